using Quillmere.DataR;
using Quillmere.Engine;

/// <summary>Names the current theme variant on the menu's theme button, with its icon, following every change.</summary>
public sealed class ThemeCaption : Component
{
    public GStringVVar? m_Theme;

    /// <summary>The icon that shows the variant, when there is one.</summary>
    public Label? m_Icon;

    /// <summary>Pairs of variant name and icon glyph.</summary>
    public string[] m_Icons = Array.Empty<string>();

    [NonSerialized] private Label? m_Label;
    [NonSerialized] private Action<string>? m_OnTheme;

    protected override void OnEnable()
    {
        m_Label ??= GetComponent<Label>();
        m_OnTheme ??= Show;
        m_Theme?.Subscribe(m_OnTheme, true);
    }

    protected override void OnDisable()
    {
        if (m_OnTheme is not null) m_Theme?.UnSubscribe(m_OnTheme);
    }

    private void Show(string theme)
    {
        // Variant names are lower-case data ("night"); the player reads them capitalised.
        if (m_Label is not null) m_Label.Text = string.IsNullOrEmpty(theme) ? "" : char.ToUpperInvariant(theme[0]) + theme[1..];
        if (m_Icon is null) return;
        for (int i = 0; i + 1 < m_Icons.Length; i += 2)
            if (m_Icons[i] == theme) m_Icon.Text = m_Icons[i + 1];
    }
}
