namespace Quillmere.Engine.Tests.Audio;

/// <summary>An output that keeps everything it is given, paced by the frame loop like the real ones.</summary>
internal sealed class RecordingOutput : ClockedAudioOutput
{
    public readonly List<float> Samples = new();

    public RecordingOutput(int rate = 48000) : base(rate) { }

    protected override void Write(ReadOnlySpan<float> stereo)
    {
        foreach (var s in stereo) Samples.Add(s);
    }

    /// <summary>Peak of the left channel over frames [from, to).</summary>
    public float Peak(int from, int to, int channel = 0)
    {
        float p = 0;
        for (int f = from; f < to && f * 2 + channel < Samples.Count; f++) p = Math.Max(p, Math.Abs(Samples[f * 2 + channel]));
        return p;
    }

    public int Frames => Samples.Count / 2;
}

internal static class AudioTestKit
{
    /// <summary>A constant-level mono clip (a "DC" clip): every sample of the mix is then the gain times the level.</summary>
    public static AudioClip Constant(float level, float seconds, int rate = 48000, string name = "constant")
    {
        var s = new float[(int)(seconds * rate)];
        Array.Fill(s, level);
        return AudioClip.FromSamples(name, s, 1, rate);
    }

    public static AudioClip Sine(float freq, float level, float seconds, int rate = 48000)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = level * MathF.Sin(2 * MathF.PI * freq * i / rate);
        return AudioClip.FromSamples("sine", s, 1, rate);
    }

    public static AudioVoice Voice(Runtime runtime, AudioClip clip, AudioBus? bus = null, string name = "voice")
    {
        var v = new GameObject(runtime, name).AddComponent<AudioVoice>();
        v.Clip = clip;
        v.OutputBus = bus;
        return v;
    }

    public static RecordingOutput Record(HeadlessHost host)
    {
        var output = new RecordingOutput();
        AudioSystem.Get(host.Runtime).SetOutput(output);
        return output;
    }
}
