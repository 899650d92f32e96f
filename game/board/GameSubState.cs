using Quillmere.Flow;

/// <summary>A mode of the game machine (play, tutorial, game over): decides what a merge counts and what follows it.</summary>
public abstract class GameSubState : GSubState<GameMachine>
{
    /// <summary>Whether a merge is recorded for undo.</summary>
    public abstract bool CanUndo();

    /// <summary>Whether a merge adds to the score.</summary>
    public abstract bool WillCalculateScore();

    /// <summary>The board's wait time has run out.</summary>
    public virtual void OnWaitTimeFinish() { }

    /// <summary>A merge has happened.</summary>
    public virtual void OnLinkSuccess() { }

    /// <summary>A merge created a new highest level.</summary>
    public virtual void OnNewLevel(int level) { }

    /// <summary>A merge has happened; <paramref name="dot"/> is the merge target.</summary>
    public virtual void OnMatch(Dot dot, bool isNewLevel) { }
}
