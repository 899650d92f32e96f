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

    protected override void OnEnable() => m_Bool.Subscribe(OnChange, true);

    protected override void OnDisable() => m_Bool.UnSubscribe(OnChange);

    private void OnChange(bool value) => m_Event.Invoke(!value);
}
