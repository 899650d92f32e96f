using Quillmere.Back;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.InputBlocker;
using Quillmere.UI;

/// <summary>Plays the board from the keyboard and a gamepad: the arrows, WASD, Q/E/Z/C, the d-pad or the stick move the cursor;
/// Space, Enter or the south button start a chain on its dot and merge it when pressed again, moving on the way links or cuts
/// back the chain by the pointer's own rules; Escape or the east button drops the chain. Keys 1 to 4 and the shoulder buttons
/// and triggers press the help buttons, Ctrl+Z the undo, P or the start button the pause.</summary>
/// <remarks>
/// Keys act only while the board is the front screen and input is not blocked, and never while the mouse holds a press. The
/// first key after the mouse was used only brings the cursor back. Chains and helps go through the same code as the pointer
/// and the buttons, so the rules, prices and sounds are the same whichever way the player plays.
/// </remarks>
public sealed class BoardKeys : Component, IBackDelegate
{
    /// <summary>The back-key receiver's name: it ranks above the flow, so Escape drops a chain before it could pause.</summary>
    public const string BACK_NAME = "BoardChain";

    public GameMachine machine = null!;
    public BoardCursor cursor = null!;
    public GButton? pause;

    /// <summary>The help buttons for keys 1 to 4: hint, remove, undo, shuffle.</summary>
    public GButton?[] tips = Array.Empty<GButton?>();

    private static readonly Key[] s_TipKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4 };
    private static readonly GamepadButton[] s_TipPads = { GamepadButton.LeftShoulder, GamepadButton.RightShoulder, GamepadButton.LeftTrigger, GamepadButton.RightTrigger };

    /// <summary>Index of the undo button in <see cref="tips"/>.</summary>
    public const int UNDO = 2;

    [NonSerialized] private readonly DirectionKeys m_Directions = new();
    [NonSerialized] private bool m_KeyChain;
    [NonSerialized] private BaseEventData? m_Press;
    [NonSerialized] private GFlow? m_Flow;
    [NonSerialized] private GInputBlocker? m_Blocker;
    // Looked for once: a board opened without the flow (or a flow without a blocker) has none, and a search every frame costs.
    [NonSerialized] private bool m_Searched;

    /// <summary>True while a chain started from the keys is being drawn.</summary>
    public bool keyChain => m_KeyChain && machine.chainLength > 0;

    protected override void OnEnable() => GBack.Add(this);

    protected override void OnDisable() => GBack.Remove(this);

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.PointerUsed)
        {
            cursor.Show(false);
            m_Directions.Reset();
        }
        if (m_KeyChain && machine.chainLength == 0) m_KeyChain = false;
        // A press of the mouse's own (or one still held) owns the board until it is released; a screen over the game (an ad)
        // takes the keys while it is up.
        if (!InFront() || input.IsHeld(PointerButton.Left) || input.KeysTaken)
        {
            if (input.IsHeld(PointerButton.Left)) m_KeyChain = false;
            m_Directions.Reset();
            return;
        }
        var (dx, dy) = m_Directions.Read(input, Time.UnscaledDeltaTime);
        // A tap let go before its partner could come steps when the wait is over: a window at rest wakes for it.
        float wait = m_Directions.SecondsUntilStep;
        if (wait < float.PositiveInfinity) Runtime.RequestFrameIn(wait);
        bool press = input.WasConfirmPressed();
        if (!cursor.shown && ((dx, dy) != (0, 0) || press))
        {
            // The first key only shows where the cursor is.
            cursor.Show(true);
            m_Directions.Reset();
            return;
        }
        if ((dx, dy) != (0, 0) && cursor.Move(dx, dy) && keyChain) machine.TouchAt(TouchBaseType.TouchMove, cursor.point);
        if (press) Press();
        HelpKeys(input);
    }

    private void Press()
    {
        var at = cursor.point;
        if (keyChain)
        {
            m_KeyChain = false;
            machine.TouchAt(TouchBaseType.TouchFinished, at);
            return;
        }
        if (!machine.TouchAt(TouchBaseType.TouchBegan, at)) return;
        // In remove mode a press is the tap that takes the dot away.
        if (machine.tipStatusProperty.value == eTipStatus.Remove) machine.TouchAt(TouchBaseType.TouchFinished, at);
        else m_KeyChain = machine.chainLength > 0;
    }

    private void HelpKeys(InputState input)
    {
        if (input.WasKeyPressed(Key.P) || input.WasPadPressed(GamepadButton.Start))
        {
            // Pausing drops a chain in progress, as leaving the board does.
            if (keyChain) Cancel();
            Use(pause);
            return;
        }
        // Helps wait for the chain to end, as the buttons do under a held press.
        if (keyChain) return;
        if (input.ControlHeld && input.WasKeyPressed(Key.Z))
        {
            Use(tips.Length > UNDO ? tips[UNDO] : null);
            return;
        }
        for (int i = 0; i < s_TipKeys.Length && i < tips.Length; i++)
            if (input.WasKeyPressed(s_TipKeys[i]) || input.WasPadPressed(s_TipPads[i]))
            {
                Use(tips[i]);
                return;
            }
    }

    // Presses a button as the keyboard does: its press look, sound and click, when it may be used now.
    private void Use(GButton? button)
    {
        if (!button.IsAlive() || !button!.IsActive() || !button.IsInteractable()) return;
        m_Press ??= new BaseEventData(EventSystem.For(Runtime));
        m_Press.Reset();
        ExecuteEvents.Execute(button.GameObject, m_Press, ExecuteEvents.SubmitHandler);
    }

    private void Cancel()
    {
        m_KeyChain = false;
        machine.CancelChain();
    }

    // The board is the front screen in play or in the lesson, and nothing holds input.
    private bool InFront()
    {
        if (machine.currentState is not (Game or Tutorial)) return false;
        if (!m_Searched || (m_Flow is not null && !m_Flow.IsAlive()))
        {
            m_Searched = true;
            m_Flow = GFlow.instance;
            m_Blocker = GInputBlocker.instance;
        }
        if (m_Flow is not null && (m_Flow.popupCount > 0 || !ReferenceEquals(m_Flow.state, machine))) return false;
        return m_Blocker is null || !m_Blocker.blocking;
    }

    public bool IsActive() => keyChain;

    /// <summary>Escape or the east button: the chain is dropped and nothing merges.</summary>
    public void Action() => Cancel();

    public string GetName() => BACK_NAME;
}
