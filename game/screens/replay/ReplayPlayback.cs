/// <summary>The replay board's sub-state: merges score and keep their undo as in play, so a recorded undo takes back what it
/// took back then; the board refills after each merge. Nothing is paid, saved or counted.</summary>
public sealed class ReplayPlayback : GameSubState
{
    /// <summary>The sub-state's name, and its object's.</summary>
    public const string NAME = "Replay";

    public override string GetName() => NAME;

    public override bool CanUndo() => true;

    public override bool WillCalculateScore() => true;

    public override void OnLinkSuccess() => m_Machine?.FillDots(false);
}

/// <summary>Whether a replay covers the game: the game beneath stands still meanwhile (its clock, its ad break, its settling).</summary>
public sealed class ReplayCover
{
    public bool open;

    public static ReplayCover Of(Quillmere.Engine.Runtime runtime) => runtime.GetService(static _ => new ReplayCover());
}
