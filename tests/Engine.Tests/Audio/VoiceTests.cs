/*
 * Checks the life of a playing voice: start, pause, resume, stop, loop, seeking and the end of the
 * clip. The host's steps drive the audio, so positions are compared after a known number of
 * seconds, with a small tolerance because mixing runs in blocks. Tests that judge the sound itself
 * install a RecordingOutput before playing and read its interleaved samples, where frame f has its
 * left sample at f * 2. A change of state shows at once on the voice, but in the samples only
 * after the blocks already mixed and a ramp.
 */
namespace Quillmere.Engine.Tests.Audio;

public class VoiceTests
{
    [Fact]
    public void AOneShotStopsByItselfAtTheClipsEndInRealTime()
    {
        using var host = new HeadlessHost();
        var voice = AudioTestKit.Voice(host.Runtime, AudioTestKit.Constant(0.1f, 0.5f));
        voice.Play();
        host.StepSeconds(0.45f);
        Assert.True(voice.IsPlaying);
        Assert.InRange(voice.Time, 0.44f, 0.46f);
        host.StepSeconds(0.1f);
        Assert.False(voice.IsPlaying);
        // A voice that reaches its end is rewound, so Time reads 0 and not the clip's length.
        Assert.Equal(0f, voice.Time);
        Assert.Equal(0, AudioSystem.Get(host.Runtime).PlayingCount);
    }

    [Fact]
    public void ScaledTimeDoesNotSlowAudio()
    {
        using var host = new HeadlessHost();
        // A time scale of 0 freezes game time, yet 0.6 s of steps must still carry the 0.5 s clip
        // to its end.
        host.Runtime.Clock.TimeScale = 0;
        var voice = AudioTestKit.Voice(host.Runtime, AudioTestKit.Constant(0.1f, 0.5f));
        voice.Play();
        host.StepSeconds(0.6f);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void ALoopingVoiceWrapsAround()
    {
        using var host = new HeadlessHost();
        var voice = AudioTestKit.Voice(host.Runtime, AudioTestKit.Constant(0.1f, 0.5f));
        voice.Loop = true;
        voice.Play();
        host.StepSeconds(1.2f);
        Assert.True(voice.IsPlaying);
        // 1.2 s in a clip of 0.5 s is two full rounds and 0.2 s of the third.
        Assert.InRange(voice.Time, 0.19f, 0.21f);
    }

    [Fact]
    public void PauseKeepsThePositionResumeContinuesStopRewinds()
    {
        using var host = new HeadlessHost();
        var output = AudioTestKit.Record(host);
        var voice = AudioTestKit.Voice(host.Runtime, AudioTestKit.Constant(0.5f, 1f));
        voice.Play();
        host.StepSeconds(0.25f);
        voice.Pause();
        float at = voice.Time;
        int pausedFrom = output.Frames;
        host.StepSeconds(0.5f);
        Assert.True(voice.IsPaused);
        Assert.False(voice.IsPlaying);
        Assert.Equal(at, voice.Time);
        // The first two blocks after the pause are left out: they hold what was already mixed and
        // the ramp down.
        Assert.Equal(0f, output.Peak(pausedFrom + 2 * AudioSystem.BlockFrames, output.Frames));

        voice.Resume();
        host.StepSeconds(0.25f);
        Assert.InRange(voice.Time, at + 0.24f, at + 0.26f);
        // Only the last 100 frames are measured, well after the ramp up, to show the sound is back
        // at its full 0.5.
        Assert.InRange(output.Peak(output.Frames - 100, output.Frames), 0.49f, 0.51f);

        voice.Stop();
        Assert.Equal(0f, voice.Time);
        Assert.False(voice.IsPaused);
        // Stop also clears the paused state, so Resume has nothing to continue and must not start
        // the voice.
        voice.Resume();
        Assert.False(voice.IsPlaying);
    }

    /// <summary>
    /// A constant clip makes each jump visible: apart from the ramps, neighbouring samples are
    /// equal. The two starting actions must end at 0.5, the two stopping ones at 0.
    /// </summary>
    [Theory]
    [InlineData("stop")]
    [InlineData("pause")]
    [InlineData("resume")]
    [InlineData("play from the middle")]
    public void StartsAndStopsInTheMiddleOfAClipRampInsteadOfClicking(string action)
    {
        using var host = new HeadlessHost();
        var output = AudioTestKit.Record(host);
        var voice = AudioTestKit.Voice(host.Runtime, AudioTestKit.Constant(0.5f, 2f));
        bool starting = action is "resume" or "play from the middle";
        // The position is set before Play, so the voice begins inside the clip, where its first
        // sample is not near zero.
        if (action == "play from the middle") voice.Time = 1f;
        voice.Play();
        // Resume needs a paused voice, and the steps after Pause let its ramp down finish before
        // the measured part begins.
        if (action == "resume") { host.Step(3); voice.Pause(); host.Step(3); }
        host.Step(3);
        int from = output.Frames;
        switch (action)
        {
            case "stop": voice.Stop(); break;
            case "pause": voice.Pause(); break;
            case "resume": voice.Resume(); break;
        }
        // Here the start is the action under test, and it happened at the beginning of the
        // recording, so all frames are examined.
        if (action == "play from the middle") { from = 0; }
        host.Step(3);
        // No step between two frames is larger than a ramp over one block allows.
        float largest = 0f;
        for (int f = from + 1; f < output.Frames; f++)
            largest = Math.Max(largest, Math.Abs(output.Samples[f * 2] - output.Samples[(f - 1) * 2]));
        // A ramp over the full 0.5 moves by 0.5 / BlockFrames a frame; 1% is allowed for rounding.
        // The lower bound makes sure that a ramp was seen at all.
        Assert.InRange(largest, 1e-6f, 0.5f / AudioSystem.BlockFrames * 1.01f);
        float end = output.Samples[(output.Frames - 1) * 2];
        Assert.Equal(starting ? 0.5f : 0f, end, 4);
    }

    [Fact]
    public void PlayStartsFromTheSetPosition()
    {
        using var host = new HeadlessHost();
        var voice = AudioTestKit.Voice(host.Runtime, AudioTestKit.Constant(0.1f, 1f));
        voice.Time = 0.8f;
        voice.Play();
        host.StepSeconds(0.15f);
        // 0.8 + 0.15 = 0.95; the next 0.1 s passes the end at 1 s and stops the voice.
        Assert.InRange(voice.Time, 0.94f, 0.96f);
        host.StepSeconds(0.1f);
        Assert.False(voice.IsPlaying);

        // A position past the end is held to the clip's length, and giving the voice another clip
        // sets it back to 0.
        voice.Time = 5f;
        Assert.Equal(1f, voice.Time, 4);
        voice.Clip = AudioTestKit.Constant(0.1f, 2f);
        Assert.Equal(0f, voice.Time);
    }

    [Fact]
    public void AClipAtAnotherRateIsResampled()
    {
        using var host = new HeadlessHost();
        var output = AudioTestKit.Record(host);
        var voice = AudioTestKit.Voice(host.Runtime, AudioTestKit.Sine(1000, 0.5f, 1f, rate: 22050));
        voice.Play();
        host.StepSeconds(0.5f);
        Assert.InRange(voice.Time, 0.49f, 0.51f);
        // Rising zero crossings count the periods: 1000 Hz over 24000 frames at 48000 Hz is 500. A
        // clip played without resampling would run at more than twice the pitch.
        int crossings = 0;
        for (int f = 1; f < 24000; f++)
            if (output.Samples[(f - 1) * 2] < 0 && output.Samples[f * 2] >= 0) crossings++;
        Assert.InRange(crossings, 499, 501);
        Assert.InRange(output.Peak(0, 24000), 0.49f, 0.501f);
        // Close to the ideal sine at the output rate: cubic interpolation, not straight lines between samples.
        float error = 0;
        for (int f = 100; f < 4000; f++)
            error = Math.Max(error, Math.Abs(output.Samples[f * 2] - 0.5f * MathF.Sin(2 * MathF.PI * 1000 * f / 48000f)));
        Assert.True(error < 0.002f, $"resampling error {error}");
    }

    [Fact]
    public void AStereoClipKeepsItsChannels()
    {
        using var host = new HeadlessHost();
        var output = AudioTestKit.Record(host);
        var samples = new float[48000 * 2];
        // Different sizes and signs make swapped or blended channels show up.
        for (int i = 0; i < 48000; i++) { samples[i * 2] = 0.4f; samples[i * 2 + 1] = -0.2f; }
        AudioTestKit.Voice(host.Runtime, AudioClip.FromSamples("lr", samples, 2, 48000)).Play();
        host.Step(3);
        // Samples 100 and 101 are the left and right of frame 50.
        Assert.Equal(0.4f, output.Samples[100], 5);
        Assert.Equal(-0.2f, output.Samples[101], 5);
    }

    [Fact]
    public void DisablingTheObjectStopsTheVoiceAndAnInactiveOneRefusesToPlay()
    {
        using var host = new HeadlessHost();
        var voice = AudioTestKit.Voice(host.Runtime, AudioTestKit.Constant(0.1f, 1f), name: "Click");
        voice.Play();
        host.Step(5);
        // Deactivating the object acts as a stop and not as a pause: the position is lost.
        voice.GameObject.SetActive(false);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, voice.Time);
        voice.Play();
        Assert.False(voice.IsPlaying);
        // The refusal is a log line naming the clip and the object; Play doesn't throw.
        Assert.Contains("AudioVoice.Play - Cannot play 'constant' on the inactive object 'Click'", host.LogMessages);
    }
}
