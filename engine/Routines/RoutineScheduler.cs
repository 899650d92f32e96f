using System.Collections;

namespace Quillmere.Engine;

/// <summary>Runs resumable routines (C# iterators) on the frame loop.</summary>
/// <remarks>
/// A routine yields <c>null</c> (next frame), a <see cref="WaitForSeconds"/>, a <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitForEndOfFrame"/>, another <see cref="Routine"/>, any <see cref="IWait"/> or a nested
/// <see cref="IEnumerator"/> (run in place). A routine that waited on a finished routine resumes at once.
/// </remarks>
public sealed class RoutineScheduler
{
    private static readonly object s_NextFrame = new();
    private readonly Runtime m_Runtime;
    private readonly List<Routine?> m_Active = new();
    // Each entry keeps the run it was queued for, so a handle stopped and run again (see RoutinePool) is not resumed early.
    private readonly List<(Routine routine, int run)> m_EndOfFrame = new();
    private readonly List<(Routine routine, int run)> m_EndOfFrameRun = new();
    // Lists of waiters, given back when the routine they waited on ends.
    private readonly Stack<List<Routine>> m_WaiterLists = new();
    private bool m_Dirty;

    internal RoutineScheduler(Runtime runtime) => m_Runtime = runtime;

    /// <summary>Number of routines that have not finished.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var r in m_Active) if (r is not null && !r.IsDone) n++;
            return n;
        }
    }

    /// <summary>Starts <paramref name="routine"/> on <paramref name="owner"/>; a finished handle of the owner given as
    /// <paramref name="reuse"/> runs it instead of a new one.</summary>
    internal Routine Start(Component owner, IEnumerator routine, Routine? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            m_Runtime.Logger.Error($"{owner.GetType().Name}.StartRoutine - Routine could not start because '{owner.GameObject.Name}' is inactive");
            return Routine.Finished();
        }
        Routine r;
        if (reuse is not null && reuse.CanRunAgain(this, owner))
        {
            r = reuse;
            r.BeginRun();
        }
        else r = new Routine(this, owner);
        r.m_Stack.Push(routine);
        (owner.m_Routines ??= new List<Routine>()).Add(r);
        m_Active.Add(r);
        Step(r);
        return r;
    }

    private void Step(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.m_Stack.Peek();
            bool more;
            r.m_Stepping = true;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                r.m_Stepping = false;
                string owner = r.Owner is null ? "?" : r.Owner.GetType().Name;
                m_Runtime.Logger.Exception($"{owner}.Routine", e);
                if (r.IsDone) DisposeStack(r);
                else Finish(r, stopped: false);
                return;
            }
            r.m_Stepping = false;
            if (r.IsDone)
            {
                // Stopped from inside its own step: its finally blocks run now that its code has yielded.
                DisposeStack(r);
                return;
            }
            if (!more)
            {
                r.m_Stack.Pop();
                DisposeQuietly(top);
                if (r.m_Stack.Count == 0)
                {
                    Finish(r, stopped: false);
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Park(r, s_NextFrame);
                    return;
                case IEnumerator nested:
                    r.m_Stack.Push(nested);
                    continue;
                case Routine other:
                    if (other.IsDone) continue;
                    r.m_Wait = other;
                    (other.m_Waiters ??= m_WaiterLists.Count > 0 ? m_WaiterLists.Pop() : new List<Routine>()).Add(r);
                    return;
                case WaitForEndOfFrame:
                    r.m_Wait = WaitForEndOfFrame.Instance;
                    m_EndOfFrame.Add((r, r.m_Run));
                    return;
                case WaitForSeconds w:
                    w.Begin(m_Runtime);
                    Park(r, w);
                    return;
                case WaitForSecondsRealtime w:
                    w.Begin(m_Runtime);
                    Park(r, w);
                    return;
                case IWait w:
                    Park(r, w);
                    return;
                default:
                    Park(r, s_NextFrame);
                    return;
            }
        }
    }

    private void Park(Routine r, object wait)
    {
        r.m_Wait = wait;
        r.m_YieldFrame = m_Runtime.Clock.FrameCount;
    }

    /// <summary>The routine step of the frame: resumes every routine whose wait is over.</summary>
    internal void RunFrame()
    {
        int frame = m_Runtime.Clock.FrameCount;
        int count = m_Active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = m_Active[i];
            if (r is null || r.IsDone || r.m_YieldFrame >= frame) continue;
            var wait = r.m_Wait;
            if (wait is Routine || wait is WaitForEndOfFrame) continue;
            bool resume;
            if (ReferenceEquals(wait, s_NextFrame)) resume = true;
            else
            {
                try { resume = wait is not IWait iw || !iw.KeepWaiting(m_Runtime); }
                catch (Exception e)
                {
                    m_Runtime.Logger.Exception($"{r.Owner?.GetType().Name}.Routine", e, "wait failed");
                    Finish(r, stopped: false);
                    continue;
                }
            }
            if (resume)
            {
                r.m_Wait = null;
                Step(r);
            }
        }
        Compact();
    }

    /// <summary>Real seconds until a routine next resumes: 0 while one waits on the next frame or a condition, the end of
    /// the nearest timed wait otherwise; routines waiting on others wake with them and ask for nothing.</summary>
    internal double SecondsUntilDue()
    {
        if (m_EndOfFrame.Count > 0) return 0;
        double due = double.PositiveInfinity;
        for (int i = 0; i < m_Active.Count; i++)
        {
            var r = m_Active[i];
            if (r is null || r.IsDone) continue;
            var wait = r.m_Wait;
            if (wait is Routine || wait is WaitForEndOfFrame) continue;
            if (wait is not IWait iw) return 0;
            double left;
            try { left = iw.SecondsUntilDone(m_Runtime); }
            catch (Exception e)
            {
                // Its KeepWaiting will fail too and end the routine, on the next frame.
                m_Runtime.Logger.Error($"{r.Owner?.GetType().Name}.Routine - wait failed: {e.Message}");
                return 0;
            }
            if (left <= 0) return 0;
            if (left < due) due = left;
        }
        return due;
    }

    /// <summary>The end-of-frame step: resumes routines that yielded <see cref="WaitForEndOfFrame"/>.</summary>
    internal void RunEndOfFrame()
    {
        if (m_EndOfFrame.Count == 0) return;
        m_EndOfFrameRun.AddRange(m_EndOfFrame);
        m_EndOfFrame.Clear();
        foreach (var (r, run) in m_EndOfFrameRun)
        {
            if (r.IsDone || r.m_Run != run) continue;
            r.m_Wait = null;
            Step(r);
        }
        m_EndOfFrameRun.Clear();
        Compact();
    }

    internal void Stop(Routine r)
    {
        if (r.IsDone) return;
        Finish(r, stopped: true);
    }

    internal void StopAll(Component owner)
    {
        var list = owner.m_Routines;
        if (list is null || list.Count == 0) return;
        // Finish removes from the list; walk from the end.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count) Finish(list[i], stopped: true);
        }
    }

    private void Finish(Routine r, bool stopped)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        r.WasStopped = stopped;
        // A stopped waiter leaves the list of the routine it waited on.
        if (r.m_Wait is Routine waitedOn) waitedOn.m_Waiters?.Remove(r);
        r.m_Wait = null;
        // Disposing an iterator that is running would run its finally blocks in the middle of its code.
        if (!r.m_Stepping) DisposeStack(r);
        r.Owner?.m_Routines?.Remove(r);
        int idx = m_Active.IndexOf(r);
        if (idx >= 0) { m_Active[idx] = null; m_Dirty = true; }
        var waiters = r.m_Waiters;
        r.m_Waiters = null;
        if (waiters is null) return;
        // Taken off the handle first: a waiter that runs the handle again starts a list of its own.
        bool wake = !m_ShuttingDown;
        for (int i = 0; wake && i < waiters.Count; i++)
        {
            var w = waiters[i];
            if (w.IsDone || !ReferenceEquals(w.m_Wait, r)) continue;
            w.m_Wait = null;
            Step(w);
        }
        waiters.Clear();
        m_WaiterLists.Push(waiters);
    }

    // Set on quit: routines end without waking the ones that wait on them, so no game code runs mid-teardown.
    private bool m_ShuttingDown;

    /// <summary>Stops every routine for quitting; routines waiting on others are stopped too, never resumed.</summary>
    internal void StopEverything()
    {
        m_ShuttingDown = true;
        for (int i = m_Active.Count - 1; i >= 0; i--)
        {
            if (i < m_Active.Count && m_Active[i] is { } r) Finish(r, stopped: true);
        }
        m_EndOfFrame.Clear();
        Compact();
    }

    private void DisposeStack(Routine r)
    {
        while (r.m_Stack.Count > 0) DisposeQuietly(r.m_Stack.Pop());
    }

    private void DisposeQuietly(IEnumerator e)
    {
        try
        {
            if (e is RoutineBody body) body.EndRun();
            else if (e is IDisposable d) d.Dispose();
        }
        catch (Exception ex) { m_Runtime.Logger.Exception("RoutineScheduler.Dispose", ex); }
    }

    private void Compact()
    {
        if (!m_Dirty) return;
        m_Active.RemoveAll(static r => r is null);
        m_Dirty = false;
    }
}
