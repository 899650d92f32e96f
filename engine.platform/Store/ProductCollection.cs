namespace Quillmere.Engine.Platform;

/// <summary>The products the store has set up, with lookup by id.</summary>
public sealed class ProductCollection
{
    private readonly Product[] m_All;

    public ProductCollection(Product[] all) => m_All = all;

    public IReadOnlyList<Product> all => m_All;

    /// <summary>The product with this catalog id, or null.</summary>
    public Product? WithID(string id)
    {
        foreach (var p in m_All) if (string.Equals(p.definition.id, id, StringComparison.Ordinal)) return p;
        return null;
    }
}
