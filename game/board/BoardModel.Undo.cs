// The undo record of the last merge or removal, and the undo that takes it back.
public sealed partial class BoardModel
{
    private long m_UndoScore;
    private CellLevel? m_UndoTarget;
    private readonly List<CellLevel> m_UndoDots;
    // Per cell, 1 + the index of its entry in the record, or 0: the undo finds a cell's entry at once.
    private readonly int[] m_UndoAt;
    private readonly List<UndoStep> m_UndoSteps;

    /// <summary>Whether a merge or a removal is recorded that <see cref="Undo"/> can take back.</summary>
    public bool hasUndo => m_UndoDots.Count > 0;

    /// <summary>The score change an undo applies: minus what the recorded merge added, 0 for a removal.</summary>
    public long undoScore => m_UndoScore;

    /// <summary>The recorded merge's target as it was before the merge; null for a removal or no record.</summary>
    public CellLevel? undoTarget => m_UndoTarget;

    /// <summary>The dots the recorded move took away: a merge's other chain dots in chain order, or the removed dot.</summary>
    public IReadOnlyList<CellLevel> undoDots => m_UndoDots;

    /// <summary>What the last undo did, in the order it did it.</summary>
    public IReadOnlyList<UndoStep> undoSteps => m_UndoSteps;

    /// <summary>Drops the undo record.</summary>
    public void ClearUndo() => BeginUndo(0);

    // Starts a new record, replacing the one before.
    private void BeginUndo(long scoreChange)
    {
        foreach (var entry in m_UndoDots) m_UndoAt[entry.cell.x * rows + entry.cell.y] = 0;
        m_UndoDots.Clear();
        m_UndoTarget = null;
        m_UndoScore = scoreChange;
    }

    private void AddUndoDot(CellLevel entry)
    {
        m_UndoDots.Add(entry);
        m_UndoAt[entry.cell.x * rows + entry.cell.y] = m_UndoDots.Count;
    }

    /// <summary>Takes back the recorded move and drops the record; false (and the board stays) when there is none.</summary>
    /// <remarks>
    /// Walking columns left to right and each bottom-up: the recorded target's cell gets its old level back; a cell with a
    /// recorded dot pushes its column up by one from there (the top dot leaves the board) and takes that dot. Since every
    /// restoration pushes up what is above it, the taken dots return to their cells, the fallen ones to their rows, and exactly
    /// the refill's new dots leave over the top: the board is the one before the move, level for level. The score loses what
    /// the merge added.
    /// </remarks>
    public bool Undo()
    {
        version++;
        m_UndoSteps.Clear();
        bool undone = hasUndo;
        if (undone)
        {
            int wave = 0;
            for (int x = 0; x < columns; x++)
            {
                bool changed = false;
                int column = x * rows;
                for (int y = 0; y < rows; y++)
                {
                    if (m_Levels[column + y] == EMPTY) continue;
                    if (m_UndoTarget is { } target && target.cell == new BoardCell(x, y))
                    {
                        m_Levels[column + y] = target.level;
                        m_UndoSteps.Add(new UndoStep(x, y, target.level, wave, restored: false));
                        changed = true;
                        continue;
                    }
                    int entry = m_UndoAt[column + y];
                    if (entry == 0) continue;
                    int level = m_UndoDots[entry - 1].level;
                    PushUp(x, y);
                    m_Levels[column + y] = level;
                    dotCount++;
                    m_UndoSteps.Add(new UndoStep(x, y, level, wave, restored: true));
                    changed = true;
                }
                if (changed) wave++;
            }
        }
        score += m_UndoScore;
        ClearUndo();
        return undone;
    }

    // Moves every dot from row y up one row; the one in the top row leaves the board.
    private void PushUp(int x, int y)
    {
        int column = x * rows;
        if (m_Levels[column + rows - 1] != EMPTY) dotCount--;
        for (int r = rows - 1; r > y; r--) m_Levels[column + r] = m_Levels[column + r - 1];
        m_Levels[column + y] = EMPTY;
    }
}

/// <summary>One cell an undo changed: cell (x, y) took <paramref name="level"/> back, either as the merge target's old level or,
/// when <paramref name="restored"/>, as a dot put back after its column above was pushed up a row. <paramref name="wave"/>
/// counts the columns the undo changed before this one.</summary>
public readonly record struct UndoStep(int x, int y, int level, int wave, bool restored);
