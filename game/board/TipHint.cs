using Quillmere.Engine;

/// <summary>The one-line hint over the board while a tip mode is on ("Pick a dot to remove it"); hidden otherwise.</summary>
public sealed class TipHint : Component
{
    public GameMachine machine = null!;
    public Label label = null!;
    public GameObject pill = null!;
    public string removeText = "";
    public string lightText = "";

    /// <summary>The highlight's hint with reduced motion, where the dots to link wear a still ring instead of pulsing.</summary>
    public string lightStillText = "";

    [NonSerialized] private Action<eTipStatus>? m_OnStatus;

    protected override void OnEnable()
    {
        m_OnStatus ??= Show;
        machine.tipStatusProperty.Subscribe(m_OnStatus);
    }

    protected override void OnDisable()
    {
        if (m_OnStatus is not null) machine.tipStatusProperty.UnSubscribe(m_OnStatus);
    }

    private void Show(eTipStatus status)
    {
        string text = status switch
        {
            eTipStatus.Remove => removeText,
            eTipStatus.Light => lightStillText.Length > 0 && AccessSettings.ReducedMotion(Runtime) ? lightStillText : lightText,
            _ => "",
        };
        pill.SetActive(text.Length > 0);
        if (text.Length == 0) return;
        label.Text = text;
        // The pill hugs its line.
        float width = label.Measure().X + label.FontSize * 1.6f;
        pill.Transform.SizeDelta = new System.Numerics.Vector2(width, pill.Transform.SizeDelta.Y);
    }
}
