using Quillmere.Engine;
using Quillmere.Flow;

namespace Quillmere;

/// <summary>Removes objects that exist only to edit a scene on its own: when the flow controller runs, the object is destroyed on waking.</summary>
public class GDestroyOnRun : Component
{
    protected override void Awake()
    {
        if (GFlow.instance is not null) Destroy(GameObject);
    }
}
