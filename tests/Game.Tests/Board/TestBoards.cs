namespace Doubledot.Tests.Board;

/// <summary>Stored boards the tests play on, rows top-down (the last string is row 0) on the shipped 5 x 8 board.</summary>
internal static class TestBoards
{
    /// <summary>Rising levels with a few pairs near the bottom: 1 1 at (0, 0)-(1, 0), then a 2 at (2, 0); (3, 0) and (2, 1)
    /// are 1s; (1, 1) is a 0 beside (0, 0)'s 1.</summary>
    public static readonly string[] Mixed =
    {
        "9 8 7 6 5",
        "8 7 6 5 4",
        "7 6 5 4 3",
        "6 5 4 3 2",
        "5 4 3 2 1",
        "4 3 0 8 9",
        "2 0 1 3 4",
        "1 1 2 1 3",
    };

    /// <summary>No two neighbours match: a game on it ends as soon as it has dropped in.</summary>
    public static readonly string[] NoMoves = BoardWorld.RowsFrom(5, 8, (x, y) => (x + 3 * y) % 7);
}
