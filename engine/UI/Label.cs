namespace Quillmere.Engine;

/// <summary>Horizontal and vertical placement of text in its rectangle.</summary>
public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>A rich-text label: text with &lt;b&gt; and &lt;color=#RRGGBB&gt; tags, a font, a size and an alignment.</summary>
/// <remarks>Lines wrap at spaces to fit the rectangle's width (a word longer than the width is broken); "\n" starts a new line.</remarks>
public class Label : Graphic
{
    // The text, or null while it lives only in m_Chars (set from characters, made a string when someone reads it).
    private string? m_Text = "";
    private char[]? m_Chars;
    private int m_CharCount;
    private Font? m_Font;
    private float m_FontSize = 48f;
    private TextAlignment m_Alignment = TextAlignment.Center;
    private bool m_Bold, m_RichText = true, m_WordWrap = true;
    // Made with the label, as a graphic's mesh is, so a label first drawn in the middle of play allocates nothing then.
    [NonSerialized] private readonly TextLayout m_Layout = new();
    [NonSerialized] private bool m_LayoutDirty = true;
    [NonSerialized] private Rect m_LayoutRect;
    [NonSerialized] private IFontMetrics? m_LayoutMetrics;
    [NonSerialized] private TextLayout? m_MeasureLayout;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => m_Text ??= new string(m_Chars!, 0, m_CharCount);
        set { value ??= ""; if (m_Text != value) { m_Text = value; Dirty(); } }
    }

    /// <summary>The text as characters, without making a string of it.</summary>
    public ReadOnlySpan<char> TextSpan => m_Text is not null ? m_Text.AsSpan() : m_Chars.AsSpan(0, m_CharCount);

    /// <summary>Number of characters of the text (tags included).</summary>
    public int TextLength => m_Text?.Length ?? m_CharCount;

    /// <summary>Sets the text from characters: a label whose text changes often (a score) makes no new string each time.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(TextSpan)) return;
        if (m_Chars is null || m_Chars.Length < text.Length) m_Chars = new char[Math.Max(text.Length, 16)];
        text.CopyTo(m_Chars);
        m_CharCount = text.Length;
        m_Text = null;
        Dirty();
    }

    /// <summary>The font; the default font when null.</summary>
    public Font? Font
    {
        get => m_Font;
        set { if (!ReferenceEquals(m_Font, value)) { m_Font = value; Dirty(); } }
    }

    /// <summary>Height of a line's glyph box (ascender to descender) in canvas units.</summary>
    public float FontSize
    {
        get => m_FontSize;
        set { if (m_FontSize != value) { m_FontSize = value; Dirty(); } }
    }

    public TextAlignment Alignment
    {
        get => m_Alignment;
        set { if (m_Alignment != value) { m_Alignment = value; Dirty(); } }
    }

    /// <summary>Draw the whole label bold.</summary>
    public bool Bold
    {
        get => m_Bold;
        set { if (m_Bold != value) { m_Bold = value; Dirty(); } }
    }

    /// <summary>Whether tags are read as tags (otherwise shown as text).</summary>
    public bool RichText
    {
        get => m_RichText;
        set { if (m_RichText != value) { m_RichText = value; Dirty(); } }
    }

    /// <summary>Wrap lines at the rectangle's width.</summary>
    public bool WordWrap
    {
        get => m_WordWrap;
        set { if (m_WordWrap != value) { m_WordWrap = value; Dirty(); } }
    }

    private float m_LineSpacing = 1.1f;

    /// <summary>Distance between baselines, as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing
    {
        get => m_LineSpacing;
        set { if (m_LineSpacing != value) { m_LineSpacing = value; Dirty(); } }
    }

    private void Dirty()
    {
        m_LayoutDirty = true;
        SetVerticesDirty();
    }

    /// <summary>The laid-out glyphs for the current rectangle (cached until text, style, size or rectangle change).</summary>
    public TextLayout GetLayout() => GetLayout(GetPixelAdjustedRect());

    /// <summary>The laid-out glyphs for a given rectangle.</summary>
    public TextLayout GetLayout(in Rect rect)
    {
        var metrics = FontLibrary.Metrics;
        if (m_LayoutDirty || VerticesDirty || rect != m_LayoutRect || !ReferenceEquals(metrics, m_LayoutMetrics))
        {
            m_Layout.Build(this, rect, metrics);
            m_LayoutRect = rect;
            m_LayoutMetrics = metrics;
            m_LayoutDirty = false;
            // A label's glyphs are its mesh: built, they are no longer dirty.
            ClearVerticesDirty();
        }
        return m_Layout;
    }

    /// <summary>Sets the label to one unwrapped line at <paramref name="maxSize"/>, or smaller so that the line is at most
    /// <paramref name="maxWidth"/> wide (never below <paramref name="minSize"/>).</summary>
    /// <remarks>Advances grow in proportion to the size, so one measurement finds the exact fit.</remarks>
    public void FitOneLine(float maxWidth, float maxSize, float minSize = 1f)
    {
        WordWrap = false;
        FontSize = maxSize;
        float width = Measure().X;
        if (width > maxWidth && width > 0f) FontSize = MathF.Max(minSize, maxSize * maxWidth / width);
    }

    /// <summary>Size the text needs without wrapping (or wrapped at <paramref name="maxWidth"/>), in canvas units.</summary>
    public System.Numerics.Vector2 Measure(float maxWidth = float.PositiveInfinity)
    {
        var layout = m_MeasureLayout ??= new TextLayout();
        layout.Build(this, new Rect(0, 0, maxWidth, 0), FontLibrary.Metrics, measureOnly: true);
        return layout.TextSize;
    }
}
