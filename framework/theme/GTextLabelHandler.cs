using Quillmere.Engine;

namespace Quillmere.Theme;

/// <summary>The colour of a text label in one variant.</summary>
public class GTextLabelData : GThemeHandlerData
{
    public Color color = Color.White;
}

/// <summary>Themes a text label's colour.</summary>
public class GTextLabelHandler : GThemeHandler
{
    public override bool Apply(GameObject target, GThemeHandlerData? data)
    {
        if (data is not GTextLabelData d || target.GetComponent<Label>() is not { } label) return false;
        bool changed = label.Color != d.color;
        label.Color = d.color;
        return changed;
    }
}
