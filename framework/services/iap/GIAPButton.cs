using Quillmere.ApplicationBlocker;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.UI;

namespace Quillmere.IAP;

/// <summary>Beside a framework button: buys one product of the catalog, or restores earlier purchases.</summary>
/// <remarks>
/// A purchase button is registered with the purchase service while enabled, so a result reaches only the buttons on screen
/// at that moment. It holds an application block from the click until the result, as the store's own screen takes the
/// player away; a restore button holds one while a restore that reports its result runs.
/// </remarks>
public sealed class GIAPButton : Component
{
    /// <summary>What the button does.</summary>
    // Named as purchase buttons' types are known in designer data, without the enumeration prefix.
#pragma warning disable IDE1006
    public enum ButtonType
    {
        Purchase = 0,
        Restore = 1,
    }
#pragma warning restore IDE1006

    /// <summary>Raised with the product when its purchase succeeds.</summary>
    [Serializable]
    public class OnPurchaseCompletedEvent : GEvent<Product>
    {
    }

    /// <summary>Raised with the product (none when the store was never set up) and the reason when its purchase fails.</summary>
    [Serializable]
    public class OnPurchaseFailedEvent : GEvent<Product?, PurchaseFailureReason>
    {
    }

    /// <summary>Raised when a restore that reports its result has finished: true when it succeeded.</summary>
    [Serializable]
    public class OnTransactionsRestoredEvent : GEvent<bool>
    {
    }

    /// <summary>Catalog id of the product (purchase buttons).</summary>
    public string productId = "";

    public ButtonType buttonType = ButtonType.Purchase;

    /// <summary>Whether a processed purchase is reported complete to the store.</summary>
    public bool consumePurchase = true;

    public OnPurchaseCompletedEvent onPurchaseComplete = new();

    public OnPurchaseFailedEvent onPurchaseFailed = new();

    /// <summary>Raised when this restore button's restore has reported (what it brought back came through the purchase events before).</summary>
    public OnTransactionsRestoredEvent onTransactionsRestored = new();

    /// <summary>Optional labels filled from the store's localised product data.</summary>
    public Label? titleText;
    public Label? descriptionText;
    public Label? priceText;

    [NonSerialized] private GButton? m_Button;

    protected override void Start()
    {
        m_Button = GetComponent<GButton>();
        if (m_Button is null)
        {
            Log.Error($"GIAPButton.Start - No GButton on '{Name}'");
            return;
        }
        if (buttonType == ButtonType.Purchase)
        {
            m_Button.onClick.AddListener(PurchaseProduct);
            if (string.IsNullOrEmpty(productId)) Log.Error("IAPButton productId is empty");
            if (GIAPStoreListener.instance is { } store && !store.HasProductInCatalog(productId))
                Log.Warning("The product catalog has no product with the ID \"" + productId + "\"");
        }
        else if (buttonType == ButtonType.Restore) m_Button.onClick.AddListener(Restore);
    }

    protected override void OnDestroy()
    {
        if (m_Button.IsAlive())
        {
            m_Button!.onClick.RemoveListener(PurchaseProduct);
            m_Button.onClick.RemoveListener(Restore);
        }
        // A button gone mid-purchase leaves no block behind.
        GApplicationBlocker.UnBlock(this);
    }

    protected override void OnEnable()
    {
        if (buttonType != ButtonType.Purchase) return;
        if (GIAPStoreListener.instance is not { } store) return;
        store.AddButton(this);
        if (GIAPStoreListener.initializationComplete) UpdateText();
    }

    protected override void OnDisable()
    {
        if (buttonType != ButtonType.Purchase) return;
        GIAPStoreListener.instance?.RemoveButton(this);
    }

    /// <summary>Fills the labels with the product's localised title, description and price.</summary>
    public void UpdateText()
    {
        if (GIAPStoreListener.instance?.GetProduct(productId) is not { } product) return;
        if (titleText != null) titleText.Text = product.metadata.localizedTitle;
        if (descriptionText != null) descriptionText.Text = product.metadata.localizedDescription;
        if (priceText != null) priceText.Text = product.metadata.localizedPriceString;
    }

    /// <summary>Buys the product (purchase buttons only).</summary>
    public void PurchaseProduct()
    {
        if (buttonType != ButtonType.Purchase) return;
        Log.Info($"GIAPButton.PurchaseProduct - Buying product '{productId}'");
        if (GIAPStoreListener.instance is not { } store)
        {
            Log.Error($"GIAPButton.PurchaseProduct - No purchase service; '{productId}' cannot be bought");
            return;
        }
        GApplicationBlocker.Block(this);
        store.InitiatePurchase(productId);
    }

    /// <summary>The purchase of this button's product succeeded.</summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
    {
        Log.Info($"GIAPButton.ProcessPurchase - {e} for product '{e.purchasedProduct.definition.id}'");
        onPurchaseComplete.Invoke(e.purchasedProduct);
        GApplicationBlocker.UnBlock(this);
        return consumePurchase ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
    }

    /// <summary>The purchase of this button's product failed.</summary>
    public void OnPurchaseFailed(Product? product, PurchaseFailureReason reason)
    {
        Log.Info($"GIAPButton.OnPurchaseFailed - Product '{product?.definition.id ?? productId}' failed: {reason}");
        onPurchaseFailed.Invoke(product, reason);
        GApplicationBlocker.UnBlock(this);
    }

    /// <summary>Restores earlier purchases through the store's restore, where the store has one.</summary>
    public void Restore()
    {
        if (buttonType != ButtonType.Restore) return;
        var restore = GIAPStoreListener.instance?.ExtensionProvider?.Restore;
        if (restore is null)
        {
            Log.Warning($"{Runtime.App.Platform} is not a supported platform for the restore button");
            return;
        }
        if (restore.ReportsResult)
        {
            GApplicationBlocker.Block(this);
            restore.RestoreTransactions(OnTransactionsRestored);
        }
        else restore.RestoreTransactions(null);
    }

    public void OnTransactionsRestored(bool success)
    {
        Log.Info("Transactions restored: " + success);
        GApplicationBlocker.UnBlock(this);
        onTransactionsRestored.Invoke(success);
    }
}
