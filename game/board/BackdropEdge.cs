using Quillmere.Engine;

/// <summary>Keeps the window's letterbox and pillarbox bars in the colour of the backdrop's edge, whenever the backdrop changes,
/// and tells the flow's curtain which backdrop is on screen (<see cref="BackdropCurtain"/>).</summary>
public sealed class BackdropEdge : Component
{
    [NonSerialized] private Image? m_Image;
    [NonSerialized] private Sprite? m_For;

    protected override void OnEnable()
    {
        m_Image ??= GetComponent<Image>();
        m_For = null;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (m_Image is null || ReferenceEquals(m_For, m_Image.Sprite)) return;
        m_For = m_Image.Sprite;
        UISystem.For(Runtime).BarColor = m_For is null ? m_Image.Color : EdgeColour(m_For) * m_Image.Color;
        BackdropCurtain.Shown(Runtime).Show(m_For, m_Image.Color);
    }

    /// <summary>The colour at the middle of a sprite's left edge.</summary>
    public static Color EdgeColour(Sprite sprite)
    {
        var t = sprite.Texture;
        var r = sprite.PixelRect;
        int x = (int)r.X, y = (int)(r.Y + r.Height / 2f);
        // Texture rows and sprite rectangles both count from the top.
        int row = System.Math.Clamp(y, 0, t.Height - 1);
        return t.Pixels[row * t.Width + System.Math.Clamp(x, 0, t.Width - 1)];
    }
}
