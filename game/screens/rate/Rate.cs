using Quillmere.DataR;
using Quillmere.Flow;

/// <summary>The popup that asks the player to rate the game on its store page.</summary>
public class Rate : GPopup
{
    /// <summary>What the opener hands the rating prompt.</summary>
    public sealed class Data
    {
        /// <summary>Called when the prompt enters.</summary>
        public Action? onEnter;

        /// <summary>Called when the prompt has finished closing.</summary>
        public Action? onResume;
    }

    /// <summary>The player has gone to the store page to rate.</summary>
    public GBoolRVar m_DidRate = new();

    private Data data => m_Data as Data ?? new Data();

    protected override object? GetDefaultData() => new Data();

    protected override void Enter()
    {
        base.Enter();
        data.onEnter?.Invoke();
    }

    public override void CompleteExit()
    {
        base.CompleteExit();
        data.onResume?.Invoke();
    }

    /// <summary>The rate control: the player has chosen to rate.</summary>
    public void OnRate() => m_DidRate.value = true;
}
