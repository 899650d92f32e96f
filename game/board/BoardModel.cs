/// <summary>The board's rules without a scene: the grid of levels, the score, the highest level, the merge, the refill, the
/// shuffle, the undo record, the highlight's pairs and whether any move is left.</summary>
/// <remarks>
/// Cells are walked column by column and bottom-up within a column, and the levels are kept in that order (cell (x, y) at
/// x * rows + y), as the save keeps them. The only random numbers are the refill's new levels, drawn from the source the
/// board is given; so a board made from a size and a seed that plays the same moves (<see cref="PlayChain"/>,
/// <see cref="PlayRemove"/>, <see cref="Undo"/>, <see cref="Shuffle"/>) always comes to the same grid and score. Every rule
/// is linear in the number of cells and makes no objects once the board is built.
/// </remarks>
public sealed partial class BoardModel
{
    /// <summary>The level of a cell that holds no dot.</summary>
    public const int EMPTY = -1;

    /// <summary>The highest level a new board starts from, so its first dots are of levels 0 to 2.</summary>
    public const int START_LEVEL = 3;

    /// <summary>Number of neighbour directions.</summary>
    public const int DIRECTIONS = 8;

    /// <summary>The version of these rules: a recorded game replays only on the rules it was played by, so any change to what a
    /// move does to a board (the link rule, the merge, the refill's draws, the shuffle, the undo) raises it.</summary>
    public const int RULES = 1;

    // The eight neighbours (column offset, row offset), clockwise from up, in the order every walk of them takes.
    private static readonly int[] s_Dx = { 0, 1, 1, 1, 0, -1, -1, -1 };
    private static readonly int[] s_Dy = { 1, 1, 0, -1, -1, -1, 0, 1 };

    private readonly int[] m_Levels;
    // Marks of the highlight's walk, one per cell, cleared after each walk.
    private readonly bool[] m_Marked;
    private BoardChain? m_PlayChain;

    /// <summary>An empty board of <paramref name="columns"/> by <paramref name="rows"/> cells whose new dots are drawn from
    /// <paramref name="random"/>.</summary>
    public BoardModel(int columns, int rows, IBoardRandom random)
    {
        if (columns < 1 || rows < 1) throw new ArgumentOutOfRangeException(nameof(columns), $"A board of {columns} x {rows} cells has no cell");
        this.columns = columns;
        this.rows = rows;
        this.random = random;
        cellCount = columns * rows;
        m_Levels = new int[cellCount];
        Array.Fill(m_Levels, EMPTY);
        m_Marked = new bool[cellCount];
        m_RefillSteps = new List<RefillStep>(cellCount);
        m_ShuffleMoves = new List<ShuffleMove>(cellCount);
        m_ShuffleOrder = new int[cellCount];
        m_ShuffleLevels = new int[cellCount];
        m_UndoDots = new List<CellLevel>(cellCount);
        m_UndoSteps = new List<UndoStep>(cellCount);
        m_UndoAt = new int[cellCount];
        highestLevel = START_LEVEL;
    }

    public int columns { get; }
    public int rows { get; }
    public int cellCount { get; }

    /// <summary>Where the refill's new levels come from.</summary>
    public IBoardRandom random { get; }

    /// <summary>The game's score: merges add their sum (up to <see cref="GameData.MAX_SCORE"/>), an undo takes it off again;
    /// a continued game sets the score it had.</summary>
    public long score { get; set; }

    /// <summary>The highest level reached on this board: <see cref="START_LEVEL"/> at first, raised by a continued game's
    /// levels and by merges. New dots are drawn below it.</summary>
    public int highestLevel { get; private set; }

    /// <summary>Number of cells that hold a dot.</summary>
    public int dotCount { get; private set; }

    /// <summary>True when every cell holds a dot.</summary>
    public bool isFull => dotCount == cellCount;

    /// <summary>Counts the changes of the grid (a dot placed or taken, a merge, a refill, a shuffle, an undo), so a watcher asks
    /// its question again only when the board has changed.</summary>
    public int version { get; private set; }

    /// <summary>The offsets of neighbour direction <paramref name="i"/> (0 up, then clockwise).</summary>
    public static (int dx, int dy) Direction(int i) => (s_Dx[i], s_Dy[i]);

    public bool OnBoard(int x, int y) => (uint)x < (uint)columns && (uint)y < (uint)rows;

    /// <summary>The level of the dot in cell (x, y); <see cref="EMPTY"/> when it holds none or is off the board.</summary>
    public int LevelAt(int x, int y) => OnBoard(x, y) ? m_Levels[x * rows + y] : EMPTY;

    public int LevelAt(BoardCell cell) => LevelAt(cell.x, cell.y);

    /// <summary>Puts a dot of <paramref name="level"/> into cell (x, y), replacing what it held.</summary>
    public void Place(int x, int y, int level)
    {
        if (!OnBoard(x, y)) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is not a cell of a {columns} x {rows} board");
        if (level is < 0 or > DotNumber.MAX_LEVEL) throw new ArgumentOutOfRangeException(nameof(level), $"level {level} is not a dot's level");
        ref int cell = ref m_Levels[x * rows + y];
        if (cell == EMPTY) dotCount++;
        cell = level;
        version++;
    }

    /// <summary>Raises the highest level reached to <paramref name="level"/> when it is higher (a board placed by hand that
    /// continues a lesson's merges).</summary>
    public void RaiseHighestLevel(int level)
    {
        if (level > highestLevel) highestLevel = Math.Min(level, DotNumber.MAX_LEVEL);
    }

    /// <summary>Takes the dot out of cell (x, y), if it holds one.</summary>
    public void Empty(int x, int y)
    {
        if (!OnBoard(x, y)) return;
        ref int cell = ref m_Levels[x * rows + y];
        if (cell != EMPTY) dotCount--;
        cell = EMPTY;
        version++;
    }

    /// <summary>Copies every cell's level, column by column and bottom-up, into <paramref name="into"/>.</summary>
    public void CopyLevels(List<int> into)
    {
        into.Clear();
        for (int i = 0; i < m_Levels.Length; i++) into.Add(m_Levels[i]);
    }

    /// <summary>Whether two neighbouring dots share a level anywhere, which is exactly when a move is left: any such pair is a
    /// chain that may be linked.</summary>
    public bool HasMove()
    {
        // Each pair is met from one side: right, the two diagonals to the right and up are enough.
        for (int x = 0; x < columns; x++)
        {
            int column = x * rows;
            for (int y = 0; y < rows; y++)
            {
                int level = m_Levels[column + y];
                if (level == EMPTY) continue;
                if (y + 1 < rows && m_Levels[column + y + 1] == level) return true;
                if (x + 1 == columns) continue;
                int right = column + rows + y;
                if (m_Levels[right] == level) return true;
                if (y + 1 < rows && m_Levels[right + 1] == level) return true;
                if (y > 0 && m_Levels[right - 1] == level) return true;
            }
        }
        return false;
    }

    /// <summary>The dots the highlight shows, each once, in the order it lights them: walking the cells, a dot not yet lit
    /// that has a neighbour of its own level is lit, then each such neighbour not yet lit, direction by direction.</summary>
    public void FindHints(List<BoardCell> into)
    {
        into.Clear();
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
            {
                int self = x * rows + y;
                int level = m_Levels[self];
                if (level == EMPTY || m_Marked[self]) continue;
                for (int i = 0; i < DIRECTIONS; i++)
                {
                    int nx = x + s_Dx[i], ny = y + s_Dy[i];
                    if (!OnBoard(nx, ny)) continue;
                    int other = nx * rows + ny;
                    if (m_Levels[other] != level) continue;
                    if (!m_Marked[self])
                    {
                        m_Marked[self] = true;
                        into.Add(new BoardCell(x, y));
                    }
                    if (!m_Marked[other])
                    {
                        m_Marked[other] = true;
                        into.Add(new BoardCell(nx, ny));
                    }
                }
            }
        foreach (var cell in into) m_Marked[cell.x * rows + cell.y] = false;
    }

    /// <summary>Merges a chain of two or more dots into its last one, which takes the largest level whose value is not above
    /// the chain's sum; the other cells are left empty for the refill.</summary>
    /// <param name="chain">The chain, linked on this board.</param>
    /// <param name="addScore">Whether the sum is added to the score (in play; not in the lesson).</param>
    /// <param name="recordUndo">Whether the merge becomes the undo record (in play), replacing the one before.</param>
    public MergeResult Merge(BoardChain chain, bool addScore, bool recordUndo)
    {
        if (chain.count < 2) throw new InvalidOperationException($"A chain of {chain.count} dots does not merge");
        long sum = chain.Sum();
        long added = 0;
        if (addScore)
        {
            // Held at its bound rather than wrapping; the undo takes back exactly what was added.
            long before = score;
            score = Math.Min(GameData.MAX_SCORE, DotNumber.Add(before, sum));
            added = score - before;
        }
        var target = chain.last;
        if (recordUndo)
        {
            BeginUndo(-added);
            m_UndoTarget = new CellLevel(target, LevelAt(target));
            for (int i = 0; i < chain.count - 1; i++) AddUndoDot(new CellLevel(chain[i], LevelAt(chain[i])));
        }
        for (int i = 0; i < chain.count - 1; i++) Empty(chain[i].x, chain[i].y);
        int level = DotNumber.LevelOf(sum);
        m_Levels[target.x * rows + target.y] = level;
        version++;
        bool isNewLevel = highestLevel < level;
        if (isNewLevel) highestLevel = level;
        return new MergeResult(target, sum, level, added, isNewLevel);
    }

    /// <summary>The remove help's tap: takes the dot out of cell (x, y) and makes that the undo record; false (and nothing
    /// changes) when the cell holds no dot.</summary>
    public bool Remove(int x, int y)
    {
        int level = LevelAt(x, y);
        if (level == EMPTY) return false;
        BeginUndo(0);
        AddUndoDot(new CellLevel(new BoardCell(x, y), level));
        Empty(x, y);
        return true;
    }

    /// <summary>A chain as play merges it: the cells must link in order by the link rule (see <see cref="BoardChain"/>); the
    /// chain merges, scores, becomes the undo record and the board refills. False, with nothing changed, when they do not link.</summary>
    public bool PlayChain(IReadOnlyList<BoardCell> cells, out MergeResult merge)
    {
        merge = default;
        var chain = m_PlayChain ??= new BoardChain(this);
        if (cells.Count < 2 || !chain.Link(cells)) return false;
        merge = Merge(chain, addScore: true, recordUndo: true);
        chain.Clear();
        Refill(null);
        return true;
    }

    /// <summary>A removal as play makes it: the dot goes, the board refills. False, with nothing changed, when the cell is empty.</summary>
    public bool PlayRemove(BoardCell cell)
    {
        if (!Remove(cell.x, cell.y)) return false;
        Refill(null);
        return true;
    }
}

/// <summary>What a merge did: the target's cell and new level, the chain's sum, what the score gained and whether the level is
/// the highest yet.</summary>
public readonly record struct MergeResult(BoardCell target, long sum, int level, long added, bool isNewLevel);
