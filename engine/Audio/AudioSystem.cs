namespace Quillmere.Engine;

/// <summary>The runtime's audio: a mixer of buses, the playing voices, and the output that pulls the mixed signal each frame.</summary>
/// <remarks>
/// Threading: there is none. Voices and bus volumes change on the main thread, and mixing also runs on
/// the main thread, in this system's end-of-frame step, when the output asks for samples (the null and
/// file outputs ask for the frame's real duration, the sound device for whatever buffer it has drained).
/// So the mixing path needs no lock, and the main thread never waits for the device: it only hands
/// finished buffers over. A change made during a frame is heard within two blocks (the rest of the
/// block already mixed, then the next one), gain changes ramped across a block so that they do not
/// click; for the same reason a voice stopped or paused while audible fades out over the next block,
/// and one resumed from the middle of its clip fades in over it. The sum passes the master bus's
/// <see cref="PeakLimiter"/>, which leaves it untouched up to its ceiling (-1 dBFS) and turns louder
/// stretches down smoothly, so however many voices sound at once the output never clips.
/// </remarks>
public sealed class AudioSystem : IFrameStep, IDisposable
{
    /// <summary>Frames mixed at a time; gain changes ramp over one block.</summary>
    public const int BlockFrames = 256;

    private readonly List<AudioVoice> m_Playing = new(64);
    private readonly float[] m_Block = new float[BlockFrames * 2];
    private readonly PeakLimiter m_Limiter = new(BlockFrames);
    // Voices stopped or paused while audible fade out over the next block from where they were, so they do not click.
    private readonly Tail[] m_Tails = new Tail[32];
    private int m_TailCount;
    // Frames of the current block already handed to the output; a full count means a new block is due.
    private int m_BlockRead = BlockFrames;
    private IAudioOutput m_Output;
    private WavFileWriter? m_Recorder;
    private bool m_RecorderRateWarned;

    private AudioSystem(Runtime runtime)
    {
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

    /// <summary>Also writes everything handed to the output (what a sound device plays) to a file; null stops. The previous recorder is closed.</summary>
    public void SetRecorder(WavFileWriter? recorder)
    {
        if (ReferenceEquals(recorder, m_Recorder)) return;
        m_Recorder?.Dispose();
        m_Recorder = recorder;
        m_RecorderRateWarned = false;
    }

    void IFrameStep.Run(Runtime runtime) => m_Output.Pump(this, runtime.Clock.UnscaledDeltaTime);

    /// <summary>Lets the output take samples between frames (no time passes for outputs paced by the frame clock).</summary>
    /// <remarks>A window host calls this while it waits for the next frame, so a device can run on short buffers.</remarks>
    public void PumpBetweenFrames() => m_Output.Pump(this, 0);

    /// <summary>Closes the output and the recorder (files are finished); the system then mixes into a null output.</summary>
    public void Dispose()
    {
        SetRecorder(null);
        SetOutput(new NullAudioOutput());
    }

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

    internal void AddTail(AudioVoice voice)
    {
        var clip = voice.Clip;
        if (clip is null || voice.m_AppliedGain <= 0f || m_TailCount == m_Tails.Length) return;
        m_Tails[m_TailCount++] = new Tail(clip, voice.m_Position, voice.m_AppliedGain, voice.Loop);
    }

    /// <summary>Mixes the next frames of every playing voice into <paramref name="stereo"/> (interleaved left, right) at <paramref name="sampleRate"/>, advancing them.</summary>
    /// <remarks>Mixing always goes by whole blocks, so every gain ramp lasts a full block; frames of a block not yet handed out wait for the next call.</remarks>
    public void Render(Span<float> stereo, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        int frames = stereo.Length / 2;
        int done = 0;
        while (done < frames)
        {
            if (m_BlockRead == BlockFrames)
            {
                MixBlock(BlockFrames, sampleRate);
                m_Limiter.Process(m_Block, sampleRate);
                m_BlockRead = 0;
            }
            int n = Math.Min(BlockFrames - m_BlockRead, frames - done);
            m_Block.AsSpan(m_BlockRead * 2, n * 2).CopyTo(stereo.Slice(done * 2, n * 2));
            m_BlockRead += n;
            done += n;
        }
        if (m_Recorder is { } recorder) Record(recorder, stereo[..(frames * 2)], sampleRate);
    }

    private void Record(WavFileWriter recorder, ReadOnlySpan<float> stereo, int sampleRate)
    {
        if (recorder.SampleRate == sampleRate)
        {
            recorder.Write(stereo);
            return;
        }
        if (m_RecorderRateWarned) return;
        m_RecorderRateWarned = true;
        Log.Warning($"AudioSystem.Record - The recorder writes {recorder.SampleRate} Hz but the output plays {sampleRate} Hz; nothing is recorded");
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
            if (MixClip(clip, voice.Loop, ref voice.m_Position, mix, n, start, target, (double)clip.SampleRate / sampleRate))
            {
                RemovePlaying(voice);
                voice.ReachedEnd();
            }
        }
        for (int t = 0; t < m_TailCount; t++)
        {
            ref var tail = ref m_Tails[t];
            MixClip(tail.Clip, tail.Loop, ref tail.Position, mix, n, tail.Gain, 0f, (double)tail.Clip.SampleRate / sampleRate);
            tail = default;
        }
        m_TailCount = 0;
    }

    // Adds a clip into the block from a position, the gain ramping from g0 to g1; true when a clip that does not loop passed its end.
    private static bool MixClip(AudioClip clip, bool loop, ref double position, Span<float> mix, int n, float g0, float g1, double step)
    {
        var s = clip.SampleArray;
        int frames = clip.Frames;
        int channels = clip.Channels;
        double pos = position;
        float dg = (g1 - g0) / n;
        float g = g0;
        for (int i = 0; i < n; i++)
        {
            if (pos >= frames)
            {
                if (!loop) { position = pos; return true; }
                pos %= frames;
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            g += dg;
            float l, r;
            if (t == 0f)
            {
                l = s[i0 * channels];
                r = s[i0 * channels + channels - 1];
            }
            else
            {
                l = Interpolate(s, i0, t, frames, channels, 0, loop);
                r = channels == 2 ? Interpolate(s, i0, t, frames, 2, 1, loop) : l;
            }
            mix[i * 2] += l * g;
            mix[i * 2 + 1] += r * g;
            pos += step;
        }
        if (pos >= frames && !loop) { position = pos; return true; }
        position = loop && pos >= frames ? pos % frames : pos;
        return false;
    }

    // Cubic (Catmull-Rom) interpolation between frames i0 and i0 + 1 of one channel.
    private static float Interpolate(float[] s, int i0, float t, int frames, int channels, int channel, bool loop)
    {
        float xm1 = Sample(s, i0 - 1, frames, channels, channel, loop);
        float x0 = s[i0 * channels + channel];
        float x1 = Sample(s, i0 + 1, frames, channels, channel, loop);
        float x2 = Sample(s, i0 + 2, frames, channels, channel, loop);
        float c1 = 0.5f * (x1 - xm1);
        float c2 = xm1 - 2.5f * x0 + 2f * x1 - 0.5f * x2;
        float c3 = 0.5f * (x2 - xm1) + 1.5f * (x0 - x1);
        return ((c3 * t + c2) * t + c1) * t + x0;
    }

    // A frame outside the clip: a loop wraps around; a one-shot holds its first frame before the start and is silent past the end.
    private static float Sample(float[] s, int frame, int frames, int channels, int channel, bool loop)
    {
        if ((uint)frame < (uint)frames) return s[frame * channels + channel];
        if (loop) return s[(((frame % frames) + frames) % frames) * channels + channel];
        return frame < 0 ? s[channel] : 0f;
    }

    private struct Tail
    {
        public AudioClip Clip;
        public double Position;
        public float Gain;
        public bool Loop;

        public Tail(AudioClip clip, double position, float gain, bool loop)
        {
            Clip = clip;
            Position = position;
            Gain = gain;
            Loop = loop;
        }
    }
}
