using System.Numerics;
using Quillmere;
using Quillmere.Engine;
using Quillmere.Flow;

namespace Doubledot.Tests.Screens;

/// <summary>Ads the tests control: whether an interstitial is loaded, and every show asked for.</summary>
internal sealed class FakeAds : IGameAds
{
    public bool interstitialLoaded { get; set; }
    public bool videoLoaded { get; set; }
    public readonly List<string> calls = new();

    public bool IsInterstitialLoaded() => interstitialLoaded;
    public void ShowInterstitial(bool force) => calls.Add(force ? "interstitial(force)" : "interstitial");
    public void ShowBanner(bool force) => calls.Add(force ? "banner(force)" : "banner");
    public bool IsVideoLoaded() => videoLoaded;
    public void ShowVideo(Action? success, Action? error) => calls.Add("video");
}

/// <summary>Analytics that keeps every event.</summary>
internal sealed class FakeAnalytics : IGameAnalytics
{
    public readonly List<(string name, Dictionary<string, object> parameters)> events = new();
    public void TrackEvent(string eventName, Dictionary<string, object> parameters) => events.Add((eventName, parameters));
}

/// <summary>A calendar clock the test sets.</summary>
internal sealed class FixedClock : IWallClock
{
    public DateTime now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    public DateTime UtcNow => now;
}

/// <summary>A popup the next issue's screens will replace ("Compliment", "Adbreak", "Shop"): it keeps the data it was opened with.</summary>
public sealed class StandInPopup : GPopup
{
    public object? data => m_Data;
    public int opened;

    protected override void Enter() => opened++;
}

/// <summary>The game as it boots, headless: the real scenes and designer data, a data folder of its own, ads and analytics the
/// test controls, a fixed calendar clock and stand-ins for the popups that are not built yet.</summary>
internal sealed class GameWorld : IDisposable
{
    public static readonly string[] StandIns = { "Compliment", "Adbreak", "Shop" };

    public HeadlessHost Host { get; }
    public FakeAds Ads { get; } = new();
    public FakeAnalytics Analytics { get; } = new();
    public FixedClock Clock { get; }
    public string DataDir { get; }
    private readonly bool m_OwnsDir;

    /// <summary>Boots into the game screen. <paramref name="prepare"/> writes the player's stored data before the boot.</summary>
    public GameWorld(string? dataDir = null, Action<PreferenceStore>? prepare = null, FixedClock? clock = null, ulong seed = 1)
    {
        m_OwnsDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "doubledot-game-" + Guid.NewGuid().ToString("N"));
        Clock = clock ?? new FixedClock();
        var catalog = GameScenes.CreateCatalog();
        for (int i = 0; i < StandIns.Length; i++)
        {
            string name = StandIns[i];
            catalog.Add(80 + i, name, _ => BuildStandIn(name));
        }
        Host = new HeadlessHost(new HeadlessOptions { Catalog = catalog, DataDirectory = DataDir, Seed = seed });
        Host.Runtime.App.WallClock = Clock;
        GameContent.Load(Host.Runtime);
        var flowData = GAssetDatabase.Of(Host.Runtime).Get<GFlowData>("Flow")!;
        flowData.popups = flowData.popups.Concat(StandIns.Select((n, i) => new GFlowData.Popup { index = 80 + i, name = n })).ToArray();
        prepare?.Invoke(Host.Runtime.Prefs);
        GameScenes.Boot(Host.Runtime);
        Assert.True(Host.StepUntil(() => Host.LogMessages.Contains("GFlow - Complete Loading"), 1200), "the boot did not complete");
        Flow = GFlow.instance!;
        var services = GameServices.instance!;
        services.ads = Ads;
        services.analytics = Analytics;
        Host.Step();
    }

    private static void BuildStandIn(string name)
    {
        var go = new GameObject(name);
        var popup = go.AddComponent<StandInPopup>();
        var root = go.AddComponent<GRoot>();
        popup.m_Canvas = go.AddComponent<Canvas>();
        root.m_Canvas = new[] { popup.m_Canvas };
        root.m_Elements = new GElement[] { popup };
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

    /// <summary>Clicks the named button of the screen or of an open popup.</summary>
    public void Click(string objectName) => Click(Find(objectName));

    public Quillmere.UI.GButton Find(string objectName) =>
        All<Quillmere.UI.GButton>().First(b => b.GameObject.Name == objectName && b.GameObject.ActiveInHierarchy);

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
