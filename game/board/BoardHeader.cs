using Quillmere.Engine;

/// <summary>The strip of backdrop above the board, drawn over the dots so that they show only inside the board;
/// it follows the backdrop whenever the background changes.</summary>
public sealed class BoardHeader : Component
{
    public Image source = null!;

    [NonSerialized] private Image? m_Image;

    protected override void OnEnable()
    {
        m_Image ??= GetComponent<Image>();
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (m_Image is null || source == null) return;
        if (!ReferenceEquals(m_Image.Sprite, source.Sprite)) m_Image.Sprite = source.Sprite;
        if (m_Image.Color != source.Color) m_Image.Color = source.Color;
    }
}
