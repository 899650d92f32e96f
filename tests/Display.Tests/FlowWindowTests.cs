using System.Diagnostics;
using System.Numerics;
using Quillmere.Engine;

namespace Doubledot.DisplayTests;

/// <summary>The game's normal start in a window: the boot through the splash to the home state, popups opened with the mouse and closed with Escape.</summary>
public sealed class FlowWindowTests : IDisposable
{
    private readonly string m_Temp = Path.Combine(Path.GetTempPath(), "doubledot-flow-" + Guid.NewGuid().ToString("N"));

    public FlowWindowTests() => Directory.CreateDirectory(m_Temp);

    public void Dispose()
    {
        try { Directory.Delete(m_Temp, recursive: true); } catch (IOException) { }
    }

    // A point given as fractions of the portrait canvas (x from the left, y from the bottom), in window pixels.
    private static Vector2 At(float fx, float fy, int w, int h)
    {
        var reference = CanvasScaler.DefaultReferenceResolution;
        var canvas = new Vector2((fx - 0.5f) * reference.X, (fy - 0.5f) * reference.Y);
        return CanvasScaler.Fit(reference, w, h).CanvasToScreen(canvas);
    }

    private static string[] Log(string dataDir) => GameLog.Lines(dataDir);

    private static void WaitFor(string dataDir, string line, int count = 1) => GameLog.WaitFor(dataDir, line, count);

    private static void Click(VirtualDisplay display, string window, Vector2 at)
    {
        display.XDoTool("mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString());
        Thread.Sleep(200);
        display.XDoTool("mousedown", "1");
        Thread.Sleep(120);
        display.XDoTool("mouseup", "1");
    }

    [DisplayFact]
    public void The_first_frame_already_shows_the_splash()
    {
        const int w = 540, h = 960;
        using var display = new VirtualDisplay();
        var data = Path.Combine(m_Temp, "data-first");
        var shot = Path.Combine(m_Temp, "first.png");
        using (var game = new GameProcess(display.Display, data, "--window", $"{w}x{h}", "--screenshot", shot, "--frames", "1"))
        {
            var (code, _, stderr) = game.WaitForExit();
            Assert.True(code == 0, $"exit {code}: {stderr}");
        }
        // The game's name in the accent colour, between 50% and 62% of the height from the bottom.
        var image = PngCodec.Decode(File.ReadAllBytes(shot));
        Color32 accent = DemoUI.Accent;
        int lit = 0;
        for (int y = (int)(h * 0.38f); y < h * 0.5f; y++)
            for (int x = 0; x < w; x++)
            {
                var p = image.Pixels[y * w + x];
                if (Math.Abs(p.R - accent.R) <= 8 && Math.Abs(p.G - accent.G) <= 8 && Math.Abs(p.B - accent.B) <= 8) lit++;
            }
        Assert.True(lit > w * h / 200, $"the splash title is not on the first frame ({lit} pixels of its colour)");
    }

    [DisplayFact]
    public void The_boot_reaches_home_and_popups_stack_with_the_mouse_and_close_with_escape()
    {
        const int w = 540, h = 960;
        using var display = new VirtualDisplay();
        var data = Path.Combine(m_Temp, "data");
        var shot = Path.Combine(m_Temp, "menu.png");
        using var game = new GameProcess(display.Display, data, "--window", $"{w}x{h}", "--screenshot", shot, "--frames", "600");
        var window = display.WaitForWindow();

        WaitFor(data, "GFlow - Complete Loading");
        Click(display, window, At(0.5f, 0.495f, w, h)); // the home state's Menu button
        WaitFor(data, "GFlow - End Popup");
        Click(display, window, At(0.5f, 0.3f + 0.4f * 0.45f, w, h)); // the menu's Shop button
        WaitFor(data, "GFlow - End Popup", 2);
        Thread.Sleep(300);
        // Held for a few frames, as a person's press is: the window samples keys once per frame.
        display.XDoTool("keydown", "--window", window, "Escape");
        Thread.Sleep(120);
        display.XDoTool("keyup", "--window", window, "Escape");
        var (code, _, stderr) = game.WaitForExit();
        Assert.True(code == 0, $"exit {code}: {stderr}");

        var log = Log(data).Where(l => l.Contains(" GFlow", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(" GFlow", StringComparison.Ordinal) + 1)..].TrimEnd('\r')).ToList();
        Assert.Equal("GFlow - Start Loading", log[0]);
        Assert.Equal("GFlow - Complete Loading", log[19]);
        Assert.Equal("GFlow.IELoad -- Activate First Scene", log[12]);
        Assert.Equal(2, log.Count(l => l == "GFlow - Start Popup"));
        // The splash's own duration (1.5 s) decides when play appears, counted from when the window first shows it.
        DateTime Stamp(string text) => DateTime.Parse(Log(data).First(l => l.Contains(text, StringComparison.Ordinal))[..24], null, System.Globalization.DateTimeStyles.RoundtripKind);
        var shown = Stamp("WindowHost.Run - First frame drawn");
        var over = Stamp("GFlow.IELoad - Load Primary Scene");
        Assert.True(over - shown >= TimeSpan.FromSeconds(1.4), $"the splash was up for {(over - shown).TotalSeconds:F2} s");
        Assert.DoesNotContain(Log(data), l => l.Contains(" ERROR ", StringComparison.Ordinal));

        // At the end the shop has gone and the menu is in front: its light panel above the dimmed home screen.
        var image = PngCodec.Decode(File.ReadAllBytes(shot));
        var panel = At(0.15f, 0.65f, w, h);
        var pixel = image.Pixels[(int)panel.Y * image.Width + (int)panel.X];
        Color32 expected = DemoUI.PanelColor;
        Assert.True(Math.Abs(pixel.R - expected.R) <= 6 && Math.Abs(pixel.G - expected.G) <= 6 && Math.Abs(pixel.B - expected.B) <= 6,
            $"menu panel: got #{pixel.R:X2}{pixel.G:X2}{pixel.B:X2}");
        // Where the taller shop panel reached beyond the menu's, the dimmed home screen shows again.
        var outside = At(0.5f, 0.225f, w, h);
        var dim = image.Pixels[(int)outside.Y * image.Width + (int)outside.X];
        Assert.True(dim.R < 40 && dim.G < 40 && dim.B < 40, $"dimmed home: got #{dim.R:X2}{dim.G:X2}{dim.B:X2}");
    }
}
