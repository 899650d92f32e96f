using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>Fades a button's whole look (through a canvas group on its object) while it is not interactable, so an unavailable
/// control reads as such at a glance; it follows every change of the flag and the state it is enabled in.</summary>
public sealed class GInteractableFade : Component
{
    /// <summary>Opacity while not interactable.</summary>
    public float m_DisabledAlpha = 0.45f;

    [NonSerialized] private GButton? m_Button;
    [NonSerialized] private CanvasGroup? m_Group;
    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();

    public GInteractableFade() => m_Subscriptions.Listen(() => m_Button?.m_OnInteractiveChanged, Show);

    protected override void OnEnable()
    {
        m_Button ??= GetComponent<GButton>();
        m_Group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        if (m_Button is null) return;
        m_Subscriptions.Subscribe();
        Show(m_Button.interactable);
    }

    protected override void OnDisable() => m_Subscriptions.Unsubscribe();

    private void Show(bool interactable)
    {
        if (m_Group is not null) m_Group.Alpha = interactable ? 1f : m_DisabledAlpha;
    }
}
