using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Doubledot.PlayBot;

namespace Doubledot.Bench;

/// <summary>How a frame's cost grows with the board: the real game headless on boards of 5 x 8, 10 x 16 and 20 x 32 dots,
/// played by the scripted player (merges, refills, tips, the end-of-game test), each frame timed, its picture checked as a
/// window's would be.</summary>
public static class ScaleCheck
{
    /// <summary>The p99 frame of the largest board that the goal allows, in milliseconds.</summary>
    public const double LargestP99Goal = 4.0;

    private static readonly (int Columns, int Rows)[] s_Boards = [(5, 8), (10, 16), (20, 32)];

    /// <summary>Measures <paramref name="frames"/> frames of play on each board after a warm-up; true when the largest board's
    /// p99 frame is within the goal.</summary>
    public static bool Run(int frames)
    {
        Console.WriteLine($"Board scale: {frames} frames of scripted play on each board, headless, after every kind of move happened twice");
        Console.WriteLine($"{"board",-10}{"dots",8}{"median ms",12}{"p99 ms",10}{"max ms",10}{"merges",8}");
        double largest = 0;
        foreach (var (columns, rows) in s_Boards)
        {
            using var session = GameSession.Boot(seed: 14, recordLog: false,
                designerData: db => db.Get<BoardConfig>(BoardScenes.CONFIG_NAME)!.cellSize = new Vector2(columns, rows));
            var script = new PlayScript(session, 14, popups: false);
            script.WarmUp(times: 2, minFrames: 2000);
            script.ResetCounts();
            var times = new double[frames];
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                script.Run(1);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            Array.Sort(times);
            double median = FrameMeter.Percentile(times, 0.5), p99 = FrameMeter.Percentile(times, 0.99);
            largest = p99;
            Console.WriteLine(FormattableString.Invariant($"{columns + "x" + rows,-10}{columns * rows,8}{median,12:F3}{p99,10:F3}{times[^1],10:F3}{script.Merges,8}"));
        }
        bool met = largest < LargestP99Goal;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"p99 frame of the largest board: {largest:F2} ms (goal under {LargestP99Goal:F0} ms){(met ? "" : "  MISSED")}"));
        return met;
    }
}
