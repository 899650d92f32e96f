using System.Numerics;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>A bare click target for the flow demo's screens until the framework's own button replaces it.</summary>
public sealed class DemoButton : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    private static readonly Vector3 PressedScale = new(0.95f, 0.95f, 1f);

    /// <summary>Called on every click.</summary>
    public Action? onClick;

    /// <summary>Number of clicks taken so far.</summary>
    public int clicks;

    // A pressed button shrinks a little so the press is seen.
    public void OnPointerDown(PointerEventData eventData) => Transform.LocalScale = PressedScale;

    public void OnPointerUp(PointerEventData eventData) => Transform.LocalScale = Vector3.One;

    public void OnPointerClick(PointerEventData eventData)
    {
        clicks++;
        onClick?.Invoke();
    }

    protected override void OnDisable() => Transform.LocalScale = Vector3.One;
}
