using Quillmere;
using Quillmere.DataR;
using Quillmere.Engine;

/// <summary>Makes a label larger while the player's "larger text" setting is on; a label on one line still fits its box, and
/// wrapped text grows only as far as its box holds its lines.</summary>
public sealed class LargeText : Component
{
    public Label label = null!;

    /// <summary>The label's size with the setting off; 0 takes the size the label has when it first wakes.</summary>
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
        if (baseSize <= 0f) baseSize = label.FontSize;
        float size = large ? baseSize * AccessSettings.LARGE_TEXT_SCALE : baseSize;
        var box = label.Transform.Rect.Size;
        if (!label.WordWrap && box.X > 0f)
        {
            // A single line shrinks back into its box rather than spill out of it.
            label.FitOneLine(box.X, size);
            return;
        }
        label.FontSize = size;
        if (!large || box.X <= 0f || box.Y <= 0f) return;
        // Wrapped text takes more lines; it stops growing where its lines would no longer fit the box.
        while (label.FontSize > baseSize && label.Measure(box.X).Y > box.Y)
            label.FontSize = MathF.Max(baseSize, label.FontSize * 0.96f);
    }
}
