namespace Quillmere.Engine;

/// <summary>Sends UI events to the handler components of an object, or of the nearest ancestor that has one.</summary>
public static class ExecuteEvents
{
    [ThreadStatic] private static List<IEventSystemHandler>? s_Handlers;

    /// <summary>Calls <paramref name="call"/> on every active handler of type T on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
    {
        if (target is null || !target.IsAlive()) return false;
        var list = s_Handlers ??= new List<IEventSystemHandler>();
        int start = list.Count;
        // Collect first: a handler may add or remove components while it runs.
        var comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i] is IEventSystemHandler h && ShouldReceive(comps[i])) list.Add(h);
        int end = list.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                var handler = list[i];
                if (handler is Component c && !ShouldReceive(c)) continue;
                try { call((T)handler, data); }
                catch (Exception e)
                {
                    target.Runtime.Logger.Exception("EventSystem.Execute", e, $"{typeof(T).Name} on '{target.Name}' failed");
                }
            }
        }
        finally { list.RemoveRange(start, end - start); }
        return end > start;
    }

    /// <summary>Sends the event to the first object, from <paramref name="root"/> up through its ancestors, that handles T; returns it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is null) return null;
        Execute(handler, data, call);
        return handler;
    }

    /// <summary>The object, from <paramref name="root"/> up through its ancestors, that has an active handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root is null || !root.IsAlive()) return null;
        for (var t = root.Transform; t is not null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>True when <paramref name="go"/> itself has an active handler of type T.</summary>
    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && ShouldReceive(comps[i])) return true;
        return false;
    }

    private static bool ShouldReceive(Component c) => c.IsActiveAndEnabled;

    // Cached calls, so sending an event allocates no delegate.
    public static readonly Action<IPointerDownHandler, BaseEventData> PointerDownHandler = (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly Action<IPointerUpHandler, BaseEventData> PointerUpHandler = (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly Action<IPointerClickHandler, BaseEventData> PointerClickHandler = (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly Action<IPointerEnterHandler, BaseEventData> PointerEnterHandler = (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly Action<IPointerExitHandler, BaseEventData> PointerExitHandler = (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly Action<IBeginDragHandler, BaseEventData> BeginDragHandler = (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly Action<IDragHandler, BaseEventData> DragHandler = (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly Action<IEndDragHandler, BaseEventData> EndDragHandler = (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly Action<ISelectHandler, BaseEventData> SelectHandler = (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> DeselectHandler = (h, d) => h.OnDeselect(d);
    public static readonly Action<ISubmitHandler, BaseEventData> SubmitHandler = (h, d) => h.OnSubmit(d);
}
