/*
 * Checks the mixer from bus levels in decibels to the samples that reach an output. Most tests
 * play a constant or sine clip through a headless host into a RecordingOutput, so the expected
 * sample is the clip's level times the gains on its path. The others read levels by name on a bare
 * mixer, or pump two outputs directly to measure allocations. Outputs are pulled by stepping or
 * pumping, so nothing is recorded until that happens.
 */
namespace Quillmere.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// The gain is 10^(dB/20), and the clip's level is 0.5: -6.0206 dB halves it to 0.25, and -20
    /// dB gives 0.1 * 0.5 = 0.05. From -80 dB down, silence is expected.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-6.0206f, 0.25f)]
    [InlineData(-20f, 0.05f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void BusLevelScalesTheClip(float db, float expected)
    {
        using var host = new HeadlessHost();
        var audio = AudioSystem.Get(host.Runtime);
        var bus = audio.Mixer.AddBus("SFX");
        Assert.True(audio.Mixer.SetFloat("SFX", db));
        var output = AudioTestKit.Record(host);
        var voice = AudioTestKit.Voice(host.Runtime, AudioTestKit.Constant(0.5f, 1f), bus);
        voice.Play();
        host.Step(10);
        Assert.InRange(output.Peak(0, output.Frames), expected - 1e-4f, expected + 1e-4f);
        // The clip is mono, so the right channel must carry the same level as the left.
        Assert.InRange(output.Peak(0, output.Frames, channel: 1), expected - 1e-4f, expected + 1e-4f);
    }

    [Fact]
    public void ParentBusesAndVoiceVolumeMultiply()
    {
        using var host = new HeadlessHost();
        var mixer = AudioSystem.Get(host.Runtime).Mixer;
        var music = mixer.AddBus("Music");
        var ambience = mixer.AddBus("Ambience", music);
        // Ambience keeps its own 0 dB and feeds Music, which feeds the master: 0.8 * 0.5 (voice) *
        // 0.5 (Music) * 0.5 (master) = 0.1.
        mixer.SetFloat("Music", -6.0206f);
        mixer.SetFloat(AudioMixer.MasterName, -6.0206f);
        var output = AudioTestKit.Record(host);
        var voice = AudioTestKit.Voice(host.Runtime, AudioTestKit.Constant(0.8f, 1f), ambience);
        voice.Volume = 0.5f;
        voice.Play();
        host.Step(5);
        Assert.InRange(output.Peak(0, output.Frames), 0.1f - 1e-4f, 0.1f + 1e-4f);
    }

    [Fact]
    public void ParametersAreReadAndWrittenByName()
    {
        var mixer = new AudioMixer();
        mixer.AddBus("BGM");
        Assert.True(mixer.GetFloat("BGM", out float db));
        Assert.Equal(0f, db);
        Assert.True(mixer.SetFloat("BGM", -40f));
        Assert.True(mixer.GetFloat("BGM", out db));
        Assert.Equal(-40f, db);
        // A level below the floor is accepted but stored as Decibels.Silence, so what is read back
        // can differ from what was set.
        Assert.True(mixer.SetFloat("BGM", -300f));
        mixer.GetFloat("BGM", out db);
        Assert.Equal(Decibels.Silence, db);

        // An unknown name also gives 0, the level of an untouched bus, so only the return value
        // tells the two apart.
        Assert.False(mixer.GetFloat("Missing", out db));
        Assert.Equal(0f, db);
        Assert.False(mixer.SetFloat("Missing", -10f));
        Assert.Throws<ArgumentException>(() => mixer.AddBus("BGM"));
        Assert.Same(mixer.FindBus("BGM"), mixer.GetOrAddBus("BGM"));
    }

    [Fact]
    public void LoudSumsAreLimitedBelowFullScaleAndQuietOnesPassUntouched()
    {
        using var host = new HeadlessHost();
        var output = AudioTestKit.Record(host);
        // Six equal voices start together and add up in phase to 6 * 0.9 = 5.4, far over full
        // scale.
        var clip = AudioTestKit.Sine(440, 0.9f, 0.5f);
        for (int i = 0; i < 6; i++) AudioTestKit.Voice(host.Runtime, clip).Play();
        host.Step(10);
        float peak = output.Peak(0, output.Frames);
        Assert.InRange(peak, PeakLimiter.Ceiling - 0.02f, PeakLimiter.Ceiling);

        using var quietHost = new HeadlessHost();
        var quiet = AudioTestKit.Record(quietHost);
        // One voice at 0.9 * 0.7 = 0.63 needs no limiting, so each sample must match the plain
        // sine to four decimals.
        AudioTestKit.Voice(quietHost.Runtime, clip).Volume = 0.7f;
        var v = quietHost.Runtime.FindComponent<AudioVoice>()!;
        v.Play();
        quietHost.Step(10);
        for (int f = 0; f < 2000; f++)
            Assert.Equal(0.63f * MathF.Sin(2 * MathF.PI * 440 * f / 48000), quiet.Samples[f * 2], 4);
    }

    [Fact]
    public void ABusChangeIsHeardWithinOneBlockWithoutAJump()
    {
        using var host = new HeadlessHost();
        var audio = AudioSystem.Get(host.Runtime);
        var bus = audio.Mixer.AddBus("SFX");
        var output = AudioTestKit.Record(host);
        AudioTestKit.Voice(host.Runtime, AudioTestKit.Constant(0.5f, 2f), bus).Play();
        host.Step(3);
        // Frames before this index were written at the old level, so the change can only be heard
        // after it.
        int changeAt = output.Frames;
        audio.Mixer.SetFloat("SFX", -80f);
        host.Step(3);
        // The rest of the block already mixed, then a ramp across one block, then silence.
        for (int f = changeAt + 1; f < changeAt + 2 * AudioSystem.BlockFrames; f++)
            Assert.True(output.Samples[f * 2] <= output.Samples[(f - 1) * 2] + 1e-6f);
        // A sample strictly between silence and 0.5 shows that there is a ramp; a sudden cut would
        // also pass the falling check above.
        Assert.InRange(output.Samples[(changeAt + AudioSystem.BlockFrames + 10) * 2], 0.001f, 0.499f);
        Assert.Equal(0f, output.Peak(changeAt + 2 * AudioSystem.BlockFrames, output.Frames));
    }

    [Fact]
    public void MixingAllocatesNothingOnceRunning()
    {
        using var host = new HeadlessHost();
        var audio = AudioSystem.Get(host.Runtime);
        var bus = audio.Mixer.AddBus("SFX");
        // The second clip has another rate, so resampling is measured too, and the short first one
        // ends often enough to be restarted.
        var clips = new[] { AudioTestKit.Sine(440, 0.1f, 0.3f), AudioTestKit.Sine(300, 0.1f, 2f, rate: 22050) };
        var voices = new List<AudioVoice>();
        for (int i = 0; i < 8; i++) voices.Add(AudioTestKit.Voice(host.Runtime, clips[i % 2], bus));
        var output = new NullAudioOutput();
        var wav = new WavFileOutput(Path.Combine(host.DataDirectory, "alloc.wav"), host.Runtime.Logger);
        // Each turn restarts voices that have ended or were paused, pauses one on every seventh
        // frame and moves the bus level on every eleventh, so these paths are inside the
        // measurement as well as steady mixing.
        void Run(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                foreach (var v in voices) if (!v.IsPlaying) v.Play();
                if (f % 7 == 0) voices[f % voices.Count].Pause();
                if (f % 11 == 0) audio.Mixer.SetFloat("SFX", -(f % 30));
                output.Pump(audio, 1.0 / 60);
                wav.Pump(audio, 1.0 / 60);
            }
        }
        // The warm-up lets one-time allocations happen before the counting starts.
        Run(120);
        // The least of three windows: a steady allocation shows in all of them, a runtime hiccup (tiering) in one.
        long least = long.MaxValue;
        for (int w = 0; w < 3; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run(200);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The file is closed only after the last window, so the cost of closing isn't counted.
        wav.Dispose();
        Assert.Equal(0, least);
    }
}
