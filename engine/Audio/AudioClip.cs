namespace Quillmere.Engine;

/// <summary>A decoded sound: interleaved float samples (mono or stereo) at a sample rate.</summary>
public sealed class AudioClip : Asset
{
    private readonly float[] m_Samples;
    private volatile bool m_Loaded = true;

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        m_Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;
    }

    /// <summary>False while the samples of a clip opened by <see cref="OpenAll"/> are still being decoded; it plays silence until then.</summary>
    public bool IsLoaded => m_Loaded;

    /// <summary>1 for mono, 2 for stereo (left, right interleaved).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>The interleaved samples, nominally within -1 … 1.</summary>
    public ReadOnlySpan<float> Samples => m_Samples;

    internal float[] SampleArray => m_Samples;

    /// <summary>Makes a clip from samples generated in code; the samples are copied, and non-finite ones become silence.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Only mono and stereo clips are supported.");
        if (sampleRate is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate out of range.");
        int frames = interleaved.Length / channels;
        var copy = new float[frames * channels];
        for (int i = 0; i < copy.Length; i++)
        {
            float s = interleaved[i];
            copy[i] = float.IsFinite(s) ? s : 0f;
        }
        return new AudioClip(name, copy, channels, sampleRate);
    }

    /// <summary>Decodes a WAV stream (PCM 8/16/24/32-bit or float 32/64-bit, mono or stereo); throws <see cref="InvalidDataException"/> on a bad file.</summary>
    public static AudioClip FromWav(Stream stream, string name)
    {
        var decoded = WavDecoder.Decode(stream);
        return FromSamples(name, decoded.Samples, decoded.Channels, decoded.SampleRate);
    }

    /// <summary>Loads a WAV file, named after the file without its extension; logs and returns null when it cannot be read.</summary>
    public static AudioClip? Load(string path, Logger? logger = null)
    {
        try
        {
            using var file = File.OpenRead(path);
            return FromWav(file, Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            (logger ?? Log.Current).Error($"AudioClip.Load - Cannot read '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Opens WAV files at once and decodes their samples on a background thread, in the order given.</summary>
    /// <remarks>
    /// Each file's header is read now, so every clip has its name, format and length from the start and can be named by
    /// designer data; its samples are silent until decoded (<see cref="IsLoaded"/>). A file that cannot be opened is logged
    /// and left out, as <see cref="Load"/> does; one that fails while decoding is logged and keeps the samples it had.
    /// </remarks>
    public static IReadOnlyList<AudioClip> OpenAll(IReadOnlyList<string> paths, Logger? logger = null)
    {
        logger ??= Log.Current;
        var clips = new List<AudioClip>(paths.Count);
        var pending = new List<(string path, AudioClip clip, WavDecoder.Header header)>(paths.Count);
        foreach (var path in paths)
        {
            try
            {
                using var file = File.OpenRead(path);
                var header = WavDecoder.ReadHeader(file);
                var clip = new AudioClip(Path.GetFileNameWithoutExtension(path), new float[header.Frames * header.Channels], header.Channels, header.SampleRate)
                {
                    m_Loaded = false,
                };
                clips.Add(clip);
                pending.Add((path, clip, header));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
            {
                logger.Error($"AudioClip.Load - Cannot read '{path}': {e.Message}");
            }
        }
        if (pending.Count > 0) Task.Run(() => DecodeAll(pending, logger));
        return clips;
    }

    private static void DecodeAll(List<(string path, AudioClip clip, WavDecoder.Header header)> pending, Logger logger)
    {
        foreach (var (path, clip, header) in pending)
        {
            try
            {
                using var file = File.OpenRead(path);
                file.Position = header.DataOffset;
                // Written in place: a voice playing the clip meanwhile hears silence, then the sound.
                WavDecoder.DecodeInto(file, header, clip.m_Samples);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
            {
                logger.Error($"AudioClip.Load - Cannot read '{path}': {e.Message}");
            }
            finally { clip.m_Loaded = true; }
        }
    }
}
