/*
 * Checks reading and writing of WAV files. Wav builds small files in memory byte by byte, and
 * these feed the decoding tests, both the formats that must work and the broken files that must be
 * refused. FromWav throws on bad data, while Load and OpenAll log the problem and leave the clip
 * out. The writing tests run a headless host, close the file, and load it again to compare it with
 * the mix; a file must be closed before it is read, since its header sizes are checked only then.
 */
using System.Buffers.Binary;

namespace Quillmere.Engine.Tests.Audio;

public class WavTests
{
    /// <summary>
    /// Lays out a 12-byte RIFF header, a 24-byte format chunk and an 8-byte data header, so without
    /// the extra chunk the samples begin at byte 44. Format 1 is PCM, 2 is ADPCM and 3 is float.
    /// The RIFF size is left at 0, so these tests also need a reader that doesn't depend on it.
    /// </summary>
    private static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool extraChunk = false)
    {
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // The chunk states 3 bytes but takes up 4, because RIFF pads odd chunks to an even length;
        // a reader that skips only 3 would miss the next header.
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); }
        w.Write("fmt "u8); w.Write(16); w.Write(format); w.Write(channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((ushort)(channels * bits / 8)); w.Write(bits);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        return ms.ToArray();
    }

    public static TheoryData<string, byte[], int, float[]> Formats()
    {
        var pcm16 = new byte[4];
        // 16-bit samples are divided by 32768: 16384 gives 0.5 and -32768 gives -1.
        BinaryPrimitives.WriteInt16LittleEndian(pcm16, 16384);
        BinaryPrimitives.WriteInt16LittleEndian(pcm16.AsSpan(2), -32768);
        var f32 = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(f32, 0.25f);
        BinaryPrimitives.WriteSingleLittleEndian(f32.AsSpan(4), -0.75f);
        // Little-endian 24-bit values: 0x400000 / 0x800000 = 0.5, and 0xC00000 is negative, giving
        // -0.5.
        var pcm24 = new byte[] { 0x00, 0x00, 0x40, 0x00, 0x00, 0xC0 };
        // 8-bit WAV samples are unsigned around 128: (192 - 128) / 128 = 0.5 and (64 - 128) / 128
        // = -0.5.
        var pcm8 = new byte[] { 192, 64 };
        return new TheoryData<string, byte[], int, float[]>
        {
            { "16-bit mono", Wav(1, 1, 44100, 16, pcm16), 1, new[] { 0.5f, -1f } },
            { "32-bit float stereo", Wav(3, 2, 48000, 32, f32), 2, new[] { 0.25f, -0.75f } },
            { "24-bit mono after an odd chunk", Wav(1, 1, 44100, 24, pcm24, extraChunk: true), 1, new[] { 0.5f, -0.5f } },
            { "8-bit mono", Wav(1, 1, 8000, 8, pcm8), 1, new[] { 0.5f, -0.5f } },
        };
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void DecodesSupportedFormats(string _, byte[] file, int channels, float[] expected)
    {
        var clip = AudioClip.FromWav(new MemoryStream(file), "c");
        Assert.Equal(channels, clip.Channels);
        // The comparison is exact, which works because all the expected values are binary
        // fractions.
        Assert.Equal(expected, clip.Samples.ToArray());
    }

    [Fact]
    public void ClipsOpenedTogetherAreNamedAtOnceAndDecodedBehind()
    {
        using var host = new HeadlessHost();
        var dir = host.DataDirectory;
        var files = new List<string>();
        foreach (var (name, data) in Formats().Select(row => ((string)row[0], (byte[])row[1])))
        {
            files.Add(Path.Combine(dir, name.Replace(' ', '-') + ".wav"));
            File.WriteAllBytes(files[^1], data);
        }
        var bad = Path.Combine(dir, "bad.wav");
        File.WriteAllBytes(bad, "hello there, not audio"u8.ToArray());
        // The two unusable paths come last, so clips[i] still belongs to files[i] in the loop
        // below.
        var paths = files.Append(bad).Append(Path.Combine(dir, "missing.wav")).ToArray();

        var clips = AudioClip.OpenAll(paths, host.Runtime.Logger);
        // Names, formats and lengths are there at once; the unreadable and the missing file are left out, with a line each.
        Assert.Equal(files.Select(Path.GetFileNameWithoutExtension), clips.Select(c => c.Name));
        Assert.Equal(2, host.LogMessages.Count(m => m.StartsWith("AudioClip.Load - Cannot read ", StringComparison.Ordinal)));
        // Samples are decoded after OpenAll returns, so the test waits for them, and on a timeout
        // names the clips still loading.
        Poll.Until("every clip to load", () => clips.All(c => c.IsLoaded), TimeSpan.FromSeconds(10),
            () => "Still loading: " + string.Join(", ", clips.Where(c => !c.IsLoaded).Select(c => c.Name)));
        for (int i = 0; i < files.Count; i++)
        {
            // A clip loaded in one go serves as the reference for the one decoded behind.
            var whole = AudioClip.Load(files[i])!;
            Assert.True(clips[i].IsLoaded, clips[i].Name);
            Assert.Equal((whole.Channels, whole.SampleRate, whole.Frames), (clips[i].Channels, clips[i].SampleRate, clips[i].Frames));
            Assert.Equal(whole.Samples.ToArray(), clips[i].Samples.ToArray());
        }
    }

    [Fact]
    public void LengthComesFromFramesAndRate()
    {
        // 16000 bytes at 4 bytes a frame (two 16-bit channels) are 4000 frames, which at 8000 Hz
        // last 0.5 s.
        var clip = AudioClip.FromWav(new MemoryStream(Wav(1, 2, 8000, 16, new byte[8000 * 4 / 2])), "half");
        Assert.Equal(0.5f, clip.Length, 5);
    }

    /// <summary>
    /// The last row is cut at byte 36, right after the format chunk and before the data header. The
    /// others fail on the signature, on having no bytes, on the channel count and on the format.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "not a wav", "hello there, not audio"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "six channels", Wav(1, 6, 48000, 16, new byte[12]) },
        { "ADPCM", Wav(2, 1, 48000, 4, new byte[12]) },
        { "no data chunk", Wav(1, 1, 48000, 16, new byte[4])[..36] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void RejectsBadFiles(string _, byte[] file)
    {
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(new MemoryStream(file), "bad"));
    }

    [Fact]
    public void ATruncatedDataChunkKeepsWhatIsThere()
    {
        var file = Wav(1, 1, 48000, 16, new byte[100]);
        // The file has 144 bytes and loses 51, so 49 of the 100 stated data bytes remain: 24 whole
        // 16-bit samples, with the odd byte dropped.
        var clip = AudioClip.FromWav(new MemoryStream(file[..(file.Length - 51)]), "cut");
        Assert.Equal(24, clip.Frames);
    }

    [Fact]
    public void LoadingAMissingOrBrokenFileLogsAndGivesNull()
    {
        using var host = new HeadlessHost();
        var missing = Path.Combine(host.DataDirectory, "nope.wav");
        Assert.Null(AudioClip.Load(missing, host.Runtime.Logger));
        Assert.Contains(host.LogMessages, m => m.StartsWith($"AudioClip.Load - Cannot read '{missing}'"));
    }

    [Fact]
    public void TheFileOutputHasTheLoudAndSilentSpansOfTheMix()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataDirectory, "out.wav");
        var audio = AudioSystem.Get(host.Runtime);
        audio.SetOutput(new WavFileOutput(path, host.Runtime.Logger));
        var voice = AudioTestKit.Voice(host.Runtime, AudioTestKit.Constant(0.5f, 0.5f));
        // A quarter second of silence, the 0.5 s clip, then silence again: the file should sound
        // from 0.25 s to 0.75 s and last 1.25 s.
        host.StepSeconds(0.25f);
        voice.Play();
        host.StepSeconds(1f);
        // Disposing the runtime closes the output, so the file is complete before it is loaded.
        host.Runtime.Dispose();

        var clip = AudioClip.Load(path)!;
        Assert.Equal(2, clip.Channels);
        Assert.Equal(48000, clip.SampleRate);
        Assert.InRange(clip.Length, 1.24f, 1.27f);
        var s = clip.Samples.ToArray();
        float Peak(double from, double to)
        {
            float p = 0;
            for (int f = (int)(from * 48000); f < (int)(to * 48000); f++) p = Math.Max(p, Math.Abs(s[f * 2]));
            return p;
        }
        // The spans stay at least 10 ms away from each edge, because a start or stop falls on
        // block boundaries and not on the exact time.
        Assert.Equal(0f, Peak(0, 0.24));
        Assert.InRange(Peak(0.27, 0.74), 0.499f, 0.501f);
        Assert.Equal(0f, Peak(0.77, 1.24));

        var header = File.ReadAllBytes(path);
        // The RIFF size leaves out its own first 8 bytes, and the data size leaves out the whole
        // 44-byte header.
        Assert.Equal(header.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(4)));
        Assert.Equal(header.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(40)));
    }

    [Fact]
    public void ARecorderKeepsExactlyWhatTheOutputWasGiven()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataDirectory, "tap.wav");
        var audio = AudioSystem.Get(host.Runtime);
        var output = AudioTestKit.Record(host);
        audio.SetRecorder(new WavFileWriter(path, output.SampleRate, host.Runtime.Logger));
        AudioTestKit.Voice(host.Runtime, AudioTestKit.Sine(440, 0.5f, 0.3f)).Play();
        host.StepSeconds(0.5f);
        // Taking the recorder away finishes its file, which is read straight afterwards.
        audio.SetRecorder(null);

        var clip = AudioClip.Load(path)!;
        Assert.Equal(output.Frames, clip.Frames);
        var s = clip.Samples.ToArray();
        // Equal to within one 16-bit step.
        for (int i = 0; i < s.Length; i++) Assert.InRange(s[i] - output.Samples[i], -4e-5f, 4e-5f);
        // Two silent recordings would also be equal, so the peak proves that the tone is there.
        Assert.InRange(clip.Samples.ToArray().Max(), 0.49f, 0.51f);

        // A recorder at another rate than the output records nothing, and says so once.
        var other = Path.Combine(host.DataDirectory, "other.wav");
        audio.SetRecorder(new WavFileWriter(other, 44100, host.Runtime.Logger));
        host.Step(10);
        audio.SetRecorder(null);
        // The refused recorder still leaves a valid file, with no frames in it.
        Assert.Equal(0, AudioClip.Load(other)!.Frames);
        Assert.Single(host.LogMessages, m => m.StartsWith("AudioSystem.Record - The recorder writes 44100 Hz", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnwritableFileIsLoggedAndTheMixGoesOn()
    {
        using var host = new HeadlessHost();
        // The folder is never created, so opening the file fails.
        var path = Path.Combine(host.DataDirectory, "no-such-folder", "out.wav");
        var audio = AudioSystem.Get(host.Runtime);
        audio.SetOutput(new WavFileOutput(path, host.Runtime.Logger));
        var voice = AudioTestKit.Voice(host.Runtime, AudioTestKit.Constant(0.5f, 0.2f));
        voice.Play();
        host.StepSeconds(0.3f);
        // The 0.2 s clip still ends within 0.3 s, so the failed output keeps pulling audio at the
        // normal pace.
        Assert.False(voice.IsPlaying);
        Assert.Contains(host.LogMessages, m => m.StartsWith($"WavFileWriter.Open - Cannot write '{path}'"));
    }
}
