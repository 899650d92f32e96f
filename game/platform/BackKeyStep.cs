using Quillmere.Engine;

namespace Doubledot;

/// <summary>Gives the back key (Escape, a gamepad's east button), and optionally the confirm keys (Enter, Space, the south
/// button), to a screen outside the game while it is open, before the game's own key handling sees them; the other keys
/// reach nothing beneath it meanwhile.</summary>
internal sealed class BackKeyStep : IFrameStep
{
    private readonly Func<bool> m_IsOpen;
    private readonly Action m_OnBack;
    private readonly Action? m_OnConfirm;

    private BackKeyStep(Func<bool> isOpen, Action onBack, Action? onConfirm)
    {
        m_IsOpen = isOpen;
        m_OnBack = onBack;
        m_OnConfirm = onConfirm;
    }

    /// <summary>Adds the step to the input phase of <paramref name="runtime"/>; remove it with <see cref="Remove"/>.</summary>
    public static BackKeyStep Add(Runtime runtime, Func<bool> isOpen, Action onBack, Action? onConfirm = null)
    {
        var step = new BackKeyStep(isOpen, onBack, onConfirm);
        runtime.AddStep(FramePhase.Input, step);
        return step;
    }

    public void Remove(Runtime runtime) => runtime.RemoveStep(FramePhase.Input, this);

    public void Run(Runtime runtime)
    {
        if (!m_IsOpen()) return;
        // The screen covers the game: its back key is its own, and no other key reaches the game beneath.
        var input = runtime.Input;
        bool back = input.ConsumeBack();
        bool confirm = m_OnConfirm is not null && input.WasConfirmPressed();
        input.TakeKeys();
        if (back) m_OnBack();
        else if (confirm) m_OnConfirm!();
    }
}
