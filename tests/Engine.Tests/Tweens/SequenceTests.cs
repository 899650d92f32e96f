/*
 * Checks how a sequence lays tweens, gaps and callbacks on one timeline, by stepping a headless
 * runtime in frames of 0.05 s. A test builds its sequence, steps the host by a count of frames and
 * then compares values, counters or the entries of m_Log, which the tweens from Marked fill with a
 * name and the clock time. xUnit makes a new instance of the class for each test case, so the
 * host, its clock and the log start fresh. The time reached is the number of frames times Dt, so a
 * change to Dt shifts the expected numbers.
 */
using System.Numerics;

namespace Quillmere.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private const float Dt = 0.05f;
    private readonly HeadlessHost m_Host = new();
    private readonly List<string> m_Log = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Two decimals hide the float drift of summed 0.05 s frames, so log entries can be compared as
    /// exact strings.
    /// </summary>
    private string Now => $"{m_Host.Runtime.Clock.Time:0.00}";

    /// <summary>
    /// The tweened value is a captured local that nobody reads; only the log matters. The clock is
    /// read inside the callbacks, so an entry carries the time of the frame that ran it.
    /// </summary>
    private Tweener<float> Marked(string name, float duration)
    {
        float v = 0f;
        return Tweens.To(() => v, x => v = x, 1f, duration)
            .OnStart(() => m_Log.Add($"{name} start {Now}"))
            .OnComplete(() => m_Log.Add($"{name} end {Now}"));
    }

    [Fact]
    public void Append_join_insert_interval_and_callbacks_run_at_their_times()
    {
        var seq = Tweens.Sequence()
            .Append(Marked("a", 0.2f))
            .Join(Marked("b", 0.1f))
            .AppendInterval(0.1f)
            .AppendCallback(() => m_Log.Add($"cb {Now}"))
            .Append(Marked("c", 0.2f))
            .Insert(0.1f, Marked("d", 0.1f))
            .InsertCallback(0.15f, () => m_Log.Add($"icb {Now}"))
            .OnComplete(() => m_Log.Add($"seq end {Now}"));

        // a fills 0 to 0.2 and b is joined at a's start, the interval reaches 0.3, and c runs from
        // 0.3 to 0.5. The inserted d ends at 0.2 and the inserted callback sits at 0.15, so
        // neither makes the timeline longer.
        Assert.Equal(0.5f, seq.Duration, 4);
        // Twelve frames are 0.6 s, past the end at 0.5, so an entry logged twice or too late would
        // show up.
        m_Host.Step(12, Dt);

        Assert.Equal(new[]
        {
            "a start 0.05", "b start 0.05", // the first step begins both at once
            "b end 0.10", "d start 0.10",
            "icb 0.15",
            "a end 0.20", "d end 0.20",
            "cb 0.30", "c start 0.30",
            "c end 0.50", "seq end 0.50",
        }, m_Log);
        Assert.False(seq.IsActive);
        Assert.Equal(0, TweenEngine.Of(m_Host.Runtime).ActiveCount);
    }

    [Fact]
    public void Coin_flight_moves_out_scales_and_flies_on_from_where_it_was()
    {
        // Burst out from the source, shrink from 1.0 s, then fly to the target once both are done.
        var coin = new GameObject(m_Host.Runtime, "coin").Transform;
        coin.AnchoredPosition = new Vector2(0, 0);
        coin.LocalScale = new Vector3(2f);
        // Made while the coin is still at (0, 0), but it must fly from wherever the coin is when
        // its turn comes.
        var fly = coin.TweenAnchoredPosition(new Vector2(100, 0), 0.3f).SetEase(Ease.InQuad);
        int landed = 0;
        var seq = Tweens.Sequence()
            .Append(coin.TweenAnchoredPosition(new Vector2(0, 10), 0.3f).SetEase(Ease.OutQuad))
            .Insert(1.0f, coin.TweenScale(1f, 0.3f))
            .Append(fly)
            .SetUpdate(true)
            .OnComplete(() => landed++);
        m_Host.Runtime.Clock.TimeScale = 0f; // coins fly in real time

        // The burst ends at 0.3 and the inserted shrink at 1.0 + 0.3 = 1.3. Append goes after the
        // latest end, not after the last appended child, so the flight takes 1.3 to 1.6.
        Assert.Equal(1.6f, seq.Duration, 4);
        m_Host.Step(20, Dt); // 1.0 s: out at the burst point, not yet shrinking
        Assert.Equal(new Vector2(0, 10), coin.AnchoredPosition);
        Assert.Equal(2f, coin.LocalScale.X, 4);
        m_Host.Step(6, Dt);   // 1.3 s: shrunk, the flight begins here
        Assert.Equal(1f, coin.LocalScale.X);
        m_Host.Step(1, Dt);
        // A start value taken when the tween was made would be (0, 0) here, and the coin would
        // jump back to its source.
        Assert.Equal(new Vector2(0, 10), fly.StartValue);
        m_Host.Step(6, Dt);

        Assert.Equal(new Vector2(100, 0), coin.AnchoredPosition);
        Assert.Equal(1, landed);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void Looping_sequences_replay_their_children_and_callbacks(LoopType type)
    {
        float x = 0f;
        int callbacks = 0, steps = 0;
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => callbacks++)
            .Append(Tweens.To(() => x, v => x = v, 3f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(2, type)
            .OnStepComplete(() => steps++);

        m_Host.Step(7, Dt);
        // 0.35 s is 0.15 s into the second child, which runs from 1 to 3 in 0.2 s: 1 + 2 * 0.75 =
        // 2.5.
        Assert.Equal(2.5f, x, 3);
        Assert.Equal(1, callbacks);
        m_Host.Step(1, Dt);
        m_Host.Step(2, Dt); // 0.1 s into the second cycle
        // Restart is halfway through the first child, 0 to 1, hence 0.5. Yoyo has come back from
        // 0.4 to 0.3 on the timeline, halfway through the second child, hence 2.
        Assert.Equal(type == LoopType.Restart ? 0.5f : 2f, x, 3);
        m_Host.Step(6, Dt);

        Assert.False(seq.IsActive);
        Assert.Equal(2, steps);
        // Restart plays the callback again; the backward half of a yoyo only repositions.
        Assert.Equal(type == LoopType.Restart ? 2 : 1, callbacks);
        Assert.Equal(type == LoopType.Restart ? 3f : 0f, x);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children_without_completing_them()
    {
        int completes = 0, kills = 0;
        var inner = Marked("inner", 1f).OnKill(() => kills++);
        var seq = Tweens.Sequence().Append(inner).AppendCallback(() => completes++).OnComplete(() => completes++);
        m_Host.Step(4, Dt);

        seq.Kill();
        // Another 1.5 s would carry a surviving child past its 1 s length, so a completion that
        // slipped through would be counted.
        m_Host.Step(30, Dt);

        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
        Assert.False(inner.IsActive);
        Assert.DoesNotContain(m_Log, l => l.StartsWith("inner end"));
    }

    [Fact]
    public void A_child_that_kills_its_sequence_stops_the_rest_of_the_timeline()
    {
        // Assigned after the lambda below is written; the lambda reads the variable only when it
        // runs, and by then it holds the sequence.
        Sequence seq = null!;
        int later = 0;
        seq = Tweens.Sequence()
            .Append(Marked("a", 0.1f).OnComplete(() => seq.Kill()))
            .InsertCallback(0.1f, () => later++)
            .Append(Marked("b", 0.1f));
        m_Host.Step(6, Dt);

        Assert.False(seq.IsActive);
        Assert.Equal(0, later);
        // There is no "a end" entry because the second OnComplete above replaced the one set by
        // Marked. The inserted callback is due at 0.1 as well, the moment of the kill, and still
        // must not run.
        Assert.Equal(new[] { "a start 0.05" }, m_Log);
        Assert.DoesNotContain(m_Host.LogMessages, m => m.Contains("Exception"));
    }

    [Fact]
    public void Restarting_a_sequence_puts_its_children_back_and_plays_their_callbacks_again()
    {
        float x = 5f;
        int callbacks = 0;
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 10f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => callbacks++)
            .AppendInterval(0.2f);
        // 0.3 s is past the callback at 0.2 but before the end at 0.4. The trailing interval keeps
        // the sequence alive, so Restart acts on one that is still playing.
        m_Host.Step(6, Dt);
        Assert.Equal(10f, x);
        Assert.Equal(1, callbacks);

        seq.Restart();
        Assert.Equal(5f, x);
        m_Host.Step(2, Dt);
        Assert.Equal(7.5f, x, 3);
        m_Host.Step(4, Dt);
        Assert.Equal(2, callbacks);
    }

    [Fact]
    public void Completing_a_sequence_plays_everything_to_the_end_once()
    {
        int callbacks = 0;
        var seq = Tweens.Sequence()
            .Append(Marked("a", 1f))
            .AppendCallback(() => callbacks++)
            .Append(Marked("b", 1f));
        m_Host.Step(2, Dt);

        // Only 0.1 s of 2 s has played, so the rest of a, the callback and the whole of b must run
        // inside this call. The two frames after it would reveal a second run.
        seq.Kill(complete: true);
        m_Host.Step(2, Dt);

        Assert.Equal(1, callbacks);
        Assert.Equal(1, m_Log.Count(l => l.StartsWith("b end")));
    }

    [Fact]
    public void Children_belong_to_the_sequence_and_can_be_killed_by_target_inside_it()
    {
        var go = new GameObject(m_Host.Runtime, "icon");
        var child = go.Transform.TweenScale(0f, 1f);
        var seq = Tweens.Sequence().Append(Tweens.Sequence().Append(child)).AppendInterval(1f);

        child.Pause(); // controls of a child do nothing: the sequence drives it
        m_Host.Step(4, Dt);
        Assert.True(go.Transform.LocalScale.X < 1f);
        // Only the outer sequence counts as active; the inner one and the scale tween are driven
        // through it.
        Assert.Equal(1, TweenEngine.Of(m_Host.Runtime).ActiveCount);
        Assert.True(Tweens.IsTweening(go));

        // The search by target reaches through both levels of nesting, and removing the child
        // leaves the outer sequence running.
        Assert.Equal(1, Tweens.Kill(go.Transform));
        float held = go.Transform.LocalScale.X;
        m_Host.Step(4, Dt);
        Assert.Equal(held, go.Transform.LocalScale.X);
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void A_started_sequence_refuses_more_children_and_says_so()
    {
        var seq = Tweens.Sequence().AppendInterval(1f);
        m_Host.Step(1, Dt);
        var late = Marked("late", 0.1f);

        seq.Append(late);

        // The interval takes up time but is not a child, so the count stays at 0 when the late
        // tween is refused.
        Assert.Equal(0, seq.ChildCount);
        Assert.Contains(m_Host.LogMessages, m => m.StartsWith("Sequence.Append - Tween not added"));
        m_Host.Step(3, Dt);
        Assert.Contains("late end 0.15", m_Log); // it went on playing on its own
    }

    [Fact]
    public void Nested_sequences_keep_their_timing()
    {
        var inner = Tweens.Sequence().AppendInterval(0.1f).Append(Marked("inner", 0.1f));
        // inner begins at 0.1 and waits 0.1 more by its own interval, so its tween runs from 0.2
        // to 0.3 and "after" from 0.3 to 0.4.
        Tweens.Sequence().AppendInterval(0.1f).Append(inner).Append(Marked("after", 0.1f));

        m_Host.Step(8, Dt);

        Assert.Equal(new[] { "inner start 0.20", "inner end 0.30", "after start 0.30", "after end 0.40" }, m_Log);
    }
}
