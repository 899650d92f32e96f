using Quillmere.Engine;

namespace Quillmere.Theme;

/// <summary>The sprite and colour of an image in one variant.</summary>
public class GImageData : GThemeHandlerData
{
    /// <summary>Which parts of the image a theme sets.</summary>
    [Flags]
    public enum eTarget
    {
        None = 0,
        Sprite = 1,
        Color = 2,
        All = 3,
    }

    public eTarget target = eTarget.All;
    public Sprite? sprite;
    public Color color = Color.White;
}

/// <summary>Themes an image's sprite and colour.</summary>
public class GImageHandler : GThemeHandler
{
    public override bool Apply(GameObject target, GThemeHandlerData? data)
    {
        if (data is not GImageData d || target.GetComponent<Image>() is not { } image) return false;
        bool changed = false;
        if ((d.target & GImageData.eTarget.Sprite) != 0)
        {
            changed |= !ReferenceEquals(image.Sprite, d.sprite);
            image.Sprite = d.sprite;
        }
        if ((d.target & GImageData.eTarget.Color) != 0)
        {
            changed |= image.Color != d.color;
            image.Color = d.color;
        }
        return changed;
    }
}
