using Quillmere.Engine;

/// <summary>Shows a mark on a help button while the machine's help mode is that button's own (its ring while remove mode is on).</summary>
public sealed class TipModeMark : Component
{
    public GameMachine? m_Game;
    public eTipStatus m_Mode;
    public GameObject? m_Mark;

    [NonSerialized] private Action<eTipStatus>? m_OnStatus;

    protected override void OnEnable()
    {
        m_OnStatus ??= Show;
        m_Game?.tipStatusProperty.Subscribe(m_OnStatus);
    }

    protected override void OnDisable()
    {
        if (m_OnStatus is not null) m_Game?.tipStatusProperty.UnSubscribe(m_OnStatus);
    }

    private void Show(eTipStatus status) => m_Mark?.SetActive(status == m_Mode);
}
