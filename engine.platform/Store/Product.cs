namespace Quillmere.Engine.Platform;

/// <summary>A product as the store sells it: its definition, its localised texts and the transaction of its last purchase.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition, ProductMetadata metadata)
    {
        this.definition = definition;
        this.metadata = metadata;
    }

    public ProductDefinition definition { get; }
    public ProductMetadata metadata { get; }

    /// <summary>Id of the purchase being delivered; empty outside one.</summary>
    public string transactionID { get; internal set; } = "";

    /// <summary>True while a purchase of it is being delivered.</summary>
    public bool hasReceipt => transactionID.Length > 0;

    public bool availableToPurchase => definition.enabled;

    public override string ToString() => definition.id;
}
