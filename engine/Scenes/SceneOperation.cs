namespace Quillmere.Engine;

/// <summary>An asynchronous scene load or unload; a routine can yield it to wait for its end.</summary>
public sealed class SceneOperation : IWait
{
    internal SceneOperation(SceneCatalog.Entry? entry, LoadSceneMode mode, Scene? target, int startFrame)
    {
        Entry = entry;
        Mode = mode;
        Target = target;
        StartFrame = startFrame;
    }

    internal SceneCatalog.Entry? Entry { get; }
    internal LoadSceneMode Mode { get; }
    internal int StartFrame { get; }
    internal bool IsUnload => Entry is null;

    /// <summary>Load progress: 0 at start, 0.9 once loaded but held back, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the scene is activated (or unloaded).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>While false, a loaded scene waits at progress 0.9 without activating.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene this operation loads (set at activation) or unloads.</summary>
    public Scene? Target { get; internal set; }

    /// <summary>Raised once when the operation completes.</summary>
    public event Action<SceneOperation>? Completed;

    internal void Complete(SceneManager manager)
    {
        Progress = 1f;
        IsDone = true;
        if (Completed is { } completed)
            foreach (var handler in completed.GetInvocationList())
                manager.Guard("Completed", () => ((Action<SceneOperation>)handler)(this));
    }

    bool IWait.KeepWaiting(Runtime runtime) => !IsDone;
}
