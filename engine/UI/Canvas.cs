namespace Quillmere.Engine;

/// <summary>The root of a tree of UI graphics: drawn in sorting order, through its world camera.</summary>
/// <remarks>
/// A canvas with no canvas above it covers its reference area (see <see cref="CanvasScaler"/>) and draws in screen space,
/// with or without a camera. A canvas nested in another draws as part of it, unless <see cref="OverrideSorting"/> is set:
/// then it draws, and takes pointer input, at its own sorting order. A disabled canvas draws nothing and takes no input.
/// </remarks>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw from low to high sorting order; inside one canvas, in hierarchy order.</summary>
    public int SortingOrder;

    /// <summary>For a nested canvas: draw at its own <see cref="SortingOrder"/> instead of inside the parent canvas.</summary>
    public bool OverrideSorting;

    /// <summary>The camera this canvas renders through (the flow controller sets it).</summary>
    public Camera? WorldCamera;

    /// <summary>While a modal canvas is drawn, it alone takes pointer input, even while pointer input is switched off.</summary>
    /// <remarks>
    /// It stands for a screen outside the application (a full-screen ad, a store dialog): the game's own input block
    /// must not freeze it, and nothing under it may be pressed.
    /// </remarks>
    public bool Modal;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The canvas at the top of this one's tree (itself when it is a root).</summary>
    public Canvas RootCanvas => Transform.RootCanvas ?? this;

    protected internal override void Awake() => UISystem.For(Runtime);
}
