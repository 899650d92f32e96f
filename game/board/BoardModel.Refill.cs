// The refill: dots fall into the holes below them and new ones drop in from above.
public sealed partial class BoardModel
{
    private readonly List<RefillStep> m_RefillSteps;

    /// <summary>What the last refill did, cell by cell in the order it filled them.</summary>
    public IReadOnlyList<RefillStep> refillSteps => m_RefillSteps;

    /// <summary>Fills every empty cell: in each column the dots above a hole fall by the number of holes below them, keeping
    /// their order, and new dots drop into the cells left at the top. Returns the most cells any one column filled.</summary>
    /// <param name="saved">On a continued game's first fill, the saved levels (column by column, bottom-up): a new dot takes its
    /// cell's saved level as far as the list reaches, raising the highest level to it. Null for any other fill.</param>
    /// <remarks>
    /// A new dot's level is drawn from 0 up to below the lesser of the highest level and the row count; the draw is made for
    /// every new dot, also when a saved level replaces it, so a seed draws the same numbers whatever was saved.
    /// </remarks>
    public int Refill(IReadOnlyList<int>? saved)
    {
        version++;
        m_RefillSteps.Clear();
        int busiest = 0;
        for (int x = 0; x < columns; x++)
        {
            int column = x * rows;
            // `order` counts the column's cells filled so far, `spawn` its new dots; every cell between a hole and `above`
            // is empty, so the nearest dot above a hole is found walking on from there.
            int order = 0, spawn = 1, above = 0;
            for (int y = 0; y < rows; y++)
            {
                if (m_Levels[column + y] != EMPTY) continue;
                if (above <= y) above = y + 1;
                while (above < rows && m_Levels[column + above] == EMPTY) above++;
                if (above < rows)
                {
                    m_Levels[column + y] = m_Levels[column + above];
                    m_Levels[column + above] = EMPTY;
                    m_RefillSteps.Add(new RefillStep(x, y, above, m_Levels[column + y], order));
                    above++;
                }
                else
                {
                    int level = random.Range(0, Math.Min(highestLevel, rows));
                    if (saved is not null && saved.Count > column + y)
                    {
                        level = saved[column + y];
                        if (level > highestLevel) highestLevel = level;
                    }
                    m_Levels[column + y] = level;
                    dotCount++;
                    // The column's first new dot starts two rows above the top, each next one a row higher.
                    m_RefillSteps.Add(new RefillStep(x, y, rows + spawn, level, order, isNew: true));
                    spawn++;
                }
                order++;
            }
            if (order > busiest) busiest = order;
        }
        return busiest;
    }
}

/// <summary>One cell a refill filled: cell (x, y) now holds a dot of <paramref name="level"/> that fell from row
/// <paramref name="from"/> of its column, or, when <paramref name="isNew"/>, a new dot that starts at that row above the board.
/// <paramref name="order"/> counts the cells its column filled before it.</summary>
public readonly record struct RefillStep(int x, int y, int from, int level, int order, bool isNew = false);
