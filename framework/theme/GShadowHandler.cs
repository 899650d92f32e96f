using Quillmere.Engine;

namespace Quillmere.Theme;

/// <summary>The colour of a drop shadow in one variant.</summary>
public class GShadowData : GThemeHandlerData
{
    public Color color = Color.Black;
}

/// <summary>Themes a drop shadow's colour.</summary>
public class GShadowHandler : GThemeHandler
{
    public override bool Apply(GameObject target, GThemeHandlerData? data)
    {
        if (data is not GShadowData d || target.GetComponent<Shadow>() is not { } shadow) return false;
        bool changed = shadow.EffectColor != d.color;
        shadow.EffectColor = d.color;
        return changed;
    }
}
