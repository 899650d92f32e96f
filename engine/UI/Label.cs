namespace Quillmere.Engine;

/// <summary>Horizontal and vertical placement of text in its rectangle.</summary>
public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>A rich-text label: text with &lt;b&gt; and &lt;color=#RRGGBB&gt; tags, a font, a size and an alignment.</summary>
public class Label : Graphic
{
    private string m_Text = "";

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => m_Text;
        set { value ??= ""; if (m_Text != value) { m_Text = value; SetVerticesDirty(); } }
    }

    /// <summary>The font; the host's default font when null.</summary>
    public Font? Font;

    /// <summary>Size in canvas units.</summary>
    public float FontSize = 48f;

    public TextAlignment Alignment = TextAlignment.Center;

    /// <summary>Draw the whole label bold.</summary>
    public bool Bold;

    /// <summary>Whether tags are read as tags (otherwise shown as text).</summary>
    public bool RichText = true;
}

/// <summary>A font the UI draws labels with, identified by its content path.</summary>
public sealed class Font : Asset
{
    public Font(string path) => Path = path;

    /// <summary>Path of the TTF file, relative to the content folder.</summary>
    public string Path { get; }
}
