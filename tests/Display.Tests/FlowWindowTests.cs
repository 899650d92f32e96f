using System.Numerics;
using Quillmere;
using Quillmere.Engine;

namespace Doubledot.DisplayTests;

/// <summary>The game's normal start in a window, played with real X input: the start menu, links and merges drawn with the
/// mouse, the pause menu on Escape and the way back to the board.</summary>
public sealed class FlowWindowTests : IDisposable
{
    private readonly string m_Temp = Path.Combine(Path.GetTempPath(), "doubledot-flow-" + Guid.NewGuid().ToString("N"));

    public FlowWindowTests() => Directory.CreateDirectory(m_Temp);

    public void Dispose()
    {
        try { Directory.Delete(m_Temp, recursive: true); } catch (IOException) { }
    }

    private const int W = 540, H = 960;

    // A canvas point of the 1080 x 1920 portrait canvas, in window pixels.
    private static Vector2 At(Vector2 canvas) => CanvasScaler.Fit(CanvasScaler.DefaultReferenceResolution, W, H).CanvasToScreen(canvas);

    private static string[] Log(string dataDir) => new GameLog(dataDir).Lines;

    private static void WaitFor(string dataDir, string line, int count = 1) => new GameLog(dataDir).WaitFor(line, count);

    private static int Count(string dataDir, string line) => new GameLog(dataDir).Count(line);

    // A person's drag from one cell to its neighbour: pressed, moved across in small steps, released.
    private static void Drag(GameWindow window, Vector2 from, Vector2 to) => window.Drag([from, .. GameWindow.Steps(from, to, 8)]);

    [DisplayFact]
    public void The_first_frame_is_the_splash_and_the_splash_keeps_its_own_time()
    {
        using var display = new VirtualDisplay();
        var data = Path.Combine(m_Temp, "data-first");
        var shot = Path.Combine(m_Temp, "first.png");
        using (var game = new GameProcess(display.Display, data, "--window", $"{W}x{H}", "--screenshot", shot, "--frames", "1"))
        {
            var (code, _, stderr) = game.WaitForExit();
            Assert.True(code == 0, $"exit {code}: {stderr}");
        }
        // The game's name, light on the dark backdrop, in its band of the splash (canvas y -210 to -70).
        var image = PngCodec.Decode(File.ReadAllBytes(shot));
        int top = (int)At(new Vector2(0, -70)).Y, bottom = (int)At(new Vector2(0, -210)).Y, lit = 0;
        for (int y = top; y < bottom; y++)
            for (int x = 0; x < W; x++)
            {
                var p = image.Pixels[y * W + x];
                if (p.R + p.G + p.B > 3 * 180) lit++;
            }
        Assert.True(lit > W * (bottom - top) / 50, $"the splash title is not on the first frame ({lit} light pixels)");

        // A whole boot: the splash's own duration (0.15 s) decides when the loading behind it starts, counted from when it is on
        // screen (the log's stamps of the two lines may fall up to a frame short of it).
        using (var game = new GameProcess(display.Display, data, "--window", $"{W}x{H}"))
        {
            var window = display.WaitForWindow();
            WaitFor(data, "GFlow - Complete Loading");
            display.RequestClose(window);
            var (code, _, stderr) = game.WaitForExit();
            Assert.True(code == 0, $"exit {code}: {stderr}");
        }
        DateTime Stamp(string text) => DateTime.Parse(Log(data).Last(l => l.Contains(text, StringComparison.Ordinal))[..24], null, System.Globalization.DateTimeStyles.RoundtripKind);
        var shown = Stamp("WindowHost.Run - First frame drawn");
        var over = Stamp("GFlow.IELoad - Load Primary Scene");
        Assert.True(over - shown >= TimeSpan.FromSeconds(0.13), $"the splash was up for {(over - shown).TotalSeconds:F2} s");
    }

    [DisplayFact]
    public void From_boot_the_menu_closes_real_drags_merge_escape_pauses_and_play_resumes()
    {
        using var display = new VirtualDisplay();
        var data = Path.Combine(m_Temp, "data");
        // A player past the tutorial, with a stored board whose two pairs are known: (0,0)-(1,0) of 2s and (3,6)-(4,6) of 4s.
        StoredGame.TwoPairs(data);
        Func<int, int, Vector2> cell = Cells();

        // No ad loads in this run: the menu's play would otherwise show an interstitial over the board.
        using var game = new GameProcess(display.Display, data, "--window", $"{W}x{H}", "--offline-ads", "fill=0", "--log-level", "debug");
        var window = new GameWindow(display, data);
        WaitFor(data, "GFlow - Complete Loading");
        Assert.Equal(1, Count(data, "GFlow - Start Popup")); // the start menu, over the stored board
        window.Click(At(new Vector2(0, MenuScene.PLAY_Y)));
        // The menu closes and the stored board drops in.
        WaitFor(data, "GFlow - End Close Popup");
        WaitFor(data, "GameMachine.OnTick - Board settled");

        Drag(window, cell(0, 0), cell(1, 0));
        WaitFor(data, "GameMachine.OnTick - Board settled", 2);

        window.Press("Escape");
        WaitFor(data, "GFlow - End Popup", 2);
        // While the pause menu is open the board takes no drag.
        Drag(window, cell(3, 6), cell(4, 6));
        // The pause menu has no daily button: its parts have closed up over the button's row.
        window.Click(At(new Vector2(0, MenuScene.PLAY_Y - MenuScene.CLOSE_UP)));
        WaitFor(data, "GFlow - End Close Popup", 2);
        Drag(window, cell(3, 6), cell(4, 6));
        WaitFor(data, "GameMachine.OnTick - Board settled", 3);

        window.RequestClose();
        var (code, _, stderr) = game.WaitForExit();
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain(Log(data), l => l.Contains(" ERROR ", StringComparison.Ordinal));
        Assert.Equal(2, Count(data, "GFlow - Start Popup"));

        using var logger2 = new Logger { WriteToStandardError = false };
        using var stored = new PreferenceStore(Path.Combine(data, "preferences.json"), logger2);
        var after = GameData.FromJson(stored.GetString(BoardScenes.SAVE_NAME + ".data"), out var error);
        Assert.True(after is not null, error);
        // Both merges counted: 2 + 2, then 4 + 4, and nothing while the game was paused.
        Assert.Equal(100 + 4 + 8, after.score);
        Assert.Equal(1, after.dots[1 * 8 + 0]); // the first merge's 4, in the pair's last cell
    }

    // The window pixel of the centre of a board cell, from the shipped board settings.
    private static Func<int, int, Vector2> Cells()
    {
        using var host = new HeadlessHost();
        GameContent.Load(host.Runtime);
        var config = GAssetDatabase.Of(host.Runtime).Get<BoardConfig>(BoardScenes.CONFIG_NAME)!;
        var (width, zero) = GameMachine.Geometry(config.containerSize, config.offset, config.Cells(host.Runtime.Logger));
        var origin = new Vector2(0, config.containerY) + zero;
        return (x, y) => At(origin + new Vector2(x, y) * width);
    }
}
