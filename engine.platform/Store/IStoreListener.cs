namespace Quillmere.Engine.Platform;

/// <summary>Receives the store's answers: set-up, delivered purchases and failed ones.</summary>
public interface IStoreListener
{
    void OnInitializeFailed(InitializationFailureReason error);

    /// <summary>A purchase succeeded; the answer says whether it is finished or stays with the store.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e);

    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);

    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
}
