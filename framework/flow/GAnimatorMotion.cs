using Quillmere.Engine;

namespace Quillmere.Flow;

/// <summary>A motion that plays the "Show", "Hide" and "Idle" triggers of an animator; an animated change ends when its clip reports completion.</summary>
public class GAnimatorMotion : GMotion
{
    private static readonly int s_ShowParameter = Animator.StringToHash("Show");
    private static readonly int s_HideParameter = Animator.StringToHash("Hide");
    private static readonly int s_IdleParameter = Animator.StringToHash("Idle");

    /// <summary>Designer data: the length of the show animation, in seconds.</summary>
    public float m_Enter;

    /// <summary>Designer data: the length of the hide animation, in seconds.</summary>
    public float m_Exit;

    private Animator? m_Animator;

    /// <summary>True while a triggered show or hide animation plays.</summary>
    public bool isAnimating;

    public override float enter => m_Enter;

    public override float exit => m_Exit;

    protected override void Awake() => m_Animator = GetComponent<Animator>();

    /// <summary>Called by the show and hide clips at their last frame.</summary>
    public void OnAnimationComplete() => isAnimating = false;

    public override Routine? Show(bool animated, Action? begin, Action? complete) => Play(animated, s_ShowParameter, begin, complete);

    public override Routine? Hide(bool animated, Action? begin, Action? complete) => Play(animated, s_HideParameter, begin, complete);

    private Routine? Play(bool animated, int trigger, Action? begin, Action? complete)
    {
        begin?.Invoke();
        if (m_Animator == null) m_Animator = GetComponent<Animator>();
        if (animated && m_Animator != null)
        {
            m_Animator.SetTrigger(trigger);
            isAnimating = true;
            return GCoroutineHelper.WaitUntil(() => !isAnimating, complete);
        }
        // Without an animator nothing would ever report the end: the change is made at once.
        if (animated) Log.Error($"GAnimatorMotion.Play - No Animator on '{GameObject.Name}'");
        if (m_Animator != null) m_Animator.SetTrigger(s_IdleParameter);
        complete?.Invoke();
        return GCoroutineHelper.Empty();
    }
}
