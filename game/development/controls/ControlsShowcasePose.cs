using Quillmere.Engine;
using Quillmere.UI;

namespace Doubledot;

/// <summary>Holds a showcase button in its hover or pressed look as if a pointer were on it, until a real pointer passes.</summary>
public sealed class ControlsShowcasePose : Component
{
    public bool m_Pressed;

    protected override void Start()
    {
        var button = GetComponent<GButton>();
        if (button is null) return;
        var pointer = new PointerEventData(EventSystem.For(Runtime));
        ExecuteEvents.Execute(GameObject, pointer, ExecuteEvents.PointerEnterHandler);
        if (m_Pressed) ExecuteEvents.Execute(GameObject, pointer, ExecuteEvents.PointerDownHandler);
    }
}
