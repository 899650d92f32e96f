namespace Quillmere.Engine.Platform;

/// <summary>One product of the catalog: id, type, store-specific ids, payouts and its localised texts.</summary>
[Serializable]
public sealed class ProductCatalogItem
{
    /// <summary>The catalog id; also the key under which the store remembers owning it, so it never changes once released.</summary>
    public string id = "";
    public ProductType type;
    public List<StoreID> storeIDs = new();
    public List<ProductCatalogPayout> payouts = new();

    /// <summary>Localised title shown by the store.</summary>
    public string title = "";

    /// <summary>Localised description shown by the store.</summary>
    public string description = "";

    /// <summary>Localised price text, such as "$0.99".</summary>
    public string price = "";
}
