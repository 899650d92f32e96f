using Quillmere.Engine;

namespace Quillmere;

/// <summary>A serialisable event of one argument: designer-wired listeners plus listeners added by code.</summary>
/// <remarks>
/// Designer-wired listeners are part of the data (copied with templates, loaded from designer files);
/// code-added listeners are runtime state. Both are called on every <see cref="Invoke"/>, the wired
/// ones first, each group in the order added. Invoking allocates nothing.
/// </remarks>
[Serializable]
public class GEvent<T>
{
    public List<GEventBinding> m_PersistentCalls = new();

    // Changed in place, except while the event runs: then a change copies the list first, so the running call goes on over
    // the listeners it began with. Pooled pieces that listen while enabled then make no garbage as they come and go.
    [NonSerialized] private List<Action<T>> m_Calls = new();
    [NonSerialized] private int m_Invoking;

    /// <summary>Number of listeners added by code.</summary>
    public int ListenerCount => m_Calls.Count;

    /// <summary>Number of designer-wired listeners.</summary>
    public int PersistentListenerCount => m_PersistentCalls.Count;

    /// <summary>Adds a listener at run time.</summary>
    public void AddListener(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Writable().Add(action);
    }

    /// <summary>Removes the last added listener equal to <paramref name="action"/> (same method on the same object).</summary>
    public void RemoveListener(Action<T> action)
    {
        if (action is null) return;
        int i = m_Calls.LastIndexOf(action);
        if (i >= 0) Writable().RemoveAt(i);
    }

    private List<Action<T>> Writable()
    {
        if (m_Invoking > 0) m_Calls = new List<Action<T>>(m_Calls);
        return m_Calls;
    }

    /// <summary>Removes every listener added by code.</summary>
    public void RemoveAllListeners() => m_Calls = new List<Action<T>>();

    /// <summary>Wires a public method of <paramref name="target"/> as a designer listener.</summary>
    public void AddPersistentListener(EngineObject target, string method) => m_PersistentCalls.Add(new GEventBinding(target, method));

    /// <summary>Calls every listener with <paramref name="value"/>; a listener that throws is logged and the others still run.</summary>
    public void Invoke(T value)
    {
        var persistent = m_PersistentCalls;
        for (int i = 0; i < persistent.Count; i++)
        {
            try { persistent[i].Invoke(value); }
            catch (Exception e) { Report(persistent[i].m_Method, e); }
        }
        // A faulty designer listener must not keep code listeners (such as the user-data service) from hearing the change.
        var calls = m_Calls;
        m_Invoking++;
        try
        {
            for (int i = 0; i < calls.Count; i++)
            {
                try { calls[i](value); }
                catch (Exception e) { Report(calls[i].Method.Name, e); }
            }
        }
        finally { m_Invoking--; }
    }

    private static void Report(string listener, Exception e) =>
        Log.Exception("GEvent.Invoke", e, $"Listener '{listener}' failed");
}
