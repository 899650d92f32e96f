namespace Quillmere.Engine;

/// <summary>The master bus's limiter: turns a mixed block down smoothly wherever its peaks would pass the ceiling.</summary>
/// <remarks>
/// It adds no delay: the block being limited is its own look-ahead. Every sample's gain is at most the ceiling over the
/// highest peak within <see cref="LookAheadSeconds"/> after it (within the block), falls towards a peak by at most
/// 1/<see cref="AttackFrames"/> a frame, holds for <see cref="HoldSeconds"/> after the last peak that came near the
/// ceiling, and then climbs back with a time constant of <see cref="ReleaseSeconds"/>.
/// So a loud sum keeps its waveform (only the loudest sample of a limited stretch touches the ceiling; nothing is
/// flattened), and no sample ever passes the ceiling. Below the ceiling the gain is exactly 1: the signal passes untouched.
/// </remarks>
public sealed class PeakLimiter
{
    /// <summary>Highest sample level the limiter lets out: -1 dBFS, leaving room for rounding to 16 bits.</summary>
    public const float Ceiling = 0.8912509f;

    /// <summary>How far ahead a peak already lowers the gain.</summary>
    public const float LookAheadSeconds = 0.001f;

    /// <summary>How long the gain stays down after a peak: longer than the crest of a low note, so its top keeps its curve.</summary>
    public const float HoldSeconds = 0.01f;

    /// <summary>How quickly the gain climbs back to 1 once the peaks have passed (time constant).</summary>
    public const float ReleaseSeconds = 0.08f;

    /// <summary>Frames over which the gain may fall from 1 to 0 at the steepest.</summary>
    public const int AttackFrames = 64;

    private readonly float[] m_Peak;
    private readonly float[] m_Gain;
    private readonly int[] m_Queue;
    private float m_Depth;
    private int m_Rate;
    private int m_LookAhead;
    private int m_HoldFrames;
    private int m_Held;
    private float m_Keep;

    /// <param name="maxFrames">The most frames one call of <see cref="Process"/> is given.</param>
    public PeakLimiter(int maxFrames)
    {
        m_Peak = new float[maxFrames];
        m_Gain = new float[maxFrames];
        m_Queue = new int[maxFrames];
    }

    /// <summary>The gain applied to the last frame processed (1 when nothing was turned down).</summary>
    public float Gain => 1f - m_Depth;

    /// <summary>Limits interleaved stereo frames in place.</summary>
    public void Process(Span<float> stereo, int sampleRate)
    {
        int n = stereo.Length / 2;
        if (n > m_Gain.Length) throw new ArgumentException($"The limiter takes at most {m_Gain.Length} frames at a time.", nameof(stereo));
        if (sampleRate != m_Rate) SetRate(sampleRate);
        var peak = m_Peak.AsSpan(0, n);
        bool loud = false;
        for (int i = 0; i < n; i++)
        {
            float p = MathF.Max(MathF.Abs(stereo[i * 2]), MathF.Abs(stereo[i * 2 + 1]));
            peak[i] = p;
            loud |= p > Ceiling;
        }
        if (!loud && m_Depth == 0f) return;
        var gain = m_Gain.AsSpan(0, n);
        Targets(peak, gain);
        // Backwards: the gain reaches each target early enough that it never has to fall faster than the attack allows.
        const float attack = 1f / AttackFrames;
        for (int i = n - 2; i >= 0; i--) gain[i] = MathF.Min(gain[i], gain[i + 1] + attack);
        // Forwards: after a peak the gain holds, then climbs back slowly, so the next, similar peak finds it already down.
        // The gain is kept as its depth under 1, so the last steps of the climb are not lost to rounding near 1.
        float depth = m_Depth;
        int held = m_Held;
        for (int i = 0; i < n; i++)
        {
            if (held > 0) held--;
            else if ((depth *= m_Keep) < 1e-4f) depth = 0f;
            float need = 1f - gain[i];
            // A peak that (nearly) reaches the ceiling at the present gain keeps holding it.
            if (need > 0f && need > depth - 0.02f * (1f - depth)) held = m_HoldFrames;
            if (need > depth) depth = need;
            float g = 1f - depth;
            stereo[i * 2] *= g;
            stereo[i * 2 + 1] *= g;
        }
        m_Depth = depth;
        m_Held = held;
    }

    // Each frame's highest allowed gain: the ceiling over the highest peak from that frame to the look-ahead's end (a
    // sliding maximum, kept as a queue of frames whose peaks fall from its head).
    private void Targets(ReadOnlySpan<float> peak, Span<float> gain)
    {
        var queue = m_Queue;
        int head = 0, tail = 0;
        for (int i = peak.Length - 1; i >= 0; i--)
        {
            float p = peak[i];
            while (tail > head && peak[queue[tail - 1]] <= p) tail--;
            queue[tail++] = i;
            while (queue[head] > i + m_LookAhead) head++;
            float highest = peak[queue[head]];
            // A hair under the ceiling, so that rounding the product never lands above it.
            gain[i] = highest > Ceiling ? Ceiling * 0.99999f / highest : 1f;
        }
    }

    private void SetRate(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        m_Rate = sampleRate;
        m_LookAhead = Math.Max(1, (int)(LookAheadSeconds * sampleRate));
        m_HoldFrames = (int)(HoldSeconds * sampleRate);
        m_Keep = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }
}
