using Quillmere;
using Quillmere.Engine;

/// <summary>Shows a mark on a help button while the machine's help mode is that button's own (its ring while remove mode is on).</summary>
public sealed class TipModeMark : Component
{
    public GameMachine? m_Game;
    public eTipStatus m_Mode;
    public GameObject? m_Mark;

    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();

    public TipModeMark() => m_Subscriptions.Observe(() => m_Game?.tipStatusProperty, Show);

    protected override void OnEnable() => m_Subscriptions.Subscribe();

    protected override void OnDisable() => m_Subscriptions.Unsubscribe();

    private void Show(eTipStatus status) => m_Mark?.SetActive(status == m_Mode);
}
