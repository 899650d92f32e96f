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
}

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
