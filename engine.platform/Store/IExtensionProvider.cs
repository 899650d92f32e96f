namespace Quillmere.Engine.Platform;

/// <summary>The store-specific operations that only some stores have.</summary>
public interface IExtensionProvider
{
    /// <summary>The store's restore of earlier purchases, or null for a store without one.</summary>
    ITransactionRestore? Restore { get; }
}
