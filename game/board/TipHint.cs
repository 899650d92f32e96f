using Quillmere;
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

    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();

    public TipHint() => m_Subscriptions.Observe(() => machine.tipStatusProperty, Show);

    protected override void OnEnable() => m_Subscriptions.Subscribe();

    protected override void OnDisable() => m_Subscriptions.Unsubscribe();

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
