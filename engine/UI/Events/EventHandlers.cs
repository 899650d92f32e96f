namespace Quillmere.Engine;

/// <summary>Marks a component that receives UI events from the <see cref="EventSystem"/>.</summary>
public interface IEventSystemHandler { }

/// <summary>Told when a pointer button goes down over the object (or a child without its own handler).</summary>
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>Told when the button that went down over this object is released, wherever the pointer is.</summary>
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Told when a button went down and up on this same object.</summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>Told when the pointer comes over the object or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>Told when the pointer leaves the object and all its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>Told once when a press on this object has moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>Told on every pointer move of a drag that started on this object.</summary>
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }

/// <summary>Told when a drag that started on this object ends.</summary>
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>Told when the object becomes the selected one.</summary>
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }

/// <summary>Told when the object stops being the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }

/// <summary>Told when the selected object is used from the keyboard or a gamepad (Enter, Space, the south button).</summary>
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData eventData); }

/// <summary>Told when a canvas group on the object or one of its ancestors changes.</summary>
public interface ICanvasGroupChangedHandler { void OnCanvasGroupChanged(); }
