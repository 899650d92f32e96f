/*
 * Checks the purchase flow from a button press or a store delivery to the buttons, listeners,
 * grant journal and saved data. Each test builds a ServicesWorld, usually gives it a store with
 * the small catalog below, loads the store listener, and steps frames so that queued work happens.
 * Helpers attach receivers that write to a shared Receipts log, whose order is compared. A
 * purchase runs through InitiatePurchase, a step that asks for confirmation, and the answer. Tests
 * of restarts reuse one data directory across several worlds, so what one leaves on disk is what
 * the next starts from.
 */
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.IAP;
using Quillmere.UI;
using Quillmere.UserData;

namespace Quillmere.Framework.Tests.Services;

public class PurchaseTests
{
    /// <summary>
    /// Each call builds a fresh catalog, so worlds share no catalog state. One product is
    /// consumable and the other is not, which matters for restoring: the restore test buys "noads"
    /// because owned non-consumables are what gets delivered again.
    /// </summary>
    internal static ProductCatalog Catalog() => new()
    {
        products =
        {
            Item("coins", ProductType.Consumable, PayoutType.Currency, "Coin", "0", "Pouch of coins", "500 coins", "$0.99"),
            Item("noads", ProductType.NonConsumable, PayoutType.Other, "Advertisement", "Remove", "Remove ads", "For good", "$2.99"),
        },
    };

    private static ProductCatalogItem Item(string id, ProductType type, PayoutType payout, string subtype, string data, string title, string description, string price) => new()
    {
        id = id,
        type = type,
        payouts = { new ProductCatalogPayout { type = payout, subtype = subtype, data = data, quantity = 1 } },
        title = title,
        description = description,
        price = price,
    };

    /// <summary>
    /// One log for all receivers shows both who heard and in what order. A success reads
    /// "buy:coins" and a failure "buy:coins:UserCancelled"; a failure without a product, as when no
    /// store was set up, reads "buy:none:PurchasingUnavailable".
    /// </summary>
    private sealed class Receipts
    {
        public readonly List<string> Log = new();
        public void Complete(string who, Product p) => Log.Add($"{who}:{p.definition.id}");
        public void Failed(string who, Product? p, PurchaseFailureReason r) => Log.Add($"{who}:{p?.definition.id ?? "none"}:{r}");
    }

    private static GIAPStoreListener Service(ServicesWorld w)
    {
        var service = new GameObject("Purchases").AddComponent<GIAPStoreListener>();
        service.Load(static () => { });
        // Store set-up finishes during this step, not inside Load. Receivers that must hear a
        // purchase left pending by an earlier run therefore have to exist before this helper is
        // called.
        w.Step();
        return service;
    }

    private static GIAPButton Button(string productId, Receipts receipts, string who, bool consume = true, GIAPButton.ButtonType type = GIAPButton.ButtonType.Purchase)
    {
        var go = new GameObject(who);
        // The GButton goes on first because the purchase button works through the one on its own
        // object. The fields are filled in after AddComponent, so callers step a frame before
        // relying on what the button does at its start.
        go.AddComponent<GButton>();
        var button = go.AddComponent<GIAPButton>();
        button.productId = productId;
        button.buttonType = type;
        button.consumePurchase = consume;
        button.onPurchaseComplete.AddListener(p => receipts.Complete(who, p));
        button.onPurchaseFailed.AddListener((p, r) => receipts.Failed(who, p, r));
        return button;
    }

    private static GIAPListener Listener(Receipts receipts, string who, bool consume = true)
    {
        var listener = new GameObject(who).AddComponent<GIAPListener>();
        listener.consumePurchase = consume;
        listener.onPurchaseComplete.AddListener(p => receipts.Complete(who, p));
        listener.onPurchaseFailed.AddListener((p, r) => receipts.Failed(who, p, r));
        return listener;
    }

    /// <summary>
    /// Goes through the click event of the plain button, so the test takes the same path as a
    /// press.
    /// </summary>
    private static void Click(GIAPButton button) => button.GetComponent<GButton>()!.onClick.Invoke();

    [Theory]
    // Whether the button and the listener answer complete, and what the store is told.
    [InlineData(true, false, PurchaseProcessingResult.Complete)]
    [InlineData(false, true, PurchaseProcessingResult.Complete)]
    [InlineData(false, false, PurchaseProcessingResult.Pending)]
    public void A_purchase_reaches_the_matching_active_buttons_and_every_listener_and_is_complete_when_one_says_so(bool buttonConsumes, bool listenerConsumes, PurchaseProcessingResult expected)
    {
        using var w = new ServicesWorld();
        w.UseStore(Catalog());
        var service = Service(w);
        var receipts = new Receipts();
        Button("coins", receipts, "first", buttonConsumes);
        Button("coins", receipts, "second", buttonConsumes);
        Button("noads", receipts, "other");
        Listener(receipts, "listener", listenerConsumes);
        var disabled = Button("coins", receipts, "disabled");
        // The step lets this button become active like the others before it is switched off, so
        // its silence is due to Enabled and not to a start that had not happened yet.
        w.Step();
        disabled.Enabled = false;

        // Calling ProcessPurchase directly leaves out the confirmation and exposes the result
        // given to the store. "other" stays silent because its product differs. In the third case
        // all three receivers hear the purchase, yet it stays Pending since none of them consumes
        // it.
        var product = service.GetProduct("coins")!;
        Assert.Equal(expected, service.ProcessPurchase(new PurchaseEventArgs(product)));
        Assert.Equal(new[] { "first:coins", "second:coins", "listener:coins" }, receipts.Log);
    }

    [Fact]
    public void A_purchase_no_one_receives_is_logged_stays_pending_and_is_delivered_again_at_the_next_start()
    {
        // The three worlds below share this directory, which is what carries the unfinished
        // purchase from one start to the next. The random name keeps parallel runs apart.
        var data = Path.Combine(Path.GetTempPath(), "doubledot-iap-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var w = new ServicesWorld(dataDirectory: data))
            {
                w.UseStore(Catalog());
                var service = Service(w);
                service.InitiatePurchase("coins");
                // The confirmation is asked during the step, so there is nothing to answer before
                // it.
                w.Step();
                w.Confirmation.Answer(true);
                Assert.Contains("GIAPStoreListener.ProcessPurchase - Purchase of 'coins' reached no one: add an active purchase button for it or a purchase listener", w.Errors);
            }
            using (var w = new ServicesWorld(dataDirectory: data))
            {
                w.UseStore(Catalog());
                var receipts = new Receipts();
                // The listener is added before the service, so it is already there when the store
                // hands over the pending purchase. It consumes by default, which completes the
                // purchase for the third start.
                Listener(receipts, "listener");
                Service(w);
                w.Step();
                Assert.Equal(new[] { "listener:coins" }, receipts.Log);
            }
            using (var w = new ServicesWorld(dataDirectory: data))
            {
                // Completed now: it is not handed over a third time.
                w.UseStore(Catalog());
                var receipts = new Receipts();
                Listener(receipts, "listener");
                Service(w);
                w.Step(2);
                Assert.Empty(receipts.Log);
            }
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>User data of one balance with the grant journal beside it, loaded.</summary>
    private static (GUserDataIntType coin, GGrantJournal journal) UserData(ServicesWorld w)
    {
        // The balance starts at 100, so a pack of 500 gives 600 when credited once and 1100 when
        // credited twice. The same variable is listed as a journal currency and as an element of
        // the player model, so the journal and the saved data speak of one balance.
        var coin = new GUserDataIntType { Name = "Coin", m_Default = 100, m_Max = 1_000_000 };
        var journal = new GGrantJournal { Name = "GrantJournal", m_Currencies = new GIntVVar[] { coin } };
        var setting = new GUserDataSetting { models = new GUserDataBaseModel?[] { new GUserDataModel { Name = "Player", m_Elements = new GDataVVarBase?[] { coin } }, journal } };
        var service = new GameObject(w.Runtime, "UserData").AddComponent<GUserData>();
        service.m_Setting = setting;
        service.Load(static () => { });
        return (coin, journal);
    }

    // The store's file as the disk holds it: the game's state a crash would leave.
    private static Dictionary<string, System.Text.Json.JsonElement> OnDisk(ServicesWorld w) =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(w.Runtime.Prefs.FilePath)).RootElement.GetProperty("entries")
            .EnumerateObject().ToDictionary(e => e.Name, e => e.Value.GetProperty("value").Clone());

    /// <summary>
    /// The journal is saved as a string that itself holds JSON, so it needs a second parse. The raw
    /// text is "[]" when no delivery is open.
    /// </summary>
    private static string Deliveries(Dictionary<string, System.Text.Json.JsonElement> disk) =>
        System.Text.Json.JsonDocument.Parse(disk["GrantJournal"].GetString()!).RootElement.GetProperty("deliveries").GetRawText();

    [Fact]
    public void A_coin_pack_is_on_disk_before_the_game_hears_of_it_leaves_the_record_with_its_coins_and_a_crash_between_credits_it_once()
    {
        string data = Path.Combine(Path.GetTempPath(), "doubledot-iap-" + Guid.NewGuid().ToString("N")), crashed = data + "-crashed";
        try
        {
            using (var w = new ServicesWorld(dataDirectory: data))
            {
                w.UseStore(Catalog());
                var (coin, journal) = UserData(w);
                var receipts = new Receipts();
                var listener = Listener(receipts, "listener");
                listener.onPurchaseComplete.AddListener(_ =>
                {
                    // Adds the coins in memory. The file read next still shows 100, together with
                    // an open delivery for "coins", which is the state the copy preserves.
                    coin.Add(500);
                    // Heard of it: the disk holds the delivery, not yet the coins. A crash now leaves this folder.
                    var disk = OnDisk(w);
                    Assert.Equal(100, disk["Coin"].GetInt32());
                    Assert.Contains("\"product\":\"coins\"", Deliveries(disk));
                    Directory.CreateDirectory(crashed);
                    foreach (var f in Directory.GetFiles(data)) File.Copy(f, Path.Combine(crashed, Path.GetFileName(f)));
                });
                Service(w);
                GIAPStoreListener.instance!.InitiatePurchase("coins");
                w.Step();
                w.Confirmation.Answer(true);
                Assert.Equal(new[] { "listener:coins" }, receipts.Log);
                // The step and the flush bring the new balance and the closed delivery to disk:
                // 100 + 500 = 600, with an empty deliveries list.
                w.Step();
                Assert.True(w.Runtime.Prefs.Flush());
                // One write took the record away and put the coins in.
                var after = OnDisk(w);
                Assert.Equal(600, after["Coin"].GetInt32());
                Assert.Equal("[]", Deliveries(after));
                Assert.Empty(journal.PendingDeliveries);
                Assert.Empty(w.Errors);
            }
            // Two starts from the crashed folder: the pack is credited at the first, and only there.
            for (int start = 0; start < 2; start++)
            {
                // The copied folder holds 100 coins and an open delivery. At start 0 the listener
                // hears the pack and the balance becomes 600; the flush below saves that. At start
                // 1 the balance loads as 600 and the log stays empty, so 600 is expected both
                // times.
                using var w = new ServicesWorld(dataDirectory: crashed);
                w.UseStore(Catalog());
                var (coin, _) = UserData(w);
                var receipts = new Receipts();
                Listener(receipts, "listener").onPurchaseComplete.AddListener(_ => coin.Add(500));
                Service(w);
                w.Step(2);
                Assert.Equal(600, coin.value);
                Assert.Equal(start == 0 ? new[] { "listener:coins" } : Array.Empty<string>(), receipts.Log);
                Assert.True(w.Runtime.Prefs.Flush());
                Assert.Equal(600, OnDisk(w)["Coin"].GetInt32());
                Assert.Empty(w.Errors);
            }
        }
        finally
        {
            // The crashed folder appears only once the listener has run, so it may be missing when
            // the test fails early.
            foreach (var dir in new[] { data, crashed }) if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_journal_hands_a_transaction_to_the_game_once_keeps_a_promise_once_and_sets_a_damaged_record_aside()
    {
        using (var w = new ServicesWorld())
        {
            var (coin, journal) = UserData(w);
            Assert.Equal(GGrantJournal.eDelivery.Deliver, journal.BeginDelivery("coins", "t1"));
            // Handed over again while the game has it, and after: credited once.
            Assert.Equal(GGrantJournal.eDelivery.AlreadyDelivered, journal.BeginDelivery("coins", "t1"));
            // Completing does not make the journal forget the transaction: after the step, "t1" is
            // still refused. Ending "t2" with complete false does the opposite and opens it for
            // another delivery. No coins move here, because the journal tracks deliveries while
            // the receiver adds the amount.
            journal.EndDelivery("coins", "t1", complete: true);
            w.Step();
            Assert.Equal(GGrantJournal.eDelivery.AlreadyDelivered, journal.BeginDelivery("coins", "t1"));
            // Left pending with the store: the store may hand it over again.
            Assert.Equal(GGrantJournal.eDelivery.Deliver, journal.BeginDelivery("coins", "t2"));
            journal.EndDelivery("coins", "t2", complete: false);
            Assert.Equal(GGrantJournal.eDelivery.Deliver, journal.BeginDelivery("coins", "t2"));

            // The promise records 50 coins under a number, and Credit pays it out and closes it:
            // 100 + 50 = 150 with none pending. A variable that is not among the journal's
            // currencies gets 0 instead of a promise number.
            int promise = journal.MakePromise(coin, 50, "video", durable: true);
            Assert.Equal(50, journal.Credit(promise, coin, 50));
            Assert.Equal(0, journal.PendingPromises);
            Assert.Equal(150, coin.value);
            Assert.Equal(0, journal.MakePromise(new GIntVVar { Name = "Gems" }, 5, "video", durable: false)); // not a journal currency
        }
        using (var w = new ServicesWorld())
        {
            // The damaged text must be stored before UserData loads the journal. Loading then
            // starts with no deliveries, logs one error and keeps the unreadable text under the
            // key with ".damaged" added.
            w.Runtime.Prefs.SetString("GrantJournal", "{ damaged");
            var (_, journal) = UserData(w);
            Assert.Empty(journal.PendingDeliveries);
            Assert.Equal("{ damaged", w.Runtime.Prefs.GetString("GrantJournal.damaged"));
            Assert.Single(w.Errors, e => e.StartsWith("GGrantJournal.Load - Unreadable record under GrantJournal (", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Without_a_store_a_purchase_fails_at_once_as_unavailable_on_the_matching_buttons_and_leaves_no_block()
    {
        using var w = new ServicesWorld();
        // No store is given to this world, so the listener loads but initialization does not
        // complete.
        Service(w);
        var receipts = new Receipts();
        var buy = Button("coins", receipts, "buy");
        Button("noads", receipts, "other");
        Listener(receipts, "listener");
        w.Step();
        Click(buy);
        Assert.Contains("Purchase failed because Purchasing was not initialized correctly", w.Errors);
        // The failure arrives inside the click, without a step. There is no product to pass along,
        // hence "none", and the listener and the button for another product hear nothing.
        Assert.Equal(new[] { "buy:none:PurchasingUnavailable" }, receipts.Log);
        Assert.True(w.ResumeHeard());
        Assert.False(GIAPStoreListener.initializationComplete);
    }

    [Fact]
    public void A_cancelled_confirmation_fails_as_cancelled_by_the_user_and_a_confirmed_one_completes_each_holding_the_resume_block_meanwhile()
    {
        using var w = new ServicesWorld();
        w.UseStore(Catalog());
        Service(w);
        var receipts = new Receipts();
        var buy = Button("coins", receipts, "buy");
        w.Step();

        Click(buy);
        w.Step();
        var (asked, _) = Assert.Single(w.Confirmation.Asked);
        Assert.Equal("Pouch of coins", asked.metadata.localizedTitle);
        // The block holds for as long as the question is open, and either answer releases it.
        Assert.False(w.ResumeHeard());
        w.Confirmation.Answer(false);
        Assert.Equal(new[] { "buy:coins:UserCancelled" }, receipts.Log);
        Assert.True(w.ResumeHeard());

        Click(buy);
        w.Step();
        // A second purchase while one waits fails as pending, and does not ask again.
        Click(buy);
        w.Step();
        // The first question was answered earlier and is no longer listed, so the single entry is
        // the one from the second purchase. The third click added none.
        Assert.Single(w.Confirmation.Asked);
        Assert.Equal("buy:coins:ExistingPurchasePending", receipts.Log[^1]);
        w.Confirmation.Answer(true);
        Assert.Equal("buy:coins", receipts.Log[^1]);
        Assert.True(w.ResumeHeard());
    }

    [Fact]
    public void A_button_enabled_after_the_store_set_up_shows_the_store_texts_at_once_and_one_enabled_before_only_when_enabled_again()
    {
        using var w = new ServicesWorld();
        w.UseStore(Catalog());
        var service = new GameObject("Purchases").AddComponent<GIAPStoreListener>();
        service.Load(static () => { });
        var receipts = new Receipts();
        // There has been no step since Load, so this button is enabled while the store is still
        // being set up. It gets no texts when set-up finishes and keeps its empty title until it
        // is enabled again.
        var early = Button("coins", receipts, "early");
        early.titleText = new GameObject("Title", early.Transform).AddComponent<Label>();
        w.Step();
        Assert.True(GIAPStoreListener.initializationComplete);
        Assert.Equal("", early.titleText.Text);

        var late = Button("noads", receipts, "late");
        late.titleText = new GameObject("T", late.Transform).AddComponent<Label>();
        late.descriptionText = new GameObject("D", late.Transform).AddComponent<Label>();
        late.priceText = new GameObject("P", late.Transform).AddComponent<Label>();
        // The labels were assigned after the button was added and enabled, so it is switched off
        // and on to fill them in. No step is needed, since the store is ready.
        late.Enabled = false;
        late.Enabled = true;
        Assert.Equal(("Remove ads", "For good", "$2.99"), (late.titleText.Text, late.descriptionText.Text, late.priceText.Text));

        early.Enabled = false;
        early.Enabled = true;
        Assert.Equal("Pouch of coins", early.titleText.Text);
    }

    [Fact]
    public void An_empty_product_id_logs_the_error_and_the_catalog_warning_at_start()
    {
        using var w = new ServicesWorld();
        w.UseStore(Catalog());
        Service(w);
        // The check of the id belongs to the button's start, so the messages appear after the
        // following step, not when the button is created.
        Button("", new Receipts(), "empty");
        w.Step();
        Assert.Contains("IAPButton productId is empty", w.Errors);
        Assert.Contains(w.Host.LogEntries, e => e.Level == LogLevel.Warning && e.Message == "The product catalog has no product with the ID \"\"");
        Assert.Null(GIAPStoreListener.instance!.GetProduct(""));
    }

    [Fact]
    public void Restore_delivers_the_owned_non_consumables_again_and_reports_the_result()
    {
        using var w = new ServicesWorld();
        w.UseStore(Catalog());
        Service(w);
        var receipts = new Receipts();
        var noads = Button("noads", receipts, "noads");
        // A restore button names no product, since it asks for everything owned and not for one
        // item.
        var restore = Button("", receipts, "restore", type: GIAPButton.ButtonType.Restore);
        Listener(receipts, "listener");
        w.Step();
        Click(noads);
        w.Step();
        w.Confirmation.Answer(true);
        Assert.Equal(new[] { "noads:noads", "listener:noads" }, receipts.Log);
        receipts.Log.Clear();

        // With its button disabled, the restored product can reach just the listener, which shows
        // that a restore follows the same rule for active receivers as a purchase. The click takes
        // the resume block, and the step delivers the product and releases it.
        noads.Enabled = false;
        Click(restore);
        Assert.False(w.ResumeHeard());
        w.Step();
        Assert.Equal(new[] { "listener:noads" }, receipts.Log);
        Assert.Contains("Transactions restored: True", w.Log);
        Assert.True(w.ResumeHeard());
    }

    // A store without a restore of its own, as some platforms' are.
    private sealed class StoreWithoutRestore : IStoreClient, IStoreController, IExtensionProvider, IPurchasingModule
    {
        public SimulatedStoreMode simulatedStoreMode { get; set; }
        public ProductCollection products { get; } = new(Array.Empty<Product>());
        /// <summary>
        /// A null Restore is how this store says that it cannot restore. Loading still succeeds,
        /// because Initialize answers at once with this object as both controller and extension
        /// provider.
        /// </summary>
        public ITransactionRestore? Restore => null;
        public ProductCatalog LoadDefaultCatalog() => Catalog();
        public IPurchasingModule StandardPurchasingModule() => this;
        public void Initialize(IStoreListener listener, ConfigurationBuilder configuration) => listener.OnInitialized(this, this);
        public void InitiatePurchase(string productId) { }
    }

    [Fact]
    public void Restore_on_a_store_without_one_logs_the_unsupported_platform_and_leaves_no_block()
    {
        using var w = new ServicesWorld();
        PlatformClients.Of(w.Runtime).Store = new StoreWithoutRestore();
        Service(w);
        var restore = Button("", new Receipts(), "restore", type: GIAPButton.ButtonType.Restore);
        w.Step();
        Click(restore);
        // The warning is written during the click itself and names the platform the app reports.
        // No block may be left behind, as no restore result will arrive to release it.
        Assert.Contains(w.Host.LogEntries, e => e.Level == LogLevel.Warning && e.Message == $"{w.Runtime.App.Platform} is not a supported platform for the restore button");
        Assert.True(w.ResumeHeard());
    }
}
