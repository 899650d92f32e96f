namespace Quillmere.Engine.Platform;

/// <summary>How a store product is owned: used up when granted, kept for good, or renewed.</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
