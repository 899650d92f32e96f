using System.Buffers.Binary;

namespace Quillmere.Engine;

/// <summary>Writes the mix to a 16-bit stereo WAV file at real-time pace; the header sizes are fixed up when it is closed.</summary>
public sealed class WavFileOutput : ClockedAudioOutput
{
    /// <summary>The rate of written files.</summary>
    public const int FileSampleRate = 48000;

    private const int HeaderBytes = 44;

    private FileStream? m_File;
    private readonly Logger m_Logger;
    private readonly string m_Path;
    private byte[] m_Bytes = new byte[4096 * 4];
    private long m_DataBytes;
    private bool m_Failed;

    /// <summary>Creates (or replaces) the file; when that fails the error is logged and the output discards the mix.</summary>
    public WavFileOutput(string path, Logger logger) : base(FileSampleRate)
    {
        m_Path = path;
        m_Logger = logger;
        try
        {
            m_File = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            Span<byte> header = stackalloc byte[HeaderBytes];
            WriteHeader(header, 0);
            m_File.Write(header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            m_Logger.Error($"WavFileOutput.Open - Cannot write '{path}': {e.Message}");
            m_File?.Dispose();
            m_File = null;
            m_Failed = true;
        }
    }

    /// <summary>Bytes of sample data written so far.</summary>
    public long DataBytes => m_DataBytes;

    protected override void Write(ReadOnlySpan<float> stereo)
    {
        if (m_Failed || m_File is null) return;
        int bytes = stereo.Length * 2;
        if (m_Bytes.Length < bytes) m_Bytes = new byte[bytes];
        var dst = m_Bytes.AsSpan(0, bytes);
        for (int i = 0; i < stereo.Length; i++)
        {
            int v = (int)MathF.Round(stereo[i] * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(dst[(i * 2)..], (short)Math.Clamp(v, short.MinValue, short.MaxValue));
        }
        // A WAV data chunk cannot pass 4 GiB; stop there rather than write a broken file.
        if (m_DataBytes + bytes > uint.MaxValue - HeaderBytes)
        {
            m_Logger.Warning($"WavFileOutput.Write - '{m_Path}' reached the largest WAV size; the rest is not written");
            m_Failed = true;
            return;
        }
        try
        {
            m_File.Write(dst);
            m_DataBytes += bytes;
        }
        catch (IOException e)
        {
            m_Logger.Error($"WavFileOutput.Write - Cannot write '{m_Path}': {e.Message}");
            m_Failed = true;
        }
    }

    public override void Dispose()
    {
        if (m_File is null) return;
        try
        {
            Span<byte> header = stackalloc byte[HeaderBytes];
            WriteHeader(header, m_DataBytes);
            m_File.Seek(0, SeekOrigin.Begin);
            m_File.Write(header);
            m_File.Flush(flushToDisk: true);
        }
        catch (IOException e)
        {
            m_Logger.Error($"WavFileOutput.Close - Cannot finish '{m_Path}': {e.Message}");
        }
        finally
        {
            m_File.Dispose();
            m_File = null;
        }
        m_Failed = true;
    }

    private void WriteHeader(Span<byte> h, long dataBytes)
    {
        const int channels = 2, bits = 16;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], bits);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)dataBytes);
    }
}
