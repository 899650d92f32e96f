/*
 * Picks a run by the first argument and hands the rest to that run's class; with no known word
 * there, BenchmarkDotNet gets the whole command line. Numbers checked here are parsed before
 * anything starts, and a bad one prints a message and returns 2.
 */
using BenchmarkDotNet.Running;

namespace Doubledot.Bench;

/// <summary>Runs the benchmarks, or with alloc-check a quick count of bytes allocated per steady-state frame.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") return WindowBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "window-child") return WindowBench.RunGameChild(args[1..]);
        // The two spellings form one pattern after "is", so the length test guards both.
        if (args.Length > 0 && args[0] is "--alloc-check" or "alloc-check")
        {
            int frames = 10_000;
            bool verbose = args.Contains("--verbose");
            // Dropping --verbose first lets it stand before or after the number; without a number
            // the default of 10,000 stays.
            var rest = args.Skip(1).Where(a => a != "--verbose").ToArray();
            if (rest.Length > 0 && (!int.TryParse(rest[0], out frames) || frames < 1))
            {
                Console.Error.WriteLine($"alloc-check takes a number of frames (1 or more), not '{rest[0]}'");
                return 2;
            }
            return AllocCheck.Run(frames, verbose);
        }
        if (args.Length > 0 && args[0] is "tour-alloc-check")
        {
            int rounds = 3;
            // The number has to come directly after the mode word. When --verbose stands there
            // instead, parsing is skipped and rounds stays 3.
            if (args.Length > 1 && args[1] != "--verbose" && (!int.TryParse(args[1], out rounds) || rounds < 2))
            {
                Console.Error.WriteLine($"tour-alloc-check takes a number of rounds (2 or more), not '{args[1]}'");
                return 2;
            }
            return TourAllocCheck.Run(rounds, args.Contains("--verbose")) ? 0 : 1;
        }
        if (args.Length > 0 && args[0] is "scale")
        {
            int frames = 3000;
            if (args.Length > 1 && (!int.TryParse(args[1], out frames) || frames < 100))
            {
                Console.Error.WriteLine($"scale takes a number of frames (100 or more), not '{args[1]}'");
                return 2;
            }
            return ScaleCheck.Run(frames) ? 0 : 1;
        }
        if (args.Length > 0 && args[0] is "soak")
        {
            int frames = 200_000;
            ulong seed = 1;
            if ((args.Length > 1 && (!int.TryParse(args[1], out frames) || frames < 1)) || (args.Length > 2 && !ulong.TryParse(args[2], out seed)))
            {
                Console.Error.WriteLine("soak takes a number of frames (1 or more) and a seed (a whole number 0 or more)");
                return 2;
            }
            return Soak.Run(frames, seed);
        }
        if (args.Length > 0 && args[0] is "ad-session") return AdSessionRun.Run(args[1..]);
        // Reached with no arguments too. The exit code is 0 whatever the benchmarks report.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
