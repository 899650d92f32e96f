/*
 * Checks the game's sounds at three levels: the WAV files themselves, the audio.json players that
 * refer to them, and the mix a headless game writes to a file. The file tests read game/content
 * directly through Content and Clips. The mix tests route the AudioSystem into a temporary WAV
 * before booting, step the host, dispose it, and only then load the recording to measure it. The
 * last test does the same through GameLauncher with its command options.
 */
using Quillmere;
using Quillmere.Audio;
using Quillmere.Engine;

namespace Doubledot.Tests.Audio;

public class SoundSetTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until a parent holds game/content and the given
    /// subfolder, so the tests don't depend on the working directory or build output depth.
    /// Reaching the root without a match throws.
    /// </summary>
    private static string Content(string sub)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "game", "content", sub);
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException($"game/content/{sub} not found above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// Evaluated lazily: each enumeration reads the files from disk again, in ordinal name order,
    /// so a caller that needs the clips more than once should keep a list.
    /// </summary>
    private static IEnumerable<AudioClip> Clips() =>
        Directory.GetFiles(Content("audio"), "*.wav").Order(StringComparer.Ordinal).Select(f => AudioClip.Load(f)!);

    [Fact]
    public void EverySoundIsAudibleBelowFullScaleAndLoopsAreSeamless()
    {
        var clips = Clips().ToList();
        // Also keeps the loop below from passing on an empty folder.
        Assert.True(clips.Count(c => c.Name.StartsWith("link_", StringComparison.Ordinal)) >= 10);
        foreach (var clip in clips)
        {
            var s = clip.Samples;
            // The largest jump between neighbouring samples, which serves below as the clip's own
            // measure of an ordinary step.
            float peak = 0, step = 0;
            double sum = 0;
            for (int i = 0; i < s.Length; i++)
            {
                peak = Math.Max(peak, Math.Abs(s[i]));
                sum += s[i];
                if (i > 0) step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
            }
            // The upper bound is about -1 dBFS (20 log10 0.891), the lower about -14 dBFS.
            Assert.InRange(peak, 0.2f, 0.891f);
            // A mean away from zero is a constant offset, which wastes headroom and can click at
            // start and stop.
            Assert.InRange(sum / s.Length, -0.01, 0.01);
            bool loop = clip.Name.StartsWith("music_", StringComparison.Ordinal);
            if (loop)
            {
                Assert.InRange(clip.Length, 5f, 20f);
                // Looping puts the first sample right after the last, so that jump may be no
                // larger than one already inside the clip. With a largest inner step of 0.05, ends
                // at 0.02 and -0.02 differ by 0.04 and pass.
                Assert.True(Math.Abs(s[0] - s[^1]) <= step, $"{clip.Name} clicks at its loop point");
            }
            else
            {
                // One-shots begin and end in silence, so they never click when they start or stop.
                Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, $"{clip.Name} does not start and end at rest");
                Assert.InRange(clip.Length, 0.05f, 4f);
            }
        }
    }

    /// <summary>
    /// The limit of -12 dB means at least about 6 % of an effect's energy lies above 4 kHz.
    /// </summary>
    [Fact]
    public void EveryEffectIsBright()
    {
        // Energy above 4 kHz within 12 dB of the whole: struck, glassy tones rather than muffled ones. Music is a bed and may be soft.
        var dull = Clips().Where(c => !c.Name.StartsWith("music_", StringComparison.Ordinal))
            .Select(c => (c.Name, db: SignalMeasure.BandShareDb(c.Samples, c.Channels, c.SampleRate, 4000)))
            .Where(c => c.db < -12).ToList();
        Assert.True(dull.Count == 0, "Dull effects: " + string.Join(", ", dull.Select(c => $"{c.Name} {c.db:0.0} dB")));
    }

    /// <summary>
    /// Provokes the loudest mix play could plausibly ask for, then measures the recorded file
    /// instead of the live voices.
    /// </summary>
    [Fact]
    public void ABurstOfEveryEffectAtOnceNeverClips()
    {
        var host = new HeadlessHost(new HeadlessOptions { Catalog = GameScenes.CreateCatalog() });
        var wav = Path.Combine(Path.GetTempPath(), "doubledot-burst-" + Guid.NewGuid().ToString("N") + ".wav");
        AudioSystem.Get(host.Runtime).SetOutput(new WavFileOutput(wav, host.Runtime.Logger));
        GameScenes.Boot(host.Runtime);
        // Waits for loading to finish, at most 1200 frames, because the players are fetched from
        // the database afterwards.
        Assert.True(host.StepUntil(() => host.LogMessages.Contains("GFlow - Complete Loading"), 1200));
        host.StepSeconds(1f);
        var db = GAssetDatabase.Of(host.Runtime);
        var link = db.Get<GVariantSFX>("SFX_Link")!;
        var coin = db.Get<GSingleSFX>("SFX_Coin")!;
        // Every effect at once, the whole link scale over it, then a coin flight's landings a frame apart on top.
        foreach (var single in db.All<GSingleSFX>()) single.Play();
        for (int i = 0; i < 12; i++) link.Play(i);
        // Twenty-five coins on successive frames, with the success sound on frames 0, 5, 10, 15
        // and 20.
        for (int i = 0; i < 25; i++)
        {
            coin.Play();
            if (i % 5 == 0) db.Get<GSingleSFX>("SFX_LinkSuccess")!.Play();
            host.Step();
        }
        // Lets the tails ring out into the recording before the host closes it.
        host.StepSeconds(1.5f);
        host.Dispose();

        var clip = AudioClip.Load(wav)!;
        File.Delete(wav);
        float peak = SignalMeasure.Peak(clip.Samples);
        // The floor matters as much as the ceiling: it proves the burst really was loud, so a mix
        // that lost its sounds can't pass.
        Assert.InRange(SignalMeasure.Dbfs(peak), -3.0, -0.95);
        // A clipped wave that was turned down afterwards would pass the peak check but still show
        // runs of equal samples.
        Assert.True(SignalMeasure.LongestFlatRun(clip.Samples, 2, 0.5f) <= 2, "the mix has flat tops");
    }

    [Fact]
    public void ThePlayersOfTheDataFileFindTheirClips()
    {
        var logger = new Logger { WriteToStandardError = false };
        var errors = new List<string>();
        // Subscribed before anything loads, so errors from the clips and from the JSON both count.
        logger.LineWritten += e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); };
        var db = new GAssetDatabase(logger);
        // The clips go in before the JSON, whose players refer to them.
        Assert.True(GAudioClipLoader.AddClips(db, Content("audio"), logger) >= 19);
        var file = Path.Combine(Content("data"), "audio.json");
        db.LoadJson(File.ReadAllText(file), file);
        Assert.Empty(errors);

        var data = db.Get<GAudioData>("AudioData")!;
        Assert.Equal(18, data.players.Count);
        Assert.All(data.players, Assert.NotNull);
        // Room for a quick chain's links, its merge and a new level at once, so play makes no voice.
        Assert.True(data.m_EffectVoices >= 8, $"{data.m_EffectVoices} effect voices");
        var link = db.Get<GVariantSFX>("SFX_Link")!;
        Assert.Equal(12, link.m_Data.Length);
        Assert.All(link.m_Data, d => Assert.NotNull(d.clip));
        foreach (var single in db.All<GSingleSFX>()) Assert.NotNull(single.m_Clip.clip);
        foreach (var music in db.All<GSingleBGM>()) Assert.NotNull(music.m_Clip.clip);
    }

    [Fact]
    public void TheBootedGamePlaysItsMusicAndEffectsIntoTheFile()
    {
        var host = new HeadlessHost(new HeadlessOptions { Catalog = GameScenes.CreateCatalog() });
        // Outside the host's data folder, which goes away with the host.
        var wav = Path.Combine(Path.GetTempPath(), "doubledot-boot-" + Guid.NewGuid().ToString("N") + ".wav");
        AudioSystem.Get(host.Runtime).SetOutput(new WavFileOutput(wav, host.Runtime.Logger));
        GameScenes.Boot(host.Runtime);
        Assert.True(host.StepUntil(() => host.LogMessages.Contains("GFlow - Complete Loading"), 1200));
        // The recording starts with the host's clock, so this time locates later moments in the
        // file.
        double booted = host.Runtime.Clock.UnscaledTime;
        var music = GAudio.instance!.GetGroup(eAudioType.BGM);
        var effects = GAudio.instance.GetGroup(eAudioType.SFX);
        host.StepSeconds(2f);
        // Exactly one music source may be playing; Assert.Single fails on none as well as on two.
        var home = Assert.Single(music.m_Pool!.sources, s => s.isPlaying);
        Assert.Equal("music_calm_1", home.clip!.Name);
        Assert.Equal(0.5f, home.volume, 3);

        var db = GAssetDatabase.Of(host.Runtime);
        float splash = db.Get<Quillmere.DataR.GFloatVBase>("Flow.SplashDuration")!.value;
        db.Get<GSingleBGM>("BGM_Calm2")!.Play();
        // Index 30 lies past the twelve link sounds and must hold at the last one, link_12;
        // wrapping round would give index 6 instead.
        db.Get<GVariantSFX>("SFX_Link")!.Play(30);
        Assert.Equal("link_12", Assert.Single(effects.m_Pool!.sources, s => s.isPlaying).clip!.Name);
        // Long enough for the change of music to finish, leaving only the new track playing.
        host.StepSeconds(1.6f);
        Assert.Equal("music_calm_2", Assert.Single(music.m_Pool.sources, s => s.isPlaying).clip!.Name);
        Assert.DoesNotContain(host.LogEntries, e => e.Level == LogLevel.Error);
        host.Dispose();

        var clip = AudioClip.Load(wav)!;
        File.Delete(wav);
        var samples = clip.Samples.ToArray();
        // Peak of the first channel between two times in seconds. Samples are interleaved stereo
        // at 48000 Hz, so 0.5 s is frame 24000, at index 48000. The end is capped at the clip's
        // length.
        float Peak(double from, double to)
        {
            float p = 0;
            for (int f = (int)(from * 48000); f < Math.Min((int)(to * 48000), clip.Frames); f++) p = Math.Max(p, Math.Abs(samples[f * 2]));
            return p;
        }
        // Silent through the splash, then the home music at its level, then the link blip on top of it.
        Assert.Equal(0f, Peak(0, splash));
        // This window ends where the link starts, 2 s after boot, so it holds music alone; the
        // next one begins there and must be louder.
        Assert.InRange(Peak(booted + 1.6, booted + 2.0), 0.1f, 0.8f);
        Assert.True(Peak(booted + 2.0, booted + 2.3) > Peak(booted + 1.6, booted + 2.0));
        // The 2 s and 1.6 s stepped after boot make 3.6 s, give or take 0.1 s.
        Assert.InRange(clip.Length, booted + 3.5, booted + 3.7);
    }

    [Fact]
    public void AHeadlessRunWritesItsSoundToTheGivenFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "doubledot-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            var wav = Path.Combine(dir, "run.wav");
            Directory.CreateDirectory(dir);
            int code = GameLauncher.Run(new GameOptions { Headless = true, Frames = 90, DataDirectory = Path.Combine(dir, "data"), AudioOutPath = wav, LogLevel = LogLevel.Error });
            Assert.Equal(0, code);
            var clip = AudioClip.Load(wav)!;
            Assert.Equal(2, clip.Channels);
            Assert.Equal(48000, clip.SampleRate);
            // 90 frames at 60 a second.
            Assert.Equal(1.5f, clip.Length, 2);
        }
        finally
        {
            // Clean-up is best effort: a file still in use must not hide the test's own result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
