using System.Numerics;
using Quillmere.Engine;

namespace Doubledot.DisplayTests;

/// <summary>Plays the game in a window the way a person does and takes README's pictures, each checked for what it must show:
/// the board with a chain drawn and just after its merge, in the night and the day look, the start menu over the board, the
/// shop opened over the pause menu, and the store's sheet over the shop.</summary>
/// <remarks>The pictures are taken in a folder of the test's own, deleted afterwards; tools/screenshots.sh names a folder to
/// keep them in (docs/screenshots, for README) through <see cref="PicturesVariable"/>, and a picture is kept there only once
/// it has been checked.</remarks>
public sealed class ReadmeScreenshotTests : IDisposable
{
    /// <summary>The environment variable naming the folder the pictures are kept in.</summary>
    public const string PicturesVariable = "DOUBLEDOT_PICTURES";

    private const int W = 540, H = 960;
    private readonly string m_Temp = Path.Combine(Path.GetTempPath(), "doubledot-readme-" + Guid.NewGuid().ToString("N"));

    public ReadmeScreenshotTests() => Directory.CreateDirectory(m_Temp);

    // Where a picture is taken.
    private string Shot(string name) => Path.Combine(m_Temp, name);

    // A checked picture goes to the folder that keeps them, when one is named.
    private void Keep(string name)
    {
        if (Environment.GetEnvironmentVariable(PicturesVariable) is { Length: > 0 } folder)
            File.Copy(Shot(name), Path.Combine(Directory.CreateDirectory(folder).FullName, name), overwrite: true);
    }

    public void Dispose()
    {
        try { Directory.Delete(m_Temp, recursive: true); } catch (IOException) { }
    }

    // A data folder whose stored choices pick the background (and so the theme).
    private string Data(string name, string entries)
    {
        var dir = Path.Combine(m_Temp, name);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "preferences.json"), "{\"format\":1,\"entries\":{" + entries + "}}");
        return dir;
    }

    // The centre of cell (x, y) of the shipped board (five by eight, 165-unit cells) in window pixels.
    private static Vector2 Cell(int x, int y)
    {
        var canvas = s_Board.centre + new Vector2(-330 + 165 * x, -577.5f + 165 * y) * s_Board.scale;
        return CanvasScaler.Fit(CanvasScaler.DefaultReferenceResolution, W, H).CanvasToScreen(canvas);
    }

    // Where the screens' layout stands the board alone (no banner's room is kept without the ads): its centre and scale.
    private static readonly (Vector2 centre, float scale) s_Board = BoardPlace();

    private static (Vector2 centre, float scale) BoardPlace()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Width = W, Height = H });
        var region = new GameObject(host.Runtime, ScreenLayout.BOARD).AddComponent<Quillmere.UI.GLayoutRegion>();
        region.m_Region = ScreenLayout.BOARD;
        var placement = ScreenLayout.For(host.Runtime).Place(region, Quillmere.UI.GLayoutSituation.For(host.Runtime));
        return (placement.Position, placement.Scale);
    }

    private static Vector2 Canvas(float x, float y) => CanvasScaler.Fit(CanvasScaler.DefaultReferenceResolution, W, H).CanvasToScreen(new Vector2(x, y));

    // The chain of the seed-7 board: six twos up the fourth column and its neighbour, then fours and an eight.
    private static readonly (int x, int y)[] s_Chain = { (3, 0), (4, 0), (4, 1), (3, 1), (3, 2), (3, 3), (4, 4), (3, 4), (4, 5), (3, 6), (4, 6) };

    private static Color32 Pixel(Texture shot, Vector2 p) => shot.Pixels[(int)p.Y * shot.Width + (int)p.X];

    [DisplayFact]
    public void The_board_is_shot_mid_chain_and_after_its_merge_in_both_looks()
    {
        using var display = new VirtualDisplay();
        foreach (var (look, background) in new[] { ("night", 0), ("day", 2) })
        {
            string suffix = look == "night" ? "" : "-day";
            // A player past the tutorial, so the seeded board is dealt at once.
            var data = Data("board-" + look, $"\"Game.BackgroundIndex\":{{\"type\":\"int\",\"value\":{background}}},\"Tutorial\":{{\"type\":\"int\",\"value\":0}}");
            string linking = $"board-linking{suffix}.png", merged = $"board-merge{suffix}.png";
            using var game = new GameProcess(display.Display, data, "--scene", "BoardStandalone", "--seed", "7", "--window", $"{W}x{H}", "--log-level", "debug");
            var window = new GameWindow(display, data);
            window.Log.WaitFor("BoardStandalone.Start");
            window.Log.WaitFor("GameMachine.OnTick - Board settled");
            // The board takes presses from here, but the last dots dealt may still be falling: a link only reaches a dot
            // where it is drawn, so the chain waits until the window is still.
            window.CaptureUntil(Shot("dealt.png"), "the dealt board at rest", AtRest());
            var last = Cell(s_Chain[0].x, s_Chain[0].y);
            window.MoveTo(last);
            window.Down();
            foreach (var (x, y) in s_Chain.Skip(1))
            {
                foreach (var p in GameWindow.Steps(last, Cell(x, y), 4)) window.MoveTo(p);
                last = Cell(x, y);
            }
            // The bar to the pointer, leaving the last dot towards an empty spot.
            window.MoveTo(last + new Vector2(-30, 45));
            // The first chain dot wears the ring at its edge, and so does the last (on its side away from the bar); a dot outside
            // the chain has none.
            float ringRadius = (165 * Dot.DISC_SIZE + 6) / 2 * 0.94f * DotSkin.LINKED_SCALE * s_Board.scale * W / 1080f;
            var ringAt = Cell(3, 0) + new Vector2(-ringRadius, 0);
            var plainAt = Cell(0, 0) + new Vector2(-ringRadius, 0);
            var lastRingAt = last + new Vector2(ringRadius, 0);
            var lastPlainAt = Cell(0, 0) + new Vector2(ringRadius, 0);
            string? NoRing(Texture shot, Vector2 ring, Vector2 plain, string which) =>
                Math.Abs(Luma(Pixel(shot, ring)) - Luma(Pixel(shot, plain))) > 40 ? null : $"ring missing on the {which} dot: {Hex(Pixel(shot, ring))} against {Hex(Pixel(shot, plain))}";
            // The picture is taken once the window is at rest: the last move is drawn, the links' waves have run.
            var rest = AtRest();
            var held = window.CaptureUntil(Shot(linking), "the chain's ring on its first and last dots, at rest", shot =>
            {
                string? moving = rest(shot);
                return NoRing(shot, ringAt, plainAt, "first") ?? NoRing(shot, lastRingAt, lastPlainAt, "last") ?? moving;
            });
            Assert.Equal((W, H), (held.Width, held.Height));
            Assert.True(Luma(Pixel(held, ringAt)) > Luma(Pixel(held, plainAt)) + 40 || Luma(Pixel(held, ringAt)) < Luma(Pixel(held, plainAt)) - 40,
                $"ring missing: {Hex(Pixel(held, ringAt))} against {Hex(Pixel(held, plainAt))}");
            Assert.Null(NoRing(held, lastRingAt, lastPlainAt, "last"));

            // The merge: released, and shot as the target pops with its new value and its sum rises. The target's face is
            // looked at above and right of its number, away from the bar, which ran down and left to the pointer.
            window.Up();
            var face = last + new Vector2(1, -1) * (165 * Dot.DISC_SIZE / 2 * 0.45f * s_Board.scale * W / 1080f);
            string? SameFace(Texture shot) => Distance(Pixel(held, face), Pixel(shot, face)) > 80 ? null
                : $"the target's face is {Hex(Pixel(shot, face))}, as it was in the chain ({Hex(Pixel(held, face))})";
            var pop = window.CaptureUntil(Shot(merged), "the merge target's new face", SameFace);
            Assert.Null(SameFace(pop));
            Keep(linking);
            Keep(merged);
            window.RequestClose();
            var (code, _, stderr) = game.WaitForExit();
            Assert.True(code == 0, $"exit {code}: {stderr}");
        }
    }

    private static int Distance(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [DisplayFact]
    public void The_start_menu_is_shot_in_both_looks()
    {
        using var display = new VirtualDisplay();
        // Each board background carries its look: the first is a night one, the third the day one.
        foreach (var (look, background) in new[] { ("night", 0), ("day", 2) })
        {
            string suffix = look == "night" ? "" : "-day";
            var data = Data("menu-" + look, $"\"Theme\":{{\"type\":\"string\",\"value\":\"{look}\"}},\"Game.BackgroundIndex\":{{\"type\":\"int\",\"value\":{background}}}");
            string menu = $"menu{suffix}.png";
            // The game screen opens with its start menu over the board; the shot is taken once the boot is over and the window is still.
            using var game = new GameProcess(display.Display, data, "--window", $"{W}x{H}");
            var window = new GameWindow(display, data);
            window.Log.WaitFor("GFlow - Complete Loading");
            // The menu's panel shows its theme's surface colour beside its buttons.
            string? WrongPanel(Texture shot) => Pixel(shot, Canvas(-400, -200)) is var panel && (look == "night" ? Luma(panel) < 90 : Luma(panel) > 200) ? null
                : $"{look} menu panel is {Hex(panel)}";
            var rest = AtRest();
            var shot = window.CaptureUntil(Shot(menu), $"the {look} menu panel, at rest", s =>
            {
                string? moving = rest(s);
                return WrongPanel(s) ?? moving;
            });
            window.RequestClose();
            var (code, _, stderr) = game.WaitForExit();
            Assert.True(code == 0, $"exit {code}: {stderr}");
            Assert.Contains("GFlow - End Popup", File.ReadAllText(Path.Combine(data, "doubledot.log")), StringComparison.Ordinal);
            Assert.Null(WrongPanel(shot));
            Keep(menu);
        }
    }

    [DisplayFact]
    public void The_shop_is_shot_over_the_pause_menu()
    {
        using var display = new VirtualDisplay();
        var data = Data("shop", "\"Tutorial\":{\"type\":\"int\",\"value\":0},\"DidRate\":{\"type\":\"int\",\"value\":1}");
        const string shot = "shop-over-menu.png", sheet = "store-sheet.png";
        using var game = new GameProcess(display.Display, data, "--window", $"{W}x{H}", "--seed", "7", "--offline-ads", "fill=1,video=15,cap=0", "--log-level", "debug");
        var window = new GameWindow(display, data);
        window.Log.WaitFor("GFlow - Complete Loading");
        // The ads load, so the pause menu has its interstitial and the shop its video.
        window.Log.WaitFor("GAdvertisement - Interstitial loaded");
        window.Log.WaitFor("GAdvertisement - Video loaded");
        window.Click(Canvas(0, MenuScene.PLAY_Y));
        window.Log.WaitFor("GFlow - End Close Popup");
        window.Log.WaitFor("GameMachine.OnTick - Board settled");
        window.Click(Canvas(-478, 860)); // pause
        // The pause menu shows an interstitial; it can be closed once its countdown has run.
        GameFiles.WaitForText(Path.Combine(data, "analytics.jsonl"), "\"event\":\"ADS_INTERSTITIAL\"");
        window.Log.WaitFor("TestAdNetwork.Run - The interstitial's countdown is over; it can be closed");
        window.Click(Canvas(440, 856));
        window.Log.WaitFor("GAdvertisement - Back from the full-screen ad");
        window.Click(Canvas(MenuScene.SHOP_X, MenuScene.ROW_Y));
        window.Log.WaitFor("GFlow - End Popup", 3);
        var image = window.CaptureUntil(Shot(shot), "the window at rest over the shop", AtRest());
        // A coin pack bought from the shop: the store's sheet rises over it, as a player meets it; Escape cancels it.
        window.Click(Canvas(ShopScene.BuyAt(2).X, ShopScene.BuyAt(2).Y));
        var rest = AtRest();
        var withSheet = window.CaptureUntil(Shot(sheet), "the store's sheet risen over the shop's lower part and at rest",
            capture => SheetProblem(image, capture) ?? rest(capture));
        window.Press("Escape");
        window.RequestClose();
        var (code, _, stderr) = game.WaitForExit();
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // Two popups stacked over the board: the pause menu, then the shop; the counter shows above them.
        Assert.Equal(3, File.ReadAllText(Path.Combine(data, "doubledot.log")).Split("GFlow - End Popup").Length - 1);
        Assert.Equal((W, H), (image.Width, image.Height));
        Assert.Equal((W, H), (withSheet.Width, withSheet.Height));
        Keep(shot);
        Keep(sheet);
    }

    // The sheet rises from the bottom: most of the lower quarter differs from the shop's own picture.
    private static string? SheetProblem(Texture shop, Texture capture)
    {
        int changed = 0, counted = 0;
        for (int y = H * 3 / 4; y < H; y += 4)
            for (int x = 0; x < W; x += 4, counted++)
                if (Math.Abs(Luma(shop.Pixels[y * W + x]) - Luma(capture.Pixels[y * W + x])) > 30) changed++;
        return changed > counted / 3 ? null : $"only {changed} of {counted} samples of the lower quarter changed";
    }

    // A capture that shows what the one before it showed: the window has come to rest.
    private static Func<Texture, string?> AtRest()
    {
        Texture? before = null;
        return shot =>
        {
            bool same = before is not null && before.Pixels.SequenceEqual(shot.Pixels);
            before = shot;
            return same ? null : "it still changes from one capture to the next";
        };
    }

    private static int Luma(Color32 c) => (c.R * 3 + c.G * 6 + c.B) / 10;

    private static string Hex(Color32 c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}";
}
