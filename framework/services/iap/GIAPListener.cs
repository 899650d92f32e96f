using Quillmere.Engine;
using Quillmere.Engine.Platform;

namespace Quillmere.IAP;

/// <summary>Receives every purchase result, whatever the product, while enabled; it holds no application block.</summary>
public sealed class GIAPListener : Component
{
    /// <summary>Whether a processed purchase is reported complete to the store.</summary>
    public bool consumePurchase = true;

    /// <summary>Whether the listener's object survives state changes.</summary>
    public bool dontDestroyOnLoad = true;

    public GIAPButton.OnPurchaseCompletedEvent onPurchaseComplete = new();

    public GIAPButton.OnPurchaseFailedEvent onPurchaseFailed = new();

    protected override void OnEnable()
    {
        if (dontDestroyOnLoad) Runtime.Scenes.DontDestroyOnLoad(GameObject);
        GIAPStoreListener.instance?.AddListener(this);
    }

    protected override void OnDisable() => GIAPStoreListener.instance?.RemoveListener(this);

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
    {
        Log.Info($"GIAPListener.ProcessPurchase - {e} for product '{e.purchasedProduct.definition.id}'");
        onPurchaseComplete.Invoke(e.purchasedProduct);
        return consumePurchase ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
    }

    public void OnPurchaseFailed(Product? product, PurchaseFailureReason reason)
    {
        Log.Info($"GIAPListener.OnPurchaseFailed - Product '{product?.definition.id ?? ""}' failed: {reason}");
        onPurchaseFailed.Invoke(product, reason);
    }
}
