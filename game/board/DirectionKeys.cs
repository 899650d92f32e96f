using System.Numerics;
using Quillmere.Engine;

/// <summary>Turns the arrows, WASD, the diagonal keys Q/E/Z/C, a gamepad's d-pad and its left stick into steps of one cell in
/// eight directions, with the repeat of a held key.</summary>
/// <remarks>
/// Two keys pressed together make a diagonal: a straight press waits <see cref="COMBINE_TIME"/> for its partner before it
/// steps (a diagonal key, the stick and a second key step at once). Whatever is still held after <see cref="REPEAT_DELAY"/>
/// steps again every <see cref="REPEAT_EVERY"/>, in the direction held then. Times are real seconds.
/// </remarks>
public sealed class DirectionKeys
{
    /// <summary>Seconds a straight press waits for a second key that would make it a diagonal.</summary>
    public const float COMBINE_TIME = 0.06f;

    /// <summary>Seconds from a step to the first repeat of a held direction, and between later repeats.</summary>
    public const float REPEAT_DELAY = 0.32f, REPEAT_EVERY = 0.12f;

    /// <summary>How far the stick must lean to step, and how far back before it counts as let go.</summary>
    public const float STICK_ON = 0.6f, STICK_OFF = 0.35f;

    private bool m_Pending;
    private float m_PendingFor;
    private int m_PendingX, m_PendingY;
    private float m_SinceStep;
    private bool m_Repeating;
    private bool m_StickLeaning;

    /// <summary>Forgets a press waiting for its partner and any repeat (the keys went elsewhere).</summary>
    public void Reset()
    {
        m_Pending = false;
        m_PendingX = m_PendingY = 0;
        m_Repeating = false;
    }

    /// <summary>Real seconds until a straight press waiting for its partner steps without one; infinite while none waits.</summary>
    /// <remarks>A window at rest runs no frame meanwhile unless asked: its owner asks for one then.</remarks>
    public float SecondsUntilStep => m_Pending ? MathF.Max(0f, COMBINE_TIME - m_PendingFor) : float.PositiveInfinity;

    /// <summary>Reads one frame of input, <paramref name="dt"/> real seconds long; returns the step to take (zero for none).</summary>
    public (int dx, int dy) Read(InputState input, float dt)
    {
        m_SinceStep += dt;
        // The diagonal keys and the stick say all they mean at once.
        var diagonal = Diagonal(input);
        if (diagonal != (0, 0)) return Stepped(diagonal);
        var stick = StickStep(input.LeftStick);
        if (stick != (0, 0)) return Stepped(stick);

        int px = (Pressed(input, Key.Right, Key.D, GamepadButton.DPadRight) ? 1 : 0) - (Pressed(input, Key.Left, Key.A, GamepadButton.DPadLeft) ? 1 : 0);
        int py = (Pressed(input, Key.Up, Key.W, GamepadButton.DPadUp) ? 1 : 0) - (Pressed(input, Key.Down, Key.S, GamepadButton.DPadDown) ? 1 : 0);
        if (px != 0 || py != 0)
        {
            if (!m_Pending) m_PendingFor = 0;
            m_Pending = true;
            if (px != 0) m_PendingX = px;
            if (py != 0) m_PendingY = py;
        }
        if (m_Pending)
        {
            m_PendingFor += dt;
            var (hx, hy) = Held(input);
            int x = m_PendingX != 0 ? m_PendingX : hx, y = m_PendingY != 0 ? m_PendingY : hy;
            if ((x != 0 && y != 0) || m_PendingFor >= COMBINE_TIME)
            {
                m_Pending = false;
                m_PendingX = m_PendingY = 0;
                return Stepped((x, y));
            }
            return (0, 0);
        }

        var held = Held(input);
        if (held == (0, 0) && !m_StickLeaning)
        {
            m_Repeating = false;
            return (0, 0);
        }
        if (held == (0, 0)) held = StickDirection(input.LeftStick);
        if (m_SinceStep >= (m_Repeating ? REPEAT_EVERY : REPEAT_DELAY))
        {
            m_Repeating = true;
            m_SinceStep = 0;
            return held;
        }
        return (0, 0);
    }

    private (int, int) Stepped((int x, int y) step)
    {
        m_SinceStep = 0;
        m_Repeating = false;
        return step;
    }

    private static (int, int) Diagonal(InputState input)
    {
        // With control held, Z is undo, not a direction.
        if (input.WasKeyPressed(Key.Q)) return (-1, 1);
        if (input.WasKeyPressed(Key.E)) return (1, 1);
        if (input.WasKeyPressed(Key.Z) && !input.ControlHeld) return (-1, -1);
        if (input.WasKeyPressed(Key.C) && !input.ControlHeld) return (1, -1);
        return (0, 0);
    }

    private (int, int) StickStep(Vector2 stick)
    {
        float length = stick.Length();
        if (m_StickLeaning)
        {
            if (length <= STICK_OFF) m_StickLeaning = false;
            return (0, 0);
        }
        if (length < STICK_ON) return (0, 0);
        m_StickLeaning = true;
        return StickDirection(stick);
    }

    // One of eight directions, each a 45-degree sector centred on its axis or diagonal.
    private static (int, int) StickDirection(Vector2 stick)
    {
        if (stick.Length() < STICK_OFF) return (0, 0);
        float angle = MathF.Atan2(stick.Y, stick.X);
        int sector = (int)MathF.Round(angle / (MathF.PI / 4f));
        return ((sector % 8 + 8) % 8) switch
        {
            0 => (1, 0),
            1 => (1, 1),
            2 => (0, 1),
            3 => (-1, 1),
            4 => (-1, 0),
            5 => (-1, -1),
            6 => (0, -1),
            _ => (1, -1),
        };
    }

    private static (int, int) Held(InputState input)
    {
        int x = (Holds(input, Key.Right, Key.D, GamepadButton.DPadRight) ? 1 : 0) - (Holds(input, Key.Left, Key.A, GamepadButton.DPadLeft) ? 1 : 0);
        int y = (Holds(input, Key.Up, Key.W, GamepadButton.DPadUp) ? 1 : 0) - (Holds(input, Key.Down, Key.S, GamepadButton.DPadDown) ? 1 : 0);
        if (input.IsKeyHeld(Key.Q)) (x, y) = (-1, 1);
        else if (input.IsKeyHeld(Key.E)) (x, y) = (1, 1);
        else if (input.IsKeyHeld(Key.Z) && !input.ControlHeld) (x, y) = (-1, -1);
        else if (input.IsKeyHeld(Key.C) && !input.ControlHeld) (x, y) = (1, -1);
        return (x, y);
    }

    private static bool Pressed(InputState input, Key key, Key letter, GamepadButton pad) =>
        input.WasKeyPressed(key) || input.WasKeyPressed(letter) || input.WasPadPressed(pad);

    private static bool Holds(InputState input, Key key, Key letter, GamepadButton pad) =>
        input.IsKeyHeld(key) || input.IsKeyHeld(letter) || input.IsPadHeld(pad);
}
