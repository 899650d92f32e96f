using System.Numerics;

namespace Quillmere.Engine;

/// <summary>The state of one pointer button as the event system sees it, handed to every pointer handler.</summary>
/// <remarks>Positions are screen pixels with the origin at the top-left and y growing downwards.</remarks>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    /// <summary>The button this data tracks (<see cref="PointerButton.Left"/> is the primary one).</summary>
    public PointerButton Button { get; internal set; }

    /// <summary>Current pointer position.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the press (its down handler, or its click handler when it has no down handler).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object that was under the pointer when the button went down, handler or not.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object that receives the drag of this press.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>The deepest object the pointer is over that received an enter event.</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>What is under the pointer now.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>What was under the pointer when the button went down.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>Objects (the entered one and its ancestors) that received enter and have not yet received exit.</summary>
    public List<GameObject> Hovered { get; } = new();

    /// <summary>Presses in quick succession on the same object (1 for a single click, 2 for a double click).</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last press, in seconds.</summary>
    public double ClickTime { get; set; }

    /// <summary>True while a release would count as a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>True once a drag has begun for this press.</summary>
    public bool Dragging { get; set; }

    /// <summary>True while the button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True when the pointer moved with this event.</summary>
    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public override string ToString() =>
        $"Pointer {Button} at {Position} press={PointerPress?.Name ?? "-"} drag={PointerDrag?.Name ?? "-"} enter={PointerEnter?.Name ?? "-"} click={EligibleForClick}";
}
