namespace Quillmere.Engine;

/// <summary>The runtime's audio: a mixer of buses, the playing voices, and the output that pulls the mixed signal each frame.</summary>
/// <remarks>
/// Threading: there is none. Voices and bus volumes change on the main thread, and mixing also runs on
/// the main thread, in this system's end-of-frame step, when the output asks for samples (the null and
/// file outputs ask for the frame's real duration, the sound device for whatever buffer it has drained).
/// So a change made during a frame is heard from the next mixed block on, the mixing path needs no lock,
/// and the main thread never waits for the device: it only hands finished buffers over.
/// Voices and bus changes take effect at block boundaries, with gain changes ramped across one block
/// so that they do not click. The sum passes a soft limiter that is transparent up to
/// <see cref="LimiterThreshold"/> and never exceeds full scale.
/// </remarks>
public sealed class AudioSystem : IFrameStep, IDisposable
{
    /// <summary>Frames mixed at a time; gain changes ramp over one block.</summary>
    public const int BlockFrames = 256;

    /// <summary>Sample level up to which the limiter leaves the mix untouched.</summary>
    public const float LimiterThreshold = 0.8f;

    private readonly Runtime m_Runtime;
    private readonly List<AudioVoice> m_Playing = new(64);
    private readonly float[] m_Block = new float[BlockFrames * 2];
    private IAudioOutput m_Output;

    private AudioSystem(Runtime runtime)
    {
        m_Runtime = runtime;
        Mixer = new AudioMixer();
        m_Output = new NullAudioOutput();
        runtime.AddStep(FramePhase.EndOfFrame, this);
        runtime.App.Quitting += Dispose;
    }

    /// <summary>The audio system of a runtime, made (with a null output) on first use.</summary>
    public static AudioSystem Get(Runtime runtime) => runtime.GetService(r => new AudioSystem(r));

    /// <summary>The mixer whose master bus takes voices that name no bus.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>Where the mixed signal goes.</summary>
    public IAudioOutput Output => m_Output;

    /// <summary>Number of voices now playing.</summary>
    public int PlayingCount => m_Playing.Count;

    /// <summary>Replaces the output; the previous one is closed.</summary>
    public void SetOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (ReferenceEquals(output, m_Output)) return;
        var old = m_Output;
        m_Output = output;
        old.Dispose();
    }

    void IFrameStep.Run(Runtime runtime) => m_Output.Pump(this, runtime.Clock.UnscaledDeltaTime);

    /// <summary>Closes the output (a file output finishes its file); the system then mixes into a null output.</summary>
    public void Dispose() => SetOutput(new NullAudioOutput());

    internal void AddPlaying(AudioVoice voice)
    {
        if (voice.m_ActiveIndex >= 0) return;
        voice.m_ActiveIndex = m_Playing.Count;
        m_Playing.Add(voice);
    }

    internal void RemovePlaying(AudioVoice voice)
    {
        int i = voice.m_ActiveIndex;
        if (i < 0) return;
        int last = m_Playing.Count - 1;
        var moved = m_Playing[last];
        m_Playing[i] = moved;
        moved.m_ActiveIndex = i;
        m_Playing.RemoveAt(last);
        voice.m_ActiveIndex = -1;
    }

    /// <summary>Mixes the next frames of every playing voice into <paramref name="stereo"/> (interleaved left, right) at <paramref name="sampleRate"/>, advancing them.</summary>
    public void Render(Span<float> stereo, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        int frames = stereo.Length / 2;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(BlockFrames, frames - done);
            MixBlock(n, sampleRate);
            var block = m_Block.AsSpan(0, n * 2);
            var dst = stereo.Slice(done * 2, n * 2);
            for (int i = 0; i < block.Length; i++) dst[i] = Limit(block[i]);
            done += n;
        }
    }

    private void MixBlock(int n, int sampleRate)
    {
        var mix = m_Block.AsSpan(0, n * 2);
        mix.Clear();
        var master = Mixer.Master;
        // Backwards, so that a voice ending here can swap-remove itself without skipping another.
        for (int v = m_Playing.Count - 1; v >= 0; v--)
        {
            var voice = m_Playing[v];
            var clip = voice.Clip;
            if (clip is null || clip.Frames == 0)
            {
                RemovePlaying(voice);
                voice.ReachedEnd();
                continue;
            }
            float target = voice.Volume * (voice.OutputBus ?? master).ChainGain;
            float start = voice.m_AppliedGain < 0 ? target : voice.m_AppliedGain;
            voice.m_AppliedGain = target;
            if (MixVoice(voice, clip, mix, n, start, target, (double)clip.SampleRate / sampleRate))
            {
                RemovePlaying(voice);
                voice.ReachedEnd();
            }
        }
    }

    // Adds one voice into the block; true when a voice that does not loop passed its clip's end.
    private static bool MixVoice(AudioVoice voice, AudioClip clip, Span<float> mix, int n, float g0, float g1, double step)
    {
        var s = clip.SampleArray;
        int frames = clip.Frames;
        bool loop = voice.Loop;
        bool stereo = clip.Channels == 2;
        double pos = voice.m_Position;
        float dg = (g1 - g0) / n;
        float g = g0;
        for (int i = 0; i < n; i++)
        {
            if (pos >= frames)
            {
                if (!loop) return true;
                pos %= frames;
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            // Past the last frame, a loop interpolates towards its first frame and a one-shot towards silence.
            bool wrap = i1 >= frames;
            if (wrap) i1 = 0;
            float w1 = wrap && !loop ? 0f : t;
            g += dg;
            if (stereo)
            {
                float l = s[i0 * 2] + (s[i1 * 2] * w1 - s[i0 * 2] * t);
                float r = s[i0 * 2 + 1] + (s[i1 * 2 + 1] * w1 - s[i0 * 2 + 1] * t);
                mix[i * 2] += l * g;
                mix[i * 2 + 1] += r * g;
            }
            else
            {
                float m = (s[i0] + (s[i1] * w1 - s[i0] * t)) * g;
                mix[i * 2] += m;
                mix[i * 2 + 1] += m;
            }
            pos += step;
        }
        if (pos >= frames && !loop) { voice.m_Position = pos; return true; }
        voice.m_Position = loop && pos >= frames ? pos % frames : pos;
        return false;
    }

    // Identity up to the threshold, then a tanh knee that approaches full scale without reaching it.
    private static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimiterThreshold) return x;
        const float room = 1f - LimiterThreshold;
        float y = LimiterThreshold + room * MathF.Tanh((a - LimiterThreshold) / room);
        return x < 0 ? -y : y;
    }
}
