namespace Quillmere.Engine;

/// <summary>Buttons of a gamepad, by their place: the face buttons are named for the compass (south is the lowest one).</summary>
public enum GamepadButton
{
    None = 0,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Start,
    Select,
}
