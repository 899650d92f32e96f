using Quillmere.Engine;

namespace Doubledot.PlayBot;

/// <summary>Finds chains on a board the way a player would link them: the second dot of the first one's level, each later one
/// of the previous level or one above, every step to one of the eight neighbours.</summary>
public static class Chains
{
    /// <summary>Fills <paramref name="cells"/> with a random legal chain of up to <paramref name="maxLength"/> dots; false when the board has none.</summary>
    public static bool FindRandom(GameMachine machine, RandomSource random, int maxLength, List<(int x, int y)> cells)
    {
        var (nx, ny) = machine.cellSize;
        int count = nx * ny;
        int offset = random.Range(0, count);
        for (int n = 0; n < count; n++)
        {
            int i = (offset + n) % count;
            cells.Clear();
            cells.Add((i / ny, i % ny));
            while (cells.Count < maxLength && Extend(machine, random, cells)) { }
            if (cells.Count >= 2) return true;
        }
        cells.Clear();
        return false;
    }

    /// <summary>Whether linking these cells in order follows the rules (every cell holding a dot).</summary>
    public static bool IsLegal(GameMachine machine, IReadOnlyList<(int x, int y)> cells)
    {
        if (cells.Count < 2) return false;
        var dots = machine.dots;
        for (int i = 1; i < cells.Count; i++)
        {
            var (px, py) = cells[i - 1];
            var (x, y) = cells[i];
            if (Math.Abs(x - px) > 1 || Math.Abs(y - py) > 1 || (x == px && y == py)) return false;
            var prev = dots[px][py];
            var dot = dots[x][y];
            if (prev is null || dot is null) return false;
            bool ok = i == 1 ? dot.numberLevel == prev.numberLevel : dot.numberLevel == prev.numberLevel || dot.numberLevel == prev.numberLevel + 1;
            if (!ok) return false;
            for (int j = 0; j < i; j++)
                if (cells[j] == cells[i]) return false;
        }
        return true;
    }

    // Adds a random neighbour that may follow the last cell; false when none may.
    private static bool Extend(GameMachine machine, RandomSource random, List<(int x, int y)> cells)
    {
        var (nx, ny) = machine.cellSize;
        var (lx, ly) = cells[^1];
        var last = machine.dots[lx][ly];
        if (last is null) return false;
        int start = random.Range(0, 8);
        for (int k = 0; k < 8; k++)
        {
            int d = (start + k) % 8;
            int x = lx + machine.CHECK_ARROW[d, 0], y = ly + machine.CHECK_ARROW[d, 1];
            if (x < 0 || x >= nx || y < 0 || y >= ny || Contains(cells, x, y)) continue;
            var dot = machine.dots[x][y];
            if (dot is null) continue;
            bool ok = cells.Count == 1 ? dot.numberLevel == last.numberLevel : dot.numberLevel == last.numberLevel || dot.numberLevel == last.numberLevel + 1;
            if (!ok) continue;
            cells.Add((x, y));
            return true;
        }
        return false;
    }

    private static bool Contains(List<(int x, int y)> cells, int x, int y)
    {
        foreach (var c in cells)
            if (c.x == x && c.y == y) return true;
        return false;
    }
}
