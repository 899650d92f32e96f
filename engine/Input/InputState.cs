using System.Numerics;

namespace Quillmere.Engine;

/// <summary>The input of the current frame: the events in arrival order and the resulting pointer, key and gamepad state.</summary>
/// <remarks>
/// Hosts (the window, or scripted tests through the headless host) queue events at any time; the input step
/// at the start of each frame moves the queue into <see cref="Events"/>, which the UI event system walks. With a logger at the
/// debug level, that step writes a line for every press and release it takes, and for every move of a held pointer: from
/// outside, such a line says that a frame has begun with that event, so the next one can only come in a later frame.
/// </remarks>
public sealed class InputState
{
    private readonly object m_Lock = new();
    private readonly Logger? m_Log;
    private readonly List<InputEvent> m_Queue = new();
    private readonly List<InputEvent> m_Events = new();
    private readonly bool[] m_Held = new bool[3];
    private readonly HashSet<Key> m_KeysHeld = new();
    private readonly HashSet<Key> m_KeysUp = new();
    private readonly HashSet<Key> m_KeysDown = new();
    private static readonly int s_PadCount = Enum.GetValues<GamepadButton>().Length;
    private readonly bool[] m_PadHeld = new bool[s_PadCount], m_PadDown = new bool[s_PadCount], m_PadUp = new bool[s_PadCount];

    /// <summary>This frame's events, in arrival order.</summary>
    public IReadOnlyList<InputEvent> Events => m_Events;

    /// <summary>Last known pointer position in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True when this frame's events moved the pointer or pressed or released a mouse button: the mouse is in use.</summary>
    public bool PointerUsed { get; private set; }

    /// <summary>True when a key or a gamepad button went down this frame: the keys are in use.</summary>
    public bool AnyKeyPressed { get; private set; }

    /// <summary>True when a host has ever reported a pointer position.</summary>
    public bool HasPointer { get; private set; }

    /// <summary>Whether a mouse button is held down.</summary>
    public bool IsHeld(PointerButton b) => (uint)b < (uint)m_Held.Length && m_Held[(int)b];

    /// <summary>Whether a key was released during this frame.</summary>
    public bool WasKeyReleased(Key k) => m_KeysUp.Contains(k);

    /// <summary>Takes a release of this frame for one receiver: later readers in the frame no longer see it. True when there was one.</summary>
    /// <remarks>A screen outside the game (a full-screen ad, a store dialog) takes the back key this way before the game's own back handling.</remarks>
    public bool ConsumeKeyRelease(Key k) => m_KeysUp.Remove(k);

    /// <summary>As <see cref="ConsumeKeyRelease"/>, for a gamepad button.</summary>
    public bool ConsumePadRelease(GamepadButton b)
    {
        if (!WasPadReleased(b)) return false;
        m_PadUp[(int)b] = false;
        return true;
    }

    /// <summary>Takes the back key of this frame (Escape, or a gamepad's east button) for one receiver; true when it was pressed.</summary>
    public bool ConsumeBack() => ConsumeKeyRelease(Key.Escape) | ConsumePadRelease(GamepadButton.East);

    /// <summary>True when a confirm key went down this frame: Enter (not Alt+Enter, the fullscreen toggle), Space, or a
    /// gamepad's south button.</summary>
    public bool WasConfirmPressed() =>
        (WasKeyPressed(Key.Enter) && !AltHeld) || WasKeyPressed(Key.Space) || WasPadPressed(GamepadButton.South);

    /// <summary>True when a screen outside the game has taken this frame's keys (<see cref="TakeKeys"/>).</summary>
    public bool KeysTaken { get; private set; }

    /// <summary>Takes every key and gamepad press and release of this frame for a screen that covers the game (a full-screen ad,
    /// a store dialog): nothing read later in the frame sees them, and held keys do not repeat under it.</summary>
    public void TakeKeys()
    {
        KeysTaken = true;
        AnyKeyPressed = false;
        m_KeysDown.Clear();
        m_KeysUp.Clear();
        Array.Clear(m_PadDown);
        Array.Clear(m_PadUp);
    }

    /// <summary>Whether a key was pressed during this frame.</summary>
    public bool WasKeyPressed(Key k) => m_KeysDown.Contains(k);

    /// <summary>Whether a key is held down.</summary>
    public bool IsKeyHeld(Key k) => m_KeysHeld.Contains(k);

    /// <summary>Whether a gamepad button was pressed during this frame.</summary>
    public bool WasPadPressed(GamepadButton b) => (uint)b < (uint)s_PadCount && m_PadDown[(int)b];

    /// <summary>Whether a gamepad button was released during this frame.</summary>
    public bool WasPadReleased(GamepadButton b) => (uint)b < (uint)s_PadCount && m_PadUp[(int)b];

    /// <summary>Whether a gamepad button is held down.</summary>
    public bool IsPadHeld(GamepadButton b) => (uint)b < (uint)s_PadCount && m_PadHeld[(int)b];

    /// <summary>The gamepad's left stick: x right, y up, each -1 … 1; zero without a gamepad.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>Whether either shift key is held.</summary>
    public bool ShiftHeld => IsKeyHeld(Key.LeftShift) || IsKeyHeld(Key.RightShift);

    /// <summary>Whether either control key is held.</summary>
    public bool ControlHeld => IsKeyHeld(Key.LeftControl) || IsKeyHeld(Key.RightControl);

    /// <summary>Whether either alt key is held.</summary>
    public bool AltHeld => IsKeyHeld(Key.LeftAlt) || IsKeyHeld(Key.RightAlt);

    /// <summary>True while input asks for frames: events are queued or arrived this frame, or a button, key or the stick is held.</summary>
    public bool IsActive
    {
        get
        {
            if (m_Events.Count > 0 || m_KeysHeld.Count > 0 || LeftStick != Vector2.Zero) return true;
            for (int i = 0; i < m_Held.Length; i++) if (m_Held[i]) return true;
            for (int i = 0; i < m_PadHeld.Length; i++) if (m_PadHeld[i]) return true;
            lock (m_Lock) return m_Queue.Count > 0;
        }
    }

    /// <summary>True when events wait for the next frame. Safe from any thread.</summary>
    public bool HasQueued
    {
        get { lock (m_Lock) return m_Queue.Count > 0; }
    }

    public InputState(Logger? log = null) => m_Log = log;

    /// <summary>Queues an event for the next input step. Safe from any thread.</summary>
    public void Enqueue(InputEvent e)
    {
        lock (m_Lock) m_Queue.Add(e);
    }

    /// <summary>The input step: this frame's events replace the last frame's.</summary>
    /// <param name="takeQueued">Take the events queued since the last frame; false leaves them for the next frame (a host that
    /// rested runs the rest as a frame before the input that ended it).</param>
    internal void BeginFrame(bool takeQueued = true)
    {
        m_Events.Clear();
        m_KeysUp.Clear();
        m_KeysDown.Clear();
        Array.Clear(m_PadDown);
        Array.Clear(m_PadUp);
        PointerUsed = false;
        AnyKeyPressed = false;
        KeysTaken = false;
        if (takeQueued)
            lock (m_Lock)
            {
                m_Events.AddRange(m_Queue);
                m_Queue.Clear();
            }
        if (m_Events.Count > 0 && m_Log is { } log && log.IsEnabled(LogLevel.Debug)) LogTaken(log);
        foreach (var e in m_Events)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    PointerUsed |= !HasPointer || e.Position != PointerPosition;
                    PointerPosition = e.Position; HasPointer = true; break;
                case InputEventKind.PointerDown:
                    PointerUsed = true;
                    PointerPosition = e.Position; HasPointer = true; SetHeld(e.Button, true); break;
                case InputEventKind.PointerUp:
                    PointerUsed = true;
                    PointerPosition = e.Position; HasPointer = true; SetHeld(e.Button, false); break;
                case InputEventKind.KeyDown:
                    AnyKeyPressed = true;
                    m_KeysHeld.Add(e.Key); m_KeysDown.Add(e.Key); break;
                case InputEventKind.KeyUp:
                    m_KeysHeld.Remove(e.Key); m_KeysUp.Add(e.Key); break;
                case InputEventKind.GamepadDown:
                    AnyKeyPressed = true;
                    SetPad(e.Pad, m_PadDown, true); break;
                case InputEventKind.GamepadUp:
                    SetPad(e.Pad, m_PadUp, false); break;
                case InputEventKind.GamepadStick:
                    LeftStick = Vector2.Clamp(e.Position, -Vector2.One, Vector2.One); break;
            }
        }
    }

    // Read before the events change the state, so a move is told as a drag while the press it follows is held.
    private void LogTaken(Logger log)
    {
        Span<bool> held = stackalloc bool[3];
        m_Held.CopyTo(held);
        foreach (var e in m_Events)
        {
            int x = (int)e.Position.X, y = (int)e.Position.Y;
            bool known = (uint)e.Button < (uint)held.Length;
            switch (e.Kind)
            {
                case InputEventKind.PointerMove when held.Contains(true):
                    log.Debug($"InputState.BeginFrame - Pointer dragged to {x},{y}"); break;
                case InputEventKind.PointerDown:
                    if (known) held[(int)e.Button] = true;
                    log.Debug($"InputState.BeginFrame - {e.Button} button down at {x},{y}"); break;
                case InputEventKind.PointerUp:
                    if (known) held[(int)e.Button] = false;
                    log.Debug($"InputState.BeginFrame - {e.Button} button up at {x},{y}"); break;
                case InputEventKind.KeyDown or InputEventKind.KeyUp:
                    log.Debug($"InputState.BeginFrame - Key {e.Key} {(e.Kind == InputEventKind.KeyDown ? "down" : "up")}"); break;
                case InputEventKind.GamepadDown or InputEventKind.GamepadUp:
                    log.Debug($"InputState.BeginFrame - Pad {e.Pad} {(e.Kind == InputEventKind.GamepadDown ? "down" : "up")}"); break;
            }
        }
    }

    private void SetPad(GamepadButton b, bool[] edge, bool held)
    {
        if ((uint)b >= (uint)s_PadCount || b == GamepadButton.None) return;
        edge[(int)b] = true;
        m_PadHeld[(int)b] = held;
    }

    // A host may report buttons the game has no use for (side buttons); they must not break the frame.
    private void SetHeld(PointerButton b, bool held)
    {
        if ((uint)b < (uint)m_Held.Length) m_Held[(int)b] = held;
    }
}
