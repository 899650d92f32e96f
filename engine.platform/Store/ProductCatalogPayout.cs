namespace Quillmere.Engine.Platform;

/// <summary>One payout of a catalog product: its kind, subtype, quantity and data (for instance a coin pack's number).</summary>
[Serializable]
public sealed class ProductCatalogPayout
{
    public PayoutType type;
    public string subtype = "";
    public double quantity;
    public string data = "";

    public override string ToString() => $"{type}/{subtype}/{data} x{quantity}";
}
