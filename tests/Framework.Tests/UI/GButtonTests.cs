/*
 * Exercises GButton through simulated pointer input on a headless canvas: its selection states,
 * its visual transitions, its click listeners and the conditions under which it may be used.
 * ControlsWorld builds the button inside a lifecycle batch, so whatever a test sets in the
 * configure callback is in place before the button wakes. Its Down, Up and MoveTo helpers each
 * step one frame, while StepSeconds lets fades and tweens run on. State and events are mostly
 * checked right after an action, and colours, scales and positions after the transition's tenth of
 * a second.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.UI;
using State = Quillmere.UI.GButton.SelectionState;

namespace Quillmere.Framework.Tests.UI;

public class GButtonTests
{
    /// <summary>
    /// The disabled tint as it should reach the renderer; its alpha is 128/255, about 0.5, so a
    /// fade towards it can be followed by alpha alone.
    /// </summary>
    private static readonly Color Inactive = new Color32(200, 200, 200, 128);

    private static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares channel by channel; the default tolerance is one step of an 8-bit colour, which
    /// absorbs rounding between Color32 and float.
    /// </summary>
    private static void AssertClose(Color expected, Color actual, float tolerance = 1f / 255f)
    {
        bool close = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }

    private static Vector2 Scale2(Transform t) => new(t.LocalScale.X, t.LocalScale.Y);

    [Fact]
    public void Tween_mode_presses_at_once_and_returns_over_a_tenth_of_a_second_of_real_time_while_time_is_frozen()
    {
        using var w = new ControlsWorld();
        var button = w.AddButton(GButton.eTransition.Tween);
        var t = button.Transform;
        var at = ControlsWorld.ScreenOf(t);
        // Frozen before the press, so both the press and the return have to run on real time to
        // get anywhere.
        w.Runtime.Clock.TimeScale = 0f;

        w.Down(at);
        Assert.Equal(State.Pressed, button.currentSelectionState);
        // Down steps a single frame, and the scale is already fully at 0.8: the press is not
        // eased.
        AssertClose(new Vector2(0.8f, 0.8f), Scale2(t));

        w.Up(at);
        Assert.Equal(State.Highlighted, button.currentSelectionState);
        // Up has stepped one frame of the return, so the scale must have left 0.8 without having
        // reached 1.
        var partway = Scale2(t);
        Assert.True(partway.X > 0.8f && partway.X < 1f, $"the return should be under way, scale {partway}");
        // That frame plus 0.05 s still falls short of 0.1 s; the second 0.05 s takes it past the
        // end.
        w.StepSeconds(0.05f);
        Assert.True(t.LocalScale.X < 1f, "the return takes the whole tenth of a second");
        w.StepSeconds(0.05f);
        AssertClose(Vector2.One, Scale2(t));
    }

    [Fact]
    public void Shadow_mode_moves_the_face_onto_its_shadow_and_slides_back()
    {
        using var w = new ControlsWorld();
        // The Shadow is added before the button wakes, which lets the button find it as
        // targetShadow by itself.
        var button = w.AddButton(GButton.eTransition.Shadow, b =>
        {
            var shadow = b.GameObject.AddComponent<Shadow>();
            shadow.EffectDistance = new Vector2(4f, -4f);
        });
        var t = button.Transform;
        var shadow = button.targetShadow!;
        Assert.NotNull(shadow);
        var at = ControlsWorld.ScreenOf(t);

        w.Down(at);
        // The face moves by the shadow's distance while that distance shrinks to zero, so the
        // shadow's place on screen stays put and the face lands on it.
        AssertClose(new Vector2(4f, -4f), t.AnchoredPosition);
        AssertClose(Vector2.Zero, shadow.EffectDistance);

        // Release where the face now sits, so the pointer is still over it.
        w.Up(at);
        // One frame into the return the face is still off its rest position, so the slide is not a
        // jump.
        Assert.NotEqual(Vector2.Zero, t.AnchoredPosition);
        w.StepSeconds(0.1f);
        AssertClose(Vector2.Zero, t.AnchoredPosition);
        AssertClose(new Vector2(4f, -4f), shadow.EffectDistance);
    }

    [Fact]
    public void Losing_interactable_while_pressed_disables_fades_to_the_inactive_colour_and_reports_once()
    {
        using var w = new ControlsWorld();
        var reports = new List<string>();
        var button = w.AddButton(GButton.eTransition.Tween);
        button.m_OnInteractiveChanged.AddListener(v => reports.Add($"changed {v}"));
        button.m_OnReverseInteractiveChanged.AddListener(v => reports.Add($"reverse {v}"));
        var graphic = button.targetGraphic!;
        var at = ControlsWorld.ScreenOf(button.Transform);
        w.Down(at);

        button.interactable = false;
        Assert.Equal(State.Disabled, button.currentSelectionState);
        Assert.False(button.IsInteractable());
        // Both events fire for one change, the second with the value negated, for targets that
        // need the opposite flag.
        Assert.Equal(new[] { "changed False", "reverse True" }, reports);
        // Setting the flag stepped no frame, so exactly half of the 0.1 s fade has run here and
        // alpha lies between 1 and about 0.5.
        w.StepSeconds(0.05f);
        Assert.True(graphic.RendererColor.A < 1f && graphic.RendererColor.A > Inactive.A, "the fade takes the colour block's duration");
        w.StepSeconds(0.05f);
        AssertClose(Inactive, graphic.RendererColor);

        // Writing the value it already has must not report again, so the count stays at 2.
        button.interactable = false;
        Assert.Equal(2, reports.Count);

        // Releasing while disabled neither clicks nor changes the look; becoming usable again re-reads the flags.
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        w.Up(at);
        Assert.Equal(0, clicks);
        button.interactable = true;
        // The pointer still lies over the button and the release was taken in while it was
        // disabled, so it comes back as highlighted, neither pressed nor normal.
        Assert.Equal(State.Highlighted, button.currentSelectionState);
        Assert.Equal(new[] { "changed False", "reverse True", "changed True", "reverse False" }, reports);
        w.StepSeconds(0.1f);
        // In Tween mode a usable button fades to plain white even when highlighted; the 245 grey
        // belongs to ColorTint.
        AssertClose(Color.White, graphic.RendererColor);
    }

    [Fact]
    public void Enabling_reports_the_interactable_flag_each_time()
    {
        using var w = new ControlsWorld();
        var reports = new List<bool>();
        // The flag is cleared before the listener is added, so the single report seen afterwards
        // comes from the button being enabled, not from the assignment.
        var button = w.AddButton(GButton.eTransition.ColorTint, b =>
        {
            b.interactable = false;
            b.m_OnInteractiveChanged.AddListener(reports.Add);
        });
        Assert.Equal(new[] { false }, reports);
        button.GameObject.SetActive(false);
        button.GameObject.SetActive(true);
        // Switching off adds no report; switching on adds one.
        Assert.Equal(new[] { false, false }, reports);
        Assert.Equal(State.Disabled, button.currentSelectionState);
        // No time has been stepped since the button was enabled, so the disabled tint has to be
        // there at once, without a fade.
        AssertClose(new Color32(200, 200, 200, 128), button.targetGraphic!.RendererColor);
    }

    /// <summary>
    /// Persistent listeners are found by method name on a component, which is why the probe is a
    /// Component with a public method that takes no arguments.
    /// </summary>
    public sealed class ClickProbe : Component
    {
        public int clicks;
        public void Count() => clicks++;
    }

    [Fact]
    public void Designer_wired_click_listeners_run_before_code_listeners_and_a_missing_method_is_logged_once()
    {
        using var w = new ControlsWorld();
        var order = new List<string>();
        ClickProbe probe = null!;
        var button = w.AddButton(GButton.eTransition.None, b =>
        {
            probe = b.GameObject.AddComponent<ClickProbe>();
            // Registered ahead of the persistent listeners on purpose. It records the probe's
            // count when it runs, so "code:1" on the first click proves that Count ran before it.
            b.onClick.AddListener(() => order.Add("code:" + probe.clicks));
            b.onClick.AddPersistentListener(probe, nameof(ClickProbe.Count));
            b.onClick.AddPersistentListener(probe, "Missing");
        });
        var at = ControlsWorld.ScreenOf(button.Transform);
        w.Host.Click(at);
        w.Host.Click(at);
        Assert.Equal(2, probe.clicks);
        Assert.Equal(new[] { "code:1", "code:2" }, order);
        // Two clicks met the missing method, yet one error is logged, and the listeners that do
        // exist kept working.
        Assert.Equal(new[] { "GButton.onClick - ClickProbe has no public method 'Missing' taking nothing" }, w.Errors);
    }

    /// <summary>A button action that counts its clicks.</summary>
    private sealed class CountingAction : GButtonAction
    {
        public int clicks;
        protected override void OnClick() => clicks++;
    }

    [Fact]
    public void Listeners_changed_during_a_click_apply_from_the_next_click_and_actions_come_and_go_without_garbage()
    {
        using var w = new ControlsWorld();
        var heard = new List<string>();
        CountingAction action = null!;
        var button = w.AddButton(GButton.eTransition.None, b => action = b.GameObject.AddComponent<CountingAction>());
        Action late = () => heard.Add("late");
        // Declared before it is assigned so that the lambda can name itself when it removes its
        // own listener.
        Action once = null!;
        once = () =>
        {
            heard.Add("once");
            button.onClick.RemoveListener(once);
            button.onClick.AddListener(late);
        };
        button.onClick.AddListener(once);
        var at = ControlsWorld.ScreenOf(button.Transform);

        w.Host.Click(at);
        // "late" was added while this click was being delivered and must wait for the next one.
        Assert.Equal(new[] { "once" }, heard);
        w.Host.Click(at);
        // "once" appears a single time, so its removal during the first click held for the second.
        Assert.Equal(new[] { "once", "late" }, heard);
        Assert.Equal(2, action.clicks);

        // A pooled or hidden piece switches its actions off and on again and again.
        void Toggle()
        {
            action.Enabled = false;
            action.Enabled = true;
        }
        // One toggle runs ahead of the measurement, so anything allocated on first use alone is
        // not counted against the expected 0 bytes.
        Toggle();
        Assert.Equal(0, AllocationMeter.LeastBytes(Toggle, 20));
        w.Host.Click(at);
        // One more click adds exactly one after all the toggling; an action that attached again
        // without detaching would count several.
        Assert.Equal(3, action.clicks);
    }

    [Fact]
    public void A_click_listener_that_throws_is_logged_and_the_listeners_after_it_still_hear_the_click()
    {
        using var w = new ControlsWorld();
        int clicks = 0;
        var button = w.AddButton(GButton.eTransition.None, b =>
        {
            // The throwing listener comes first, so the second one counts only if the exception is
            // caught per listener.
            b.onClick.AddListener(() => throw new InvalidOperationException("broken"));
            b.onClick.AddListener(() => clicks++);
        });
        w.Host.Click(ControlsWorld.ScreenOf(button.Transform));
        Assert.Equal(1, clicks);
        Assert.Single(w.Errors, e => e.StartsWith("GButton.onClick - Listener ") && e.Contains("InvalidOperationException: broken"));
    }

    [Fact]
    public void Hover_highlights_and_a_click_fires_once()
    {
        using var w = new ControlsWorld();
        int clicks = 0;
        var button = w.AddButton(GButton.eTransition.ColorTint, b => b.onClick.AddListener(() => clicks++));
        var graphic = button.targetGraphic!;
        var at = ControlsWorld.ScreenOf(button.Transform);

        w.MoveTo(at);
        Assert.Equal(State.Highlighted, button.currentSelectionState);
        w.StepSeconds(0.1f);
        AssertClose(new Color32(245, 245, 245, 255), graphic.RendererColor);

        w.Down(at);
        Assert.Equal(State.Pressed, button.currentSelectionState);
        w.StepSeconds(0.1f);
        AssertClose(new Color32(200, 200, 200, 255), graphic.RendererColor);
        // The press alone does not click; the count rises on the release below.
        Assert.Equal(0, clicks);

        w.Up(at);
        Assert.Equal(1, clicks);
        Assert.Equal(State.Highlighted, button.currentSelectionState);

        w.MoveTo(ControlsWorld.Outside);
        Assert.Equal(State.Normal, button.currentSelectionState);
        w.StepSeconds(0.1f);
        AssertClose(Color.White, graphic.RendererColor);
    }

    [Fact]
    public void Dragging_off_keeps_the_highlight_and_releasing_outside_does_not_click()
    {
        using var w = new ControlsWorld();
        int clicks = 0;
        var button = w.AddButton(GButton.eTransition.Tween, b => b.onClick.AddListener(() => clicks++));
        var at = ControlsWorld.ScreenOf(button.Transform);

        w.Down(at);
        w.MoveTo(ControlsWorld.Outside);
        // While the press is held, leaving the button gives the highlighted state instead of
        // normal, and the scale returns to 1 as if released.
        Assert.Equal(State.Highlighted, button.currentSelectionState);
        w.StepSeconds(0.1f);
        AssertClose(Vector2.One, Scale2(button.Transform));

        // Back over it while still held: pressed again.
        w.MoveTo(at);
        Assert.Equal(State.Pressed, button.currentSelectionState);
        w.MoveTo(ControlsWorld.Outside);

        w.Up(ControlsWorld.Outside);
        // The release ends the held press, so with the pointer outside nothing keeps the
        // highlight.
        Assert.Equal(State.Normal, button.currentSelectionState);
        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(GButton.eTransition.ColorTint)]
    [InlineData(GButton.eTransition.Tween)]
    public void The_secondary_button_neither_presses_nor_clicks(GButton.eTransition transition)
    {
        using var w = new ControlsWorld();
        int clicks = 0;
        var button = w.AddButton(transition, b => b.onClick.AddListener(() => clicks++));
        var at = ControlsWorld.ScreenOf(button.Transform);
        w.MoveTo(at);
        // The highlight fade is left to finish first, so the captured colour is steady and can be
        // compared exactly after the right button goes down.
        w.StepSeconds(0.1f);
        var colour = button.targetGraphic!.RendererColor;

        w.Down(at, PointerButton.Right);
        Assert.Equal(State.Highlighted, button.currentSelectionState);
        // A few frames give a wrongly started press time to show in colour or scale.
        w.Step(3);
        Assert.Equal(colour, button.targetGraphic.RendererColor);
        AssertClose(Vector2.One, Scale2(button.Transform));
        w.Up(at, PointerButton.Right);
        Assert.Equal(0, clicks);
    }

    // Levels above the button, nearest first: "+" interactable group, "-" non-interactable, "i" ignores parents
    // (interactable), "x" a disabled non-interactable group, "." no group.
    [Theory]
    [InlineData("-", false)]
    [InlineData(".-", false)]
    [InlineData("+-", false)]
    [InlineData("i-", true)]
    [InlineData("x", true)]
    [InlineData("++", true)]
    public void Enclosing_canvas_groups_decide_whether_the_button_may_be_used(string levels, bool usable)
    {
        // The search goes from the nearest level outwards. In "+-" the outer group still refuses,
        // while in "i-" the nearest group stops the search before the refusing one is reached. A
        // disabled group, as in "x", has no say.
        using var w = new ControlsWorld();
        Transform parent = w.Canvas.Transform;
        var groups = new List<CanvasGroup>();
        using (w.Runtime.Lifecycle.BeginBatch())
        {
            // Build from the outermost level inwards.
            for (int i = levels.Length - 1; i >= 0; i--)
            {
                var level = new GameObject($"Level{i}", parent);
                // Stretched anchors with zero extra size make every level fill its parent, which
                // keeps the button at the canvas centre where it is clicked.
                level.Transform.AnchorMin = Vector2.Zero;
                level.Transform.AnchorMax = Vector2.One;
                level.Transform.SizeDelta = Vector2.Zero;
                // Moved on before the skip below, so a level without a group still takes its place
                // in the chain.
                parent = level.Transform;
                if (levels[i] == '.') continue;
                var g = level.AddComponent<CanvasGroup>();
                g.Interactable = levels[i] is '+' or 'i';
                g.IgnoreParentGroups = levels[i] == 'i';
                if (levels[i] == 'x') g.Enabled = false;
                groups.Add(g);
            }
        }
        int clicks = 0;
        var button = w.AddButton(GButton.eTransition.ColorTint, b => b.onClick.AddListener(() => clicks++), parent);
        // The button's own flag stays true throughout; the groups show up in IsInteractable and in
        // the state.
        Assert.True(button.interactable);
        Assert.Equal(usable, button.IsInteractable());
        Assert.Equal(usable ? State.Normal : State.Disabled, button.currentSelectionState);
        w.Host.Click(ControlsWorld.ScreenOf(button.Transform));
        Assert.Equal(usable ? 1 : 0, clicks);

        // Allowing every group again gives the button back.
        foreach (var g in groups) { g.Interactable = true; g.Enabled = true; }
        // No frame is stepped after the groups change, so the button has to take the new answer at
        // once.
        Assert.True(button.IsInteractable());
        // Which usable state it returns to is left open, because the click above has put the
        // pointer over it.
        Assert.NotEqual(State.Disabled, button.currentSelectionState);
    }

    [Fact]
    public void A_group_turned_off_later_disables_the_button_and_fades_it()
    {
        using var w = new ControlsWorld();
        // Placed on the canvas object itself, so the button is reached through its parents and not
        // through a group of its own.
        var group = w.Canvas.GameObject.AddComponent<CanvasGroup>();
        var button = w.AddButton(GButton.eTransition.ColorTint);
        group.Interactable = false;
        Assert.Equal(State.Disabled, button.currentSelectionState);
        w.StepSeconds(0.1f);
        AssertClose(new Color32(200, 200, 200, 128), button.targetGraphic!.RendererColor);
    }

    [Fact]
    public void Sprite_swap_shows_the_state_sprite_and_disabling_the_object_restores_the_own_sprite()
    {
        using var w = new ControlsWorld();
        var texture = new Texture(2, 2, new Color32[4]);
        // The three sprites share a texture but are separate objects, so the checks below go by
        // reference.
        Sprite own = new(texture, new Rect(0, 0, 2, 2)), hover = new(texture, new Rect(0, 0, 1, 1)), press = new(texture, new Rect(1, 1, 1, 1));
        var button = w.AddButton(GButton.eTransition.SpriteSwap, b =>
        {
            b.GetComponent<Image>()!.Sprite = own;
            b.spriteState = new GSpriteState { highlightedSprite = hover, pressedSprite = press };
        });
        var image = button.image!;
        var at = ControlsWorld.ScreenOf(button.Transform);

        w.MoveTo(at);
        Assert.Same(hover, image.OverrideSprite);
        w.Down(at);
        Assert.Same(press, image.OverrideSprite);
        button.GameObject.SetActive(false);
        // Disabled in mid press: the override is dropped, and OverrideSprite falls back to the
        // image's own sprite.
        Assert.Same(own, image.OverrideSprite);
    }

    [Fact]
    public void Disabling_mid_press_puts_the_look_back_to_rest_at_once()
    {
        using var w = new ControlsWorld();
        var tweenButton = w.AddButton(GButton.eTransition.Tween, name: "Tween");
        var shadowButton = w.AddButton(GButton.eTransition.Shadow, b =>
        {
            // Set 300 units up, so the two buttons, each 100 high, do not overlap and a press
            // reaches just the one meant.
            b.Transform.AnchoredPosition = new Vector2(0f, 300f);
            b.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -10f);
        }, name: "Shadow");

        w.Down(ControlsWorld.ScreenOf(tweenButton.Transform));
        tweenButton.GameObject.SetActive(false);
        // No frame is stepped between switching off and the check, so the scale has to be reset
        // directly, not by a tween.
        AssertClose(Vector2.One, Scale2(tweenButton.Transform));
        // Ends the first press before the second button is pressed.
        w.Up(ControlsWorld.Outside);

        w.Down(ControlsWorld.ScreenOf(shadowButton.Transform));
        // 300 moved by the shadow's -10 gives 290; switching off must bring back both the position
        // and the shadow's distance.
        AssertClose(new Vector2(0f, 290f), shadowButton.Transform.AnchoredPosition);
        shadowButton.GameObject.SetActive(false);
        AssertClose(new Vector2(0f, 300f), shadowButton.Transform.AnchoredPosition);
        AssertClose(new Vector2(0f, -10f), shadowButton.targetShadow!.EffectDistance);
        // Further frames would reveal a slide still running on the hidden button.
        w.Step(10);
        AssertClose(new Vector2(0f, 300f), shadowButton.Transform.AnchoredPosition);
    }

    [Fact]
    public void Selection_highlights_and_losing_interactable_clears_it()
    {
        using var w = new ControlsWorld();
        var button = w.AddButton(GButton.eTransition.ColorTint);
        var es = EventSystem.For(w.Runtime);

        button.Select();
        Assert.Same(button.GameObject, es.CurrentSelectedGameObject);
        Assert.Equal(State.Highlighted, button.currentSelectionState);

        button.interactable = false;
        // Losing the flag also gives up the event system's selection, which is why the button
        // comes back as normal and not highlighted.
        Assert.Null(es.CurrentSelectedGameObject);
        button.interactable = true;
        Assert.Equal(State.Normal, button.currentSelectionState);
    }

    [Fact]
    public void A_new_target_graphic_in_shadow_mode_brings_its_own_shadow()
    {
        using var w = new ControlsWorld();
        var button = w.AddButton(GButton.eTransition.Shadow);
        // The button's object has no Shadow, so there is none to use until the target graphic
        // changes.
        Assert.Null(button.targetShadow);
        Image face;
        using (w.Runtime.Lifecycle.BeginBatch())
        {
            var faceGo = new GameObject("Face", button.Transform);
            faceGo.Transform.AnchoredPosition = new Vector2(0f, 6f);
            face = faceGo.AddComponent<Image>();
            faceGo.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -6f);
        }
        button.targetGraphic = face;
        Assert.Same(face.GetComponent<Shadow>(), button.targetShadow);

        w.Down(ControlsWorld.ScreenOf(button.Transform));
        // The face starts at 6 and moves by the new shadow's -6 to 0, although the press landed on
        // the button's own centre.
        AssertClose(Vector2.Zero, face.Transform.AnchoredPosition);
        Assert.Equal(Vector2.Zero, button.targetShadow!.EffectDistance);
    }

    [Fact]
    public void Properties_re_evaluate_the_look_only_when_their_value_changes()
    {
        using var w = new ControlsWorld();
        var button = w.AddButton(GButton.eTransition.ColorTint);
        var graphic = button.targetGraphic!;
        var block = button.colors;
        block.normalColor = Color.Red;
        // With no fade time the new colour is on the graphic as soon as the block is assigned,
        // without a step.
        block.fadeDuration = 0f;
        button.colors = block;
        Assert.Equal(Color.Red, graphic.RendererColor);

        // The same block again starts nothing, so a colour set meanwhile stays.
        graphic.SetRendererColor(Color.Blue);
        button.colors = block;
        Assert.Equal(Color.Blue, graphic.RendererColor);
        button.transition = GButton.eTransition.ColorTint;
        Assert.Equal(Color.Blue, graphic.RendererColor);
        button.targetGraphic = graphic;
        Assert.Equal(Color.Blue, graphic.RendererColor);
    }

    [Fact]
    public void Animation_mode_sets_the_state_trigger_on_an_animator_with_clips_only()
    {
        using var w = new ControlsWorld();
        // The state names match the triggers the button sets by default, so each trigger leads to
        // the state of the same name.
        var controller = new AnimatorController("Button");
        foreach (var state in new[] { "Normal", "Highlighted", "Pressed", "Disabled" })
            controller.AddState(state, new AnimationClip(state, 0.1f));
        var animated = w.AddButton(GButton.eTransition.Animation, b => b.GameObject.AddComponent<Animator>().Controller = controller, name: "Animated");
        var bare = w.AddButton(GButton.eTransition.Animation, b =>
        {
            b.Transform.AnchoredPosition = new Vector2(0, 400);
            // A controller without any states: the animator exists, but the button must leave its
            // triggers alone.
            b.GameObject.AddComponent<Animator>().Controller = new AnimatorController("Empty");
        }, name: "Bare");
        var anim = animated.animator!;
        var at = ControlsWorld.ScreenOf(animated.Transform);

        w.MoveTo(at);
        Assert.True(anim.IsInState("Highlighted"));
        w.Down(at);
        Assert.True(anim.IsInState("Pressed"));
        animated.interactable = false;
        // No frame has run since the flag changed, so the trigger is still waiting to be taken up;
        // the step below turns it into the state.
        Assert.True(anim.IsTriggerSet("Disabled"));
        Assert.False(anim.IsTriggerSet("Pressed"));
        w.Step();
        Assert.True(anim.IsInState("Disabled"));

        // A new set of names takes over at once.
        animated.animationTriggers = new GAnimationTriggers { disabledTrigger = "Off" };
        // The button was already disabled, so the new name is triggered by the assignment itself,
        // not by a change of state.
        Assert.True(anim.IsTriggerSet("Off"));

        w.MoveTo(ControlsWorld.ScreenOf(bare.Transform));
        Assert.False(bare.animator!.IsTriggerSet("Highlighted"));
    }
}
