using System.Globalization;
using Quillmere;
using Quillmere.Advertisement;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.InputBlocker;
using Quillmere.UserData;

/// <summary>Normal play: starts, continues or revives a game, shows score, best and time, saves every few seconds, ends the
/// game when no move is left, rewards new highest levels with a compliment and coins, and runs the timed ad break.</summary>
public sealed class Game : GameSubState
{
    /// <summary>Seconds of scaled play time between ad breaks.</summary>
    public const float ADBREAK_DURATION = 300.0f;

    /// <summary>Seconds of scaled play time between saves of the game in progress.</summary>
    public const float AUTO_SAVE_INTERVAL = 10f;

    /// <summary>Seconds the ad break waits after the board has settled.</summary>
    public const float ADBREAK_WAIT = 0.5f;

    /// <summary>How play was entered.</summary>
    public enum eEnterAction
    {
        ShowMenu = 0,
        Play = 1,
        Revive = 2,
    }

    /// <summary>Where the ad break stands.</summary>
    public enum eAdBreakState
    {
        Timer = 0,
        Input = 1,
        Animation = 2,
        WaitLittleLonger = 3,
        Show = 4,
    }

    /// <summary>A compliment waiting for the board's wait time to end.</summary>
    public enum eMatchInterstitial
    {
        None = 0,
        NewLevelCompliment = 1,
        RegainHighScoreCompliment = 2,
    }

    /// <summary>The data play is entered with.</summary>
    public sealed class Data
    {
        public bool isRestart;
        public eEnterAction action;
    }

    /// <summary>Best score, shown when the sub-state is set up; the header's best then follows the score past it.</summary>
    public GLongRVar m_Best = new();
    public Label? m_TextScore, m_TextBest, m_TextTime;

    /// <summary>The header's moment of a new record, played as the score passes the best.</summary>
    public RecordFlourish? m_Record;

    /// <summary>The header's caption of the daily board ("Daily · 1 Mar"), its holder shown only while the day's game plays.</summary>
    public Label? m_DailyCaption;

    /// <summary>True once the player has bought ad removal; no ad break comes then.</summary>
    public GBoolRVar m_RemoveAd = new();
    public GIntRVar m_Coin = new();

    /// <summary>Lowest new highest level that earns a compliment.</summary>
    public GIntRVar m_ComplimentThreshold = new();

    /// <summary>Range of the compliment's coins, the lower bound included and the upper excluded.</summary>
    public GIntRVar m_ComplimentRewardFrom = new(), m_ComplimentRewardTo = new();

    /// <summary>Factor on the compliment's coins when the player watches the video.</summary>
    public GIntRVar m_ComplimentVideoMultiplier = new();

    [NonSerialized] private long m_Score = -1;
    [NonSerialized] private long m_TargetScore;
    // The best the header shows: the stored best, then the score once it has passed it (the stored best itself waits for the
    // game's end); and the best this screen began with, which a record must pass to be announced.
    [NonSerialized] private long m_ShownBest, m_BestBefore;
    [NonSerialized] private int m_PreviousTime = -1;
    [NonSerialized] private float m_AutoSaveTimer;
    [NonSerialized] private float m_AdbreakTimer;
    // The notice's data, made with the screen: an ad break shown again makes no garbage.
    [NonSerialized] private readonly Adbreak.Data m_AdbreakData;

    public Game() => m_AdbreakData = new Adbreak.Data { onDone = OnAdBreakDone };
    [NonSerialized] private eAdBreakState m_AdbreakState;
    [NonSerialized] private float m_WaitAdBreak;
    [NonSerialized] private eMatchInterstitial m_MatchInterstitial;
    [NonSerialized] private Dot? m_MatchDot;

    /// <summary>True from showing a compliment until its coins are credited.</summary>
    [NonSerialized] public bool IsShowMatchInterstitial;

    [NonSerialized] private Action<long>? m_OnScore;
    [NonSerialized] private Action<float>? m_OnTime;
    [NonSerialized] private bool m_Subscribed;
    [NonSerialized] private bool m_AdbreakMissingLogged, m_ComplimentMissingLogged;

    // False while a new game waits behind the start menu: the clock, the saves and the ad break wait with it.
    [NonSerialized] private bool m_Started;
    // The stored board already stands in its cells (laid under the start menu): play starts without filling it again.
    [NonSerialized] private bool m_BoardShown;

    // The pause menu's record never changes, so one serves every pause.
    private static readonly Menu.MenuData s_PauseMenu = new()
    {
        interstitialOnEnter = true,
        resume = true,
        onEnter = static () => Time.TimeScale = 0,
        onResume = static () => Time.TimeScale = 1,
    };

    private GameMachine Machine => m_Machine ?? throw new InvalidOperationException("Game - Used before its machine was initialized");

    /// <summary>Scaled seconds of play since the last ad break; another full-screen ad restarts it.</summary>
    public float AdbreakTimer
    {
        get => m_AdbreakTimer;
        set => m_AdbreakTimer = value;
    }

    public eAdBreakState adbreakState => m_AdbreakState;
    public eMatchInterstitial matchInterstitial => m_MatchInterstitial;

    /// <summary>False while a new game waits behind the start menu.</summary>
    public bool started => m_Started;

    /// <summary>Reserved for a compliment tied to one dot; no compliment uses it yet.</summary>
    public Dot? matchDot => m_MatchDot;

    /// <summary>The score as displayed now; -1 before the first display.</summary>
    public long displayedScore => m_Score;

    public override bool CanUndo() => true;

    public override bool WillCalculateScore() => true;

    /// <summary>The best the header shows now: the stored best, or the score once it has passed it.</summary>
    public long shownBest => m_ShownBest;

    public override void Initialize()
    {
        base.Initialize();
        m_ShownBest = m_BestBefore = m_Best.value;
        if (m_TextBest != null) ShowNumber(m_TextBest, m_ShownBest);
        m_Record?.Hide();
    }

    protected override void Enter()
    {
        base.Enter();
        m_AutoSaveTimer = AUTO_SAVE_INTERVAL;
        m_AdbreakTimer = 0;
        m_AdbreakState = eAdBreakState.Timer;
        var machine = Machine;
        m_OnScore ??= OnScoreChanged;
        m_OnTime ??= OnTimeChanged;
        if (!m_Subscribed)
        {
            m_Subscribed = true;
            machine.scoreProperty.Subscribe(m_OnScore);
            machine.timeProperty.Subscribe(m_OnTime);
        }
        var data = m_Data as Data ?? new Data();
        // The game is measured against the best it began with: on the daily board its own best, which the machine has chosen by
        // now (a revive keeps the baseline of the game it continues, whose end has stored its score as the best meanwhile).
        if (data.action != eEnterAction.Revive) m_ShownBest = m_BestBefore = machine.bestScore.value;
        if (m_TextBest != null) ShowNumber(m_TextBest, m_ShownBest);
        if (m_DailyCaption?.Transform.Parent is { } daily)
        {
            daily.GameObject.SetActive(machine.dailyDay is not null);
            if (machine.dailyDay is { } day) m_DailyCaption.Text = DailyBoard.Caption(day);
        }
        m_Started = data.action != eEnterAction.ShowMenu;
        m_BoardShown = false;
        switch (data.action)
        {
            case eEnterAction.Revive:
                machine.save.ContinuteLastGame();
                machine.Revive();
                break;
            case eEnterAction.Play:
                machine.FillDots(true);
                break;
            default:
                var flow = GFlow.instance;
                if (flow == null)
                {
                    // Without the flow there is no menu to wait for: the game starts at once.
                    Log.Info("Game.Enter - No flow to show the menu; the game starts at once");
                    m_Started = true;
                    machine.FillDots(true);
                    break;
                }
                // A continued game's board stands under the menu; a new game's drops in when play starts.
                m_BoardShown = machine.ShowStoredBoard();
                flow.Popup("Menu", false, new Menu.MenuData { interstitialOnEnter = false, onResume = StartGame });
                break;
        }
    }

    private void StartGame()
    {
        // The menu may close after the screen has gone (a reload from under it): then nothing is left to fill.
        if (m_Machine == null || !ReferenceEquals(Machine.currentState, this)) return;
        m_Started = true;
        if (m_BoardShown)
        {
            m_BoardShown = false;
            Machine.StartShownBoard();
        }
        else Machine.FillDots(true);
    }

    protected override void Exit()
    {
        base.Exit();
        Unsubscribe();
        // The score stops counting up here (the end of a game): it shows the final figure rather than one on the way.
        if (m_Score != m_TargetScore && m_TextScore != null)
        {
            m_Score = m_TargetScore;
            ShowNumber(m_TextScore, m_Score);
        }
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        if (!m_Subscribed || m_Machine == null) return;
        m_Subscribed = false;
        m_Machine.scoreProperty.UnSubscribe(m_OnScore!);
        m_Machine.timeProperty.UnSubscribe(m_OnTime!);
    }

    private void OnScoreChanged(long score) => m_TargetScore = score;

    public override void Tick()
    {
        base.Tick();
        // The score shows from the first frame, also behind the start menu: a continued game's score stands beside its time.
        if (m_Score != m_TargetScore)
        {
            bool first = m_Score == -1;
            if (first) m_Score = m_TargetScore;
            else
            {
                long step = (long)((m_TargetScore - m_Score) * 0.2f);
                if (Math.Abs(step) <= 1) m_Score = m_TargetScore;
                else m_Score += step;
            }
            if (m_TextScore != null) ShowNumber(m_TextScore, m_Score);
            FollowBest(first);
        }
        if (!m_Started || ReplayCover.Of(Runtime).open) return;
        var machine = Machine;
        float dt = Time.DeltaTime;
        // A full-screen ad takes the whole game, as it takes the whole app on a phone: its seconds are no play time.
        if (GAdvertisement.instance is not { isFullScreenShowing: true }) machine.time += dt;
        // The clock shows whole seconds: a window at rest wakes for the next one.
        if (Time.TimeScale > 0f) Runtime.RequestFrameIn((Math.Floor(machine.time) + 1.0 - machine.time) / Time.TimeScale);
        UpdateAdBreak();
        m_AutoSaveTimer -= dt;
        if (m_AutoSaveTimer <= 0)
        {
            m_AutoSaveTimer = AUTO_SAVE_INTERVAL;
            machine.SaveData();
        }
    }

    // The header's best is the score once the score has passed the best the game began with, as the game's end will store
    // it (an undo takes it back down with the score). The moment the score first passes it the record is announced: quietly
    // for a continued game already past its best, and not at all in a first game, which had no best to beat.
    private void FollowBest(bool first)
    {
        long best = Math.Max(m_BestBefore, m_Score);
        if (best != m_ShownBest)
        {
            m_ShownBest = best;
            if (m_TextBest != null) ShowNumber(m_TextBest, m_ShownBest);
        }
        if (m_Record is null) return;
        bool past = m_Score > m_BestBefore;
        if (!past && m_Record.shown) m_Record.Hide();
        else if (past && !m_Record.shown && m_BestBefore > 0) m_Record.Play(quiet: first);
    }

    private void OnTimeChanged(float time)
    {
        int t = (int)time;
        if (t == m_PreviousTime) return;
        m_PreviousTime = t;
        if (m_TextTime == null) return;
        Span<char> text = stackalloc char[24];
        m_TextTime.SetText(text[..TimeText(time, text)]);
    }

    /// <summary>Play time as minutes and seconds: "01:15", "10:05", "100:00".</summary>
    public static string TimeText(float time)
    {
        Span<char> text = stackalloc char[24];
        return new string(text[..TimeText(time, text)]);
    }

    /// <summary>Writes <see cref="TimeText(float)"/>'s text into <paramref name="into"/> (24 characters hold any time); returns its length.</summary>
    /// <remarks>Minutes have two digits below ten minutes and as many as they need from then on.</remarks>
    public static int TimeText(float time, Span<char> into)
    {
        int t = (int)time;
        int minutes = t / 60;
        int seconds = t - 60 * minutes;
        minutes.TryFormat(into, out int n, time / 60 < 10 ? "D2" : "", CultureInfo.InvariantCulture);
        into[n++] = ':';
        seconds.TryFormat(into[n..], out int k, "D2", CultureInfo.InvariantCulture);
        return n + k;
    }

    // Formatted into the label's own characters: a score counting up every frame makes no new string.
    internal static void ShowNumber(Label label, long value)
    {
        Span<char> text = stackalloc char[32];
        if (value.TryFormat(text, out int length, "N0", CultureInfo.InvariantCulture)) label.SetText(text[..length]);
    }

    public override void OnLinkSuccess() => Machine.FillDots(false);

    public override void OnMatch(Dot dot, bool isNewLevel)
    {
        var machine = Machine;
        if (isNewLevel)
        {
            int level = machine.levelProperty.value;
            if (level >= Math.Max(m_ComplimentThreshold.value, machine.complimentLevel))
            {
                m_MatchInterstitial = eMatchInterstitial.NewLevelCompliment;
                machine.complimentLevel = level + 1;
            }
        }
        machine.SaveData();
    }

    public override void OnWaitTimeFinish()
    {
        var machine = Machine;
        if (!machine.HasMove())
        {
            GameOver();
            return;
        }
        if (m_MatchInterstitial == eMatchInterstitial.NewLevelCompliment) ShowCompliment(machine.levelProperty.value);
        m_MatchInterstitial = eMatchInterstitial.None;
        m_MatchDot = null;
    }

    private void ShowCompliment(int level)
    {
        int amount = Runtime.Random.Range(m_ComplimentRewardFrom.value, m_ComplimentRewardTo.value);
        var flow = GFlow.instance;
        if (flow == null || !HasPopup(flow, "Compliment"))
        {
            // Without the popup the reward is not lost: it is credited at once (and said once).
            if (!m_ComplimentMissingLogged) Log.Info("Game.ShowCompliment - No compliment popup; its coins are credited at once");
            m_ComplimentMissingLogged = true;
            AddCoins(amount);
            return;
        }
        IsShowMatchInterstitial = true;
        var record = ComplimentRecord(level, amount);
        record.Promise = PromiseCoins(amount);
        flow.Popup("Compliment", true, record);
    }

    // The compliment's record and its answers are made once and handed to every compliment; a compliment asked for while the
    // record still waits for its answer gets a record of its own, so the one on screen keeps its amount.
    [NonSerialized] private Compliment.Data? m_ComplimentRecord;
    [NonSerialized] private bool m_ComplimentRecordOut;

    private Compliment.Data ComplimentRecord(int level, int amount)
    {
        var data = m_ComplimentRecord is { } shared && !m_ComplimentRecordOut ? shared : NewComplimentRecord();
        m_ComplimentRecord ??= data;
        if (ReferenceEquals(data, m_ComplimentRecord)) m_ComplimentRecordOut = true;
        data.Level = level;
        data.Amount = amount;
        return data;
    }

    private Compliment.Data NewComplimentRecord()
    {
        var data = new Compliment.Data();
        data.OnClose = () => OnComplimentClosed(data);
        data.OnReward = () =>
        {
            Answered(data);
            CreditCompliment(data.Amount * m_ComplimentVideoMultiplier.value, TakePromise(data), ComplimentCoinSource());
        };
        return data;
    }

    // The coin of the compliment answering now (its answers come while it is the top popup): the coins fly from there.
    private static Transform? ComplimentCoinSource() => (GFlow.instance?.topPopup as Compliment)?.coinSource;

    private void Answered(Compliment.Data data)
    {
        if (ReferenceEquals(data, m_ComplimentRecord)) m_ComplimentRecordOut = false;
    }

    private void OnComplimentClosed(Compliment.Data data)
    {
        Answered(data);
        int promise = TakePromise(data);
        var from = ComplimentCoinSource();
        // With ads removed no interstitial comes, forced or not: the coins are credited at once.
        if (GAdvertisement.instance is { } ads && ads.CanShowInterstitial()) CreditAfterInterstitial(ads, data.Amount, promise, from);
        else CreditCompliment(data.Amount, promise, from);
    }

    private void CreditAfterInterstitial(GAdvertisement ads, int amount, int promise, Transform? from)
    {
        ads.ShowInterstitial(true);
        // The credit waits for the next frame on real time, so a zero time scale cannot hold it up; the coins fly once the ad
        // has gone, so the player sees them land. What it credits waits here, and the call is pooled, so a compliment
        // answered again makes no garbage.
        (m_DelayedCredit, m_DelayedPromise, m_DelayedFrom, m_DelayedAds) = (amount, promise, from, ads);
        if (GCoroutineHelper.CallDelayedPooled(0, true, m_CreditDelayed ??= CreditDelayed) is null) CreditDelayed();
    }

    [NonSerialized] private int m_DelayedCredit, m_DelayedPromise;
    [NonSerialized] private Transform? m_DelayedFrom;
    [NonSerialized] private GAdvertisement? m_DelayedAds;
    [NonSerialized] private Action? m_CreditDelayed;

    private void CreditDelayed()
    {
        var (coins, promise, from, ads) = (m_DelayedCredit, m_DelayedPromise, m_DelayedFrom, m_DelayedAds);
        (m_DelayedCredit, m_DelayedPromise, m_DelayedFrom, m_DelayedAds) = (0, 0, null, null);
        AddCoins(coins, promise);
        IsShowMatchInterstitial = false;
        ComplimentCoins.FlyAfterAd(m_Coin, coins, from, ads!);
    }

    private void CreditCompliment(int coins, int promise, Transform? from)
    {
        AddCoins(coins, promise);
        IsShowMatchInterstitial = false;
        ComplimentCoins.Fly(m_Coin, coins, from);
    }

    private static int TakePromise(Compliment.Data data)
    {
        int promise = data.Promise;
        data.Promise = 0;
        return promise;
    }

    // The coins a compliment shows are promised in the grant journal, on disk before it opens: a run that ends before the
    // player answers credits them at the next start, in the write that lets the promise go.
    private int PromiseCoins(int amount) =>
        Journal is { } journal && CoinVariable is { } coin ? journal.MakePromise(coin, amount, "compliment", durable: true) : 0;

    private void AddCoins(int coins, int promise = 0)
    {
        if (promise != 0 && Journal is { } journal && CoinVariable is { } coin) journal.Credit(promise, coin, coins);
        else m_Coin.Add(coins);
    }

    private GGrantJournal? Journal => GGrantJournal.Of(Runtime);

    private GIntVVar? CoinVariable => m_Coin.m_UseConstant ? null : m_Coin.m_Variable as GIntVVar;

    private static bool HasPopup(GFlow flow, string name) => flow.m_Data != null && flow.m_Data.GetPopupIndex(name) != -1;

    private void UpdateAdBreak()
    {
        if (m_RemoveAd.value || IsShowMatchInterstitial) return;
        var machine = Machine;
        switch (m_AdbreakState)
        {
            case eAdBreakState.Timer:
                m_AdbreakTimer += Time.DeltaTime;
                if (m_AdbreakTimer >= ADBREAK_DURATION && GAdvertisement.instance is { } ads && ads.IsInterstitialLoaded()) m_AdbreakState = eAdBreakState.Input;
                break;
            case eAdBreakState.Input:
                if (machine.inputProcessing) break;
                this.BlockInput();
                if (machine.waitTime > 0) m_AdbreakState = eAdBreakState.Animation;
                else ShowAdBreak();
                break;
            case eAdBreakState.Animation:
                if (machine.waitTime > 0) break;
                m_AdbreakState = eAdBreakState.WaitLittleLonger;
                m_WaitAdBreak = ADBREAK_WAIT;
                break;
            case eAdBreakState.WaitLittleLonger:
                m_WaitAdBreak -= Time.DeltaTime;
                if (m_WaitAdBreak <= 0) ShowAdBreak();
                else if (Time.TimeScale > 0f) Runtime.RequestFrameIn(m_WaitAdBreak / Time.TimeScale);
                break;
        }
    }

    private void ShowAdBreak()
    {
        var flow = GFlow.instance;
        if (flow == null || !HasPopup(flow, "Adbreak"))
        {
            // Opening a popup that does not exist would leave the game frozen and blocked for good.
            if (!m_AdbreakMissingLogged) Log.Warning("Game.ShowAdBreak - No ad break popup; play goes on");
            m_AdbreakMissingLogged = true;
            OnAdBreakDone();
            return;
        }
        Time.TimeScale = 0;
        m_AdbreakState = eAdBreakState.Show;
        flow.Popup("Adbreak", true, m_AdbreakData);
    }

    private void OnAdBreakDone()
    {
        m_AdbreakTimer = 0;
        m_AdbreakState = eAdBreakState.Timer;
        Time.TimeScale = 1;
        this.UnBlockInput();
    }

    /// <summary>The pause button: opens the menu over the frozen game.</summary>
    public void OnButtonPause()
    {
        var flow = GFlow.instance;
        if (flow == null) return;
        flow.Popup("Menu", true, s_PauseMenu);
    }

    /// <summary>The background button: the next board background.</summary>
    public void OnButtonChangeBackground() => Machine.NextBackground();

    public override void Back()
    {
        base.Back();
        OnButtonPause();
    }

    private void GameOver() => Machine.SetState("GameOver", null);
}
