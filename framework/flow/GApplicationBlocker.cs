using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.ApplicationBlocker;

/// <summary>Counts sessions and tells resume listeners of a return to the foreground unless something the application started holds a block.</summary>
public sealed class GApplicationBlocker : GMonoSingleton<GApplicationBlocker>
{
    /// <summary>Designer data: the session counter, raised at start and at every resume.</summary>
    public GIntRVar session = new();

    private readonly HashSet<object> m_Blockers = new(ReferenceEqualityComparer.Instance);
    private readonly List<IApplicationBlockerCallback> m_Listener = new();
    private readonly List<IApplicationBlockerCallback> m_Notifying = new();

    /// <summary>Holds an application block for <paramref name="o"/> (ignored without a blocker).</summary>
    public static void Block(object o)
    {
        var blocker = instance;
        if (blocker != null) blocker.m_Blockers.Add(o);
    }

    /// <summary>Releases <paramref name="o"/>'s application block.</summary>
    public static void UnBlock(object o)
    {
        var blocker = instance;
        if (blocker != null) blocker.m_Blockers.Remove(o);
    }

    /// <summary>Adds a resume listener.</summary>
    public static void Subscribe(IApplicationBlockerCallback callback)
    {
        var blocker = instance;
        if (blocker != null) blocker.m_Listener.Add(callback);
    }

    /// <summary>Removes a resume listener.</summary>
    public static void UnSubscribe(IApplicationBlockerCallback callback)
    {
        var blocker = instance;
        if (blocker != null) blocker.m_Listener.Remove(callback);
    }

    protected override void OnEnable() => Runtime.App.PauseChanged += OnApplicationPause;

    protected override void OnDisable() => Runtime.App.PauseChanged -= OnApplicationPause;

    protected override void Start() => session.Add(1);

    private void OnApplicationPause(bool paused)
    {
        if (paused) return;
        session.Add(1);
        if (m_Blockers.Count > 0) return;
        // A listener may unsubscribe while being told; walk a copy.
        m_Notifying.AddRange(m_Listener);
        try
        {
            foreach (var listener in m_Notifying)
            {
                // A faulty listener must not keep the ones after it from hearing of the resume.
                try { listener.OnApplicationResume(); }
                catch (Exception e) { Log.Exception("GApplicationBlocker.OnApplicationResume", e, listener.GetType().Name); }
            }
        }
        finally { m_Notifying.Clear(); }
    }
}
