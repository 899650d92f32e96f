namespace Quillmere.Engine.Platform;

/// <summary>What the store knows of a product: ids, type, whether it is on sale, and its payouts.</summary>
public sealed class ProductDefinition
{
    public ProductDefinition(string id, string storeSpecificId, ProductType type, bool enabled, IReadOnlyList<ProductCatalogPayout> payouts)
    {
        this.id = id;
        this.storeSpecificId = storeSpecificId;
        this.type = type;
        this.enabled = enabled;
        this.payouts = payouts;
    }

    public string id { get; }
    public string storeSpecificId { get; }
    public ProductType type { get; }
    public bool enabled { get; }
    public IReadOnlyList<ProductCatalogPayout> payouts { get; }

    /// <summary>The first payout, or null.</summary>
    public ProductCatalogPayout? payout => payouts.Count > 0 ? payouts[0] : null;
}
