using Quillmere.Engine;

namespace Doubledot;

/// <summary>Gives the back key (Escape, a gamepad's east button) to a screen outside the game while it is open, before the
/// game's own back handling sees it; the other keys reach nothing beneath it meanwhile.</summary>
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
        if (!m_IsOpen()) return;
        // The screen covers the game: its back key is its own, and no other key reaches the game beneath.
        bool back = runtime.Input.ConsumeBack();
        runtime.Input.TakeKeys();
        if (back) m_OnBack();
    }
}
