namespace Quillmere.Engine.Platform;

/// <summary>The desktop's store: a simulated store in standard-user mode. Every purchase asks the player to confirm it in a
/// dialog that says no money is charged; cancelling fails the purchase as cancelled by the user. Owned non-consumables are
/// kept in the data folder, so a restore brings them back after the player's settings are lost.</summary>
/// <remarks>
/// Answers come a frame after the request, as a store's do, on the main thread. One purchase runs at a time.
/// </remarks>
public sealed class SimulatedStore : IStoreClient, IStoreController, IExtensionProvider, IPurchasingModule, ITransactionRestore, IFrameStep, IFrameDemand
{
    /// <summary>Name of the ledger file in the data folder.</summary>
    public const string FileName = "purchases.json";

    private readonly Runtime m_Runtime;
    private readonly ProductCatalog m_Catalog;
    private readonly PurchaseLedger m_Ledger;
    private List<Action> m_Due = new(), m_Running = new();
    private IStoreListener? m_Listener;
    private ProductCollection m_Products = new(Array.Empty<Product>());
    private bool m_Asking;

    public SimulatedStore(Runtime runtime, ProductCatalog catalog)
    {
        m_Runtime = runtime;
        m_Catalog = catalog;
        m_Ledger = new PurchaseLedger(Path.Combine(runtime.DataPath, FileName), runtime.Logger, () => runtime.App.UtcNow, runtime.Prefs.IsReadOnly);
        runtime.AddStep(FramePhase.Update, this);
        runtime.AddDemand(this);
    }

    /// <summary>0 while answers wait for the next frame.</summary>
    public double SecondsUntilDue(Runtime runtime) => m_Due.Count > 0 ? 0 : double.PositiveInfinity;

    /// <summary>Asks the player to confirm each purchase; without one, purchases fail as unavailable.</summary>
    public IPurchaseConfirmation? Confirmation { get; set; }

    public SimulatedStoreMode simulatedStoreMode { get; set; }

    /// <summary>True once set up.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>True while a purchase waits for the player's answer.</summary>
    public bool IsAsking => m_Asking;

    /// <summary>Ids of the non-consumables the player owns.</summary>
    public IReadOnlyList<string> Owned => m_Ledger.Owned;

    public ProductCatalog LoadDefaultCatalog() => m_Catalog;

    public IPurchasingModule StandardPurchasingModule() => this;

    public ProductCollection products => m_Products;

    public ITransactionRestore? Restore => this;

    public bool ReportsResult => true;

    public void Initialize(IStoreListener listener, ConfigurationBuilder configuration)
    {
        m_Listener = listener;
        var list = new List<Product>();
        foreach (var entry in configuration.Products)
        {
            var item = m_Catalog.Find(entry.Id);
            if (item is null)
            {
                m_Runtime.Logger.Warning($"SimulatedStore.Initialize - '{entry.Id}' is not in the catalog; it is not on sale");
                continue;
            }
            string storeId = entry.StoreIDs.Count > 0 ? entry.StoreIDs[0].id : entry.Id;
            var definition = new ProductDefinition(entry.Id, storeId, entry.Type, enabled: true, item.payouts);
            list.Add(new Product(definition, new ProductMetadata(item.title, item.description, item.price)));
        }
        Later(() =>
        {
            if (list.Count == 0)
            {
                listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
                return;
            }
            m_Products = new ProductCollection(list.ToArray());
            IsInitialized = true;
            listener.OnInitialized(this, this);
            DeliverPending();
        });
    }

    public void InitiatePurchase(string productId)
    {
        if (m_Listener is not { } listener || !IsInitialized)
        {
            m_Runtime.Logger.Error($"SimulatedStore.InitiatePurchase - The store is not set up; '{productId}' cannot be bought");
            return;
        }
        var product = m_Products.WithID(productId);
        if (product is null)
        {
            m_Runtime.Logger.Warning($"SimulatedStore.InitiatePurchase - No product '{productId}' is on sale");
            var unknown = new Product(new ProductDefinition(productId ?? "", productId ?? "", ProductType.Consumable, false, Array.Empty<ProductCatalogPayout>()), new ProductMetadata("", "", ""));
            Later(() => listener.OnPurchaseFailed(unknown, PurchaseFailureReason.ProductUnavailable));
            return;
        }
        if (m_Asking)
        {
            Later(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }
        if (product.definition.type == ProductType.NonConsumable && m_Ledger.Owns(productId))
        {
            // Owned already: the store hands it over again rather than selling it twice.
            m_Runtime.Logger.Info($"SimulatedStore.InitiatePurchase - '{productId}' is owned already; delivered again at no charge");
            Later(() => Deliver(product, record: false));
            return;
        }
        if (Confirmation is not { } confirmation)
        {
            m_Runtime.Logger.Error($"SimulatedStore.InitiatePurchase - No purchase dialog to confirm '{productId}'; the purchase is refused");
            Later(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable));
            return;
        }
        m_Asking = true;
        bool answered = false;
        void Answer(bool buy)
        {
            if (answered) return;
            answered = true;
            m_Asking = false;
            if (buy) Deliver(product, record: true);
            else listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
        }
        try { confirmation.Ask(product, Answer); }
        catch (Exception e)
        {
            // A dialog that failed to open must not leave the store waiting: the purchase fails instead.
            m_Runtime.Logger.Exception("SimulatedStore.InitiatePurchase", e, "The purchase dialog failed");
            if (!answered)
            {
                answered = true;
                m_Asking = false;
                Later(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.Unknown));
            }
        }
    }

    public void RestoreTransactions(Action<bool>? done)
    {
        Later(() =>
        {
            if (!IsInitialized)
            {
                done?.Invoke(false);
                return;
            }
            int restored = 0;
            foreach (var id in m_Ledger.Owned.ToArray())
            {
                if (m_Products.WithID(id) is not { } product) continue;
                Deliver(product, record: false);
                restored++;
            }
            m_Runtime.Logger.Info($"SimulatedStore.RestoreTransactions - {restored} purchase(s) restored");
            done?.Invoke(true);
        });
    }

    // Ownership is written before the game hears of the purchase, so a crash in between loses nothing.
    private void Deliver(Product product, bool record)
    {
        if (m_Listener is not { } listener) return;
        string transaction = "simulated." + Guid.NewGuid().ToString("N");
        if (record && product.definition.type == ProductType.NonConsumable) m_Ledger.AddOwned(product.definition.id);
        product.transactionID = transaction;
        PurchaseProcessingResult result;
        try { result = listener.ProcessPurchase(new PurchaseEventArgs(product)); }
        finally { product.transactionID = ""; }
        if (result == PurchaseProcessingResult.Pending && record) m_Ledger.AddPending(product.definition.id, transaction);
    }

    // Purchases the game left pending are handed over again once the store is set up.
    private void DeliverPending()
    {
        foreach (var pending in m_Ledger.Pending.ToArray())
        {
            if (m_Products.WithID(pending.product) is not { } product) continue;
            product.transactionID = pending.transaction;
            PurchaseProcessingResult result;
            try { result = m_Listener!.ProcessPurchase(new PurchaseEventArgs(product)); }
            finally { product.transactionID = ""; }
            if (result == PurchaseProcessingResult.Complete) m_Ledger.RemovePending(pending);
        }
    }

    private void Later(Action action) => m_Due.Add(action);

    /// <summary>The frame's work: the answers due since the last frame.</summary>
    public void Run(Runtime runtime)
    {
        if (m_Due.Count == 0) return;
        (m_Due, m_Running) = (m_Running, m_Due);
        foreach (var action in m_Running)
        {
            try { action(); }
            catch (Exception e) { runtime.Logger.Exception("SimulatedStore.Run", e); }
        }
        m_Running.Clear();
    }
}
