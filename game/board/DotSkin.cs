using System.Numerics;
using Quillmere.Engine;
using Quillmere.Theme;

/// <summary>How a dot looks beyond its level colour: a soft shadow, a lit top and shaded foot, a rim where its colour is close
/// to the board, label ink chosen by contrast, and the white ring and slight growth of a dot in the chain being drawn.</summary>
/// <remarks>The growth and the merge pop scale the dot's body, never the dot itself, whose scale the board's own effects own.</remarks>
public sealed class DotSkin : Component
{
    /// <summary>Scale of the body while the dot is linked.</summary>
    public const float LINKED_SCALE = 1.05f;
    /// <summary>Seconds of the grow and shrink when a dot joins or leaves the chain.</summary>
    public const float LINK_TIME = 0.09f;
    /// <summary>Peak scale and length of the merge pop.</summary>
    public const float POP_SCALE = 1.24f, POP_TIME = 0.32f;
    /// <summary>Contrast a dot's edge keeps against the board, and its label against the disc.</summary>
    public const float MIN_EDGE_CONTRAST = 3f, MIN_INK_CONTRAST = 4.5f;

    public Transform body = null!;
    public Image disc = null!;
    public Image shadow = null!;
    public Image rim = null!;
    public Image ring = null!;
    public Label label = null!;

    /// <summary>The body's opacity, which the fades of reduced motion use.</summary>
    public CanvasGroup? fade;

    /// <summary>The level's mark of the colour-blind-safe look, over the label; hidden while that look is off.</summary>
    public Image? mark;

    /// <summary>Whether the dot wears its mark, and whether its number is drawn larger (the player's accessibility settings).</summary>
    public bool marks, largeText;

    /// <summary>Where the mark sits and how big it is, as shares of the disc, and how far the label moves down to make room.</summary>
    public const float MARK_Y = 0.25f, MARK_SIZE = 0.3f, MARKED_LABEL_Y = -0.12f;

    /// <summary>The board look of the current theme variant.</summary>
    [NonSerialized] public DotThemeData theme = DotThemeData.Night;

    [NonSerialized] private bool m_Linked;
    [NonSerialized] private Color m_Colour = Color.White;

    /// <summary>Paints the dot for a level colour: ink, and a rim when the colour alone would not stand out from the board.</summary>
    public void SetColour(Color colour)
    {
        m_Colour = colour;
        label.Color = InkFor(colour, theme);
        if (mark is not null) mark.Color = label.Color;
        var edge = RimFor(colour, theme);
        bool needsRim = edge != colour;
        rim.GameObject.SetActive(needsRim);
        if (needsRim) rim.Color = edge;
    }

    /// <summary>Applies a theme variant's board look and repaints for the current colour.</summary>
    public void SetTheme(DotThemeData data)
    {
        theme = data;
        shadow.Color = data.shadow;
        ring.Color = data.ring;
        SetColour(m_Colour);
    }

    /// <summary>The disc's shading: a shaded foot (black, from nothing at <see cref="FOOT_FROM"/> of the disc's height to
    /// <see cref="FOOT_ALPHA"/> at its bottom) and a lit cap (white, <see cref="CAP_ALPHA"/> at the top to nothing at
    /// <see cref="CAP_TO"/>), both outside the band a label can take, so the label's ink reads on the colour it was chosen for.</summary>
    public const float FOOT_FROM = 0.83f, FOOT_ALPHA = 0.36f, CAP_TO = 0.24f, CAP_ALPHA = 0.34f;

    /// <summary>The highest and lowest a dot's label reaches, as shares of the disc's height from its top, with or without the
    /// mark and larger text: the band the ink is chosen over.</summary>
    public static (float top, float bottom) LabelBand() => s_LabelBand;

    private static readonly (float top, float bottom) s_LabelBand = MeasureLabelBand();

    private static (float top, float bottom) MeasureLabelBand()
    {
        float top = 1f, bottom = 0f;
        for (int i = 0; i < 4; i++)
        {
            bool marks = (i & 1) != 0, large = (i & 2) != 0;
            float size = LabelShare(marks, large, Dot.LABEL_WIDTH, Dot.LABEL_SIZE).size;
            float centre = 0.5f - (marks ? MARKED_LABEL_Y : 0f);
            top = MathF.Min(top, centre - size / 2f);
            bottom = MathF.Max(bottom, centre + size / 2f);
        }
        return (top, bottom);
    }

    /// <summary>The foot's sprite (drawn black over the disc).</summary>
    public static Sprite FootSprite() => SpriteFactory.DiscGradient(256, 0f, 0f, FOOT_ALPHA, FOOT_FROM);

    /// <summary>The cap's sprite (drawn white over the disc).</summary>
    public static Sprite CapSprite() => SpriteFactory.DiscGradient(256, CAP_ALPHA, 0f, 0f, CAP_TO);

    /// <summary>The label ink for a disc colour: of the theme's light and dark inks, the one that reads better on the disc's
    /// shading wherever a label can stand (its lightest and its darkest row there).</summary>
    public static Color InkFor(Color colour, DotThemeData data)
    {
        var (top, bottom) = LabelBand();
        Color lightest = ShadedAt(colour, top), darkest = ShadedAt(colour, bottom);
        float light = MathF.Min(ColorContrast.Ratio(data.lightInk, lightest), ColorContrast.Ratio(data.lightInk, darkest));
        float dark = MathF.Min(ColorContrast.Ratio(data.darkInk, lightest), ColorContrast.Ratio(data.darkInk, darkest));
        return light >= dark ? data.lightInk : data.darkInk;
    }

    /// <summary>What a disc of <paramref name="colour"/> shows at <paramref name="v"/> of its height from the top, under the foot
    /// and the cap.</summary>
    public static Color ShadedAt(Color colour, float v)
    {
        float foot = v > FOOT_FROM ? FOOT_ALPHA * (v - FOOT_FROM) / (1f - FOOT_FROM) : 0f;
        float cap = v < CAP_TO ? CAP_ALPHA * (1f - v / CAP_TO) : 0f;
        return ColorContrast.Over(Color.White.WithAlpha(cap), ColorContrast.Over(Color.Black.WithAlpha(foot), colour));
    }

    /// <summary>The rim colour for a disc colour: the colour itself when it already stands out from the board and its sockets,
    /// else the colour lightened (dark board) or darkened (light board) until it does.</summary>
    public static Color RimFor(Color colour, DotThemeData data) => ColorContrast.Toward(colour, data.board, data.socket, MIN_EDGE_CONTRAST + 0.05f);

    /// <summary>Shows the mark of a level (when marks are on).</summary>
    public void SetLevel(int level)
    {
        if (mark is not null) mark.Sprite = DotMarks.SpriteOf(level);
    }

    /// <summary>Applies the accessibility settings and lays the body out for a disc of <paramref name="disc"/> units.</summary>
    public void SetAccess(bool showMarks, bool large, float disc)
    {
        marks = showMarks && mark is not null;
        largeText = large;
        Layout(disc);
    }

    /// <summary>Places the mark and the label for a disc of <paramref name="disc"/> units.</summary>
    public void Layout(float disc)
    {
        if (mark is not null)
        {
            mark.GameObject.SetActive(marks);
            mark.Transform.SizeDelta = new Vector2(disc * MARK_SIZE, disc * MARK_SIZE);
            mark.Transform.AnchoredPosition = new Vector2(0, disc * MARK_Y);
        }
        label.Transform.AnchoredPosition = new Vector2(0, marks ? disc * MARKED_LABEL_Y : 0f);
    }

    /// <summary>The widest and the largest the label may be on a disc of <paramref name="disc"/> units: smaller beside a mark,
    /// larger with large text.</summary>
    public (float width, float size) LabelFit(float disc, float width, float size)
    {
        var (w, s) = LabelShare(marks, largeText, width, size);
        return (disc * w, disc * s);
    }

    /// <summary>The label's widest and largest as shares of the disc: beside a mark it has less room, with large text it is
    /// larger than it would be without, the mark or not.</summary>
    public static (float width, float size) LabelShare(bool marks, bool largeText, float width, float size)
    {
        if (marks) (width, size) = (width * MARKED_WIDTH, size * MARKED_SIZE);
        if (largeText) (width, size) = (MathF.Min(0.9f, width * 1.12f), size * AccessSettings.LARGE_TEXT_SCALE);
        return (width, size);
    }

    /// <summary>The label's width and size beside a mark, as shares of its own.</summary>
    private const float MARKED_WIDTH = 0.9f, MARKED_SIZE = 0.8f;

    /// <summary>Marks the dot as part of the chain being drawn (ring on, body grown) or not.</summary>
    public void SetLinked(bool linked)
    {
        if (m_Linked == linked) return;
        m_Linked = linked;
        ring.GameObject.SetActive(linked);
        body.KillTweens();
        float scale = linked ? LINKED_SCALE : 1f;
        if (AccessSettings.ReducedMotion(Runtime)) body.LocalScale = new Vector3(scale, scale, 1);
        else body.TweenScale(scale, LINK_TIME).SetEase(Ease.OutSine).SetRecyclable();
    }

    /// <summary>The pop of a merge target once the chain has slid into it: a quick overshoot and back; with reduced motion, a
    /// short fade up from dim instead.</summary>
    public void PlayPop(float delay)
    {
        body.KillTweens();
        if (AccessSettings.ReducedMotion(Runtime))
        {
            body.LocalScale = Vector3.One;
            if (fade is null) return;
            fade.KillTweens();
            fade.TweenAlpha(0.55f, 0.01f).SetDelay(delay).SetRecyclable();
            fade.TweenAlpha(1f, POP_TIME * 0.6f).SetDelay(delay + 0.01f).SetRecyclable();
            return;
        }
        // The second tween reads its start when its delay ends: the peak the first one reached.
        body.TweenScale(POP_SCALE, POP_TIME * 0.35f).SetDelay(delay).SetEase(Ease.OutSine).SetRecyclable();
        body.TweenScale(1f, POP_TIME * 0.65f).SetDelay(delay + POP_TIME * 0.35f).SetEase(Ease.OutBack).SetRecyclable();
    }

    /// <summary>Back to rest: unlinked, body at full size (a dot taken from its pool starts like this).</summary>
    public void ResetLook()
    {
        body.KillTweens();
        body.LocalScale = Vector3.One;
        if (fade is not null)
        {
            fade.KillTweens();
            fade.Alpha = 1f;
        }
        m_Linked = false;
        ring.GameObject.SetActive(false);
    }
}

/// <summary>A theme variant's look of the board's dots: the board and socket colours their edges are judged against, the two
/// label inks, the shadow and the chain ring.</summary>
public sealed class DotThemeData : GThemeHandlerData
{
    public Color board = new(0.14f, 0.18f, 0.30f);
    public Color socket = new(0.11f, 0.14f, 0.25f);
    public Color lightInk = Color.White;
    public Color darkInk = new(0.03f, 0.035f, 0.055f);
    public Color shadow = new(0f, 0f, 0f, 0.38f);
    public Color ring = Color.White;

    /// <summary>The look a dot has before any theme reaches it.</summary>
    public static DotThemeData Night { get; } = new();
}

/// <summary>Themes a dot's skin.</summary>
public sealed class DotThemeHandler : GThemeHandler
{
    public override bool Apply(GameObject target, GThemeHandlerData? data)
    {
        if (data is not DotThemeData d || target.GetComponent<DotSkin>() is not { } skin) return false;
        bool changed = !ReferenceEquals(skin.theme, d);
        skin.SetTheme(d);
        return changed;
    }
}
