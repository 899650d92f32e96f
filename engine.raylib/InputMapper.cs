using System.Numerics;
using Raylib_cs;

namespace Quillmere.Engine.Raylib;

/// <summary>Turns raylib's mouse, keyboard and gamepad state into the runtime's input events, after every poll.</summary>
internal sealed class InputMapper : IDisposable
{
    private static readonly (KeyboardKey raylib, Key key)[] s_Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Q, Key.Q), (KeyboardKey.E, Key.E), (KeyboardKey.Z, Key.Z), (KeyboardKey.C, Key.C), (KeyboardKey.P, Key.P),
        (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3), (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Kp1, Key.Digit1), (KeyboardKey.Kp2, Key.Digit2), (KeyboardKey.Kp3, Key.Digit3), (KeyboardKey.Kp4, Key.Digit4),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
    ];

    private static readonly (Raylib_cs.GamepadButton raylib, GamepadButton button)[] s_Pad =
    [
        (Raylib_cs.GamepadButton.LeftFaceUp, GamepadButton.DPadUp), (Raylib_cs.GamepadButton.LeftFaceDown, GamepadButton.DPadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, GamepadButton.DPadLeft), (Raylib_cs.GamepadButton.LeftFaceRight, GamepadButton.DPadRight),
        (Raylib_cs.GamepadButton.RightFaceDown, GamepadButton.South), (Raylib_cs.GamepadButton.RightFaceRight, GamepadButton.East),
        (Raylib_cs.GamepadButton.RightFaceLeft, GamepadButton.West), (Raylib_cs.GamepadButton.RightFaceUp, GamepadButton.North),
        (Raylib_cs.GamepadButton.LeftTrigger1, GamepadButton.LeftShoulder), (Raylib_cs.GamepadButton.RightTrigger1, GamepadButton.RightShoulder),
        (Raylib_cs.GamepadButton.LeftTrigger2, GamepadButton.LeftTrigger), (Raylib_cs.GamepadButton.RightTrigger2, GamepadButton.RightTrigger),
        (Raylib_cs.GamepadButton.MiddleRight, GamepadButton.Start), (Raylib_cs.GamepadButton.MiddleLeft, GamepadButton.Select),
    ];

    /// <summary>The gamepad read: the first one connected.</summary>
    private const int Pad = 0;

    /// <summary>Smallest change of the stick that is reported, so a resting stick's noise makes no events.</summary>
    private const float StickStep = 0.02f;

    private readonly bool[] m_PadHeld = new bool[s_Pad.Length];
    private Vector2 m_Stick;

    private static readonly (MouseButton raylib, PointerButton button)[] s_Buttons =
    [
        (MouseButton.Left, PointerButton.Left), (MouseButton.Right, PointerButton.Right), (MouseButton.Middle, PointerButton.Middle),
    ];

    private Vector2 m_Last = new(float.NaN);
    private readonly RawButtonWatch? m_Raw = RawButtonWatch.TryOpen();
    private readonly int[] m_RawPresses = new int[3], m_RawReleases = new int[3];
    private readonly RawTapMatcher m_Taps = new();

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
            int missed = m_Raw is null ? 0 : m_Taps.Poll(b, m_RawPresses[b], m_RawReleases[b], pressed, released,
                Raylib_cs.Raylib.IsMouseButtonDown(raylib), Raylib_cs.Raylib.IsCursorOnScreen());
            for (int i = 0; i < missed; i++)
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
        CollectPad(input);
    }

    // Buttons are compared with what was last reported rather than raylib's edges, so a gamepad unplugged with a button held
    // still releases it, and the stick goes back to rest.
    private void CollectPad(InputState input)
    {
        bool available = Raylib_cs.Raylib.IsGamepadAvailable(Pad);
        for (int i = 0; i < s_Pad.Length; i++)
        {
            bool down = available && Raylib_cs.Raylib.IsGamepadButtonDown(Pad, s_Pad[i].raylib);
            // A press and release between two polls leaves the state unchanged; raylib's edges still saw it.
            bool tapped = available && !down && !m_PadHeld[i] && Raylib_cs.Raylib.IsGamepadButtonPressed(Pad, s_Pad[i].raylib);
            if (tapped)
            {
                input.Enqueue(new InputEvent(InputEventKind.GamepadDown, default, Pad: s_Pad[i].button));
                input.Enqueue(new InputEvent(InputEventKind.GamepadUp, default, Pad: s_Pad[i].button));
                continue;
            }
            if (down == m_PadHeld[i]) continue;
            m_PadHeld[i] = down;
            input.Enqueue(new InputEvent(down ? InputEventKind.GamepadDown : InputEventKind.GamepadUp, default, Pad: s_Pad[i].button));
        }
        // raylib's stick y grows downwards; the runtime's grows upwards.
        var stick = available
            ? new Vector2(Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
            : Vector2.Zero;
        if (Vector2.Distance(stick, m_Stick) < StickStep && !(stick == Vector2.Zero && m_Stick != Vector2.Zero)) return;
        m_Stick = stick;
        input.Enqueue(new InputEvent(InputEventKind.GamepadStick, stick));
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
