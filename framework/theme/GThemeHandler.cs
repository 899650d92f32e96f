using Quillmere.Engine;

namespace Quillmere.Theme;

/// <summary>One aspect of a piece that a theme changes (its image, its shadow, its label colour...).</summary>
public abstract class GThemeHandler : Asset
{
    /// <summary>Writes the values to the target; true when something differed. Returns false for missing or foreign data, or a target without the component.</summary>
    public abstract bool Apply(GameObject target, GThemeHandlerData? data);
}

/// <summary>Base of the per-handler values of a theme variant.</summary>
public abstract class GThemeHandlerData : Asset
{
}
