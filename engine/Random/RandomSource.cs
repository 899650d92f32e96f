using System.Numerics;

namespace Quillmere.Engine;

/// <summary>The game's one seedable random source (xoshiro128**), reproducible for a given seed on every platform.</summary>
public sealed class RandomSource
{
    private uint m_S0, m_S1, m_S2, m_S3;

    public RandomSource(ulong seed) => Reseed(seed);

    /// <summary>A source seeded from the system's entropy.</summary>
    public RandomSource() : this(EntropySeed()) { }

    /// <summary>A seed drawn from the system's entropy.</summary>
    public static ulong EntropySeed() => BitConverter.ToUInt64(System.Security.Cryptography.RandomNumberGenerator.GetBytes(sizeof(ulong)));

    /// <summary>The seed of stream <paramref name="stream"/> of <paramref name="seed"/>: streams of one seed draw unrelated
    /// numbers, so what draws from one never moves what another gives.</summary>
    public static ulong Derive(ulong seed, ulong stream)
    {
        // The SplitMix64 finaliser over the seed and the stream's own odd step.
        ulong z = seed ^ ((stream + 1) * 0xD1B54A32D192ED03UL);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(ulong seed)
    {
        // SplitMix64 spreads any seed (including 0) over the whole state.
        ulong x = seed;
        ulong Next()
        {
            ulong z = x += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
        ulong a = Next(), b = Next();
        m_S0 = (uint)a; m_S1 = (uint)(a >> 32); m_S2 = (uint)b; m_S3 = (uint)(b >> 32);
        if ((m_S0 | m_S1 | m_S2 | m_S3) == 0) m_S0 = 1;
    }

    /// <summary>The next raw 32-bit value.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(m_S1 * 5, 7) * 9;
        uint t = m_S1 << 9;
        m_S2 ^= m_S0; m_S3 ^= m_S1; m_S1 ^= m_S2; m_S0 ^= m_S3;
        m_S2 ^= t;
        m_S3 = BitOperations.RotateLeft(m_S3, 11);
        return result;
    }

    /// <summary>A uniform integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Lemire's multiply-shift with rejection: unbiased.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (uint)((0x1_0000_0000UL - span) % span);
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)((long)minInclusive + (long)(m >> 32));
    }

    /// <summary>A uniform float in [0, 1] (both ends included).</summary>
    public float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>A uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            float x = Value * 2f - 1f, y = Value * 2f - 1f;
            if (x * x + y * y <= 1f) return new Vector2(x, y);
        }
    }
}
