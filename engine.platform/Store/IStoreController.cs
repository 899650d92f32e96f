namespace Quillmere.Engine.Platform;

/// <summary>The set-up store: its products and purchases by id.</summary>
public interface IStoreController
{
    ProductCollection products { get; }

    /// <summary>Starts a purchase; the result reaches the listener later.</summary>
    void InitiatePurchase(string productId);
}
