using Quillmere.Engine;

namespace Quillmere.DataR;

/// <summary>Turns a shared bool into designer-wired events: one with the value, one with its negation.</summary>
public class GBoolListener : Component
{
    /// <summary>A designer-wired event of one bool.</summary>
    [Serializable]
    public class BoolEvent : GEvent<bool>
    {
    }

    public GBoolRVar m_Bool = new();
    public BoolEvent m_Event = new();
    public BoolEvent m_ReverseEvent = new();

    // Made once: a screen shown again subscribes without garbage.
    [NonSerialized] private Action<bool>? m_OnChange;

    protected override void OnEnable() => m_Bool.Subscribe(m_OnChange ??= OnChange, true);

    protected override void OnDisable()
    {
        if (m_OnChange is not null) m_Bool.UnSubscribe(m_OnChange);
    }

    private void OnChange(bool value)
    {
        m_Event.Invoke(value);
        m_ReverseEvent.Invoke(!value);
    }
}
