using Quillmere.Engine;

/// <summary>The strip of backdrop above the board, drawn over the dots so that they show only inside the board: it shows the
/// very part of the backdrop it covers, so no seam shows, and follows the backdrop whenever the background changes.</summary>
public sealed class BoardHeader : Component
{
    public Image source = null!;

    [NonSerialized] private Image? m_Image;
    [NonSerialized] private Sprite? m_For;

    protected override void OnEnable()
    {
        m_Image ??= GetComponent<Image>();
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (m_Image is null || source == null) return;
        if (m_Image.Color != source.Color) m_Image.Color = source.Color;
        if (ReferenceEquals(m_For, source.Sprite)) return;
        m_For = source.Sprite;
        m_Image.Sprite = m_For is null ? null : TopSlice(m_For, Transform.Size.Y / System.Math.Max(1f, source.Transform.Size.Y));
    }

    /// <summary>The top <paramref name="fraction"/> of a sprite's rectangle (sprite rectangles count rows from the top).</summary>
    public static Sprite TopSlice(Sprite sprite, float fraction)
    {
        var r = sprite.PixelRect;
        float h = r.Height * System.Math.Clamp(fraction, 0f, 1f);
        return new Sprite(sprite.Texture, new Rect(r.X, r.Y, r.Width, h)) { Name = sprite.Name + " (top)" };
    }
}
