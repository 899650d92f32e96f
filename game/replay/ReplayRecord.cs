/// <summary>A game as it was played: the format, game and rules versions, the board's size, each part's seed and start, and
/// every move in order with the play time it came at, and what the game came to (its score and time, and whether it ended).</summary>
/// <remarks>
/// The moves live in two flat buffers made ahead (<see cref="Reserve"/>), so recording a move during play makes no object:
/// a move is its kind, its time and its cells. Cells are kept as (x, y) pairs. The record replays on a model alone
/// (<see cref="ReplayBoard"/>); files and the game in progress keep it as JSON (<see cref="ReplayJson"/>), a shared code keeps
/// it compressed (<see cref="ReplayCode"/>).
/// </remarks>
[System.Text.Json.Serialization.JsonConverter(typeof(ReplayJson.Converter))]
public sealed class ReplayRecord
{
    /// <summary>The version of the record's format this game writes and reads; a newer one is refused.</summary>
    public const int FORMAT = 1;

    /// <summary>Most moves a record holds: a game of several hours; a record claiming more is refused.</summary>
    public const int MAX_MOVES = 50_000;

    /// <summary>Most parts (restarts of one game) a record holds.</summary>
    public const int MAX_PARTS = 1000;

    /// <summary>Moves room is made for when a record starts: hours of play, so a game in progress never makes room again.</summary>
    public const int RESERVED_MOVES = 8192;

    private int[] m_Moves = Array.Empty<int>();
    private int m_MoveCount;
    private int[] m_Cells = Array.Empty<int>();
    private int m_CellLength;

    public int format = FORMAT;

    /// <summary>The game's version that made the record ("0.1.0").</summary>
    public string game = GameVersion;

    /// <summary>The board rules' version (<see cref="BoardModel.RULES"/>).</summary>
    public int rules = BoardModel.RULES;

    public int columns, rows;
    public eReplayKind kind;

    /// <summary>The daily board's day ("2026-03-01"), empty for a normal game.</summary>
    public string day = "";

    /// <summary>The record's number in its data folder (its file's name), 0 for one opened from outside.</summary>
    public int number;

    /// <summary>True once the game has ended (it may be revived and go on).</summary>
    public bool finished;

    /// <summary>The score and play time (seconds) when the record was last written.</summary>
    public long score;
    public float time;

    /// <summary>When the game ended, in UTC; unset until then.</summary>
    public DateTime endedUtc;

    public readonly List<ReplayPart> parts = new();

    /// <summary>The version of the running game, as records keep it.</summary>
    public static string GameVersion { get; } = typeof(ReplayRecord).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "0.0.0";

    public int moveCount => m_MoveCount;

    /// <summary>The move at <paramref name="index"/>.</summary>
    public ReplayMove Move(int index)
    {
        if ((uint)index >= (uint)m_MoveCount) throw new ArgumentOutOfRangeException(nameof(index), $"move {index} of {m_MoveCount}");
        int at = index * 4;
        return new ReplayMove((eReplayMove)m_Moves[at], m_Moves[at + 1], m_Moves[at + 2], m_Moves[at + 3]);
    }

    /// <summary>Cell <paramref name="i"/> of a move.</summary>
    public BoardCell Cell(in ReplayMove move, int i) => new(m_Cells[2 * (move.cellStart + i)], m_Cells[2 * (move.cellStart + i) + 1]);

    /// <summary>The part that move <paramref name="index"/> belongs to (the last part for the end of the record).</summary>
    public int PartOf(int index)
    {
        for (int p = parts.Count - 1; p > 0; p--)
            if (parts[p].firstMove <= index) return p;
        return 0;
    }

    /// <summary>Makes room for <paramref name="moves"/> more moves of up to a whole board's cells each, so recording them makes
    /// nothing.</summary>
    public void Reserve(int moves)
    {
        int cellsPerMove = Math.Max(2, columns * rows);
        EnsureMoves(m_MoveCount + moves);
        // Most chains are short: room for an average of four cells a move, and never less than one whole board.
        EnsureCells(m_CellLength + Math.Max(moves * 4, cellsPerMove));
    }

    /// <summary>Empties the record for a new game of <paramref name="kind"/> on a board of the given size.</summary>
    public void Reset(int columns, int rows, eReplayKind kind, string day, int number)
    {
        Empty(columns, rows, kind, day, number);
        Reserve(RESERVED_MOVES);
    }

    // Empties the record without making room for a game to come: a copy takes only the room of what it copies.
    private void Empty(int columns, int rows, eReplayKind kind, string day, int number)
    {
        format = FORMAT;
        game = GameVersion;
        rules = BoardModel.RULES;
        this.columns = columns;
        this.rows = rows;
        this.kind = kind;
        this.day = day;
        this.number = number;
        finished = false;
        score = 0;
        time = 0;
        endedUtc = default;
        parts.Clear();
        m_MoveCount = 0;
        m_CellLength = 0;
    }

    /// <summary>Starts a part: a new board stream from <paramref name="seed"/>, its board dealt as <paramref name="start"/> says,
    /// from the placed or saved levels of <paramref name="board"/> (column by column and bottom-up, copied; ignored for a new
    /// board), with the highest level <paramref name="highest"/> and the score <paramref name="score"/> it starts with.</summary>
    public ReplayPart BeginPart(ulong seed, eReplayStart start, IReadOnlyList<int>? board, int highest, long score)
    {
        var part = new ReplayPart { seed = seed, start = start, highest = highest, score = score, firstMove = m_MoveCount };
        if (start != eReplayStart.New && board is not null)
        {
            part.board = new int[board.Count];
            for (int i = 0; i < board.Count; i++) part.board[i] = board[i];
        }
        parts.Add(part);
        return part;
    }

    /// <summary>Records a merged chain.</summary>
    public void AddChain(int timeMs, BoardChain chain)
    {
        int start = Begin(eReplayMove.Chain, timeMs, chain.count);
        for (int i = 0; i < chain.count; i++) SetCell(start + i, chain[i]);
    }

    /// <summary>Records a merged chain given by its cells.</summary>
    public void AddChain(int timeMs, IReadOnlyList<BoardCell> cells)
    {
        int start = Begin(eReplayMove.Chain, timeMs, cells.Count);
        for (int i = 0; i < cells.Count; i++) SetCell(start + i, cells[i]);
    }

    /// <summary>Records a removal of the dot in <paramref name="cell"/>.</summary>
    public void AddRemove(int timeMs, BoardCell cell) => SetCell(Begin(eReplayMove.Remove, timeMs, 1), cell);

    /// <summary>Records a move without cells (undo, shuffle, revive, hint).</summary>
    public void Add(eReplayMove kind, int timeMs)
    {
        if (kind is eReplayMove.Chain or eReplayMove.Remove) throw new ArgumentException($"A {kind} has cells", nameof(kind));
        Begin(kind, timeMs, 0);
    }

    /// <summary>Copies everything of <paramref name="other"/> into this record.</summary>
    public void CopyFrom(ReplayRecord other)
    {
        Empty(other.columns, other.rows, other.kind, other.day, other.number);
        format = other.format;
        game = other.game;
        rules = other.rules;
        finished = other.finished;
        score = other.score;
        time = other.time;
        endedUtc = other.endedUtc;
        foreach (var p in other.parts)
            parts.Add(new ReplayPart { seed = p.seed, start = p.start, board = (int[])p.board.Clone(), highest = p.highest, score = p.score, firstMove = p.firstMove });
        EnsureMoves(other.m_MoveCount);
        EnsureCells(other.m_CellLength);
        Array.Copy(other.m_Moves, m_Moves, other.m_MoveCount * 4);
        Array.Copy(other.m_Cells, m_Cells, other.m_CellLength * 2);
        m_MoveCount = other.m_MoveCount;
        m_CellLength = other.m_CellLength;
    }

    /// <summary>A copy of the record.</summary>
    public ReplayRecord Clone()
    {
        var copy = new ReplayRecord();
        copy.CopyFrom(this);
        return copy;
    }

    // Adds a move's entry and returns where its cells go; grows the buffers only when a game outgrows what was made ahead.
    private int Begin(eReplayMove kind, int timeMs, int cells)
    {
        if (m_MoveCount + 1 > m_Moves.Length / 4) EnsureMoves(Math.Max(RESERVED_MOVES, m_MoveCount * 2));
        if (m_CellLength + cells > m_Cells.Length / 2) EnsureCells(Math.Max(m_CellLength + cells, m_CellLength * 2));
        int at = m_MoveCount * 4;
        m_Moves[at] = (int)kind;
        m_Moves[at + 1] = timeMs;
        m_Moves[at + 2] = m_CellLength;
        m_Moves[at + 3] = cells;
        m_MoveCount++;
        int start = m_CellLength;
        m_CellLength += cells;
        return start;
    }

    private void SetCell(int index, BoardCell cell)
    {
        m_Cells[2 * index] = cell.x;
        m_Cells[2 * index + 1] = cell.y;
    }

    private void EnsureMoves(int moves)
    {
        if (m_Moves.Length >= moves * 4) return;
        Array.Resize(ref m_Moves, moves * 4);
    }

    private void EnsureCells(int cells)
    {
        if (m_Cells.Length >= cells * 2) return;
        Array.Resize(ref m_Cells, cells * 2);
    }

    /// <summary>Play time in whole milliseconds, as moves keep it.</summary>
    public static int TimeMs(float seconds) => (int)Math.Clamp(seconds * 1000.0, 0, int.MaxValue);
}
