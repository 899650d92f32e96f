using Quillmere.Engine;

namespace Quillmere;

/// <summary>Calls one listener of an event with the event's arguments (a struct, so invoking allocates nothing).</summary>
internal interface IEventCall<in TCall> where TCall : Delegate
{
    void Call(TCall listener);
}

/// <summary>The listeners behind the framework's events: designer-wired bindings, each resolved to a delegate once per
/// target, and listeners added by code.</summary>
/// <remarks>
/// Wired listeners run first, then code listeners, each group in the order added. A listener that throws is logged and
/// the others still run: a faulty one must not keep the rest (the user-data service, the click sound) from hearing the
/// event. The code listeners are changed in place, except while the event runs: then a change copies the list first, so
/// the running call goes on over the listeners it began with and the change applies from the next one. Pooled pieces
/// that listen while enabled therefore make no garbage as they come and go.
/// </remarks>
internal sealed class GEventListeners<TCall> where TCall : Delegate
{
    /// <summary>Resolves a wired binding: the delegate calling the named public method of the target, or null (then the
    /// binder has logged why) to skip it.</summary>
    public delegate TCall? Binder(EngineObject target, string method);

    private struct Resolved
    {
        public GEventBinding? binding;
        public EngineObject? target;
        public TCall? call;
    }

    private readonly string m_Where;
    private readonly Binder m_Bind;
    private List<TCall> m_Calls = new();
    private int m_Invoking;
    // Index-aligned with the wired bindings; an entry is good while its binding and target are the ones it was made for.
    private List<Resolved>? m_Resolved;

    /// <param name="where">What a failing listener's log line names as the place ("GEvent.Invoke").</param>
    /// <param name="bind">How a wired binding becomes a call.</param>
    public GEventListeners(string where, Binder bind)
    {
        m_Where = where;
        m_Bind = bind;
    }

    /// <summary>Number of listeners added by code.</summary>
    public int Count => m_Calls.Count;

    public void Add(TCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        Writable().Add(call);
    }

    /// <summary>Removes the last added listener equal to <paramref name="call"/> (same method on the same object).</summary>
    public void Remove(TCall call)
    {
        if (call is null) return;
        int i = m_Calls.LastIndexOf(call);
        if (i >= 0) Writable().RemoveAt(i);
    }

    public void Clear()
    {
        if (m_Invoking > 0) m_Calls = new List<TCall>();
        else m_Calls.Clear();
    }

    /// <summary>Calls the live wired bindings of <paramref name="wired"/>, then the code listeners, through <paramref name="call"/>.</summary>
    public void Invoke<TArgs>(List<GEventBinding> wired, in TArgs call) where TArgs : struct, IEventCall<TCall>
    {
        for (int i = 0; i < wired.Count; i++)
        {
            if (Resolve(wired, i) is not { } listener) continue;
            try { call.Call(listener); }
            catch (Exception e) { Report(wired[i].m_Method, e); }
        }
        var calls = m_Calls;
        m_Invoking++;
        try
        {
            for (int i = 0; i < calls.Count; i++)
            {
                try { call.Call(calls[i]); }
                catch (Exception e) { Report(calls[i].Method.Name, e); }
            }
        }
        finally { m_Invoking--; }
    }

    /// <summary>Binds every live wired binding now, so their first call makes nothing (a screen built anew binds as it wakes).</summary>
    public void Bind(List<GEventBinding> wired)
    {
        for (int i = 0; i < wired.Count; i++) Resolve(wired, i);
    }

    private List<TCall> Writable()
    {
        if (m_Invoking > 0) m_Calls = new List<TCall>(m_Calls);
        return m_Calls;
    }

    private void Report(string listener, Exception e) => Log.Exception(m_Where, e, $"Listener '{listener}' failed");

    // A binding whose target is gone is skipped; one whose method is missing is logged once per target by the binder.
    private TCall? Resolve(List<GEventBinding> wired, int index)
    {
        var binding = wired[index];
        var target = binding.m_Target;
        if (!target.IsAlive()) return null;
        var cache = m_Resolved ??= new List<Resolved>();
        while (cache.Count <= index) cache.Add(default);
        var entry = cache[index];
        if (ReferenceEquals(entry.binding, binding) && ReferenceEquals(entry.target, target)) return entry.call;
        var call = m_Bind(target!, binding.m_Method);
        cache[index] = new Resolved { binding = binding, target = target, call = call };
        return call;
    }
}
