/*
 * Checks RoutinePool, which lends out routine bodies and takes them back when their run ends. A
 * run goes Rent, Set, Start: Rent hands out a free body, Set gives it its work, and Start returns
 * the handle to wait on or stop. DelayedCall serves the reuse and allocation checks, while the
 * scripted Steps body shows in its log which run was woken and when. The tests share one host and
 * one owner component, and time moves only when the host is stepped.
 */
namespace Quillmere.Engine.Tests.Routines;

/// <summary>Pooled routine bodies: they run again on their handle without garbage, and nothing left from an ended run
/// (an end-of-frame wait, a waiter, a failure) reaches the next one.</summary>
public sealed class RoutinePoolTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the
    /// owner's GameObject is made.
    /// </summary>
    private readonly HeadlessHost m_Host = new();
    private readonly Component m_Owner;

    public RoutinePoolTests() => m_Owner = new GameObject("Owner").AddComponent<Runner>();

    /// <summary>A component that only runs routines.</summary>
    private sealed class Runner : Component { }

    public void Dispose() => m_Host.Dispose();

    /// <summary>Yields the waits it is given, one per step, and notes each step it runs.</summary>
    private sealed class Steps : RoutineBody
    {
        private object?[] m_Waits = [];
        private int m_Next;
        public readonly List<string> log = new();
        public Action? onStep;

        /// <summary>
        /// Starts the script from its first wait again, which a body from the pool needs on each
        /// run. The log is not cleared, so it shows successive runs of one body in a row.
        /// </summary>
        public Steps Set(params object?[] waits)
        {
            m_Waits = waits;
            m_Next = 0;
            return this;
        }

        /// <summary>
        /// The step after the last wait is logged too before it returns false, so a script of two
        /// waits runs step 0, step 1 and step 2.
        /// </summary>
        public override bool MoveNext()
        {
            log.Add("step " + m_Next);
            onStep?.Invoke();
            if (m_Next == m_Waits.Length) return false;
            Current = m_Waits[m_Next++];
            return true;
        }

        protected override void OnEnd() => log.Add("end");
    }

    [Fact]
    public void A_body_runs_again_on_the_handle_of_its_ended_run_and_a_running_one_is_never_taken_twice()
    {
        var pool = new RoutinePool<DelayedCall>();
        int calls = 0;
        Action call = () => calls++;
        var first = pool.Start(m_Owner, pool.Rent().Set(0.1f, false, call));
        // Asked for while the first waits: a body and a handle of its own.
        var second = pool.Start(m_Owner, pool.Rent().Set(0.1f, true, call));
        Assert.NotSame(first, second);
        m_Host.StepSeconds(0.2f);
        Assert.Equal(2, calls);
        Assert.True(first.IsDone && second.IsDone);
        Assert.Equal(2, pool.FreeCount);

        var again = pool.Start(m_Owner, pool.Rent().Set(0.1f, false, call));
        // Which of the two free bodies is handed out is left open; the handle only has to be one
        // of the earlier ones.
        Assert.True(ReferenceEquals(again, first) || ReferenceEquals(again, second));
        Assert.False(again.IsDone);

        void Run()
        {
            pool.Start(m_Owner, pool.Rent().Set(0.05f, true, call));
            m_Host.StepSeconds(0.1f);
        }
        // Gets the first-use allocations out of the way before the meter looks for a run that
        // allocates nothing.
        Run();
        Assert.Equal(0, AllocationMeter.LeastBytes(Run, 20));

        var body = pool.Rent();
        // A body can be started only by the pool that lent it. The refusal leaves it usable, as
        // its own pool starts it next, and a second start while it runs is refused as well.
        Assert.Throws<InvalidOperationException>(() => new RoutinePool<DelayedCall>().Start(m_Owner, body));
        pool.Start(m_Owner, body.Set(1f, false, null));
        Assert.Throws<InvalidOperationException>(() => pool.Start(m_Owner, body));
    }

    [Fact]
    public void A_run_stopped_while_it_waits_for_the_end_of_the_frame_does_not_wake_the_next_run_early()
    {
        var pool = new RoutinePool<Steps>();
        var body = pool.Rent().Set(WaitForEndOfFrame.Instance);
        var first = pool.Start(m_Owner, body);
        first.Stop();
        // The same body and handle run again in the same frame, now waiting a frame and then ten seconds.
        var second = pool.Start(m_Owner, pool.Rent().Set(null, new WaitForSeconds(10f)));
        Assert.Same(first, second);
        m_Host.Step();
        // The first run gives step 0 and end, the second step 0 at its start and step 1 after one
        // frame. An end-of-frame wake left over from the first run would add step 2 and another
        // end.
        Assert.Equal(new[] { "step 0", "end", "step 0", "step 1" }, body.log);
        Assert.False(second.IsDone);
    }

    [Fact]
    public void A_waiter_wakes_when_the_run_it_waited_on_ends_not_at_a_later_run()
    {
        var pool = new RoutinePool<Steps>();
        var waited = pool.Start(m_Owner, pool.Rent().Set(new WaitForSeconds(0.1f)));
        var log = new List<string>();
        var stopped = m_Owner.StartRoutine(Wait(waited, log, "stopped"));
        var waiter = m_Owner.StartRoutine(Wait(waited, log, "waiter"));
        // A waiter that was itself stopped must not be resumed when the run it waited on ends, so
        // 'stopped resumed' never shows up in the log.
        stopped.Stop();
        m_Host.StepSeconds(0.15f);
        Assert.Equal(new[] { "waiter resumed" }, log);
        Assert.True(waiter.IsDone);

        // A routine that starts the body again when woken: the other waiters of the ended run still wake, once.
        var pool2 = new RoutinePool<Steps>();
        var ending = pool2.Start(m_Owner, pool2.Rent().Set(new WaitForSeconds(0.1f)));
        var restarter = m_Owner.StartRoutine(Restart(ending, pool2, log));
        // Registered after the restarter, so by the time its turn comes the handle is already
        // running again. It must still wake for the run that ended.
        var later = m_Owner.StartRoutine(Wait(ending, log, "later"));
        m_Host.StepSeconds(0.15f);
        Assert.Equal(new[] { "waiter resumed", "restarted", "later resumed" }, log);
        Assert.True(restarter.IsDone && later.IsDone);
        // The handle now belongs to the new run of 5 s, so it is not done although both of its
        // waiters are.
        Assert.False(ending.IsDone);

        static System.Collections.IEnumerator Wait(Routine r, List<string> log, string name)
        {
            yield return r;
            log.Add(name + " resumed");
        }

        System.Collections.IEnumerator Restart(Routine r, RoutinePool<Steps> p, List<string> log)
        {
            yield return r;
            // Should this assertion fail, its exception would end the routine before 'restarted'
            // is logged, and the comparison outside would fail as well.
            Assert.Same(r, p.Start(m_Owner, p.Rent().Set(new WaitForSeconds(5f))));
            log.Add("restarted");
        }
    }

    [Fact]
    public void A_failing_or_refused_run_gives_its_body_back()
    {
        var pool = new RoutinePool<Steps>();
        // The brackets matter: Set(null) would pass a null array, while [null] passes one wait
        // that lasts a frame.
        var body = pool.Rent().Set([null]);
        body.onStep = () => throw new InvalidOperationException("boom");
        var failed = pool.Start(m_Owner, body);
        // The first step runs inside Start, so the exception has already ended the run when the
        // handle comes back, and the body is free again.
        Assert.True(failed.IsDone);
        Assert.Equal(1, pool.FreeCount);
        Assert.Contains(m_Host.LogMessages, m => m.StartsWith("Runner.Routine - InvalidOperationException: boom", StringComparison.Ordinal));
        body.onStep = null;

        m_Owner.GameObject.SetActive(false);
        var refused = pool.Start(m_Owner, pool.Rent().Set([null]));
        Assert.True(refused.IsDone);
        // Still one: the refused start returned the rented body instead of losing it.
        Assert.Equal(1, pool.FreeCount);
        Assert.Contains("Runner.StartRoutine - Routine could not start because 'Owner' is inactive", m_Host.LogMessages);

        m_Owner.GameObject.SetActive(true);
        var fine = pool.Start(m_Owner, pool.Rent().Set([null]));
        m_Host.Step();
        Assert.True(fine.IsDone && !fine.WasStopped);
    }
}
