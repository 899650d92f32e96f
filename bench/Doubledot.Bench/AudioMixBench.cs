/*
 * Times the mixing of a sixtieth of a second of audio with 32 looping voices, pumped into a null
 * output. Setup builds the host, the audio system and the voices and runs the mixer for a while;
 * MixFrame then repeats a single pump, and Dispose tears everything down.
 */
using BenchmarkDotNet.Attributes;
using Quillmere.Engine;

namespace Doubledot.Bench;

/// <summary>Cost of mixing one 60 fps frame of audio: many looping voices on two buses, some of them resampled.</summary>
[MemoryDiagnoser]
public class AudioMixBench : IDisposable
{
    public const int Voices = 32;

    private AudioSystem? m_Audio;
    private HeadlessHost? m_Host;
    private NullAudioOutput? m_Output;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new HeadlessHost();
        m_Audio = AudioSystem.Get(m_Host.Runtime);
        m_Output = new NullAudioOutput();
        var music = m_Audio.Mixer.AddBus("BGM");
        var effects = m_Audio.Mixer.AddBus("SFX");
        var native = Tone(48000);
        var resampled = Tone(44100);
        for (int i = 0; i < Voices; i++)
        {
            var voice = new GameObject(m_Host.Runtime, "Voice" + i).AddComponent<AudioVoice>();
            // The two moduli mix clip rates and buses: 16 voices play each clip, while 11 go to
            // BGM (0, 3, up to 30) and 21 to SFX.
            voice.Clip = i % 2 == 0 ? native : resampled;
            voice.OutputBus = i % 3 == 0 ? music : effects;
            voice.Loop = true;
            voice.Volume = 0.05f;
            voice.Play();
        }
        for (int i = 0; i < 120; i++) m_Output.Pump(m_Audio, 1.0 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    /// <summary>
    /// The fields are cleared after disposal, so a second call, through Cleanup or directly, finds
    /// nothing left to dispose.
    /// </summary>
    public void Dispose()
    {
        m_Audio?.Dispose();
        m_Output?.Dispose();
        m_Host?.Dispose();
        m_Audio = null;
        m_Output = null;
        m_Host = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark(Description = "mix one 60 fps frame, 32 looping voices")]
    public void MixFrame() => m_Output!.Pump(m_Audio!, 1.0 / 60.0);

    private static AudioClip Tone(int rate)
    {
        // One second of samples holds 440 whole cycles, so the loop joins without a jump.
        var s = new float[rate];
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / rate);
        return AudioClip.FromSamples("tone" + rate, s, 1, rate);
    }
}
