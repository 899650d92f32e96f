using Quillmere.Engine;
using Quillmere.Engine.Platform;

/// <summary>The shared readiness gate of the analytics backend: callers wait until the client's dependency check answers
/// available, then the backend instance is kept for the rest of the run.</summary>
/// <remarks>
/// The check answers on the task scheduler that was current when it started, which need not be the main loop: the
/// continuation and the ready callbacks touch only this gate and the analytics client. The gate is kept per runtime (one in
/// a normal run), so headless worlds side by side do not share a backend.
/// </remarks>
public static class AnalyticsBackendInit
{
    private sealed class State
    {
        public readonly object Gate = new();
        public readonly List<Action> Waiting = new();
        public volatile AnalyticsBackend? Instance;
        public volatile bool IsInitializing;
    }

    private static readonly State s_Outside = new();

    private static State Current => Runtime.Current is { } r ? r.GetService(static _ => new State()) : s_Outside;

    /// <summary>The backend instance; null until ready.</summary>
    public static AnalyticsBackend? Instance => Current.Instance;

    /// <summary>True once the backend is ready.</summary>
    public static bool HasInstance => Current.Instance is not null;

    /// <summary>True while a dependency check is running.</summary>
    public static bool sIsInitializing => Current.IsInitializing;

    /// <summary>Calls <paramref name="callback"/> once the backend is ready: at once when it is, else after a dependency check.</summary>
    /// <remarks>A failed check logs its status and keeps the callbacks waiting; the next call starts a new check.</remarks>
    public static void ChecAndTryInit(Action callback)
    {
        var state = Current;
        if (state.Instance is not null)
        {
            callback?.Invoke();
            return;
        }
        lock (state.Gate)
        {
            if (callback is not null) state.Waiting.Add(callback);
            if (state.IsInitializing) return;
            state.IsInitializing = true;
        }
        var runtime = Runtime.Current;
        var log = runtime?.Logger ?? Log.Current;
        var client = runtime is null ? null : PlatformClients.Of(runtime).Analytics;
        if (client is null)
        {
            log.Error("AnalyticsBackendInit.ChecAndTryInit - No analytics client; events are not recorded");
            state.IsInitializing = false;
            return;
        }
        Task<DependencyStatus> check;
        try { check = client.CheckAndFixDependenciesAsync(); }
        catch (Exception e)
        {
            log.Exception("AnalyticsBackendInit.ChecAndTryInit", e, "The dependency check failed");
            state.IsInitializing = false;
            return;
        }
        check.ContinueWith(t => Answer(state, client, log, t), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Current);
    }

    private static void Answer(State state, IAnalyticsClient client, Logger log, Task<DependencyStatus> task)
    {
        var status = task.Status == TaskStatus.RanToCompletion ? task.Result : DependencyStatus.UnavailableOther;
        if (status == DependencyStatus.Available && client.DefaultInstance is { } instance)
        {
            Action[] ready;
            lock (state.Gate)
            {
                state.Instance = instance;
                ready = state.Waiting.ToArray();
                state.Waiting.Clear();
            }
            foreach (var callback in ready)
            {
                try { callback(); }
                catch (Exception e) { log.Exception("AnalyticsBackendInit.ChecAndTryInit", e, "A ready callback failed"); }
            }
        }
        else log.Error($"AnalyticsBackendInit.ChecAndTryInit - Could not resolve all analytics dependencies: {status}");
        state.IsInitializing = false;
    }
}
