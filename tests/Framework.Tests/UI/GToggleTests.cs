/*
 * Checks how GToggle ties a bool variable to a GButton: a click flips the variable, and the
 * variable's change event swaps the shown object and the button's target graphic. Most tests wire
 * the parts by hand through Make, which exposes both faces, while the last uses GControlBuilder to
 * include its looks. The variable is given its start value before the toggle is built, because the
 * toggle takes its first look from it. Listening lasts only while the toggle is enabled, and it
 * needs a real variable, not an inline constant.
 */
using System.Numerics;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.UI;

namespace Quillmere.Framework.Tests.UI;

public class GToggleTests
{
    private sealed class Switch
    {
        public required GButton Button;
        public required GToggle Toggle;
        public required Image On, Off;
    }

    private static Switch Make(ControlsWorld w, GBoolRVar value)
    {
        // Filled in by the callback below, so Make depends on AddButton having run it before
        // returning.
        GToggle toggle = null!;
        Image on = null!, off = null!;
        var button = w.AddButton(GButton.eTransition.ColorTint, b =>
        {
            on = new GameObject("On", b.Transform).AddComponent<Image>();
            off = new GameObject("Off", b.Transform).AddComponent<Image>();
            toggle = b.GameObject.AddComponent<GToggle>();
            // The value and both faces are assigned inside the callback, straight after
            // AddComponent, so that the toggle is complete by the time AddButton returns and tests
            // can check its look immediately.
            toggle.m_Value = value;
            toggle.m_On = new GToggle.Data { gameObject = on.GameObject, graphic = on };
            toggle.m_Off = new GToggle.Data { gameObject = off.GameObject, graphic = off };
        });
        return new Switch { Button = button, Toggle = toggle, On = on, Off = off };
    }

    /// <summary>
    /// Sets the start value through SetDesignerValue, before a toggle or listener is attached.
    /// </summary>
    private static GBoolVVar Sound(bool start)
    {
        var sound = new GBoolVVar { Name = "Sound" };
        sound.SetDesignerValue(start);
        return sound;
    }

    [Fact]
    public void The_look_is_set_at_once_and_follows_the_bool_from_elsewhere_while_enabled()
    {
        using var w = new ControlsWorld();
        var sound = Sound(true);
        var s = Make(w, new GBoolRVar(sound));
        Assert.True(s.On.GameObject.ActiveSelf);
        Assert.False(s.Off.GameObject.ActiveSelf);
        Assert.Same(s.On, s.Button.targetGraphic);

        // Written directly to the variable, without a click, so the look can only follow through
        // the change event.
        sound.value = false;
        Assert.False(s.On.GameObject.ActiveSelf);
        Assert.True(s.Off.GameObject.ActiveSelf);
        Assert.Same(s.Off, s.Button.targetGraphic);

        // While disabled the toggle does not listen; enabling catches up at once.
        s.Toggle.Enabled = false;
        sound.value = true;
        // The variable is already true, but the toggle still shows the look from before it was
        // disabled. Enabling must therefore read the current value and not wait for the next
        // change.
        Assert.True(s.Off.GameObject.ActiveSelf);
        s.Toggle.Enabled = true;
        Assert.True(s.On.GameObject.ActiveSelf);
        Assert.False(s.Off.GameObject.ActiveSelf);
    }

    [Fact]
    public void Two_clicks_flip_the_bool_back_and_fire_its_change_event_twice()
    {
        using var w = new ControlsWorld();
        var sound = Sound(false);
        var changes = new List<bool>();
        // Attached before the toggle is made, so an event fired while wiring or enabling it would
        // also be recorded and break the exact list below.
        sound.m_OnUpdate.AddListener(changes.Add);
        var s = Make(w, new GBoolRVar(sound));
        var at = ControlsWorld.ScreenOf(s.Button.Transform);

        w.Host.Click(at);
        Assert.True(sound.value);
        Assert.True(s.On.GameObject.ActiveSelf);
        w.Host.Click(at);
        Assert.False(sound.value);
        Assert.Equal(new[] { true, false }, changes);
        Assert.False(s.On.GameObject.ActiveSelf);

        // A switched-off toggle leaves the bool alone.
        s.Toggle.Enabled = false;
        // The button itself is still enabled and receives the click; only the toggle's reaction to
        // it has to be gone.
        w.Host.Click(at);
        Assert.False(sound.value);
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void A_toggle_bound_to_an_inline_constant_logs_on_enable_and_disable_and_never_sets_its_look()
    {
        using var w = new ControlsWorld();
        var constant = new GBoolRVar(true);
        var s = Make(w, constant);
        // Enabling tries to subscribe to the value, which a constant does not support, so exactly
        // one error is logged and no look is applied. Both faces stay active as they were created.
        Assert.Equal(new[] { "Only Variable Data can subscribe event" }, w.Errors);
        Assert.True(s.On.GameObject.ActiveSelf);
        Assert.True(s.Off.GameObject.ActiveSelf);
        Assert.NotSame(s.On, s.Button.targetGraphic);

        w.Host.Click(ControlsWorld.ScreenOf(s.Button.Transform));
        // The click does not need the subscription: it still flips the constant's own value from
        // true to false. Without a change event the faces do not follow.
        Assert.False(constant.value);
        Assert.True(s.On.GameObject.ActiveSelf);
        Assert.True(s.Off.GameObject.ActiveSelf);

        s.Toggle.Enabled = false;
        // The second entry comes from disabling, which tries to unsubscribe and meets the same
        // limit.
        Assert.Equal(2, w.Errors.Count(e => e == "Only Variable Data can subscribe event"));
    }

    [Fact]
    public void In_shadow_mode_the_shown_look_brings_its_own_shadow_to_the_button()
    {
        using var w = new ControlsWorld();
        var sound = Sound(true);
        GButton button = null!;
        Image on = null!, off = null!;
        button = w.AddButton(GButton.eTransition.Shadow, b =>
        {
            on = new GameObject("On", b.Transform).AddComponent<Image>();
            // The two faces get different distances, -8 and -4, so the later press shows which
            // shadow the button is using.
            on.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -8);
            off = new GameObject("Off", b.Transform).AddComponent<Image>();
            off.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -4);
            var toggle = b.GameObject.AddComponent<GToggle>();
            toggle.m_Value = new GBoolRVar(sound);
            toggle.m_On = new GToggle.Data { gameObject = on.GameObject, graphic = on };
            toggle.m_Off = new GToggle.Data { gameObject = off.GameObject, graphic = off };
        });
        Assert.Same(on.GetComponent<Shadow>(), button.targetShadow);
        sound.value = false;
        Assert.Same(off.GetComponent<Shadow>(), button.targetShadow);

        w.Down(ControlsWorld.ScreenOf(button.Transform));
        // The pressed face moves by its own shadow's distance. An offset of -8 would mean the
        // button kept the hidden face's shadow after the swap.
        Assert.Equal(new Vector2(0, -4), off.Transform.AnchoredPosition);
        Assert.Equal(Vector2.Zero, on.Transform.AnchoredPosition);
    }

    [Theory]
    [InlineData(GButton.eTransition.Shadow)]
    [InlineData(GButton.eTransition.Tween)]
    public void Clicking_a_pressable_switch_again_and_again_leaves_both_faces_at_rest(GButton.eTransition transition)
    {
        using var w = new ControlsWorld();
        var sound = Sound(true);
        // Both looks get the same transition, so whichever face is shown reacts to the press in
        // the same way.
        var toggle = GControlBuilder.Toggle(w.Canvas.Transform, "Sound", new GBoolRVar(sound), "On", "Off", new Vector2(400, 120),
            GButtonLook.Default with { Transition = transition }, GButtonLook.Muted with { Transition = transition });
        var at = ControlsWorld.ScreenOf(toggle.Transform);
        // An even number of clicks brings the value back to true: false, true, false, true. The
        // wait after each click gives a press or release animation time to finish.
        for (int i = 0; i < 4; i++)
        {
            w.Host.Click(at);
            w.StepSeconds(0.2f);
        }
        // Each click hides the very face that was pressed. If the swap left it shifted or scaled,
        // the error would stay on the hidden face, so both are checked and not just the visible
        // one.
        foreach (var face in new[] { toggle.m_On.graphic!, toggle.m_Off.graphic! })
        {
            Assert.Equal(Vector2.Zero, face.Transform.AnchoredPosition);
            Assert.Equal(Vector3.One, face.Transform.LocalScale);
            // A face without a Shadow component skips this check; where there is one, its distance
            // must be back at the resting value.
            if (face.GetComponent<Shadow>() is { } shadow) Assert.Equal(new Vector2(0f, -12f), shadow.EffectDistance);
        }
        Assert.True(sound.value);
    }
}
