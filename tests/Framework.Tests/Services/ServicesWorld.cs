using Quillmere.Advertisement;
using Quillmere.ApplicationBlocker;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Engine.Platform;

namespace Quillmere.Framework.Tests.Services;

/// <summary>A gamepad that records every rumble asked of it.</summary>
internal sealed class RecordingRumble : IGamepadRumble
{
    public bool IsAvailable { get; set; } = true;
    public readonly List<(float left, float right, float seconds)> Rumbles = new();
    public void Rumble(float left, float right, float seconds) => Rumbles.Add((left, right, seconds));
}

/// <summary>Counts the resumes that reached the application blocker's listeners.</summary>
internal sealed class ResumeCounter : IApplicationBlockerCallback
{
    public int resumes;
    public void OnApplicationResume() => resumes++;
}

/// <summary>A store confirmation the test answers: every question waits in <see cref="Asked"/> until <see cref="Answer"/>.</summary>
internal sealed class ScriptedConfirmation : IPurchaseConfirmation
{
    public readonly List<(Product product, Action<bool> answer)> Asked = new();
    public void Ask(Product product, Action<bool> answer) => Asked.Add((product, answer));

    public void Answer(bool buy)
    {
        var (_, answer) = Asked[^1];
        Asked.RemoveAt(Asked.Count - 1);
        answer(buy);
    }
}

/// <summary>A headless world with the framework's routine host and application blocker and the platform clients a test
/// scripts: test ads with a chosen delay and fill rate, the simulated store, local game services, analytics to a file and
/// a recording gamepad.</summary>
internal sealed class ServicesWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GApplicationBlocker Blocker;
    public readonly TestAdNetwork Ads;
    public readonly LocalGameServices Games;
    public readonly JsonLinesAnalytics Analytics;
    public readonly RecordingRumble Rumble = new();
    public readonly ScriptedConfirmation Confirmation = new();
    public SimulatedStore? Store;

    /// <summary>A world whose ads answer after <paramref name="loadSeconds"/> and succeed at <paramref name="fill"/>.</summary>
    public ServicesWorld(float loadSeconds = 0.5f, float fill = 1f, float videoSeconds = 15f, string? dataDirectory = null, long analyticsBound = 1 << 20, float cap = 0f)
    {
        Host = new HeadlessHost(new HeadlessOptions { DataDirectory = dataDirectory });
        new GameObject("Routines").AddComponent<GCoroutineHelper>();
        Blocker = new GameObject("ApplicationBlocker").AddComponent<GApplicationBlocker>();
        GApplicationBlocker.Subscribe(m_Resumes);
        var clients = PlatformClients.Of(Runtime);
        Ads = new TestAdNetwork(Runtime, new TestAdSettings { loadSeconds = loadSeconds, fillRate = fill, videoSeconds = videoSeconds, interstitialCloseSeconds = 3f, fullScreenCapSeconds = cap }, seed: 7);
        clients.Ads = Ads;
        Games = new LocalGameServices(Runtime, "Ada");
        clients.GameServices = Games;
        Analytics = new JsonLinesAnalytics(Runtime.DataPath, Runtime.Logger, Runtime.App.WallClock, analyticsBound)
        {
            // Answered at once: the test waits only for the continuation, which the gate runs on a worker thread.
            DependencyCheck = static () => Task.FromResult(DependencyStatus.Available),
        };
        clients.Analytics = Analytics;
        clients.Haptics = new GamepadHaptics(Haptics(), Runtime.Logger) { Device = Rumble };
    }

    public Runtime Runtime => Host.Runtime;

    private readonly ResumeCounter m_Resumes = new();

    /// <summary>Leaves the application and comes back; true when the return reached the resume listeners (no application block was held).</summary>
    public bool ResumeHeard()
    {
        int before = m_Resumes.resumes;
        Runtime.App.SetPaused(true);
        Runtime.App.SetPaused(false);
        return m_Resumes.resumes > before;
    }

    /// <summary>The simulated store over <paramref name="catalog"/>, answering through <see cref="Confirmation"/>.</summary>
    public SimulatedStore UseStore(ProductCatalog catalog)
    {
        Store = new SimulatedStore(Runtime, catalog) { Confirmation = Confirmation };
        PlatformClients.Of(Runtime).Store = Store;
        return Store;
    }

    public static HapticSettings Haptics() => new()
    {
        rumbles =
        {
            new HapticRumble { type = HapticType.LightImpact, left = 0.1f, right = 0.3f, seconds = 0.04f },
            new HapticRumble { type = HapticType.MediumImpact, left = 0.4f, right = 0.5f, seconds = 0.06f },
            new HapticRumble { type = HapticType.HeavyImpact, left = 0.8f, right = 0.7f, seconds = 0.09f },
            new HapticRumble { type = HapticType.None },
        },
    };

    /// <summary>The advertisement service, loaded, with its counters, remove flag and mirrors on variables of the test's.</summary>
    public GAdvertisement Advertisement(float reloadSeconds = 2f, bool removed = false)
    {
        var go = new GameObject(Runtime, "Advertisement");
        var ads = go.AddComponent<GAdvertisement>();
        var removeAds = new GBoolVVar { Name = "RemoveAds" };
        removeAds.SetDesignerValue(removed);
        ads.m_IsRemoved = new GBoolRVar(removeAds);
        ads.bannerClicks = new GIntRVar(new GIntVVar { Name = "BannerClicks" });
        ads.interClicks = new GIntRVar(new GIntVVar { Name = "InterstitialClicks" });
        ads.videoClicks = new GIntRVar(new GIntVVar { Name = "VideoClicks" });
        ads.m_ReloadDuration = new GFloatRVar(reloadSeconds);
        ads.m_Android = new GAdvertisement.Data { banner = new GStringRVar("b"), interstitial = new GStringRVar("i"), video = new GStringRVar("v") };
        var overlay = new GameObject(Runtime, "Loading").AddComponent<Canvas>();
        overlay.Enabled = false;
        ads.m_InterstitialLoading = overlay;
        bool done = false;
        ads.Load(() => done = true);
        Assert.True(done);
        return ads;
    }

    /// <summary>The tracker with its receiver set up and the backend ready.</summary>
    public TrackingManager Tracking()
    {
        var tracking = new GameObject("Tracking").AddComponent<TrackingManager>();
        Step();
        Assert.True(SpinWait.SpinUntil(() => tracking.Analytics.Count == 1 && tracking.Analytics[0].InitSuccess, 5000), "analytics never became ready");
        return tracking;
    }

    /// <summary>The JSON lines written so far, as (event, parameters as raw JSON).</summary>
    public List<(string name, string parameters)> Events()
    {
        Assert.True(Analytics.Flush());
        if (!File.Exists(Analytics.FilePath)) return new();
        return File.ReadAllLines(Analytics.FilePath).Select(l =>
        {
            using var doc = System.Text.Json.JsonDocument.Parse(l);
            return (doc.RootElement.GetProperty("event").GetString()!, doc.RootElement.GetProperty("params").GetRawText());
        }).ToList();
    }

    public List<string> EventNames() => Events().Select(e => e.name).ToList();

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public IReadOnlyList<string> Log => Host.LogMessages;

    public IReadOnlyList<string> Errors => Host.LogEntries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    public void Dispose()
    {
        Analytics.Dispose();
        Host.Dispose();
    }
}
