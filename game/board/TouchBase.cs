using System.Numerics;
using Quillmere.Engine;

/// <summary>The input surface over the board: reports pointer down, drag and up, with the screen position, to one callback.</summary>
public sealed class TouchBase : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
#pragma warning disable IDE1006 // the surface's one field keeps its documented name
    [NonSerialized] private OnTouched? onTouched;
#pragma warning restore IDE1006

    /// <summary>Replaces the callback.</summary>
    public void RegistTouchFunc(OnTouched callFunc) => onTouched = callFunc;

    public void OnPointerDown() => TouchEvent(TouchBaseType.TouchBegan);

    public void OnDrag() => TouchEvent(TouchBaseType.TouchMove);

    public void OnPointerUp() => TouchEvent(TouchBaseType.TouchFinished);

    /// <summary>Calls the callback with the given values, when one is set.</summary>
    public void ActiveOnTouched(int index, TouchBaseType touchType, Vector3 point) => onTouched?.Invoke(index, touchType, point);

    // Pointer events carry where each one happened: a quick swipe brings several moves in one frame, and reading the
    // pointer's latest position for all of them would skip the dots passed over in between.
    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => TouchEvent(TouchBaseType.TouchBegan, eventData.Position);

    void IDragHandler.OnDrag(PointerEventData eventData) => TouchEvent(TouchBaseType.TouchMove, eventData.Position);

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => TouchEvent(TouchBaseType.TouchFinished, eventData.Position);

    private void TouchEvent(TouchBaseType type) => TouchEvent(type, Runtime.Input.PointerPosition);

    private void TouchEvent(TouchBaseType type, Vector2 p) => onTouched?.Invoke(0, type, new Vector3(p.X, p.Y, 0));
}
