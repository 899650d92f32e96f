namespace Doubledot.SoundGen;

/// <summary>A small mono room: four damped comb filters into two all-passes.</summary>
internal sealed class Reverb
{
    private readonly Comb[] m_Combs;
    private readonly AllPass[] m_AllPasses;

    public Reverb(int rate, double feedback = 0.8, double damping = 0.35)
    {
        double k = rate / 44100.0;
        m_Combs = new[] { 1557, 1617, 1491, 1422 }.Select(d => new Comb((int)(d * k), feedback, damping)).ToArray();
        m_AllPasses = new[] { 556, 441 }.Select(d => new AllPass((int)(d * k))).ToArray();
    }

    public double Process(double x)
    {
        double y = 0;
        foreach (var c in m_Combs) y += c.Process(x * 0.25);
        foreach (var a in m_AllPasses) y = a.Process(y);
        return y;
    }

    /// <summary>Mixes the room into a one-shot, whose tail must already fit in the buffer; less damping leaves the room brighter.</summary>
    public static void ApplyOnce(double[] buffer, int rate, double wet, double damping = 0.35)
    {
        var r = new Reverb(rate, damping: damping);
        for (int i = 0; i < buffer.Length; i++) buffer[i] += wet * r.Process(buffer[i]);
    }

    /// <summary>Mixes the room into a loop: the loop runs through it three times and the last turn is kept, so the tail of the end rings into the start.</summary>
    public static void ApplyLooped(double[] buffer, int rate, double wet)
    {
        var r = new Reverb(rate);
        var wetSignal = new double[buffer.Length];
        for (int pass = 0; pass < 3; pass++)
            for (int i = 0; i < buffer.Length; i++) wetSignal[i] = r.Process(buffer[i]);
        for (int i = 0; i < buffer.Length; i++) buffer[i] += wet * wetSignal[i];
    }

    private sealed class Comb(int length, double feedback, double damping)
    {
        private readonly double[] m_Line = new double[length];
        private int m_Index;
        private double m_Low;

        public double Process(double x)
        {
            double y = m_Line[m_Index];
            m_Low = y * (1 - damping) + m_Low * damping;
            m_Line[m_Index] = x + m_Low * feedback;
            m_Index = (m_Index + 1) % m_Line.Length;
            return y;
        }
    }

    private sealed class AllPass(int length)
    {
        private readonly double[] m_Line = new double[length];
        private int m_Index;

        public double Process(double x)
        {
            double b = m_Line[m_Index];
            m_Line[m_Index] = x + b * 0.5;
            m_Index = (m_Index + 1) % m_Line.Length;
            return b - x;
        }
    }
}
