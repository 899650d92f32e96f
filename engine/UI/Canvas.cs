namespace Quillmere.Engine;

/// <summary>The root of a tree of UI graphics: drawn in sorting order, through its world camera.</summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw from low to high sorting order; inside one canvas, in hierarchy order.</summary>
    public int SortingOrder;

    /// <summary>The camera this canvas renders through (the flow controller sets it).</summary>
    public Camera? WorldCamera;
}
