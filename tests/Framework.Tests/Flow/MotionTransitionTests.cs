/*
 * Popup motions and the screen curtain are run on a HeadlessHost, with every duration set by the
 * test so that the end times can be worked out by hand. Popup and Curtain build the objects under
 * test and hand back the host, which the caller must dispose. A test starts a show, hide or fade,
 * steps the host to just before and just after the expected end, and compares the pose, opacity
 * and callbacks. Unanimated calls are checked without any step, since they take effect inside the
 * call.
 */
using System.Numerics;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Flow;

namespace Quillmere.Framework.Tests.Flow;

public class MotionTransitionTests
{
    /// <summary>
    /// The panel spans 0.1 to 0.9 across and 0.2 to 0.8 up. Leaving to the right moves it one whole
    /// parent width, so its out pose runs from 1.1 to 1.9 with the height unchanged. The two target
    /// alphas differ, 0.9 for full screen and 0.6 otherwise, so a mix-up shows.
    /// </summary>
    private static (HeadlessHost host, GPopupMotion motion, GPopup popup) Popup(GPopupMotion.eType type, bool fullScreen = false)
    {
        var host = new HeadlessHost();
        new GameObject("Coroutines").AddComponent<GCoroutineHelper>();
        var go = new GameObject("Popup");
        var popup = go.AddComponent<GPopup>();
        popup.isFullScreen = fullScreen;
        var motion = go.AddComponent<GPopupMotion>();
        motion.m_Type = type;
        motion.m_In = GPopupMotion.eDirection.Bottom;
        motion.m_Out = GPopupMotion.eDirection.Right;
        motion.m_CanvasGroup = new GameObject("Shield", go.Transform).AddComponent<CanvasGroup>();
        var panel = new GameObject("Panel", go.Transform).Transform;
        panel.AnchorMin = new Vector2(0.1f, 0.2f);
        panel.AnchorMax = new Vector2(0.9f, 0.8f);
        motion.m_Panel = panel;
        motion.m_Enter = new GFloatRVar(0.3f);
        motion.m_Exit = new GFloatRVar(0.2f);
        motion.m_Fade = new GFloatRVar(0.2f);
        motion.m_DelayStart = new GFloatRVar(0.1f);
        motion.m_DelayEnd = new GFloatRVar(0.05f);
        motion.m_FullScreenTargetAlpha = new GFloatRVar(0.9f);
        motion.m_NormalTargetAlpha = new GFloatRVar(0.6f);
        return (host, motion, popup);
    }

    /// <summary>
    /// Sequence enters in 0.1 + 0.2 + 0.3 = 0.6 s and exits in 0.2 + 0.2 + 0.05 = 0.45 s. Parallel
    /// runs the fade alongside the move, so the 0.2 s fade drops out: 0.4 s and 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(GPopupMotion.eType.Sequence, 0.6f, 0.45f)]
    [InlineData(GPopupMotion.eType.Parallel, 0.4f, 0.25f)]
    public void Motion_durations_add_the_delay_and_for_a_sequence_the_fade(GPopupMotion.eType type, float enter, float exit)
    {
        var (host, motion, popup) = Popup(type);
        using var _ = host;
        Assert.Equal(enter, motion.enter, 4);
        Assert.Equal(exit, motion.exit, 4);
        // The popup reports its motion's durations as its own, so callers can ask it without
        // knowing of the motion.
        Assert.Equal(enter, popup.enter, 4);
        Assert.Equal(exit, popup.exit, 4);
    }

    [Theory]
    [InlineData(GPopupMotion.eType.Sequence, false, 0.6f)]
    [InlineData(GPopupMotion.eType.Parallel, true, 0.9f)]
    public void Animated_show_completes_after_enter_real_seconds_with_the_panel_home_and_the_shield_at_its_target(GPopupMotion.eType type, bool fullScreen, float alpha)
    {
        var (host, motion, popup) = Popup(type, fullScreen);
        using var _ = host;
        // Game time stands still here, so the show can finish only if it runs on unscaled time.
        host.Runtime.Clock.TimeScale = 0f;
        bool complete = false;
        popup.Show(true, null, () => complete = true);
        // The hidden pose: shield clear, panel out on the leaving side.
        Assert.Equal(0f, motion.m_CanvasGroup!.Alpha);
        // Already true before the first step. The start pose comes from m_Out and not from m_In,
        // which is Bottom: x is 0.1 + 1 = 1.1 and y stays 0.2.
        Assert.Equal(new Vector2(1.1f, 0.2f), motion.m_Panel!.AnchorMin);
        // The callback must fall within 0.05 s either side of enter, for a sequence between 0.55
        // and 0.65 s.
        host.StepSeconds(motion.enter - 0.05f);
        Assert.False(complete);
        host.StepSeconds(0.1f);
        Assert.True(complete);
        // Looks again a little after completion, so the final pose has to be reached and also
        // kept.
        host.StepSeconds(0.2f);
        Assert.Equal(alpha, motion.m_CanvasGroup.Alpha, 3);
        AssertNear(new Vector2(0.1f, 0.2f), motion.m_Panel.AnchorMin);
        AssertNear(new Vector2(0.9f, 0.8f), motion.m_Panel.AnchorMax);
    }

    [Theory]
    [InlineData(GPopupMotion.eType.Sequence)]
    [InlineData(GPopupMotion.eType.Parallel)]
    public void A_hide_started_during_a_show_takes_over_and_leaves_the_panel_out_and_the_shield_clear(GPopupMotion.eType type)
    {
        var (host, motion, popup) = Popup(type);
        using var _ = host;
        popup.Show(true);
        // Well inside both shows, which take 0.6 and 0.4 s, so the hide meets an unfinished one.
        host.StepSeconds(0.15f);
        popup.Hide(true);
        // One second outlasts both the rest of the show and the whole hide. A show motion left
        // running would have brought the panel home and the shield up by then.
        host.StepSeconds(1f);
        Assert.Equal(0f, motion.m_CanvasGroup!.Alpha, 3);
        AssertNear(new Vector2(1.1f, 0.2f), motion.m_Panel!.AnchorMin);
        AssertNear(new Vector2(1.9f, 0.8f), motion.m_Panel.AnchorMax);
    }

    [Fact]
    public void Full_screen_flag_is_read_again_at_every_show()
    {
        var (host, motion, popup) = Popup(GPopupMotion.eType.Parallel);
        using var _ = host;
        // Both shows are unanimated and no step is run, so the alpha is set inside Show. A flag
        // remembered from the first show would leave it at 0.6.
        popup.Show(false);
        Assert.Equal(0.6f, motion.m_CanvasGroup!.Alpha);
        popup.isFullScreen = true;
        popup.Show(false);
        Assert.Equal(0.9f, motion.m_CanvasGroup.Alpha);
    }

    [Fact]
    public void Hides_leave_the_panel_out_on_the_leaving_side_and_the_shield_clear()
    {
        var (host, motion, popup) = Popup(GPopupMotion.eType.Sequence);
        using var _ = host;
        popup.Show(false);
        popup.Hide(false);
        Assert.Equal(0f, motion.m_CanvasGroup!.Alpha);
        Assert.Equal(new Vector2(1.1f, 0.2f), motion.m_Panel!.AnchorMin);
        // An unanimated hide switches the object off before it returns.
        Assert.False(popup.GameObject.ActiveSelf);

        popup.Show(false);
        bool hidden = false;
        popup.Hide(true, null, () => hidden = true);
        // During an animated hide the object has to stay active, or the motion would not be seen;
        // it goes off only when the exit time is over.
        Assert.True(popup.GameObject.ActiveSelf);
        host.StepSeconds(motion.exit + 0.05f);
        Assert.True(hidden);
        Assert.False(popup.GameObject.ActiveSelf);
        // The out pose must still hold after the object has been switched off, because the next
        // show starts from there.
        host.StepSeconds(0.3f);
        AssertNear(new Vector2(1.1f, 0.2f), motion.m_Panel.AnchorMin);
        Assert.Equal(0f, motion.m_CanvasGroup.Alpha, 3);
    }

    [Fact]
    public void An_unknown_direction_is_refused()
    {
        // Offset throws for a value it has no case for, so a bad setting does not pass as a panel
        // that stays in place.
        Assert.Throws<System.ComponentModel.InvalidEnumArgumentException>(() => GPopupMotion.Offset((GPopupMotion.eDirection)7));
    }

    /// <summary>
    /// Animated poses are compared within 0.001, as interpolated floats need not land on the exact
    /// value.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Starts clear, with the canvas off. The durations differ, 0.5 s in and 0.25 s out, so a fade
    /// that takes the wrong one misses its checks.
    /// </summary>
    private static (HeadlessHost host, GTransition transition) Curtain()
    {
        var host = new HeadlessHost();
        var go = new GameObject("Transition");
        var transition = go.AddComponent<GTransition>();
        transition.m_Canvas = go.AddComponent<Canvas>();
        transition.m_Canvas.Enabled = false;
        transition.m_Image = new GameObject("Curtain", go.Transform).AddComponent<Image>();
        transition.m_Image.Color = new Color(0.2f, 0.3f, 0.5f, 0f);
        transition.m_In = new GFloatRVar(0.5f);
        transition.m_Out = new GFloatRVar(0.25f);
        return (host, transition);
    }

    [Fact]
    public void Fades_run_on_real_time_with_designer_durations_and_leave_the_curtain_up_only_when_dark()
    {
        var (host, transition) = Curtain();
        using var _ = host;
        host.Runtime.Clock.TimeScale = 0f;
        // A negative time asks for the duration set on the component. FadeOut takes m_Out, 0.25 s:
        // not done at 0.2 s, done at 0.3 s.
        var fadeOut = transition.FadeOut(-1)!;
        // The canvas goes on at the start of the fade, since the darkening would otherwise not be
        // drawn.
        Assert.True(transition.m_Canvas!.Enabled);
        host.StepSeconds(0.2f);
        Assert.False(fadeOut.IsDone);
        host.StepSeconds(0.1f);
        Assert.True(fadeOut.IsDone);
        // The curtain keeps the designer's colour (here a backdrop's blue, not black): a fade moves only its opacity.
        Assert.Equal(new Color(0.2f, 0.3f, 0.5f, 1f), transition.m_Image!.Color);
        Assert.True(transition.m_Canvas.Enabled);

        // FadeIn takes m_In, 0.5 s: not done at 0.45 s, done at 0.55 s. Only then does the canvas
        // go off.
        var fadeIn = transition.FadeIn(-1)!;
        host.StepSeconds(0.45f);
        Assert.False(fadeIn.IsDone);
        host.StepSeconds(0.1f);
        Assert.True(fadeIn.IsDone);
        Assert.Equal(0f, transition.m_Image.Color.A);
        Assert.False(transition.m_Canvas.Enabled);
    }

    /// <summary>
    /// Zero is a real duration, unlike -1, and does not fall back to the component's own. The
    /// second row fades in a curtain that is already clear, and must still report that it is done.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, true)]
    [InlineData(false, 0f, false)]
    public void Zero_time_fades_jump_to_the_end_at_the_next_check(bool fadeOut, float alpha, bool canvasOn)
    {
        var (host, transition) = Curtain();
        using var _ = host;
        var fade = fadeOut ? transition.FadeOut(0f)! : transition.FadeIn(0f)!;
        host.Step(2);
        Assert.True(fade.IsDone);
        Assert.Equal(alpha, transition.m_Image!.Color.A);
        Assert.Equal(canvasOn, transition.m_Canvas!.Enabled);
    }
}
