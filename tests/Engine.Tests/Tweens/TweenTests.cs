/*
 * Checks single tweens from creation to their end: easing, delays, loops, pausing, killing,
 * callbacks, target lookup, the component shortcuts, waiting in routines and the reuse of ended
 * tweens. A typical test starts a tween, steps the headless host in frames of 0.1 s and compares
 * the value and callback counters with what that time should give. Many tests drive m_Value
 * through ValueTo, and xUnit builds a new instance for each test case, so the field starts at 0 on
 * a fresh host. Most expected numbers assume linear easing, which has to be asked for because the
 * default is not linear.
 */
using System.Collections;
using System.Numerics;

namespace Quillmere.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    // Frames of 0.1 s keep the arithmetic readable; 0.1f is a hair above 0.1, so ends are reached on the frame named.
    private const float Dt = 0.1f;
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    private float m_Value;

    /// <summary>
    /// The getter gives the start value when the tween begins, so a test can set m_Value beforehand
    /// or during a delay. Without SetEase the motion follows the default out-quad curve.
    /// </summary>
    private Tweener<float> ValueTo(float end, float duration) => Tweens.To(() => m_Value, v => m_Value = v, end, duration);

    [Fact]
    public void Easings_map_their_ends_exactly_and_the_default_is_out_quad()
    {
        // Exact comparison without tolerance: a tween must land on its end value, not close to it.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(Easing.Evaluate(Ease.OutQuad, t), Easing.Evaluate(Ease.Default, t));
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f) < 0f, "in-back pulls back below the start");
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutSine, 0.5f), 4);
        // Out-quad is 1 - (1 - t)^2, so 1 - 0.25 = 0.75 at the middle.
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutQuad, 0.5f), 4);
    }

    [Fact]
    public void Out_back_overshoots_the_end_then_lands_on_it()
    {
        float peak = 0f;
        // OnUpdate runs after the new value has been written, so m_Value is the value of the
        // current frame.
        ValueTo(10f, 1f).SetEase(Ease.OutBack).OnUpdate(() => peak = MathF.Max(peak, m_Value));

        m_Host.Step(5, Dt);
        Assert.True(m_Value > 5f);
        m_Host.Step(6, Dt);

        Assert.InRange(peak, 10.9f, 11.1f); // the usual 1.70158 overshoot peaks about 10 % past the end
        Assert.Equal(10f, m_Value);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends_and_nothing_moves_before()
    {
        m_Value = 2f;
        int starts = 0;
        var t = ValueTo(4f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);

        m_Host.Step(3, Dt);
        Assert.Equal(2f, m_Value);
        Assert.Equal(0, starts);
        // Written at 0.3 s, inside the delay. The tween must start from 3 and not from the 2 that
        // was there when it was made.
        m_Value = 3f; // moved by someone else during the delay

        m_Host.Step(2, Dt); // the delay ends this frame
        Assert.Equal(1, starts);
        Assert.Equal(3f, ((Tweener<float>)t).StartValue);
        m_Host.Step(5, Dt);
        // Halfway from 3 to 4. Had the start been read at creation, this would be 3.
        Assert.Equal(3.5f, m_Value, 3);
        m_Host.Step(5, Dt);
        Assert.Equal(4f, m_Value);
        Assert.Equal(1, starts);
        Assert.False(t.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 1f, 0.1f)]  // mid third cycle: restarted from 0
    [InlineData(LoopType.Yoyo, 2, 0f, 0.9f)]     // mid second cycle: coming back
    [InlineData(LoopType.Yoyo, 3, 1f, 0.9f)]     // odd count ends at the end
    public void Loops_restart_or_come_back_and_end_on_the_right_side(LoopType type, int loops, float final, float inSecondCycle)
    {
        int steps = 0, completes = 0;
        ValueTo(1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);

        // 1.1 s is a tenth into the second cycle for all three cases: 0.1 when the cycle restarts,
        // 0.9 when it runs backwards.
        m_Host.Step(11, Dt);
        Assert.Equal(inSecondCycle, m_Value, 3);
        Assert.Equal(1, steps);

        // One second more than the remaining loops need, so a further cycle or a second completion
        // would be noticed.
        m_Host.Step(loops * 10, Dt);
        Assert.Equal(final, m_Value);
        Assert.Equal(loops, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Endless_yoyo_keeps_swinging_until_killed()
    {
        int completes = 0;
        var t = ValueTo(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);

        m_Host.Step(100, Dt); // 20 cycles: back at the start
        Assert.Equal(0f, m_Value, 3);
        // 10 s in cycles of 0.5 s. The count is even, so the swing is back at its start value.
        Assert.Equal(20, t.CompletedLoops);
        Assert.True(t.IsPlaying);

        t.Kill();
        m_Host.Step(3, Dt);
        Assert.Equal(0f, m_Value, 3);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void Real_time_tweens_advance_while_the_time_scale_is_0_and_scaled_ones_freeze()
    {
        float scaled = 0f, real = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // Set after the tweens were made: the scale is taken into account while stepping, not
        // fixed at creation.
        m_Host.Runtime.Clock.TimeScale = 0f;

        m_Host.Step(5, Dt);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real, 3);

        m_Host.Runtime.Clock.TimeScale = 1f;
        m_Host.Step(5, Dt);
        // The scaled tween has only the five frames since the clock was released; the real-time
        // one has had all ten.
        Assert.Equal(0.5f, scaled, 3);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void Kill_without_completing_calls_only_the_kill_callback()
    {
        int completes = 0, kills = 0;
        var t = ValueTo(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++).OnKill(() => kills++);
        m_Host.Step(5, Dt);

        t.Kill();
        // From here on the handle is dead. A second kill, Complete and Restart must leave the
        // value, the callbacks and the active state alone.
        t.Kill();
        t.Complete();
        t.Restart();
        m_Host.Step(10, Dt);

        Assert.Equal(0.5f, m_Value, 3);
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes_once()
    {
        var calls = new List<string>();
        var t = ValueTo(1f, 1f).SetLoops(3).OnStepComplete(() => calls.Add("step")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        m_Host.Step(2, Dt);

        t.Kill(complete: true);
        t.Kill(complete: true);
        m_Host.Step(3, Dt);

        Assert.Equal(1f, m_Value);
        // Killed 0.2 s into the first of three loops. The loop under way and the two never played
        // each report their step, then completion and kill follow in that order, and the second
        // call adds nothing.
        Assert.Equal(new[] { "step", "step", "step", "complete", "kill" }, calls);
    }

    [Fact]
    public void Kill_with_complete_finishes_a_tween_that_has_not_started()
    {
        m_Value = 5f;
        int completes = 0;
        var t = ValueTo(1f, 1f).SetDelay(2f).OnComplete(() => completes++);
        // No frame has run, so the start value was never read and the 2 s delay is still ahead;
        // the end value must be written within this call.
        t.Kill(complete: true);
        Assert.Equal(1f, m_Value);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Complete_of_an_endless_tween_ends_its_current_cycle()
    {
        int completes = 0;
        var t = ValueTo(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);
        m_Host.Step(13, Dt); // second cycle, coming back
        // An endless tween has no last loop to jump to, so it finishes the cycle it is in. That
        // one is running backwards and therefore ends at 0.
        t.Complete();
        Assert.Equal(0f, m_Value);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Pause_holds_the_value_play_resumes_and_restart_begins_again_with_its_delay()
    {
        var t = ValueTo(1f, 1f).SetEase(Ease.Linear).SetDelay(0.2f);
        m_Host.Step(7, Dt);
        // 0.7 s less the delay of 0.2 s.
        Assert.Equal(0.5f, m_Value, 3);

        t.Pause();
        m_Host.Step(5, Dt);
        Assert.Equal(0.5f, m_Value, 3);
        // A paused tween is not playing but stays active, so it can be resumed, unlike a killed
        // one.
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);

        t.Play();
        m_Host.Step(2, Dt);
        Assert.Equal(0.7f, m_Value, 3);

        t.Restart();
        // Restart writes the start value at once. The next two frames use up the delay again, and
        // only the three after them move the value, to 0.3.
        Assert.Equal(0f, m_Value);
        m_Host.Step(2, Dt);
        Assert.Equal(0f, m_Value);
        m_Host.Step(3, Dt);
        Assert.Equal(0.3f, m_Value, 3);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens_and_a_game_object_covers_its_parts()
    {
        var a = new GameObject(m_Host.Runtime, "a");
        var b = new GameObject(m_Host.Runtime, "b");
        var image = a.AddComponent<Image>();
        a.Transform.TweenScale(2f, 1f);
        image.TweenAlpha(0f, 1f);
        b.Transform.TweenScale(2f, 1f);
        m_Host.Step(2, Dt);
        Assert.True(Tweens.IsTweening(a.Transform));
        Assert.True(Tweens.IsTweening(a));

        // Killing by transform takes the scale tween only; the image is a target of its own. The
        // call on the game object further down covers its components too and finds the one tween
        // left.
        Assert.Equal(1, Tweens.Kill(a.Transform));
        Assert.False(Tweens.IsTweening(a.Transform));
        Assert.True(Tweens.IsTweening(image));

        Assert.Equal(1, a.KillTweens());
        float alphaAtKill = image.Color.A;
        m_Host.Step(10, Dt);

        Assert.False(Tweens.IsTweening(a));
        Assert.Equal(alphaAtKill, image.Color.A);
        Assert.True(a.Transform.LocalScale.X < 2f);
        // b has had 1.2 s by now and finished its 1 s tween undisturbed.
        Assert.Equal(new Vector3(2f), b.Transform.LocalScale);
    }

    [Fact]
    public void Kill_by_target_with_complete_puts_the_values_at_their_ends()
    {
        var go = new GameObject(m_Host.Runtime, "dot");
        int completes = 0;
        go.Transform.TweenScale(0f, 1f).OnComplete(() => completes++);
        // Still waiting in its delay when killed, yet it too must be put at its end value.
        go.Transform.TweenRotation(30f, 1f).SetDelay(5f);
        m_Host.Step(1, Dt);

        Tweens.Kill(go.Transform, complete: true);

        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Assert.Equal(30f, go.Transform.LocalRotation);
        Assert.Equal(1, completes);
        Assert.Equal(0, TweenEngine.Of(m_Host.Runtime).ActiveCount);
    }

    [Fact]
    public void Tweens_killed_or_made_from_callbacks_of_the_same_step_are_handled_safely()
    {
        float b = 0f;
        Tween? later = null;
        var chain = new List<float>();
        int updatesAfterKill = 0;
        bool killed = false;

        // The first tween kills a later one and itself from its update in the same step.
        Tween first = null!;
        // Declared before it is assigned because its own callback refers to it.
        first = ValueTo(1f, 1f).OnUpdate(() =>
        {
            // Out-quad gives 1 - 0.9^2 = 0.19 after the first frame, so the kills happen in that
            // very step, while the engine is still going through its tweens and before the later
            // one has been updated.
            if (m_Value < 0.15f) return;
            later!.Kill();
            first.Kill();
            killed = true;
        });
        // Counts writes made after the kill, which shows whether the engine still updates a tween
        // that was killed earlier in the same step.
        later = Tweens.To(() => b, v => { b = v; if (killed) updatesAfterKill++; }, 1f, 1f);

        // A tween that starts its follower from its completion, alternating the sign (a wobble).
        float angle = 0f;
        // Each swing starts the next one from inside its completion, so new tweens are added while
        // the engine is stepping. The chain stops after four entries.
        void Wobble(float to) => Tweens.To(() => angle, v => angle = v, to, 0.2f).SetEase(Ease.Linear)
            .OnComplete(() => { chain.Add(angle); if (chain.Count < 4) Wobble(-to); });
        Wobble(5f);

        m_Host.Step(20, Dt);

        Assert.True(killed);
        Assert.Equal(0, updatesAfterKill);
        Assert.False(first.IsActive);
        Assert.False(later.IsActive);
        Assert.Equal(new[] { 5f, -5f, 5f, -5f }, chain);
        Assert.Equal(0, TweenEngine.Of(m_Host.Runtime).ActiveCount);
        Assert.DoesNotContain(m_Host.LogMessages, m => m.Contains("Exception"));
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_stops_without_completing()
    {
        var go = new GameObject(m_Host.Runtime, "gone");
        int completes = 0;
        var t = go.Transform.TweenScale(3f, 1f).OnComplete(() => completes++);
        m_Host.Step(2, Dt);

        EngineObject.Destroy(go);
        // 1.4 s in total, longer than the tween, so a completion would have been counted had it
        // outlived its target.
        m_Host.Step(12, Dt);

        Assert.False(t.IsActive);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_tween_goes_on()
    {
        int completes = 0;
        // The callback throws on every update. The value must still reach its end, and the
        // completion callback must still run.
        ValueTo(1f, 0.3f).OnUpdate(() => throw new InvalidOperationException("boom")).OnComplete(() => completes++);
        m_Host.Step(4, Dt);

        Assert.Equal(1f, m_Value);
        Assert.Equal(1, completes);
        Assert.Contains(m_Host.LogMessages, m => m.StartsWith("Tween.OnUpdate - InvalidOperationException: boom"));
    }

    [Fact]
    public void A_tween_started_after_another_reads_where_that_one_left()
    {
        // Grow to 1.5 then, after the first has ended, shrink back: the second starts from 1.5, not from 1.
        var go = new GameObject(m_Host.Runtime, "dot");
        go.Transform.TweenScale(1.5f, 0.2f).SetEase(Ease.OutSine);
        // Made while the scale is still 1. The delay equals the length of the first tween, so by
        // the time this one reads its start the first has written 1.5.
        var back = go.Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutSine).SetDelay(0.2f);

        m_Host.Step(2, Dt);
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 4);
        m_Host.Step(1, Dt);
        Assert.Equal(new Vector3(1.5f), back.StartValue);
        Assert.True(go.Transform.LocalScale.X is < 1.5f and > 1f);
        m_Host.Step(1, Dt);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void From_relative_and_plain_value_tweens()
    {
        m_Value = 3f;
        // The current value, 3, becomes the end and the given 0 the start, which is written before
        // any frame runs.
        Tweens.From(() => m_Value, v => m_Value = v, 0f, 1f).SetEase(Ease.Linear);
        Assert.Equal(0f, m_Value); // set at once

        float rel = 10f;
        // With SetRelative the 5 is an offset to the start: the end is 10 + 5 = 15 and the middle
        // 12.5.
        Tweens.To(() => rel, v => rel = v, 5f, 1f).SetRelative().SetEase(Ease.Linear);

        var seen = new List<float>();
        Tweens.Value(1f, 0f, 0.2f, seen.Add).SetEase(Ease.Linear);

        m_Host.Step(5, Dt);
        Assert.Equal(1.5f, m_Value, 3);
        Assert.Equal(12.5f, rel, 3);
        m_Host.Step(5, Dt);
        Assert.Equal(3f, m_Value);
        Assert.Equal(15f, rel);
        // The first call comes with the first frame, halfway through 0.2 s; the start value 1
        // itself is not reported.
        Assert.Equal(0.5f, seen[0], 3);
        Assert.Equal(0f, seen[^1]);
    }

    [Fact]
    public void Zero_duration_tweens_jump_to_the_end_on_the_next_step()
    {
        int completes = 0;
        ValueTo(7f, 0f).OnComplete(() => completes++);
        // Even without a duration nothing is written at creation, so callbacks chained onto the
        // tween are in place before it ends.
        Assert.Equal(0f, m_Value);
        m_Host.Step(1, Dt);
        Assert.Equal(7f, m_Value);
        Assert.Equal(1, completes);
    }

    public static TheoryData<string> Shortcuts => new() { "scale", "uniform", "rotation", "position", "x", "y", "anchorMin", "anchorMax", "size", "color", "alpha", "group", "float" };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void Shortcuts_reach_their_end_value_and_target_their_object(string which)
    {
        var go = new GameObject(m_Host.Runtime, "o");
        var tr = go.Transform;
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        float field = 0f;
        Tween t = which switch
        {
            "scale" => tr.TweenScale(new Vector3(2, 3, 4), 0.5f),
            "uniform" => tr.TweenScale(0.5f, 0.5f),
            "rotation" => tr.TweenRotation(-45f, 0.5f),
            "position" => tr.TweenAnchoredPosition(new Vector2(10, -20), 0.5f),
            "x" => tr.TweenAnchoredPositionX(10f, 0.5f),
            "y" => tr.TweenAnchoredPositionY(-20f, 0.5f),
            "anchorMin" => tr.TweenAnchorMin(new Vector2(0, 1), 0.5f),
            "anchorMax" => tr.TweenAnchorMax(new Vector2(1, 0), 0.5f),
            "size" => tr.TweenSizeDelta(new Vector2(30, 40), 0.5f),
            "color" => image.TweenColor(new Color(1, 0, 0, 0.5f), 0.5f),
            "alpha" => image.TweenAlpha(0.25f, 0.5f),
            "group" => group.TweenAlpha(0f, 0.5f),
            _ => image.TweenFloat(() => field, v => field = v, 9f, 0.5f),
        };
        // Moved after the tween was made. The single-axis cases below expect the other axis to
        // keep this value, as in (10, 2) for "x", so a position remembered at creation would fail
        // them.
        tr.AnchoredPosition = new Vector2(1, 2);
        m_Host.Step(6, Dt);

        Assert.False(t.IsActive);
        Assert.True(ReferenceEquals(t.Target, tr) || ReferenceEquals(t.Target, image) || ReferenceEquals(t.Target, group));
        switch (which)
        {
            // Values are compared exactly, so the last frame has to write the end value itself and
            // not an interpolated one.
            case "scale": Assert.Equal(new Vector3(2, 3, 4), tr.LocalScale); break;
            case "uniform": Assert.Equal(new Vector3(0.5f), tr.LocalScale); break;
            case "rotation": Assert.Equal(-45f, tr.LocalRotation); break;
            case "position": Assert.Equal(new Vector2(10, -20), tr.AnchoredPosition); break;
            case "x": Assert.Equal(new Vector2(10, 2), tr.AnchoredPosition); break;
            case "y": Assert.Equal(new Vector2(1, -20), tr.AnchoredPosition); break;
            case "anchorMin": Assert.Equal(new Vector2(0, 1), tr.AnchorMin); break;
            case "anchorMax": Assert.Equal(new Vector2(1, 0), tr.AnchorMax); break;
            case "size": Assert.Equal(new Vector2(30, 40), tr.SizeDelta); break;
            case "color": Assert.Equal(new Color(1, 0, 0, 0.5f), image.Color); break;
            case "alpha": Assert.Equal(Color.White.WithAlpha(0.25f), image.Color); break;
            case "group": Assert.Equal(0f, group.Alpha); break;
            default: Assert.Equal(9f, field); break;
        }
    }

    [Fact]
    public void World_position_tween_lands_the_pivot_on_a_canvas_point_under_a_scaled_parent()
    {
        var root = new GameObject(m_Host.Runtime, "canvas").Transform;
        root.SizeDelta = new Vector2(200, 200);
        var parent = new GameObject(m_Host.Runtime, "board", root).Transform;
        parent.LocalScale = new Vector3(2f);
        parent.AnchoredPosition = new Vector2(30, 0);
        var icon = new GameObject(m_Host.Runtime, "icon", parent).Transform;
        // Given in canvas space. Written straight into the icon's local position it would land at
        // 30 + 2 * -40 = -50 and 2 * 70 = 140, because the parent is scaled by 2 and moved by 30.
        var target = new Vector2(-40, 70);

        var t = icon.TweenWorldPosition(target, 0.3f);
        m_Host.Step(1, Dt);
        var mid = icon.WorldPosition;
        m_Host.Step(2, Dt);

        Assert.Equal(new Vector2(30, 0), t.StartValue, new Vector2Comparer(1e-3f));
        Assert.True(mid.X < 30f && mid.X > -40f);
        Assert.Equal(target, icon.WorldPosition, new Vector2Comparer(1e-3f));
    }

    [Fact]
    public void Path_moves_at_constant_speed_through_every_point()
    {
        var tr = new GameObject(m_Host.Runtime, "coin").Transform;
        tr.AnchoredPosition = Vector2.Zero;
        // Segments of 10, 10 and 20 units: over 2 s the points are passed at 0.5, 1.0 and 2.0 s.
        var points = new[] { new Vector2(10, 0), new Vector2(10, 10), new Vector2(-10, 10) };
        // No easing is set, and the positions below show that the path runs at an even 40 / 2 = 20
        // units/s instead of following the default out-quad. The path begins at the current
        // position, so the first segment is (0, 0) to (10, 0).
        var t = tr.TweenPath(points, 2f);

        m_Host.Step(5, Dt);
        Assert.Equal(points[0].X, tr.AnchoredPosition.X, 3);
        Assert.Equal(points[0].Y, tr.AnchoredPosition.Y, 3);
        m_Host.Step(2, Dt);
        // 0.7 s is 14 units: 10 along the first segment and 4 up the second.
        Assert.Equal(new Vector2(10, 4), tr.AnchoredPosition, new Vector2Comparer(1e-3f));
        m_Host.Step(3, Dt);
        Assert.Equal(points[1], tr.AnchoredPosition, new Vector2Comparer(1e-3f));
        m_Host.Step(5, Dt);
        // 1.5 s is 30 units, halfway along the last segment of 20.
        Assert.Equal(new Vector2(0, 10), tr.AnchoredPosition, new Vector2Comparer(1e-3f));
        m_Host.Step(5, Dt);
        Assert.Equal(points[2], tr.AnchoredPosition);
        Assert.Equal(40f, t.PathLength, 3);
    }

    [Fact]
    public void Waiting_for_completion_resumes_a_routine_and_a_kill_ends_the_wait()
    {
        var runner = new GameObject(m_Host.Runtime, "runner").AddComponent<Runner>();
        var done = ValueTo(1f, 0.5f);
        float other = 0f;
        var killed = Tweens.To(() => other, v => other = v, 1f, 10f);
        var log = new List<string>();

        IEnumerator Wait(Tween t, string name)
        {
            yield return t.WaitForCompletion();
            log.Add($"{name} {Time.Now:0.0}");
        }
        runner.StartRoutine(Wait(done, "done"));
        runner.StartRoutine(Wait(killed, "killed"));

        m_Host.Step(3, Dt);
        killed.Kill();
        m_Host.Step(4, Dt);

        // Both routines resume on the frame after their tween ended: the kill came after the frame
        // at 0.3, and the other tween finished in the frame at 0.5.
        Assert.Equal(new[] { "killed 0.4", "done 0.6" }, log);
    }

    /// <summary>
    /// Needs no behaviour of its own; it only gives the tests a component to start routines on.
    /// </summary>
    private sealed class Runner : Component { }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the coordinates, since two
        /// vectors that count as equal could hash differently. A constant keeps the contract.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void Recyclable_tweens_come_back_once_ended_and_others_keep_their_dead_handles()
    {
        var owner = new GameObject("Owner");
        var kept = owner.Transform.TweenScale(2f, 0.2f);
        var recycled = owner.Transform.TweenScale(3f, 0.2f).SetRecyclable();
        var waited = owner.Transform.TweenRotation(90f, 0.2f).SetRecyclable();
        // Asking for a completion wait keeps this tween out of the pool although it is marked,
        // because the wait still refers to that object.
        _ = waited.WaitForCompletion();
        m_Host.Step(3, Dt);
        Assert.False(kept.IsActive);
        Assert.False(waited.IsActive);

        // The next tween of the kind is the recycled object, starting clean; the others were never reused.
        var again = owner.Transform.TweenScale(1f, 0.2f);
        // Only the marked tween without a wait is handed out again, and its old handle now
        // controls the new animation. That is the price of marking: such a handle must not be used
        // after its tween has ended.
        Assert.Same(recycled, again);
        Assert.True(again.IsActive);
        Assert.Equal(0f, again.Delay);
        Assert.False(kept.IsActive);
        Assert.NotSame(waited, owner.Transform.TweenRotation(0f, 0.2f));

        // Made again and again, marked tweens make no garbage once one is waiting.
        void Pulse() { owner.Transform.TweenScale(1.1f, 0.05f).SetEase(Ease.OutSine).SetRecyclable(); m_Host.Step(1, Dt); }
        // The pooled scale tween was taken by the one made above, so this first call creates
        // another and leaves it waiting for the measured ones. A frame of 0.1 s outlasts the 0.05
        // s tween, so a single step ends it.
        Pulse();
        Assert.Equal(0, AllocationMeter.LeastBytes(Pulse, 50));
    }

    [Fact]
    public void Chained_effects_ending_together_reuse_the_tweens_that_just_ended_and_a_reserve_covers_a_burst()
    {
        var engine = TweenEngine.Of(m_Host.Runtime);
        var owner = new GameObject("Owner");
        // Ten wobbles, each starting its next swing when one ends, all ending in the same steps.
        for (int i = 0; i < 10; i++)
        {
            var dot = new GameObject("Dot" + i).Transform;
            // Declared first so that the lambda can pass itself on as its own completion callback.
            Action? swing = null;
            swing = () => dot.TweenRotation(dot.LocalRotation > 0 ? -5f : 5f, 0.2f).OnComplete(swing!).SetRecyclable();
            swing();
        }
        m_Host.Step(20, Dt);
        Assert.Equal(10, engine.ActiveCount);
        // The first wobble to end finds the pool empty, so its follower is a new object, and then
        // the ended tween is returned. The next wobble takes that one and returns its own, and so
        // on. Eleven objects serve ten wobbles, with one always left over.
        Assert.Equal(1, engine.PooledCount);

        // A burst of tweens after a reserve finds them waiting, and room for them all in the playing list.
        engine.Reserve(floats: 0, vector2s: 0, vector3s: 40, colors: 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) owner.Transform.TweenScale(1.1f, 0.3f).SetRecyclable();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_tween_wait_ends_with_its_tween_as_a_completion_wait_does_also_when_the_object_plays_again_before_it_looks()
    {
        var runner = new GameObject("Runner").AddComponent<Runner>();
        var owner = new GameObject("Owner");
        var recycled = owner.Transform.TweenScale(2f, 0.3f).SetRecyclable();
        var kept = owner.Transform.TweenRotation(90f, 0.3f);
        int recycledAt = -1, keptAt = -1;
        // A TweenWait does not keep the tween from being reused, while WaitForCompletion does. The
        // two routines let the test compare the frames in which they resume.
        runner.StartRoutine(Wait(new TweenWait().For(recycled), () => recycledAt = m_Host.Runtime.Clock.FrameCount));
        runner.StartRoutine(Wait(kept.WaitForCompletion(), () => keptAt = m_Host.Runtime.Clock.FrameCount));
        m_Host.Step(3, Dt);
        Assert.False(kept.IsActive);
        // The ended object is made again for another animation before the routine looks at its wait.
        Assert.Same(recycled, owner.Transform.TweenScale(1f, 5f).SetRecyclable());
        m_Host.Step(1, Dt);
        // Both start at -1, so without this check two routines that never resumed would count as
        // equal.
        Assert.True(keptAt > 0);
        Assert.Equal(keptAt, recycledAt);

        static IEnumerator Wait(IWait wait, Action then)
        {
            yield return wait;
            then();
        }
    }
}
