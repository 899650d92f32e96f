using Quillmere.Engine;

namespace Doubledot.PlayBot;

/// <summary>The keys that move the board's cursor one cell (the arrows, and Q/E/Z/C for the diagonals), and the steps between two cells.</summary>
public static class KeyMoves
{
    /// <summary>Frames of a 60th of a second from a key's press to its step: a straight key waits for a partner that would
    /// make it a diagonal.</summary>
    public static readonly int StepFrames = (int)MathF.Ceiling(DirectionKeys.COMBINE_TIME * 60f) + 1;

    /// <summary>The key for a step of (<paramref name="dx"/>, <paramref name="dy"/>), each -1, 0 or 1 (y up).</summary>
    public static Key For(int dx, int dy) => (dx, dy) switch
    {
        (0, 1) => Key.Up,
        (0, -1) => Key.Down,
        (1, 0) => Key.Right,
        (-1, 0) => Key.Left,
        (-1, 1) => Key.Q,
        (1, 1) => Key.E,
        (-1, -1) => Key.Z,
        (1, -1) => Key.C,
        _ => throw new ArgumentOutOfRangeException(nameof(dx), $"({dx}, {dy}) is not a step of one cell"),
    };

    /// <summary>Appends the one-cell steps from <paramref name="from"/> to <paramref name="to"/>, diagonals first.</summary>
    public static void Steps((int x, int y) from, (int x, int y) to, List<(int dx, int dy)> into)
    {
        var (x, y) = from;
        while ((x, y) != to)
        {
            int dx = Math.Sign(to.x - x), dy = Math.Sign(to.y - y);
            into.Add((dx, dy));
            x += dx;
            y += dy;
        }
    }
}
