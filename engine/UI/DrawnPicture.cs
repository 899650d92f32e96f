using System.Numerics;

namespace Quillmere.Engine;

/// <summary>What a draw list showed when it was last drawn, item by item, so a host can tell whether a new frame would
/// look any different and present nothing when it would not.</summary>
/// <remarks>
/// An item is the same when it is the same graphic with the same stamp (mesh, text, colour), the same texture pixels, the
/// same shadows, the same place and rectangle on screen and the same tint, group alpha and clip; items that draw nothing (fully
/// transparent) are left out. The window's size and pixel density, the bars' colour and place and the background take part too.
/// Comparing and copying allocate nothing once the lists have the size of the busiest picture.
/// </remarks>
public sealed class DrawnPicture
{
    private struct Item
    {
        public Graphic Graphic;
        public int Stamp, TextureVersion, ShadowStamp, ShadowCount;
        public Texture? Texture;
        public Matrix3x2 Matrix;
        public Rect Rect;
        public Color Tint;
        public float Alpha;
        public bool Clipped;
        public Rect Clip;
    }

    private Item[] m_Items = new Item[256];
    private int m_Count = -1;
    private int m_Width, m_Height;
    private float m_Dpi;
    private Color m_Bars, m_Background;
    private Rect m_Covered;

    /// <summary>Compares <paramref name="list"/> as it would draw now with what was drawn last, keeps it as the new picture, and says
    /// whether anything differs.</summary>
    public bool Update(CanvasDrawList list, ScreenInfo screen, Color bars)
    {
        bool changed = m_Count < 0 || screen.Width != m_Width || screen.Height != m_Height || screen.DpiScale != m_Dpi
            || bars != m_Bars || list.Background != m_Background || list.CoveredArea != m_Covered;
        m_Width = screen.Width;
        m_Height = screen.Height;
        m_Dpi = screen.DpiScale;
        m_Bars = bars;
        m_Background = list.Background;
        m_Covered = list.CoveredArea;
        var items = list.Items;
        int n = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var g = item.Graphic;
            if (!g.IsAlive()) continue;
            var tint = g.RendererColor;
            if (tint.A * item.GroupAlpha <= 0f) continue;
            var texture = g.MainTexture;
            var (shadowStamp, shadowCount) = g.ShadowStamp;
            if (n == m_Items.Length) Array.Resize(ref m_Items, n * 2);
            ref var was = ref m_Items[n];
            if (!changed && (n >= m_Count || !ReferenceEquals(was.Graphic, g) || was.Stamp != g.Stamp || !ReferenceEquals(was.Texture, texture)
                || was.TextureVersion != (texture?.Version ?? 0) || was.ShadowStamp != shadowStamp || was.ShadowCount != shadowCount
                || was.Matrix != item.LocalToScreen || was.Rect != item.Rect || was.Tint != tint || was.Alpha != item.GroupAlpha
                || was.Clipped != item.Clipped || (item.Clipped && was.Clip != item.Clip)))
                changed = true;
            was = new Item
            {
                Graphic = g,
                Stamp = g.Stamp,
                Texture = texture,
                TextureVersion = texture?.Version ?? 0,
                ShadowStamp = shadowStamp,
                ShadowCount = shadowCount,
                Matrix = item.LocalToScreen,
                Rect = item.Rect,
                Tint = tint,
                Alpha = item.GroupAlpha,
                Clipped = item.Clipped,
                Clip = item.Clip,
            };
            n++;
        }
        if (n != m_Count) changed = true;
        // References past the end would keep gone graphics alive.
        if (n < m_Count) Array.Clear(m_Items, n, m_Count - n);
        m_Count = n;
        return changed;
    }
}
