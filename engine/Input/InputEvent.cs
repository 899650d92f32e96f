using System.Numerics;

namespace Quillmere.Engine;

/// <summary>One raw input event in screen pixels (origin top-left, y down); a stick event carries the stick in its position.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, PointerButton Button = PointerButton.Left, Key Key = Key.None,
    GamepadButton Pad = GamepadButton.None);
