/*
 * Drives an animator frame by frame on a headless host and checks what its clips write, which
 * state it is in and how often it reports an end. The constructor builds a popup with a canvas
 * group, an event receiver and a child panel; a test then assigns a controller, sets triggers and
 * steps the host. A trigger takes effect on the next step, which shows the new clip at time 0, so
 * a one-second clip needs 1 + 20 steps of 0.05 s to finish. Ends are counted twice over: by the
 * receiver's method, called by name, and by the ClipEnded handler.
 */
namespace Quillmere.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private const float Dt = 0.05f;
    private readonly HeadlessHost m_Host = new();
    private readonly GameObject m_Popup;
    private readonly Transform m_Panel;
    private readonly CanvasGroup m_Group;
    private readonly Receiver m_Receiver;
    private readonly Animator m_Animator;
    private readonly List<string> m_Ended = new();

    public AnimatorTests()
    {
        m_Popup = new GameObject(m_Host.Runtime, "popup");
        m_Group = m_Popup.AddComponent<CanvasGroup>();
        // The clips address this child by the path "Panel", so its name must match theirs; the
        // empty path means the popup itself.
        m_Panel = new GameObject(m_Host.Runtime, "Panel", m_Popup.Transform).Transform;
        m_Receiver = m_Popup.AddComponent<Receiver>();
        m_Animator = m_Popup.AddComponent<Animator>();
        m_Animator.ClipEnded += s => m_Ended.Add(s.Name);
    }

    public void Dispose() => m_Host.Dispose();

    // Show and hide last one second, so the playback speed sets their duration; both report their end by name.
    private static AnimatorController PopupController(bool showLoops = false)
    {
        // Idle holds alpha at 1, so a return to it shows up in the group's alpha.
        var idle = new AnimationClip("Idle", 1f, loop: true)
            .Animate("", AnimatedProperty.CanvasGroupAlpha, new Keyframe(0f, 1f));
        var show = new AnimationClip("Show", 1f, showLoops)
            .Animate("", AnimatedProperty.CanvasGroupAlpha, AnimationCurve.FromTo(0f, 1f))
            .Animate("Panel", AnimatedProperty.Scale, AnimationCurve.FromTo(0.5f, 1f))
            .AddEvent(1f, "OnAnimationComplete");
        // The InQuad ease on the first key shapes the whole move to the second: half way, y is
        // 0.25 * -100 = -25.
        var hide = new AnimationClip("Hide", 1f)
            .Animate("", AnimatedProperty.CanvasGroupAlpha, AnimationCurve.FromTo(1f, 0f))
            .Animate("Panel", AnimatedProperty.AnchoredPositionY, new Keyframe(0f, 0f, Ease.InQuad), new Keyframe(1f, -100f))
            .AddEvent(1f, "OnAnimationComplete");
        var c = new AnimatorController("popup") { DefaultState = "Idle" };
        c.AddState("Idle", idle);
        c.AddState("Show", show);
        c.AddState("Hide", hide);
        return c;
    }

    [Fact]
    public void A_trigger_plays_the_state_of_its_name_and_the_end_is_reported_once_per_play()
    {
        m_Animator.Controller = PopupController();
        // Assigning the controller enters the default state at once, without a step.
        Assert.True(m_Animator.IsInState("Idle"));
        // A value no clip starts from, so the 0 read after the step must have been written by
        // Show.
        m_Group.Alpha = 0.3f;

        m_Animator.SetTrigger("Show");
        m_Host.Step(1, Dt);
        Assert.True(m_Animator.IsInState("Show"));
        Assert.Equal(0f, m_Group.Alpha);
        Assert.Equal(0.5f, m_Panel.LocalScale.X);
        Assert.False(m_Animator.IsTriggerSet("Show"));

        // Ten steps after the entering one make 0.5 s: alpha 0.5, and scale 0.5 + 0.5 * 0.5 =
        // 0.75.
        m_Host.Step(10, Dt);
        Assert.Equal(0.5f, m_Group.Alpha, 3);
        Assert.Equal(0.75f, m_Panel.LocalScale.Y, 3);
        Assert.Equal(0, m_Receiver.Completed);

        m_Host.Step(10, Dt);
        Assert.Equal(1f, m_Group.Alpha);
        Assert.Equal(1, m_Receiver.Completed);
        // A clip that does not loop stays on its last frame, and these extra steps must not report
        // its end again.
        m_Host.Step(20, Dt);
        Assert.Equal(1, m_Receiver.Completed);
        Assert.Equal(new[] { "Show" }, m_Ended);

        // A trigger may be given by hash as well as by name; 21 steps are the entering one plus
        // the full second.
        m_Animator.SetTrigger(Animator.StringToHash("Hide"));
        m_Host.Step(21, Dt);
        Assert.Equal(0f, m_Group.Alpha);
        Assert.Equal(-100f, m_Panel.AnchoredPosition.Y);
        Assert.Equal(2, m_Receiver.Completed);
        Assert.Equal(new[] { "Show", "Hide" }, m_Ended);
    }

    [Theory]
    [InlineData(1f, 20)]
    [InlineData(2f, 10)]   // a 0.5 s show: speed = 1 / duration
    [InlineData(0.5f, 40)]
    [InlineData(float.PositiveInfinity, 1)] // a zero duration: ends on the next evaluation
    public void Playback_speed_scales_the_clip_length(float speed, int framesToEnd)
    {
        m_Animator.Controller = PopupController();
        m_Animator.Speed = speed;
        m_Animator.SetTrigger("Show");
        m_Host.Step(1, Dt); // enters Show

        // Stopping one frame short and then taking one more pins the end to an exact frame. At
        // speed 2 the clip needs 1 / (2 * 0.05) = 10 frames; at infinite speed this steps 0
        // frames, so the entering step alone must not finish it.
        m_Host.Step(framesToEnd - 1, Dt);
        Assert.Equal(0, m_Receiver.Completed);
        m_Host.Step(1, Dt);
        Assert.Equal(1, m_Receiver.Completed);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void Unscaled_animators_play_while_the_time_scale_is_0(AnimatorUpdateMode mode, float alphaAfterHalfASecond)
    {
        m_Animator.Controller = PopupController();
        m_Animator.UpdateMode = mode;
        m_Host.Runtime.Clock.TimeScale = 0f;
        m_Animator.SetTrigger("Show");

        // One step to enter and ten to play, 0.5 s unscaled. The Normal animator still consumes
        // its trigger at time scale 0 but stays at the clip's start, alpha 0.
        m_Host.Step(11, Dt);

        Assert.True(m_Animator.IsInState("Show"));
        Assert.Equal(alphaAfterHalfASecond, m_Group.Alpha, 3);
    }

    [Fact]
    public void Triggers_wait_until_consumed_and_a_reset_one_does_nothing()
    {
        m_Animator.Controller = PopupController();
        m_Animator.SetTrigger("Show");
        m_Animator.ResetTrigger("Show");
        m_Animator.SetTrigger("Pressed"); // no state of that name: stays set
        m_Host.Step(3, Dt);

        Assert.True(m_Animator.IsInState("Idle"));
        Assert.True(m_Animator.IsTriggerSet("Pressed"));

        // Disabling the animator drops the triggers still waiting.
        m_Animator.Enabled = false;
        Assert.False(m_Animator.IsTriggerSet("Pressed"));
    }

    [Fact]
    public void Triggering_the_playing_state_starts_it_over_and_reports_its_end_again()
    {
        m_Animator.Controller = PopupController();
        m_Animator.SetTrigger("Show");
        // One entering step and 14 more: 14 * 0.05 = 0.7.
        m_Host.Step(15, Dt);
        Assert.Equal(0.7f, m_Group.Alpha, 3);

        m_Animator.SetTrigger("Show");
        m_Host.Step(1, Dt);
        Assert.Equal(0f, m_Group.Alpha);
        m_Host.Step(20, Dt);

        // Only the second play is counted, because the first was cut off at 0.7 before its end
        // event.
        Assert.Equal(1, m_Receiver.Completed);
    }

    [Fact]
    public void Next_state_and_looping_clips()
    {
        var c = PopupController(showLoops: true);
        m_Animator.Controller = c;
        m_Animator.SetTrigger("Show");
        m_Host.Step(1 + 20 * 3, Dt);
        Assert.Equal(3, m_Receiver.Completed); // one end per cycle
        Assert.True(m_Animator.IsInState("Show"));

        // Set after the controller was assigned, and still followed when Hide ends.
        c.FindState("Hide")!.NextState = "Idle";
        m_Animator.SetTrigger("Hide");
        m_Host.Step(21, Dt);
        Assert.True(m_Animator.IsInState("Idle"));
        // Idle is entered and applied in the very step that ends Hide; otherwise alpha would still
        // be 0.
        Assert.Equal(1f, m_Group.Alpha);
    }

    [Fact]
    public void A_copy_plays_on_its_own_with_the_shared_controller()
    {
        m_Animator.Controller = PopupController();
        var copy = GameObject.Instantiate(m_Popup);
        m_Host.Step(1, Dt);
        var copyAnimator = copy.GetComponent<Animator>()!;
        Assert.Same(m_Animator.Controller, copyAnimator.Controller);

        copyAnimator.SetTrigger("Hide");
        // Half a second into Hide, the copy's alpha and panel have moved while the original's
        // alpha stays at Idle's 1, so only the controller is shared, not the playing state.
        m_Host.Step(11, Dt);

        Assert.True(m_Animator.IsInState("Idle"));
        Assert.Equal(1f, m_Group.Alpha);
        Assert.Equal(0.5f, copy.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.Equal(-25f, copy.Transform.Find("Panel")!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Bound_playables_need_a_controller_with_a_clip()
    {
        Assert.False(m_Animator.HasBoundPlayables);
        var empty = new AnimatorController();
        // A state may have no clip, but such a state alone does not count as a bound playable.
        empty.AddState("Idle", null);
        m_Animator.Controller = empty;
        Assert.False(m_Animator.HasBoundPlayables);
        m_Animator.Controller = PopupController();
        Assert.True(m_Animator.HasBoundPlayables);
    }

    [Fact]
    public void Re_enabling_enters_the_default_state_again()
    {
        m_Animator.Controller = PopupController();
        m_Animator.SetTrigger("Hide");
        m_Host.Step(25, Dt);
        Assert.Equal(0f, m_Group.Alpha);

        // No step follows, so switching the object back on must itself enter Idle and write its
        // alpha over the 0 that Hide left.
        m_Popup.SetActive(false);
        m_Popup.SetActive(true);

        Assert.True(m_Animator.IsInState("Idle"));
        Assert.Equal(1f, m_Group.Alpha);
    }

    [Fact]
    public void Callbacks_missing_receivers_and_missing_children_are_reported()
    {
        int called = 0;
        // Event times are fractions of the clip's length: 0.5 falls at 0.05 s of this 0.1 s clip.
        // The missing child is only logged, and the events still fire.
        var clip = new AnimationClip("Blink", 0.1f)
            .Animate("Nowhere", AnimatedProperty.Rotation, AnimationCurve.FromTo(0f, 90f))
            .AddEvent(0.5f, a => called++)
            .AddEvent(1f, "NoSuchMethod");
        // No default state is named here, yet the one state added plays.
        var c = new AnimatorController();
        c.AddState("Blink", clip);
        m_Animator.Controller = c;
        m_Host.Step(3, Dt);

        Assert.Equal(1, called);
        Assert.Contains(m_Host.LogMessages, m => m == "Animator.Blink - Nothing to animate at 'Nowhere' (Rotation) below 'popup'");
        Assert.Contains(m_Host.LogMessages, m => m == "Animator.Blink - No receiver for event 'NoSuchMethod' on 'popup'");
    }

    [Fact]
    public void Curves_blend_keys_with_their_eases_and_hold_outside_them()
    {
        // The keys are given out of order and must be sorted by time. Each key's ease governs the
        // stretch up to the next, so OutQuad covers 0 to 0.5 and gives 0.75 * 10 = 7.5 at 0.25.
        var curve = new AnimationCurve(new Keyframe(0.5f, 10f), new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(1f, 20f));
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(7.5f, curve.Evaluate(0.25f), 4); // out-quad at half way is 0.75
        Assert.Equal(15f, curve.Evaluate(0.75f), 4);
        Assert.Equal(20f, curve.Evaluate(2f));
        Assert.Equal(4f, new AnimationCurve(t => t * 8f).Evaluate(0.5f));
    }

    private sealed class Receiver : Component
    {
        public int Completed;
        /// <summary>
        /// Found through the string given to AddEvent, so renaming it breaks the clips' end events
        /// without a compile error.
        /// </summary>
        public void OnAnimationComplete() => Completed++;
    }
}
