using Quillmere.Engine;

namespace Doubledot;

/// <summary>Makes the showcase's title breathe: a slow, endless swell and ease back, as text that changes size all the time.</summary>
public sealed class ControlsShowcaseBreath : Component
{
    /// <summary>Largest scale of the breath.</summary>
    public float m_Scale = 1.06f;

    /// <summary>Seconds from rest to the largest scale.</summary>
    public float m_Duration = 0.9f;

    protected override void Start() =>
        Transform.TweenScale(m_Scale, m_Duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}
