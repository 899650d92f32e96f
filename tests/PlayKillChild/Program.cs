using Doubledot;
using Doubledot.PlayBot;
using Quillmere;
using Quillmere.Advertisement;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.Flow;
using Quillmere.IAP;
using Quillmere.UserData;

namespace PlayKillChild;

/// <summary>Plays the game in a data folder until killed, printing what it was promised as it goes, for the kill tests.</summary>
/// <remarks>
/// Usage: PlayKillChild FOLDER SEED [MODE].
/// <list type="bullet">
/// <item>"play" (the default): real play. "state TEXT" is printed at the end of the frame whose save changed the stored
/// game, before the store takes it, so any game the folder can hold has been printed. Every few states the program waits
/// for the disk and prints "durable", so every state before that line is one the store promised to keep.</item>
/// <item>"purchases": buys coin packs in the store, one after another, the store's sheet answered at once. "start C" gives
/// the balance after the start (pending deliveries credited), "unit U" a pack's coins, "asking" comes before each purchase,
/// "promised" once the game has it (on disk, and credited in memory).</item>
/// <item>"videos": watches the shop's rewarded video again and again, the same lines for a video's coins: "asking" as a video
/// starts, "promised" once its reward is on disk.</item>
/// </list>
/// </remarks>
public static class Program
{
    public const string DATA_KEY = "GameSave.data";

    /// <summary>Where the game in progress keeps its replay record, written with it.</summary>
    public const string REPLAY_KEY = "GameSave.replay";

    /// <summary>Seconds of the test videos: short, so many fit between two kills.</summary>
    public const float VIDEO_SECONDS = 0.1f;

    public static int Main(string[] args)
    {
        if (args.Length is < 2 or > 3 || !ulong.TryParse(args[1], out ulong seed))
        {
            Console.Error.WriteLine("usage: PlayKillChild FOLDER SEED [play|purchases|videos]");
            return 2;
        }
        return (args.Length == 3 ? args[2] : "play") switch
        {
            "play" => Play(args[0], seed),
            "purchases" => Purchases(args[0], seed),
            "videos" => Videos(args[0], seed),
            _ => 2,
        };
    }

    private static int Play(string folder, ulong seed)
    {
        using var session = GameSession.Boot(folder, seed, recordLog: false);
        session.Runtime.Logger.WriteToStandardError = false;
        var printer = new StatePrinter();
        session.Runtime.AddStep(FramePhase.EndOfFrame, printer);
        var script = new PlayScript(session, seed);
        Console.WriteLine("open");
        while (true)
        {
            script.Run(1);
            if (printer.Unflushed < 3) continue;
            printer.Unflushed = 0;
            if (!session.Runtime.Prefs.Flush()) return 1;
            Console.WriteLine("durable");
        }
    }

    private sealed class StatePrinter : IFrameStep
    {
        private string? m_Last;
        public int Unflushed;

        public void Run(Runtime runtime)
        {
            var prefs = runtime.Prefs;
            string text = prefs.GetInt("GameSave.valid") == 1 ? prefs.GetString(DATA_KEY) : "";
            if (text.Length == 0 || text == m_Last) return;
            m_Last = text;
            Unflushed++;
            Console.WriteLine("state " + text);
        }
    }

    /// <summary>The product the purchase kill test buys.</summary>
    public const string PACK = "coin_pack_small";

    // Answers yes on the next frame, as a player's click on the sheet would.
    private sealed class Yes : IPurchaseConfirmation
    {
        public void Ask(Product product, Action<bool> answer) => GCoroutineHelper.CallDelayed(0, true, () => answer(true));
    }

    /// <summary>The game booted as a returning player keeps it, with the store set up and anything left over delivered.</summary>
    public static GameSession Reopen(string folder, ulong seed, bool recordLog, OfflineAds? ads = null)
    {
        var session = GameSession.Boot(folder, seed, recordLog, keepCoins: true, ads);
        if (!session.StepUntil(() => GIAPStoreListener.initializationComplete, 600)) throw new InvalidOperationException("the store did not set up");
        session.StepUntil(() => false, 3);
        return session;
    }

    /// <summary>The balance of the booted game.</summary>
    public static int Coins(GameSession session) => GAssetDatabase.Of(session.Runtime).Get<GIntVVar>("Coin")!.value;

    private static int Purchases(string folder, ulong seed)
    {
        using var session = Reopen(folder, seed, recordLog: false);
        var runtime = session.Runtime;
        runtime.Logger.WriteToStandardError = false;
        ((SimulatedStore)PlatformClients.Of(runtime).Store!).Confirmation = new Yes();
        int promised = 0;
        // Told after the game's own listener, which credits the pack: the purchase is on disk and in the balance by then.
        var probe = new GameObject(runtime, "KillProbe").AddComponent<GIAPListener>();
        probe.consumePurchase = false;
        probe.onPurchaseComplete.AddListener(_ => promised++);
        var packs = GAssetDatabase.Of(runtime).Get<GIntVSet>("Shop.CoinPacks")!;
        Console.WriteLine("start " + Coins(session));
        Console.WriteLine("unit " + packs[0]);
        while (true)
        {
            int before = promised;
            Console.WriteLine("asking");
            GIAPStoreListener.instance!.InitiatePurchase(PACK);
            if (!session.StepUntil(() => promised > before, 120)) return 1;
            Console.WriteLine("promised");
        }
    }

    private static int Videos(string folder, ulong seed)
    {
        using var session = Reopen(folder, seed, recordLog: false, new OfflineAds(1f, VIDEO_SECONDS));
        var runtime = session.Runtime;
        runtime.Logger.WriteToStandardError = false;
        var ads = (TestAdNetwork)PlatformClients.Of(runtime).Ads!;
        var journal = GGrantJournal.Of(runtime);
        GFlow.instance!.Popup("Shop", false, null);
        if (!session.StepUntil(() => session.FrontButton("Watch") is not null, 300)) return 1;
        var reward = runtime.FindComponent<ButtonReward>()!;
        Console.WriteLine("start " + Coins(session));
        Console.WriteLine("unit " + reward.m_Reward.value);
        while (true)
        {
            if (!session.StepUntil(() => GAdvertisement.instance!.IsVideoLoaded() && session.FrontButton("Watch") is { interactable: true } && !reward.busy, 600)) return 1;
            var watch = GameSession.ScreenOf(session.FrontButton("Watch")!.Transform);
            session.PointerDown(watch);
            session.PointerUp(watch);
            if (!session.StepUntil(() => ads.Current is not null, 10)) return 1;
            Console.WriteLine("asking");
            session.StepUntil(() => false, (int)(VIDEO_SECONDS * 60) + 2);
            int coins = Coins(session);
            ads.Current!.Close();
            // The reward is on disk once the journal holds it, before the coins are credited on the next frame.
            if (!session.StepUntil(() => journal?.PendingPromises > 0 || Coins(session) != coins, 10)) return 1;
            Console.WriteLine("promised");
            if (!session.StepUntil(() => !reward.busy, 600)) return 1;
        }
    }
}
