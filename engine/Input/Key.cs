namespace Quillmere.Engine;

/// <summary>Keys the game reads.</summary>
/// <remarks>Letters are named by where they sit on a US keyboard, as the window's keyboard reports them.</remarks>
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
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    W,
    A,
    S,
    D,
    Q,
    E,
    Z,
    C,
    P,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Home,
    End,
}
