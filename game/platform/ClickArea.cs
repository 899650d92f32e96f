using Quillmere.Engine;

namespace Doubledot;

/// <summary>Makes a graphic clickable without a button's look: a click calls <see cref="onClick"/>.</summary>
public sealed class ClickArea : Component, IPointerClickHandler
{
    public Action? onClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) onClick?.Invoke();
    }
}
