namespace Quillmere.Engine.Platform;

/// <summary>A product's texts as the store shows them: title, description and price.</summary>
public sealed record ProductMetadata(string localizedTitle, string localizedDescription, string localizedPriceString);
