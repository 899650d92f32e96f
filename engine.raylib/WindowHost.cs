using Raylib_cs;

namespace Quillmere.Engine.Raylib;

/// <summary>Runs a runtime in a desktop window: frame loop, drawing, mouse and keyboard, fullscreen, pause on minimise or focus loss.</summary>
/// <remarks>
/// The window is resizable (540×960 by default) and remembers its size and position; F11 and Alt+Enter toggle
/// fullscreen. Escape reaches the game as <see cref="Key.Escape"/> instead of closing the window. Closing the window
/// ends the loop; the caller disposes the runtime (which flushes the store and closes the log).
/// Given a way to start the runtime instead of a runtime, the host starts it on another thread while the window opens,
/// and runs its first frames there until they have something to show, so the first picture (a splash) appears as soon
/// as the window can show it.
/// </remarks>
public sealed class WindowHost
{
    /// <summary>Exit code of <see cref="Run"/> when the runtime could not be started.</summary>
    public const int NoRuntimeExitCode = 2;

    // Frames run before the window shows anything, at most: a game that draws nothing still gets its window.
    private const int MaxFramesBeforeWindow = 30;

    // Set before the loop starts: given, or started while the window opened.
    private Runtime m_Runtime = null!;
    private readonly Func<Runtime?>? m_Start;
    private readonly Logger m_Logger;
    private readonly WindowOptions m_Options;
    private bool m_EverFocused;
    private int m_ExitCode;
    private WindowSettings m_Windowed = new();

    public WindowHost(Runtime runtime, WindowOptions options)
    {
        m_Runtime = runtime;
        m_Logger = runtime.Logger;
        m_Options = options;
    }

    /// <summary>A host that starts its runtime with <paramref name="start"/> (null: it cannot be started) while the window opens.</summary>
    public WindowHost(Func<Runtime?> start, Logger logger, WindowOptions options)
    {
        m_Start = start;
        m_Logger = logger;
        m_Options = options;
    }

    /// <summary>The runtime, once it exists; the caller disposes it after <see cref="Run"/>.</summary>
    public Runtime? Runtime => m_Runtime;

    /// <summary>Work run once per window frame after the runtime's frame (a sound device's pump, for instance).</summary>
    public List<IFrameStep> FramePumps { get; } = new();

    /// <summary>Frames per second to pace at instead of the runtime's target (benchmarks); 0 runs as fast as possible.</summary>
    public int? FrameRate { get; set; }

    /// <summary>Raised once, right after the first frame has been presented.</summary>
    public event Action? FirstFrameDrawn;


    /// <summary>Opens the window and runs until it is closed, the game quits, or the frame count is reached. Returns the exit code.</summary>
    public int Run()
    {
        if (DisplayProbe.Check() is { } problem)
        {
            m_Logger.Tell(problem);
            m_Logger.Error($"WindowHost.Run - {problem}");
            return 3;
        }
        var logger = m_Logger;
        var saved = WindowSettings.Load(m_Options.SettingsPath, logger);
        int width = m_Options.Width ?? saved.Width, height = m_Options.Height ?? saved.Height;
        bool fullscreen = m_Options.Fullscreen || (m_Options.Width is null && saved.Fullscreen);
        bool capturing = m_Options.ScreenshotPath is not null;

        RaylibLog.Route(logger);
        var starting = m_Start is null ? null : StartRuntime(width, height);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(width, height, m_Options.Title);
        UIRenderer renderer;
        if (starting is null) renderer = new UIRenderer(m_Options.ContentRoot);
        else
        {
            starting.Join();
            m_Runtime = starting.Runtime!;
            renderer = starting.Renderer ?? new UIRenderer(m_Options.ContentRoot);
            if (starting.Failure is { } failure)
            {
                // As if it had failed before the window: the window goes, and the caller tears down what was started.
                renderer.Dispose();
                Raylib_cs.Raylib.CloseWindow();
                m_Runtime?.MakeCurrent();
                failure.Throw();
            }
        }
        if (m_Runtime is null)
        {
            renderer.Dispose();
            Raylib_cs.Raylib.CloseWindow();
            return NoRuntimeExitCode;
        }
        // The runtime is this thread's from here on.
        m_Runtime.MakeCurrent();
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            const string message = "Cannot create the game window (no OpenGL 3.3 context). Update the graphics driver, or use --headless.";
            logger.Tell(message);
            logger.Error($"WindowHost.Run - {message}");
            renderer.Dispose();
            return 4;
        }
        var input = new InputMapper();
        var exposures = ExposeWatch.TryOpen();
        try
        {
            Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
            Raylib_cs.Raylib.SetWindowMinSize(180, 320);
            m_Windowed = saved with { Width = width, Height = height };
            if (m_Options.Width is null) PlaceRemembered(saved);
            if (fullscreen && !capturing) ToggleFullscreen();
            Loop(renderer, input, exposures);
            return m_ExitCode;
        }
        finally
        {
            if (!capturing) SaveSettings();
            renderer.Dispose();
            input.Dispose();
            exposures?.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    /// <summary>The runtime being started on its own thread.</summary>
    private sealed class Starting
    {
        public required Thread Thread;
        public Runtime? Runtime;
        public UIRenderer? Renderer;
        public System.Runtime.ExceptionServices.ExceptionDispatchInfo? Failure;

        public void Join() => Thread.Join();
    }

    // Starting a runtime (designer data, the first scenes, the sound device) takes about as long as opening a window: the
    // two are done side by side. The runtime's frames run there until the first one has something to draw, so the
    // window's first frame shows it; those frames are not the window's, and the clock sees them as ordinary frames.
    private Starting StartRuntime(int width, int height)
    {
        Starting? starting = null;
        var thread = new Thread(() =>
        {
            try
            {
                // Nothing of the renderer touches the GPU before it first draws: it is made here, and prepares the first
                // frame's textures and text.
                var renderer = new UIRenderer(m_Options.ContentRoot);
                starting!.Renderer = renderer;
                var runtime = m_Start!();
                starting!.Runtime = runtime;
                if (runtime is null) return;
                runtime.Screen.Width = width;
                runtime.Screen.Height = height;
                var ui = UISystem.For(runtime);
                for (int i = 0; i < MaxFramesBeforeWindow && !runtime.App.QuitRequested; i++)
                {
                    runtime.RunFrame(1.0 / 60.0);
                    if (ui.DrawList(refresh: true).Items.Count > 0) break;
                }
                // That first picture's textures and text are made ready here too: the window's first frame only uploads them.
                renderer.PrepareFirstFrame(runtime);
            }
            catch (Exception e) { starting!.Failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
        })
        { Name = "Runtime start", IsBackground = true };
        starting = new Starting { Thread = thread };
        thread.Start();
        return starting;
    }

    // The host is where real time is measured: it paces the frames and hands the runtime each frame's length.
#pragma warning disable RS0030
    private static double Seconds() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
#pragma warning restore RS0030

    // The loop paces frames itself and polls input every millisecond while it waits: raylib keeps only the button
    // state of its last poll, so a press and release that fall between two polls would be lost.
    // A frame whose picture is the same as the last one presented is neither drawn nor presented; and while nothing
    // moves the loop rests (sleeps, still polling) until input arrives or the runtime's next thing is due.
    private void Loop(UIRenderer renderer, InputMapper input, ExposeWatch? exposures)
    {
        int frames = 0;
        int? limit = m_Options.Frames;
        if (m_Options.ScreenshotPath is not null) limit ??= 1;
        // A run of a given number of frames keeps its cadence, so frame N is the same frame whatever rests there were.
        bool rests = limit is null && !AlwaysDraw;
        Raylib_cs.Raylib.SetTargetFPS(0);
        double clockStart = Seconds();
        double frameStart = 0, lastFrameStart = 0, due = 0;
        bool redraw = true;
        // True when the wait before this frame was a rest that something ended early (input, an exposure, a new size).
        bool woken = false;
        while (true)
        {
            if (m_CloseRequested || Raylib_cs.Raylib.WindowShouldClose() || m_Runtime.App.QuitRequested) break;
            if (input.TakeFullscreenToggle()) ToggleFullscreen();
            // A new size or pixel density, and the focus coming or going, repaint the window whatever the picture.
            redraw |= UpdateScreen();
            redraw |= UpdatePause();
            // Uncovered on a desktop that kept no copy of the window: what was presented last must be presented again.
            redraw |= exposures?.Drain() == true;

            double period = FramePeriod();
            // The first frame has no measured length yet.
            double dt = frames == 0 ? (period > 0 ? period : 1.0 / 60.0) : frameStart - lastFrameStart;
            // The rest is no time of what the input that ended it starts: it runs as a frame of its own first.
            if (woken) m_Runtime.RunFrameAfterRest(dt, period);
            else m_Runtime.RunFrame(dt);
            woken = false;
            for (int i = 0; i < FramePumps.Count; i++)
            {
                try { FramePumps[i].Run(m_Runtime); }
                catch (Exception e) { m_Runtime.Logger.Exception("WindowHost.FramePump", e); }
            }
            frames++;
            bool last = limit is { } n && frames >= n;
            bool changed = renderer.Prepare(m_Runtime);
            var background = renderer.Background;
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
            bool draw = changed || redraw || AlwaysDraw || renderer.WantsAnotherFrame;
            redraw = false;
            if (draw)
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(background);
                renderer.Draw(m_Runtime, 1f, m_Runtime.Screen.DpiScale);
                Raylib_cs.Raylib.EndDrawing();
                Presented++;
            }
            // EndDrawing polls the window system; an undrawn frame polls here instead.
            else Raylib_cs.Raylib.PollInputEvents();
            // Every poll replaces raylib's close flag: a close seen by this poll must be kept before the waiting below polls
            // again, or one press of the close button could be lost.
            m_CloseRequested |= Raylib_cs.Raylib.WindowShouldClose();
            if (frames == 1)
            {
                ReportFirstFrame();
                // The icon's pictures are read once the first frame is up: the desktop shows the window without them meanwhile.
                SetIcon();
                // Time starts when the first picture is up: making it (atlases, the first upload) is not a frame the game lived through.
                frameStart = due = Seconds() - clockStart;
            }
            if (last) break;

            // Input is read right after each poll (EndDrawing makes one), never twice for the same poll.
            input.Collect(m_Runtime.Input);
            double now = Seconds() - clockStart;
            // A frame that drew may be the first of a movement: the next one comes at the cadence. One that drew nothing
            // lets the loop rest as long as the runtime has nothing due.
            double rest = rests && !draw ? m_Runtime.SecondsUntilNextFrame() : 0;
            if (period > 0)
            {
                // Frames are due on a fixed cadence, so oversleeping one wait does not slow the next frames down.
                due += period;
                // Late by more than a frame (slow drawing, a dragged window): pace afresh instead of rushing to catch up.
                if (now > due + period) due = now;
            }
            else due = now;
            if (rest > 0) due = Math.Max(due, now + rest);
            bool resting = rest > 0;
            bool dropWaiting = resting && Raylib_cs.Raylib.IsFileDropped();
            // In the background nothing asks for a quick answer: longer sleeps keep the idle window cheap.
            int sleep = m_Runtime.App.IsPaused ? BackgroundPollMilliseconds : 1;
            while (now < due - 0.0005)
            {
                Thread.Sleep(Math.Max(1, Math.Min(sleep, (int)((due - now) * 1000))));
                Raylib_cs.Raylib.PollInputEvents();
                m_CloseRequested |= Raylib_cs.Raylib.WindowShouldClose();
                input.Collect(m_Runtime.Input);
                // The sound device is refilled while we wait too, so its buffers only have to cover busy time.
                m_Runtime.FindService<AudioSystem>()?.PumpBetweenFrames();
                now = Seconds() - clockStart;
                // A rest ends at once for input, a close or a quit (a terminate signal's, from another thread), a new size, the
                // focus changing, a file dropped during it or an exposure: the answer is drawn, or the window closed, without waiting.
                if (resting && (m_CloseRequested || m_Runtime.App.QuitRequested || m_Runtime.Input.HasQueued || ScreenChanged() || FocusChanged()
                    || DropEndsRest(dropWaiting, Raylib_cs.Raylib.IsFileDropped())))
                {
                    due = now;
                    woken = true;
                    break;
                }
                if (resting && exposures?.Drain() == true)
                {
                    redraw = true;
                    due = now;
                    woken = true;
                    break;
                }
            }
            lastFrameStart = frameStart;
            frameStart = now;
        }
    }

    /// <summary>True when a dropped file ends a rest: only one dropped during it.</summary>
    /// <remarks>raylib reports a drop until the game takes the file, and a screen may leave it for later (the replay inbox waits
    /// for the screens to be at rest and the input free): a drop already waiting when the rest began would end every rest at
    /// once, a frame every millisecond until it was taken. The frames a rest still runs take it once the game is ready.</remarks>
    internal static bool DropEndsRest(bool waitingAtStart, bool waitingNow) => waitingNow && !waitingAtStart;

    /// <summary>Draw every frame, even one that looks like the last (benchmarks that measure the drawing itself).</summary>
    public bool AlwaysDraw { get; set; }

    /// <summary>Frames drawn and presented so far.</summary>
    public int Presented { get; private set; }

    // Milliseconds between polls while the window waits in the background.
    private const int BackgroundPollMilliseconds = 8;

    private bool m_CloseRequested;

    private double FramePeriod() =>
        FramePeriodFor(FrameRate ?? m_Runtime.Clock.TargetFrameRate, m_Runtime.App.IsPaused, m_Options.BackgroundFrameRate);

    /// <summary>Seconds from one frame to the next for a target rate (0 or less: as fast as possible, so 0 seconds).</summary>
    /// <remarks>A minimised or unfocused window shows a picture that hardly changes: it is drawn at the background rate at most.</remarks>
    internal static double FramePeriodFor(int targetFps, bool paused, int backgroundFps)
    {
        if (paused && backgroundFps > 0 && (targetFps <= 0 || targetFps > backgroundFps)) targetFps = backgroundFps;
        return targetFps > 0 ? 1.0 / targetFps : 0;
    }

    private void ReportFirstFrame()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
#pragma warning disable RS0030 // the host measures real time: here, the start-up as a player waits through it
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
#pragma warning restore RS0030
        m_Runtime.Logger.Info($"WindowHost.Run - First frame drawn {ms:F0} ms after the start");
        FirstFrameDrawn?.Invoke();
    }

    // True when the window's size or pixel density differs from what the runtime was last told.
    private bool ScreenChanged()
    {
        var screen = m_Runtime.Screen;
        var (w, h, dpi) = ReadScreen();
        return w != screen.Width || h != screen.Height || dpi != screen.DpiScale;
    }

    // The UI works in window units, as raylib draws and reports the mouse in them; on a high-DPI display raylib scales them
    // up to the framebuffer, and text is rasterised for the framebuffer's pixels.
    private static (int Width, int Height, float Dpi) ReadScreen()
    {
        int rw = Raylib_cs.Raylib.GetRenderWidth();
        int sw = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
        return (sw, Math.Max(1, Raylib_cs.Raylib.GetScreenHeight()), rw > 0 ? (float)rw / sw : 1f);
    }

    private bool FocusChanged() => Raylib_cs.Raylib.IsWindowFocused() != m_Focused;

    private bool m_Focused;

    // Tells the runtime the window's size and pixel density; true when they changed.
    private bool UpdateScreen()
    {
        var screen = m_Runtime.Screen;
        int oldWidth = screen.Width, oldHeight = screen.Height;
        float oldDpi = screen.DpiScale;
        var (width, height, dpi) = ReadScreen();
        screen.Width = width;
        screen.Height = height;
        screen.DpiScale = dpi;
        if (!m_Fullscreen && !Raylib_cs.Raylib.IsWindowFullscreen())
        {
            var pos = Raylib_cs.Raylib.GetWindowPosition();
            int sh = Raylib_cs.Raylib.GetScreenHeight(), x = (int)pos.X, y = (int)pos.Y;
            // Only a change makes a new record, so a steady window allocates nothing per frame.
            if (m_Windowed.Width != width || m_Windowed.Height != sh || m_Windowed.X != x || m_Windowed.Y != y)
                m_Windowed = m_Windowed with { Width = width, Height = sh, X = x, Y = y };
        }
        return screen.Width != oldWidth || screen.Height != oldHeight || screen.DpiScale != oldDpi;
    }

    // Minimised, or unfocused after having had the focus, pauses; coming back resumes. True when the focus or the pause changed.
    private bool UpdatePause()
    {
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        bool changed = focused != m_Focused;
        m_Focused = focused;
        m_EverFocused |= focused;
        bool paused = Raylib_cs.Raylib.IsWindowMinimized() || (m_EverFocused && !focused);
        if (paused != m_Runtime.App.IsPaused)
        {
            m_Runtime.App.SetPaused(paused);
            changed = true;
        }
        return changed;
    }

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

    private bool m_Fullscreen;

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

    // A remembered window is put back where it was, unless the monitors changed since: it is then fitted onto the
    // monitor it was on, or the one it opened on, so no part of it (the buttons at the bottom) is out of reach.
    private void PlaceRemembered(WindowSettings saved)
    {
        int monitor = saved.X is { } sx && saved.Y is { } sy && MonitorAt(sx, sy) is { } m ? m : Raylib_cs.Raylib.GetCurrentMonitor();
        if (monitor < 0 || monitor >= Raylib_cs.Raylib.GetMonitorCount()) return;
        var p = Raylib_cs.Raylib.GetMonitorPosition(monitor);
        int mw = Raylib_cs.Raylib.GetMonitorWidth(monitor), mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        var fitted = saved.FitOnto((int)p.X, (int)p.Y, mw, mh);
        if (fitted.Width != saved.Width || fitted.Height != saved.Height)
        {
            m_Runtime.Logger.Info($"WindowHost.Run - The remembered window {saved.Width}x{saved.Height} does not fit the monitor ({mw}x{mh}); opened at {fitted.Width}x{fitted.Height}");
            Raylib_cs.Raylib.SetWindowSize(fitted.Width, fitted.Height);
        }
        if (fitted.X is { } x && fitted.Y is { } y) Raylib_cs.Raylib.SetWindowPosition(x, y);
        m_Windowed = fitted with { Fullscreen = saved.Fullscreen };
    }

    private static int? MonitorAt(int x, int y)
    {
        int count = Raylib_cs.Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib_cs.Raylib.GetMonitorPosition(i);
            int w = Raylib_cs.Raylib.GetMonitorWidth(i), h = Raylib_cs.Raylib.GetMonitorHeight(i);
            if (x >= p.X && y >= p.Y && x < p.X + w && y < p.Y + h) return i;
        }
        return null;
    }
}
