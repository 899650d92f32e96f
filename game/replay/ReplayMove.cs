/// <summary>What a recorded move did; the numbers are the ones the record's files and codes keep, so they never change.</summary>
public enum eReplayMove
{
    /// <summary>A chain merged: its cells in order.</summary>
    Chain = 0,

    /// <summary>The remove help took one dot: its cell.</summary>
    Remove = 1,

    /// <summary>The undo help took the last merge or removal back.</summary>
    Undo = 2,

    /// <summary>The shuffle help dealt the dots again.</summary>
    Shuffle = 3,

    /// <summary>A paid revive after the end: the board shuffled, play goes on.</summary>
    Revive = 4,

    /// <summary>The hint help lit the pairs; the board does not change.</summary>
    Hint = 5,
}

/// <summary>How a part of a record starts its board.</summary>
public enum eReplayStart
{
    /// <summary>An empty board dealt by its first refill.</summary>
    New = 0,

    /// <summary>Dots placed before the first refill (the lesson's leftovers), with the highest level reached.</summary>
    Placed = 1,

    /// <summary>A saved board restored by the first refill (a game continued after a restart), with its score.</summary>
    Saved = 2,
}

/// <summary>The kind of game a record holds.</summary>
public enum eReplayKind
{
    Normal = 0,
    Daily = 1,
}

/// <summary>One recorded move: what it did, the play time it came at (milliseconds) and where its cells start in the record.</summary>
public readonly record struct ReplayMove(eReplayMove kind, int timeMs, int cellStart, int cellCount);

/// <summary>A stretch of a record played on one board stream: its seed, how its board starts and the first move it holds.</summary>
/// <remarks>A game continued after a restart deals its new dots from a fresh seed, so it starts a part of its own whose board
/// is the saved one; each part replays on its own, from its start.</remarks>
public sealed class ReplayPart
{
    public ulong seed;
    public eReplayStart start;

    /// <summary>For <see cref="eReplayStart.Placed"/> and <see cref="eReplayStart.Saved"/>: every cell's level (column by column,
    /// bottom-up), <see cref="BoardModel.EMPTY"/> for a cell without a dot.</summary>
    public int[] board = Array.Empty<int>();

    /// <summary>The highest level reached before the part starts (a placed board's).</summary>
    public int highest = BoardModel.START_LEVEL;

    /// <summary>The score the part starts with.</summary>
    public long score;

    /// <summary>Index in the record of the part's first move.</summary>
    public int firstMove;
}
