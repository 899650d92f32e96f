using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Fits a canvas's reference area into the screen: uniform scale, centred, with bars on the spare sides (never stretched).</summary>
/// <remarks>A canvas that sets <see cref="LandscapeHeight"/> covers a window wider than it is tall whole, without bars: it is
/// that many units tall and as wide as the window's shape makes it, so its type scales with the window's height and the
/// layouts placed in it (see the framework's oriented layouts) arrange themselves for the wide shape.</remarks>
public sealed class CanvasScaler : Component
{
    /// <summary>The portrait area every screen layout is designed for.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    /// <summary>The height of a landscape canvas at the landscape reference (1920 × 1080).</summary>
    public const float DefaultLandscapeHeight = 1080f;

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 ReferenceResolution = DefaultReferenceResolution;

    /// <summary>Height in canvas units of this canvas in a landscape window, its width following the window's shape; 0 keeps the
    /// portrait reference there too (pillarboxed).</summary>
    public float LandscapeHeight;

    /// <summary>True for a window wider than it is tall.</summary>
    public static bool IsLandscape(ScreenInfo screen) => screen.Width > screen.Height;

    /// <summary>The reference size that governs a layout root on the runtime's current screen: its scaler's (its landscape area
    /// in a landscape window, when it has one), else the default.</summary>
    public static Vector2 ReferenceSizeFor(GameObject layoutRoot)
    {
        var s = layoutRoot.GetComponent<CanvasScaler>();
        if (s is null || s.IsDestroyed) return DefaultReferenceResolution;
        var screen = layoutRoot.Runtime.Screen;
        if (s.LandscapeHeight > 0f && IsLandscape(screen)) return LandscapeArea(s.LandscapeHeight, screen);
        var r = s.ReferenceResolution;
        return r.X > 0f && r.Y > 0f ? r : DefaultReferenceResolution;
    }

    /// <summary>The area of a landscape canvas <paramref name="height"/> units tall on <paramref name="screen"/>: the window's shape.</summary>
    public static Vector2 LandscapeArea(float height, ScreenInfo screen) =>
        new(height * screen.Width / Math.Max(1, screen.Height), height);

    /// <summary>How a reference area of <paramref name="reference"/> units maps onto a screen of the given pixel size.</summary>
    public static CanvasMapping Fit(Vector2 reference, int screenWidth, int screenHeight)
    {
        float scale = MathF.Min(screenWidth / reference.X, screenHeight / reference.Y);
        if (!(scale > 0f)) scale = 1e-6f;
        var area = reference * scale;
        // Never below 0: an area of the window's own shape fits it exactly, whatever the rounding says.
        var offset = new Vector2(MathF.Max(0f, (screenWidth - area.X) / 2f), MathF.Max(0f, (screenHeight - area.Y) / 2f));
        return new CanvasMapping(reference, scale, offset);
    }

    /// <summary>The mapping of the canvas tree that <paramref name="t"/> belongs to, for the runtime's current screen.</summary>
    public static CanvasMapping MappingFor(Transform t)
    {
        var root = t;
        while (!root.IsLayoutRoot) root = root.Parent!;
        var screen = t.GameObject.Runtime.Screen;
        return Fit(ReferenceSizeFor(root.GameObject), screen.Width, screen.Height);
    }
}

/// <summary>Canvas space (origin at the reference area's centre, y up) to screen pixels (origin top-left, y down) and back.</summary>
public readonly record struct CanvasMapping(Vector2 ReferenceSize, float Scale, Vector2 Offset)
{
    /// <summary>The part of the screen the canvas covers, in pixels.</summary>
    public Rect ScreenArea => new(Offset.X, Offset.Y, ReferenceSize.X * Scale, ReferenceSize.Y * Scale);

    public Vector2 CanvasToScreen(Vector2 c) =>
        new(Offset.X + (c.X + ReferenceSize.X / 2f) * Scale, Offset.Y + (ReferenceSize.Y / 2f - c.Y) * Scale);

    public Vector2 ScreenToCanvas(Vector2 s) =>
        new((s.X - Offset.X) / Scale - ReferenceSize.X / 2f, ReferenceSize.Y / 2f - (s.Y - Offset.Y) / Scale);

    /// <summary>The same mapping as a matrix from canvas space to screen pixels.</summary>
    public Matrix3x2 CanvasToScreenMatrix => new(
        Scale, 0f,
        0f, -Scale,
        Offset.X + ReferenceSize.X / 2f * Scale, Offset.Y + ReferenceSize.Y / 2f * Scale);
}
