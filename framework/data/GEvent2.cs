using System.Reflection;
using Quillmere.Engine;

namespace Quillmere;

/// <summary>A serialisable event of two arguments: designer-wired listeners plus listeners added by code.</summary>
/// <remarks>
/// A wired listener is a public method of its target taking both arguments, the first one only, or nothing, looked up
/// once per binding; a binding whose target is gone is skipped, one whose method is missing is logged once. Wired
/// listeners run first, then code listeners, each group in the order added; a listener that throws is logged and the
/// others still run (<see cref="GEventListeners{TCall}"/>).
/// </remarks>
[Serializable]
public class GEvent<T1, T2>
{
    public List<GEventBinding> m_PersistentCalls = new();

    [NonSerialized] private readonly GEventListeners<Action<T1, T2>> m_Listeners = new("GEvent.Invoke", s_Bind);

    private static readonly GEventListeners<Action<T1, T2>>.Binder s_Bind = Bind;

    /// <summary>Number of listeners added by code.</summary>
    public int ListenerCount => m_Listeners.Count;

    /// <summary>Number of designer-wired listeners.</summary>
    public int PersistentListenerCount => m_PersistentCalls.Count;

    public void AddListener(Action<T1, T2> action) => m_Listeners.Add(action);

    /// <summary>Removes the last added listener equal to <paramref name="action"/> (same method on the same object).</summary>
    public void RemoveListener(Action<T1, T2> action) => m_Listeners.Remove(action);

    public void RemoveAllListeners() => m_Listeners.Clear();

    /// <summary>Wires a public method of <paramref name="target"/> as a designer listener.</summary>
    public void AddPersistentListener(EngineObject target, string method) => m_PersistentCalls.Add(new GEventBinding(target, method));

    public void Invoke(T1 first, T2 second) => m_Listeners.Invoke(m_PersistentCalls, new Args(first, second));

    private readonly struct Args(T1 first, T2 second) : IEventCall<Action<T1, T2>>
    {
        public void Call(Action<T1, T2> listener) => listener(first, second);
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
