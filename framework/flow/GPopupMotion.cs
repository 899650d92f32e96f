using System.ComponentModel;
using System.Numerics;
using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.Flow;

/// <summary>A popup's motion: a dimming shield fades while the panel slides in from one side and out to another, on real time.</summary>
public class GPopupMotion : GMotion, IPopupDim
{
    /// <summary>A side of the screen, with its offset in anchor units (one unit is the parent's full size).</summary>
    public enum eDirection
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    /// <summary>Whether the shield and the panel move one after the other or together.</summary>
    public enum eType
    {
        /// <summary>Shield, then panel on show; panel, then shield on hide.</summary>
        Sequence = 0,
        /// <summary>Shield and panel together.</summary>
        Parallel = 1,
    }

    /// <summary>Designer data: the side the panel comes in from.</summary>
    public eDirection m_In;

    /// <summary>Designer data: the side the panel leaves to.</summary>
    public eDirection m_Out;

    /// <summary>Designer data: the popup's panel, placed by its anchors.</summary>
    public Transform? m_Panel;

    /// <summary>Designer data: the dimming shield; only its alpha moves.</summary>
    public CanvasGroup? m_CanvasGroup;

    /// <summary>Designer data: panel enter and exit durations, shield fade duration (sequence type), in seconds.</summary>
    public GFloatRVar m_Enter = new(), m_Exit = new(), m_Fade = new();

    /// <summary>Designer data: shield alpha when shown, for full-screen popups and for the others.</summary>
    public GFloatRVar m_FullScreenTargetAlpha = new(), m_NormalTargetAlpha = new();

    /// <summary>Designer data: real-time delays before a show or a hide animation starts.</summary>
    public GFloatRVar m_DelayStart = new(), m_DelayEnd = new();

    /// <summary>Designer data: sequence or parallel.</summary>
    public eType m_Type;

    /// <summary>Designer data: the step this popup dims the popups below it by when it opens over them (see <see cref="GPopupDim"/>).</summary>
    public GFloatRVar m_StackedAlpha = new();

    private bool m_IsFullScreen;
    private bool m_IsInit;
    private Routine? m_Motion;
    private Vector2 m_AnchorMin, m_AnchorMax;

    public float fade => m_Fade.value;
    public float normalTargetAlpha => m_NormalTargetAlpha.value;
    public float fullScreenTargetAlpha => m_FullScreenTargetAlpha.value;
    public float panelEnter => m_Enter.value;
    public float panelExit => m_Exit.value;
    public float delayStart => m_DelayStart.value;
    public float delayEnd => m_DelayEnd.value;
    protected float targetAlpha
    {
        get
        {
            var popup = GetComponent<GPopup>();
            float own = m_IsFullScreen ? fullScreenTargetAlpha : normalTargetAlpha;
            return popup == null ? own : GPopupDim.ShieldAlpha(popup.stackIndex, popup.stackCount, own, popup.lowestDim, m_StackedAlpha.value);
        }
    }

    public float ownDim => GetComponent<GPopup>() is { } popup && popup.isFullScreen ? fullScreenTargetAlpha : normalTargetAlpha;

    /// <summary>Moves the shield to the alpha of the popup's place in the stack, over the fade time (at once when not animated).</summary>
    public void Restack(bool animated)
    {
        // A popup still coming in reads its place when its shield fades.
        if (m_CanvasGroup == null || m_Motion is { IsDone: false }) return;
        var popup = GetComponent<GPopup>();
        m_IsFullScreen = popup != null && popup.isFullScreen;
        TweenEngine.Of(Runtime).Kill(m_CanvasGroup);
        if (animated) m_CanvasGroup.TweenAlpha(targetAlpha, fade).SetUpdate(true).SetRecyclable();
        else m_CanvasGroup.Alpha = targetAlpha;
    }

    public override float enter => panelEnter + delayStart + (m_Type == eType.Sequence ? fade : 0f);

    public override float exit => panelExit + delayEnd + (m_Type == eType.Sequence ? fade : 0f);

    /// <summary>The offset of a side in anchor units.</summary>
    public static Vector2 Offset(eDirection direction) => direction switch
    {
        eDirection.Left => new Vector2(-1f, 0f),
        eDirection.Right => new Vector2(1f, 0f),
        eDirection.Top => new Vector2(0f, 1f),
        eDirection.Bottom => new Vector2(0f, -1f),
        _ => throw new InvalidEnumArgumentException(nameof(direction), (int)direction, typeof(eDirection)),
    };

    public override Routine? Show(bool animated, Action? begin, Action? complete)
    {
        Prepare();
        begin?.Invoke();
        if (animated)
        {
            SetShield(0f);
            PlacePanel(Offset(m_Out));
            m_Motion = m_Movements.Start(this, m_Movements.Rent().Set(this, show: true));
            return Delayed(enter, complete);
        }
        SetShield(targetAlpha);
        PlacePanel(Vector2.Zero);
        complete?.Invoke();
        return GCoroutineHelper.Empty();
    }

    public override Routine? Hide(bool animated, Action? begin, Action? complete)
    {
        Prepare();
        begin?.Invoke();
        if (animated)
        {
            PlacePanel(Vector2.Zero);
            m_Motion = m_Movements.Start(this, m_Movements.Rent().Set(this, show: false));
            return Delayed(exit, complete);
        }
        SetShield(0f);
        PlacePanel(Offset(m_Out));
        complete?.Invoke();
        return GCoroutineHelper.Empty();
    }

    private void Prepare()
    {
        // A show or hide replaces the one still running; otherwise both would move the panel and the shield at once.
        StopRoutine(m_Motion);
        m_Motion = null;
        var tweens = TweenEngine.Of(Runtime);
        if (m_Panel != null) tweens.Kill(m_Panel);
        if (m_CanvasGroup != null) tweens.Kill(m_CanvasGroup);
        var popup = GetComponent<GPopup>();
        m_IsFullScreen = popup != null && popup.isFullScreen;
        if (m_IsInit || m_Panel == null) return;
        m_IsInit = true;
        m_AnchorMin = m_Panel.AnchorMin;
        m_AnchorMax = m_Panel.AnchorMax;
    }

    // The completion is timed on real time by the summed durations, whatever the animations do.
    private static Routine? Delayed(float seconds, Action? complete) => GCoroutineHelper.CallDelayedPooled(seconds, true, complete);

    // The movements of shows and hides, pooled: m_Motion is the only handle kept, and it is the present run's.
    private readonly RoutinePool<Movement> m_Movements = new();

    /// <summary>After the show's delay: the shield fades in, then (sequence type) the panel slides home. Returns the tween to wait
    /// for before the slide, or null when the show is under way.</summary>
    private Tweener<float>? BeginShowMovement()
    {
        float target = targetAlpha;
        if (m_Type == eType.Sequence)
        {
            PlacePanel(Offset(m_In));
            var shield = FadeShield(0f, target, fade);
            if (shield != null) return shield;
            SlideHome(panelEnter);
            return null;
        }
        FadeShield(0f, target, panelEnter);
        SlideHome(panelEnter);
        return null;
    }

    /// <summary>After the hide's delay: the panel slides out, then (sequence type) the shield fades, from the dim it has (a stacked
    /// popup's shield is lighter than its own). Returns the tween to wait for before the fade, or null when the hide is under way.</summary>
    private Tweener<Vector2>? BeginHideMovement(out float from)
    {
        from = m_CanvasGroup != null ? m_CanvasGroup.Alpha : 0f;
        if (m_Type == eType.Sequence)
        {
            var slide = SlideOut(panelExit);
            if (slide != null) return slide;
            FadeShield(from, 0f, fade);
            return null;
        }
        FadeShield(from, 0f, panelExit);
        SlideOut(panelExit);
        return null;
    }

    /// <summary>One show or hide: the real-time delay, the first movement, and for the sequence type the second one once the first ends.</summary>
    private sealed class Movement : RoutineBody
    {
        private readonly WaitForSecondsRealtime m_Delay = new(0f);
        private readonly TweenWait m_First = new();
        private GPopupMotion? m_Motion;
        private bool m_Show;
        private int m_Step;
        private float m_From;

        public Movement Set(GPopupMotion motion, bool show)
        {
            m_Motion = motion;
            m_Show = show;
            m_Step = 0;
            return this;
        }

        public override bool MoveNext()
        {
            var motion = m_Motion!;
            switch (m_Step++)
            {
                case 0:
                    m_Delay.Seconds = m_Show ? motion.delayStart : motion.delayEnd;
                    Current = m_Delay;
                    return true;
                case 1:
                    Tween? first = m_Show ? motion.BeginShowMovement() : motion.BeginHideMovement(out m_From);
                    if (first is null) return false;
                    Current = m_First.For(first);
                    return true;
                default:
                    if (m_Show) motion.SlideHome(motion.panelEnter);
                    else motion.FadeShield(m_From, 0f, motion.fade);
                    return false;
            }
        }

        protected override void OnEnd() => m_Motion = null;
    }

    private void SetShield(float alpha)
    {
        if (m_CanvasGroup != null) m_CanvasGroup.Alpha = alpha;
    }

    private Tweener<float>? FadeShield(float from, float to, float duration)
    {
        if (m_CanvasGroup == null) return null;
        m_CanvasGroup.Alpha = from;
        return m_CanvasGroup.TweenAlpha(to, duration).SetUpdate(true).SetRecyclable();
    }

    private void PlacePanel(Vector2 offset)
    {
        if (m_Panel == null) return;
        m_Panel.AnchorMin = m_AnchorMin + offset;
        m_Panel.AnchorMax = m_AnchorMax + offset;
    }

    private void SlideHome(float duration)
    {
        if (m_Panel == null) return;
        PlacePanel(Offset(m_In));
        m_Panel.TweenAnchorMin(m_AnchorMin, duration).SetEase(Ease.OutBack).SetUpdate(true).SetRecyclable();
        m_Panel.TweenAnchorMax(m_AnchorMax, duration).SetEase(Ease.OutBack).SetUpdate(true).SetRecyclable();
    }

    private Tweener<Vector2>? SlideOut(float duration)
    {
        if (m_Panel == null) return null;
        PlacePanel(Vector2.Zero);
        var offset = Offset(m_Out);
        m_Panel.TweenAnchorMin(m_AnchorMin + offset, duration).SetEase(Ease.InBack).SetUpdate(true).SetRecyclable();
        return m_Panel.TweenAnchorMax(m_AnchorMax + offset, duration).SetEase(Ease.InBack).SetUpdate(true).SetRecyclable();
    }
}
