namespace Quillmere.Engine;

/// <summary>A view that canvases render through; the UI maps canvas units to screen pixels through it.</summary>
public sealed class Camera : Component
{
    /// <summary>Colour the screen is cleared to before the canvases that use this camera draw.</summary>
    public Color BackgroundColor = new(0.08f, 0.09f, 0.12f, 1f);
}
