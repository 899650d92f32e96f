namespace Quillmere.Engine.Platform;

/// <summary>Orientation an adaptive banner is sized for.</summary>
public enum AdOrientation
{
    Portrait = 0,
    Landscape = 1,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Bottom = 0,
    Top = 1,
}

/// <summary>The size of a banner: an adaptive, anchored banner as wide as the screen, for an orientation.</summary>
public readonly record struct AdSize(AdOrientation Orientation)
{
    /// <summary>The full-width anchored adaptive size for <paramref name="orientation"/>.</summary>
    public static AdSize FullWidthAnchoredAdaptive(AdOrientation orientation) => new(orientation);
}
