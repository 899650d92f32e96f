using Quillmere.Engine;

/// <summary>A plain clickable control that runs one action; the sandbox screen's tip buttons.</summary>
public sealed class SandboxButton : Component, IPointerClickHandler
{
    [NonSerialized] public Action? onClick;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => onClick?.Invoke();
}
