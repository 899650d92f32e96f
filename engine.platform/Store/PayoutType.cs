namespace Quillmere.Engine.Platform;

/// <summary>The kind of a product's payout, which the game reads to know what a purchase grants.</summary>
public enum PayoutType
{
    Other = 0,
    Currency = 1,
    Item = 2,
    Resource = 3,
}
