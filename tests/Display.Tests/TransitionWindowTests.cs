using System.Diagnostics;
using System.Numerics;
using Quillmere.Engine;

namespace Doubledot.DisplayTests;

/// <summary>Changes of screen never show a black window: the frames between the splash and the start menu, and across a new
/// game, are sampled from the X server while they are drawn.</summary>
public sealed class TransitionWindowTests : IDisposable
{
    private readonly string m_Temp = Path.Combine(Path.GetTempPath(), "doubledot-fades-" + Guid.NewGuid().ToString("N"));

    public TransitionWindowTests() => Directory.CreateDirectory(m_Temp);

    public void Dispose()
    {
        try { Directory.Delete(m_Temp, recursive: true); } catch (IOException) { }
    }

    private const int W = 540, H = 960;

    private static Vector2 At(Vector2 canvas) => CanvasScaler.Fit(CanvasScaler.DefaultReferenceResolution, W, H).CanvasToScreen(canvas);

    // The share of a frame's pixels that are black or nearly so.
    private static double BlackShare(byte[] rgb)
    {
        int dark = 0;
        for (int i = 0; i < rgb.Length; i += 3)
            if (rgb[i] + rgb[i + 1] + rgb[i + 2] < 30) dark++;
        return dark / (rgb.Length / 3.0);
    }

    // One frame of the window as the X server shows it, raw RGB.
    private static byte[] Grab(VirtualDisplay display, string window)
    {
        var psi = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display.Display;
        foreach (var a in new[] { "-window", window, "-depth", "8", "rgb:-" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        using var memory = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(memory);
        Assert.True(p.WaitForExit(20_000), "import hung");
        return memory.ToArray();
    }

    // Samples frames until `done` holds (and a little after it), returns each frame's black share with its time.
    private static List<(double seconds, double black)> Sample(VirtualDisplay display, string window, Func<bool> done, double after = 0.6)
    {
        var frames = new List<(double, double)>();
        var clock = Stopwatch.StartNew();
        double? over = null;
        while (clock.Elapsed < TimeSpan.FromSeconds(40))
        {
            var rgb = Grab(display, window);
            if (rgb.Length == W * H * 3) frames.Add((clock.Elapsed.TotalSeconds, BlackShare(rgb)));
            if (over is null && frames.Count % 4 == 0 && done()) over = clock.Elapsed.TotalSeconds;
            if (over is { } t && clock.Elapsed.TotalSeconds > t + after) return frames;
        }
        throw new TimeoutException("the change of screen did not end");
    }

    private static string Describe(List<(double seconds, double black)> frames) =>
        string.Join(" ", frames.Select(f => $"{f.seconds:0.00}s:{f.black:0.00}"));

    [DisplayFact]
    public void The_splash_fades_into_the_menu_and_a_new_game_fades_in_without_a_black_frame()
    {
        using var display = new VirtualDisplay();
        var data = Path.Combine(m_Temp, "data");
        StoredGame.NoMoves(data);
        using var game = new GameProcess(display.Display, data, "--window", $"{W}x{H}", "--offline-ads", "fill=0", "--log-level", "debug");
        var gameWindow = new GameWindow(display, data);
        var window = gameWindow.Id;
        var log = gameWindow.Log;

        // From the first drawn frame (the splash) to the start menu: never black.
        var boot = Sample(display, window, () => log.Count("GFlow - Complete Loading") > 0);
        int first = boot.FindIndex(f => f.black < 0.5);
        Assert.True(first >= 0, "the splash never showed: " + Describe(boot));
        Assert.True(boot.Count - first >= 20, "too few frames sampled to judge: " + Describe(boot));
        Assert.True(boot.Skip(first).All(f => f.black < 0.5), "a black frame between the splash and the menu: " + Describe(boot));

        // Play on a board without a move ends the game; its "New game" reloads the board through the curtain.
        log.WaitFor("GFlow - End Popup");
        gameWindow.Click(At(new Vector2(0, MenuScene.PLAY_Y)));
        // The start menu was the first popup; the end popup is the second, in once its routine has ended.
        log.WaitFor("GFlow - End Popup", 2);
        gameWindow.Click(At(new Vector2(EndScene.RESTART_X, EndScene.ROW_Y)));
        var restart = Sample(display, window, () => log.Count("GFlow - End Load State") > 0);
        Assert.True(restart.Count >= 10, "too few frames sampled to judge: " + Describe(restart));
        Assert.True(restart.All(f => f.black < 0.5), "a black frame across the new game: " + Describe(restart));
    }
}
