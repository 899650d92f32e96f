using Quillmere.DataR;
using Quillmere.UI;

/// <summary>Beside a button: each click moves the theme variant to the next name of its list.</summary>
public class ButtonToggleTheme : GButtonAction
{
    public GStringVVar? m_Theme;

    /// <summary>The theme names, in cycling order.</summary>
    public string[] m_TargetThemes = Array.Empty<string>();

    protected override void OnClick()
    {
        if (m_Theme is null || m_TargetThemes.Length == 0) return;
        int at = Array.IndexOf(m_TargetThemes, m_Theme.value);
        m_Theme.value = m_TargetThemes[(at + 1) % m_TargetThemes.Length];
    }
}
