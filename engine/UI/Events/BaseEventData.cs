namespace Quillmere.Engine;

/// <summary>An event handed to UI handlers: the event system that sent it and whether a handler used it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    /// <summary>The event system that sent the event.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as consumed.</summary>
    public void Use() => Used = true;

    /// <summary>Clears the consumed mark before the event is sent again.</summary>
    public void Reset() => Used = false;

    /// <summary>The object selected in the event system.</summary>
    public GameObject? SelectedObject => EventSystem.CurrentSelectedGameObject;
}
