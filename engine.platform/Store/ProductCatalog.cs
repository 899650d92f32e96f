namespace Quillmere.Engine.Platform;

/// <summary>The products the game sells, as designer data.</summary>
public sealed class ProductCatalog : Asset
{
    public List<ProductCatalogItem> products = new();

    /// <summary>Every product of the catalog.</summary>
    public IReadOnlyList<ProductCatalogItem> allProducts => products;

    /// <summary>The product with exactly this id, or null.</summary>
    public ProductCatalogItem? Find(string id)
    {
        foreach (var p in products) if (string.Equals(p.id, id, StringComparison.Ordinal)) return p;
        return null;
    }
}
