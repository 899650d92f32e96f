using Quillmere;
using Quillmere.DataR;
using Quillmere.Engine;

/// <summary>Makes a small label (a caption, a line of body text) larger while the player's "larger text" setting is on; a label
/// on one line still fits its box.</summary>
public sealed class LargeText : Component
{
    public Label label = null!;

    /// <summary>The label's size with the setting off.</summary>
    public float baseSize;

    [NonSerialized] private GBoolVBase? m_Setting;
    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();

    public LargeText() => m_Subscriptions.Observe(() => m_Setting, Apply, instant: true);

    protected override void OnEnable()
    {
        m_Setting ??= AccessSettings.Variable(Runtime, AccessSettings.LARGE_TEXT);
        m_Subscriptions.Subscribe();
    }

    protected override void OnDisable() => m_Subscriptions.Unsubscribe();

    private void Apply(bool large)
    {
        float size = large ? baseSize * AccessSettings.LARGE_TEXT_SCALE : baseSize;
        float box = label.Transform.SizeDelta.X;
        // Wrapped text takes more lines; a single line shrinks back into its box rather than spill out of it.
        if (label.WordWrap || box <= 0f) label.FontSize = size;
        else label.FitOneLine(box, size);
    }
}
