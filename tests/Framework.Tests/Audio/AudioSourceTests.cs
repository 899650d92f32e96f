/*
 * Exercises a voice's volume as the product of two numbers: the clip's level, read back through
 * volume, and a factor, read back as unscaledVolume, which fades and SetVolume move. Each test
 * builds its own AudioRig, takes a voice from rig.Effects, and advances time by hand with
 * StepSeconds, so a fade changes nothing between steps. A fade's end callback and its stop
 * behaviour are checked only after stepping past its length.
 */
using Quillmere.Audio;

namespace Quillmere.Framework.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The factor is held between 0 and 1 / level. With level 0.25 and a fade to 10 it stops at 4,
    /// because 0.25 * 4 = 1; a fade to -2 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(0.25f, 10f, 4f, 1f)]
    [InlineData(1f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0.5f, -2f, 0f, 0f)]
    public void AFadeNeverAsksForMoreThanFullRealVolume(float level, float to, float factor, float real)
    {
        using var rig = new AudioRig();
        var clip = new GAudioClipData(AudioRig.Constant("c", 0.5f, 5f), level);
        var voice = rig.Effects.Play(clip);
        voice.FadeTo(to, 0.3f, false, null);
        rig.StepSeconds(0.4f);
        Assert.Equal(factor, voice.unscaledVolume, 4);
        Assert.Equal(real, voice.volume, 4);
        // The output must agree with the reported volume: the 0.5 clip at real volume 1 peaks at
        // 0.5. The silent case is left to the assertion above.
        if (real > 0) Assert.Equal(0.5f * real, rig.Output.RecentPeak(), 3);
    }

    [Fact]
    public void FadeInRaisesTheFactorToOneAndKeepsTheClipLevel()
    {
        using var rig = new AudioRig();
        var voice = rig.Effects.Play(new GAudioClipData(AudioRig.Constant("c", 0.5f, 5f), 0.5f));
        // Starting from factor 0 gives the fade-in a range to cover; it ends at factor 1, so
        // volume is the clip level 0.5, not 1.
        voice.SetVolume(0f);
        voice.FadeIn(0.5f, false, null);
        rig.StepSeconds(0.6f);
        Assert.Equal(1f, voice.unscaledVolume, 4);
        Assert.Equal(0.5f, voice.volume, 4);
    }

    [Fact]
    public void FadesOnRealTimeRunAtTimeScaleZeroAndScaledOnesWait()
    {
        using var rig = new AudioRig();
        var clip = new GAudioClipData(AudioRig.Constant("c", 0.5f, 5f));
        var real = rig.Effects.Play(clip);
        var scaled = rig.Effects.Play(clip);
        rig.World.Runtime.Clock.TimeScale = 0f;
        bool realDone = false;
        // The second argument picks real time, so this fade finishes with the clock stopped, while
        // the scaled one below stays at full volume and still counts as fading out.
        real.FadeOut(0.5f, true, eFadeBehaviour.Stop, () => realDone = true);
        scaled.FadeOut(0.5f, false, eFadeBehaviour.Stop, null);
        rig.StepSeconds(0.6f);
        Assert.True(realDone);
        Assert.False(real.isPlaying);
        Assert.True(scaled.isPlaying);
        Assert.Equal(1f, scaled.volume, 4);
        Assert.True(scaled.isFadingOut);

        // The same real-time rule holds for a fade of the whole effects group, not just one voice.
        rig.Effects.FadeOut(0.5f, true, eFadeBehaviour.None, null);
        rig.StepSeconds(0.6f);
        Assert.Equal(0f, rig.Effects.GetVolume(), 3);
    }

    [Fact]
    public void PauseHoldsTheFadeAndResumeContinuesIt()
    {
        using var rig = new AudioRig();
        var voice = rig.Effects.Play(new GAudioClipData(AudioRig.Constant("c", 0.5f, 5f)));
        voice.FadeTo(0.2f, 1f, false, null);
        rig.StepSeconds(0.3f);
        Assert.True(voice.Pause());
        float held = voice.volume;
        float at = voice.time;
        rig.StepSeconds(1f);
        Assert.Equal(held, voice.volume);
        Assert.Equal(at, voice.time);
        voice.Resume();
        // 0.3 s of the 1 s fade ran before the pause, so 0.7 s remain and 0.8 s is enough to
        // finish, provided the paused second did not count.
        rig.StepSeconds(0.8f);
        Assert.Equal(0.2f, voice.volume, 4);
        Assert.True(voice.isPlaying);
    }

    [Fact]
    public void StoppingOrReplayingDropsTheFadeWithoutItsEnd()
    {
        using var rig = new AudioRig();
        var clip = new GAudioClipData(AudioRig.Constant("c", 0.5f, 5f));
        var voice = rig.Effects.Play(clip);
        int ends = 0;
        voice.FadeOut(0.3f, false, eFadeBehaviour.None, () => ends++);
        voice.Stop();
        // Stop leaves this flag set, so isFadingOut alone does not tell that a fade is still
        // running; the callback count does.
        Assert.True(voice.isFadingOut);
        rig.StepSeconds(0.5f);
        Assert.Equal(0, ends);

        voice.Play(clip);
        voice.FadeOut(0.3f, false, eFadeBehaviour.None, () => ends++);
        // Replaying sets a fresh level. Had the old fade survived, the volume would have left 0.7
        // by the end of the step.
        voice.Play(clip.clip, 0.7f, true);
        rig.StepSeconds(0.5f);
        Assert.Equal(0, ends);
        Assert.Equal(0.7f, voice.volume, 4);
        Assert.True(voice.loop);

        voice.FadeOut(0.3f, false, eFadeBehaviour.None, () => ends++);
        voice.GameObject.SetActive(false);
        rig.StepSeconds(0.5f);
        Assert.Equal(0, ends);
    }

    [Fact]
    public void PauseAndResumeOnlyActWhenTheyMeanSomething()
    {
        using var rig = new AudioRig();
        // The pool's prefab serves as a voice that has not been played yet, so Pause has nothing
        // to hold and Resume nothing to continue.
        var voice = rig.Effects.m_Pool!.m_Prefab!;
        Assert.False(voice.Pause());
        Assert.False(voice.isPaused);
        voice.Resume();
        Assert.False(voice.isPlaying);

        voice.Play(new GAudioClipData(AudioRig.Constant("c", 0.5f, 5f)), 1.5f, false);
        Assert.Equal(1.5f, voice.time, 3);
        voice.Resume();
        Assert.True(voice.isPlaying);
        Assert.True(voice.Pause());
        // Stopping from pause both frees the voice and rewinds it from about 1.5 s to 0.
        voice.StopIfPaused();
        Assert.True(voice.isFree);
        Assert.Equal(0f, voice.time);
    }

    [Fact]
    public void ChangingTheTargetKeepsTheAudibleLevel()
    {
        using var rig = new AudioRig();
        var voice = rig.Effects.Play(new GAudioClipData(AudioRig.Constant("c", 0.5f, 5f), 0.8f));
        voice.SetVolume(0.5f);
        Assert.Equal(0.4f, voice.volume, 5);
        // The factor is recomputed to keep the sound level: 0.8 * 0.5 = 0.4 before, and 0.4 / 0.2
        // = 2 after.
        voice.targetVolume = 0.2f;
        Assert.Equal(0.4f, voice.volume, 5);
        Assert.Equal(2f, voice.unscaledVolume, 5);
        // With false the factor stays at 2, so the volume follows the target: 0.1 * 2 = 0.2.
        voice.SetTargetVolume(0.1f, false);
        Assert.Equal(0.2f, voice.volume, 5);
        // No factor can keep a level above zero with a target of 0, so the factor stays at 2 and
        // the volume drops to 0.
        voice.targetVolume = 0f;
        Assert.Equal(0f, voice.volume);
        Assert.Equal(2f, voice.unscaledVolume, 5);
    }

    [Fact]
    public void FadeFromReturnsToTheFactorItHad()
    {
        using var rig = new AudioRig();
        var voice = rig.Effects.Play(new GAudioClipData(AudioRig.Constant("c", 0.5f, 5f)));
        voice.SetVolume(0.6f);
        voice.FadeFrom(0f, 0.3f, false, null);
        Assert.Equal(0f, voice.volume);
        rig.StepSeconds(0.4f);
        Assert.Equal(0.6f, voice.volume, 4);
        Assert.False(voice.isFadingOut);
    }
}
