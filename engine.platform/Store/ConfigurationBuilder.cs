namespace Quillmere.Engine.Platform;

/// <summary>The purchase configuration for a module: the products to set up, each with its id, type and store-specific ids.</summary>
public sealed class ConfigurationBuilder
{
    /// <summary>One product to set up.</summary>
    public readonly record struct Entry(string Id, ProductType Type, IReadOnlyList<StoreID> StoreIDs);

    private readonly List<Entry> m_Products = new();

    private ConfigurationBuilder(IPurchasingModule module) => Module = module;

    /// <summary>A new configuration for <paramref name="module"/>.</summary>
    public static ConfigurationBuilder Instance(IPurchasingModule module) => new(module);

    public IPurchasingModule Module { get; }

    public IReadOnlyList<Entry> Products => m_Products;

    public ConfigurationBuilder AddProduct(string id, ProductType type, IReadOnlyList<StoreID>? storeIDs = null)
    {
        m_Products.Add(new Entry(id, type, storeIDs ?? Array.Empty<StoreID>()));
        return this;
    }

    /// <summary>Adds every product of the catalog.</summary>
    public ConfigurationBuilder AddCatalog(ProductCatalog catalog)
    {
        foreach (var item in catalog.allProducts) AddProduct(item.id, item.type, item.storeIDs);
        return this;
    }
}
