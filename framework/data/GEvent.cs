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

    // Copy-on-write, so listeners may add or remove listeners while the event runs.
    [NonSerialized] private Action<T>[] m_Calls = Array.Empty<Action<T>>();

    /// <summary>Number of listeners added by code.</summary>
    public int ListenerCount => m_Calls.Length;

    /// <summary>Number of designer-wired listeners.</summary>
    public int PersistentListenerCount => m_PersistentCalls.Count;

    /// <summary>Adds a listener at run time.</summary>
    public void AddListener(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var next = new Action<T>[m_Calls.Length + 1];
        Array.Copy(m_Calls, next, m_Calls.Length);
        next[^1] = action;
        m_Calls = next;
    }

    /// <summary>Removes the last added listener equal to <paramref name="action"/> (same method on the same object).</summary>
    public void RemoveListener(Action<T> action)
    {
        if (action is null) return;
        var calls = m_Calls;
        for (int i = calls.Length - 1; i >= 0; i--)
        {
            if (!calls[i].Equals(action)) continue;
            var next = new Action<T>[calls.Length - 1];
            Array.Copy(calls, 0, next, 0, i);
            Array.Copy(calls, i + 1, next, i, calls.Length - i - 1);
            m_Calls = next;
            return;
        }
    }

    /// <summary>Removes every listener added by code.</summary>
    public void RemoveAllListeners() => m_Calls = Array.Empty<Action<T>>();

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
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](value); }
            catch (Exception e) { Report(calls[i].Method.Name, e); }
        }
    }

    private static void Report(string listener, Exception e) =>
        Log.Exception("GEvent.Invoke", e, $"Listener '{listener}' failed");
}
