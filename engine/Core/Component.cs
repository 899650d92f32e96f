namespace Quillmere.Engine;

/// <summary>A behaviour attached to a <see cref="GameObject"/>, with the engine's lifecycle hooks.</summary>
/// <remarks>
/// Order of calls: <see cref="Awake"/> once when the object is first active; <see cref="OnEnable"/>
/// each time the component becomes active and enabled; <see cref="Start"/> once before its first
/// <see cref="Update"/>; <see cref="Update"/> and <see cref="LateUpdate"/> every frame while active
/// and enabled; <see cref="OnDisable"/> when it stops being active and enabled; <see cref="OnDestroy"/>
/// once when destroyed (only if it had woken). See docs/architecture.md for the frame order.
/// </remarks>
public abstract class Component : EngineObject
{
    private bool m_Enabled = true;

    // Set by GameObject.AddComponent before any hook runs.
    private GameObject? m_GameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => m_GameObject ?? throw new InvalidOperationException("Component is not attached to an object.");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The runtime that owns this component's object.</summary>
    public Runtime Runtime => GameObject.Runtime;

    [NonSerialized] internal bool m_Awoken;
    [NonSerialized] internal bool m_Started;
    [NonSerialized] internal bool m_EnabledCalled;
    [NonSerialized] internal int m_UpdateSlot = -1;
    [NonSerialized] internal List<Routine>? m_Routines;

    internal void Attach(GameObject go) => m_GameObject = go;

    internal void SetEnabledRaw(bool value) => m_Enabled = value;

    /// <summary>Whether the component wants to run. A disabled component gets no updates but keeps its routines.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (m_GameObject is not null && !IsDestroyed) GameObject.Runtime.Lifecycle.RefreshComponent(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => m_Enabled && m_GameObject is not null && !IsDestroyed && m_GameObject.ActiveInHierarchy;

    /// <summary>The component's name is its object's name.</summary>
    public string Name => GameObject.Name;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Returns the first component of type T on the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Returns the first component of type T on this object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Returns the first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => GameObject.Runtime.Routines.Start(this, routine);

    /// <summary>Stops one routine started on this component. A stopped routine calls nothing further.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
    }

    /// <summary>Stops every routine started on this component.</summary>
    public void StopAllRoutines() => GameObject.Runtime.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on '{(m_GameObject is null ? "?" : m_GameObject.Name)}'";
}
