using Quillmere.Engine;

namespace Quillmere.Flow;

/// <summary>A small component an element notifies when it shows and when it is about to regain focus.</summary>
public class GPlugin : Component
{
    public virtual void OnShow(bool animated, float time) { }

    public virtual void OnWillFocus(bool animated, float time) { }
}
