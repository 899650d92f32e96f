using Quillmere.Engine;

/// <summary>Dresses the flow's curtain as the backdrop on screen, so a change of screen fades through the sky the player was
/// looking at instead of through black.</summary>
/// <remarks>The curtain takes the backdrop only while it is clear: once it starts to cover the screen it keeps the sky of the
/// screen being left, and the next screen, whatever its own sky, fades in over it.</remarks>
public sealed class BackdropCurtain : Component
{
    [NonSerialized] private Image? m_Image;

    /// <summary>The backdrop last shown on this runtime's screen (set by <see cref="BackdropEdge"/>).</summary>
    public static ShownBackdrop Shown(Runtime runtime) => runtime.GetService(_ => new ShownBackdrop());

    protected override void OnEnable()
    {
        m_Image ??= GetComponent<Image>();
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (m_Image is null || m_Image.Color.A > 0f) return;
        var shown = Shown(Runtime);
        if (shown.Sprite is null && shown.Colour.A <= 0f) return;
        m_Image.Sprite = shown.Sprite;
        m_Image.Color = shown.Colour.WithAlpha(0f);
    }
}

/// <summary>Which backdrop picture (and tint) the screen shows now.</summary>
public sealed class ShownBackdrop
{
    public Sprite? Sprite { get; private set; }
    public Color Colour { get; private set; } = Color.Clear;

    public void Show(Sprite? sprite, Color colour)
    {
        Sprite = sprite;
        Colour = colour;
    }
}
