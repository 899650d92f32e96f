using Quillmere.Engine;
using Quillmere.Flow;

/// <summary>The game's popup motion: the popup fades in while its panel grows from a smaller scale, and fades out while it shrinks a
/// little, on real time. With reduced motion the panel keeps its size and only fades, over the same time.</summary>
public sealed class CustomMotion1 : GMotion, IPopupDim
{
    /// <summary>Scale the panel shrinks to while hiding.</summary>
    private const float HIDE_SCALE = 0.9f;

    /// <summary>Seconds of both the show and the hide.</summary>
    public float Duration;

    /// <summary>Scale the panel starts from when shown.</summary>
    public float AnimValue;

    public Transform? Panel;
    public CanvasGroup? CanvasGroup;

    /// <summary>The dimming shield inside the popup (it fades in and out with the whole popup), its own dim, and the lighter
    /// step it dims popups below it by when stacked over them.</summary>
    public CanvasGroup? Shield;
    public float ShieldAlpha = 0.6f, StackedAlpha = 0.3f;

    public float ownDim => ShieldAlpha;

    /// <summary>Moves the shield to the dim of the popup's place in the stack.</summary>
    public void Restack(bool animated)
    {
        if (Shield == null) return;
        float target = TargetDim();
        Shield.KillTweens();
        if (animated) Shield.TweenAlpha(target, Duration).SetUpdate(true).SetRecyclable();
        else Shield.Alpha = target;
    }

    private float TargetDim()
    {
        var popup = GetComponent<GPopup>();
        return popup == null ? ShieldAlpha : GPopupDim.ShieldAlpha(popup.stackIndex, popup.stackCount, ShieldAlpha, popup.lowestDim, StackedAlpha);
    }

    public override float enter => Duration;

    public override float exit => Duration;

    public override Routine? Show(bool animated, Action? begin, Action? complete)
    {
        begin?.Invoke();
        Stop();
        if (Shield != null) Shield.Alpha = TargetDim();
        if (!animated)
        {
            if (CanvasGroup != null) CanvasGroup.Alpha = 1;
            if (Panel != null) Panel.LocalScale = System.Numerics.Vector3.One;
            complete?.Invoke();
            return null;
        }
        if (CanvasGroup != null)
        {
            CanvasGroup.Alpha = 0;
            CanvasGroup.TweenAlpha(1, Duration).SetUpdate(true).SetRecyclable();
        }
        bool still = AccessSettings.ReducedMotion(Runtime);
        if (Panel != null && still) Panel.LocalScale = System.Numerics.Vector3.One;
        else if (Panel != null)
        {
            Panel.LocalScale = new System.Numerics.Vector3(AnimValue, AnimValue, 1);
            Panel.TweenScale(1, Duration).SetUpdate(true).SetRecyclable();
        }
        return Complete(complete);
    }

    // A hide always animates: the popup never vanishes in one frame.
    public override Routine? Hide(bool animated, Action? begin, Action? complete)
    {
        begin?.Invoke();
        Stop();
        if (CanvasGroup != null)
        {
            CanvasGroup.Alpha = 1;
            CanvasGroup.TweenAlpha(0, Duration).SetUpdate(true).SetRecyclable();
        }
        if (Panel != null)
        {
            Panel.LocalScale = System.Numerics.Vector3.One;
            if (!AccessSettings.ReducedMotion(Runtime)) Panel.TweenScale(HIDE_SCALE, Duration).SetUpdate(true).SetRecyclable();
        }
        return Complete(complete);
    }

    // Completions run on pooled routines: the flow yields the handle and keeps none.
    private readonly RoutinePool<DelayedCall> m_Completions = new();

    private Routine Complete(Action? complete) => m_Completions.Start(this, m_Completions.Rent().Set(Duration, true, complete));

    private void Stop()
    {
        if (CanvasGroup != null) CanvasGroup.KillTweens();
        if (Panel != null) Panel.KillTweens();
    }
}
