using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.UI;

/// <summary>Beside the restore button: greyed out once ads are removed, the one purchase a restore brings back. The restore
/// itself is the job of the purchase button on the same object.</summary>
public class ButtonRestore : Component
{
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
}
