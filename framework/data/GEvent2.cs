using System.Reflection;
using Quillmere.Engine;

namespace Quillmere;

/// <summary>A serialisable event of two arguments: designer-wired listeners plus listeners added by code.</summary>
/// <remarks>
/// A wired listener is a public method of its target taking both arguments, the first one only, or nothing, looked up
/// once per binding; a binding whose target is gone is skipped, one whose method is missing is logged once. Wired
/// listeners run first, then code listeners, each group in the order added; a listener that throws is logged and the
/// others still run.
/// </remarks>
[Serializable]
public class GEvent<T1, T2>
{
    public List<GEventBinding> m_PersistentCalls = new();

    [NonSerialized] private Action<T1, T2>[] m_Calls = Array.Empty<Action<T1, T2>>();
    [NonSerialized] private List<Resolved>? m_Resolved;

    private struct Resolved
    {
        public GEventBinding? binding;
        public EngineObject? target;
        public Action<T1, T2>? call;
    }

    /// <summary>Number of listeners added by code.</summary>
    public int ListenerCount => m_Calls.Length;

    /// <summary>Number of designer-wired listeners.</summary>
    public int PersistentListenerCount => m_PersistentCalls.Count;

    public void AddListener(Action<T1, T2> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var next = new Action<T1, T2>[m_Calls.Length + 1];
        Array.Copy(m_Calls, next, m_Calls.Length);
        next[^1] = action;
        m_Calls = next;
    }

    /// <summary>Removes the last added listener equal to <paramref name="action"/> (same method on the same object).</summary>
    public void RemoveListener(Action<T1, T2> action)
    {
        if (action is null) return;
        var calls = m_Calls;
        for (int i = calls.Length - 1; i >= 0; i--)
        {
            if (!calls[i].Equals(action)) continue;
            var next = new Action<T1, T2>[calls.Length - 1];
            Array.Copy(calls, 0, next, 0, i);
            Array.Copy(calls, i + 1, next, i, calls.Length - i - 1);
            m_Calls = next;
            return;
        }
    }

    public void RemoveAllListeners() => m_Calls = Array.Empty<Action<T1, T2>>();

    /// <summary>Wires a public method of <paramref name="target"/> as a designer listener.</summary>
    public void AddPersistentListener(EngineObject target, string method) => m_PersistentCalls.Add(new GEventBinding(target, method));

    public void Invoke(T1 first, T2 second)
    {
        var persistent = m_PersistentCalls;
        for (int i = 0; i < persistent.Count; i++)
        {
            if (Resolve(i) is not { } call) continue;
            try { call(first, second); }
            catch (Exception e) { Report(persistent[i].m_Method, e); }
        }
        var calls = m_Calls;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](first, second); }
            catch (Exception e) { Report(calls[i].Method.Name, e); }
        }
    }

    private static void Report(string listener, Exception e) =>
        Log.Error($"GEvent.Invoke - Listener '{listener}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    private Action<T1, T2>? Resolve(int index)
    {
        var binding = m_PersistentCalls[index];
        var target = binding.m_Target;
        if (!target.IsAlive()) return null;
        var cache = m_Resolved ??= new List<Resolved>();
        while (cache.Count <= index) cache.Add(default);
        var entry = cache[index];
        if (ReferenceEquals(entry.binding, binding) && ReferenceEquals(entry.target, target)) return entry.call;
        cache[index] = new Resolved { binding = binding, target = target, call = Bind(target!, binding.m_Method) };
        return cache[index].call;
    }

    private static Action<T1, T2>? Bind(EngineObject target, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var type = target.GetType();
        if (type.GetMethod(name, flags, new[] { typeof(T1), typeof(T2) }) is { ReturnType: var r2 } both && r2 == typeof(void))
            return both.CreateDelegate<Action<T1, T2>>(target);
        if (type.GetMethod(name, flags, new[] { typeof(T1) }) is { ReturnType: var r1 } first && r1 == typeof(void))
        {
            var call = first.CreateDelegate<Action<T1>>(target);
            return (a, _) => call(a);
        }
        if (type.GetMethod(name, flags, Type.EmptyTypes) is { ReturnType: var r0 } none && r0 == typeof(void))
        {
            var call = none.CreateDelegate<Action>(target);
            return (_, _) => call();
        }
        Log.Error($"GEvent.Invoke - {type.Name} has no public method '{name}' taking ({typeof(T1).Name}, {typeof(T2).Name}), {typeof(T1).Name} or nothing and returning nothing");
        return null;
    }
}
