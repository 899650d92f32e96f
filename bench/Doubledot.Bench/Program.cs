using BenchmarkDotNet.Running;

namespace Doubledot.Bench;

/// <summary>Runs the benchmarks, or with alloc-check a quick count of bytes allocated per steady-state frame.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "--alloc-check" or "alloc-check") return AllocCheck.Run(args.Length > 1 ? int.Parse(args[1]) : 1000);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
