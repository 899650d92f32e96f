using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Raylib;

namespace Doubledot.DisplayTests;

/// <summary>The real game in a window under Xvfb, driven with real mouse input and checked through its screenshots.</summary>
public sealed class ShowcaseWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name gives each test a folder of
    /// its own, also when tests run side by side.
    /// </summary>
    private readonly string m_Temp = Path.Combine(Path.GetTempPath(), "doubledot-display-" + Guid.NewGuid().ToString("N"));

    public ShowcaseWindowTests() => Directory.CreateDirectory(m_Temp);

    /// <summary>
    /// xUnit calls this after each test, passed or failed.
    /// </summary>
    public void Dispose()
    {
        // A file still in use makes the delete throw an IOException; it is dropped so that
        // leftovers cannot fail a test that passed.
        try { Directory.Delete(m_Temp, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Goes through the engine's own CanvasScaler, so one canvas point can be checked at more than
    /// one window size.
    /// </summary>
    private static Vector2 ToScreen(Vector2 canvasPoint, int w, int h) =>
        CanvasScaler.Fit(CanvasScaler.DefaultReferenceResolution, w, h).CanvasToScreen(canvasPoint);

    /// <summary>
    /// Pixels lie row by row and fractions are cut off: (5, 5) in a shot 540 wide is index 5 * 540
    /// + 5 = 2705. The point must lie inside the shot, as an x past the right edge reads from the
    /// next row instead of failing.
    /// </summary>
    private static Color32 PixelAt(Texture shot, Vector2 p) => shot.Pixels[(int)p.Y * shot.Width + (int)p.X];

    private static void AssertColor(Color expected, Color32 actual, string what, int tolerance = 6) =>
        Assert.True(Differs(expected, actual, what, tolerance) is null, Differs(expected, actual, what, tolerance));

    // Null when the colour is the expected one; else what was seen instead.
    private static string? Differs(Color expected, Color32 actual, string what, int tolerance = 6)
    {
        Color32 e = expected;
        bool close = Math.Abs(e.R - actual.R) <= tolerance && Math.Abs(e.G - actual.G) <= tolerance && Math.Abs(e.B - actual.B) <= tolerance;
        return close ? null : $"{what}: expected {expected.ToHex()}, got #{actual.R:X2}{actual.G:X2}{actual.B:X2}";
    }

    // A point on the button's face, clear of its caption.
    private static readonly Vector2 ButtonFace = ShowcaseScene.ButtonCentre + new Vector2(-250, 0);

    [DisplayFact]
    public void Screenshot_shows_the_showcase_at_rest_at_two_window_sizes()
    {
        // Declared before the game, so it is disposed after it and the display outlives the window
        // shown on it.
        using var display = new VirtualDisplay();
        // The second size is exactly double the first, so the same canvas points must show the
        // same colours at twice the pixel position.
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
        {
            var path = Path.Combine(m_Temp, $"rest-{w}.png");
            // The run ends by itself after ten frames, so no close request is needed.
            using var game = new GameProcess(display.Display, Path.Combine(m_Temp, $"data-{w}"), "--scene", "Showcase", "--window", $"{w}x{h}", "--screenshot", path, "--frames", "10");
            var (code, _, stderr) = game.WaitForExit();
            // Checked before the file is read, so a failed run reports its own stderr rather than
            // a missing screenshot.
            Assert.True(code == 0, $"exit {code}: {stderr}");
            var shot = PngCodec.Decode(File.ReadAllBytes(path));
            Assert.Equal((w, h), (shot.Width, shot.Height));
            AssertColor(ShowcaseScene.Background, PixelAt(shot, new Vector2(5, 5)), "background");
            AssertColor(ShowcaseScene.ButtonNormal, PixelAt(shot, ToScreen(ButtonFace, w, h)), "button at rest");
            AssertColor(ShowcaseScene.StatusIdle, PixelAt(shot, ToScreen(ShowcaseScene.StatusCentre, w, h)), "status before a click");
            // The title's white text sits in the top band of the screen.
            int white = 0;
            // At 540x960 the band runs from row 38 to row 115, at 1080x1920 from row 76 to row
            // 230.
            for (int y = (int)(h * 0.04f); y < h * 0.12f; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = shot.Pixels[y * w + x];
                    if (c.R > 240 && c.G > 240 && c.B > 240) white++;
                }
            // The limit grows with the area: 1296 pixels at 540x960 and 5184 at 1080x1920, the
            // same share of each shot.
            Assert.True(white > w * h / 400, $"title text missing ({white} white pixels)");
        }
    }

    [DisplayFact]
    public void Hovering_clicking_and_holding_the_button_change_its_look()
    {
        using var display = new VirtualDisplay();

        // Move over the button and click: the status turns gold and the button shows its hover colour.
        var clicked = Path.Combine(m_Temp, "clicked.png");
        using (var game = new GameProcess(display.Display, Path.Combine(m_Temp, "data-a"), "--scene", "Showcase", "--window", "540x960", "--log-level", "debug"))
        {
            var window = new GameWindow(display, game.DataDir);
            window.Log.WaitFor("WindowHost.Run - First frame drawn");
            // One slow click, then two instant ones (press and release together, as a touchpad tap sends them).
            window.Click(ToScreen(ButtonFace, 540, 960));
            window.Log.WaitFor(ShowcaseScene.ClickLogLine(1));
            window.Tap();
            window.Log.WaitFor(ShowcaseScene.ClickLogLine(2));
            window.Tap();
            window.Log.WaitFor(ShowcaseScene.ClickLogLine(3));
            var shot = window.CaptureUntil(clicked, "the clicked look", s =>
                Differs(ShowcaseScene.ButtonHover, PixelAt(s, ToScreen(ButtonFace, 540, 960)), "hovered button")
                ?? Differs(ShowcaseScene.StatusClicked, PixelAt(s, ToScreen(ShowcaseScene.StatusCentre, 540, 960)), "status after a click"));
            AssertColor(ShowcaseScene.ButtonHover, PixelAt(shot, ToScreen(ButtonFace, 540, 960)), "hovered button");
            AssertColor(ShowcaseScene.StatusClicked, PixelAt(shot, ToScreen(ShowcaseScene.StatusCentre, 540, 960)), "status after a click");
            window.RequestClose();
            var (code, _, stderr) = game.WaitForExit();
            Assert.True(code == 0, $"exit {code}: {stderr}");
        }
        Assert.Contains(ShowcaseScene.ClickLogLine(3), File.ReadAllText(Path.Combine(m_Temp, "data-a", "doubledot.log")));

        // Hold the button down at the larger size: it shows its pressed colour, and no click has happened yet.
        var held = Path.Combine(m_Temp, "held.png");
        using (var game = new GameProcess(display.Display, Path.Combine(m_Temp, "data-b"), "--scene", "Showcase", "--window", "1080x1920", "--log-level", "debug"))
        {
            var window = new GameWindow(display, game.DataDir);
            window.Log.WaitFor("WindowHost.Run - First frame drawn");
            window.MoveTo(ToScreen(ButtonFace, 1080, 1920));
            window.Down();
            var shot = window.CaptureUntil(held, "the pressed look", s => Differs(ShowcaseScene.ButtonPressed, PixelAt(s, ToScreen(ButtonFace, 1080, 1920)), "pressed button"));
            AssertColor(ShowcaseScene.ButtonPressed, PixelAt(shot, ToScreen(ButtonFace, 1080, 1920)), "pressed button");
            AssertColor(ShowcaseScene.StatusIdle, PixelAt(shot, ToScreen(ShowcaseScene.StatusCentre, 1080, 1920)), "status while held");
            Assert.DoesNotContain(ShowcaseScene.ClickLogLine(1), GameFiles.Read(window.Log.Path));
            window.RequestClose();
            var (code, _, stderr) = game.WaitForExit();
            display.XDoTool("mouseup", "1");
            Assert.True(code == 0, $"exit {code}: {stderr}");
        }
    }

    [DisplayFact]
    public void Window_size_and_position_are_remembered_between_runs()
    {
        using var display = new VirtualDisplay();
        var data = Path.Combine(m_Temp, "data-size");
        using (var first = new GameProcess(display.Display, data, "--scene", "Showcase", "--window", "600x800", "--log-level", "debug"))
        {
            var window = new GameWindow(display, data);
            display.XDoTool("windowmove", "--sync", window.Id, "40", "60");
            // A frame that takes a key sent after the move has seen the window where it is now; it is remembered as it is at the quit.
            window.Press("Escape");
            window.RequestClose();
            var (code, _, stderr) = first.WaitForExit();
            Assert.True(code == 0, $"exit {code}: {stderr}");
        }
        var settings = Path.Combine(data, "window.json");
        Assert.True(File.Exists(settings));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(settings));

        var path = Path.Combine(m_Temp, "remembered.png");
        using var second = new GameProcess(display.Display, data, "--scene", "Showcase", "--screenshot", path, "--frames", "60");
        // The window is mapped before it is moved into place: look again until it is there or the run is over.
        var window2 = display.WaitForWindow();
        string geometry = "";
        Poll.Until("the window at 40,60", () =>
        {
            try { geometry = display.XDoTool("getwindowgeometry", window2); }
            catch (InvalidOperationException) { return second.HasExited; }
            return geometry.Contains("Position: 40,60") || second.HasExited;
        }, seen: () => geometry);
        Assert.Equal(0, second.WaitForExit().code);
        Assert.Contains("Position: 40,60", geometry);
        var shot = PngCodec.Decode(File.ReadAllBytes(path));
        Assert.Equal((600, 800), (shot.Width, shot.Height));
        // 600×800 is wider than the portrait canvas: bars on the sides, the canvas background in the middle.
        AssertColor(Color.Black, PixelAt(shot, new Vector2(3, 400)), "letterbox bar");
        AssertColor(ShowcaseScene.Background, PixelAt(shot, new Vector2(300, 5)), "canvas area");
    }

    [DisplayFact]
    public void A_remembered_window_larger_than_the_monitor_opens_on_it()
    {
        // Smaller than the stored window in both directions.
        using var display = new VirtualDisplay(1024, 768);
        var data = Path.Combine(m_Temp, "data-fit");
        Directory.CreateDirectory(data);
        // Neither size nor position fits: the right edge would be at 900 + 1080 = 1980 on a screen
        // 1024 wide.
        File.WriteAllText(Path.Combine(data, "window.json"), "{ \"width\": 1080, \"height\": 1920, \"x\": 900, \"y\": 700 }");
        using (var game = new GameProcess(display.Display, data, "--scene", "Showcase", "--frames", "30"))
        {
            var (code, _, stderr) = game.WaitForExit();
            Assert.True(code == 0, $"exit {code}: {stderr}");
        }
        // What the run left behind is where the window was: wholly on the 1024x768 screen, still portrait.
        var kept = WindowSettings.Load(Path.Combine(data, "window.json"), new Logger { WriteToStandardError = false });
        // The height must also leave MonitorMargin free, so it is held to less than the full 768.
        Assert.True(kept.Width <= 1024 && kept.Height <= 768 - WindowSettings.MonitorMargin, $"size {kept.Width}x{kept.Height}");
        Assert.True(kept.Height > kept.Width, $"size {kept.Width}x{kept.Height}");
        Assert.True(kept.X >= 0 && kept.Y >= 0 && kept.X + kept.Width <= 1024 && kept.Y + kept.Height <= 768, $"at {kept.X},{kept.Y}");
    }

    [DisplayFact]
    public void Escape_reaches_the_game_and_F11_toggles_fullscreen()
    {
        using var display = new VirtualDisplay(1200, 2000);
        var path = Path.Combine(m_Temp, "keys.png");
        var data = Path.Combine(m_Temp, "data-keys");
        using (var game = new GameProcess(display.Display, data, "--scene", "Showcase", "--window", "540x960", "--log-level", "debug"))
        {
            var window = new GameWindow(display, data);
            window.Log.WaitFor("WindowHost.Run - First frame drawn");
            window.MoveTo(new(100, 100));
            window.Press("Escape");
            window.Log.WaitFor(ShowcaseScene.EscapeLogLine);
            window.Press("F11");
            Poll.Until("the window to fill the screen", () => window.Geometry().Contains("Geometry: 1200x2000"), seen: window.Geometry);
            // The window stayed open, and what it shows fills the whole screen.
            Assert.False(game.HasExited, "the game quit on Escape");
            var shot = window.Capture(path);
            Assert.True((shot.Width, shot.Height) == (1200, 2000), $"screenshot is {shot.Width}x{shot.Height}");
            window.RequestClose();
            var (code, _, stderr) = game.WaitForExit();
            Assert.True(code == 0, $"exit {code}: {stderr}");
        }
        Assert.Contains(ShowcaseScene.EscapeLogLine, File.ReadAllText(Path.Combine(data, "doubledot.log")));
    }

    [DisplayFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_with_a_message()
    {
        using var display = new VirtualDisplay();
        // A plain file used as a parent folder makes the path impossible to create whatever the
        // user's rights are, so the write fails even for root.
        var blocker = Path.Combine(m_Temp, "not-a-folder");
        File.WriteAllText(blocker, "a file where a folder should be");
        using var game = new GameProcess(display.Display, Path.Combine(m_Temp, "data-badshot"), "--scene", "Showcase", "--screenshot", Path.Combine(blocker, "shot.png"), "--frames", "2");
        var (code, _, stderr) = game.WaitForExit();
        Assert.Equal(1, code);
        Assert.Contains("Cannot write the screenshot", stderr);
    }

    [DisplayFact]
    public void One_close_request_always_quits_cleanly()
    {
        using var display = new VirtualDisplay();
        // One request per run, as one press of the close button sends; several runs, since a lost request shows only sometimes.
        for (int run = 0; run < 5; run++)
        {
            var data = Path.Combine(m_Temp, $"data-close-{run}");
            using var game = new GameProcess(display.Display, data, "--scene", "Showcase", "--window", "540x960", "--log-level", "debug");
            var window = new GameWindow(display, data);
            window.Log.WaitFor("WindowHost.Run - First frame drawn");
            window.MoveTo(new(270, 480));
            // A few frames after the first, more each run (a key each frame takes), at whatever point of the frame the request lands.
            for (int key = 0; key < run; key++) window.Press("Escape");
            window.RequestClose();
            var (code, _, stderr) = game.WaitForExit(20);
            Assert.True(code == 0, $"run {run}: exit {code}: {stderr}");
            // The quit path ran to its end: the window was remembered on the way out.
            Assert.True(File.Exists(Path.Combine(data, "window.json")), $"run {run}: window.json missing");
        }
    }

    [DisplayFact]
    public void A_display_without_OpenGL_is_reported_instead_of_crashing()
    {
        // Starts the X server with its GLX extension off: the display can be opened but offers no
        // OpenGL.
        using var display = new VirtualDisplay(extraArguments: ["-extension", "GLX"]);
        using var game = new GameProcess(display.Display, Path.Combine(m_Temp, "data-noglx"), "--scene", "Showcase", "--frames", "5");
        var (code, _, stderr) = game.WaitForExit();
        // Code 3 is expected here, apart from the 1 of a screenshot that cannot be written.
        Assert.Equal(3, code);
        Assert.Contains("has no OpenGL support", stderr);
    }

    /// <summary>
    /// Starts no VirtualDisplay. One case passes no display name, the other a name that cannot be
    /// opened, and each must give its own message.
    /// </summary>
    [Theory]
    [InlineData(null, "No display found")]
    [InlineData(":987", "Cannot open display ':987'")]
    public void Without_a_display_the_game_says_so_and_exits_non_zero(string? display, string message)
    {
        using var game = new GameProcess(display, Path.Combine(m_Temp, "data-none"), "--frames", "5");
        var (code, _, stderr) = game.WaitForExit();
        // Any non-zero code will do; the message is what tells the two cases apart.
        Assert.NotEqual(0, code);
        Assert.Contains(message, stderr);
    }
}
