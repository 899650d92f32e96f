using System.Diagnostics;

namespace Doubledot.Bench;

/// <summary>Frame times, process CPU, allocations and collections of a window run, printed as one result line.</summary>
/// <remarks>
/// Shared by the game's window runs and the bare raylib program, so all are measured the same way. Its owner ticks it once
/// per frame, at the same point of every frame, from the end of the warm-up: the first tick starts the count.
/// </remarks>
internal sealed unsafe class FrameMeter
{
    private readonly double[] m_Times;
    private readonly long m_Start = Stopwatch.GetTimestamp();
    private long m_Last, m_FirstTick;
    private int m_Frames, m_Measured;
    private TimeSpan m_CpuStart;
    private double m_ThreadStart;
    private long m_AllocStart;
    private int m_Gen0Start;
    private long m_Excluded;
    // The first frames that allocated, and how much: where to look when the total is not 0.
    private readonly int[] m_AllocFrames = new int[8];
    private readonly long[] m_AllocBytes = new long[8];
    private int m_Allocating;
    private long m_LastAlloc, m_LastExcluded;

    public FrameMeter(int frames) => m_Times = new double[frames];

    /// <summary>True once every measured frame has been seen.</summary>
    public bool Done => m_Measured >= m_Times.Length;

    /// <summary>Called once per frame, at the same point of every frame.</summary>
    public void Tick()
    {
        long now = Stopwatch.GetTimestamp();
        if (m_Frames == 0)
        {
            m_FirstTick = now;
            using (var self = Process.GetCurrentProcess()) m_CpuStart = self.TotalProcessorTime;
            m_ThreadStart = ThreadCpuMilliseconds();
            m_Gen0Start = GC.CollectionCount(0);
            m_Excluded = m_LastExcluded = 0;
            m_AllocStart = m_LastAlloc = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (m_Measured < m_Times.Length)
        {
            m_Times[m_Measured++] = Stopwatch.GetElapsedTime(m_Last, now).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long bytes = allocated - m_LastAlloc - (m_Excluded - m_LastExcluded);
            if (bytes > 0 && m_Allocating < m_AllocFrames.Length)
            {
                m_AllocFrames[m_Allocating] = m_Measured;
                m_AllocBytes[m_Allocating++] = bytes;
            }
            m_LastAlloc = allocated;
            m_LastExcluded = m_Excluded;
        }
        m_Last = now;
        m_Frames++;
    }

    /// <summary>Forgets what was measured: the next tick starts the count again.</summary>
    public void Restart() => m_Frames = m_Measured = m_Allocating = 0;

    /// <summary>Leaves out of the count bytes allocated by the measuring itself (a scripted player's choices between frames).</summary>
    public void Exclude(long bytes)
    {
        if (m_Frames > 0) m_Excluded += bytes;
    }

    /// <summary>The result line: frames, median and 99th percentile frame time, process and frame-thread CPU per frame, wall
    /// time, bytes and gen0 collections.</summary>
    public string Result()
    {
        double thread = ThreadCpuMilliseconds() - m_ThreadStart;
        double wall = Stopwatch.GetElapsedTime(m_FirstTick).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - m_AllocStart - m_Excluded;
        int gen0 = GC.CollectionCount(0) - m_Gen0Start;
        TimeSpan cpu;
        using (var self = Process.GetCurrentProcess()) cpu = self.TotalProcessorTime - m_CpuStart;
        var sorted = m_Times.AsSpan(0, m_Measured).ToArray();
        Array.Sort(sorted);
        double median = Percentile(sorted, 0.5), p99 = Percentile(sorted, 0.99);
        double cpuPerFrame = m_Measured > 0 ? cpu.TotalMilliseconds / m_Measured : 0;
        double threadPerFrame = m_Measured > 0 ? thread / m_Measured : 0;
        return FormattableString.Invariant($"result frames={m_Measured} median={median:F4} p99={p99:F4} cpu={cpuPerFrame:F4} thread={threadPerFrame:F4} wall={wall:F1} cpums={cpu.TotalMilliseconds:F1} bytes={bytes} gen0={gen0}");
    }

    /// <summary>The first measured frames that allocated, as "frame N: B bytes", or "" when none did.</summary>
    public string AllocatingFrames() =>
        string.Join(", ", Enumerable.Range(0, m_Allocating).Select(i => FormattableString.Invariant($"frame {m_AllocFrames[i]}: {m_AllocBytes[i]} B")));

    /// <summary>Milliseconds since the meter was made.</summary>
    public double ElapsedMilliseconds => Stopwatch.GetElapsedTime(m_Start).TotalMilliseconds;

    // CPU time of the calling thread (the frame thread): the process's other threads (the software renderer's) are not in it.
    private static double ThreadCpuMilliseconds()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        Timespec t;
        return clock_gettime(3, &t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
    }

    private struct Timespec
    {
        public long Seconds, Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int clock_gettime(int clock, Timespec* time);

    /// <summary>The <paramref name="q"/> quantile of sorted values (the smallest value at or above that share of them), 0 for none.</summary>
    internal static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
}
