using System.Diagnostics;
using System.Numerics;
using Quillmere.Engine;

namespace Doubledot.DisplayTests;

/// <summary>Plays the game in a window the way a person does and keeps README's pictures in docs/screenshots current: the board
/// with a chain drawn and just after its merge, in the night and the day look, the start menu over the board, the shop
/// opened over the pause menu and the store's sheet over the shop.</summary>
public sealed class ReadmeScreenshotTests : IDisposable
{
    private const int W = 540, H = 960;
    private readonly string m_Temp = Path.Combine(Path.GetTempPath(), "doubledot-readme-" + Guid.NewGuid().ToString("N"));

    public ReadmeScreenshotTests() => Directory.CreateDirectory(m_Temp);

    public void Dispose()
    {
        try { Directory.Delete(m_Temp, recursive: true); } catch (IOException) { }
    }

    private static string Screenshots()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Doubledot.sln"))) return Path.Combine(dir.FullName, "docs", "screenshots");
        throw new DirectoryNotFoundException("Doubledot.sln not found above the test's folder");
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
        var canvas = new Vector2(-330 + 165 * x, 70 - 577.5f + 165 * y);
        return CanvasScaler.Fit(CanvasScaler.DefaultReferenceResolution, W, H).CanvasToScreen(canvas);
    }

    private static Vector2 Canvas(float x, float y) => CanvasScaler.Fit(CanvasScaler.DefaultReferenceResolution, W, H).CanvasToScreen(new Vector2(x, y));

    private static void Move(VirtualDisplay display, string window, Vector2 p) =>
        display.XDoTool("mousemove", "--window", window, ((int)p.X).ToString(), ((int)p.Y).ToString());

    private static void WaitForLog(string dataDir, string line)
    {
        var path = Path.Combine(dataDir, "doubledot.log");
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (File.Exists(path))
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (new StreamReader(stream).ReadToEnd().Contains(line, StringComparison.Ordinal)) return;
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException($"'{line}' never appeared in the log");
    }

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
            var linking = Path.Combine(Screenshots(), $"board-linking{suffix}.png");
            var merged = Path.Combine(Screenshots(), $"board-merge{suffix}.png");
            // The shot is taken at the last frame, while the chain is still held; the window then closes by itself.
            using var game = new GameProcess(display.Display, data, "--scene", "BoardStandalone", "--seed", "7", "--window", $"{W}x{H}",
                "--screenshot", Path.Combine(m_Temp, "held.png"), "--frames", "420");
            var window = display.WaitForWindow();
            WaitForLog(data, "BoardStandalone.Start");
            Thread.Sleep(1500);
            Move(display, window, Cell(s_Chain[0].x, s_Chain[0].y));
            Thread.Sleep(100);
            display.XDoTool("mousedown", "1");
            var last = Cell(s_Chain[0].x, s_Chain[0].y);
            foreach (var (x, y) in s_Chain.Skip(1))
            {
                var next = Cell(x, y);
                for (int k = 1; k <= 4; k++) { Move(display, window, Vector2.Lerp(last, next, k / 4f)); Thread.Sleep(25); }
                last = next;
                Thread.Sleep(60);
            }
            // The bar to the pointer, leaving the last dot towards an empty spot.
            Move(display, window, last + new Vector2(-30, 45));
            var (code, _, stderr) = game.WaitForExit();
            display.XDoTool("mouseup", "1");
            Assert.True(code == 0, $"exit {code}: {stderr}");
            File.Copy(Path.Combine(m_Temp, "held.png"), linking, overwrite: true);
            var shot = PngCodec.Decode(File.ReadAllBytes(linking));
            Assert.Equal((W, H), (shot.Width, shot.Height));
            // The first chain dot wears the ring at its edge; a dot outside the chain has none.
            float ringRadius = (165 * Dot.DISC_SIZE + 6) / 2 * 0.94f * DotSkin.LINKED_SCALE * W / 1080f;
            var ringAt = Cell(3, 0) + new Vector2(-ringRadius, 0);
            var plainAt = Cell(0, 0) + new Vector2(-ringRadius, 0);
            Assert.True(Luma(Pixel(shot, ringAt)) > Luma(Pixel(shot, plainAt)) + 40 || Luma(Pixel(shot, ringAt)) < Luma(Pixel(shot, plainAt)) - 40,
                $"ring missing: {Hex(Pixel(shot, ringAt))} against {Hex(Pixel(shot, plainAt))}");

            // The merge: released, and shot while the target pops and its sum rises.
            using var again = new GameProcess(display.Display, data, "--scene", "BoardStandalone", "--seed", "7", "--window", $"{W}x{H}", "--frames", "900");
            var window2 = display.WaitForWindow();
            WaitForLog(data, "BoardStandalone.Start");
            Thread.Sleep(1500);
            Move(display, window2, Cell(3, 0));
            Thread.Sleep(100);
            display.XDoTool("mousedown", "1");
            foreach (var (x, y) in new[] { (4, 0), (4, 1), (3, 1), (3, 2), (3, 3), (4, 4), (3, 4), (4, 5), (3, 6), (4, 6) })
            {
                Move(display, window2, Cell(x, y));
                Thread.Sleep(90);
            }
            display.XDoTool("mouseup", "1");
            Thread.Sleep(230);
            Capture(display, window2, merged);
            Assert.True(File.Exists(merged));
        }
    }

    [DisplayFact]
    public void The_start_menu_is_shot_in_both_looks()
    {
        using var display = new VirtualDisplay();
        // Each board background carries its look: the first is a night one, the third the day one.
        foreach (var (look, background) in new[] { ("night", 0), ("day", 2) })
        {
            string suffix = look == "night" ? "" : "-day";
            var data = Data("menu-" + look, $"\"Theme\":{{\"type\":\"string\",\"value\":\"{look}\"}},\"Game.BackgroundIndex\":{{\"type\":\"int\",\"value\":{background}}}");
            var menu = Path.Combine(Screenshots(), $"menu{suffix}.png");
            // The game screen opens with its start menu over the board; the shot is the last frame.
            using var game = new GameProcess(display.Display, data, "--window", $"{W}x{H}", "--screenshot", menu, "--frames", "240");
            display.WaitForWindow();
            var (code, _, stderr) = game.WaitForExit();
            Assert.True(code == 0, $"exit {code}: {stderr}");
            Assert.Contains("GFlow - End Popup", File.ReadAllText(Path.Combine(data, "doubledot.log")), StringComparison.Ordinal);
            // The menu's panel shows its theme's surface colour beside its buttons.
            var shot = PngCodec.Decode(File.ReadAllBytes(menu));
            var panel = Pixel(shot, Canvas(-400, -200));
            Assert.True(look == "night" ? Luma(panel) < 90 : Luma(panel) > 200, $"{look} menu panel is {Hex(panel)}");
        }
    }

    [DisplayFact]
    public void The_shop_is_shot_over_the_pause_menu()
    {
        using var display = new VirtualDisplay();
        var data = Data("shop", "\"Tutorial\":{\"type\":\"int\",\"value\":0},\"DidRate\":{\"type\":\"int\",\"value\":1}");
        var shot = Path.Combine(Screenshots(), "shop-over-menu.png");
        using var game = new GameProcess(display.Display, data, "--window", $"{W}x{H}", "--seed", "7", "--offline-ads", "fill=1,video=15");
        var window = display.WaitForWindow();
        WaitForLog(data, "GFlow - Complete Loading");
        Thread.Sleep(2000); // the ads load, so the shop's video is ready
        display.Click(window, Canvas(0, MenuScene.PLAY_Y));
        Thread.Sleep(1800); // the board fills
        display.Click(window, Canvas(-478, 860)); // pause
        // The pause menu shows an interstitial; it can be closed once its countdown has run.
        GameFiles.WaitForText(Path.Combine(data, "analytics.jsonl"), "\"event\":\"ADS_INTERSTITIAL\"");
        Thread.Sleep(5500);
        display.Click(window, Canvas(440, 856));
        Thread.Sleep(800);
        display.Click(window, Canvas(MenuScene.SHOP_X, MenuScene.ROW_Y));
        Thread.Sleep(900);
        Capture(display, window, shot);
        // A coin pack bought from the shop: the store's sheet rises over it, as a player meets it; Escape cancels it.
        var sheet = Path.Combine(Screenshots(), "store-sheet.png");
        display.Click(window, Canvas(ShopScene.BuyAt(2).X, ShopScene.BuyAt(2).Y));
        Thread.Sleep(900);
        Capture(display, window, sheet);
        display.XDoTool("key", "--window", window, "Escape");
        Thread.Sleep(300);
        display.RequestClose(window);
        var (code, _, stderr) = game.WaitForExit();
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // Two popups stacked over the board: the pause menu, then the shop; the counter shows above them.
        Assert.Equal(3, File.ReadAllText(Path.Combine(data, "doubledot.log")).Split("GFlow - End Popup").Length - 1);
        var image = PngCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((W, H), (image.Width, image.Height));
        // The sheet covers the shop's lower part: what stood there in the shop's shot is gone in the sheet's.
        var withSheet = PngCodec.Decode(File.ReadAllBytes(sheet));
        Assert.Equal((W, H), (withSheet.Width, withSheet.Height));
        int changed = 0, counted = 0;
        for (int y = H * 3 / 4; y < H; y += 4)
            for (int x = 0; x < W; x += 4, counted++)
                if (Math.Abs(Luma(image.Pixels[y * W + x]) - Luma(withSheet.Pixels[y * W + x])) > 30) changed++;
        Assert.True(changed > counted / 3, $"the store's sheet did not rise over the shop: {changed} of {counted} samples of the lower quarter changed");
    }

    // A window capture (what the X server shows), as PNG.
    private static void Capture(VirtualDisplay display, string window, string path)
    {
        var psi = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display.Display;
        foreach (var a in new[] { "-window", window, path }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        Assert.True(p.WaitForExit(20_000), "import hung");
        Assert.True(p.ExitCode == 0, "import failed: " + p.StandardError.ReadToEnd());
    }

    private static int Luma(Color32 c) => (c.R * 3 + c.G * 6 + c.B) / 10;

    private static string Hex(Color32 c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}";
}
