using System.Collections;

namespace Quillmere.Engine;

/// <summary>Handle of a running routine: other routines can yield it to wait for its end, and it can be stopped.</summary>
public sealed class Routine : IWait
{
    internal readonly Stack<IEnumerator> m_Stack = new(2);
    internal object? m_Wait;
    internal int m_YieldFrame;
    internal List<Routine>? m_Waiters;
    // True while the routine's own code runs; a stop from inside it defers unwinding until the step returns.
    internal bool m_Stepping;
    // Counts the runs of this handle (see RoutinePool): a wait queued for an earlier run never resumes a later one.
    internal int m_Run;
    private readonly RoutineScheduler? m_Scheduler;

    internal Routine(RoutineScheduler? scheduler, Component? owner)
    {
        m_Scheduler = scheduler;
        Owner = owner;
    }

    /// <summary>The component the routine runs on; it stops when that component's object is deactivated or destroyed.</summary>
    public Component? Owner { get; }

    /// <summary>True once the routine has run to its end, failed, or been stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the routine ended because it was stopped (or its owner went away).</summary>
    public bool WasStopped { get; internal set; }

    /// <summary>A handle that is already finished, shared: for a change that happened at once. Stopping it does nothing.</summary>
    public static Routine Completed { get; } = Finished();

    /// <summary>Stops the routine; it calls nothing further. Routines waiting on it resume.</summary>
    public void Stop() => m_Scheduler?.Stop(this);

    bool IWait.KeepWaiting(Runtime runtime) => !IsDone;

    /// <summary>A handle that is already finished.</summary>
    internal static Routine Finished() => new(null, null) { IsDone = true };

    /// <summary>True when this finished handle may run again for <paramref name="owner"/> on <paramref name="scheduler"/>: nothing
    /// of its last run is left on it, and its code is not running.</summary>
    internal bool CanRunAgain(RoutineScheduler scheduler, Component owner) =>
        IsDone && !m_Stepping && m_Stack.Count == 0 && ReferenceEquals(m_Scheduler, scheduler) && ReferenceEquals(Owner, owner);

    /// <summary>Makes a finished handle a running one again, for a new run.</summary>
    internal void BeginRun()
    {
        IsDone = false;
        WasStopped = false;
        m_Wait = null;
        m_Run++;
    }
}
