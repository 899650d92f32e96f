using System.Buffers.Binary;

namespace Quillmere.Engine;

/// <summary>Reads RIFF/WAVE files into float samples.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    internal readonly record struct Result(float[] Samples, int Channels, int SampleRate);

    public static Result Decode(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        ReadExactly(stream, head, "RIFF header");
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a RIFF/WAVE file.");

        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        while (true)
        {
            if (!TryReadExactly(stream, chunk)) throw new InvalidDataException("No data chunk.");
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > 1024) throw new InvalidDataException("Bad format chunk.");
                var fmt = new byte[size];
                ReadExactly(stream, fmt, "format chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
                if (format == FormatExtensible)
                {
                    // The sub-format GUID starts with the plain format code.
                    if (size < 40) throw new InvalidDataException("Bad extensible format chunk.");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(24));
                }
                haveFormat = true;
                SkipPad(stream, size);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("Data chunk before the format chunk.");
                return ReadData(stream, size, format, channels, rate, bits);
            }
            else
            {
                Skip(stream, size + (size & 1));
            }
        }
    }

    private static Result ReadData(Stream stream, uint size, ushort format, ushort channels, int rate, ushort bits)
    {
        if (channels is not (1 or 2)) throw new InvalidDataException($"Only mono and stereo are supported, not {channels} channels.");
        if (rate is < 1000 or > 384000) throw new InvalidDataException($"Unsupported sample rate {rate}.");
        bool pcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool flt = format == FormatFloat && bits is 32 or 64;
        if (!pcm && !flt) throw new InvalidDataException($"Unsupported sample format {format} with {bits} bits.");
        int bytesPerSample = bits / 8;
        int frameBytes = bytesPerSample * channels;
        // Writers that stream sometimes leave the size at 0 or the maximum: read what is there.
        long available = stream.CanSeek ? stream.Length - stream.Position : long.MaxValue;
        long want = size == 0 || size == uint.MaxValue ? available : Math.Min(size, available);
        if (want > int.MaxValue) throw new InvalidDataException("Data chunk too large.");
        byte[] data;
        if (want == long.MaxValue)
        {
            using var ms = new MemoryStream();
            stream.CopyTo(ms);
            data = ms.ToArray();
        }
        else
        {
            data = new byte[want];
            int got = stream.ReadAtLeast(data, data.Length, throwOnEndOfStream: false);
            if (got < data.Length) Array.Resize(ref data, got);
        }
        int frames = data.Length / frameBytes;
        var samples = new float[frames * channels];
        var src = data.AsSpan();
        for (int i = 0; i < samples.Length; i++)
        {
            var s = src.Slice(i * bytesPerSample, bytesPerSample);
            samples[i] = (flt, bits) switch
            {
                (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new Result(samples, channels, rate);
    }

    private static void SkipPad(Stream stream, uint size)
    {
        if ((size & 1) != 0) Skip(stream, 1);
    }

    private static void Skip(Stream stream, long count)
    {
        if (stream.CanSeek)
        {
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

    private static bool TryReadExactly(Stream stream, Span<byte> buffer) =>
        stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false) == buffer.Length;

    private static void ReadExactly(Stream stream, Span<byte> buffer, string what)
    {
        if (!TryReadExactly(stream, buffer)) throw new InvalidDataException($"Truncated {what}.");
    }
}
