// The shuffle (the shuffle help, and a revive): the dots dealt again by level along a serpentine.
public sealed partial class BoardModel
{
    private readonly List<ShuffleMove> m_ShuffleMoves;
    // The cells in dealing order, and the levels they held; one per cell.
    private readonly int[] m_ShuffleOrder;
    private readonly int[] m_ShuffleLevels;
    private readonly int[] m_LevelCounts = new int[DotNumber.MAX_LEVEL + 2];

    /// <summary>Where the last shuffle sent each dot, in the order it dealt them.</summary>
    public IReadOnlyList<ShuffleMove> shuffleMoves => m_ShuffleMoves;

    /// <summary>Drops the undo record and deals the dots again, highest level first, row by row from the bottom: even rows
    /// left to right, odd rows right to left. Dots of one level keep the order of the walk (column by column, bottom-up), so a
    /// board always shuffles the same way, and equal levels that follow each other on the serpentine are neighbours.</summary>
    public void Shuffle()
    {
        version++;
        ClearUndo();
        // A counting sort by level, highest first: stable, and linear in the cells.
        Array.Clear(m_LevelCounts);
        for (int i = 0; i < cellCount; i++)
            if (m_Levels[i] != EMPTY) m_LevelCounts[m_Levels[i]]++;
        int start = 0;
        for (int level = m_LevelCounts.Length - 1; level >= 0; level--)
        {
            int n = m_LevelCounts[level];
            m_LevelCounts[level] = start;
            start += n;
        }
        int dots = start;
        for (int i = 0; i < cellCount; i++)
        {
            int level = m_Levels[i];
            if (level != EMPTY) m_ShuffleOrder[m_LevelCounts[level]++] = i;
            m_ShuffleLevels[i] = level;
        }
        Array.Fill(m_Levels, EMPTY);
        m_ShuffleMoves.Clear();
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                int index = y % 2 == 0 ? columns * y + x : columns * y + (columns - 1 - x);
                if (index >= dots) continue;
                int from = m_ShuffleOrder[index];
                m_Levels[x * rows + y] = m_ShuffleLevels[from];
                m_ShuffleMoves.Add(new ShuffleMove(new BoardCell(from / rows, from % rows), new BoardCell(x, y)));
            }
    }

    /// <summary>Whether a shuffle would change the board: false when it already stands level for level as a shuffle deals it
    /// (levels falling, never rising, along the serpentine from the bottom-left cell, the dots in its first cells and the holes
    /// after them), so a shuffle now would give the same board back.</summary>
    public bool WouldShuffleChange()
    {
        int previous = int.MaxValue;
        for (int k = 0; k < cellCount; k++)
        {
            int y = k / columns, i = k % columns;
            int x = y % 2 == 0 ? i : columns - 1 - i;
            int level = m_Levels[x * rows + y];
            if (k >= dotCount)
            {
                if (level != EMPTY) return true;
                continue;
            }
            if (level == EMPTY || level > previous) return true;
            previous = level;
        }
        return false;
    }
}

/// <summary>One dot of a shuffle: from the cell it held to the cell it was dealt.</summary>
public readonly record struct ShuffleMove(BoardCell from, BoardCell to);
