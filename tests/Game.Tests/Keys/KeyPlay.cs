using Doubledot.PlayBot;
using Quillmere.Engine;

namespace Doubledot.Tests.Keys;

/// <summary>Plays the board with keys as a person does: one press at a time, each let go before the next.</summary>
internal static class KeyPlay
{
    /// <summary>Presses and releases a key and waits until a straight direction key has stepped.</summary>
    public static void Press(HeadlessHost host, Key key)
    {
        host.PressKey(key);
        host.Step(KeyMoves.StepFrames);
    }

    public static BoardCursor Cursor(GameMachine machine) => machine.GetComponent<BoardKeys>()!.cursor;

    /// <summary>Moves the cursor to the first cell, starts a chain there, steps through the others and, when asked, merges.</summary>
    public static void Chain(HeadlessHost host, GameMachine machine, (int x, int y)[] cells, bool merge = true)
    {
        var cursor = Cursor(machine);
        if (!cursor.shown) Press(host, Key.Space);
        MoveTo(host, machine, cells[0]);
        Press(host, Key.Space);
        for (int i = 1; i < cells.Length; i++) Press(host, KeyMoves.For(cells[i].x - cells[i - 1].x, cells[i].y - cells[i - 1].y));
        if (merge) Press(host, Key.Space);
    }

    public static void MoveTo(HeadlessHost host, GameMachine machine, (int x, int y) cell)
    {
        var steps = new List<(int dx, int dy)>();
        KeyMoves.Steps(Cursor(machine).cell, cell, steps);
        foreach (var (dx, dy) in steps) Press(host, KeyMoves.For(dx, dy));
        Assert.Equal(cell, Cursor(machine).cell);
    }

    /// <summary>Null when the chain being drawn keeps the link rule (neighbours, distinct, same level then same or one up), else what breaks it.</summary>
    public static string? ChainProblem(GameMachine machine)
    {
        var seen = new HashSet<Dot>();
        for (int i = 0; i < machine.chainLength; i++)
        {
            var dot = machine.ChainDot(i);
            if (dot is null) return $"chain element {i} has no dot";
            if (!seen.Add(dot)) return $"chain element {i} repeats a dot";
            if (i == 0) continue;
            var before = machine.ChainDot(i - 1)!;
            if (Math.Abs(dot.mPos.X - before.mPos.X) > 1 || Math.Abs(dot.mPos.Y - before.mPos.Y) > 1) return $"chain element {i} is no neighbour";
            bool levelOk = dot.numberLevel == before.numberLevel || (i >= 2 && dot.numberLevel == before.numberLevel + 1);
            if (!levelOk) return $"chain element {i} has level {dot.numberLevel} after {before.numberLevel}";
        }
        return null;
    }
}
