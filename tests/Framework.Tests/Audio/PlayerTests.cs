/*
 * Checks the designer-made players, from a Play call to the voice that sounds. A player must be
 * passed to the AudioRig, because loading the audio service is what gives it its music or effects
 * group. Play then takes a voice from that group's pool, and the tests look through the pool's
 * sources for voices that are playing or hold a given clip. Effects, music crossfades and button
 * sounds are covered this way.
 */
using System.Numerics;
using Quillmere.Audio;
using Quillmere.Engine;

namespace Quillmere.Framework.Tests.Audio;

public class PlayerTests
{
    /// <summary>
    /// Hands out the clips as well, so that a test can tell by reference which variant a voice
    /// plays.
    /// </summary>
    private static GVariantSFX Variants(out AudioClip[] clips)
    {
        clips = new[] { AudioRig.Constant("v0"), AudioRig.Constant("v1"), AudioRig.Constant("v2") };
        return new GVariantSFX { Name = "Link", m_Data = clips.Select(c => new GAudioClipData(c)).ToArray() };
    }

    /// <summary>
    /// Indexes outside the list go to the nearest end: with three clips, 7 plays the last and -1
    /// the first.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    [InlineData(-1, 0)]
    public void AVariantIndexIsClampedToTheList(int index, int expected)
    {
        var variants = Variants(out var clips);
        using var rig = new AudioRig(variants);
        variants.Play(index);
        var playing = rig.Effects.m_Pool!.sources.Single(s => s.isPlaying);
        Assert.Same(clips[expected], playing.clip);
        Assert.Same(rig.Effects.m_Mixer, playing.mixer);
    }

    [Fact]
    public void AnEmptyVariantListIsLoggedInsteadOfThrowing()
    {
        var empty = new GVariantSFX { Name = "Nothing" };
        using var rig = new AudioRig(empty);
        empty.Play(3);
        // The match is on the whole message, so the player's name and the wording both have to
        // stay as they are.
        Assert.Contains("GVariantSFX.Play - 'Nothing' has no clips", rig.World.Errors);
        Assert.DoesNotContain(rig.Effects.m_Pool!.sources, s => s.isPlaying);
    }

    [Fact]
    public void TwoEffectPlaysInOneFramePlayOnTwoVoicesAtTheClipLevel()
    {
        var coin = new GSingleSFX { Name = "Coin", m_Clip = new GAudioClipData(AudioRig.Constant("coin", 0.5f, 0.5f), 0.4f) };
        using var rig = new AudioRig(coin);
        coin.Play();
        coin.Play();
        var playing = rig.Effects.m_Pool!.sources.Where(s => s.isPlaying).ToArray();
        Assert.Equal(2, playing.Length);
        Assert.All(playing, s => Assert.False(s.loop));
        rig.Step(3);
        // Two voices add up in the mix: 2 * 0.5 (sample) * 0.4 (clip level) = 0.4. A single shared
        // voice would give 0.2.
        Assert.Equal(2 * 0.5f * 0.4f, rig.Output.RecentPeak(), 3);
        // The clips last 0.5 s and do not loop, so the latest frames are silent afterwards.
        rig.StepSeconds(0.6f);
        Assert.Equal(0f, rig.Output.RecentPeak());
    }

    [Fact]
    public void MusicCrossfadesOnRealTimeEvenWhenTheGameIsFrozen()
    {
        var a = new GSingleBGM { Name = "MusicA", m_Clip = new GAudioClipData(AudioRig.Constant("a", 0.5f, 3f)) };
        var b = new GSingleBGM { Name = "MusicB", m_Clip = new GAudioClipData(AudioRig.Constant("b", 0.5f, 3f), 0.5f) };
        using var rig = new AudioRig(a, b);
        a.Play();
        // Lets the first track reach full volume, so that the crossfade below starts from a known
        // level.
        rig.StepSeconds(2f);
        var voiceA = rig.Music.m_Pool!.sources.Single(s => s.isPlaying);
        Assert.True(voiceA.loop);
        Assert.Equal(1f, voiceA.volume, 3);

        rig.World.Runtime.Clock.TimeScale = 0f;
        b.Play();
        // Both voices play during the crossfade, so the old one has to be excluded to find the new
        // one.
        var voiceB = rig.Music.m_Pool.sources.Single(s => s.isPlaying && s != voiceA);
        rig.StepSeconds(0.75f);
        Assert.InRange(voiceA.volume, 0.01f, 0.99f);
        // The upper bound is 0.49 because this clip's level is 0.5: the voice must still be on its
        // way there at 0.75 s, and has arrived by 1.55 s.
        Assert.InRange(voiceB.volume, 0.01f, 0.49f);
        rig.StepSeconds(0.8f);
        Assert.False(voiceA.isPlaying);
        Assert.True(voiceB.isPlaying && voiceB.loop);
        Assert.Equal(0.5f, voiceB.volume, 3);
        Assert.DoesNotContain(rig.Effects.m_Pool!.sources, s => s.isPlaying);
    }

    [Fact]
    public void LoadingTheServiceHandsEveryPlayerItsGroup()
    {
        var music = new GSingleBGM { Name = "Music", m_Clip = new GAudioClipData(AudioRig.Constant("m")) };
        var effect = new GSingleSFX { Name = "Effect", m_Clip = new GAudioClipData(AudioRig.Constant("e")) };
        using var rig = new AudioRig(music, effect);
        Assert.Same(rig.Music, rig.Audio.GetGroup(eAudioType.BGM));
        Assert.Same(rig.Effects, rig.Audio.GetGroup(eAudioType.SFX));
        music.Play();
        effect.Play();
        // Matching the clip too shows that the sound went to its own group's pool.
        Assert.Single(rig.Music.m_Pool!.sources, s => s.isPlaying && s.clip == music.m_Clip.clip);
        Assert.Single(rig.Effects.m_Pool!.sources, s => s.isPlaying && s.clip == effect.m_Clip.clip);
    }

    [Fact]
    public void AButtonSoundPlaysOnThePressEvenWhenThePressIsCancelled()
    {
        var click = new GSingleSFX { Name = "Click", m_Clip = new GAudioClipData(AudioRig.Constant("click", 0.5f, 0.2f)) };
        using var rig = new AudioRig(click);
        using (rig.World.Runtime.Lifecycle.BeginBatch())
        {
            var canvas = new GameObject(rig.World.Runtime, "Canvas");
            canvas.AddComponent<Canvas>();
            var button = new GameObject(rig.World.Runtime, "Button", canvas.Transform);
            // Anchors from zero to one stretch the button over its parent, so the pointer position
            // used below hits it.
            button.Transform.AnchorMin = Vector2.Zero;
            button.Transform.AnchorMax = Vector2.One;
            button.AddComponent<Image>();
            button.AddComponent<GButtonSound>().m_SFX = click;
        }
        rig.Step();
        var centre = new Vector2(270, 480);
        rig.Host.PointerMove(centre);
        rig.Host.PointerDown(centre);
        rig.Step();
        Assert.Single(rig.Effects.m_Pool!.sources, s => s.isPlaying);
        // Released far away: no click, but the sound has already played.
        rig.Host.PointerMove(new Vector2(-100, -100));
        rig.Host.PointerUp(new Vector2(-100, -100));
        rig.Step();
        // Counts voices by clip and not by isPlaying, so a second play on release would show up as
        // a second voice.
        Assert.Single(rig.Effects.m_Pool.sources, s => s.clip == click.m_Clip.clip);
    }
}
