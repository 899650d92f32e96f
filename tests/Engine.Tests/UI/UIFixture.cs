using System.Numerics;

namespace Quillmere.Engine.Tests.UI;

/// <summary>Builds canvases and graphics in a headless runtime, and records the UI events objects receive.</summary>
internal static class UIFixture
{
    public static GameObject Canvas(Runtime rt, string name, int sortingOrder = 0)
    {
        var go = new GameObject(rt, name);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return go;
    }

    /// <summary>A graphic of size w×h whose centre sits at (x, y) in canvas units from the parent's centre.</summary>
    public static T Box<T>(Transform parent, string name, float x, float y, float w, float h) where T : Graphic, new()
    {
        var go = new GameObject(parent.GameObject.Runtime, name, parent);
        go.Transform.AnchoredPosition = new Vector2(x, y);
        go.Transform.SizeDelta = new Vector2(w, h);
        return go.AddComponent<T>();
    }

    public static Image Box(Transform parent, string name, float x, float y, float w, float h) => Box<Image>(parent, name, x, y, w, h);

    /// <summary>The screen pixel of a canvas point for the runtime's screen (default canvas reference).</summary>
    public static Vector2 Screen(Runtime rt, float x, float y) =>
        CanvasScaler.Fit(CanvasScaler.DefaultReferenceResolution, rt.Screen.Width, rt.Screen.Height).CanvasToScreen(new Vector2(x, y));
}

/// <summary>Writes every UI event it receives to a shared log as "name:event".</summary>
internal sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ISelectHandler, IDeselectHandler
{
    public List<string> Log = new();
    public List<Snapshot> Data = new();

    /// <summary>The pointer data as it was when an event arrived (the event system reuses one object per button).</summary>
    public readonly record struct Snapshot(string Event, string? Press, Vector2 Delta, int ClickCount, PointerButton Button);

    private void Add(string what, BaseEventData d)
    {
        Log.Add($"{Name}:{what}");
        if (d is PointerEventData p) Data.Add(new Snapshot(what, p.PointerPress?.Name, p.Delta, p.ClickCount, p.Button));
    }

    public void OnPointerDown(PointerEventData e) => Add("down", e);
    public void OnPointerUp(PointerEventData e) => Add("up", e);
    public void OnPointerClick(PointerEventData e) => Add($"click{(e.Button == PointerButton.Left ? "" : "/" + e.Button)}", e);
    public void OnPointerEnter(PointerEventData e) => Add("enter", e);
    public void OnPointerExit(PointerEventData e) => Add("exit", e);
    public void OnBeginDrag(PointerEventData e) => Add("begindrag", e);
    public void OnDrag(PointerEventData e) => Add("drag", e);
    public void OnEndDrag(PointerEventData e) => Add("enddrag", e);
    public void OnSelect(BaseEventData e) => Add("select", e);
    public void OnDeselect(BaseEventData e) => Add("deselect", e);
}
