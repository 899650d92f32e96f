using Quillmere.Audio;
using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.Framework.Tests.Audio;

/// <summary>An output that keeps the mixed signal, paced by the frame loop.</summary>
internal sealed class RecordingOutput : ClockedAudioOutput
{
    public readonly List<float> Samples = new();

    public RecordingOutput() : base(48000) { }

    protected override void Write(ReadOnlySpan<float> stereo)
    {
        foreach (var s in stereo) Samples.Add(s);
    }

    public int Frames => Samples.Count / 2;

    /// <summary>Peak level over the last <paramref name="frames"/> frames.</summary>
    public float RecentPeak(int frames = 200)
    {
        float p = 0;
        for (int f = Math.Max(0, Frames - frames); f < Frames; f++) p = Math.Max(p, Math.Abs(Samples[f * 2]));
        return p;
    }
}

/// <summary>An audio service as a designer lays it out: a music and an effects group, each a bus, a mute switch and a pool of one template voice.</summary>
internal sealed class AudioRig : IDisposable
{
    public readonly TestWorld World = new();
    public readonly RecordingOutput Output = new();
    public readonly GBoolVVar MuteMusic = new() { Name = "MuteMusic" };
    public readonly GBoolVVar MuteEffects = new() { Name = "MuteEffects" };
    public readonly GAudio Audio;
    public readonly GAudioGroup Music;
    public readonly GAudioGroup Effects;

    public AudioRig(params GBasePlayer[] players) : this(1, players) { }

    /// <summary>A rig whose effects group holds <paramref name="effectVoices"/> voices from the start.</summary>
    public AudioRig(int effectVoices, params GBasePlayer[] players)
    {
        AudioSystem.Get(World.Runtime).SetOutput(Output);
        using (World.Runtime.Lifecycle.BeginBatch())
        {
            var data = new GAudioData { Name = "AudioData", m_Players = players, m_EffectVoices = effectVoices };
            Audio = GAudioBuilder.Build(World.Runtime, null, data, new GBoolRVar(MuteMusic), new GBoolRVar(MuteEffects));
        }
        Music = Audio.GetGroup(eAudioType.BGM);
        Effects = Audio.GetGroup(eAudioType.SFX);
        bool loaded = false;
        Audio.Load(() => loaded = true);
        if (!loaded) throw new InvalidOperationException("The audio service did not finish loading.");
    }

    public HeadlessHost Host => World.Host;

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(float seconds) => World.Host.StepSeconds(seconds);

    public float Db(string parameter)
    {
        AudioSystem.Get(World.Runtime).Mixer.GetFloat(parameter, out float db);
        return db;
    }

    /// <summary>A constant-level mono clip: the mix then shows the voice's gain directly.</summary>
    public static AudioClip Constant(string name, float level = 0.5f, float seconds = 1f)
    {
        var s = new float[(int)(seconds * 48000)];
        Array.Fill(s, level);
        return AudioClip.FromSamples(name, s, 1, 48000);
    }

    public void Dispose()
    {
        World.Dispose();
        Output.Dispose();
    }
}
