using Quillmere;
using Quillmere.DataR;
using Quillmere.Engine;

/// <summary>Shows the backdrop of the first board background of the current theme variant, and follows the variant when it
/// changes (screens without their own background button: splash, home).</summary>
public sealed class ThemedBackdrop : Component
{
    public GStringVVar? theme;
    public BoardBackground?[] backgrounds = Array.Empty<BoardBackground?>();

    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();
    [NonSerialized] private Image? m_Image;

    public ThemedBackdrop() => m_Subscriptions.Observe(() => theme, Show, instant: true);

    protected override void OnEnable()
    {
        m_Image ??= GetComponent<Image>();
        if (theme is not null) m_Subscriptions.Subscribe();
        else Show("");
    }

    protected override void OnDisable() => m_Subscriptions.Unsubscribe();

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
