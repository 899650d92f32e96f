using System.Collections;

namespace Quillmere.Engine;

/// <summary>A routine written by hand as a step method, that goes back to its <see cref="RoutinePool{T}"/> when its run ends and
/// runs again on the same handle: a routine started at every show, hide or move then makes no garbage.</summary>
/// <remarks>
/// <see cref="MoveNext"/> runs one step and sets <see cref="Current"/> to what the routine waits on, as a C# iterator would
/// yield it. When the run ends, fails or is stopped, the scheduler takes the body off its routine: it lets go of what it
/// held (<see cref="OnEnd"/>) and goes back to its pool. Its handle stays with it for its next run.
/// </remarks>
public abstract class RoutineBody : IEnumerator
{
    internal Routine? m_Handle;
    internal IBodyPool? m_Pool;
    // Rented: out of the pool until its run ends. Running: started and not yet disposed.
    internal bool m_Rented, m_Running;

    /// <summary>What the last step waits on (null: the next frame).</summary>
    public object? Current { get; protected set; }

    /// <summary>Runs the routine's next step; false when the routine has ended.</summary>
    public abstract bool MoveNext();

    /// <summary>Lets go of what this run held (callbacks, targets), so a body waiting in its pool keeps nothing alive.</summary>
    protected virtual void OnEnd() { }

    void IEnumerator.Reset() => throw new NotSupportedException();

    /// <summary>Called by the scheduler where it would dispose an iterator: the run is over.</summary>
    internal void EndRun()
    {
        if (!m_Rented) return;
        m_Rented = m_Running = false;
        Current = null;
        try { OnEnd(); }
        finally { m_Pool?.Return(this); }
    }
}

internal interface IBodyPool
{
    void Return(RoutineBody body);
}

/// <summary>Routine bodies of one kind, rented for one run each and given back when the run ends.</summary>
/// <remarks>
/// The pooling rule: a body is either in its pool or on the one routine it was started on, never both; it is rented, filled
/// and started at once, and goes back only when the scheduler has taken it off its routine. Its handle runs again only when
/// the body is started again, so the handle of a run stands for that run only while it lasts: whoever is given it may
/// yield it (to wait for the end) or drop it, never keep it to stop or test it later. Keep a pool per owner component and
/// use it on the main thread only.
/// </remarks>
public sealed class RoutinePool<T> : IBodyPool where T : RoutineBody, new()
{
    private readonly Stack<T> m_Free = new();

    /// <summary>Bodies waiting to be rented.</summary>
    public int FreeCount => m_Free.Count;

    /// <summary>A body for one run: fill it, then <see cref="Start"/> it.</summary>
    public T Rent()
    {
        var body = m_Free.Count > 0 ? m_Free.Pop() : new T();
        body.m_Pool = this;
        body.m_Rented = true;
        return body;
    }

    /// <summary>Starts a rented body on <paramref name="owner"/>, on the handle of its last run when that run has ended.</summary>
    /// <returns>The handle of this run: yield it or drop it.</returns>
    public Routine Start(Component owner, T body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        if (!body.m_Rented || body.m_Running || !ReferenceEquals(body.m_Pool, this))
            throw new InvalidOperationException("RoutinePool.Start - The body was not rented from this pool, or is running already");
        body.m_Running = true;
        var handle = owner.GameObject.Runtime.Routines.Start(owner, body, body.m_Handle);
        body.m_Handle = handle;
        // An owner that cannot run routines never took the body: it goes back unused.
        if (handle.IsDone && body.m_Running) body.EndRun();
        return handle;
    }

    void IBodyPool.Return(RoutineBody body)
    {
        if (body is T t) m_Free.Push(t);
    }
}
