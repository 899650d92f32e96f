/*
 * Measures how loud a mono buffer sounds, as the single figure that sets each sound's gain and is
 * printed in the tool's table. Lufs filters a copy of the samples through KWeight, takes the mean
 * power of overlapping blocks, drops the quiet ones in two steps and turns the average of the rest
 * into decibels. Each call builds new Biquad filters, because they remember past samples and must
 * start from silence.
 */
namespace Doubledot.SoundGen;

/// <summary>Loudness in LUFS: K-weighting, 400 ms blocks with 75 % overlap, absolute and relative gates.</summary>
internal static class Loudness
{
    public static double Lufs(double[] x, int rate)
    {
        var k = KWeight(x, rate);
        int block = (int)(0.4 * rate);
        int hop = block / 4;
        var powers = new List<double>();
        if (k.Length <= block)
        {
            // A sound shorter than one block is measured as one block of its own length.
            powers.Add(k.Average(v => v * v));
        }
        else
        {
            // Only whole blocks count: one second at 48 kHz gives seven, starting at 0, 4800 and
            // so on to 28800.
            for (int s = 0; s + block <= k.Length; s += hop)
            {
                double sum = 0;
                for (int i = s; i < s + block; i++) sum += k[i] * k[i];
                powers.Add(sum / block);
            }
        }
        static double L(double p) => -0.691 + 10 * Math.Log10(Math.Max(p, 1e-20));
        var gated = powers.Where(p => L(p) > -70).ToList();
        if (gated.Count == 0) return double.NegativeInfinity;
        // The second gate sits 10 dB under the average of the blocks that passed the first; the
        // loudest block is never below that average, so kept cannot be empty.
        double relative = L(gated.Average()) - 10;
        var kept = gated.Where(p => L(p) > relative).ToList();
        return L(kept.Average());
    }

    // The two filters of the K curve: a high shelf near 1.7 kHz and a high-pass near 38 Hz, designed for this rate.
    private static double[] KWeight(double[] x, int rate)
    {
        var shelf = Biquad.HighShelf(rate, 1681.974450955533, 3.999843853973347, 0.7071752369554196);
        var hp = Biquad.HighPass(rate, 38.13547087602444, 0.5003270373238773);
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = hp.Process(shelf.Process(x[i]));
        return y;
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double m_X1, m_X2, m_Y1, m_Y2;

        public double Process(double x)
        {
            double y = b0 * x + b1 * m_X1 + b2 * m_X2 - a1 * m_Y1 - a2 * m_Y2;
            m_X2 = m_X1; m_X1 = x; m_Y2 = m_Y1; m_Y1 = y;
            return y;
        }

        public static Biquad HighShelf(int rate, double f0, double gainDb, double q)
        {
            // Maps the corner frequency to this sample rate, so f0 must stay below half of it.
            double k = Math.Tan(Math.PI * f0 / rate);
            double vh = Math.Pow(10, gainDb / 20);
            double vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public static Biquad HighPass(int rate, double f0, double q)
        {
            double k = Math.Tan(Math.PI * f0 / rate);
            double a0 = 1 + k / q + k * k;
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
    }
}
