using Quillmere.Engine;

namespace Doubledot;

/// <summary>Gives the back key to a screen outside the game while it is open, before the game's own back handling sees it.</summary>
internal sealed class BackKeyStep : IFrameStep
{
    private readonly Func<bool> m_IsOpen;
    private readonly Action m_OnBack;

    private BackKeyStep(Func<bool> isOpen, Action onBack)
    {
        m_IsOpen = isOpen;
        m_OnBack = onBack;
    }

    /// <summary>Adds the step to the input phase of <paramref name="runtime"/>; remove it with <see cref="Remove"/>.</summary>
    public static BackKeyStep Add(Runtime runtime, Func<bool> isOpen, Action onBack)
    {
        var step = new BackKeyStep(isOpen, onBack);
        runtime.AddStep(FramePhase.Input, step);
        return step;
    }

    public void Remove(Runtime runtime) => runtime.RemoveStep(FramePhase.Input, this);

    public void Run(Runtime runtime)
    {
        if (m_IsOpen() && runtime.Input.ConsumeKeyRelease(Key.Escape)) m_OnBack();
    }
}
