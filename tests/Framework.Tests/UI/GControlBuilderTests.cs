/*
 * Builds buttons, switches and panels with GControlBuilder, drives them with a simulated pointer
 * and checks what comes out: selection state, face position and colour, clicks and per-frame
 * allocation. Each test owns a ControlsWorld for its duration, builds under its canvas and uses
 * ControlsWorld.ScreenOf to turn a control's local point into the screen point it presses or
 * hovers. Colour tests compare against the GButtonLook the control was built from, so that look is
 * the reference for a face at rest.
 */
using System.Numerics;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.UI;
using State = Quillmere.UI.GButton.SelectionState;

namespace Quillmere.Framework.Tests.UI;

public class GControlBuilderTests
{
    [Theory]
    [InlineData(GButton.eTransition.Shadow)]
    [InlineData(GButton.eTransition.Tween)]
    public void A_built_button_pressed_at_its_edge_stays_pressed_while_its_face_moves_and_clicks(GButton.eTransition transition)
    {
        using var w = new ControlsWorld();
        int clicks = 0;
        var button = GControlBuilder.Button(w.Canvas.Transform, "Play", "Play", new Vector2(400, 120),
            GButtonLook.Default with { Transition = transition }, () => clicks++);
        var face = (GRoundedImage)button.targetGraphic!;
        Assert.Equal("Play", face.GetComponentInChildren<Label>()!.Text);
        // Just inside the top edge: the face slides down or shrinks away from here.
        var edge = ControlsWorld.ScreenOf(button.Transform, new Vector2(0, 58));

        // Half the height of 120 is 60, so this press lands 2 units inside the top edge. Once the
        // face moves or shrinks, that point may no longer lie on it, so the press holds only if
        // the hit area does not follow the face.
        w.Down(edge);
        w.Step(3);
        Assert.Equal(State.Pressed, button.currentSelectionState);
        // One check serves both cases: a press may show as a smaller scale or as a shifted
        // position, depending on the transition.
        Assert.True(face.Transform.LocalScale.X < 1f || face.Transform.AnchoredPosition != Vector2.Zero, "the face shows the press");
        w.Up(edge);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_built_switch_shows_the_face_of_its_value_and_flips_it()
    {
        using var w = new ControlsWorld();
        var sound = new GBoolVVar { Name = "Sound" };
        // The start value goes in before the toggle exists, so the first look is the On face.
        sound.SetDesignerValue(true);
        var toggle = GControlBuilder.Toggle(w.Canvas.Transform, "Sound", new GBoolRVar(sound), "Sound on", "Sound off", new Vector2(400, 120));
        var button = toggle.GetComponent<GButton>()!;
        Assert.Same(toggle.m_On.graphic, button.targetGraphic);
        w.Host.Click(ControlsWorld.ScreenOf(toggle.Transform));
        // The click is written through the GBoolRVar into the shared variable, not kept inside the
        // toggle.
        Assert.False(sound.value);
        Assert.Same(toggle.m_Off.graphic, button.targetGraphic);
        Assert.False(toggle.m_On.gameObject!.ActiveSelf);
        // The pointer is still over it: the face now shown is the lit one, the other is back to its colour.
        Assert.True(toggle.m_Off.graphic!.Color.R > GButtonLook.Muted.Face.R, "the shown face lights up");
        // The On face was lit by the pointer when the click hid it. Unless its tint is undone at
        // the swap, it would come back already lit the next time the value turns true.
        Assert.Equal(GButtonLook.Default.Face, toggle.m_On.graphic!.Color);
    }

    [Fact]
    public void A_mouse_over_a_usable_built_button_lightens_its_face_until_it_leaves_or_the_button_is_disabled()
    {
        using var w = new ControlsWorld();
        var look = GButtonLook.Default;
        var button = GControlBuilder.Button(w.Canvas.Transform, "Play", "Play", new Vector2(400, 120), look);
        var face = button.targetGraphic!;
        var at = ControlsWorld.ScreenOf(button.Transform);

        w.MoveTo(at);
        // There is no Step between the move and this check, so the tint must be in place when
        // MoveTo returns.
        Assert.True(face.Color.R > look.Face.R && face.Color.B > look.Face.B, "the face lightens");
        Assert.Equal(look.Face.A, face.Color.A);
        w.MoveTo(ControlsWorld.Outside);
        Assert.Equal(look.Face, face.Color);

        w.MoveTo(at);
        // The pointer stays where it is, so the button has to drop its highlight because of the
        // flag alone, without an exit event. The later leave and return checks that a fresh entry
        // does not light it either.
        button.interactable = false;
        w.Step();
        Assert.Equal(look.Face, face.Color);
        w.MoveTo(ControlsWorld.Outside);
        w.MoveTo(at);
        Assert.Equal(look.Face, face.Color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_face_restyled_by_its_own_click_keeps_the_new_colour_as_its_rest(bool leaveAtOnce)
    {
        using var w = new ControlsWorld();
        var look = GButtonLook.Default;
        // Red and green stay below 255 to leave room for the highlight to be measurably brighter
        // than the new colour.
        Color restyled = new Color32(214, 224, 238, 255);
        var button = GControlBuilder.Button(w.Canvas.Transform, "Theme", "Day", new Vector2(400, 120), look);
        var face = button.targetGraphic!;
        // The click repaints the face, as a theme change does to every themed piece.
        button.onClick.AddListener(() => face.Color = restyled);
        var at = ControlsWorld.ScreenOf(button.Transform);

        w.MoveTo(at);
        w.Down(at);
        w.Up(at);
        // Leaving at once takes the pointer away before any explicit frame step follows the click;
        // the other case first lets the hover tint build on the new colour. Both must end at the
        // same rest colour.
        if (!leaveAtOnce)
        {
            w.Step(2);
            Assert.True(face.Color.R > restyled.R && face.Color.G > restyled.G, "the pointer still lights the new face");
        }
        w.MoveTo(ControlsWorld.Outside);
        // Gives a running fade time to end. A rest colour remembered from before the click would
        // show up here as the old face.
        w.StepSeconds(0.3f);
        Assert.Equal(restyled, face.Color);
    }

    private static long AllocatedOver(ControlsWorld w, int frames) => AllocationMeter.LeastBytes(() => w.Step(), frames);

    [Fact]
    public void Resting_and_hovered_controls_add_no_allocation_to_a_frame()
    {
        using var w = new ControlsWorld();
        // The pointer is over some graphic throughout, so the engine's own per-frame work is the same in both counts.
        GControlBuilder.Panel(w.Canvas.Transform, "Backdrop", new Vector2(1080, 1920), Color.Black, 0f);
        w.MoveTo(ControlsWorld.Outside);
        // Ten frames run first so that start-up work does not inflate the baseline.
        w.Step(10);
        long engineOnly = AllocatedOver(w, 120);

        var sound = new GBoolVVar { Name = "Sound" };
        var buttons = new List<GButton>();
        for (int i = 0; i < 12; i++)
        {
            // The cast walks through the values 1 to 5 and starts again: i = 4 gives 5 and i = 5
            // gives 1, so twelve buttons use each of these values at least twice.
            var look = GButtonLook.Default with { Transition = (GButton.eTransition)(1 + i % 5) };
            var button = GControlBuilder.Button(w.Canvas.Transform, "B" + i, "Button " + i, new Vector2(300, 100), look);
            // Three columns 350 apart and rows 150 apart keep the 300 × 100 buttons from
            // overlapping. Button 4 is in column 1, row 1, at (0, 550).
            button.Transform.AnchoredPosition = new Vector2(-350 + 350 * (i % 3), 700 - 150 * (i / 3));
            buttons.Add(button);
        }
        var toggle = GControlBuilder.Toggle(w.Canvas.Transform, "Sound", new GBoolRVar(sound), "On", "Off", new Vector2(300, 100));
        toggle.Transform.AnchoredPosition = new Vector2(0, -400);
        GControlBuilder.Panel(w.Canvas.Transform, "Panel", new Vector2(600, 200), Color.Gray).Transform.AnchoredPosition = new Vector2(0, -700);

        // Click the switch, then rest the pointer on a button and let every look settle.
        w.Host.Click(ControlsWorld.ScreenOf(toggle.Transform));
        w.MoveTo(ControlsWorld.ScreenOf(buttons[4].Transform));
        w.Step(30);
        Assert.Equal(GButton.SelectionState.Highlighted, buttons[4].currentSelectionState);
        // The comparison is exact, so a single extra byte from any of the added controls fails it.
        // Both counts must use the same number of frames.
        Assert.Equal(engineOnly, AllocatedOver(w, 120));
    }
}
