namespace Quillmere.Engine;

/// <summary>An output that consumes the mix at the pace of the frame loop's real time, so voices advance as if heard.</summary>
public abstract class ClockedAudioOutput : IAudioOutput
{
    private const int ChunkFrames = 1024;

    private readonly float[] m_Chunk = new float[ChunkFrames * 2];
    private double m_Carry;

    protected ClockedAudioOutput(int sampleRate)
    {
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Total frames consumed so far.</summary>
    public long FramesWritten { get; private set; }

    public void Pump(AudioSystem audio, double realSeconds)
    {
        if (!(realSeconds > 0)) return;
        // Whole frames only; the fraction carries into the next call so the long-run pace is exact.
        double want = realSeconds * SampleRate + m_Carry;
        long frames = (long)want;
        m_Carry = want - frames;
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, ChunkFrames);
            var chunk = m_Chunk.AsSpan(0, n * 2);
            audio.Render(chunk, SampleRate);
            Write(chunk);
            FramesWritten += n;
            frames -= n;
        }
    }

    /// <summary>Receives each mixed chunk (interleaved stereo, within -1 … 1).</summary>
    protected abstract void Write(ReadOnlySpan<float> stereo);

    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases what a derived output holds (a file, a device).</summary>
    protected virtual void Dispose(bool disposing) { }
}
