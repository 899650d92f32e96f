/*
 * Boots the whole game headless, changes the volume settings while its mix is recorded, and
 * measures the recording. A second boot on the same data folder then checks that the settings were
 * kept. Boot prepares each host and returns once loading is complete, and the first host must be
 * disposed before its file is read. The theory at the end checks the mapping from setting to
 * decibels without a host.
 */
using Quillmere;
using Quillmere.Audio;
using Quillmere.DataR;
using Quillmere.Engine;

namespace Doubledot.Tests.Audio;

/// <summary>The music and effects volume settings: heard in the mixed signal through their buses, and kept between runs.</summary>
public sealed class VolumeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a folder name of its own.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "doubledot-volume-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The theory's cases never create the folder; the DirectoryNotFoundException this raises
        // is an IOException and is swallowed here.
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The data folder is named so that preferences outlive the host. The output is attached before
    /// the boot, which keeps file time equal to clock time.
    /// </summary>
    private HeadlessHost Boot(string? wav = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { Catalog = GameScenes.CreateCatalog(), DataDirectory = Path.Combine(m_Dir, "data") });
        if (wav is not null) AudioSystem.Get(host.Runtime).SetOutput(new WavFileOutput(wav, host.Runtime.Logger));
        GameScenes.Boot(host.Runtime);
        Assert.True(host.StepUntil(() => host.LogMessages.Contains("GFlow - Complete Loading"), 1200));
        return host;
    }

    private static GFloatVBase Setting(HeadlessHost host, string name) => GAssetDatabase.Of(host.Runtime).Get<GFloatVBase>(name)!;

    [Fact]
    public void The_settings_change_the_mixed_signal_and_are_kept_for_the_next_run()
    {
        Directory.CreateDirectory(m_Dir);
        var wav = Path.Combine(m_Dir, "mix.wav");
        // Clock times just before the music is muted, before the first blip and before the second;
        // they are used below as seconds into the file.
        var marks = new List<double>();
        using (var host = Boot(wav))
        {
            var db = GAssetDatabase.Of(host.Runtime);
            host.StepSeconds(2f); // the home music has faded in
            marks.Add(host.Runtime.Clock.UnscaledTime);
            // With the music off first, the blip windows measured later hold the effects alone.
            Setting(host, "MusicVolume").value = 0f;
            host.StepSeconds(0.3f);
            marks.Add(host.Runtime.Clock.UnscaledTime);
            db.Get<GVariantSFX>("SFX_Link")!.Play(11);
            host.StepSeconds(0.6f);
            Setting(host, "SoundVolume").value = 0.5f;
            // One frame passes between the new setting and the second blip, so the blip starts at
            // the new level.
            host.Step();
            marks.Add(host.Runtime.Clock.UnscaledTime);
            // The same index as before, so the two peaks compare one clip with itself.
            db.Get<GVariantSFX>("SFX_Link")!.Play(11);
            host.StepSeconds(0.6f);
            Assert.Equal(-12.04f, AudioSystem.Get(host.Runtime).Mixer.FindBus(GAudioBuilder.EFFECTS_VOLUME)!.VolumeDb, 2);
        }
        var clip = AudioClip.Load(wav)!;
        var left = clip.Samples.ToArray();
        float Peak(double from, double to)
        {
            float p = 0;
            for (int f = (int)(from * 48000); f < Math.Min((int)(to * 48000), clip.Frames); f++) p = Math.Max(p, Math.Abs(left[f * 2]));
            return p;
        }
        // The music plays, then is gone once its volume is 0.
        Assert.True(Peak(marks[0] - 0.3, marks[0]) > 0.03f);
        Assert.True(Peak(marks[1] - 0.1, marks[1]) < 0.001f);
        // The same blip at half the effects volume is 12 dB down.
        float full = Peak(marks[1], marks[1] + 0.5), half = Peak(marks[2], marks[2] + 0.5);
        // -12.04 dB is a factor of 10^(-12.04 / 20) = 0.25 in amplitude, the square of the setting
        // 0.5.
        Assert.InRange(half / full, 0.24f, 0.26f);

        // The next run starts with the settings the player left.
        using var again = Boot();
        again.Step();
        Assert.Equal(0.5f, Setting(again, "SoundVolume").value);
        Assert.Equal(0f, Setting(again, "MusicVolume").value);
        var mixer = AudioSystem.Get(again.Runtime).Mixer;
        Assert.Equal(-12.04f, mixer.FindBus(GAudioBuilder.EFFECTS_VOLUME)!.VolumeDb, 2);
        Assert.Equal(GAudioVolume.MIN_DB, mixer.FindBus(GAudioBuilder.MUSIC_VOLUME)!.VolumeDb, 2);
    }

    /// <summary>
    /// Between the ends the level is 40 * log10(volume): 0.25 gives -24.08. Results are held
    /// between -80 and 0, so 0.001, which would be -120, gives -80, and 1.5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -12.04f)]
    [InlineData(0.25f, -24.08f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(1.5f, 0f)]
    [InlineData(0.001f, -80f)]
    public void A_setting_maps_to_the_bus_level_on_a_loudness_taper(float volume, float db) =>
        Assert.Equal(db, GAudioVolume.ToDecibels(volume), 2);
}
