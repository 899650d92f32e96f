using System.Numerics;
using Quillmere.Engine;

/// <summary>The input surface over the board: reports pointer down, drag and up, with the screen position, to one callback.</summary>
public sealed class TouchBase : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    [NonSerialized] private OnTouched? onTouched;

    /// <summary>Replaces the callback.</summary>
    public void RegistTouchFunc(OnTouched callFunc) => onTouched = callFunc;

    public void OnPointerDown() => TouchEvent(TouchBaseType.TouchBegan);

    public void OnDrag() => TouchEvent(TouchBaseType.TouchMove);

    public void OnPointerUp() => TouchEvent(TouchBaseType.TouchFinished);

    /// <summary>Calls the callback with the given values, when one is set.</summary>
    public void ActiveOnTouched(int index, TouchBaseType touchType, Vector3 point) => onTouched?.Invoke(index, touchType, point);

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => OnPointerDown();

    void IDragHandler.OnDrag(PointerEventData eventData) => OnDrag();

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => OnPointerUp();

    private void TouchEvent(TouchBaseType type)
    {
        var p = Runtime.Input.PointerPosition;
        onTouched?.Invoke(0, type, new Vector3(p.X, p.Y, 0));
    }
}
