namespace Quillmere.Engine;

/// <summary>Lets the pointer reach the graphics of the canvas on the same object; disabling it makes that canvas ignore the pointer.</summary>
/// <remarks>A canvas without a raycaster takes pointer input as if it had an enabled one.</remarks>
public sealed class GraphicRaycaster : Component
{
}
