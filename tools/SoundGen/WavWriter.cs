/*
 * Streams a 44-byte header, sized up front from the sample count, then the samples, replacing an
 * existing file.
 */
namespace Doubledot.SoundGen;

/// <summary>Writes mono 16-bit PCM WAV files.</summary>
internal static class WavWriter
{
    public static void WriteMono16(string path, double[] samples, int rate)
    {
        using var f = File.Create(path);
        using var w = new BinaryWriter(f);
        int data = samples.Length * 2;
        // 36 counts the header bytes after this field: 4 + 24 + 8.
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2);
        w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        // Clamping limits overshoot before the cast: 2.0 gives 65534, stored as 32767.
        foreach (var s in samples) w.Write((short)Math.Clamp(Math.Round(s * 32767), -32768, 32767));
    }
}
