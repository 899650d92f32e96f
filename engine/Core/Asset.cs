namespace Quillmere.Engine;

/// <summary>Shared content (designer data, sprites, fonts, clips) that holders reference rather than own.</summary>
/// <remarks>Copies of a template object keep pointing at the same assets.</remarks>
public abstract class Asset : EngineObject
{
    /// <summary>The asset's name; for designer data it is also its stable identity.</summary>
    public string Name { get; set; } = "";

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
