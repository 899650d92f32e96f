using Quillmere.Engine;

namespace Quillmere.Overlay;

/// <summary>A named overlay panel, shown while its panel object is active; animated through "Show", "Hide" and "Idle" triggers.</summary>
/// <remarks>Show and hide clips are authored one second long: the playback speed 1 / duration makes them last the duration.</remarks>
public class GOverlayElement : Component
{
    private static readonly int s_ShowParameter = Animator.StringToHash("Show");
    private static readonly int s_HideParameter = Animator.StringToHash("Hide");
    private static readonly int s_IdleParameter = Animator.StringToHash("Idle");

    /// <summary>Designer data: the visible panel.</summary>
    public GameObject? m_Panel;

    private Animator? m_Animator;

    /// <summary>True while the panel is active.</summary>
    public bool isShown => m_Panel != null && m_Panel.ActiveSelf;

    protected override void Awake() => m_Animator = GetComponent<Animator>();

    public void Show(bool animated, float duration)
    {
        if (m_Panel == null || m_Panel.ActiveSelf) return;
        m_Panel.SetActive(true);
        if (m_Animator == null) return;
        ResetTriggers();
        // A clip cannot be played in no time; a change without a positive duration is made at once.
        if (animated && duration > 0f)
        {
            m_Animator.Speed = 1f / duration;
            m_Animator.SetTrigger(s_ShowParameter);
        }
        else m_Animator.SetTrigger(s_IdleParameter);
    }

    public void Hide(bool animated, float duration)
    {
        if (m_Panel == null || !m_Panel.ActiveSelf) return;
        if (m_Animator != null)
        {
            ResetTriggers();
            if (animated && duration > 0f)
            {
                m_Animator.Speed = 1f / duration;
                m_Animator.SetTrigger(s_HideParameter);
                return;
            }
        }
        m_Panel.SetActive(false);
    }

    /// <summary>Called by the hide clip at its end.</summary>
    public void OnAnimationHideComplete()
    {
        if (m_Panel != null) m_Panel.SetActive(false);
    }

    private void ResetTriggers()
    {
        m_Animator!.ResetTrigger(s_IdleParameter);
        m_Animator.ResetTrigger(s_ShowParameter);
        m_Animator.ResetTrigger(s_HideParameter);
    }
}
