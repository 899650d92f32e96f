/*
 * Tests an audio group as a bus: its volume and mute switch drive a decibel parameter of the
 * mixer, its pool hands out voices, and fades, pauses and crossfades act on those voices. Each
 * test builds its own AudioRig and steps it to let clips and fades run. Results are read from the
 * state of groups and voices and, in some tests, from the peak of the mixed signal, where
 * constant-level clips show the gain directly.
 */
using Quillmere.Audio;

namespace Quillmere.Framework.Tests.Audio;

public class AudioGroupTests
{
    /// <summary>
    /// Volume is linear in decibels, not in amplitude: after clamping to 0..1 the parameter is 80 *
    /// (value - 1), so 0.25 gives -60. The rows 1.7 and -3 pin the clamp at both ends.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1.7f, 0f)]
    [InlineData(0.5f, -40f)]
    [InlineData(0.25f, -60f)]
    [InlineData(0f, -80f)]
    [InlineData(-3f, -80f)]
    public void SetVolumeMapsLinearlyOntoDecibels(float value, float db)
    {
        using var rig = new AudioRig();
        rig.Effects.SetVolume(value);
        Assert.Equal(db, rig.Db("SFX"), 3);
        Assert.Equal(Math.Clamp(value, 0f, 1f), rig.Effects.volume, 4);
    }

    [Fact]
    public void MuteFollowsTheSharedSwitchThroughTheMixedSignal()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Constant("tone", 0.5f, 5f);
        rig.MuteEffects.value = true;
        // No frame is stepped between setting the switch and this read, so the mixer parameter has
        // to change at once.
        Assert.Equal(-80f, rig.Db("SFX"));
        Assert.Equal(0f, rig.Effects.GetVolume());
        rig.Effects.Play(new GAudioClipData(clip));
        rig.Step(10);
        // The comparison has no tolerance: 0.5 lowered by 80 dB would still leave about 0.00005,
        // so the bottom of the range must mix as true silence.
        Assert.Equal(0f, rig.Output.RecentPeak());

        rig.MuteEffects.value = false;
        Assert.Equal(0f, rig.Db("SFX"));
        Assert.Equal(1f, rig.Effects.GetVolume());
        rig.Step(10);
        // The voice was started while muted and is not played again, so hearing 0.5 shows that it
        // kept running in silence.
        Assert.Equal(0.5f, rig.Output.RecentPeak(), 4);

        // The music switch is another bus: it leaves the effects alone.
        rig.MuteMusic.value = true;
        rig.Step(10);
        Assert.Equal(0.5f, rig.Output.RecentPeak(), 4);

        // A disabled group no longer follows its switch.
        rig.Effects.Enabled = false;
        rig.MuteEffects.value = true;
        Assert.Equal(0f, rig.Db("SFX"));
    }

    [Fact]
    public void AMissingParameterReadsAsFullVolume()
    {
        using var rig = new AudioRig();
        // The group finds its mixer parameter by its object's name. Once renamed it has none, so
        // SetVolume must leave SFX at 0 dB and GetVolume falls back to 1.
        rig.Effects.GameObject.Name = "Renamed";
        rig.Effects.SetVolume(0f);
        Assert.Equal(1f, rig.Effects.GetVolume());
        Assert.Equal(0f, rig.Db("SFX"));
    }

    [Fact]
    public void TheBusFadeMovesTheParameterAndEndsWithItsBehaviour()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Constant("loop");
        var voice = rig.Effects.Play(new GAudioClipData(clip), loop: true);
        rig.MuteEffects.value = true;
        int done = 0;
        rig.Effects.FadeTo(1f, 0.5f, false, eFadeBehaviour.None, () => done++);
        rig.StepSeconds(0.25f);
        // A bus fade on a muted group makes it audible.
        Assert.InRange(rig.Effects.GetVolume(), 0.2f, 0.95f);
        // 0.25 + 0.3 s passes the end of the 0.5 s fade, by which time the callback must have run
        // exactly once.
        rig.StepSeconds(0.3f);
        Assert.Equal(1f, rig.Effects.GetVolume(), 3);
        Assert.Equal(1, done);

        // The behaviour applies when the bus fade ends: Stop ends the group's voice as well as
        // leaving the parameter at -80 dB.
        rig.Effects.FadeOut(0.5f, false, eFadeBehaviour.Stop, null);
        rig.StepSeconds(0.6f);
        Assert.Equal(-80f, rig.Db("SFX"), 3);
        Assert.False(voice.isPlaying);

        var again = rig.Effects.Play(new GAudioClipData(clip), loop: true);
        rig.Effects.FadeIn(0.2f, false, null);
        // This fade replaces the fade in begun just before it. After 0.3 s the volume is 0 and the
        // voice is paused, not stopped.
        rig.Effects.FadeOut(0.2f, false, eFadeBehaviour.Pause, null);
        rig.StepSeconds(0.3f);
        Assert.True(again.isPaused);
        Assert.Equal(0f, rig.Effects.GetVolume(), 3);
    }

    [Fact]
    public void ABusyVoiceMakesThePoolGrowAndAnEndedOneIsReused()
    {
        using var rig = new AudioRig();
        var shortClip = new GAudioClipData(AudioRig.Constant("short", 0.1f, 0.2f));
        var first = rig.Effects.Play(shortClip);
        var second = rig.Effects.Play(shortClip);
        Assert.NotSame(first, second);
        Assert.Equal(2, rig.Effects.m_Pool!.sources.Count);
        // The template is itself the first voice handed out; the copy made for the second is
        // parented to the pool's transform.
        Assert.Same(rig.Effects.m_Pool.m_Prefab, first);
        Assert.Same(rig.Effects.m_Pool.Transform, second.Transform.Parent);
        Assert.True(first.isPlaying && second.isPlaying);

        rig.StepSeconds(0.3f);
        Assert.False(first.isPlaying || second.isPlaying);
        // After 0.3 s both 0.2 s clips have ended, and the pool hands out the earlier voice
        // instead of growing.
        Assert.Same(first, rig.Effects.Play(shortClip));
        Assert.Equal(2, rig.Effects.m_Pool.sources.Count);
    }

    [Fact]
    public void A_pool_holds_its_voices_from_the_start_and_grows_only_past_them()
    {
        using var rig = new AudioRig(effectVoices: 3);
        var pool = rig.Effects.m_Pool!;
        Assert.Equal(3, pool.sources.Count);
        // The voice count given to the rig sizes the effects pool alone; the music pool keeps its
        // one template.
        Assert.Single(rig.Music.m_Pool!.sources);
        var clip = new GAudioClipData(AudioRig.Constant("short", 0.1f, 0.2f));
        // ToList makes the three plays happen once. Left lazy, the query would play again in both
        // asserts that enumerate it.
        var played = Enumerable.Range(0, 3).Select(_ => rig.Effects.Play(clip)).ToList();
        Assert.Equal(3, played.Distinct().Count());
        // The sequences must match in order too: idle voices are handed out in list order.
        Assert.Equal(pool.sources, played);
        Assert.Equal(3, pool.sources.Count);

        rig.Effects.Play(clip);
        Assert.Equal(4, pool.sources.Count);
    }

    [Fact]
    public void ALockedOrPausedVoiceIsNeverHandedOut()
    {
        using var rig = new AudioRig();
        var clip = new GAudioClipData(AudioRig.Constant("c", 0.1f, 0.1f));
        var pool = rig.Effects.m_Pool!;
        var template = pool.m_Prefab!;
        template.m_IsLocked = true;
        var a = rig.Effects.Play(clip);
        var b = rig.Effects.Play(clip);
        Assert.NotSame(template, a);
        Assert.NotSame(a, b);
        rig.StepSeconds(0.2f);
        // The template has never played, so only its lock keeps it from being free.
        Assert.False(template.isFree);
        // Copies of a locked template are free once idle, so they are reused rather than the pool growing.
        Assert.Same(a, pool.Get());
        // A paused voice is silent but still in use. With the template locked and this one paused,
        // the pool has only b left to give, and the count stays at the template plus two copies.
        a.PlayFrom(clip.clip, 0, 1, true);
        a.Pause();
        Assert.Same(b, pool.Get());
        Assert.Equal(3, pool.sources.Count);
    }

    [Fact]
    public void PauseAndResumeByClipTouchOnlyThatClipsVoicesOfThisBus()
    {
        using var rig = new AudioRig();
        var a = new GAudioClipData(AudioRig.Constant("a", 0.1f, 5f));
        var b = new GAudioClipData(AudioRig.Constant("b", 0.1f, 5f));
        var a1 = rig.Effects.Play(a);
        var a2 = rig.Effects.Play(a);
        var b1 = rig.Effects.Play(b);
        // A voice of the same pool routed to another bus is not this group's.
        var elsewhere = rig.Effects.Play(a);
        elsewhere.Setup(rig.Music.m_Mixer);
        rig.Step(5);

        rig.Effects.Pause(a.clip);
        Assert.True(a1.isPaused && a2.isPaused);
        Assert.True(b1.isPlaying && elsewhere.isPlaying);
        float at = a1.time;
        rig.StepSeconds(0.5f);
        // Exact equality is meant: a paused voice must not advance at all during the half second.
        Assert.Equal(at, a1.time);

        rig.Effects.Resume(a.clip);
        Assert.True(a1.isPlaying && a2.isPlaying && !a1.isPaused);

        rig.Effects.Pause();
        Assert.True(a1.isPaused && b1.isPaused && !elsewhere.isPaused);
        rig.Effects.Resume(b.clip);
        Assert.True(b1.isPlaying && a1.isPaused);
        // Only a1 and a2 are still paused here, as b1 was resumed by its clip, so b1 has to play
        // on.
        rig.Effects.StopAllPaused();
        Assert.True(a1.isFree && a2.isFree && b1.isPlaying);
        rig.Effects.Stop(b.clip);
        Assert.True(b1.isFree && elsewhere.isPlaying);
        // The one voice still playing is in this pool but routed to the music bus. Routing, not
        // pool membership, decides which voices a group controls.
        rig.Effects.Stop();
        Assert.True(elsewhere.isPlaying);
    }

    [Fact]
    public void FadeSourcesCallsBackOncePerFadedVoiceAndSkipsVoicesFadingOut()
    {
        using var rig = new AudioRig();
        var clip = new GAudioClipData(AudioRig.Constant("c", 0.1f, 5f));
        var voices = Enumerable.Range(0, 3).Select(_ => rig.Effects.Play(clip)).ToArray();
        int calls = 0;
        rig.Effects.FadeSourcesTo(0.5f, 0.2f, false, eFadeBehaviour.None, () => calls++);
        rig.StepSeconds(0.3f);
        Assert.Equal(3, calls);
        Assert.All(voices, v => Assert.Equal(0.5f, v.volume, 4));

        voices[0].FadeOut(1f, false, eFadeBehaviour.None, null);
        calls = 0;
        rig.Effects.FadeSourcesTo(1f, 0.2f, false, eFadeBehaviour.None, () => calls++);
        rig.StepSeconds(0.3f);
        // The voice already fading out is skipped, so two callbacks come instead of three, and its
        // own 1 s fade is still under way.
        Assert.Equal(2, calls);
        Assert.True(voices[0].isFadingOut);

        calls = 0;
        // The music group has no playing voice, so the callback never comes. A caller that waits
        // for it must allow for a silent group.
        rig.Music.FadeSourcesTo(1f, 0.2f, false, eFadeBehaviour.None, () => calls++);
        rig.StepSeconds(0.3f);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void ACrossfadeFadesTheOldVoiceOutAndStopsItWhileTheNewOneRises()
    {
        using var rig = new AudioRig();
        var first = new GAudioClipData(AudioRig.Constant("first", 0.5f, 10f), 0.8f);
        var second = new GAudioClipData(AudioRig.Constant("second", 0.5f, 10f), 0.6f);
        var old = rig.Music.Play(first, loop: true);
        rig.Step(2);
        int done = 0;
        var fresh = rig.Music.Crossfade(second, true, 1f, false, eFadeBehaviour.Stop, () => done++);
        Assert.NotSame(old, fresh);
        Assert.True(old.isFadingOut);
        Assert.False(fresh.isFadingOut);
        Assert.Equal(0f, fresh.volume);

        rig.StepSeconds(0.5f);
        // Both ranges leave out the end values, 0.8 and 0 for the old voice and 0 and 0.6 for the
        // new, so each must be part way through its fade.
        Assert.InRange(old.volume, 0.01f, 0.79f);
        Assert.InRange(fresh.volume, 0.01f, 0.59f);
        // A second crossfade does not fade the voice already fading out again.
        var third = rig.Music.Crossfade(first, true, 2f, false, eFadeBehaviour.Stop, null);
        // The old voice is now 1.05 s into its first fade of 1 s and has stopped. Had the second
        // crossfade restarted it over 2 s, it would still be playing.
        rig.StepSeconds(0.55f);
        Assert.False(old.isPlaying);
        Assert.False(old.isFadingOut);
        Assert.True(fresh.isFadingOut);
        Assert.True(third.isPlaying);
        // The first crossfade's callback belongs to the rise of the new voice, which the second
        // crossfade cut short, so it has not run although the old voice finished fading.
        Assert.Equal(0, done);

        rig.StepSeconds(1.6f);
        Assert.False(fresh.isPlaying);
        Assert.Equal(0.8f, third.volume, 3);
        // The clip's level 0.5 times the voice's volume 0.8 gives 0.4, so nothing else is left in
        // the mix.
        Assert.Equal(0.8f * 0.5f, rig.Output.RecentPeak(), 3);
    }

    [Fact]
    public void A_voice_replayed_after_a_cut_short_fade_out_is_faded_out_by_the_next_crossfade()
    {
        using var rig = new AudioRig();
        var first = new GAudioClipData(AudioRig.Constant("first", 0.5f, 10f), 0.8f);
        var second = new GAudioClipData(AudioRig.Constant("second", 0.5f, 10f), 0.6f);
        var voice = rig.Music.Play(first, loop: true);
        voice.FadeOut(1f, false, eFadeBehaviour.None, null);
        rig.Music.Stop();
        var replayed = rig.Music.Play(second, loop: true);
        Assert.Same(voice, replayed);
        // Stopping and replaying must clear the fading-out state. If it stayed set, the crossfade
        // below would skip this voice and its loop would play on under the new one.
        Assert.False(replayed.isFadingOut);

        var next = rig.Music.Crossfade(first, true, 0.5f, false, eFadeBehaviour.Stop, null);
        rig.StepSeconds(0.7f);
        Assert.False(replayed.isPlaying);
        Assert.True(next.isPlaying);
    }
}
