using System.Numerics;
using Raylib_cs;

namespace Quillmere.Engine.Raylib;

/// <summary>Turns raylib's mouse and keyboard state into the runtime's input events, once per frame.</summary>
internal sealed class InputMapper : IDisposable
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
    private readonly RawButtonWatch? m_Raw = RawButtonWatch.TryOpen();
    private readonly int[] m_RawPresses = new int[3], m_RawReleases = new int[3];

    private bool m_ToggleFullscreen;

    /// <summary>Queues the events since the last poll, at the mouse position in window units.</summary>
    /// <remarks>Call after every raylib poll: raylib compares only the last two polls' states.</remarks>
    public void Collect(InputState input)
    {
        var pos = Raylib_cs.Raylib.GetMousePosition();
        // A pointer that left the window with no button held is over nothing: hovered controls are exited.
        if (!Raylib_cs.Raylib.IsCursorOnScreen() && !AnyButtonDown()) pos = Outside;
        if (pos != m_Last)
        {
            input.Enqueue(new InputEvent(InputEventKind.PointerMove, pos));
            m_Last = pos;
        }
        m_Raw?.Drain(m_RawPresses, m_RawReleases);
        foreach (var (raylib, button) in s_Buttons)
        {
            bool pressed = Raylib_cs.Raylib.IsMouseButtonPressed(raylib), released = Raylib_cs.Raylib.IsMouseButtonReleased(raylib);
            if (pressed) input.Enqueue(new InputEvent(InputEventKind.PointerDown, pos, button));
            if (released) input.Enqueue(new InputEvent(InputEventKind.PointerUp, pos, button));
            // A press and release that came between two polls: raylib saw no change, the server saw a click.
            int b = (int)button;
            if (!pressed && !released && m_RawPresses[b] > 0 && m_RawReleases[b] > 0 && !Raylib_cs.Raylib.IsMouseButtonDown(raylib)
                && Raylib_cs.Raylib.IsCursorOnScreen())
            {
                input.Enqueue(new InputEvent(InputEventKind.PointerDown, pos, button));
                input.Enqueue(new InputEvent(InputEventKind.PointerUp, pos, button));
            }
        }
        // Presses come from raylib's queue, which keeps a tap whose press and release fell into one poll.
        int pressedKey;
        while ((pressedKey = Raylib_cs.Raylib.GetKeyPressed()) != 0)
        {
            var raylibKey = (KeyboardKey)pressedKey;
            if (raylibKey == KeyboardKey.F11
                || (raylibKey is KeyboardKey.Enter or KeyboardKey.KpEnter && (Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt))))
                m_ToggleFullscreen = true;
            if (Map(raylibKey) is not { } key) continue;
            input.Enqueue(new InputEvent(InputEventKind.KeyDown, pos, Key: key));
            if (!Raylib_cs.Raylib.IsKeyDown(raylibKey) && !Raylib_cs.Raylib.IsKeyReleased(raylibKey))
                input.Enqueue(new InputEvent(InputEventKind.KeyUp, pos, Key: key));
        }
        foreach (var (raylib, key) in s_Keys)
            if (Raylib_cs.Raylib.IsKeyReleased(raylib)) input.Enqueue(new InputEvent(InputEventKind.KeyUp, pos, Key: key));
    }

    private static readonly Vector2 Outside = new(-100000f, -100000f);

    private static bool AnyButtonDown()
    {
        foreach (var (raylib, _) in s_Buttons)
            if (Raylib_cs.Raylib.IsMouseButtonDown(raylib)) return true;
        return false;
    }

    private static Key? Map(KeyboardKey k)
    {
        foreach (var (raylib, key) in s_Keys)
            if (raylib == k) return key;
        return null;
    }

    public void Dispose() => m_Raw?.Dispose();

    /// <summary>True once after a fullscreen toggle was asked for.</summary>
    public bool TakeFullscreenToggle()
    {
        bool t = m_ToggleFullscreen;
        m_ToggleFullscreen = false;
        return t;
    }
}
