using Quillmere.Engine;

// The game's record: every move of play is added to the saved game's replay record as it happens, and written with the save
// that follows it; a game's first fill starts a part of the record for the board it deals.
public partial class GameMachine
{
    /// <summary>True while moves are recorded: in play on a board that records (not the lesson, not a replay).</summary>
    public bool recording => m_Save.records && m_State is Game;

    private int PlayTimeMs => ReplayRecord.TimeMs(m_Time.value);

    // Called as the first fill deals the board: a new game's record starts, a continued one gets a part of its own (its new dots
    // come from this run's seed), and the dots a lesson left are kept as the board the first part starts on.
    private void StartRecord(List<int> saved)
    {
        if (!recording) return;
        var record = m_Save.replay;
        bool continued = saved.Count == m_Board.cellCount;
        if (!continued || record.parts.Count == 0 || record.columns != m_CellSize.x || record.rows != m_CellSize.y)
        {
            var (kind, day) = m_DailyDay is { } d ? (eReplayKind.Daily, DailyBoard.DayText(d)) : (eReplayKind.Normal, "");
            record.Reset(m_CellSize.x, m_CellSize.y, kind, day, ReplayLibrary.Of(Runtime).NextNumber());
        }
        else if (record.parts[^1] is { start: eReplayStart.Saved } last && last.firstMove == record.moveCount)
        {
            // A continued game that was left again before its first move: its part gives way to this one.
            record.parts.RemoveAt(record.parts.Count - 1);
        }
        if (continued) record.BeginPart(boardSeed, eReplayStart.Saved, saved, m_Board.highestLevel, m_Board.score);
        else if (m_Board.dotCount > 0)
        {
            m_Board.CopyLevels(m_StartLevels);
            record.BeginPart(boardSeed, eReplayStart.Placed, m_StartLevels, m_Board.highestLevel, m_Board.score);
        }
        else record.BeginPart(boardSeed, eReplayStart.New, null, m_Board.highestLevel, m_Board.score);
        record.score = m_Board.score;
        record.time = m_Time.value;
    }

    [NonSerialized] private readonly List<int> m_StartLevels = new();

    private void RecordChain()
    {
        if (recording) m_Save.replay.AddChain(PlayTimeMs, m_Chain);
    }

    private void RecordRemove(int x, int y)
    {
        if (recording) m_Save.replay.AddRemove(PlayTimeMs, new BoardCell(x, y));
    }

    private void RecordMove(eReplayMove kind)
    {
        if (recording) m_Save.replay.Add(kind, PlayTimeMs);
    }

    /// <summary>A paid revive after the end: the board is shuffled and play goes on, recorded as a revive.</summary>
    public void Revive()
    {
        m_Save.replay.finished = false;
        RecordMove(eReplayMove.Revive);
        Shuffle();
    }

    /// <summary>The game has ended: its record is finished and kept among the replays of the data folder.</summary>
    internal void FinishRecord()
    {
        var record = m_Save.replay;
        if (!m_Save.records || record.parts.Count == 0) return;
        record.finished = true;
        record.score = score;
        record.time = time;
        record.endedUtc = Runtime.App.UtcNow;
        try { ReplayLibrary.Of(Runtime).Finish(record); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"GameMachine.FinishRecord - The game's replay cannot be kept: {e.Message}");
        }
    }
}
