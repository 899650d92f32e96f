using System.Numerics;
using Quillmere;
using Quillmere.Engine;
using Quillmere.ObjectPool;

/// <summary>A numbered dot of the board: a disc coloured by level with its value label, gliding to its cell and playing its effects.</summary>
public sealed class Dot : Widget
{
    /// <summary>Smoothing time of the glide to the target, in seconds.</summary>
    public const float SMOOTH_TIME = 0.16f;
    /// <summary>Fastest glide, in board units per second.</summary>
    public const float MAX_SPEED = 2400f;
    /// <summary>Diameter of the disc as a share of the cell.</summary>
    public const float DISC_SIZE = 0.84f;
    /// <summary>Widest a label may be, as a share of the disc, and its size before it shrinks to fit.</summary>
    public const float LABEL_WIDTH = 0.78f, LABEL_SIZE = 0.42f;
    /// <summary>Seconds of the fades that stand in for the wobble and the ripple with reduced motion.</summary>
    public const float STILL_FADE = 0.15f;
    /// <summary>Opacity of the warning ring in remove mode.</summary>
    public const float WARN_ALPHA = 0.85f;

    public GameMachine game = null!;
    public Transform? baseDotTran;
    public Image waveDot = null!;
    public Image imgDot = null!;
    public Label labDot = null!;
    public Image warnDot = null!;
    public int numberLevel;
    public long number;
    [NonSerialized] public Transform? mvToTarget;
    [NonSerialized] public float waitTim;
    [NonSerialized] public Vector2 targetPos;
    public float smoothTime = SMOOTH_TIME;
    [NonSerialized] public Vector2 velocity;
    [NonSerialized] public float shakeTargertZ;
    [NonSerialized] public bool mvToDead;

    /// <summary>The dot's look beyond its colour (shadow, rim, ink, chain ring); its body holds the disc and the label.</summary>
    public DotSkin? skin;

    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();
    [NonSerialized] private Action? m_Release;
    [NonSerialized] private Action? m_Shake;
    [NonSerialized] private Action<float>? m_SetWave;
    [NonSerialized] private Action? m_HideWave;

    public Dot() => m_Subscriptions.Add(() => game, (Action<float>)InvokeUpdate, static (g, h) => g.onInvokeScaleUpdate += h, static (g, h) => g.onInvokeScaleUpdate -= h);

    /// <summary>Sets the level, the value, the disc colour and the label; does not animate.</summary>
    public void UpdateNumLevel(int newNumLevel)
    {
        numberLevel = newNumLevel;
        number = DotNumber.ValueOf(newNumLevel);
        imgDot.Color = Res.ColorOf(newNumLevel);
        skin?.SetColour(imgDot.Color);
        skin?.SetLevel(newNumLevel);
        labDot.Text = DotNumber.LabelOf(newNumLevel);
        FitLabel();
    }

    /// <summary>Sets where the dot goes: after <paramref name="waitTim"/> seconds, to its cell, or into another dot that it then joins.</summary>
    public void UpdatePos(float waitTim, Transform? mvToTarget, bool isMvToDead)
    {
        this.waitTim = waitTim;
        this.mvToTarget = mvToTarget;
        if (mvToTarget is not null) LowSiblingIndex();
        targetPos = game.CellCenter(mPos.X, mPos.Y);
        velocity = Vector2.Zero;
        mvToDead = isMvToDead;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StopAnimations();
        waveDot.KillTweens();
        warnDot.KillTweens();
        warnDot.Color = warnDot.Color.WithAlpha(WARN_ALPHA);
        mvToDead = false;
        mvToTarget = null;
        waitTim = 0;
        velocity = Vector2.Zero;
        rectTransform.LocalRotation = 0;
        float w = game.cellWidth;
        rectTransform.SizeDelta = new Vector2(w, w);
        // The disc leaves a gap to its neighbours; the parts of the body (disc, shadow, rim, ring, label) follow its size.
        var disc = new Vector2(w * DISC_SIZE, w * DISC_SIZE);
        if (skin is not null)
        {
            skin.body.SizeDelta = disc;
            skin.ResetLook();
            skin.Layout(disc.X);
        }
        else imgDot.Transform.SizeDelta = disc;
        warnDot.Transform.SizeDelta = disc;
        rectTransform.LocalScale = Vector3.One;
        rectTransform.SetSiblingIndex(1);
        // Made with the dot, so its effects later make no delegates however rarely they play.
        m_Release ??= () => Clear(false);
        m_Shake ??= PlayWarningShake;
        m_SetWave ??= SetWave;
        m_HideWave ??= () => waveDot.GameObject.SetActive(false);
        m_Subscriptions.Subscribe();
        waveDot.GameObject.SetActive(false);
        warnDot.GameObject.SetActive(false);
        shakeTargertZ = 0;
        FitLabel();
    }

    protected override void OnDisable()
    {
        m_Subscriptions.Unsubscribe();
        // A pooled dot keeps no effect running (an endless wobble would go on under the pool).
        StopAnimations();
        waveDot.KillTweens();
        warnDot.KillTweens();
        base.OnDisable();
    }

    public override void InvokeUpdate(float tim)
    {
        if (waitTim > 0)
        {
            waitTim -= tim;
            return;
        }
        if (mvToTarget is not null) targetPos = mvToTarget.AnchoredPosition;
        var pos = rectTransform.AnchoredPosition;
        if (pos == targetPos) return;
        rectTransform.AnchoredPosition = SmoothDamp.Step(pos, targetPos, ref velocity, smoothTime, MAX_SPEED, tim);
        if (Vector2.DistanceSquared(pos, targetPos) <= 1f)
        {
            rectTransform.AnchoredPosition = targetPos;
            if (mvToTarget is not null || mvToDead) Clear(false);
        }
    }

    public override void Clear(bool isRemove)
    {
        mvToTarget = null;
        if (isRemove) Destroy(GameObject);
        else GameObject.Despawn();
    }

    // With reduced motion, decoration fades in place instead of moving; its timing as the board knows it stays the same.
    private bool Still => AccessSettings.ReducedMotion(Runtime);

    /// <summary>Grows from nothing to full size after a delay (fades in, with reduced motion).</summary>
    public void PlayBornScale(float delayTim)
    {
        StopAnimations();
        if (Still && skin?.fade is { } fade)
        {
            SetScale(1);
            fade.Alpha = 0;
            fade.TweenAlpha(1, 0.24f).SetDelay(delayTim).SetRecyclable();
            return;
        }
        SetScale(0);
        rectTransform.TweenScale(1, 0.24f).SetDelay(delayTim).SetEase(Ease.OutSine).SetRecyclable();
    }

    /// <summary>Shrinks to nothing after a delay (fades out, with reduced motion), then goes back to its pool.</summary>
    public void PlayGoneScale(float delayTim)
    {
        StopAnimations();
        SetScale(1);
        m_Release ??= () => Clear(false);
        if (Still && skin?.fade is { } fade)
        {
            fade.TweenAlpha(0, 0.18f).SetDelay(delayTim).OnComplete(m_Release).SetRecyclable();
            return;
        }
        rectTransform.TweenScale(0, 0.18f).SetDelay(delayTim).SetEase(Ease.OutSine).OnComplete(m_Release).SetRecyclable();
    }

    /// <summary>Pulses up to <paramref name="scaleSize"/>: endlessly back and forth, or once there and back. With reduced motion
    /// the endless pulse is the still warning ring faded in, the single one a dip of the dot's opacity.</summary>
    public void PlayTipScale(float delayTim, bool needLoop, float scaleSize)
    {
        StopAnimations();
        SetScale(1);
        if (Still)
        {
            if (needLoop) FadeInWarning(delayTim);
            else if (skin?.fade is { } fade)
            {
                fade.TweenAlpha(0.4f, 0.24f).SetDelay(delayTim).SetRecyclable();
                fade.TweenAlpha(1f, 0.24f).SetDelay(delayTim + 0.24f).SetRecyclable();
            }
            return;
        }
        if (needLoop)
        {
            rectTransform.TweenScale(scaleSize, 0.24f).SetDelay(delayTim).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo).SetRecyclable();
            return;
        }
        rectTransform.TweenScale(scaleSize, 0.24f).SetDelay(delayTim).SetEase(Ease.OutSine).SetRecyclable();
        rectTransform.TweenScale(1, 0.24f).SetDelay(delayTim + 0.24f).SetEase(Ease.OutSine).SetRecyclable();
    }

    /// <summary>Shows the warning overlay and wobbles from side to side until stopped (with reduced motion the overlay fades in
    /// and the dot keeps still).</summary>
    public void PlayWarningShake()
    {
        StopAnimations();
        if (Still)
        {
            FadeInWarning(0);
            return;
        }
        warnDot.GameObject.SetActive(true);
        var random = Runtime.Random;
        float side = shakeTargertZ == 0 ? (random.Range(0, 2) == 0 ? -1f : 1f) : -MathF.Sign(shakeTargertZ);
        shakeTargertZ = side * random.Range(4f, 6f);
        m_Shake ??= PlayWarningShake;
        rectTransform.TweenRotation(shakeTargertZ, random.Range(0.08f, 0.12f)).SetEase(Ease.Linear).OnComplete(m_Shake).SetRecyclable();
    }

    private void FadeInWarning(float delay)
    {
        warnDot.KillTweens();
        warnDot.GameObject.SetActive(true);
        warnDot.Color = warnDot.Color.WithAlpha(0);
        warnDot.TweenAlpha(WARN_ALPHA, STILL_FADE).SetDelay(delay).SetRecyclable();
    }

    /// <summary>Stops the pulse and the wobble and puts scale and rotation back.</summary>
    public void StopTip()
    {
        StopAnimations();
        warnDot.KillTweens();
        warnDot.Color = warnDot.Color.WithAlpha(WARN_ALPHA);
        warnDot.GameObject.SetActive(false);
        SetScale(1);
        rectTransform.LocalRotation = 0;
        shakeTargertZ = 0;
    }

    /// <summary>The ripple of a dot joining a chain: grows by half and fades out (with reduced motion, fades out where it is, sooner).</summary>
    public void PlayWave(float delayTim)
    {
        waveDot.GameObject.SetActive(true);
        waveDot.Color = imgDot.Color;
        waveDot.Transform.SizeDelta = BoardLayout.SizeOf(imgDot.Transform);
        waveDot.KillTweens();
        m_SetWave ??= SetWave;
        m_HideWave ??= () => waveDot.GameObject.SetActive(false);
        if (Still)
        {
            waveDot.TweenAlpha(0f, STILL_FADE).SetDelay(delayTim).OnComplete(m_HideWave).SetRecyclable();
            return;
        }
        Tweens.Value(0f, 1f, 0.24f, m_SetWave).SetDelay(delayTim).SetEase(Ease.OutSine).SetTarget(waveDot).OnComplete(m_HideWave).SetRecyclable();
    }

    /// <summary>Draws the dot behind every other dot.</summary>
    public void LowSiblingIndex() => rectTransform.SetSiblingIndex(0);

    private void SetWave(float v)
    {
        var c = imgDot.Color;
        waveDot.Color = new Color(c.R, c.G, c.B, 1 - v);
        waveDot.Transform.SizeDelta = BoardLayout.SizeOf(imgDot.Transform) * (1 + 0.5f * v);
    }

    private void SetScale(float s) => rectTransform.LocalScale = new Vector3(s, s, 1);

    private void StopAnimations()
    {
        rectTransform.KillTweens();
        if (skin?.fade is { } fade)
        {
            fade.KillTweens();
            fade.Alpha = 1f;
        }
    }

    /// <summary>Shows or clears the chain look (ring, slight growth).</summary>
    public void SetLinked(bool linked) => skin?.SetLinked(linked);

    /// <summary>Applies the accessibility settings (the level's mark, larger numbers).</summary>
    public void SetAccess(bool marks, bool largeText)
    {
        if (skin is null) return;
        skin.SetAccess(marks, largeText, game.cellWidth * DISC_SIZE);
        FitLabel();
    }

    // One line always: longer values shrink until they fit inside the disc (and beside the mark).
    private void FitLabel()
    {
        float disc = game.cellWidth * DISC_SIZE;
        var (width, size) = skin?.LabelFit(disc, LABEL_WIDTH, LABEL_SIZE) ?? (disc * LABEL_WIDTH, disc * LABEL_SIZE);
        labDot.FitOneLine(width, size);
    }
}
