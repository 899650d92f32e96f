using Quillmere.Audio;
using Quillmere.Engine;

/// <summary>The game's type scale, shapes, fixed colours and captions of the look kit (designer data "Look").</summary>
/// <remarks>Sizes are canvas units at the 1080×1920 reference. Colours that change with the theme are theme data instead.</remarks>
public sealed class LookData : Asset
{
    public float typeScore = 96, typeTitle = 72, typeButton = 56, typeBody = 40, typeCaption = 32, typeMin = 28;

    /// <summary>Corner radius of panels; chips and badges are fully round.</summary>
    public float panelRadius = 40, buttonRadius = 32;

    /// <summary>The spacing grid every gap is a multiple of.</summary>
    public float grid = 8;

    /// <summary>The accent of primary actions and its caption ink (dark: the orange is light).</summary>
    public Color accent = new(0.95f, 0.55f, 0.16f), accentShadow = new(0.72f, 0.36f, 0.06f), accentInk = new(0.17f, 0.09f, 0.02f);

    /// <summary>The coin's face, its darker rim and the "Free" badge.</summary>
    public Color coin = new(0.98f, 0.76f, 0.23f), coinRim = new(0.85f, 0.55f, 0.10f), free = new(0.30f, 0.75f, 0.42f), freeInk = new(0.04f, 0.16f, 0.08f);

    /// <summary>The pill behind a price and its number.</summary>
    public Color chip = new(0.06f, 0.08f, 0.16f, 0.92f), chipInk = Color.White;

    /// <summary>The ring round the tip button whose mode is on.</summary>
    public Color active = new(0.98f, 0.76f, 0.25f);

    /// <summary>Room kept free at the bottom of the screen for the ad banner, in canvas units.</summary>
    public float bannerRoom = 130;

    /// <summary>Opacity of an unavailable control (the tip buttons' icon rule).</summary>
    public float disabledAlpha = 0.45f;

    /// <summary>The one-line hints over the board while a tip mode is on.</summary>
    public string hintRemove = "Pick a dot to remove it", hintLight = "Link the pulsing dots", hintLightStill = "Link the ringed dots";

    /// <summary>The look kit's data in a database, or the built-in defaults (logged) when the data files lack it.</summary>
    public static LookData From(Quillmere.GAssetDatabase db)
    {
        if (db.TryGet<LookData>("Look", out var look)) return look;
        if (s_Fallback is null) Log.Error("LookData.From - No look data named 'Look' in the designer data; using the built-in look");
        return s_Fallback ??= new LookData { Name = "Look" };
    }

    private static LookData? s_Fallback;
}

/// <summary>One board background of the background button: its baked gradient, the theme variant and the music that go with it.</summary>
public sealed class BoardBackground : Asset
{
    public Color top = new(0.12f, 0.16f, 0.28f), bottom = new(0.08f, 0.10f, 0.18f), edge = new(0.06f, 0.08f, 0.16f);

    /// <summary>How far the sides and corners darken towards <see cref="edge"/> (0..1).</summary>
    public float vignette = 0.9f;

    public string theme = "night";
    public GBaseBGM? music;

    /// <summary>The backdrop sprite (made once and cached).</summary>
    public Sprite Sprite() => SpriteFactory.Backdrop(Name, 270, 480, top, bottom, edge, vignette);
}

/// <summary>The backgrounds the background button cycles through, in order (designer data "Backgrounds").</summary>
public sealed class BoardBackgroundList : Asset
{
    public BoardBackground?[] backgrounds = Array.Empty<BoardBackground?>();
}
