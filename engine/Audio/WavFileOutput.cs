namespace Quillmere.Engine;

/// <summary>Writes the mix to a 16-bit stereo 48 kHz WAV file at the pace of the frame loop's real time.</summary>
public sealed class WavFileOutput : ClockedAudioOutput
{
    /// <summary>The rate of written files.</summary>
    public const int FileSampleRate = 48000;

    private readonly WavFileWriter m_Writer;

    /// <summary>Creates (or replaces) the file; when that fails the error is logged and the mix is discarded.</summary>
    public WavFileOutput(string path, Logger logger) : base(FileSampleRate) => m_Writer = new WavFileWriter(path, FileSampleRate, logger);

    /// <summary>Bytes of sample data written so far.</summary>
    public long DataBytes => m_Writer.DataBytes;

    protected override void Write(ReadOnlySpan<float> stereo) => m_Writer.Write(stereo);

    protected override void Dispose(bool disposing)
    {
        if (disposing) m_Writer.Dispose();
        base.Dispose(disposing);
    }
}
