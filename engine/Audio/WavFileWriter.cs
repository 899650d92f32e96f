using System.Buffers.Binary;

namespace Quillmere.Engine;

/// <summary>Writes stereo float samples to a 16-bit WAV file; the header sizes are fixed up when it is closed.</summary>
/// <remarks>A file that cannot be created or written is logged once and the rest is discarded; nothing throws.</remarks>
public sealed class WavFileWriter : IDisposable
{
    private const int HeaderBytes = 44;

    private FileStream? m_File;
    private readonly Logger m_Logger;
    private readonly string m_Path;
    private byte[] m_Bytes = new byte[4096 * 4];
    private long m_DataBytes;
    private bool m_Failed;

    /// <summary>Creates (or replaces) the file; when that fails the error is logged and later writes are dropped.</summary>
    public WavFileWriter(string path, int sampleRate, Logger logger)
    {
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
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
            m_Logger.Error($"WavFileWriter.Open - Cannot write '{path}': {e.Message}");
            m_File?.Dispose();
            m_File = null;
            m_Failed = true;
        }
    }

    /// <summary>Frames per second written in the header.</summary>
    public int SampleRate { get; }

    /// <summary>Bytes of sample data written so far.</summary>
    public long DataBytes => m_DataBytes;

    /// <summary>Appends interleaved stereo samples (within -1 … 1; beyond is clamped).</summary>
    public void Write(ReadOnlySpan<float> stereo)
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
            m_Logger.Warning($"WavFileWriter.Write - '{m_Path}' reached the largest WAV size; the rest is not written");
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
            m_Logger.Error($"WavFileWriter.Write - Cannot write '{m_Path}': {e.Message}");
            m_Failed = true;
        }
    }

    public void Dispose()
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
            m_Logger.Error($"WavFileWriter.Close - Cannot finish '{m_Path}': {e.Message}");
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
