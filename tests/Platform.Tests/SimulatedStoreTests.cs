/*
 * Tests SimulatedStore from the game's side: a Listener records each callback as a line of text,
 * and a Confirm takes the place of the purchase dialog. Open wires both to a store on a headless
 * host and steps once, after which the listener holds the controller that starts purchases. What
 * is owned lives in a file in the host's data directory, so opening the same folder again acts as
 * a second run. The tests then compare the log lines and the number of questions asked.
 */
using Quillmere.Engine.Tests.Storage;

namespace Quillmere.Engine.Platform.Tests;

public class SimulatedStoreTests
{
    /// <summary>
    /// Writes callbacks down in the order they arrive, so one list shows both what was delivered
    /// and that nothing extra was.
    /// </summary>
    private sealed class Listener : IStoreListener
    {
        public readonly List<string> Log = new();
        public IStoreController? Controller;
        public PurchaseProcessingResult Answer = PurchaseProcessingResult.Complete;
        public void OnInitializeFailed(InitializationFailureReason error) => Log.Add("init failed " + error);
        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
        {
            // A missing receipt lengthens the line, so the exact comparisons in the tests also
            // fail when a purchase arrives without one.
            Log.Add("bought " + e.purchasedProduct.definition.id + (e.purchasedProduct.hasReceipt ? "" : " without receipt"));
            return Answer;
        }
        public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) => Log.Add($"failed {product.definition.id} {reason}");
        public void OnInitialized(IStoreController controller, IExtensionProvider extensions) { Controller = controller; Log.Add("ready"); }
    }

    /// <summary>
    /// Answers inside Ask itself, so a purchase is settled before InitiatePurchase returns. A null
    /// Reply leaves the question open.
    /// </summary>
    private sealed class Confirm : IPurchaseConfirmation
    {
        public bool? Reply = true;
        public bool Throw;
        public int Asked;
        public void Ask(Product product, Action<bool> answer)
        {
            // Counted before the throw, so a dialog that fails still counts as asked.
            Asked++;
            if (Throw) throw new InvalidOperationException("no dialog");
            if (Reply is { } r) answer(r);
        }
    }

    private static ProductCatalog Catalog() => new()
    {
        products =
        {
            new ProductCatalogItem { id = "coins", type = ProductType.Consumable, title = "Coins" },
            new ProductCatalogItem { id = "noads", type = ProductType.NonConsumable, title = "No ads" },
        },
    };

    private static (HeadlessHost host, SimulatedStore store, Listener listener, Confirm confirm) Open(string folder)
    {
        var host = new HeadlessHost(new HeadlessOptions { DataDirectory = folder });
        var confirm = new Confirm();
        var store = new SimulatedStore(host.Runtime, Catalog()) { Confirmation = confirm };
        var listener = new Listener();
        // "unknown" is configured but absent from the catalog, which gives the tests a product id
        // that the store cannot sell.
        var config = ConfigurationBuilder.Instance(store.StandardPurchasingModule()).AddCatalog(store.LoadDefaultCatalog()).AddProduct("unknown", ProductType.Consumable);
        store.Initialize(listener, config);
        // The listener is told that the store is ready by the end of this step; before that its
        // Controller may still be null.
        host.Step();
        return (host, store, listener, confirm);
    }

    [Fact]
    public void An_owned_non_consumable_is_remembered_across_runs_delivered_again_without_asking_and_restored()
    {
        using var folder = new TempFolder();
        var (host, store, listener, confirm) = Open(folder.Path);
        using (host)
        {
            Assert.Equal(new[] { "ready" }, listener.Log);
            // The configured "unknown" is left out: only what the catalog holds becomes a product.
            Assert.Equal(new[] { "coins", "noads" }, store.products.all.Select(p => p.definition.id));
            listener.Controller!.InitiatePurchase("noads");
            Assert.Equal(1, confirm.Asked);
            Assert.Equal("bought noads", listener.Log[^1]);
        }
        (host, store, listener, confirm) = Open(folder.Path);
        using (host)
        {
            Assert.Equal(new[] { "noads" }, store.Owned);
            listener.Controller!.InitiatePurchase("noads");
            // Unlike the confirmed purchase above, this delivery is given a step to arrive, and so
            // is the restore below.
            host.Step();
            Assert.Equal(0, confirm.Asked);
            Assert.Equal("bought noads", listener.Log[^1]);
            bool? restored = null;
            store.Restore!.RestoreTransactions(ok => restored = ok);
            host.Step();
            Assert.True(restored);
            // One delivery from the repeated purchase and one from the restore. Starting up with
            // an owned product delivers nothing by itself, or there would be a third.
            Assert.Equal(new[] { "ready", "bought noads", "bought noads" }, listener.Log);
        }
    }

    [Fact]
    public void A_ledger_that_cannot_be_read_is_set_aside_and_the_store_starts_with_no_purchases()
    {
        using var folder = new TempFolder();
        // Breaks off inside a product id, so the text is not valid JSON and no part of it may
        // count as owned.
        File.WriteAllText(folder.File(SimulatedStore.FileName), "{ \"owned\": [ \"noa");
        var (host, store, _, _) = Open(folder.Path);
        using (host)
        {
            Assert.Empty(store.Owned);
            Assert.Single(Directory.GetFiles(folder.Path, SimulatedStore.FileName + ".corrupt-*"));
            Assert.Contains(host.LogEntries, e => e.Level == LogLevel.Error && e.Message.StartsWith("SimulatedStore.Load - 'purchases.json' cannot be read", StringComparison.Ordinal));
        }
    }

    [Theory]
    // What the dialog does, and what the game hears.
    [InlineData("cancel", "failed coins UserCancelled")]
    [InlineData("throw", "failed coins Unknown")]
    [InlineData("none", "failed coins PurchasingUnavailable")]
    [InlineData("unknown", "failed unknown ProductUnavailable")]
    public void A_purchase_that_is_not_confirmed_fails_with_its_reason_and_leaves_the_store_free(string dialog, string expected)
    {
        using var folder = new TempFolder();
        var (host, store, listener, confirm) = Open(folder.Path);
        using var _ = host;
        // Only "cancel" replies no. The "unknown" case would be confirmed if asked, so its failure
        // comes from the product and not from the player.
        confirm.Reply = dialog == "cancel" ? false : true;
        confirm.Throw = dialog == "throw";
        // Without a dialog the purchase is refused rather than confirmed silently.
        if (dialog == "none") store.Confirmation = null;
        listener.Controller!.InitiatePurchase(dialog == "unknown" ? "unknown" : "coins");
        host.Step();
        Assert.Equal(expected, listener.Log[^1]);
        Assert.False(store.IsAsking);
        // The same store now gets a working dialog. A purchase still held as pending from the
        // failed attempt would block this one.
        store.Confirmation = confirm;
        confirm.Reply = true;
        confirm.Throw = false;
        listener.Controller.InitiatePurchase("coins");
        Assert.Equal("bought coins", listener.Log[^1]);
    }
}
