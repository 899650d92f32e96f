using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.Flow;
using Quillmere.UserData;

namespace Quillmere.IAP;

/// <summary>The purchase service: sets the store up from the product catalog, starts purchases, and routes every result to
/// the purchase buttons and listeners active at that moment.</summary>
/// <remarks>What a purchase grants is not decided here: the buttons' and listeners' completion events are wired to handlers
/// that read the product's payout.</remarks>
public sealed class GIAPStoreListener : GMonoSingleton<GIAPStoreListener>, IService, IStoreListener
{
    /// <summary>Purchase buttons currently enabled, in order of enabling.</summary>
    public List<GIAPButton> activeButtons = new();

    /// <summary>Listeners currently enabled, in order of enabling.</summary>
    public List<GIAPListener> activeListeners = new();

    // Named as the store listener's fields are known (the store client hands over a controller and its extensions).
#pragma warning disable IDE1006
    [NonSerialized] private IStoreController? controller;
    [NonSerialized] private IExtensionProvider? extensions;
    [NonSerialized] private ProductCatalog? catalog;
#pragma warning restore IDE1006

    // Per thread and runtime, so headless worlds one after another on a thread do not see each other's store.
    [ThreadStatic] private static Runtime? s_InitializedFor;

    /// <summary>True once the store client has reported success in this run.</summary>
    public static bool initializationComplete
    {
        get => s_InitializedFor is { } r && ReferenceEquals(r, Runtime.Current);
        private set => s_InitializedFor = value ? Runtime.Current : null;
    }

    public GFlow flow { set { } }

    public IStoreController? StoreController => controller;

    public IExtensionProvider? ExtensionProvider => extensions;

    /// <summary>The catalog loaded at start.</summary>
    public ProductCatalog? Catalog => catalog;

    // Buttons and listeners enabled before the service woke could not register; they are taken in now, or they would miss every result.
    protected override void Awake()
    {
        var found = new List<GIAPListener>();
        Runtime.FindComponents(found);
        foreach (var listener in found) if (listener.IsActiveAndEnabled) AddListener(listener);
        var buttons = new List<GIAPButton>();
        Runtime.FindComponents(buttons);
        foreach (var button in buttons)
            if (button.IsActiveAndEnabled && button.buttonType == GIAPButton.ButtonType.Purchase) AddButton(button);
    }

    public void Load(Action complete)
    {
        initializationComplete = false;
        InitializePurchasing();
        complete?.Invoke();
    }

    private void InitializePurchasing()
    {
        var store = PlatformClients.Of(Runtime).Store;
        if (store is null)
        {
            Log.Error("GIAPStoreListener.Load - No store client; nothing can be bought in this run");
            return;
        }
        catalog = store.LoadDefaultCatalog();
        var module = store.StandardPurchasingModule();
        module.simulatedStoreMode = SimulatedStoreMode.StandardUser;
        var builder = ConfigurationBuilder.Instance(module);
        foreach (var item in catalog.allProducts) builder.AddProduct(item.id, item.type, item.storeIDs);
        store.Initialize(this, builder);
    }

    public bool HasProductInCatalog(string productID)
    {
        if (catalog is null) return false;
        foreach (var item in catalog.allProducts)
            if (string.Equals(item.id, productID, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The store's product with this id; none (with an error line) before set-up, for an empty id or an unknown one.</summary>
    public Product? GetProduct(string productID)
    {
        if (controller?.products is { } products && !string.IsNullOrEmpty(productID) && products.WithID(productID) is { } product) return product;
        Log.Error($"GIAPStoreListener.GetProduct - The purchase service has no product '{productID}'");
        return null;
    }

    public void AddButton(GIAPButton button)
    {
        if (!activeButtons.Contains(button)) activeButtons.Add(button);
    }

    public void RemoveButton(GIAPButton button) => activeButtons.Remove(button);

    public void AddListener(GIAPListener listener)
    {
        if (!activeListeners.Contains(listener)) activeListeners.Add(listener);
    }

    public void RemoveListener(GIAPListener listener) => activeListeners.Remove(listener);

    /// <summary>Starts a purchase; without a set-up store it fails at once on the matching buttons.</summary>
    public void InitiatePurchase(string productID)
    {
        if (controller is not null)
        {
            controller.InitiatePurchase(productID);
            return;
        }
        Log.Error("Purchase failed because Purchasing was not initialized correctly");
        foreach (var button in activeButtons.ToArray())
            if (button.productId == productID) button.OnPurchaseFailed(null, PurchaseFailureReason.PurchasingUnavailable);
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        initializationComplete = true;
        this.controller = controller;
        this.extensions = extensions;
        foreach (var product in controller.products.all)
        {
            var d = product.definition;
            Log.Info("id: " + d.id + "\nstore-specific id: " + d.storeSpecificId + "\ntype: " + d.type + "\nenabled: " + (d.enabled ? "enabled" : "disabled") + "\n");
        }
        DeliverUnfinished(controller);
    }

    // Purchases handed to the game before the last run ended, whose credit was never saved, are handed over again: once.
    private void DeliverUnfinished(IStoreController controller)
    {
        if (GGrantJournal.Of(Runtime) is not { } journal) return;
        foreach (var delivery in journal.PendingDeliveries.ToArray())
        {
            if (controller.products.WithID(delivery.product) is not { } product)
            {
                Log.Warning($"GIAPStoreListener.OnInitialized - '{delivery.product}' was bought but never credited, and the store no longer sells it; it is kept for a later run");
                continue;
            }
            Log.Info($"GIAPStoreListener.OnInitialized - Delivering '{delivery.product}' ({delivery.transaction}) again: the last run ended before its credit was saved");
            Deliver(new PurchaseEventArgs(product), delivery.transaction);
        }
    }

    public void OnInitializeFailed(InitializationFailureReason error) =>
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Purchasing failed to initialize. Reason: {0}", error));

    /// <summary>Hands a purchase to the matching active buttons and every active listener; complete when one of them says so.</summary>
    /// <remarks>With user data, the purchase is on disk (<see cref="GGrantJournal"/>) before anyone hears of it, and its record
    /// goes in the write that saves what it credited; a transaction credited already is answered complete and not handed on.</remarks>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e) => Deliver(e, e.purchasedProduct.transactionID ?? "");

    private PurchaseProcessingResult Deliver(PurchaseEventArgs e, string transaction)
    {
        var journal = GGrantJournal.Of(Runtime);
        string id = e.purchasedProduct.definition.id;
        if (journal?.BeginDelivery(id, transaction) == GGrantJournal.eDelivery.AlreadyDelivered)
        {
            Log.Info($"GIAPStoreListener.ProcessPurchase - '{id}' ({transaction}) was credited already; it is not credited again");
            return PurchaseProcessingResult.Complete;
        }
        var result = Route(e, id);
        journal?.EndDelivery(id, transaction, result == PurchaseProcessingResult.Complete);
        return result;
    }

    private PurchaseProcessingResult Route(PurchaseEventArgs e, string id)
    {
        bool processed = false, complete = false;
        // Copies: a receiver may switch itself or another off while it handles the purchase.
        foreach (var button in activeButtons.ToArray())
        {
            if (button.productId != id) continue;
            processed = true;
            complete |= button.ProcessPurchase(e) == PurchaseProcessingResult.Complete;
        }
        foreach (var listener in activeListeners.ToArray())
        {
            processed = true;
            complete |= listener.ProcessPurchase(e) == PurchaseProcessingResult.Complete;
        }
        if (!processed)
            Log.Error($"GIAPStoreListener.ProcessPurchase - Purchase of '{id}' reached no one: add an active purchase button for it or a purchase listener");
        return complete ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        string id = product?.definition.id ?? "";
        bool received = false;
        foreach (var button in activeButtons.ToArray())
        {
            if (button.productId != id) continue;
            received = true;
            button.OnPurchaseFailed(product, reason);
        }
        foreach (var listener in activeListeners.ToArray())
        {
            received = true;
            listener.OnPurchaseFailed(product, reason);
        }
        if (!received)
            Log.Error($"GIAPStoreListener.OnPurchaseFailed - Failed purchase of '{id}' reached no one: add an active purchase button for it or a purchase listener");
    }
}
