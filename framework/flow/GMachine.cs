namespace Quillmere.Flow;

/// <summary>An element that switches between named sub-states of its own, passing them data, ticks, focus and the back key.</summary>
/// <typeparam name="T">The sub-state type.</typeparam>
/// <typeparam name="K">The concrete machine type.</typeparam>
public abstract class GMachine<T, K> : GBaseMachine where T : GSubState<K> where K : GBaseMachine
{
    /// <summary>Designer data: the sub-states; the first one with a matching name wins a look-up.</summary>
    public T[] states = Array.Empty<T>();

    /// <summary>The current sub-state; none until the first switch.</summary>
    protected T? m_State;

    /// <summary>Name of the current sub-state's object (empty while there is none).</summary>
    public string stateName => m_State != null ? m_State.GameObject.Name : "";

    public override void Initialize()
    {
        base.Initialize();
        var machine = GetMachine();
        foreach (var state in states)
            if (state != null) state.machine = machine;
    }

    protected override void Enter()
    {
        base.Enter();
        GameObject.SetActive(true);
    }

    public override void WillFocus(float duration)
    {
        base.WillFocus(duration);
        if (m_State != null) m_State.WillFocus(duration);
    }

    public override void Back()
    {
        base.Back();
        if (m_State != null) m_State.Back();
    }

    protected virtual void OnTick() { }

    /// <summary>The machine as its concrete type.</summary>
    protected abstract K GetMachine();

    /// <summary>Switches to the sub-state named <paramref name="n"/> with <paramref name="data"/>; an unknown or current name changes nothing.</summary>
    public void SetState(string n, object? data)
    {
        var next = GetStateByName(n);
        if (next == null || ReferenceEquals(next, m_State)) return;
        var previous = m_State;
        m_State = next;
        next.SetData(data);
        if (previous != null)
        {
            // Sub-states sharing one object would fight over it if animated; they switch instantly.
            bool sameObject = ReferenceEquals(previous.GameObject, next.GameObject);
            previous.Hide(!sameObject);
            next.Show(!sameObject);
        }
        else next.Show(false);
    }

    private T? GetStateByName(string stateName)
    {
        foreach (var state in states)
            if (state != null && string.Equals(state.GetName(), stateName, StringComparison.Ordinal)) return state;
        return null;
    }

    protected override void Update()
    {
        OnTick();
        if (m_State != null) m_State.Tick();
    }
}
