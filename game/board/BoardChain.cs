/// <summary>A chain being linked on a board, by the link rule: it starts on any dot; the second dot has the first one's level,
/// every later one the previous one's level or one more; each is one of the eight neighbours of the one before and no cell
/// comes twice. Touching an earlier dot of the chain cuts the chain back to it.</summary>
public sealed class BoardChain
{
    private readonly BoardModel m_Board;
    private readonly List<BoardCell> m_Cells;
    // Per cell, whether the chain holds it.
    private readonly bool[] m_InChain;

    public BoardChain(BoardModel board)
    {
        m_Board = board;
        m_Cells = new List<BoardCell>(board.cellCount);
        m_InChain = new bool[board.cellCount];
    }

    /// <summary>Number of dots in the chain.</summary>
    public int count => m_Cells.Count;

    /// <summary>The cell of chain element <paramref name="i"/>, in linking order.</summary>
    public BoardCell this[int i] => m_Cells[i];

    /// <summary>The cell of the chain's last dot, where a merge puts its sum.</summary>
    public BoardCell last => m_Cells[^1];

    /// <summary>The level of the chain's last dot; -1 before the first chain.</summary>
    public int nowLevel { get; private set; } = -1;

    /// <summary>The other level the next dot may have: <see cref="nowLevel"/> while the chain has one dot, one more from two on.</summary>
    public int maxLevel { get; private set; } = -1;

    /// <summary>Starts a chain of one dot on cell (x, y), dropping any chain before; false when the cell holds no dot (the
    /// chain is then empty).</summary>
    public bool Start(int x, int y)
    {
        Clear();
        int level = m_Board.LevelAt(x, y);
        if (level == BoardModel.EMPTY) return false;
        Add(new BoardCell(x, y));
        nowLevel = maxLevel = level;
        return true;
    }

    /// <summary>Whether cell (x, y) may join the chain now: a dot of the allowed levels next to the last one, not in the chain.</summary>
    public bool CanExtend(int x, int y)
    {
        if (m_Cells.Count == 0) return false;
        int level = m_Board.LevelAt(x, y);
        if (level == BoardModel.EMPTY || m_InChain[x * m_Board.rows + y]) return false;
        var lastCell = last;
        if (Math.Abs(x - lastCell.x) > 1 || Math.Abs(y - lastCell.y) > 1) return false;
        return level == nowLevel || level == maxLevel;
    }

    /// <summary>The finger reaches cell (x, y): an earlier dot of the chain cuts it back to that dot, a dot that may join extends
    /// it; anything else changes nothing.</summary>
    public eChainChange Touch(int x, int y)
    {
        if (m_Cells.Count == 0 || !m_Board.OnBoard(x, y)) return eChainChange.None;
        if (m_InChain[x * m_Board.rows + y])
        {
            var cell = new BoardCell(x, y);
            for (int i = 0; i < m_Cells.Count - 1; i++)
            {
                if (m_Cells[i] != cell) continue;
                while (m_Cells.Count > i + 1) RemoveLast();
                nowLevel = m_Board.LevelAt(cell);
                maxLevel = nowLevel + (m_Cells.Count > 1 ? 1 : 0);
                return eChainChange.CutBack;
            }
            return eChainChange.None;
        }
        if (!CanExtend(x, y)) return eChainChange.None;
        Add(new BoardCell(x, y));
        nowLevel = m_Board.LevelAt(x, y);
        maxLevel = nowLevel + 1;
        return eChainChange.Extended;
    }

    /// <summary>Makes the chain these cells, linked in order; false (and the chain empty) when one of them may not join.</summary>
    public bool Link(IReadOnlyList<BoardCell> cells)
    {
        if (cells.Count == 0 || !Start(cells[0].x, cells[0].y)) return false;
        for (int i = 1; i < cells.Count; i++)
            if (Touch(cells[i].x, cells[i].y) != eChainChange.Extended)
            {
                Clear();
                return false;
            }
        return true;
    }

    /// <summary>The summed value of the chain's dots, held at the largest value instead of wrapping.</summary>
    public long Sum()
    {
        long sum = 0;
        foreach (var cell in m_Cells) sum = DotNumber.Add(sum, DotNumber.ValueOf(m_Board.LevelAt(cell)));
        return sum;
    }

    /// <summary>The level the chain would merge into: the largest one whose value is not above its sum.</summary>
    public int mergeLevel => DotNumber.LevelOf(Sum());

    /// <summary>Empties the chain; the levels the next one may take stay until it starts.</summary>
    public void Clear()
    {
        while (m_Cells.Count > 0) RemoveLast();
    }

    private void Add(BoardCell cell)
    {
        m_Cells.Add(cell);
        m_InChain[cell.x * m_Board.rows + cell.y] = true;
    }

    private void RemoveLast()
    {
        var cell = m_Cells[^1];
        m_Cells.RemoveAt(m_Cells.Count - 1);
        m_InChain[cell.x * m_Board.rows + cell.y] = false;
    }
}

/// <summary>What touching a cell did to a chain.</summary>
public enum eChainChange
{
    None = 0,
    Extended = 1,
    CutBack = 2,
}
