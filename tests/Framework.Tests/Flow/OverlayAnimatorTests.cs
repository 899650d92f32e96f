/*
 * Checks the two places where an animation clip decides when something is over: popups driven by
 * an animator motion, and overlay elements shown or hidden by name. Controller builds a
 * three-state animator whose clips call a named method at their end, and Fixture wires an overlay
 * with one animated and one plain element. Tests request a change, step the host, and compare the
 * shown flags and animator speed. The last test drives the same overlay through controls plugged
 * into a state and a popup.
 */
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.Overlay;

namespace Quillmere.Framework.Tests.Flow;

public class OverlayAnimatorTests
{
    /// <summary>States "Idle", "Show" and "Hide", each reached by the trigger of its name; the one-second clips call <paramref name="endEvent"/> at their end.</summary>
    private static AnimatorController Controller(string endEvent, string? hideEvent = null)
    {
        // Clips last exactly one second, so the expected speed is simply 1 divided by the
        // requested duration. When hideEvent is null the Hide clip reports to the same method as
        // the Show clip.
        var controller = new AnimatorController("Panel") { DefaultState = "Idle" };
        controller.AddState("Idle", new AnimationClip("Idle", 1f));
        controller.AddState("Show", new AnimationClip("Show", 1f).AddEvent(1f, endEvent));
        controller.AddState("Hide", new AnimationClip("Hide", 1f).AddEvent(1f, hideEvent ?? endEvent));
        return controller;
    }

    [Fact]
    public void Animator_motion_completes_an_animated_show_only_when_the_clip_reports_its_end()
    {
        using var host = new HeadlessHost();
        new GameObject("Coroutines").AddComponent<GCoroutineHelper>();
        var go = new GameObject("Popup");
        var animator = go.AddComponent<Animator>();
        animator.Controller = Controller(nameof(GAnimatorMotion.OnAnimationComplete));
        // Unscaled updates let the clip advance by real time, independent of the time scale.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var motion = go.AddComponent<GAnimatorMotion>();
        motion.m_Enter = 1f;
        var popup = go.AddComponent<GPopup>();

        // The clip's end event comes at 1 s. At 0.5 s the popup still animates, and at 1.1 s the
        // event has been received and both flags are clear.
        popup.Show(true);
        Assert.True(motion.isAnimating);
        Assert.True(popup.isAnimating);
        host.StepSeconds(0.5f);
        Assert.True(popup.isAnimating);
        Assert.True(animator.IsInState("Show"));
        host.StepSeconds(0.6f);
        Assert.False(motion.isAnimating);
        Assert.False(popup.isAnimating);

        // Without animation "Idle" is played and the hide is over before the call returns.
        var hide = popup.Hide(false);
        Assert.True(hide!.IsDone);
        Assert.False(go.ActiveSelf);
        Assert.Equal(1f, popup.enter);
    }

    /// <summary>
    /// Owns the host and the overlay under test; disposing it disposes the host. The host is a
    /// field initialiser, so it exists before the constructor body creates any game object.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost host = new();
        public readonly GOverlay overlay;
        public readonly GOverlayElement bar, coins;
        public readonly Animator barAnimator;

        public Fixture()
        {
            var go = new GameObject("Overlay");
            overlay = go.AddComponent<GOverlay>();
            overlay.m_Canvas = go.AddComponent<Canvas>();
            bar = Element("Bar", go.Transform, animated: true);
            coins = Element("Coins", go.Transform, animated: false);
            barAnimator = bar.GetComponent<Animator>()!;
            overlay.m_Elements = new[] { bar, coins };
        }

        private GOverlayElement Element(string name, Transform parent, bool animated)
        {
            var go = new GameObject(name, parent);
            if (animated)
            {
                var animator = go.AddComponent<Animator>();
                // Only the Hide clip is pointed at the element's handler, since hiding has to wait
                // for its clip before the panel goes off. The Show clip gets a different event
                // name.
                animator.Controller = Controller("Nothing", nameof(GOverlayElement.OnAnimationHideComplete));
            }
            var element = go.AddComponent<GOverlayElement>();
            element.m_Panel = new GameObject("Panel", go.Transform);
            // Panels start inactive so that elements begin hidden and a later isShown is the
            // result of a call.
            element.m_Panel.SetActive(false);
            return element;
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void Animated_show_plays_the_named_element_at_one_over_the_duration_and_leaves_the_others_hidden()
    {
        using var f = new Fixture();
        // "Missing" matches no element and must not disturb the others. A one-second clip fitted
        // into 0.5 s gives speed 1 / 0.5 = 2. The trigger has been set by then, but the state is
        // entered only when the host steps.
        f.overlay.Show(new[] { "Bar", "Missing" }, true, 0.5f);
        Assert.True(f.bar.isShown);
        Assert.False(f.coins.isShown);
        Assert.Equal(2f, f.barAnimator.Speed);
        f.host.Step();
        Assert.True(f.barAnimator.IsInState("Show"));

        // Asking again while it is shown leaves its animation alone.
        f.host.StepSeconds(0.2f);
        float time = f.barAnimator.NormalizedTime;
        // A restart would set the speed to 1 / 0.25 = 4 and rewind the clip. Speed 2 and a larger
        // normalized time show that neither happened.
        f.overlay.Show(new[] { "Bar" }, true, 0.25f);
        Assert.Equal(2f, f.barAnimator.Speed);
        f.host.Step();
        Assert.True(f.barAnimator.NormalizedTime > time);
    }

    [Fact]
    public void Animated_hide_keeps_the_panel_until_the_clip_calls_back_and_instant_hides_are_immediate()
    {
        using var f = new Fixture();
        f.overlay.Show(new[] { "Bar", "Coins" }, false, 0f);
        Assert.True(f.bar.isShown && f.coins.isShown);

        // The list names what should be visible, so leaving out "Bar" hides it. At speed 2 the
        // clip stands at 0.6 after 0.3 s, with the panel still on, and passes its end event at 1
        // before 0.6 s have gone.
        f.overlay.Show(new[] { "Coins" }, true, 0.5f);
        Assert.True(f.bar.isShown);
        Assert.Equal(2f, f.barAnimator.Speed);
        f.host.StepSeconds(0.3f);
        Assert.True(f.bar.isShown);
        f.host.StepSeconds(0.3f);
        Assert.False(f.bar.isShown);
        Assert.True(f.coins.isShown);

        // Coins has no animator to wait for, so it is hidden before the call returns.
        f.overlay.ShowNone();
        Assert.False(f.coins.isShown);
    }

    [Fact]
    public void A_zero_duration_change_is_made_at_once_instead_of_at_infinite_speed()
    {
        using var f = new Fixture();
        // Dividing the clip length by zero would give an infinite speed. The change is made
        // directly instead, which leaves the speed at 1 and needs no step. A null list then hides
        // what is shown, the same way.
        f.overlay.Show(new[] { "Bar" }, true, 0f);
        Assert.True(f.bar.isShown);
        Assert.Equal(1f, f.barAnimator.Speed);
        f.overlay.Show(null, true, 0f);
        Assert.False(f.bar.isShown);
    }

    [Fact]
    public void A_control_applies_its_list_when_its_element_shows_and_when_it_regains_focus()
    {
        using var f = new Fixture();
        new GameObject("Coroutines").AddComponent<GCoroutineHelper>();
        var state = new GameObject("State").AddComponent<GState>();
        var control = state.GameObject.AddComponent<GOverlayControl>();
        control.m_Elements = new[] { "Coins" };
        state.m_Plugins = new GPlugin[] { control };
        var popup = new GameObject("Popup").AddComponent<GPopup>();
        var popupControl = popup.GameObject.AddComponent<GOverlayControl>();
        popupControl.m_Elements = new[] { "Bar" };
        // Plugins are assigned before the first show, because it is through them that showing a
        // state or popup reaches its overlay control.
        popup.m_Plugins = new GPlugin[] { popupControl };

        state.Show(false);
        Assert.Equal((false, true), (f.bar.isShown, f.coins.isShown));
        popup.Show(false);
        Assert.Equal((true, false), (f.bar.isShown, f.coins.isShown));
        // Regaining focus applies the state's own list again, replacing the one the popup set,
        // although the state itself was not shown a second time.
        state.WillFocus(0f);
        Assert.Equal((false, true), (f.bar.isShown, f.coins.isShown));
    }
}
