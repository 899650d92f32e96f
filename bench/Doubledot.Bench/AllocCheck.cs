/*
 * Checks that steady frames allocate nothing, over headless scenarios run one after another. Run
 * starts with real play through PlayAllocCheck, then lets Measure drive plain engine frames with
 * and without input, and MeasureUI drive a board-sized screen. Those two build a warmed host of
 * their own, read the thread's allocation counter on both sides of the loop and print the
 * difference. A single allocated byte makes the exit code 1.
 */
using System.Diagnostics;
using System.Numerics;
using Quillmere.Engine;

namespace Doubledot.Bench;

/// <summary>Measures bytes allocated on the frame thread per steady-state frame; fails when it is not zero.</summary>
public static class AllocCheck
{
    public static int Run(int frames, bool verbose = false)
    {
        bool clean = PlayAllocCheck.Run(frames, verbose);
        // The &= operator does not short-circuit, so the later scenarios still run and print after
        // an earlier one has failed.
        clean &= Measure("idle", frames, null);
        clean &= Measure("with pointer and key input", frames, (host, i) =>
        {
            // Escape goes down on even frames and up on odd ones, so the key changes state every
            // frame while the pointer sweeps x from 0 to 499.
            host.PointerMove(new Vector2(i % 500, 300));
            if (i % 2 == 0) host.KeyDown(Key.Escape);
            else host.KeyUp(Key.Escape);
        });
        clean &= MeasureUI(frames);
        return clean ? 0 : 1;
    }

    private static bool MeasureUI(int frames)
    {
        using var host = UIFrameBench.Build();
        var clock = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) UIFrameBench.Step(host, i);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        clock.Stop();
        // The byte count is already taken here, so the strings built for this line stay out of it.
        Console.WriteLine($"UI with a moving pointer: {frames} frames, {UISystem.For(host.Runtime).DrawList(refresh: false).Items.Count} graphics: " +
            $"{bytes} bytes allocated in all ({(double)bytes / frames:F2} per frame), {clock.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per frame");
        return bytes == 0;
    }

    private static bool Measure(string what, int frames, Action<HeadlessHost, int>? input)
    {
        using var host = RuntimeFrameBench.Build();
        var runtime = host.Runtime;
        // Let input-driven lists and sets reach their steady size first.
        for (int i = 0; i < 60; i++) { input?.Invoke(host, i); runtime.RunFrame(1.0 / 60.0); }
        var clock = new Stopwatch();
        // Read after the build, the warm-up and the stopwatch's creation, so none of their
        // allocations count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < frames; i++)
        {
            input?.Invoke(host, i);
            runtime.RunFrame(1.0 / 60.0);
        }
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{what}: {frames} frames, {RuntimeFrameBench.Components} components, {RuntimeFrameBench.Routines} routines: " +
            $"{bytes} bytes allocated in all ({(double)bytes / frames:F2} per frame), {clock.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per frame");
        return bytes == 0;
    }
}
