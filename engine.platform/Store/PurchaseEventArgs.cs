namespace Quillmere.Engine.Platform;

/// <summary>A successful purchase handed to the game for delivery.</summary>
public sealed class PurchaseEventArgs
{
    public PurchaseEventArgs(Product purchasedProduct) => this.purchasedProduct = purchasedProduct;

    public Product purchasedProduct { get; }

    public override string ToString() => $"purchase of '{purchasedProduct.definition.id}' ({purchasedProduct.transactionID})";
}
