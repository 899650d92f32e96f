using System.Globalization;
using Quillmere.ApplicationBlocker;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.Flow;

namespace Quillmere.LeaderBoard;

/// <summary>Connects shared score variables to the game-services leaderboards: signs the player in at start, then posts every
/// change of a watched variable (the best score, the best time) to its leaderboard.</summary>
public sealed class GLeaderBoard : GMonoSingleton<GLeaderBoard>, IService
{
    /// <summary>One leaderboard and the variable it watches.</summary>
    [Serializable]
    public sealed class Data
    {
        /// <summary>What the board ranks.</summary>
        public enum eType
        {
            /// <summary>Posted as it is.</summary>
            Score = 0,
            /// <summary>Seconds, posted as milliseconds.</summary>
            Time = 1,
        }

        public eType type;

        /// <summary>Label used in the log line.</summary>
        public string name = "";

        /// <summary>The watched variable when it is a 32-bit integer.</summary>
        public GIntRVar intScore = new();

        /// <summary>The watched variable when it is a 64-bit integer; used when <see cref="intScore"/> is not valid.</summary>
        public GLongRVar longScore = new();

        /// <summary>Leaderboard id on Android, which the desktop uses too.</summary>
        public GStringRVar android = new();

        /// <summary>Leaderboard id on the other mobile platform; not read here.</summary>
        public GStringRVar ios = new();

        [NonSerialized] internal Action<int>? m_OnInt;
        [NonSerialized] internal Action<GLong>? m_OnLong;
    }

    /// <summary>One record per leaderboard.</summary>
    public Data[] m_Datas = Array.Empty<Data>();

    [NonSerialized] private bool m_IsLoaded;
    [NonSerialized] private bool m_Subscribed;
    [NonSerialized] private IGameServices? m_Client;

    public GFlow flow { set { } }

    /// <summary>True once sign-in has answered in this run.</summary>
    public bool isLoaded => m_IsLoaded;

    public void Load(Action complete)
    {
        m_Client = PlatformClients.Of(Runtime).GameServices;
        if (m_IsLoaded)
        {
            SubscribeListeners();
            complete?.Invoke();
            return;
        }
        if (m_Client is null) Log.Error("GLeaderBoard.Load - No game-services client; no score will be posted in this run");
        else
        {
            m_Client.Initialize(GameServicesConfiguration.Default);
            m_Client.Activate();
            SignIn(null);
        }
        complete?.Invoke();
    }

    /// <summary>Signs the player in; whatever the answer, the listeners are subscribed and the continuation called.</summary>
    public void SignIn(Action? continuation)
    {
        if (m_Client is null) return;
        // The sign-in screen may take the player out of the game.
        GApplicationBlocker.Block(this);
        m_Client.Authenticate(_ =>
        {
            m_IsLoaded = true;
            SubscribeListeners();
            continuation?.Invoke();
            GCoroutineHelper.CallDelayed(0f, true, () => GApplicationBlocker.UnBlock(this));
        });
    }

    /// <summary>Asks the game services to show their leaderboards screen; <paramref name="closed"/> hears when it closes.</summary>
    public void ShowLeaderBoard(Action? closed)
    {
        if (m_Client is null)
        {
            Log.Warning("GLeaderBoard.ShowLeaderBoard - No game-services client; there is no leaderboards screen");
            closed?.Invoke();
            return;
        }
        m_Client.ShowLeaderboardUI(closed);
    }

    /// <summary>Asks the game services to show their leaderboards screen.</summary>
    public void ShowLeaderBoard() => ShowLeaderBoard(null);

    // Immediate delivery posts every current value once, right after sign-in.
    private void SubscribeListeners()
    {
        if (m_Subscribed) return;
        m_Subscribed = true;
        foreach (var data in m_Datas)
        {
            var d = data;
            if (d.intScore.IsValid()) d.intScore.Subscribe(d.m_OnInt ??= v => Post(d, v), true);
            else d.longScore.Subscribe(d.m_OnLong ??= v => Post(d, v), true);
        }
    }

    private void UnsubscribeListeners()
    {
        if (!m_Subscribed) return;
        m_Subscribed = false;
        foreach (var d in m_Datas)
        {
            if (d.intScore.IsValid()) { if (d.m_OnInt is not null) d.intScore.UnSubscribe(d.m_OnInt); }
            else if (d.m_OnLong is not null) d.longScore.UnSubscribe(d.m_OnLong);
        }
    }

    private void Post(Data data, long score)
    {
        long value = data.type == Data.eType.Time ? score * 1000 : score;
        string id = data.android.value;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "GLeaderboard - Post Score {0} to Leaderboard {1}(id: {2})", value, data.name, id));
        m_Client?.ReportScore(value, id, static _ => { });
    }

    protected override void OnDisable() => UnsubscribeListeners();
}
