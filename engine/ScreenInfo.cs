namespace Quillmere.Engine;

/// <summary>Size of the screen (the window's drawable area) in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>Pixels per logical window unit on high-DPI displays.</summary>
    public float DpiScale { get; set; } = 1f;
}
