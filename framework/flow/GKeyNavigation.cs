using System.Numerics;
using Quillmere.Engine;
using Quillmere.InputBlocker;
using Quillmere.UI;

namespace Quillmere.Flow;

/// <summary>Drives the front popup's buttons from the keyboard and a gamepad: Tab and Shift+Tab step through them in reading
/// order, the arrows, WASD, the d-pad and the left stick go to the nearest one that way, and Enter, Space or the south button
/// press the selected one.</summary>
/// <remarks>
/// The selection is the event system's, so the selected button shows its mark (<see cref="GSelectionMark"/>). Each popup that
/// comes to the front starts with its main button selected (its <see cref="GPopup.m_FirstSelected"/>, else its first button),
/// so the first Enter presses it. Using the mouse clears the selection (and a button lit by the pointer goes dark while one is
/// selected: one light at a time); a key then selects the main button again, and Enter presses it at once. Nothing happens
/// while input is blocked (a popup opening or closing), while a screen outside the game has taken the keys, or while no popup
/// is open: the screen beneath has keys of its own.
/// </remarks>
public sealed class GKeyNavigation : GMonoSingleton<GKeyNavigation>
{
    /// <summary>How far the stick must lean to step, and how far back it must come before it steps again.</summary>
    public const float STICK_ON = 0.6f, STICK_OFF = 0.35f;

    /// <summary>What one frame's keys ask for.</summary>
    public enum eMove
    {
        None = 0,
        Next = 1,
        Previous = 2,
        Up = 3,
        Down = 4,
        Left = 5,
        Right = 6,
        Submit = 7,
    }

    // Room for the buttons of any popup from the start, so the first popup read in full makes no garbage mid-play.
    [NonSerialized] private readonly List<GButton> m_Buttons = new(32);
    [NonSerialized] private GPopup? m_Front;
    [NonSerialized] private bool m_KeyMode, m_NeedsSelection;
    // The button each open popup had selected, so coming back to it from a popup above returns to the same button.
    [NonSerialized] private readonly Dictionary<GPopup, GButton> m_LastSelected = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private bool m_StickLeaning;
    [NonSerialized] private GFlow? m_Flow;
    [NonSerialized] private GInputBlocker? m_Blocker;
    // Looked for once: a board opened without the flow (or a flow without a blocker) has none, and a search every frame costs.
    [NonSerialized] private bool m_Searched;

    /// <summary>True while the keyboard or a gamepad is in use (from any key until the mouse is used).</summary>
    public bool keyMode => m_KeyMode;

    protected override void Update()
    {
        var input = Runtime.Input;
        var events = EventSystem.For(Runtime);
        if (input.PointerUsed)
        {
            m_KeyMode = false;
            if (events.CurrentSelectedGameObject is not null && !events.AlreadySelecting) events.SetSelectedGameObject(null);
        }
        // Keys used anywhere (the board's too) mean the next popup should start selected.
        if (input.AnyKeyPressed) m_KeyMode = true;
        // A screen over the game (an ad, a store dialog) has the keys while it is up.
        var move = input.KeysTaken ? eMove.None : Read(input);
        if (!m_Searched || (m_Flow is not null && !m_Flow.IsAlive()))
        {
            m_Searched = true;
            m_Flow = GFlow.instance;
            m_Blocker = GInputBlocker.instance;
        }
        var popup = m_Flow?.topPopup;
        if (!ReferenceEquals(popup, m_Front))
        {
            // A popup that closed starts afresh when it opens again; one that was only covered keeps its button.
            if (m_Front.IsAlive() && m_Front!.stackIndex < 0) m_LastSelected.Remove(m_Front);
            m_Front = popup;
            m_NeedsSelection = popup is not null;
        }
        if (popup is null) return;
        // A popup that came to the front starts with its main button selected, once its buttons are up.
        if (m_NeedsSelection && Default(popup) is { } first)
        {
            m_NeedsSelection = false;
            Select(first);
        }
        if (move == eMove.None) return;
        if (popup.isAnimating || (m_Blocker is not null && m_Blocker.blocking)) return;
        m_KeyMode = true;
        var current = Usable(events.CurrentSelectedGameObject, popup);
        if (current is null)
        {
            // After the mouse, a key brings the selection back to the main button; Enter presses it at once.
            Select(Default(popup));
            if (move == eMove.Submit && Usable(events.CurrentSelectedGameObject, popup) is not null) events.Submit();
            return;
        }
        switch (move)
        {
            case eMove.Submit:
                events.Submit();
                break;
            case eMove.Next:
            case eMove.Previous:
                Select(Step(popup, current, move == eMove.Next ? 1 : -1));
                break;
            case eMove.Left or eMove.Right when current.GetComponent<IKeyAdjustable>() is { } adjustable
                && adjustable.Adjust(move == eMove.Right ? 1 : -1):
                // A slider takes the sideways keys while it is selected; up and down still leave it.
                break;
            default:
                Select(Nearest(popup, current, Direction(move)) ?? current);
                break;
        }
    }

    private eMove Read(InputState input)
    {
        // The stick steps once per lean; it must come back towards the middle before it steps again.
        var stick = input.LeftStick;
        var stickMove = eMove.None;
        if (!m_StickLeaning && stick.Length() >= STICK_ON)
        {
            m_StickLeaning = true;
            stickMove = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? (stick.X > 0 ? eMove.Right : eMove.Left) : (stick.Y > 0 ? eMove.Up : eMove.Down);
        }
        else if (m_StickLeaning && stick.Length() <= STICK_OFF) m_StickLeaning = false;

        if (input.WasKeyPressed(Key.Tab)) return input.ShiftHeld ? eMove.Previous : eMove.Next;
        if (input.WasConfirmPressed())
            return eMove.Submit;
        if (input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.W) || input.WasPadPressed(GamepadButton.DPadUp)) return eMove.Up;
        if (input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.S) || input.WasPadPressed(GamepadButton.DPadDown)) return eMove.Down;
        if (input.WasKeyPressed(Key.Left) || input.WasKeyPressed(Key.A) || input.WasPadPressed(GamepadButton.DPadLeft)) return eMove.Left;
        if (input.WasKeyPressed(Key.Right) || input.WasKeyPressed(Key.D) || input.WasPadPressed(GamepadButton.DPadRight)) return eMove.Right;
        return stickMove;
    }

    private static Vector2 Direction(eMove move) => move switch
    {
        eMove.Up => Vector2.UnitY,
        eMove.Down => -Vector2.UnitY,
        eMove.Left => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };

    private void Select(GButton? button)
    {
        var events = EventSystem.For(Runtime);
        if (button is null || events.AlreadySelecting) return;
        events.SetSelectedGameObject(button.GameObject);
        if (m_Front is not null) m_LastSelected[m_Front] = button;
    }

    // The selected object when it is a usable button of the front popup.
    private static GButton? Usable(GameObject? selected, GPopup popup)
    {
        if (selected is null || selected.GetComponent<GButton>() is not { } button || !CanUse(button)) return null;
        for (var t = selected.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, popup.GameObject)) return button;
        return null;
    }

    private static bool CanUse(GButton button) => button.IsActive() && button.IsInteractable();

    /// <summary>The button the keys start on in <paramref name="popup"/>: the one it had selected before a popup covered it,
    /// else its chosen first button, else the first in reading order; none while it has no usable button.</summary>
    public GButton? Default(GPopup popup)
    {
        if (m_LastSelected.TryGetValue(popup, out var last) && last.IsAlive() && CanUse(last)) return last;
        if (popup.m_FirstSelected.IsAlive() && CanUse(popup.m_FirstSelected!)) return popup.m_FirstSelected;
        Collect(popup);
        return m_Buttons.Count > 0 ? m_Buttons[0] : null;
    }

    // The usable buttons of the popup in reading order: top to bottom, a row left to right.
    private void Collect(GPopup popup)
    {
        m_Buttons.Clear();
        popup.GameObject.GetComponentsInChildren(m_Buttons);
        for (int i = m_Buttons.Count - 1; i >= 0; i--)
            if (!CanUse(m_Buttons[i])) m_Buttons.RemoveAt(i);
        for (int i = 1; i < m_Buttons.Count; i++)
        {
            var b = m_Buttons[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(m_Buttons[j], b))
            {
                m_Buttons[j + 1] = m_Buttons[j];
                j--;
            }
            m_Buttons[j + 1] = b;
        }
    }

    // Buttons whose middles are within half the lower one's height stand in one row.
    private static bool ReadsAfter(GButton a, GButton b)
    {
        Vector2 pa = a.Transform.WorldPosition, pb = b.Transform.WorldPosition;
        float row = MathF.Min(a.Transform.Rect.Height, b.Transform.Rect.Height) / 2f;
        if (MathF.Abs(pa.Y - pb.Y) > row) return pa.Y < pb.Y;
        return pa.X > pb.X;
    }

    private GButton? Step(GPopup popup, GButton current, int by)
    {
        Collect(popup);
        if (m_Buttons.Count == 0) return null;
        int i = m_Buttons.IndexOf(current);
        if (i < 0) return m_Buttons[0];
        return m_Buttons[((i + by) % m_Buttons.Count + m_Buttons.Count) % m_Buttons.Count];
    }

    // The nearest button whose middle lies that way (within 45 degrees of it), favouring those in line with the current one.
    private GButton? Nearest(GPopup popup, GButton current, Vector2 direction)
    {
        Collect(popup);
        var from = current.Transform.WorldPosition;
        GButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in m_Buttons)
        {
            if (ReferenceEquals(b, current)) continue;
            var d = b.Transform.WorldPosition - from;
            float along = Vector2.Dot(d, direction);
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (along <= 1f || across > along) continue;
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }
}
