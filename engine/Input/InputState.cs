using System.Numerics;

namespace Quillmere.Engine;

/// <summary>The input of the current frame: the events in arrival order and the resulting pointer and key state.</summary>
/// <remarks>
/// Hosts (the window, or scripted tests through the headless host) queue events at any time; the input step
/// at the start of each frame moves the queue into <see cref="Events"/>, which the UI event system walks.
/// </remarks>
public sealed class InputState
{
    private readonly object m_Lock = new();
    private readonly List<InputEvent> m_Queue = new();
    private readonly List<InputEvent> m_Events = new();
    private readonly bool[] m_Held = new bool[3];
    private readonly HashSet<Key> m_KeysHeld = new();
    private readonly HashSet<Key> m_KeysUp = new();
    private readonly HashSet<Key> m_KeysDown = new();

    /// <summary>This frame's events, in arrival order.</summary>
    public IReadOnlyList<InputEvent> Events => m_Events;

    /// <summary>Last known pointer position in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True when a host has ever reported a pointer position.</summary>
    public bool HasPointer { get; private set; }

    /// <summary>Whether a mouse button is held down.</summary>
    public bool IsHeld(PointerButton b) => (uint)b < (uint)m_Held.Length && m_Held[(int)b];

    /// <summary>Whether a key was released during this frame.</summary>
    public bool WasKeyReleased(Key k) => m_KeysUp.Contains(k);

    /// <summary>Takes a release of this frame for one receiver: later readers in the frame no longer see it. True when there was one.</summary>
    /// <remarks>A screen outside the game (a full-screen ad, a store dialog) takes the back key this way before the game's own back handling.</remarks>
    public bool ConsumeKeyRelease(Key k) => m_KeysUp.Remove(k);

    /// <summary>Whether a key was pressed during this frame.</summary>
    public bool WasKeyPressed(Key k) => m_KeysDown.Contains(k);

    /// <summary>Whether a key is held down.</summary>
    public bool IsKeyHeld(Key k) => m_KeysHeld.Contains(k);

    /// <summary>Queues an event for the next input step. Safe from any thread.</summary>
    public void Enqueue(InputEvent e)
    {
        lock (m_Lock) m_Queue.Add(e);
    }

    /// <summary>The input step: this frame's events replace the last frame's.</summary>
    internal void BeginFrame()
    {
        m_Events.Clear();
        m_KeysUp.Clear();
        m_KeysDown.Clear();
        lock (m_Lock)
        {
            m_Events.AddRange(m_Queue);
            m_Queue.Clear();
        }
        foreach (var e in m_Events)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position; HasPointer = true; break;
                case InputEventKind.PointerDown:
                    PointerPosition = e.Position; HasPointer = true; SetHeld(e.Button, true); break;
                case InputEventKind.PointerUp:
                    PointerPosition = e.Position; HasPointer = true; SetHeld(e.Button, false); break;
                case InputEventKind.KeyDown:
                    m_KeysHeld.Add(e.Key); m_KeysDown.Add(e.Key); break;
                case InputEventKind.KeyUp:
                    m_KeysHeld.Remove(e.Key); m_KeysUp.Add(e.Key); break;
            }
        }
    }

    // A host may report buttons the game has no use for (side buttons); they must not break the frame.
    private void SetHeld(PointerButton b, bool held)
    {
        if ((uint)b < (uint)m_Held.Length) m_Held[(int)b] = held;
    }
}
