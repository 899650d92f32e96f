using Quillmere.DataR;
using Quillmere.Engine;

/// <summary>Names the current theme variant on the menu's theme button, following every change.</summary>
public sealed class ThemeCaption : Component
{
    public GStringVVar? m_Theme;

    /// <summary>Put before the theme's name.</summary>
    public string m_Prefix = "";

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
        if (m_Label is null) return;
        // Variant names are lower-case data ("night"); the player reads them capitalised.
        string name = string.IsNullOrEmpty(theme) ? "" : char.ToUpperInvariant(theme[0]) + theme[1..];
        m_Label.Text = m_Prefix + name;
    }
}
