/*
 * Checks that queued input becomes visible only with the next Step. Presses, releases and the
 * event list last for one frame, while held buttons, held keys and the stick keep their state
 * until another event changes them. The host's helpers and direct calls to Enqueue feed the same
 * input state.
 */
namespace Quillmere.Engine.Tests.Input;

/// <summary>The frame's input: queued events become the events, key and button state of the next frame.</summary>
public sealed class InputStateTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Input_of_a_frame_is_seen_that_frame_only()
    {
        var input = m_Host.Runtime.Input;
        m_Host.KeyDown(Key.Escape);
        m_Host.PointerDown(new System.Numerics.Vector2(10, 20));
        // The key is only queued at this point, so nothing can be seen before the step.
        Assert.False(input.WasKeyPressed(Key.Escape));
        m_Host.Step();
        Assert.True(input.WasKeyPressed(Key.Escape));
        Assert.True(input.IsKeyHeld(Key.Escape));
        Assert.True(input.IsHeld(PointerButton.Left));
        Assert.Equal(new System.Numerics.Vector2(10, 20), input.PointerPosition);
        // One event for the key and one for the pointer.
        Assert.Equal(2, input.Events.Count);

        m_Host.KeyUp(Key.Escape);
        m_Host.Step();
        Assert.False(input.WasKeyPressed(Key.Escape));
        Assert.True(input.WasKeyReleased(Key.Escape));
        Assert.False(input.IsKeyHeld(Key.Escape));
        m_Host.Step();
        Assert.False(input.WasKeyReleased(Key.Escape));
        Assert.Empty(input.Events);
        // No pointer release was sent, so the button is still held two frames later.
        Assert.True(input.IsHeld(PointerButton.Left));

        // A button the game does not know is ignored rather than breaking the frame.
        m_Host.Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, default, (PointerButton)7));
        m_Host.Step();
        // The unknown button leaves no held state, and asking about it returns false instead of
        // throwing.
        Assert.False(input.IsHeld((PointerButton)7));
    }

    [Fact]
    public void Gamepad_buttons_and_the_stick_are_seen_like_keys()
    {
        var input = m_Host.Runtime.Input;
        m_Host.PadDown(GamepadButton.South);
        // Each axis is limited to -1 to 1 by itself: y goes from -2 to -1, while x keeps its 0.3.
        m_Host.Stick(new System.Numerics.Vector2(0.3f, -2f));
        m_Host.Step();
        Assert.True(input.WasPadPressed(GamepadButton.South));
        Assert.True(input.IsPadHeld(GamepadButton.South));
        Assert.False(input.WasPadPressed(GamepadButton.East));
        // The stick is held within its range.
        Assert.Equal(new System.Numerics.Vector2(0.3f, -1f), input.LeftStick);

        m_Host.PadUp(GamepadButton.South);
        m_Host.Step();
        Assert.True(input.WasPadReleased(GamepadButton.South));
        Assert.False(input.IsPadHeld(GamepadButton.South));
        m_Host.Step();
        Assert.False(input.WasPadReleased(GamepadButton.South));
        // The stick keeps its last position through frames without a stick event.
        Assert.Equal(new System.Numerics.Vector2(0.3f, -1f), input.LeftStick);

        // A press and release within one frame is a press that frame, and nothing stays held.
        m_Host.PadDown(GamepadButton.Start);
        m_Host.PadUp(GamepadButton.Start);
        // 99 isn't a defined button. It shares the frame with Start to show that it doesn't
        // disturb the valid events.
        m_Host.Runtime.Input.Enqueue(new InputEvent(InputEventKind.GamepadDown, default, Pad: (GamepadButton)99));
        m_Host.Step();
        // Pressed and released are recorded separately from held, so both can be true in a frame
        // that ends with the button up.
        Assert.True(input.WasPadPressed(GamepadButton.Start) && input.WasPadReleased(GamepadButton.Start));
        Assert.False(input.IsPadHeld(GamepadButton.Start));
        Assert.False(input.IsPadHeld((GamepadButton)99));
    }
}
