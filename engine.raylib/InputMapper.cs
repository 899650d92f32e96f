using System.Numerics;
using Raylib_cs;

namespace Quillmere.Engine.Raylib;

/// <summary>Turns raylib's mouse and keyboard state into the runtime's input events, once per frame.</summary>
internal sealed class InputMapper
{
    private static readonly (KeyboardKey raylib, Key key)[] s_Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
    ];

    private static readonly (MouseButton raylib, PointerButton button)[] s_Buttons =
    [
        (MouseButton.Left, PointerButton.Left), (MouseButton.Right, PointerButton.Right), (MouseButton.Middle, PointerButton.Middle),
    ];

    private Vector2 m_Last = new(float.NaN);

    /// <summary>Queues this frame's events; <paramref name="pixelsPerPoint"/> converts window points to framebuffer pixels.</summary>
    public void Poll(InputState input, float pixelsPerPoint)
    {
        var pos = Raylib_cs.Raylib.GetMousePosition() * pixelsPerPoint;
        if (pos != m_Last)
        {
            input.Enqueue(new InputEvent(InputEventKind.PointerMove, pos));
            m_Last = pos;
        }
        foreach (var (raylib, button) in s_Buttons)
        {
            if (Raylib_cs.Raylib.IsMouseButtonPressed(raylib)) input.Enqueue(new InputEvent(InputEventKind.PointerDown, pos, button));
            if (Raylib_cs.Raylib.IsMouseButtonReleased(raylib)) input.Enqueue(new InputEvent(InputEventKind.PointerUp, pos, button));
        }
        foreach (var (raylib, key) in s_Keys)
        {
            if (Raylib_cs.Raylib.IsKeyPressed(raylib)) input.Enqueue(new InputEvent(InputEventKind.KeyDown, pos, Key: key));
            if (Raylib_cs.Raylib.IsKeyReleased(raylib)) input.Enqueue(new InputEvent(InputEventKind.KeyUp, pos, Key: key));
        }
    }

    /// <summary>True when this frame asks to toggle fullscreen (F11, or Enter with Alt held).</summary>
    public static bool FullscreenToggleRequested() =>
        Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11)
        || (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt)));
}
