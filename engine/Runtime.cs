namespace Quillmere.Engine;

/// <summary>One running game world: the clock, objects, scenes, routines, input, store and services, stepped frame by frame.</summary>
/// <remarks>
/// Frame order (<see cref="RunFrame"/>): clock → input → <see cref="FramePhase.Input"/> steps → scene loads →
/// start and update hooks → <see cref="FramePhase.Update"/> steps → resumed routines → <see cref="FramePhase.Tweens"/> steps →
/// late updates → <see cref="FramePhase.LateUpdate"/> steps → end-of-frame routines → <see cref="EndOfFrame"/> callbacks →
/// <see cref="FramePhase.EndOfFrame"/> steps → deferred destruction → store commit → <see cref="FramePhase.Draw"/> steps.
/// </remarks>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? s_Current;

    private readonly List<IFrameStep>[] m_Steps;
    private bool m_Disposed;

    public Runtime(RuntimeOptions options)
    {
        Logger = options.Logger ?? new Logger();
        DataPath = options.DataDirectory;
        // A folder that cannot be read is not written either: what the game wrote would replace saves it never saw.
        bool writable = Engine.DataDirectory.Ensure(DataPath), readable = Engine.DataDirectory.IsReadable(DataPath);
        DataWritable = writable && readable;
        if (!readable)
            Logger.Warning($"Runtime.Start - The saves in '{DataPath}' could not be read (the folder cannot be opened: its rights or its owner forbid it); playing a fresh game without saving, nothing there is changed");
        else if (!DataWritable)
            Logger.Warning($"Runtime.Start - The data folder '{DataPath}' cannot be written; playing without saving, its files are left as they are");
        if (options.LogToFile && DataWritable) Logger.OpenFile(Path.Combine(DataPath, options.LogFileName));
        Clock = new FrameClock();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this, options.Catalog);
        Input = new InputState(Logger);
        Seed = options.Seed ?? RandomSource.EntropySeed();
        Random = new RandomSource(RandomSource.Derive(Seed, GENERAL_STREAM));
        Prefs = new PreferenceStore(Path.Combine(DataPath, "preferences.json"), Logger, readOnly: !DataWritable);
        App = new AppServices(this, InstallId.LoadOrCreate(DataPath, Logger, save: DataWritable), options.UrlOpener ?? new DesktopUrlOpener());
        m_Steps = new List<IFrameStep>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < m_Steps.Length; i++) m_Steps[i] = new List<IFrameStep>();
        MakeCurrent();
    }

    /// <summary>The runtime running on this thread, if any.</summary>
    public static Runtime? Current => s_Current;

    /// <summary>The runtime running on this thread; throws when there is none.</summary>
    public static Runtime Require() => s_Current ?? throw new InvalidOperationException("No runtime is running on this thread.");

    /// <summary>Makes this runtime the one that static access on this thread reaches.</summary>
    public void MakeCurrent() => s_Current = this;

    public Logger Logger { get; }
    public string DataPath { get; }

    /// <summary>False when the data folder cannot be written: the run keeps its changes in memory and saves nothing.</summary>
    public bool DataWritable { get; }
    public FrameClock Clock { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    /// <summary>The run's seed: the one it was given, or one drawn from entropy. Content that must repeat on its own (the game's
    /// board) seeds its own source from it; <see cref="Random"/> draws from a stream derived from it, so the two never share
    /// numbers and neither moves the other.</summary>
    public ulong Seed { get; }

    /// <summary>The general random source (effects, picks, rewards), seeded from <see cref="Seed"/>'s general stream.</summary>
    public RandomSource Random { get; }

    /// <summary>The stream of <see cref="Seed"/> that <see cref="Random"/> draws from.</summary>
    public const ulong GENERAL_STREAM = 0;
    public PreferenceStore Prefs { get; }
    public AppServices App { get; }
    public ScreenInfo Screen { get; } = new();

    /// <summary>Shared per-runtime services of the layers above, keyed by type (the UI event system, the tween engine...).</summary>
    public T GetService<T>(Func<Runtime, T> create) where T : class
    {
        if (m_Services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        m_Services[typeof(T)] = made;
        return made;
    }

    /// <summary>A service registered earlier, or null.</summary>
    public T? FindService<T>() where T : class => m_Services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    private readonly Dictionary<Type, object> m_Services = new();

    /// <summary>Grows whenever objects are created, destroyed, re-parented, re-ordered, activated or given components.</summary>
    public int HierarchyVersion { get; private set; }

    internal void MarkHierarchyChanged() => HierarchyVersion++;

    /// <summary>Callbacks run once at the end of every frame, after end-of-frame routines.</summary>
    /// <remarks>Each callback runs on its own: one that throws is logged and the others still run (the user-data flush is one of them).</remarks>
    public event Action? EndOfFrame
    {
        add { if (value is not null) m_EndOfFrame = [.. m_EndOfFrame, value]; }
        remove
        {
            int i = Array.LastIndexOf(m_EndOfFrame, value);
            if (i >= 0) m_EndOfFrame = [.. m_EndOfFrame.AsSpan(0, i), .. m_EndOfFrame.AsSpan(i + 1)];
        }
    }

    // Replaced, never changed in place, so callbacks may subscribe or unsubscribe while the list runs.
    private Action[] m_EndOfFrame = [];

    private readonly List<IFrameDemand> m_Demands = new();
    private double m_RequestedAt = double.PositiveInfinity;

    /// <summary>Adds a subsystem that <see cref="SecondsUntilNextFrame"/> asks how soon it needs a frame.</summary>
    public void AddDemand(IFrameDemand demand) => m_Demands.Add(demand);

    public void RemoveDemand(IFrameDemand demand) => m_Demands.Remove(demand);

    /// <summary>Asks for the next frame at once: something changes that no tween, routine or input accounts for.</summary>
    /// <remarks>A request holds until the next frame begins; code that keeps something moving asks on every frame it runs.</remarks>
    public void RequestFrame() => m_RequestedAt = Math.Min(m_RequestedAt, Clock.UnscaledTime);

    /// <summary>Asks for a frame once <paramref name="realSeconds"/> of real time have passed (a clock's next second, a countdown).</summary>
    /// <remarks>A request holds until the next frame begins; code that waits asks again on every frame it runs.</remarks>
    public void RequestFrameIn(double realSeconds)
    {
        if (double.IsNaN(realSeconds)) return;
        m_RequestedAt = Math.Min(m_RequestedAt, Clock.UnscaledTime + Math.Max(0, realSeconds));
    }

    /// <summary>Real seconds a host may rest, after this frame, before the runtime needs its next one: 0 while anything
    /// moves or input is under way, else the nearest timed wait, tween delay or request.</summary>
    /// <remarks>
    /// Never more than the clock's longest step (<see cref="FrameClock.MaximumDeltaTime"/>): a runtime at rest still runs a
    /// few frames a second, so scaled time loses nothing to the stall limit, and hooks that watch the world rather than
    /// the clock (an ad becoming ready) keep up with it. Input, scene loads, pending starts and destructions ask for the
    /// next frame at once; so do routines that wait on the next frame or on a condition.
    /// </remarks>
    public double SecondsUntilNextFrame()
    {
        if (Input.IsActive || Scenes.IsBusy || Lifecycle.HasPendingWork) return 0;
        double due = Math.Min(Clock.MaximumDeltaTime, m_RequestedAt - Clock.UnscaledTime);
        if (due <= 0) return 0;
        due = Math.Min(due, Routines.SecondsUntilDue());
        for (int i = 0; i < m_Demands.Count && due > 0; i++)
        {
            double d;
            try { d = m_Demands[i].SecondsUntilDue(this); }
            catch (Exception e)
            {
                Logger.Exception($"{m_Demands[i].GetType().Name}.SecondsUntilDue", e);
                d = 0;
            }
            if (!double.IsNaN(d)) due = Math.Min(due, d);
        }
        return Math.Max(0, due);
    }

    /// <summary>Adds a subsystem's step to a phase; steps of a phase run in the order added.</summary>
    public void AddStep(FramePhase phase, IFrameStep step) => m_Steps[(int)phase].Add(step);

    public void RemoveStep(FramePhase phase, IFrameStep step) => m_Steps[(int)phase].Remove(step);

    /// <summary>Runs one whole frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void RunFrame(double realSeconds) => RunFrameCore(realSeconds, takeInput: true);

    /// <summary>Runs the frame a host that rested was woken for before the rest was over (input came, or the window changed),
    /// <paramref name="realSeconds"/> after the frame before: the time rested runs first as a frame of its own, without the input
    /// that ended it, as the frames a rest runs do, and the input's frame lasts one frame at the host's pace
    /// (<paramref name="frameSeconds"/>).</summary>
    /// <remarks>Whatever the input starts (a tween, a fade, a key's wait for its partner) then starts as it would in a host that
    /// never rests, instead of counting the rest before the input as time it has played; the clocks still count every second.</remarks>
    public void RunFrameAfterRest(double realSeconds, double frameSeconds)
    {
        frameSeconds = Math.Max(0, frameSeconds);
        if (realSeconds > frameSeconds)
        {
            RunFrameCore(realSeconds - frameSeconds, takeInput: false);
            realSeconds = frameSeconds;
        }
        RunFrame(realSeconds);
    }

    private void RunFrameCore(double realSeconds, bool takeInput)
    {
        MakeCurrent();
        Clock.Advance(realSeconds);
        m_RequestedAt = double.PositiveInfinity;
        Input.BeginFrame(takeInput);
        RunSteps(FramePhase.Input);
        Scenes.RunFrame();
        Lifecycle.RunUpdate();
        RunSteps(FramePhase.Update);
        Routines.RunFrame();
        RunSteps(FramePhase.Tweens);
        Lifecycle.RunLateUpdate();
        RunSteps(FramePhase.LateUpdate);
        Routines.RunEndOfFrame();
        var callbacks = m_EndOfFrame;
        for (int i = 0; i < callbacks.Length; i++)
        {
            try { callbacks[i](); }
            catch (Exception e) { Logger.Exception("Runtime.EndOfFrame", e); }
        }
        RunSteps(FramePhase.EndOfFrame);
        Lifecycle.RunDestroys();
        Prefs.Commit();
        RunSteps(FramePhase.Draw);
    }

    private void RunSteps(FramePhase phase)
    {
        var list = m_Steps[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Run(this); }
            catch (Exception e) { Logger.Exception($"{list[i].GetType().Name}.Run", e); }
        }
    }

    /// <summary>Finds the first active component of type T in the loaded scenes, depth first, scenes in load order.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootList)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        return null;
    }

    /// <summary>Appends every component of type T in the loaded scenes to <paramref name="results"/>.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootList)
                root.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Quits cleanly: raises quitting, tears down every object, saves the store and closes the log. Safe to call twice.</summary>
    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        MakeCurrent();
        try { App.RaiseQuitting(); }
        catch (Exception e) { Logger.Exception("Runtime.Quit", e); }
        // Routines end first: a routine woken by the teardown below would run game code against half-destroyed scenes.
        Routines.StopEverything();
        // Objects are torn down before the store's last write, so what disable and destroy hooks save is kept.
        try { Scenes.DestroyAllObjects(); }
        catch (Exception e) { Logger.Exception("Runtime.Quit", e); }
        Prefs.Dispose();
        Logger.Dispose();
        if (ReferenceEquals(s_Current, this)) s_Current = null;
    }
}
