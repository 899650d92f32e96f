using BenchmarkDotNet.Attributes;

namespace Doubledot.Bench;

/// <summary>Cost of the board's rules on the bare model, on the shipped board and on a large one: a merge with its refill,
/// its undo, the end-of-game test on a board with no move left (every cell looked at), the shuffle and the highlight.</summary>
[MemoryDiagnoser]
public class BoardRulesBench
{
    [Params("5x8", "20x32")]
    public string Size { get; set; } = "5x8";

    private BoardModel m_Board = null!, m_NoMoves = null!;
    private readonly List<BoardCell> m_Chain = new(), m_Hints = new();

    [GlobalSetup]
    public void Setup()
    {
        var parts = Size.Split('x');
        int columns = int.Parse(parts[0]), rows = int.Parse(parts[1]);
        m_Board = BoardStream.NewBoard(columns, rows, 7);
        m_Board.Refill(null);
        // Every dot differs from its eight neighbours: the test must look at the whole board.
        m_NoMoves = BoardStream.NewBoard(columns, rows, 7);
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++) m_NoMoves.Place(x, y, (x + 3 * y) % 7);
    }

    // The first pair one above the other; a board without one is shuffled, which makes them.
    private void FindChain()
    {
        m_Chain.Clear();
        for (int x = 0; x < m_Board.columns; x++)
            for (int y = 0; y + 1 < m_Board.rows; y++)
                if (m_Board.LevelAt(x, y) == m_Board.LevelAt(x, y + 1))
                {
                    m_Chain.Add(new BoardCell(x, y));
                    m_Chain.Add(new BoardCell(x, y + 1));
                    return;
                }
        m_Board.Shuffle();
        FindChain();
    }

    [Benchmark(Description = "merge, refill and undo")]
    public bool MergeRefillUndo()
    {
        FindChain();
        m_Board.PlayChain(m_Chain, out _);
        return m_Board.Undo();
    }

    [Benchmark(Description = "end-of-game test, no move left")]
    public bool HasMove() => m_NoMoves.HasMove();

    [Benchmark(Description = "shuffle")]
    public void Shuffle() => m_Board.Shuffle();

    [Benchmark(Description = "highlight")]
    public int Hints()
    {
        m_Board.FindHints(m_Hints);
        return m_Hints.Count;
    }
}
