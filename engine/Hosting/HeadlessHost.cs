using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Runs the whole frame loop without a window: a manual clock, scripted input and a temporary data folder.</summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The frame time used when none is given: one 60th of a second.</summary>
    public const float DefaultDelta = 1f / 60f;

    private readonly bool m_OwnsDataDir;
    private readonly List<LogEntry> m_Log = new();
    private readonly RecordingUrlOpener m_Urls = new();

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        m_OwnsDataDir = options.DataDirectory is null;
        DataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "quillmere-test-" + Guid.NewGuid().ToString("N"));
        var logger = new Logger { WriteToStandardError = options.EchoLog, TerminalLevel = LogLevel.Info };
        if (options.RecordLog) logger.LineWritten += e => { lock (m_Log) m_Log.Add(e); };
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = DataDirectory,
            Seed = options.Seed,
            Catalog = options.Catalog,
            Logger = logger,
            LogToFile = options.LogToFile,
            UrlOpener = m_Urls,
        });
        Runtime.Screen.Width = options.Width;
        Runtime.Screen.Height = options.Height;
    }

    /// <summary>The runtime being driven.</summary>
    public Runtime Runtime { get; }

    /// <summary>The data folder in use.</summary>
    public string DataDirectory { get; }

    /// <summary>Every log line written so far.</summary>
    public IReadOnlyList<LogEntry> LogEntries { get { lock (m_Log) return m_Log.ToArray(); } }

    /// <summary>Every message logged so far, in order.</summary>
    public IReadOnlyList<string> LogMessages { get { lock (m_Log) return m_Log.Select(e => e.Message).ToArray(); } }

    /// <summary>Addresses the game asked to open.</summary>
    public IReadOnlyList<Uri> OpenedUrls => m_Urls.Opened;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> real seconds each.</summary>
    public void Step(int frames = 1, float dt = DefaultDelta)
    {
        for (int i = 0; i < frames; i++) RunFrame(dt);
    }

    /// <summary>Runs the frame a window that has rested <paramref name="rested"/> real seconds runs for the input queued meanwhile
    /// (<see cref="Runtime.RunFrameAfterRest"/>): the rest as a frame of its own, then the input's frame of <see cref="DefaultDelta"/>.</summary>
    public void StepAfterRest(float rested)
    {
        Runtime.RunFrameAfterRest(rested, DefaultDelta);
        EndFrame();
    }

    private void RunFrame(float dt)
    {
        Runtime.RunFrame(dt);
        EndFrame();
    }

    // Each frame ends as the window's does: its picture is compared with the last one, to know whether a window would present it.
    private void EndFrame()
    {
        LastFrameDrawn = Runtime.FindService<UISystem>() is { } ui && ui.CheckPicture(forDraw: false);
        if (LastFrameDrawn) DrawnFrames++;
    }

    /// <summary>True when the last frame looked different from the one before it, so a window would have drawn and presented it.</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>Frames so far that a window would have drawn and presented (those whose picture changed).</summary>
    public int DrawnFrames { get; private set; }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float dt = DefaultDelta)
    {
        int frames = (int)Math.Ceiling(seconds / dt - 1e-4);
        Step(Math.Max(frames, 0), dt);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000, float dt = DefaultDelta)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame(dt);
        }
        return condition();
    }

    /// <summary>Queues a pointer move to a screen point (pixels, origin top-left) for the next frame.</summary>
    public void PointerMove(Vector2 position) => Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, position));

    /// <summary>Queues a button press at a screen point for the next frame.</summary>
    public void PointerDown(Vector2 position, PointerButton button = PointerButton.Left) =>
        Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, position, button));

    /// <summary>Queues a button release at a screen point for the next frame.</summary>
    public void PointerUp(Vector2 position, PointerButton button = PointerButton.Left) =>
        Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, position, button));

    /// <summary>Presses and releases at a point, one frame apart, and runs both frames.</summary>
    public void Click(Vector2 position, PointerButton button = PointerButton.Left)
    {
        PointerMove(position);
        PointerDown(position, button);
        Step();
        PointerUp(position, button);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves through every point of <paramref name="path"/> one frame each, and releases at the last.</summary>
    public void Drag(Vector2 from, params Vector2[] path)
    {
        PointerMove(from);
        PointerDown(from);
        Step();
        var last = from;
        foreach (var p in path)
        {
            PointerMove(p);
            Step();
            last = p;
        }
        PointerUp(last);
        Step();
    }

    /// <summary>Queues a key press for the next frame.</summary>
    public void KeyDown(Key key) => Runtime.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, default, Key: key));

    /// <summary>Queues a key release for the next frame.</summary>
    public void KeyUp(Key key) => Runtime.Input.Enqueue(new InputEvent(InputEventKind.KeyUp, default, Key: key));

    /// <summary>Presses and releases a key, one frame apart, and runs both frames.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Presses and releases one key while <paramref name="modifier"/> is held, and runs the frames.</summary>
    public void PressKey(Key modifier, Key key)
    {
        KeyDown(modifier);
        Step();
        PressKey(key);
        KeyUp(modifier);
        Step();
    }

    /// <summary>Queues a gamepad button press for the next frame.</summary>
    public void PadDown(GamepadButton button) => Runtime.Input.Enqueue(new InputEvent(InputEventKind.GamepadDown, default, Pad: button));

    /// <summary>Queues a gamepad button release for the next frame.</summary>
    public void PadUp(GamepadButton button) => Runtime.Input.Enqueue(new InputEvent(InputEventKind.GamepadUp, default, Pad: button));

    /// <summary>Presses and releases a gamepad button, one frame apart, and runs both frames.</summary>
    public void PressPad(GamepadButton button)
    {
        PadDown(button);
        Step();
        PadUp(button);
        Step();
    }

    /// <summary>Queues a position of the gamepad's left stick (x right, y up) for the next frame.</summary>
    public void Stick(Vector2 stick) => Runtime.Input.Enqueue(new InputEvent(InputEventKind.GamepadStick, stick));

    public void Dispose()
    {
        Runtime.Dispose();
        if (!m_OwnsDataDir) return;
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a leftover temp folder is harmless */ }
    }

    private sealed class RecordingUrlOpener : IUrlOpener
    {
        private readonly List<Uri> m_Opened = new();
        public IReadOnlyList<Uri> Opened { get { lock (m_Opened) return m_Opened.ToArray(); } }
        public void Open(Uri address) { lock (m_Opened) m_Opened.Add(address); }
    }
}
