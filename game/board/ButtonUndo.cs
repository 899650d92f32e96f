/// <summary>The undo button: a help button that is available only while there is a move to take back.</summary>
public class ButtonUndo : ButtonTip
{
    [NonSerialized] private bool m_IsUndo;
    [NonSerialized] private Action<bool>? m_OnUndoChanged;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_IsUndo = false;
        m_OnUndoChanged ??= OnUndoChanged;
        if (m_Game is not null) m_Game.onUndoChanged += m_OnUndoChanged;
        UpdateUI();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_Game is not null && m_OnUndoChanged is not null) m_Game.onUndoChanged -= m_OnUndoChanged;
    }

    protected override bool AdditionalCondition() => m_IsUndo;

    public void OnUndoChanged(bool value)
    {
        m_IsUndo = value;
        UpdateUI();
    }
}
