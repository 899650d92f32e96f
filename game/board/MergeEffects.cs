using System.Globalization;
using System.Numerics;
using Quillmere;
using Quillmere.Engine;

/// <summary>The rewards of a merge: the target pops once the chain has slid into it, a "+sum" rises from it towards the score
/// and fades, and a merge that makes a new highest level glows. Effects come from small fixed sets and are reused in turn.
/// With reduced motion the sum and the glow only fade, where they appear, and sooner.</summary>
public sealed class MergeEffects : Component
{
    /// <summary>Seconds after the release when the target pops: the chain has mostly slid in by then.</summary>
    public const float POP_DELAY = 0.14f;
    /// <summary>Seconds the "+sum" rises and fades, and how far towards the score it travels.</summary>
    public const float RISE_TIME = 0.8f, RISE_SHARE = 0.4f;
    /// <summary>Seconds and largest scale of the new-record glow.</summary>
    public const float GLOW_TIME = 0.7f, GLOW_SCALE = 2.3f;

    public GameMachine machine = null!;

    /// <summary>The "+sum" labels, in the layer above the header (same rectangle as the board container).</summary>
    public Label[] sums = Array.Empty<Label>();

    /// <summary>The glows, in a layer under the dots (inside the board container), and the ring of each.</summary>
    public Image[] glows = Array.Empty<Image>();
    public Image[] rings = Array.Empty<Image>();

    /// <summary>Where the "+sum" heads for, in the sums' layer: the score's place when <see cref="score"/> is set (wherever the
    /// layout stands it), else this point.</summary>
    public Vector2 scorePoint;

    /// <summary>The score the "+sum" rises towards.</summary>
    public Transform? score;

    [NonSerialized] private int m_NextSum, m_NextGlow;
    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();
    // One "hide" callback per effect object, made once: a merge then makes no delegates.
    [NonSerialized] private Action[]? m_HideSum, m_HideGlow, m_HideRing;

    public MergeEffects() =>
        m_Subscriptions.Add(() => machine, (Action<Dot, long, bool>)OnMerged, static (m, h) => m.onMerged += h, static (m, h) => m.onMerged -= h);

    protected override void OnEnable()
    {
        m_HideSum ??= Hiders(sums);
        m_HideGlow ??= Hiders(glows);
        m_HideRing ??= Hiders(rings);
        m_Subscriptions.Subscribe();
        foreach (var s in sums) s.GameObject.SetActive(false);
        foreach (var g in glows) g.GameObject.SetActive(false);
        foreach (var r in rings) r.GameObject.SetActive(false);
    }

    protected override void OnDisable() => m_Subscriptions.Unsubscribe();

    private void OnMerged(Dot target, long sum, bool isNewLevel)
    {
        target.skin?.PlayPop(POP_DELAY);
        bool still = AccessSettings.ReducedMotion(Runtime);
        var at = target.rectTransform.AnchoredPosition;
        if (sums.Length > 0)
        {
            int s = m_NextSum++ % sums.Length;
            Rise(sums[s], m_HideSum![s], at, sum, still);
        }
        if (isNewLevel && glows.Length > 0)
        {
            int i = m_NextGlow++ % glows.Length;
            float size = BoardLayout.SizeOf(target.imgDot.Transform).X;
            var colour = target.imgDot.Color;
            // In the level's colour, a little lit, and ringed in the look's chain-ring colour: visible on a dark and a light board.
            var ring = target.skin?.theme.ring ?? Color.White;
            Burst(glows[i], m_HideGlow![i], at, size, Color.Lerp(colour, Color.White, 0.2f).WithAlpha(0.8f), still);
            if (i < rings.Length) Burst(rings[i], m_HideRing![i], at, size, ring.WithAlpha(0.9f), still);
        }
    }

    private static Action[] Hiders<T>(T[] effects) where T : Component
    {
        var hide = new Action[effects.Length];
        for (int i = 0; i < effects.Length; i++)
        {
            var go = effects[i].GameObject;
            hide[i] = () => go.SetActive(false);
        }
        return hide;
    }

    /// <summary>Shares of <see cref="RISE_TIME"/> the still sum waits and fades, and the still glow's scale and share of
    /// <see cref="GLOW_TIME"/>, with reduced motion.</summary>
    public const float STILL_SUM_WAIT = 0.35f, STILL_SUM_FADE = 0.3f, STILL_GLOW_SCALE = 1.3f, STILL_GLOW_SHARE = 0.5f;

    private void Rise(Label label, Action hide, Vector2 from, long sum, bool still)
    {
        var t = label.Transform;
        t.KillTweens();
        label.KillTweens();
        // Into the label's own characters: no string per merge.
        Span<char> text = stackalloc char[32];
        text[0] = '+';
        if (sum.TryFormat(text[1..], out int length, "N0", CultureInfo.InvariantCulture)) label.SetText(text[..(length + 1)]);
        label.GameObject.SetActive(true);
        t.AnchoredPosition = from;
        t.LocalScale = new Vector3(0.7f, 0.7f, 1);
        label.Color = label.Color.WithAlpha(1f);
        if (still)
        {
            t.LocalScale = Vector3.One;
            t.AnchoredPosition = from + new Vector2(0, 60);
            label.TweenAlpha(0f, RISE_TIME * STILL_SUM_FADE).SetDelay(RISE_TIME * STILL_SUM_WAIT).SetEase(Ease.Linear).OnComplete(hide).SetRecyclable();
            return;
        }
        var target = score is not null ? t.Parent!.InverseTransformPoint(score.WorldPosition) : scorePoint;
        var to = Vector2.Lerp(from, target, RISE_SHARE) + new Vector2(0, 60);
        t.TweenAnchoredPosition(to, RISE_TIME).SetEase(Ease.OutSine).SetRecyclable();
        t.TweenScale(1f, RISE_TIME * 0.3f).SetEase(Ease.OutBack).SetRecyclable();
        label.TweenAlpha(0f, RISE_TIME * 0.45f).SetDelay(RISE_TIME * 0.55f).SetEase(Ease.Linear).OnComplete(hide).SetRecyclable();
    }

    private static void Burst(Image image, Action hide, Vector2 at, float size, Color colour, bool still)
    {
        var t = image.Transform;
        t.KillTweens();
        image.KillTweens();
        image.GameObject.SetActive(true);
        t.AnchoredPosition = at;
        t.SizeDelta = new Vector2(size, size);
        t.LocalScale = new Vector3(0.8f, 0.8f, 1);
        image.Color = colour;
        if (still)
        {
            t.LocalScale = new Vector3(STILL_GLOW_SCALE, STILL_GLOW_SCALE, 1);
            image.TweenAlpha(0f, GLOW_TIME * STILL_GLOW_SHARE).SetEase(Ease.InSine).OnComplete(hide).SetRecyclable();
            return;
        }
        t.TweenScale(GLOW_SCALE, GLOW_TIME).SetEase(Ease.OutSine).SetRecyclable();
        image.TweenAlpha(0f, GLOW_TIME).SetEase(Ease.InSine).OnComplete(hide).SetRecyclable();
    }
}
