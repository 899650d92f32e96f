using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>Turns the button on the same object into an on/off switch bound to a shared bool; the look follows the bool from wherever it changes.</summary>
public class GToggle : GButtonAction
{
    /// <summary>One look of the switch: the object shown for its value and the graphic the button should drive meanwhile.</summary>
    [Serializable]
    public class Data
    {
        public GameObject? gameObject;
        public Graphic? graphic;
    }

    /// <summary>The bool shown and flipped.</summary>
    public GBoolRVar m_Value = new();

    /// <summary>The look for true.</summary>
    public Data m_On = new();

    /// <summary>The look for false.</summary>
    public Data m_Off = new();

    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();

    public GToggle() => m_Subscriptions.Observe(() => m_Value, OnValueChanged, instant: true);

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Subscriptions.Subscribe();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Subscriptions.Unsubscribe();
    }

    protected override void OnClick() => m_Value.value = !m_Value.value;

    private void OnValueChanged(bool value)
    {
        var shown = value ? m_On : m_Off;
        var hidden = value ? m_Off : m_On;
        if (shown.gameObject.IsAlive()) shown.gameObject!.SetActive(true);
        if (hidden.gameObject.IsAlive()) hidden.gameObject!.SetActive(false);
        if (shown.graphic.IsAlive() && button.IsAlive()) button!.targetGraphic = shown.graphic;
    }
}
