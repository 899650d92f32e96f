using System.Numerics;
using Raylib_cs;

namespace Quillmere.Engine.Raylib;

/// <summary>Runs a runtime in a desktop window: frame loop, drawing, mouse and keyboard, fullscreen, pause on minimise or focus loss.</summary>
/// <remarks>
/// The window is resizable (540×960 by default) and remembers its size and position; F11 and Alt+Enter toggle
/// fullscreen. Escape reaches the game as <see cref="Key.Escape"/> instead of closing the window. Closing the window
/// ends the loop; the caller disposes the runtime (which flushes the store and closes the log).
/// </remarks>
public sealed class WindowHost
{
    private readonly Runtime m_Runtime;
    private readonly WindowOptions m_Options;
    private bool m_EverFocused;
    private int m_ExitCode;
    private WindowSettings m_Windowed = new();

    public WindowHost(Runtime runtime, WindowOptions options)
    {
        m_Runtime = runtime;
        m_Options = options;
    }

    /// <summary>Work run once per window frame after the runtime's frame (a sound device's pump, for instance).</summary>
    public List<IFrameStep> FramePumps { get; } = new();

    /// <summary>Opens the window and runs until it is closed, the game quits, or the frame count is reached. Returns the exit code.</summary>
    public int Run()
    {
        if (DisplayProbe.Check() is { } problem)
        {
            m_Runtime.Logger.Tell(problem);
            m_Runtime.Logger.Error($"WindowHost.Run - {problem}");
            return 3;
        }
        var logger = m_Runtime.Logger;
        var saved = WindowSettings.Load(m_Options.SettingsPath, logger);
        int width = m_Options.Width ?? saved.Width, height = m_Options.Height ?? saved.Height;
        bool fullscreen = m_Options.Fullscreen || (m_Options.Width is null && saved.Fullscreen);
        bool capturing = m_Options.ScreenshotPath is not null;

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(width, height, m_Options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            const string message = "Cannot create the game window (no OpenGL 3.3 context). Update the graphics driver, or use --headless.";
            logger.Tell(message);
            logger.Error($"WindowHost.Run - {message}");
            return 4;
        }
        UIRenderer? renderer = null;
        var input = new InputMapper();
        try
        {
            Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
            SetIcon();
            Raylib_cs.Raylib.SetWindowMinSize(180, 320);
            if (saved.X is { } x && saved.Y is { } y && m_Options.Width is null && OnSomeMonitor(x, y))
                Raylib_cs.Raylib.SetWindowPosition(x, y);
            m_Windowed = saved with { Width = width, Height = height };
            if (fullscreen && !capturing) ToggleFullscreen();
            renderer = new UIRenderer(m_Options.ContentRoot);
            Loop(renderer, input);
            return m_ExitCode;
        }
        finally
        {
            if (!capturing) SaveSettings();
            renderer?.Dispose();
            input.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    // The host is where real time is measured: it paces the frames and hands the runtime each frame's length.
#pragma warning disable RS0030
    private static double Seconds() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
#pragma warning restore RS0030

    // The loop paces frames itself and polls input every millisecond while it waits: raylib keeps only the button
    // state of its last poll, so a press and release that fall between two polls would be lost.
    private void Loop(UIRenderer renderer, InputMapper input)
    {
        int frames = 0;
        int? limit = m_Options.Frames;
        if (m_Options.ScreenshotPath is not null) limit ??= 1;
        Raylib_cs.Raylib.SetTargetFPS(0);
        double clockStart = Seconds();
        double frameStart = 0, lastFrameStart = 0, due = 0;
        bool closeRequested = false;
        while (true)
        {
            if (closeRequested || Raylib_cs.Raylib.WindowShouldClose() || m_Runtime.App.QuitRequested) break;
            if (input.TakeFullscreenToggle()) ToggleFullscreen();
            UpdateScreen();
            UpdatePause();

            int fps = Math.Max(1, m_Runtime.Clock.TargetFrameRate);
            // The first frame has no measured length yet.
            double dt = frames == 0 ? 1.0 / fps : frameStart - lastFrameStart;
            m_Runtime.RunFrame(dt);
            for (int i = 0; i < FramePumps.Count; i++)
            {
                try { FramePumps[i].Run(m_Runtime); }
                catch (Exception e) { m_Runtime.Logger.Exception("WindowHost.FramePump", e); }
            }
            frames++;
            bool last = limit is { } n && frames >= n;
            var background = Background();
            if (last && m_Options.ScreenshotPath is { } shot)
            {
                try
                {
                    ScreenCapture.Capture(m_Runtime, renderer, background, shot);
                    m_Runtime.Logger.Info($"WindowHost.Screenshot - Saved '{shot}'");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    m_Runtime.Logger.Tell($"Cannot write the screenshot '{shot}': {e.Message}");
                    m_Runtime.Logger.Error($"WindowHost.Screenshot - Cannot write '{shot}': {e.Message}");
                    m_ExitCode = 1;
                }
            }
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(background);
            renderer.Draw(m_Runtime, 1f, m_Runtime.Screen.DpiScale);
            Raylib_cs.Raylib.EndDrawing();
            // EndDrawing polls too, and the next poll replaces the close flag: a close seen here would be lost.
            closeRequested |= Raylib_cs.Raylib.WindowShouldClose();
            if (last) break;

            // Input is read right after each poll (EndDrawing makes one), never twice for the same poll.
            input.Collect(m_Runtime.Input);
            // Frames are due on a fixed cadence, so oversleeping one wait does not slow the next frames down.
            due += 1.0 / fps;
            double now = Seconds() - clockStart;
            // Late by more than a frame (slow drawing, a dragged window): pace afresh instead of rushing to catch up.
            if (now > due + 1.0 / fps) due = now;
            while (now < due - 0.0005)
            {
                Thread.Sleep(1);
                Raylib_cs.Raylib.PollInputEvents();
                // Each poll replaces raylib's close flag, so a close that one wait poll saw is kept here.
                closeRequested |= Raylib_cs.Raylib.WindowShouldClose();
                input.Collect(m_Runtime.Input);
                // The sound device is refilled while we wait too, so its buffers only have to cover busy time.
                m_Runtime.FindService<AudioSystem>()?.PumpBetweenFrames();
                now = Seconds() - clockStart;
            }
            lastFrameStart = frameStart;
            frameStart = now;
        }
    }

    private void UpdateScreen()
    {
        var screen = m_Runtime.Screen;
        // The UI works in window units, as raylib draws and reports the mouse in them; on a high-DPI display
        // raylib scales them up to the framebuffer, and text is rasterised for the framebuffer's pixels.
        int rw = Raylib_cs.Raylib.GetRenderWidth();
        int sw = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
        screen.Width = sw;
        screen.Height = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        screen.DpiScale = rw > 0 ? (float)rw / sw : 1f;
        if (!m_Fullscreen && !Raylib_cs.Raylib.IsWindowFullscreen())
        {
            var pos = Raylib_cs.Raylib.GetWindowPosition();
            int sh = Raylib_cs.Raylib.GetScreenHeight(), x = (int)pos.X, y = (int)pos.Y;
            // Only a change makes a new record, so a steady window allocates nothing per frame.
            if (m_Windowed.Width != sw || m_Windowed.Height != sh || m_Windowed.X != x || m_Windowed.Y != y)
                m_Windowed = m_Windowed with { Width = sw, Height = sh, X = x, Y = y };
        }
    }

    // Minimised, or unfocused after having had the focus, pauses; coming back resumes.
    private void UpdatePause()
    {
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        m_EverFocused |= focused;
        bool paused = Raylib_cs.Raylib.IsWindowMinimized() || (m_EverFocused && !focused);
        if (paused != m_Runtime.App.IsPaused) m_Runtime.App.SetPaused(paused);
    }

    private bool m_Fullscreen;

    // The icon files that exist, each loaded as RGBA; a missing or unreadable one is logged and left out.
    private unsafe void SetIcon()
    {
        var images = new List<Raylib_cs.Image>();
        foreach (var path in m_Options.IconPaths)
        {
            if (!File.Exists(path))
            {
                m_Runtime.Logger.Warning($"WindowHost.SetIcon - Icon '{path}' is missing");
                continue;
            }
            var image = Raylib_cs.Raylib.LoadImage(path);
            if (image.Data == null)
            {
                m_Runtime.Logger.Warning($"WindowHost.SetIcon - Icon '{path}' cannot be read");
                continue;
            }
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0) return;
        var array = images.ToArray();
        fixed (Raylib_cs.Image* first = array) Raylib_cs.Raylib.SetWindowIcons(first, array.Length);
        foreach (var image in array) Raylib_cs.Raylib.UnloadImage(image);
    }

    private void ToggleFullscreen()
    {
        // Borderless fullscreen keeps the desktop resolution and switches back without a mode change.
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
        m_Fullscreen = !m_Fullscreen;
    }

    // A data folder that cannot be written keeps what it holds: the remembered size is read but not replaced.
    private void SaveSettings()
    {
        if (!m_Runtime.DataWritable) return;
        (m_Windowed with { Fullscreen = m_Fullscreen }).Save(m_Options.SettingsPath, m_Runtime.Logger);
    }

    private static bool OnSomeMonitor(int x, int y)
    {
        int count = Raylib_cs.Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib_cs.Raylib.GetMonitorPosition(i);
            int w = Raylib_cs.Raylib.GetMonitorWidth(i), h = Raylib_cs.Raylib.GetMonitorHeight(i);
            if (x >= p.X - 50 && y >= p.Y - 50 && x < p.X + w - 50 && y < p.Y + h - 50) return true;
        }
        return false;
    }

    private Raylib_cs.Color Background()
    {
        Engine.Color c = new(0.08f, 0.09f, 0.12f, 1f);
        var list = UISystem.For(m_Runtime).DrawList(refresh: false).Canvases;
        // The first drawn canvas whose camera is running decides the colour behind everything.
        for (int i = 0; i < list.Count; i++)
            if (list[i].WorldCamera is { } cam && cam.IsAlive() && cam.IsActiveAndEnabled) { c = cam.BackgroundColor; break; }
        Color32 b = c;
        return new Raylib_cs.Color(b.R, b.G, b.B, (byte)255);
    }
}
