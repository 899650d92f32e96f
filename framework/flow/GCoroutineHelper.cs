using System.Collections;
using Quillmere.Engine;

namespace Quillmere;

/// <summary>The shared host of timed and waiting routines: callers start ready-made routines without a component of their own.</summary>
/// <remarks>
/// Routines run on the single host component placed in a scene that stays loaded; they keep running when
/// the caller's own object goes away and stop only through <see cref="Kill"/>, <see cref="KillAll"/> or the
/// end of the host's object. A stopped routine calls nothing further.
/// </remarks>
public class GCoroutineHelper : GMonoSingleton<GCoroutineHelper>
{
    private static GCoroutineHelper? Host(string operation)
    {
        var host = instance;
        if (host is null) Log.Error($"GCoroutineHelper.{operation} - No GCoroutineHelper in the loaded scenes");
        return host;
    }

    private static Routine? StartOnHost(string operation, IEnumerator routine) => Host(operation)?.StartRoutine(routine);

    /// <summary>Starts a routine on the host.</summary>
    public static Routine? Run(IEnumerator routine) => StartOnHost(nameof(Run), routine);

    /// <summary>Stops one routine started on the host.</summary>
    public static void Kill(Routine? handle)
    {
        if (handle is null) return;
        instance?.StopRoutine(handle);
    }

    /// <summary>Stops every routine running on the host, including those other parts started.</summary>
    public static void KillAll() => instance?.StopAllRoutines();

    /// <summary>A handle that is already finished, for a change that happened at once; null (with an error line) when there is no host.</summary>
    /// <remarks>The shared finished handle: nothing is started, so the answer makes no garbage.</remarks>
    public static Routine? Empty()
    {
        var host = Host(nameof(Empty));
        if (host is null) return null;
        // An inactive host says so, as for any routine it cannot run.
        if (!host.GameObject.ActiveInHierarchy) return host.StartRoutine(IEEmpty());
        return Routine.Completed;
    }

    private static IEnumerator IEEmpty()
    {
        yield break;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, unless <paramref name="cancelWith"/> was given and has been destroyed meanwhile.</summary>
    /// <returns>The routine, or null (with an error line) when there is no host.</returns>
    public static Routine? CallDelayed(float delay, bool ignoreTimeScale, Action? callback, EngineObject? cancelWith = null) =>
        StartOnHost(nameof(CallDelayed), IECallDelayed(delay, ignoreTimeScale, callback, cancelWith));

    // The host's delayed calls that hand out their handle for one run only (see CallDelayedPooled).
    private readonly RoutinePool<DelayedCall> m_DelayedCalls = new();

    /// <summary>As <see cref="CallDelayed"/> without a cancelling object, on a pooled routine that makes no garbage once warm.</summary>
    /// <remarks>The handle stands for this call only until it has run (see <see cref="RoutinePool{T}"/>): yield it or drop it,
    /// never keep it to stop it later.</remarks>
    /// <returns>The routine, or null (with an error line) when there is no host.</returns>
    public static Routine? CallDelayedPooled(float delay, bool ignoreTimeScale, Action? callback)
    {
        var host = Host(nameof(CallDelayed));
        if (host is null) return null;
        var pool = host.m_DelayedCalls;
        return pool.Start(host, pool.Rent().Set(delay, ignoreTimeScale, callback));
    }

    private static IEnumerator IECallDelayed(float delay, bool ignoreTimeScale, Action? callback, EngineObject? cancelWith)
    {
        bool watched = cancelWith.IsAlive();
        if (ignoreTimeScale) yield return new WaitForSecondsRealtime(delay);
        else yield return new WaitForSeconds(delay);
        if (watched && !cancelWith.IsAlive()) yield break;
        callback?.Invoke();
    }

    /// <summary>Every <paramref name="period"/> scaled seconds calls <paramref name="action"/>, until more than <paramref name="time"/> real seconds have passed; then <paramref name="onDone"/>.</summary>
    public static Routine? CallPeriodically(float time, float period, Action? action, Action? onDone = null) =>
        StartOnHost(nameof(CallPeriodically), IECallPeriodically(time, period, action, onDone));

    private static IEnumerator IECallPeriodically(float time, float period, Action? action, Action? onDone)
    {
        double start = RealNow();
        var wait = new WaitForSeconds(period);
        // The check comes before each wait, so the last call may come after the time has run out.
        while (RealNow() <= start + time)
        {
            yield return wait;
            action?.Invoke();
        }
        onDone?.Invoke();
    }

    /// <summary>Every <paramref name="period"/> scaled seconds calls <paramref name="action"/>; when it answers true, calls <paramref name="onDone"/> and stops.</summary>
    public static Routine? CallPeriodically(float period, Func<bool> action, Action? onDone = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        return StartOnHost(nameof(CallPeriodically), IECallPeriodically(period, action, onDone));
    }

    private static IEnumerator IECallPeriodically(float period, Func<bool> action, Action? onDone)
    {
        var wait = new WaitForSeconds(period);
        while (true)
        {
            yield return wait;
            if (!action()) continue;
            onDone?.Invoke();
            yield break;
        }
    }

    /// <summary>As the timed <see cref="CallPeriodically(float, float, Action?, Action?)"/>, passing <paramref name="reference"/> to both callbacks.</summary>
    public static Routine? CallPeriodically<T>(T reference, float timeframe, float period, Action<T>? action, Action<T>? onDone = null) =>
        StartOnHost(nameof(CallPeriodically), IECallPeriodically(reference, timeframe, period, action, onDone));

    private static IEnumerator IECallPeriodically<T>(T reference, float time, float period, Action<T>? action, Action<T>? onDone)
    {
        double start = RealNow();
        var wait = new WaitForSeconds(period);
        while (RealNow() <= start + time)
        {
            yield return wait;
            action?.Invoke(reference);
        }
        onDone?.Invoke(reference);
    }

    /// <summary>Calls <paramref name="action"/> every frame, from the next one, until more than <paramref name="timeframe"/> real seconds have passed; then <paramref name="onDone"/>.</summary>
    public static Routine? CallContinuously(float timeframe, Action? action, Action? onDone = null) =>
        StartOnHost(nameof(CallContinuously), IECallContinuously(timeframe, action, onDone));

    private static IEnumerator IECallContinuously(float timeframe, Action? action, Action? onDone)
    {
        double start = RealNow();
        while (RealNow() <= start + timeframe)
        {
            yield return null;
            action?.Invoke();
        }
        onDone?.Invoke();
    }

    /// <summary>As <see cref="CallContinuously(float, Action?, Action?)"/>, passing <paramref name="reference"/> to both callbacks.</summary>
    public static Routine? CallContinuously<T>(T reference, float timeframe, Action<T>? action, Action<T>? onDone = null) =>
        StartOnHost(nameof(CallContinuously), IECallContinuously(reference, timeframe, action, onDone));

    private static IEnumerator IECallContinuously<T>(T reference, float timeframe, Action<T>? action, Action<T>? onDone)
    {
        double start = RealNow();
        while (RealNow() <= start + timeframe)
        {
            yield return null;
            action?.Invoke(reference);
        }
        onDone?.Invoke(reference);
    }

    /// <summary>Evaluates <paramref name="condition"/> at once and then every frame; when it holds, calls <paramref name="action"/> and ends.</summary>
    public static Routine? WaitUntil(Func<bool> condition, Action? action = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return StartOnHost(nameof(WaitUntil), IEWaitUntil(condition, action));
    }

    private static IEnumerator IEWaitUntil(Func<bool> condition, Action? action)
    {
        while (!condition()) yield return null;
        action?.Invoke();
    }

    /// <summary>Calls <paramref name="update"/> at once, then after every <paramref name="interval"/> scaled seconds, without end.</summary>
    public static Routine? CallInfinite(float interval, Action? update) =>
        StartOnHost(nameof(CallInfinite), IECallInfinite(interval, update));

    private static IEnumerator IECallInfinite(float interval, Action? update)
    {
        var wait = new WaitForSeconds(interval);
        while (true)
        {
            update?.Invoke();
            yield return wait;
        }
    }

    /// <summary>Runs the routines one after another.</summary>
    public static Routine? Chain(params IEnumerable[] sources) => StartOnHost(nameof(Chain), IEChain(null, sources));

    /// <summary>Runs the routines one after another, then calls <paramref name="onDone"/>.</summary>
    public static Routine? Chain(Action? onDone, params IEnumerable[] sources) => StartOnHost(nameof(Chain), IEChain(onDone, sources));

    private static IEnumerator IEChain(Action? onDone, IEnumerable[] sources)
    {
        foreach (var source in sources)
        {
            if (source is null) continue;
            var e = source.GetEnumerator();
            try
            {
                while (e.MoveNext()) yield return e.Current;
            }
            finally
            {
                // Also runs when the chain is stopped or fails part-way.
                (e as IDisposable)?.Dispose();
            }
        }
        onDone?.Invoke();
    }

    private static double RealNow() => Runtime.Require().Clock.UnscaledTime;
}
