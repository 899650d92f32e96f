/*
 * Pins down when GCoroutineHelper calls back: inside the starting call, on a later frame, or not
 * at all. Each test makes a TestWorld, which holds the object the routines run on, starts routines
 * and then steps time by hand. Counters and lists captured by the callbacks record what ran and in
 * which order. Several tests also rely on the difference between game time, which stops at time
 * scale zero, and real time.
 */
using System.Collections;
using Quillmere.Engine;

namespace Quillmere.Framework.Tests.Flow;

public class GCoroutineHelperTests
{
    [Fact]
    public void WaitUntil_with_a_true_condition_acts_before_returning_and_otherwise_checks_each_frame()
    {
        using var world = new TestWorld();
        int calls = 0;
        var handle = GCoroutineHelper.WaitUntil(() => true, () => calls++);
        // No frame has run, so a condition that is already true must be acted on inside the call,
        // and the handle comes back finished.
        Assert.Equal(1, calls);
        Assert.True(handle!.IsDone);

        bool ready = false;
        GCoroutineHelper.WaitUntil(() => ready, () => calls++);
        world.Step(3);
        Assert.Equal(1, calls);
        ready = true;
        world.Step();
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// Time scale is 0, so game time stands still. After 0.4 s neither routine may fire; after 2.4
    /// s the real-time one has passed its 0.5 s, while the other would wait for ever.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void CallDelayed_under_time_scale_zero_fires_only_in_real_time(bool ignoreTimeScale, bool fires)
    {
        using var world = new TestWorld();
        world.Runtime.Clock.TimeScale = 0;
        bool called = false;
        GCoroutineHelper.CallDelayed(0.5f, ignoreTimeScale, () => called = true);
        world.Host.StepSeconds(0.4f);
        Assert.False(called);
        world.Host.StepSeconds(2f);
        Assert.Equal(fires, called);
    }

    [Fact]
    public void CallDelayed_is_cancelled_by_a_destroyed_object_and_returns_nothing_without_a_host()
    {
        using var world = new TestWorld();
        var owner = new GameObject("Owner");
        int calls = 0;
        // The two callbacks add different amounts, so the total tells who ran: 10 means only the
        // one without an owner, 1 only the cancelled one, 11 both.
        GCoroutineHelper.CallDelayed(0.1f, false, () => calls++, owner);
        GCoroutineHelper.CallDelayed(0.1f, false, () => calls += 10, null);
        EngineObject.Destroy(owner);
        world.Host.StepSeconds(0.5f);
        Assert.Equal(10, calls);

        EngineObject.Destroy(world.RoutineHost!.GameObject);
        // The destroyed host is gone only after a frame, so the step has to come before the next
        // call.
        world.Step();
        Assert.Null(GCoroutineHelper.CallDelayed(0.1f, false, () => calls++));
        // A callback that will never come must not go unnoticed: the splash or a popup would wait for it for ever.
        Assert.Contains("GCoroutineHelper.CallDelayed - No GCoroutineHelper in the loaded scenes", world.Host.LogMessages);
    }

    /// <summary>
    /// With 0 the routine still starts and, on the next frame, acts once and then finishes. With a
    /// negative time the done callback runs inside the call, before "start" is logged, and the
    /// action never runs.
    /// </summary>
    [Theory]
    [InlineData(0f, "start|frame2:action|frame2:done")]
    [InlineData(-1f, "start:done|start")]
    public void CallContinuously_with_no_time_left(float timeframe, string expected)
    {
        using var world = new TestWorld();
        // Brings the frame count to 1, which Now() reports as "start"; the first step after the
        // call is then frame 2.
        world.Step();
        var log = new List<string>();
        string Now() => world.Runtime.Clock.FrameCount == 1 ? "start" : $"frame{world.Runtime.Clock.FrameCount}";
        GCoroutineHelper.CallContinuously(timeframe, () => log.Add($"{Now()}:action"), () => log.Add($"{Now()}:done"));
        log.Add("start");
        world.Step(3);
        Assert.Equal(expected, string.Join("|", log));
    }

    [Fact]
    public void CallContinuously_passes_its_reference_every_frame_until_its_real_time_is_over()
    {
        using var world = new TestWorld();
        world.Runtime.Clock.TimeScale = 0; // real time: the time scale does not matter
        var seen = new List<string>();
        GCoroutineHelper.CallContinuously("r", 0.1f, r => seen.Add(r), r => seen.Add(r + " done"));
        world.Step(10, 0.025f);
        // Five calls and then done, although 0.1 s at 0.025 s a frame is only four frames long.
        // The rest of the ten steps must add nothing.
        Assert.Equal(new[] { "r", "r", "r", "r", "r", "r done" }, seen);
    }

    [Fact]
    public void CallPeriodically_for_a_time_shorter_than_its_period_still_acts_once()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        // The 0.1 s are over long before the first period of 0.5 s ends. Nothing happens at 0.3 s,
        // because the end is noticed only after a period has been waited out; by 0.8 s the action
        // and done have both come.
        GCoroutineHelper.CallPeriodically(0.1f, 0.5f, () => log.Add("action"), () => log.Add("done"));
        world.Host.StepSeconds(0.3f);
        Assert.Empty(log);
        world.Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "action", "done" }, log);

        var refs = new List<int>();
        GCoroutineHelper.CallPeriodically(7, 0.25f, 0.1f, r => refs.Add(r), r => refs.Add(-r));
        world.Host.StepSeconds(1f, 0.05f);
        // The done callback negates its reference, so -7 as the last entry shows both that it got
        // the 7 and that it came after the actions.
        Assert.Equal(-7, refs[^1]);
        // The exact number depends on how 0.05 s frames add up against the 0.1 s period, so only a
        // lower bound is checked.
        Assert.True(refs.Count(r => r == 7) >= 2);
    }

    [Fact]
    public void CallPeriodically_with_a_predicate_stops_when_it_answers_true()
    {
        using var world = new TestWorld();
        int asked = 0, done = 0;
        // The predicate is asked once per period and says yes the third time. One second has room
        // for many more periods, so 3 proves that asking stops.
        GCoroutineHelper.CallPeriodically(0.1f, () => ++asked == 3, () => done++);
        world.Host.StepSeconds(1f);
        Assert.Equal(3, asked);
        Assert.Equal(1, done);
    }

    [Fact]
    public void CallInfinite_runs_at_once_then_every_interval_of_game_time_until_killed()
    {
        using var world = new TestWorld();
        int calls = 0;
        var handle = GCoroutineHelper.CallInfinite(1f, () => calls++);
        Assert.Equal(1, calls);
        // One call at the start and one each at 1, 2 and 3 s make 4. The extra 0.05 s keeps the
        // third interval clear of rounding.
        world.Host.StepSeconds(3.05f);
        Assert.Equal(4, calls);
        world.Runtime.Clock.TimeScale = 0;
        world.Host.StepSeconds(3f);
        Assert.Equal(4, calls);
        // The clock must run again before Kill, or the silence that follows would prove nothing.
        world.Runtime.Clock.TimeScale = 1;
        GCoroutineHelper.Kill(handle);
        world.Host.StepSeconds(3f);
        Assert.Equal(4, calls);
    }

    [Fact]
    public void KillAll_stops_every_routine_on_the_host_and_nothing_further_is_called()
    {
        using var world = new TestWorld();
        int calls = 0;
        GCoroutineHelper.CallInfinite(1f, () => calls++);
        GCoroutineHelper.CallDelayed(0.5f, true, () => calls += 100);
        GCoroutineHelper.CallContinuously(5f, null, () => calls += 1000);
        GCoroutineHelper.KillAll();
        world.Host.StepSeconds(6f);
        // The 1 is the call CallInfinite makes inside itself, before KillAll. The weights 100 and
        // 1000 would show which routine had survived.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Routines_keep_running_when_the_caller_object_goes_inactive()
    {
        using var world = new TestWorld();
        var caller = new GameObject("Caller");
        bool called = false;
        // The caller is not passed in, and the routine runs on the helper's own host, so switching
        // the caller off cannot stop it.
        GCoroutineHelper.CallDelayed(0.2f, false, () => called = true);
        caller.SetActive(false);
        world.Host.StepSeconds(0.5f);
        Assert.True(called);
    }

    /// <summary>
    /// A source for Chain that records its progress. Its finally block logs the release both when
    /// it runs to its end and when it is disposed halfway, which makes an early stop visible.
    /// </summary>
    private sealed class Source : IEnumerable
    {
        private readonly string m_Name;
        private readonly List<string> m_Log;
        public Source(string name, List<string> log) { m_Name = name; m_Log = log; }
        public IEnumerator GetEnumerator()
        {
            try
            {
                m_Log.Add(m_Name + "1");
                yield return null;
                m_Log.Add(m_Name + "2");
            }
            finally { m_Log.Add(m_Name + " released"); }
        }
    }

    [Fact]
    public void Chain_runs_sources_in_order_then_calls_back_and_releases_the_current_one_when_stopped()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        GCoroutineHelper.Chain(() => log.Add("done"), new Source("a", log), new Source("b", log));
        world.Step(4);
        Assert.Equal(new[] { "a1", "a2", "a released", "b1", "b2", "b released", "done" }, log);

        log.Clear();
        // The first source starts inside Chain, so "c1" is logged before Kill. Killing must
        // dispose that source, which runs its finally block, and "d" must never start.
        var handle = GCoroutineHelper.Chain(new Source("c", log), new Source("d", log));
        GCoroutineHelper.Kill(handle);
        world.Step(3);
        Assert.Equal(new[] { "c1", "c released" }, log);
    }

    [Fact]
    public void Empty_is_already_finished_and_a_failing_callback_ends_only_its_own_routine()
    {
        using var world = new TestWorld();
        Assert.True(GCoroutineHelper.Empty()!.IsDone);
        int other = 0;
        GCoroutineHelper.CallInfinite(0.1f, () => other++);
        // Throws at about 0.05 s, while the other routine still has most of its calls ahead;
        // reaching 5 shows that it kept running after the failure.
        GCoroutineHelper.CallDelayed(0.05f, false, () => throw new InvalidOperationException("boom"));
        world.Host.StepSeconds(0.5f);
        Assert.True(other >= 5);
        Assert.Contains(world.Errors, e => e.Contains("boom"));
    }
}
