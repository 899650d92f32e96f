namespace Quillmere.Engine;

/// <summary>Kinds of raw input event a host hands to the runtime.</summary>
public enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    KeyDown,
    KeyUp,
    GamepadDown,
    GamepadUp,

    /// <summary>The gamepad's left stick moved; the event's position is the stick (x right, y up, each -1 … 1).</summary>
    GamepadStick,
}
