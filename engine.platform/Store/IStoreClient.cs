namespace Quillmere.Engine.Platform;

/// <summary>A purchasing store client: its product catalog, its purchasing module, and set-up with a listener.</summary>
public interface IStoreClient
{
    /// <summary>The catalog the game ships with.</summary>
    ProductCatalog LoadDefaultCatalog();

    /// <summary>The standard purchasing module.</summary>
    IPurchasingModule StandardPurchasingModule();

    /// <summary>Sets the store up for the configured products; the answer reaches <paramref name="listener"/> later.</summary>
    void Initialize(IStoreListener listener, ConfigurationBuilder configuration);
}
