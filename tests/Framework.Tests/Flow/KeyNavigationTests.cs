using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.Framework.Tests.UI;
using Quillmere.UI;

namespace Quillmere.Framework.Tests.Flow;

/// <summary>A popup's buttons driven with the keyboard and a gamepad alone: reaching each, pressing it, the visible selection,
/// and the mouse taking over.</summary>
public class KeyNavigationTests
{
    // Two buttons side by side at the top, a wide one under them.
    private static (GButton left, GButton right, GButton bottom, List<string> clicks) Buttons(FlowFixture f, string popup = "Menu")
    {
        var clicks = new List<string>();
        var root = f.Find<RecordingPopup>(popup).Transform;
        using (f.Runtime.Lifecycle.BeginBatch())
        {
            GButton Make(string name, Vector2 at, Vector2 size)
            {
                var b = GControlBuilder.Button(root, name, name, size, onClick: () => clicks.Add(name));
                b.Transform.AnchoredPosition = at;
                return b;
            }
            // Right sits 10 higher than Left, so sorting by height alone would put it first.
            // Bottom is centred under both, which leaves Up from it with two equally near buttons.
            return (Make("Left", new Vector2(-200, 200), new Vector2(300, 120)), Make("Right", new Vector2(200, 210), new Vector2(300, 140)),
                Make("Bottom", new Vector2(0, -150), new Vector2(700, 120)), clicks);
        }
    }

    private static FlowFixture Open(bool cached = false)
    {
        var f = new FlowFixture { MenuCached = cached }.Boot().RunBoot();
        f.Flow.Popup("Menu", true, null);
        f.Host.StepSeconds(1f);
        return f;
    }

    /// <summary>
    /// Gives null when nothing is selected. Buttons in different popups share names, so tests with
    /// two popups compare objects as well.
    /// </summary>
    private static string? Selected(FlowFixture f) => f.Events.CurrentSelectedGameObject?.Name;

    private static bool MarkShown(GButton b) => b.GetComponent<GSelectionMark>()!.m_Mark!.ActiveSelf;

    [Fact]
    public void A_popup_opens_on_its_main_button_and_tab_and_the_arrows_reach_every_button()
    {
        using var f = Open();
        var (left, right, bottom, clicks) = Buttons(f);
        // Its buttons up, the popup selects its first one (no main button named here): the ring shows before any key.
        f.Host.Step();
        Assert.Equal("Left", Selected(f));
        Assert.True(MarkShown(left));
        Assert.Empty(clicks);

        // Reading order, wrapping round both ways; a row whose middles differ a little is still one row.
        var steps = new (Action press, string selected)[]
        {
            (() => f.Host.PressKey(Key.Tab), "Right"),
            (() => f.Host.PressKey(Key.Tab), "Bottom"),
            (() => f.Host.PressKey(Key.Tab), "Left"),
            (() => f.Host.PressKey(Key.LeftShift, Key.Tab), "Bottom"),
            (() => f.Host.PressKey(Key.Up), "Left"),
            (() => f.Host.PressKey(Key.Up), "Left"),
            (() => f.Host.PressKey(Key.Right), "Right"),
            (() => f.Host.PressKey(Key.S), "Bottom"),
            (() => f.Host.PressPad(GamepadButton.DPadUp), "Left"),
            (() => { f.Host.Stick(new Vector2(0.9f, 0.1f)); f.Host.Step(); }, "Right"),
            // A stick still leaning steps no further; back to the middle and over again, it does.
            (() => { f.Host.Stick(new Vector2(0.95f, -0.95f)); f.Host.Step(); }, "Right"),
            (() => { f.Host.Stick(Vector2.Zero); f.Host.Step(); f.Host.Stick(new Vector2(0, -1)); f.Host.Step(); }, "Bottom"),
        };
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i].press();
            Assert.True(steps[i].selected == Selected(f), $"step {i}: {Selected(f)} instead of {steps[i].selected}");
        }
        Assert.True(MarkShown(bottom));
        Assert.False(MarkShown(left) || MarkShown(right));
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.None)]
    public void Enter_space_and_the_south_button_press_the_selected_button_with_its_pressed_look(Key key)
    {
        using var f = Open();
        var (left, right, _, clicks) = Buttons(f);
        f.Host.Step();
        f.Host.PressKey(Key.Tab);
        Assert.Equal("Right", Selected(f));
        if (key == Key.None) f.Host.PadDown(GamepadButton.South);
        else f.Host.KeyDown(key);
        f.Host.Step();
        Assert.Equal(new[] { "Right" }, clicks);
        Assert.Equal(GButton.SelectionState.Pressed, right.currentSelectionState);
        f.Host.StepSeconds(GButton.SUBMIT_PRESS + 0.05f);
        Assert.Equal(GButton.SelectionState.Highlighted, right.currentSelectionState);
        Assert.Equal(GButton.SelectionState.Normal, left.currentSelectionState);

        // A button that may not be used is passed over and never pressed.
        right.interactable = false;
        f.Host.PressKey(Key.Tab);
        Assert.Equal("Left", Selected(f));
        f.Host.PressKey(Key.Right);
        Assert.Equal("Left", Selected(f));
    }

    [Fact]
    public void The_mouse_clears_the_selection_the_next_enter_presses_the_main_button_and_alt_enter_presses_nothing()
    {
        using var f = Open();
        var (left, right, _, clicks) = Buttons(f);
        f.Host.Step();
        f.Host.PressKey(Key.LeftAlt, Key.Enter);
        Assert.Empty(clicks);
        Assert.True(MarkShown(left));

        f.Host.PointerMove(new Vector2(3, 3));
        f.Host.Step();
        Assert.Null(Selected(f));
        Assert.False(MarkShown(left));
        Assert.False(f.Find<GKeyNavigation>("KeyNavigation").keyMode);
        // After the mouse, the first Enter presses the main button straight away, and selects it.
        f.Host.PressKey(Key.Enter);
        Assert.Equal(new[] { "Left" }, clicks);
        Assert.Equal("Left", Selected(f));
    }

    [Fact]
    public void The_pointers_light_steps_aside_while_the_keys_have_a_button_selected()
    {
        using var f = Open();
        var (left, right, _, _) = Buttons(f);
        f.Host.Step();
        var face = right.targetGraphic!;
        var rest = face.Color;

        // The pointer over the right button lights it, and takes the selection (the left button's ring) away.
        f.Host.PointerMove(ControlsWorld.ScreenOf(right.Transform));
        f.Host.Step();
        Assert.NotEqual(rest, face.Color);
        Assert.False(MarkShown(left));
        // A key selects the main button again: its ring shows, and the pointer's light goes out.
        f.Host.PressKey(Key.Down);
        Assert.True(MarkShown(left));
        Assert.Equal(rest, face.Color);
        // The mouse moves on the same button: the ring goes, the light comes back.
        f.Host.PointerMove(ControlsWorld.ScreenOf(right.Transform) + new Vector2(4, 0));
        f.Host.Step();
        Assert.False(MarkShown(left));
        Assert.NotEqual(rest, face.Color);
    }

    [Fact]
    public void A_popup_coming_to_the_front_starts_selected_and_keys_wait_for_its_animation()
    {
        using var f = Open();
        var (left, _, bottom, menuClicks) = Buttons(f);
        f.Host.Step();
        f.Host.PressKey(Key.Down);
        Assert.Equal("Bottom", Selected(f));

        f.Flow.Popup("Shop", true, null);
        f.Host.Step(2);
        var (shopLeft, shopRight, _, shopClicks) = Buttons(f, "Shop");
        f.Find<RecordingPopup>("Shop").m_FirstSelected = shopRight;
        // Keys pressed while the popup is still coming in do nothing.
        f.Host.PressKey(Key.Enter);
        Assert.Empty(shopClicks);
        f.Host.StepSeconds(1f);
        Assert.Equal("Right", Selected(f));
        Assert.Same(shopRight.GameObject, f.Events.CurrentSelectedGameObject);
        f.Host.PressKey(Key.Enter);
        Assert.Equal(new[] { "Right" }, shopClicks);

        // Back on the gamepad's east button closes the top popup; the one beneath gets its own selection back.
        f.Host.PressPad(GamepadButton.East);
        f.Host.StepSeconds(1f);
        Assert.Equal("Menu", f.Flow.topPopup!.Name);
        Assert.Same(bottom.GameObject, f.Events.CurrentSelectedGameObject);
        f.Host.PressKey(Key.Space);
        Assert.Equal(new[] { "Bottom" }, menuClicks);
        Assert.False(MarkShown(left));

        // Closed and opened anew, a popup starts on its first button again.
        f.Flow.ClosePopup(true);
        f.Host.StepSeconds(1f);
        f.Flow.Popup("Menu", true, null);
        f.Host.StepSeconds(1f);
        Assert.Same(left.GameObject, f.Events.CurrentSelectedGameObject);
    }
}
