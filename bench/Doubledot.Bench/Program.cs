using BenchmarkDotNet.Running;

namespace Doubledot.Bench;

/// <summary>Runs the benchmarks, or with alloc-check a quick count of bytes allocated per steady-state frame.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") return WindowBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "window-child") return WindowBench.RunGameChild(args[1..]);
        if (args.Length > 0 && args[0] is "--alloc-check" or "alloc-check")
        {
            int frames = 1000;
            if (args.Length > 1 && (!int.TryParse(args[1], out frames) || frames < 1))
            {
                Console.Error.WriteLine($"alloc-check takes a number of frames (1 or more), not '{args[1]}'");
                return 2;
            }
            return AllocCheck.Run(frames);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
