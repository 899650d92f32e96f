using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>The sprites a button shows per state when it swaps sprites (none keeps the image's own sprite).</summary>
[Serializable]
public struct GSpriteState : IEquatable<GSpriteState>
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    /// <summary>Kept with the rest, though no state shows it.</summary>
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;

    // Sprites compare by identity: two different assets with equal pixels are still two sprites.
    public readonly bool Equals(GSpriteState o) =>
        ReferenceEquals(highlightedSprite, o.highlightedSprite) && ReferenceEquals(pressedSprite, o.pressedSprite)
        && ReferenceEquals(selectedSprite, o.selectedSprite) && ReferenceEquals(disabledSprite, o.disabledSprite);

    public override readonly bool Equals(object? obj) => obj is GSpriteState s && Equals(s);

    public override readonly int GetHashCode() => HashCode.Combine(highlightedSprite, pressedSprite, selectedSprite, disabledSprite);

    public static bool operator ==(GSpriteState a, GSpriteState b) => a.Equals(b);
    public static bool operator !=(GSpriteState a, GSpriteState b) => !a.Equals(b);
}
