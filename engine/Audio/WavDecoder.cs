/*
 * Turns a RIFF/WAVE stream into interleaved float samples in two stages. ReadHeader walks the
 * chunks until it meets the sample data, lets Check validate the format and settle the data
 * length, and leaves the stream at the first sample. DecodeInto then reads from that position in
 * blocks and hands each to Convert, so the two must run in this order on the same stream. Decode
 * joins them and buffers the rest of the stream when the length is unknown. Unsupported or
 * malformed headers end in InvalidDataException, while sample data that stops early only shortens
 * the result.
 */
using System.Buffers.Binary;

namespace Quillmere.Engine;

/// <summary>Reads RIFF/WAVE files into float samples.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// Check does not accept this code; ReadHeader swaps it for the sub-format's code first.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    internal readonly record struct Result(float[] Samples, int Channels, int SampleRate);

    /// <summary>What the chunks before the samples say: their format, and where and how long the data chunk is (a length of
    /// -1 when the file does not say and cannot be measured, as a streamed file of unknown length).</summary>
    internal readonly record struct Header(bool Float, int Bits, int Channels, int SampleRate, long DataOffset, long DataBytes)
    {
        /// <summary>
        /// Bytes of one sample for every channel: 16-bit stereo gives 16 / 8 * 2 = 4. Check admits
        /// only 8 bits or more and one or two channels, so a header from ReadHeader never makes
        /// this divisor zero.
        /// </summary>
        public int FrameBytes => Bits / 8 * Channels;

        /// <summary>Sample frames in the data chunk (0 when its length is not known).</summary>
        public int Frames => DataBytes < 0 ? 0 : (int)(DataBytes / FrameBytes);
    }

    public static Result Decode(Stream stream)
    {
        var header = ReadHeader(stream);
        if (header.DataBytes >= 0)
        {
            // Frames rounds down, so stray bytes after the last whole frame get no room: 10 bytes
            // of 16-bit stereo hold 2 frames, thus 4 samples.
            var samples = new float[header.Frames * header.Channels];
            int got = DecodeInto(stream, header, samples);
            // A file cut short keeps what it has.
            if (got < samples.Length) Array.Resize(ref samples, got - got % header.Channels);
            return new Result(samples, header.Channels, header.SampleRate);
        }
        // Length unknown and no way to look ahead: read all there is first.
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        ms.Position = 0;
        // The copy starts at the first sample, hence offset 0, and its length supplies the size
        // the header lacked.
        var known = header with { DataOffset = 0, DataBytes = ms.Length };
        var all = new float[known.Frames * known.Channels];
        DecodeInto(ms, known, all);
        return new Result(all, header.Channels, header.SampleRate);
    }

    /// <summary>Reads the chunks up to the start of the sample data and checks the format; the stream is left at the first sample.</summary>
    public static Header ReadHeader(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        ReadExactly(stream, head, "RIFF header");
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a RIFF/WAVE file.");

        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        // Both buffers are allocated outside the loop because stack memory is released only when
        // the method returns, not on each pass.
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[1024];
        while (true)
        {
            if (!TryReadExactly(stream, chunk)) throw new InvalidDataException("No data chunk.");
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                // 16 bytes cover the fields read below; 1024 is the size of the stack buffer.
                if (size < 16 || size > 1024) throw new InvalidDataException("Bad format chunk.");
                var f = fmt[..(int)size];
                ReadExactly(stream, f, "format chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    // The sub-format GUID starts with the plain format code.
                    if (size < 40) throw new InvalidDataException("Bad extensible format chunk.");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
                SkipPad(stream, size);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("Data chunk before the format chunk.");
                return Check(stream, size, format, channels, rate, bits);
            }
            else
            {
                // Chunks are padded to an even length and the size field omits the pad byte: a
                // size of 5 skips 6 bytes.
                Skip(stream, size + (size & 1));
            }
        }
    }

    private static Header Check(Stream stream, uint size, ushort format, ushort channels, int rate, ushort bits)
    {
        if (channels is not (1 or 2)) throw new InvalidDataException($"Only mono and stereo are supported, not {channels} channels.");
        if (rate is < 1000 or > 384000) throw new InvalidDataException($"Unsupported sample rate {rate}.");
        bool pcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool flt = format == FormatFloat && bits is 32 or 64;
        if (!pcm && !flt) throw new InvalidDataException($"Unsupported sample format {format} with {bits} bits.");
        // Writers that stream sometimes leave the size at 0 or the maximum: read what is there.
        long available = stream.CanSeek ? stream.Length - stream.Position : -1;
        long bytes = size == 0 || size == uint.MaxValue ? available : available < 0 ? size : Math.Min(size, available);
        // Keeps the cast to int in Header.Frames in range; the unknown length -1 passes.
        if (bytes > int.MaxValue) throw new InvalidDataException("Data chunk too large.");
        return new Header(flt, bits, channels, rate, stream.CanSeek ? stream.Position : 0, bytes);
    }

    /// <summary>Converts the data chunk, read from the stream's position, into <paramref name="samples"/>; returns how many samples were written.</summary>
    public static int DecodeInto(Stream stream, Header header, Span<float> samples)
    {
        int bytesPerSample = header.Bits / 8;
        // The largest multiple of a whole frame within 64 KiB, so a full block never splits a
        // sample: 24-bit stereo gives 10922 * 6 = 65532 bytes.
        var buffer = new byte[64 * 1024 / (bytesPerSample * header.Channels) * bytesPerSample * header.Channels];
        // Bounded by the data and by the room in the destination; an unknown length of -1 skips
        // the loop and returns 0.
        long left = Math.Min(header.DataBytes, (long)samples.Length * bytesPerSample);
        int written = 0;
        while (left > 0)
        {
            int want = (int)Math.Min(buffer.Length, left);
            int got = stream.ReadAtLeast(buffer.AsSpan(0, want), want, throwOnEndOfStream: false);
            // Only the end of the data can leave part of a sample, which is dropped.
            got -= got % bytesPerSample;
            if (got <= 0) break;
            Convert(buffer.AsSpan(0, got), header, samples.Slice(written, got / bytesPerSample));
            written += got / bytesPerSample;
            left -= got;
            if (got < want) break;
        }
        return written;
    }

    /// <summary>
    /// Integer formats are divided by their negative full scale, so the lowest value maps to
    /// exactly -1. Float input is passed on without clamping and may exceed that range.
    /// </summary>
    private static void Convert(ReadOnlySpan<byte> src, Header header, Span<float> dst)
    {
        switch (header.Float, header.Bits)
        {
            case (true, 32):
                for (int i = 0; i < dst.Length; i++) dst[i] = BinaryPrimitives.ReadSingleLittleEndian(src[(i * 4)..]);
                break;
            case (true, _):
                for (int i = 0; i < dst.Length; i++) dst[i] = (float)BinaryPrimitives.ReadDoubleLittleEndian(src[(i * 8)..]);
                break;
            case (false, 8):
                // 8-bit samples are unsigned around 128: 0 gives -1, 128 gives 0 and 255 gives
                // about 0.992.
                for (int i = 0; i < dst.Length; i++) dst[i] = (src[i] - 128) / 128f;
                break;
            case (false, 16):
                for (int i = 0; i < dst.Length; i++) dst[i] = BinaryPrimitives.ReadInt16LittleEndian(src[(i * 2)..]) / 32768f;
                break;
            case (false, 24):
                for (int i = 0; i < dst.Length; i++)
                {
                    int k = i * 3;
                    // Shifting up and back down by 8 copies bit 23 into the top byte, which
                    // restores the sign: FF FF FF becomes -1, not 16777215.
                    dst[i] = ((src[k] | (src[k + 1] << 8) | (src[k + 2] << 16)) << 8 >> 8) / 8388608f;
                }
                break;
            default:
                for (int i = 0; i < dst.Length; i++) dst[i] = BinaryPrimitives.ReadInt32LittleEndian(src[(i * 4)..]) / 2147483648f;
                break;
        }
    }

    private static void SkipPad(Stream stream, uint size)
    {
        if ((size & 1) != 0) Skip(stream, 1);
    }

    private static void Skip(Stream stream, long count)
    {
        if (stream.CanSeek)
        {
            // Seeking beyond the end can succeed silently, so the length is checked first.
            if (stream.Position + count > stream.Length) throw new InvalidDataException("Truncated chunk.");
            stream.Seek(count, SeekOrigin.Current);
            return;
        }
        Span<byte> buf = stackalloc byte[256];
        while (count > 0)
        {
            int n = stream.Read(buf[..(int)Math.Min(count, buf.Length)]);
            if (n <= 0) throw new InvalidDataException("Truncated chunk.");
            count -= n;
        }
    }

    /// <summary>
    /// ReadAtLeast repeats short reads; false means the stream ended before the buffer was full,
    /// even if some bytes arrived.
    /// </summary>
    private static bool TryReadExactly(Stream stream, Span<byte> buffer) =>
        stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false) == buffer.Length;

    private static void ReadExactly(Stream stream, Span<byte> buffer, string what)
    {
        if (!TryReadExactly(stream, buffer)) throw new InvalidDataException($"Truncated {what}.");
    }
}
