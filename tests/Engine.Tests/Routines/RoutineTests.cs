/*
 * Drives routines on a headless host and checks in which frame, and in what order, they resume,
 * end or are stopped. StartRoutine runs a routine up to its first wait before it returns; after
 * that, m_Host.Step moves it on, between the updates and the late updates unless it waits for the
 * end of the frame. The iterators write notes to the shared m_Log, with frame numbers where timing
 * matters, and the tests compare that list. Stopping a routine ends its iterator, which shows as
 * its finally block running.
 */
using System.Collections;
using Quillmere.Engine.Tests.Core;

namespace Quillmere.Engine.Tests.Routines;

/// <summary>Routine waits, stops and failures, stepped frame by frame.</summary>
public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly List<string> m_Log = new();
    private readonly Component m_Owner;

    /// <summary>
    /// The field initialisers have run by now, so the host exists before the first object is made.
    /// </summary>
    public RoutineTests() => m_Owner = new GameObject("Owner").AddComponent<Probe>();

    public void Dispose() => m_Host.Dispose();

    private Runtime Rt => m_Host.Runtime;

    /// <summary>
    /// Yields the given waits in turn and notes the frame of each resumption. A single null must be
    /// passed as new object?[] { null }: a bare null would become the array itself and fail at
    /// waits.Length.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        m_Log.Add("begin");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            m_Log.Add($"after {i}@{Rt.Clock.FrameCount}");
        }
        m_Log.Add("end");
    }

    [Fact]
    public void Start_runs_to_the_first_wait_and_null_resumes_next_frame()
    {
        var r = m_Owner.StartRoutine(Steps(null, null));
        Assert.Equal(new[] { "begin" }, m_Log);
        Assert.False(r.IsDone);
        m_Host.Step();
        m_Host.Step();
        // The frame count is 0 before the first step, so the two waits end in frames 1 and 2. The
        // routine runs off its end within that second resumption and needs no third step.
        Assert.Equal(new[] { "begin", "after 0@1", "after 1@2", "end" }, m_Log);
        Assert.True(r.IsDone);
        Assert.False(r.WasStopped);
        Assert.Equal(0, Rt.Routines.ActiveCount);
    }

    [Fact]
    public void Routine_resumes_after_updates_and_before_late_updates()
    {
        var order = new List<string>();
        new GameObject("U").AddComponent<OrderProbe>().Order = order;
        m_Owner.StartRoutine(Mark(order));
        m_Host.Step();
        Assert.Equal(new[] { "update", "routine", "late" }, order);

        static IEnumerator Mark(List<string> order) { yield return null; order.Add("routine"); }
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_while_real_waits_run()
    {
        Rt.Clock.TimeScale = 0;
        var scaled = m_Owner.StartRoutine(Steps(new WaitForSeconds(0.5f)));
        var real = m_Owner.StartRoutine(Steps(new WaitForSecondsRealtime(0.5f)));
        // Two seconds pass for the real wait, but at scale zero none of them count towards the
        // scaled one.
        m_Host.StepSeconds(2f);
        Assert.False(scaled.IsDone);
        Assert.True(real.IsDone);

        Rt.Clock.TimeScale = 1;
        // Had the frozen time counted, this 0.45 would already finish the wait. Instead it takes
        // the next 0.1, making 0.55 against the 0.5 asked for.
        m_Host.StepSeconds(0.45f);
        Assert.False(scaled.IsDone);
        m_Host.StepSeconds(0.1f);
        Assert.True(scaled.IsDone);
    }

    /// <summary>
    /// Frames are seconds / scale * 60, as a step is a sixtieth of a second: 0.5 at scale 2 takes
    /// 0.25 real seconds, or 15 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30)]
    [InlineData(2f, 0.5f, 15)]
    [InlineData(0.5f, 0.5f, 60)]
    public void Scaled_wait_follows_the_time_scale(float scale, float seconds, int frames)
    {
        Rt.Clock.TimeScale = scale;
        var r = m_Owner.StartRoutine(Steps(new WaitForSeconds(seconds)));
        m_Host.Step(frames - 1);
        Assert.False(r.IsDone);
        // Two steps leave one frame of slack for rounding in the summed frame times.
        m_Host.Step(2);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_after_late_update()
    {
        var order = new List<string>();
        new GameObject("U").AddComponent<OrderProbe>().Order = order;
        m_Owner.StartRoutine(EndOfFrame(order));
        Rt.EndOfFrame += () => order.Add("callback");
        m_Host.Step();
        Assert.Equal(new[] { "update", "late", "end of frame 1", "callback" }, order);

        static IEnumerator EndOfFrame(List<string> order)
        {
            yield return WaitForEndOfFrame.Instance;
            order.Add($"end of frame {Time.FrameCount}");
        }
    }

    [Fact]
    public void Waiting_on_a_handle_resumes_when_it_ends_or_is_stopped()
    {
        var inner = m_Owner.StartRoutine(Steps(null, null, null));
        var waiter = m_Owner.StartRoutine(WaitOn(inner, "ended"));
        m_Host.Step(2);
        Assert.DoesNotContain("ended", m_Log);
        // The third step ends the inner routine and resumes its waiter within the same frame.
        m_Host.Step();
        Assert.Contains("ended", m_Log);

        var forever = m_Owner.StartRoutine(Steps(new WaitUntil(() => false)));
        m_Owner.StartRoutine(WaitOn(forever, "stopped"));
        m_Host.Step(3);
        Assert.DoesNotContain("stopped", m_Log);
        // Stop wakes the waiter at once: no step lies between this call and the check for its
        // note.
        forever.Stop();
        Assert.True(forever.WasStopped);
        Assert.Contains("stopped", m_Log);

        // A finished handle does not hold anyone.
        m_Owner.StartRoutine(WaitOn(inner, "at once"));
        // Again no step: a yield on a finished handle carries straight on inside StartRoutine.
        Assert.Contains("at once", m_Log);
        Assert.True(waiter.IsDone);
    }

    [Fact]
    public void Quitting_ends_routines_without_waking_the_ones_waiting_on_them()
    {
        // The host's object goes first at teardown; a waiter woken then would run against half-destroyed scenes.
        var host = new GameObject("Host").AddComponent<Probe>();
        var forever = host.StartRoutine(Steps(new WaitUntil(() => false)));
        var waiter = new GameObject("Later").AddComponent<Probe>().StartRoutine(WaitOn(forever, "woken"));
        m_Host.Step();
        // Unlike Stop, teardown must end the waiter too without letting it run past its yield.
        m_Host.Runtime.Dispose();
        Assert.True(forever.IsDone && waiter.IsDone && waiter.WasStopped);
        Assert.DoesNotContain("woken", m_Log);
    }

    private IEnumerator WaitOn(Routine other, string note)
    {
        yield return other;
        m_Log.Add(note);
    }

    [Fact]
    public void Wait_until_checks_from_the_next_frame_and_nested_routines_run_in_place()
    {
        bool flag = false;
        var r = m_Owner.StartRoutine(Outer());
        m_Host.Step(3);
        Assert.False(r.IsDone);
        flag = true;
        m_Host.Step();
        Assert.True(r.IsDone);
        // The yielded iterator writes to the log as part of the outer routine, without a
        // StartRoutine of its own. Frames 2 and 3 find the flag false, and frame 4 is the first
        // step after it is set.
        Assert.Equal(new[] { "begin", "after 0@1", "end", "outer done@4" }, m_Log);

        IEnumerator Outer()
        {
            yield return Steps(new object?[] { null });
            yield return new WaitUntil(() => flag);
            m_Log.Add($"outer done@{Rt.Clock.FrameCount}");
        }
    }

    [Fact]
    public void Stopped_routine_calls_nothing_further_and_runs_its_finally()
    {
        // One step uses up the first wait, so the routine is stopped while suspended at the
        // second, and "resumed" appears once.
        var r = m_Owner.StartRoutine(Guarded(null, null));
        m_Host.Step();
        r.Stop();
        m_Host.Step(3);
        Assert.Equal(new[] { "try", "resumed", "finally" }, m_Log);
        Assert.True(r.IsDone && r.WasStopped);
    }

    /// <summary>
    /// Tells a stop from a plain loss of the iterator: a suspended iterator runs its finally block
    /// only when it is disposed, so the note proves that this happened.
    /// </summary>
    private IEnumerator Guarded(params object?[] waits)
    {
        try
        {
            m_Log.Add("try");
            for (int i = 0; i < waits.Length; i++)
            {
                yield return waits[i];
                m_Log.Add("resumed");
            }
        }
        finally { m_Log.Add("finally"); }
    }

    [Fact]
    public void Routine_stopping_itself_finishes_its_step_before_its_finally()
    {
        // Declared first so that the local function can capture it. It is still null while
        // StartRoutine runs the first part, which is why StopsItself waits a frame before using
        // it.
        Routine? self = null;
        self = m_Owner.StartRoutine(StopsItself());
        m_Host.Step(3);
        Assert.Equal(new[] { "stop", "after stop", "finally" }, m_Log);
        Assert.True(self.WasStopped);

        IEnumerator StopsItself()
        {
            try
            {
                yield return null;
                m_Log.Add("stop");
                // The iterator is in the middle of its step and cannot be disposed yet, so the
                // code after this call still runs and finally follows at the next yield.
                self!.Stop();
                m_Log.Add("after stop");
                yield return null;
                m_Log.Add("never");
            }
            finally { m_Log.Add("finally"); }
        }
    }

    // Destruction is deferred to the end of the frame, so a routine of a destroyed object resumes once more that frame.
    [Theory]
    [InlineData("deactivate", 1)]
    [InlineData("destroy", 2)]
    [InlineData("destroy component", 2)]
    [InlineData("stop all", 1)]
    public void Routine_stops_with_its_object(string how, int resumes)
    {
        // Three waits keep the routine unfinished in the destroy cases. With two, its second
        // resumption would run to the end and it would count as completed, not stopped.
        var r = m_Owner.StartRoutine(Guarded(null, null, null));
        m_Host.Step();
        switch (how)
        {
            case "deactivate": m_Owner.GameObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(m_Owner.GameObject); break;
            case "destroy component": EngineObject.Destroy(m_Owner); break;
            case "stop all": m_Owner.StopAllRoutines(); break;
        }
        m_Host.Step(3);
        Assert.Equal(new[] { "try" }.Concat(Enumerable.Repeat("resumed", resumes)).Append("finally"), m_Log);
        Assert.True(r.WasStopped);
    }

    [Fact]
    public void Disabling_the_component_keeps_its_routines_but_an_inactive_object_cannot_start_one()
    {
        var r = m_Owner.StartRoutine(Steps(null, null));
        m_Owner.Enabled = false;
        m_Host.Step(2);
        Assert.True(r.IsDone && !r.WasStopped);

        m_Owner.GameObject.SetActive(false);
        // A refused start still returns a handle, already done, so callers can wait on it without
        // a null check.
        var refused = m_Owner.StartRoutine(Steps(new object?[] { null }));
        Assert.True(refused.IsDone);
        Assert.Contains(m_Host.LogMessages, m => m.Contains("Routine could not start because 'Owner' is inactive"));
    }

    [Fact]
    public void Exception_ends_only_that_routine_and_is_logged()
    {
        var bad = m_Owner.StartRoutine(Throws());
        var good = m_Owner.StartRoutine(Steps(null, null, null));
        m_Host.Step(4);
        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
        // The good routine needs two more frames after the other has thrown, so "end" as the last
        // note shows it was not cut short.
        Assert.Equal("end", m_Log[^1]);
        Assert.Contains(m_Host.LogMessages, m => m.StartsWith("Probe.Routine - InvalidOperationException: broken"));

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }

    private sealed class OrderProbe : Component
    {
        /// <summary>
        /// Starts as a list of its own so that an update before the test assigns the shared one
        /// does not hit null.
        /// </summary>
        public List<string> Order = new();
        protected internal override void Update() => Order.Add("update");
        protected internal override void LateUpdate() => Order.Add("late");
    }
}
