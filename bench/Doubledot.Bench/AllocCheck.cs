using System.Diagnostics;

namespace Doubledot.Bench;

/// <summary>Measures bytes allocated on the frame thread per steady-state frame; fails when it is not zero.</summary>
public static class AllocCheck
{
    public static int Run(int frames)
    {
        using var host = RuntimeFrameBench.Build();
        var runtime = host.Runtime;
        var clock = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < frames; i++) runtime.RunFrame(1.0 / 60.0);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{frames} frames, {RuntimeFrameBench.Components} components, {RuntimeFrameBench.Routines} routines: " +
            $"{bytes} bytes allocated in all ({(double)bytes / frames:F2} per frame), {clock.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per frame");
        return bytes == 0 ? 0 : 1;
    }
}
