using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>The tint colours of a button per state, the multiplier applied to them and how long a tint change takes.</summary>
[Serializable]
public struct GColorBlock : IEquatable<GColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    /// <summary>Kept with the rest of the block, though no state shows it.</summary>
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    /// <summary>Seconds of a tint change, on real time.</summary>
    public float fadeDuration;

    /// <summary>The block a new button starts with.</summary>
    public static GColorBlock defaultColorBlock => new()
    {
        normalColor = new Color32(255, 255, 255, 255),
        highlightedColor = new Color32(245, 245, 245, 255),
        pressedColor = new Color32(200, 200, 200, 255),
        selectedColor = new Color32(245, 245, 245, 255),
        disabledColor = new Color32(200, 200, 200, 128),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public readonly bool Equals(GColorBlock o) =>
        normalColor == o.normalColor && highlightedColor == o.highlightedColor && pressedColor == o.pressedColor
        && selectedColor == o.selectedColor && disabledColor == o.disabledColor
        && colorMultiplier == o.colorMultiplier && fadeDuration == o.fadeDuration;

    public override readonly bool Equals(object? obj) => obj is GColorBlock b && Equals(b);

    public override readonly int GetHashCode() =>
        HashCode.Combine(normalColor, highlightedColor, pressedColor, selectedColor, disabledColor, colorMultiplier, fadeDuration);

    public static bool operator ==(GColorBlock a, GColorBlock b) => a.Equals(b);
    public static bool operator !=(GColorBlock a, GColorBlock b) => !a.Equals(b);
}
