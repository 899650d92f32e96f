using Quillmere.Engine;
using Quillmere.UI;

/// <summary>Ties a push button of the board screen to one tip: runs it on click, marks the button while its tip mode is on
/// (a second press ends that mode), and for undo lets the button be used only while there is a move to take back.</summary>
public sealed class TipButton : Component
{
    /// <summary>What the button does.</summary>
    public enum eKind
    {
        Light = 0,
        Remove = 1,
        Undo = 2,
        Shuffle = 3,
    }

    [NonSerialized] public GameMachine? machine;
    [NonSerialized] public eKind kind;

    /// <summary>Shown while the button's tip mode is on; hidden otherwise.</summary>
    [NonSerialized] public GameObject? activeMark;

    [NonSerialized] private GButton? m_Button;
    [NonSerialized] private Action<eTipStatus>? m_OnTipStatus;
    [NonSerialized] private Action<bool>? m_OnUndoChanged;
    [NonSerialized] private Action? m_OnClick;
    [NonSerialized] private bool m_Listening;

    /// <summary>The tip mode this button turns on, or None for the one-shot tips.</summary>
    public eTipStatus mode => kind switch
    {
        eKind.Light => eTipStatus.Light,
        eKind.Remove => eTipStatus.Remove,
        _ => eTipStatus.None,
    };

    protected override void Awake()
    {
        m_Button = GetComponent<GButton>();
        if (m_Button is null) Log.Error($"TipButton.Awake - No GButton on '{Name}'");
        if (machine is null) Log.Error($"TipButton.Awake - '{Name}' has no game machine");
        m_OnTipStatus = ShowStatus;
        m_OnUndoChanged = ShowUndo;
        m_OnClick = Press;
        m_Button?.onClick.AddListener(m_OnClick);
    }

    protected override void OnEnable()
    {
        if (machine is null || m_Listening) return;
        m_Listening = true;
        machine.tipStatusProperty.Subscribe(m_OnTipStatus!);
        if (kind == eKind.Undo)
        {
            machine.onUndoChanged += m_OnUndoChanged;
            ShowUndo(machine.hasUndo);
        }
    }

    protected override void OnDisable()
    {
        if (machine is null || !m_Listening) return;
        m_Listening = false;
        machine.tipStatusProperty.UnSubscribe(m_OnTipStatus!);
        if (kind == eKind.Undo) machine.onUndoChanged -= m_OnUndoChanged;
    }

    protected override void OnDestroy()
    {
        if (m_Button is not null && m_OnClick is not null) m_Button.onClick.RemoveListener(m_OnClick);
    }

    private void Press()
    {
        if (machine is null) return;
        // A second press on a tip whose mode is on turns it off again instead of starting it over.
        if (mode != eTipStatus.None && machine.tipStatusProperty.value == mode)
        {
            machine.ClearTipStatus();
            return;
        }
        switch (kind)
        {
            case eKind.Light: machine.TipLight(); break;
            case eKind.Remove: machine.TipRemove(); break;
            case eKind.Undo: machine.TipUndo(); break;
            case eKind.Shuffle: machine.TipShuffle(); break;
        }
    }

    private void ShowStatus(eTipStatus status)
    {
        if (activeMark is not null) activeMark.SetActive(mode != eTipStatus.None && status == mode);
    }

    private void ShowUndo(bool available)
    {
        if (m_Button is not null) m_Button.interactable = available;
    }
}
