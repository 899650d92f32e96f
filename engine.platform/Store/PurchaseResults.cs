namespace Quillmere.Engine.Platform;

/// <summary>What the game answers for a delivered purchase: finished, or left with the store to be delivered again.</summary>
public enum PurchaseProcessingResult
{
    Complete = 0,
    Pending = 1,
}
