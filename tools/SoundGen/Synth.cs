namespace Doubledot.SoundGen;

/// <summary>The tone colours the sound set is made of.</summary>
internal enum Timbre
{
    /// <summary>A pure sine.</summary>
    Sine,
    /// <summary>A band-limited triangle: soft, slightly hollow.</summary>
    Triangle,
    /// <summary>A sine with a quieter, quickly fading inharmonic partial, like a small bell.</summary>
    Bell,
    /// <summary>Harmonics that fade faster the higher they are, like a plucked string.</summary>
    Pluck,
    /// <summary>Three slightly detuned soft triangles for sustained chords.</summary>
    Pad,
    /// <summary>A bright struck tone: the fundamental with upper partials that ring shorter the higher they are, and a
    /// glassy tick at the strike, so the sound carries up to about 10 kHz without turning harsh.</summary>
    Chime,
    /// <summary>A struck glass bar: the free bar's inharmonic partials (1, 2.76, 5.40 and 8.93 times the pitch), the higher
    /// ringing the shorter, and a bright tick at the strike: a glockenspiel's sparkle.</summary>
    Glass,
}

/// <summary>A burst of band-passed noise whose centre glides from <paramref name="FromHz"/> to <paramref name="ToHz"/>:
/// the air of a pop, a swish, a sparkle.</summary>
internal readonly record struct Noise(
    double Start, double Length, double Level, double FromHz, double ToHz, double Q = 2,
    double Attack = 0.002, double Decay = 0.0, double Release = 0.03);

/// <summary>One note: pitch, timing, level, colour and envelope.</summary>
internal readonly record struct Note(
    double Freq, double Start, double Length, double Level, Timbre Timbre,
    double Attack = 0.005, double Decay = 0.0, double Release = 0.05, double Glide = 0.0);

/// <summary>Renders notes into a buffer, either as a one-shot or wrapping around a loop.</summary>
internal sealed class Synth
{
    public Synth(int rate, double seconds, bool loop)
    {
        Rate = rate;
        Buffer = new double[(int)Math.Round(seconds * rate)];
        Loop = loop;
    }

    public int Rate { get; }
    public double[] Buffer { get; }
    public bool Loop { get; }

    /// <summary>Adds a note; in a loop, whatever runs past the end continues from the start, so the loop is seamless.</summary>
    public void Add(Note n)
    {
        int start = (int)Math.Round(n.Start * Rate);
        int count = (int)Math.Round((n.Length + n.Release) * Rate);
        double phase = 0, phase2 = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate;
            // An optional glide from a lower pitch gives effects a gentle "swoop".
            double f = n.Glide > 0 ? n.Freq * (1 - 0.12 * Math.Exp(-t / n.Glide)) : n.Freq;
            phase += 2 * Math.PI * f / Rate;
            phase2 += 2 * Math.PI * f * 2.76 / Rate;
            double v = Oscillate(n.Timbre, phase, phase2, t, f) * Envelope(n, t) * n.Level;
            int at = start + i;
            if (Loop) at %= Buffer.Length;
            else if (at >= Buffer.Length) break;
            Buffer[at] += v;
        }
    }

    private double Oscillate(Timbre timbre, double phase, double phase2, double t, double f)
    {
        switch (timbre)
        {
            case Timbre.Sine:
                return Math.Sin(phase);
            case Timbre.Triangle:
                return Triangle(phase, f);
            case Timbre.Bell:
                return Math.Sin(phase) + 0.25 * Math.Exp(-t / 0.08) * Math.Sin(phase2);
            case Timbre.Pluck:
                {
                    double s = 0;
                    for (int h = 1; h <= 6 && h * f < Rate / 2.2; h++)
                        s += Math.Sin(phase * h) * Math.Exp(-t * (1.5 + 4.0 * (h - 1))) / h;
                    return s;
                }
            case Timbre.Chime:
                return Chime(phase, t, f);
            case Timbre.Glass:
                return Glass(phase, t, f);
            default:
                return (Triangle(phase, f) + Triangle(phase * 1.003, f) + Triangle(phase * 0.997, f)) / 3;
        }
    }

    // Partials (ratio, level, ring time), each left out above 11 kHz; the tick's three high tones last a few milliseconds.
    private static readonly (double ratio, double level, double ring)[] s_ChimePartials =
        { (1, 1, 10), (2, 0.42, 0.16), (3, 0.26, 0.08), (4.2, 0.26, 0.04), (5.4, 0.18, 0.025), (6.8, 0.13, 0.015) };

    private double Chime(double phase, double t, double f)
    {
        double s = 0;
        foreach (var (ratio, level, ring) in s_ChimePartials)
            if (ratio * f < 11000 && ratio * f < Rate / 2.2) s += level * Math.Exp(-t / ring) * Math.Sin(phase * ratio);
        double tick = Math.Exp(-t / 0.004) * (Math.Sin(2 * Math.PI * 5300 * t) + Math.Sin(2 * Math.PI * 7400 * t) + Math.Sin(2 * Math.PI * 9200 * t)) / 3;
        return s + 0.35 * tick;
    }

    // Bar partials (ratio, level, ring time), left out above 12 kHz; the strike's tick lasts two milliseconds.
    private static readonly (double ratio, double level, double ring)[] s_GlassPartials =
        { (1, 1, 10), (2.76, 0.62, 0.2), (5.40, 0.55, 0.1), (8.93, 0.45, 0.065) };

    private double Glass(double phase, double t, double f)
    {
        double s = 0;
        foreach (var (ratio, level, ring) in s_GlassPartials)
            if (ratio * f < 12000 && ratio * f < Rate / 2.2) s += level * Math.Exp(-t / ring) * Math.Sin(phase * ratio);
        double tick = Math.Exp(-t / 0.002) * (Math.Sin(2 * Math.PI * 6100 * t) + Math.Sin(2 * Math.PI * 8300 * t) + Math.Sin(2 * Math.PI * 9700 * t)) / 3;
        return s + 0.5 * tick;
    }

    /// <summary>Adds a noise burst (seeded, so every run of the tool writes the same files).</summary>
    public void Add(Noise n, ulong seed = 1)
    {
        int start = (int)Math.Round(n.Start * Rate);
        int count = (int)Math.Round((n.Length + n.Release) * Rate);
        ulong state = seed * 0x9E3779B97F4A7C15UL | 1;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0, u1 = 0, u2 = 0, v1 = 0, v2 = 0;
        // A Butterworth low-pass at 11 kHz after the band-pass keeps the air out of the hiss above it.
        double lw = 2 * Math.PI * 11000 / Rate, la = Math.Sin(lw) / Math.Sqrt(2), l0 = 1 + la;
        double lb0 = (1 - Math.Cos(lw)) / 2 / l0, lb1 = (1 - Math.Cos(lw)) / l0, la1 = -2 * Math.Cos(lw) / l0, la2 = (1 - la) / l0;
        var shape = new Note(0, 0, n.Length, n.Level, Timbre.Sine, n.Attack, n.Decay, n.Release);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate;
            // xorshift64: white noise in -1 … 1.
            state ^= state << 13; state ^= state >> 7; state ^= state << 17;
            double white = (state >> 11) * (2.0 / (1UL << 53)) - 1;
            double centre = n.FromHz * Math.Pow(n.ToHz / n.FromHz, Math.Min(1, t / Math.Max(n.Length, 1e-4)));
            centre = Math.Min(centre, Rate / 2.5);
            // A band-pass biquad (unit gain at the centre) set for this sample's centre.
            double w = 2 * Math.PI * centre / Rate, alpha = Math.Sin(w) / (2 * n.Q), a0 = 1 + alpha;
            double b0 = alpha / a0, b2 = -alpha / a0, a1 = -2 * Math.Cos(w) / a0, a2 = (1 - alpha) / a0;
            double y = b0 * white + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = white; y2 = y1; y1 = y;
            double z = lb0 * y + lb1 * u1 + lb0 * u2 - la1 * v1 - la2 * v2;
            u2 = u1; u1 = y; v2 = v1; v1 = z;
            y = z;
            int at = start + i;
            if (Loop) at %= Buffer.Length;
            else if (at >= Buffer.Length) break;
            Buffer[at] += y * Envelope(shape, t) * n.Level;
        }
    }

    /// <summary>Scatters <paramref name="count"/> tiny high pings over <paramref name="span"/> seconds: glitter over a sound.</summary>
    public void AddGlints(double start, double span, int count, double level, double lowHz, double highHz, ulong seed)
    {
        ulong state = seed * 0x9E3779B97F4A7C15UL | 1;
        double Next()
        {
            state ^= state << 13; state ^= state >> 7; state ^= state << 17;
            return (state >> 11) * (1.0 / (1UL << 53));
        }
        for (int i = 0; i < count; i++)
        {
            double at = start + span * i / count + Next() * span / count;
            double f = lowHz * Math.Pow(highHz / lowHz, Next());
            // Later glints are quieter: the glitter settles.
            Add(new Note(f, at, 0.004, level * (1 - 0.6 * i / count), Timbre.Sine, Attack: 0.001, Decay: 0.02, Release: 0.03));
        }
    }

    // Odd harmonics at 1/n², kept below Nyquist so nothing aliases.
    private double Triangle(double phase, double f)
    {
        double s = 0;
        double sign = 1;
        for (int h = 1; h <= 9 && h * f < Rate / 2.2; h += 2)
        {
            s += sign * Math.Sin(phase * h) / (h * h);
            sign = -sign;
        }
        return s * 8 / (Math.PI * Math.PI);
    }

    // Raised-cosine attack, optional exponential decay, raised-cosine release after the note's length: always starts and ends at 0.
    private static double Envelope(Note n, double t)
    {
        double a = t < n.Attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / n.Attack) : 1;
        double d = n.Decay > 0 ? Math.Exp(-t / n.Decay) : 1;
        double r = 1;
        if (t > n.Length)
        {
            double x = Math.Min(1, (t - n.Length) / Math.Max(n.Release, 1e-4));
            r = 0.5 + 0.5 * Math.Cos(Math.PI * x);
        }
        return a * d * r;
    }

    /// <summary>Equal-tempered frequency of a MIDI note number (69 is A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);
}
