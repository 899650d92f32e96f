using System.Numerics;
using Quillmere.Advertisement;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.Flow;

namespace Doubledot.Tests.Screens;

/// <summary>An analytics client that keeps every event in memory; its backend is ready as soon as it is asked.</summary>
internal sealed class RecordingAnalytics : IAnalyticsClient
{
    private readonly List<(string name, Dictionary<string, object> parameters)> m_Events = new();
    private readonly AnalyticsBackend m_Backend = new("recording");

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
    public AnalyticsBackend? DefaultInstance => m_Backend;
    public string EventLogin => "login";
    public void SetUserId(string userId) { }
    public void SetAnalyticsCollectionEnabled(bool enabled) { }
    public void LogEvent(string name) => LogEvent(name, ReadOnlySpan<AnalyticsParameter>.Empty);

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        var map = new Dictionary<string, object>();
        foreach (var p in parameters)
            map[p.Name] = p.Kind switch
            {
                AnalyticsParameter.eKind.String => p.StringValue,
                AnalyticsParameter.eKind.Long => p.LongValue,
                _ => p.DoubleValue,
            };
        lock (m_Events) m_Events.Add((name, map));
    }

    /// <summary>Every event so far, in order.</summary>
    public List<(string name, Dictionary<string, object> parameters)> events
    {
        get { lock (m_Events) return m_Events.ToList(); }
    }

    public List<Dictionary<string, object>> Of(string name) => events.Where(e => e.name == name).Select(e => e.parameters).ToList();
}

/// <summary>Counts the returns to the game that reached the resume listeners.</summary>
internal sealed class ResumeCounter : Quillmere.ApplicationBlocker.IApplicationBlockerCallback
{
    public int resumes;
    public void OnApplicationResume() => resumes++;
}

/// <summary>A calendar clock the test sets.</summary>
internal sealed class FixedClock : IWallClock
{
    public DateTime now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    public DateTime UtcNow => now;
}

/// <summary>The game as it boots, headless: the real scenes, services and designer data, a data folder of its own, the test ad
/// network scripted by the test (nothing loads until the test says so), analytics kept in memory and a fixed calendar clock.</summary>
internal sealed class GameWorld : IDisposable
{
    /// <summary>Seconds a rewarded video lasts here.</summary>
    public const float VIDEO_SECONDS = 1f;

    public HeadlessHost Host { get; }

    /// <summary>The test ad network: every load fails until <see cref="LoadInterstitial"/> or <see cref="LoadVideo"/>.</summary>
    public TestAdNetwork Ads { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public FixedClock Clock { get; }
    public string DataDir { get; }
    private readonly bool m_OwnsDir;

    /// <summary>Boots into the game screen. <paramref name="prepare"/> writes the player's stored data before the boot; <paramref name="dev"/>
    /// lists the install with the developer gate, as --dev does.</summary>
    public GameWorld(string? dataDir = null, Action<PreferenceStore>? prepare = null, FixedClock? clock = null, ulong seed = 1, bool dev = false)
    {
        m_OwnsDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "doubledot-game-" + Guid.NewGuid().ToString("N"));
        Clock = clock ?? new FixedClock();
        Host = new HeadlessHost(new HeadlessOptions { Catalog = GameScenes.CreateCatalog(), DataDirectory = DataDir, Seed = seed });
        Host.Runtime.App.WallClock = Clock;
        var clients = PlatformClients.Of(Host.Runtime);
        Ads = new TestAdNetwork(Host.Runtime, new TestAdSettings { loadSeconds = 0, fillRate = 0, videoSeconds = VIDEO_SECONDS, interstitialCloseSeconds = 0 }, seed: 11);
        clients.Ads = Ads;
        clients.Analytics = Analytics;
        GameContent.Load(Host.Runtime);
        prepare?.Invoke(Host.Runtime.Prefs);
        GameScenes.Boot(Host.Runtime, dev: dev);
        Assert.True(Host.StepUntil(() => Host.LogMessages.Contains("GFlow - Complete Loading"), 1200), "the boot did not complete");
        Flow = GFlow.instance!;
        // The receiver's readiness arrives on a worker thread; events before it would be dropped.
        Assert.True(SpinWait.SpinUntil(() => TrackingManager.instance is { } t && t.Analytics.Count == 1 && t.Analytics[0].InitSuccess, 5000), "analytics never became ready");
        Host.Step();
    }

    private ResumeCounter? m_Resumes;

    /// <summary>Leaves the game and comes back; true when the return reached the resume listeners (no outside activity held it).</summary>
    public bool ResumeHeard()
    {
        if (m_Resumes is null) Quillmere.ApplicationBlocker.GApplicationBlocker.Subscribe(m_Resumes = new ResumeCounter());
        int before = m_Resumes.resumes;
        Host.Runtime.App.SetPaused(true);
        Host.Runtime.App.SetPaused(false);
        return m_Resumes.resumes > before;
    }

    /// <summary>The advertisement service.</summary>
    public static GAdvertisement Advertisement => GAdvertisement.instance!;

    /// <summary>Makes an interstitial ready now; later loads fail again.</summary>
    public void LoadInterstitial() => Load(static () => Advertisement.ReloadInterstitial(), static () => Advertisement.IsInterstitialLoaded());

    /// <summary>Makes a rewarded video ready now; later loads fail again.</summary>
    public void LoadVideo() => Load(static () => Advertisement.ReloadVideo(), static () => Advertisement.IsVideoLoaded());

    private void Load(Action request, Func<bool> loaded)
    {
        Ads.Settings.fillRate = 1;
        // A load in flight answers on the next frame; a failed or absent one is asked for now.
        request();
        Assert.True(Host.StepUntil(loaded, 5), "the ad did not load");
        Ads.Settings.fillRate = 0;
    }

    /// <summary>The full-window ad on screen, if any.</summary>
    public TestAdShow? AdOnScreen => Ads.Current;

    /// <summary>Closes the ad on screen (a video is closed where it stands: watched to its end only if its time has run).</summary>
    public void CloseAd()
    {
        Assert.NotNull(Ads.Current);
        Assert.True(Ads.Current!.Close());
        Host.Step();
    }

    /// <summary>Stored data of a player who has played the tutorial and has been to rate the game (so no prompt comes).</summary>
    public static void Played(PreferenceStore prefs)
    {
        prefs.SetInt("Tutorial", 0);
        prefs.SetInt("DidRate", 1);
    }

    /// <summary>A stored game with the given rows (top-down) on the shipped 5 x 8 board.</summary>
    public static Action<PreferenceStore> WithGame(string[] rowsTopDown, long score = 0, int complimentLevel = -1, float time = 0) => prefs =>
    {
        Played(prefs);
        var data = new GameData { score = score, time = time, complimentLevel = complimentLevel, dots = Board.BoardWorld.Levels(5, 8, rowsTopDown) };
        prefs.SetInt(BoardScenes.SAVE_NAME + ".valid", 1);
        prefs.SetString(BoardScenes.SAVE_NAME + ".data", data.ToJson());
    };

    public GFlow Flow { get; }
    public GameMachine Machine => (GameMachine)Flow.state!;
    public Game Play => Machine.states.OfType<Game>().Single();
    public string? TopPopup => Flow.topPopup?.GameObject.Name;
    public T Popup<T>(string name) where T : GPopup => All<T>(includeInactive: true).Single(p => p.GameObject.Name == name);

    public List<T> All<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Host.Runtime.FindComponents(list, includeInactive);
        return list;
    }
    public IReadOnlyList<string> Errors => Host.LogEntries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    /// <summary>Clicks the middle of a control, as the player's pointer would.</summary>
    public void Click(Component control)
    {
        var t = control.Transform;
        Host.Click(RectMath.WorldToScreenPoint(null, t, t.WorldPosition));
    }

    /// <summary>Clicks a point of the 1080 x 1920 canvas (a control the game's objects do not hold, such as the store's sheet).</summary>
    public void Tap(Vector2 canvas) => Host.Click(CanvasScaler.Fit(CanvasScaler.DefaultReferenceResolution, 540, 960).CanvasToScreen(canvas));

    /// <summary>Clicks the named button of the screen or of an open popup.</summary>
    public void Click(string objectName) => Click(Find(objectName));

    public Quillmere.UI.GButton Find(string objectName) =>
        All<Quillmere.UI.GButton>().First(b => b.GameObject.Name == objectName && b.GameObject.ActiveInHierarchy);

    /// <summary>Steps until <paramref name="name"/> is the top popup and has finished coming in.</summary>
    public void WaitFor(string name) =>
        Assert.True(Host.StepUntil(() => TopPopup == name && !Flow.topPopup!.isAnimating && !Quillmere.InputBlocker.GInputBlocker.instance!.blocking, 240), $"'{name}' did not come in");

    /// <summary>Steps until <paramref name="popup"/> has finished closing.</summary>
    public void WaitClosed(GPopup popup) =>
        Assert.True(Host.StepUntil(() => !popup.GameObject.ActiveSelf && !popup.isAnimating, 240), $"'{popup.GameObject.Name}' did not close");

    /// <summary>Steps until the board rests and play can be touched.</summary>
    public void Settle() => Assert.True(Host.StepUntil(() => Machine.waitTime <= 0 && Flow.popupCount == 0 && !Machine.inputProcessing && AtRest(), 600), "the board did not settle");

    private bool AtRest()
    {
        foreach (var column in Machine.dots)
            foreach (var d in column)
                if (d is not null && d.rectTransform.AnchoredPosition != Machine.CellCenter(d.mPos.X, d.mPos.Y)) return false;
        return true;
    }

    public Vector2 Cell(int x, int y) => BoardLayout.LocalToScreen(Machine.gameContainer, Machine.CellCenter(x, y), null);

    /// <summary>Links the cells with a real drag, one frame per cell.</summary>
    public void Drag(params (int x, int y)[] cells) => Host.Drag(Cell(cells[0].x, cells[0].y), cells.Skip(1).Select(c => Cell(c.x, c.y)).ToArray());

    /// <summary>Closes the start menu with its play button and waits for the board.</summary>
    public void PressPlay()
    {
        Assert.Equal("Menu", TopPopup);
        Click("Play");
        Host.StepSeconds(0.6f);
        Settle();
    }

    public void Dispose()
    {
        Host.Dispose();
        if (m_OwnsDir)
            try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
