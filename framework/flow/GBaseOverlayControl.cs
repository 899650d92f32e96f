using Quillmere.Flow;

namespace Quillmere.Overlay;

/// <summary>A plugin that applies its element's overlay choice when the element shows or is about to regain focus.</summary>
public abstract class GBaseOverlayControl : GPlugin
{
    public override void OnShow(bool animated, float time)
    {
        base.OnShow(animated, time);
        Show(animated, time);
    }

    public override void OnWillFocus(bool animated, float time)
    {
        base.OnWillFocus(animated, time);
        Show(animated, time);
    }

    public virtual void Show(bool animated, float duration) { }
}
