namespace Quillmere.Engine;

/// <summary>Evaluates every enabled <see cref="Animator"/> of a runtime once per frame, in the tween phase.</summary>
public sealed class AnimatorSystem : IFrameStep, IFrameDemand
{
    private readonly List<Animator?> m_Animators = new();
    private bool m_HasGaps;

    private AnimatorSystem(Runtime runtime)
    {
        runtime.AddStep(FramePhase.Tweens, this);
        runtime.AddDemand(this);
    }

    /// <summary>0 while an enabled animator plays a clip or has a trigger to take; never otherwise.</summary>
    double IFrameDemand.SecondsUntilDue(Runtime runtime)
    {
        float scale = runtime.Clock.TimeScale;
        for (int i = 0; i < m_Animators.Count; i++)
            if (m_Animators[i] is { } a && a.IsActiveAndEnabled && a.IsMoving(scale)) return 0;
        return double.PositiveInfinity;
    }

    /// <summary>The animator service of a runtime, made on first use.</summary>
    public static AnimatorSystem Of(Runtime runtime) => runtime.GetService(static r => new AnimatorSystem(r));

    /// <summary>Number of enabled animators.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var a in m_Animators) if (a is not null) n++;
            return n;
        }
    }

    internal void Register(Animator animator)
    {
        if (animator.m_SystemSlot >= 0) return;
        animator.m_SystemSlot = m_Animators.Count;
        m_Animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int slot = animator.m_SystemSlot;
        if (slot < 0) return;
        if (slot < m_Animators.Count && ReferenceEquals(m_Animators[slot], animator)) m_Animators[slot] = null;
        animator.m_SystemSlot = -1;
        m_HasGaps = true;
    }

    void IFrameStep.Run(Runtime runtime)
    {
        float scaled = runtime.Clock.DeltaTime;
        float real = runtime.Clock.UnscaledDeltaTime;
        // Animators enabled by an event of this step start on the next one.
        int count = m_Animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = m_Animators[i];
            if (a is null || !a.IsActiveAndEnabled) continue;
            try { a.Evaluate(scaled, real); }
            catch (Exception e) { runtime.Logger.Exception("Animator.Evaluate", e); }
        }
        if (m_HasGaps) Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < m_Animators.Count; read++)
        {
            var a = m_Animators[read];
            if (a is null) continue;
            a.m_SystemSlot = write;
            m_Animators[write++] = a;
        }
        m_Animators.RemoveRange(write, m_Animators.Count - write);
        m_HasGaps = false;
    }
}
