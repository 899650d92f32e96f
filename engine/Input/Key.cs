namespace Quillmere.Engine;

/// <summary>Keys the game reads.</summary>
public enum Key
{
    None = 0,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    F11,
    LeftAlt,
    RightAlt,
    Up,
    Down,
    Left,
    Right,
}
