namespace Quillmere.Engine;

/// <summary>Measures what a piece of work allocates on the calling thread, robust to one-off runtime allocations.</summary>
public static class AllocationMeter
{
    /// <summary>
    /// Runs <paramref name="work"/> <paramref name="repeats"/> times in each of <paramref name="windows"/> windows and
    /// returns the least number of bytes one window allocated. A steady allocation shows in every window; a one-off
    /// allocation of the runtime itself (tiered compilation, a lazily built cache) shows in one only.
    /// </summary>
    public static long LeastBytes(Action work, int repeats, int windows = 3)
    {
        long least = long.MaxValue;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < repeats; i++) work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
