using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.UI;

/// <summary>Beside the remove-ads purchase button: the button can be pressed exactly while ads are not removed.</summary>
public class ButtonRemoveAd : Component
{
    /// <summary>True once ads are removed.</summary>
    public GBoolRVar m_RemoveAd = new();

    public GButton? m_Button;

    [NonSerialized] private Action<bool>? m_OnChanged;

    protected override void OnEnable()
    {
        m_Button ??= GetComponent<GButton>();
        m_OnChanged ??= OnRemoveChanged;
        m_RemoveAd.Subscribe(m_OnChanged, true);
    }

    protected override void OnDisable()
    {
        if (m_OnChanged is not null) m_RemoveAd.UnSubscribe(m_OnChanged);
    }

    private void OnRemoveChanged(bool removed)
    {
        if (m_Button is not null) m_Button.interactable = !removed;
    }

    /// <summary>Purchase hook of the remove-ads product: ads are removed.</summary>
    public void OnBuyRemoveAd() => m_RemoveAd.value = true;
}
