using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Static access to the current runtime's random source.</summary>
public static class GameRandom
{
    private static RandomSource Source => Runtime.Require().Random;

    /// <summary>A uniform integer in [min, max).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>A uniform float in [0, 1].</summary>
    public static float Value => Source.Value;

    /// <summary>A uniform point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle();
}
