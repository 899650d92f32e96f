namespace Quillmere.Engine;

/// <summary>Measures of a sampled signal for checking sound content and mixes: peak, flat runs, energy above a frequency.</summary>
/// <remarks>For tools and tests, not for the frame: the band measure allocates its transform.</remarks>
public static class SignalMeasure
{
    /// <summary>The highest absolute sample of interleaved samples.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Decibels of a level against full scale (1.0); -inf for silence.</summary>
    public static double Dbfs(double level) => 20 * Math.Log10(level);

    /// <summary>The longest run of equal consecutive samples in any one channel whose level is at least <paramref name="minLevel"/>:
    /// the flat tops that clipping leaves (a run of 1 is a single sample).</summary>
    public static int LongestFlatRun(ReadOnlySpan<float> samples, int channels, float minLevel)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        int longest = 0;
        for (int c = 0; c < channels; c++)
        {
            int run = 0;
            float previous = float.NaN;
            for (int i = c; i < samples.Length; i += channels)
            {
                float s = samples[i];
                if (MathF.Abs(s) < minLevel) run = 0;
                else run = s == previous ? run + 1 : 1;
                previous = s;
                longest = Math.Max(longest, run);
            }
        }
        return longest;
    }

    /// <summary>The energy at and above <paramref name="fromHz"/> against the whole signal's energy, in decibels (0 when all of it
    /// lies above, -inf for silence or none above). Channels are summed to mono; the spectrum is averaged over Hann windows.</summary>
    public static double BandShareDb(ReadOnlySpan<float> samples, int channels, int sampleRate, double fromHz)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        const int size = 4096;
        int frames = samples.Length / channels;
        var re = new double[size];
        var im = new double[size];
        int firstBin = (int)Math.Ceiling(fromHz * size / sampleRate);
        double above = 0, total = 0;
        // Half-overlapping windows; the last one is padded with silence, so a short clip is measured whole.
        for (int start = -size / 2; start < frames; start += size / 2)
        {
            for (int i = 0; i < size; i++)
            {
                int f = start + i;
                double v = 0;
                if (f >= 0 && f < frames)
                    for (int c = 0; c < channels; c++) v += samples[f * channels + c];
                re[i] = v * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size));
                im[i] = 0;
            }
            Fourier(re, im);
            for (int k = 1; k <= size / 2; k++)
            {
                double e = re[k] * re[k] + im[k] * im[k];
                total += e;
                if (k >= firstBin) above += e;
            }
        }
        return 10 * Math.Log10(above / total);
    }

    // In-place radix-2 transform of a power-of-two length.
    private static void Fourier(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            double angle = -2 * Math.PI / length;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += length)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < length / 2; k++)
                {
                    int a = i + k, b = a + length / 2;
                    double tr = re[b] * cr - im[b] * ci;
                    double ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    double next = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = next;
                }
            }
        }
    }
}
