using Quillmere;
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
    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();
    // The caption last made, and the variant it names: shown again at every opening of the menu without a new string.
    [NonSerialized] private string? m_CaptionOf, m_Caption;

    public ThemeCaption() => m_Subscriptions.Observe(() => m_Theme, Show, instant: true);

    protected override void OnEnable()
    {
        m_Label ??= GetComponent<Label>();
        m_Subscriptions.Subscribe();
    }

    protected override void OnDisable() => m_Subscriptions.Unsubscribe();

    private void Show(string theme)
    {
        // Variant names are lower-case data ("night"); the player reads them capitalised.
        if (m_Label is not null) m_Label.Text = Caption(theme);
        if (m_Icon is null) return;
        for (int i = 0; i + 1 < m_Icons.Length; i += 2)
            if (m_Icons[i] == theme) m_Icon.Text = m_Icons[i + 1];
    }

    private string Caption(string theme)
    {
        if (string.IsNullOrEmpty(theme)) return "";
        if (m_Caption is null || !string.Equals(theme, m_CaptionOf, StringComparison.Ordinal))
        {
            m_CaptionOf = theme;
            m_Caption = char.ToUpperInvariant(theme[0]) + theme[1..];
        }
        return m_Caption;
    }
}
