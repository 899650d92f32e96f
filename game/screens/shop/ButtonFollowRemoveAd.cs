using Quillmere;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.UI;

/// <summary>Base of the buttons that grey out once ads are removed: while enabled the button can be pressed exactly while ads
/// are not removed, from wherever the flag changes.</summary>
public abstract class ButtonFollowRemoveAd : Component
{
    /// <summary>True once ads are removed.</summary>
    public GBoolRVar m_RemoveAd = new();

    /// <summary>The button followed; the one on the same object when not set.</summary>
    public GButton? m_Button;

    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();

    protected ButtonFollowRemoveAd() => m_Subscriptions.Observe(() => m_RemoveAd, OnRemoveChanged, instant: true);

    protected override void OnEnable()
    {
        m_Button ??= GetComponent<GButton>();
        m_Subscriptions.Subscribe();
    }

    protected override void OnDisable() => m_Subscriptions.Unsubscribe();

    private void OnRemoveChanged(bool removed)
    {
        if (m_Button is not null) m_Button.interactable = !removed;
    }
}
