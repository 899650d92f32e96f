using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Delivers the runtime's pointer input to UI handlers and keeps the selected object; one per runtime.</summary>
/// <remarks>
/// Each frame, in <see cref="FramePhase.Input"/>, the frame's pointer events are taken in arrival order: the top-most
/// raycast target under the pointer (canvas sorting order, then draw order: the last drawn wins) is found, and handlers
/// are looked up from the hit object through its parents. A click is a press and a release on the same handler object;
/// a drag goes to the object that took the press; enter and exit follow the pointer, also when the UI moves under a
/// still pointer. Canvas groups that do not block raycasts make their graphics un-hittable.
/// </remarks>
public sealed class EventSystem
{
    /// <summary>Presses this close together in unscaled time on the same object count up <see cref="PointerEventData.ClickCount"/>.</summary>
    public const double MultiClickSeconds = 0.3;

    private readonly Runtime m_Runtime;
    private readonly PointerEventData[] m_Pointers = new PointerEventData[3];
    private readonly List<RaycastResult> m_Hits = new();
    private readonly BaseEventData m_SelectionData;
    private GameObject? m_Selected;
    private bool m_PointerInputEnabled = true;
    private bool m_ModalActive;
    private Vector2 m_LastPosition;
    private bool m_HasPosition;

    internal EventSystem(Runtime runtime)
    {
        m_Runtime = runtime;
        for (int i = 0; i < m_Pointers.Length; i++) m_Pointers[i] = new PointerEventData(this) { Button = (PointerButton)i };
        m_SelectionData = new BaseEventData(this);
    }

    /// <summary>The event system of the runtime running on this thread, or null when none runs.</summary>
    public static EventSystem? Current => Runtime.Current is { } r ? For(r) : null;

    /// <summary>The event system of a runtime (created, with the rest of the UI system, on first use).</summary>
    public static EventSystem For(Runtime runtime) => UISystem.For(runtime).EventSystem;

    /// <summary>The runtime this event system serves.</summary>
    public Runtime Runtime => m_Runtime;

    /// <summary>Switches pointer input off entirely (and back on). Switching off releases whatever the pointer holds.</summary>
    /// <remarks>
    /// While off, pointer events are dropped. Turning it off mid-press sends the pressed object its release (never a
    /// click), ends a drag in progress and exits hovered objects, so no control is left looking pressed.
    /// </remarks>
    public bool PointerInputEnabled
    {
        get => m_PointerInputEnabled;
        set
        {
            if (m_PointerInputEnabled == value) return;
            m_PointerInputEnabled = value;
            // A modal screen keeps its pointer: the game's block does not reach it.
            if (!value && !m_ModalActive) ReleaseAll();
        }
    }

    /// <summary>True while a modal canvas is drawn: it takes the pointer whether or not pointer input is enabled.</summary>
    public bool ModalActive => m_ModalActive;

    // Pointer events are handled while input is on, or while a modal screen stands above the game.
    private bool InputOpen => m_PointerInputEnabled || m_ModalActive;

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selected object, or null.</summary>
    public GameObject? CurrentSelectedGameObject => m_Selected.IsAlive() ? m_Selected : null;

    /// <summary>True while a selection change is being delivered (selecting again from a handler is refused).</summary>
    public bool AlreadySelecting { get; private set; }

    /// <summary>The data of a pointer button (left is the primary pointer).</summary>
    public PointerEventData GetPointerData(PointerButton button) => m_Pointers[(int)button];

    /// <summary>Makes <paramref name="selected"/> the selected object: the old one is told it is deselected, the new one that it is selected.</summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? data = null)
    {
        if (AlreadySelecting)
        {
            m_Runtime.Logger.Error($"EventSystem.SetSelectedGameObject - Attempting to select '{selected?.Name}' while already selecting an object.");
            return;
        }
        if (selected is not null && !selected.IsAlive()) selected = null;
        var old = CurrentSelectedGameObject;
        if (ReferenceEquals(old, selected)) return;
        data ??= m_SelectionData;
        AlreadySelecting = true;
        try
        {
            data.Reset();
            ExecuteEvents.Execute(old, data, ExecuteEvents.DeselectHandler);
            m_Selected = selected;
            data.Reset();
            ExecuteEvents.Execute(selected, data, ExecuteEvents.SelectHandler);
        }
        finally { AlreadySelecting = false; }
    }

    /// <summary>Uses the selected object from the keyboard or a gamepad: its submit handlers are told. False when nothing is selected.</summary>
    public bool Submit()
    {
        var selected = CurrentSelectedGameObject;
        if (selected is null) return false;
        m_SelectionData.Reset();
        return ExecuteEvents.Execute(selected, m_SelectionData, ExecuteEvents.SubmitHandler);
    }

    /// <summary>Every raycast target under a screen point, top-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) =>
        UISystem.For(m_Runtime).ForRaycast().Raycast(screenPoint, results);

    /// <summary>The top-most raycast target under a screen point (an invalid result when there is none).</summary>
    public RaycastResult RaycastTop(Vector2 screenPoint)
    {
        m_Hits.Clear();
        RaycastAll(screenPoint, m_Hits);
        return m_Hits.Count > 0 ? m_Hits[0] : default;
    }

    /// <summary>True when the primary pointer is over a raycast target.</summary>
    public bool IsPointerOverGameObject() => m_Pointers[0].PointerEnter is not null;

    // The input step: this frame's pointer events in order, then a hover pass at the pointer's position.
    internal void ProcessFrame()
    {
        var events = m_Runtime.Input.Events;
        bool modal = UISystem.For(m_Runtime).DrawList(refresh: true).HasModal;
        if (modal != m_ModalActive)
        {
            // A modal screen came or went: whatever the pointer held belongs to the other side.
            m_ModalActive = modal;
            ReleaseAll();
        }
        if (!InputOpen)
        {
            for (int i = 0; i < events.Count; i++)
                if (events[i].Kind is InputEventKind.PointerMove or InputEventKind.PointerDown or InputEventKind.PointerUp)
                {
                    m_LastPosition = events[i].Position;
                    m_HasPosition = true;
                }
            return;
        }
        bool movedThisFrame = false;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    Move(e.Position);
                    movedThisFrame = true;
                    break;
                case InputEventKind.PointerDown:
                    if (!SamePosition(e.Position)) Move(e.Position);
                    Press(GetPointerData(e.Button), e.Position);
                    movedThisFrame = true;
                    break;
                case InputEventKind.PointerUp:
                    if (!SamePosition(e.Position)) Move(e.Position);
                    Release(GetPointerData(e.Button), e.Position);
                    movedThisFrame = true;
                    break;
            }
            if (!InputOpen) return;
        }
        // The UI may have moved under a still pointer.
        if (!movedThisFrame && m_HasPosition) Hover(m_Pointers[0], RaycastTop(m_LastPosition));
    }

    private bool SamePosition(Vector2 p) => m_HasPosition && p == m_LastPosition;

    private void Move(Vector2 position)
    {
        var delta = m_HasPosition ? position - m_LastPosition : Vector2.Zero;
        m_LastPosition = position;
        m_HasPosition = true;
        var hit = RaycastTop(position);
        foreach (var p in m_Pointers)
        {
            p.Delta = delta;
            p.Position = position;
            p.PointerCurrentRaycast = hit;
        }
        Hover(m_Pointers[0], hit);
        foreach (var p in m_Pointers)
        {
            if (!InputOpen) return;
            if (p.IsPressed) DragStep(p);
        }
    }

    private void Press(PointerEventData p, Vector2 position)
    {
        var hit = RaycastTop(position);
        p.Position = position;
        p.Delta = Vector2.Zero;
        p.PointerCurrentRaycast = hit;
        p.PressPosition = position;
        p.PointerPressRaycast = hit;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.IsPressed = true;
        p.Reset();
        var over = hit.GameObject;

        // Pressing elsewhere than the selection's handler clears the selection.
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (!ReferenceEquals(selectHandler, CurrentSelectedGameObject)) SetSelectedGameObject(null, p);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        double now = m_Runtime.Clock.UnscaledTime;
        if (pressed is not null && ReferenceEquals(pressed, m_LastClicked[(int)p.Button]) && now - p.ClickTime < MultiClickSeconds)
            p.ClickCount++;
        else
            p.ClickCount = 1;
        p.ClickTime = now;
        p.PointerPress = pressed;
        p.RawPointerPress = over;
        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
    }

    private readonly GameObject?[] m_LastClicked = new GameObject?[3];

    private void Release(PointerEventData p, Vector2 position)
    {
        if (!p.IsPressed) return;
        var hit = RaycastTop(position);
        p.Position = position;
        p.PointerCurrentRaycast = hit;
        p.IsPressed = false;
        p.Reset();
        var pressed = p.PointerPress;
        ExecuteEvents.Execute(pressed, p, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.GameObject);
        if (pressed is not null && p.EligibleForClick && ReferenceEquals(pressed, clickHandler))
        {
            p.Reset();
            ExecuteEvents.Execute(pressed, p, ExecuteEvents.PointerClickHandler);
        }
        if (p.Dragging && p.PointerDrag is not null)
        {
            p.Reset();
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDragHandler);
        }
        m_LastClicked[(int)p.Button] = pressed;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
        p.Dragging = false;
    }

    private void DragStep(PointerEventData p)
    {
        if (p.PointerDrag is null || !p.PointerDrag.IsAlive()) return;
        if (!p.Dragging && (p.Position - p.PressPosition).Length() >= DragThreshold)
        {
            p.Reset();
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.BeginDragHandler);
            p.Dragging = true;
        }
        if (!p.Dragging || !p.IsPointerMoving) return;
        // A drag taken by another object than the pressed one cancels the press.
        if (p.PointerPress is not null && !ReferenceEquals(p.PointerPress, p.PointerDrag))
        {
            p.Reset();
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
        }
        p.Reset();
        ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.DragHandler);
    }

    [ThreadStatic] private static List<GameObject>? s_NewHover;

    // Sends exit to hovered objects the pointer left and enter to the ones it reached (the hit object and its ancestors).
    private static void Hover(PointerEventData p, RaycastResult hit)
    {
        var target = hit.GameObject;
        p.PointerCurrentRaycast = hit;
        if (ReferenceEquals(target, p.PointerEnter) && AllAlive(p.Hovered)) return;
        var next = s_NewHover ??= new List<GameObject>();
        next.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent) next.Add(t.GameObject);

        // Exits: deepest first, every old hovered object that is not in the new chain.
        for (int i = 0; i < p.Hovered.Count; i++)
        {
            var old = p.Hovered[i];
            if (next.Contains(old)) continue;
            p.Reset();
            ExecuteEvents.Execute(old, p, ExecuteEvents.PointerExitHandler);
        }
        // Enters: from the hit object up, every new object not hovered before.
        for (int i = 0; i < next.Count; i++)
        {
            var go = next[i];
            if (p.Hovered.Contains(go)) continue;
            p.Reset();
            ExecuteEvents.Execute(go, p, ExecuteEvents.PointerEnterHandler);
        }
        p.Hovered.Clear();
        p.Hovered.AddRange(next);
        p.PointerEnter = target;
    }

    private static bool AllAlive(List<GameObject> list)
    {
        for (int i = 0; i < list.Count; i++) if (!list[i].IsAlive()) return false;
        return true;
    }

    private void ReleaseAll()
    {
        foreach (var p in m_Pointers)
        {
            if (p.IsPressed)
            {
                p.IsPressed = false;
                p.EligibleForClick = false;
                p.Reset();
                ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
                if (p.Dragging && p.PointerDrag is not null)
                {
                    p.Reset();
                    ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDragHandler);
                }
                p.PointerPress = null;
                p.RawPointerPress = null;
                p.PointerDrag = null;
                p.Dragging = false;
            }
        }
        Hover(m_Pointers[0], default);
    }
}
