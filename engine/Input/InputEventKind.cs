namespace Quillmere.Engine;

/// <summary>Kinds of raw input event a host hands to the runtime.</summary>
public enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    KeyDown,
    KeyUp,
}
