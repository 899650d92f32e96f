using Quillmere.DataR;
using Quillmere.Engine;

/// <summary>Shows the backdrop of the first board background of the current theme variant, and follows the variant when it
/// changes (screens without their own background button: splash, home).</summary>
public sealed class ThemedBackdrop : Component
{
    public GStringVVar? theme;
    public BoardBackground?[] backgrounds = Array.Empty<BoardBackground?>();

    [NonSerialized] private Action<string>? m_OnTheme;
    [NonSerialized] private Image? m_Image;

    protected override void OnEnable()
    {
        m_Image ??= GetComponent<Image>();
        m_OnTheme ??= Show;
        if (theme is not null) theme.Subscribe(m_OnTheme, true);
        else Show("");
    }

    protected override void OnDisable()
    {
        if (theme is not null && m_OnTheme is not null) theme.UnSubscribe(m_OnTheme);
    }

    private void Show(string variant)
    {
        if (m_Image is null) return;
        BoardBackground? pick = null;
        foreach (var b in backgrounds)
            if (b is not null && (pick is null || (b.theme == variant && pick.theme != variant))) pick = b;
        if (pick is null) return;
        m_Image.Sprite = pick.Sprite();
        m_Image.Color = Color.White;
    }
}
