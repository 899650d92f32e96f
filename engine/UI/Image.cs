namespace Quillmere.Engine;

/// <summary>Draws a sprite (or a plain rectangle without one) over its rectangle, tinted by its colour.</summary>
public class Image : Graphic
{
    private Sprite? m_Sprite;
    private Sprite? m_OverrideSprite;

    /// <summary>The designer's sprite.</summary>
    public Sprite? Sprite
    {
        get => m_Sprite;
        set { if (!ReferenceEquals(m_Sprite, value)) { m_Sprite = value; SetVerticesDirty(); } }
    }

    /// <summary>A sprite shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite
    {
        get => m_OverrideSprite ?? m_Sprite;
        set { if (!ReferenceEquals(m_OverrideSprite, value)) { m_OverrideSprite = value; SetVerticesDirty(); } }
    }

    /// <summary>Keep the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect;
}
