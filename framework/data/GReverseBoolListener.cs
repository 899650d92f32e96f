using Quillmere.Engine;

namespace Quillmere.DataR;

/// <summary>Turns a shared bool into a designer-wired event fired with the negated value.</summary>
public class GReverseBoolListener : Component
{
    /// <summary>A designer-wired event of one bool.</summary>
    [Serializable]
    public class BoolEvent : GEvent<bool>
    {
    }

    public GBoolRVar m_Bool = new();
    public BoolEvent m_Event = new();

    // Made once: a screen shown again subscribes without garbage.
    [NonSerialized] private Action<bool>? m_OnChange;

    protected override void OnEnable() => m_Bool.Subscribe(m_OnChange ??= OnChange, true);

    protected override void OnDisable()
    {
        if (m_OnChange is not null) m_Bool.UnSubscribe(m_OnChange);
    }

    private void OnChange(bool value) => m_Event.Invoke(!value);
}
