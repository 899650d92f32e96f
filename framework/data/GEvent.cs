using System.Reflection;
using Quillmere.Engine;

namespace Quillmere;

/// <summary>A serialisable event of one argument: designer-wired listeners plus listeners added by code.</summary>
/// <remarks>
/// Designer-wired listeners are part of the data (copied with templates, loaded from designer files);
/// code-added listeners are runtime state. A wired listener is a public method of its target taking the argument or
/// nothing. Both kinds are called on every <see cref="Invoke"/> as <see cref="GEventListeners{TCall}"/> says: the wired
/// ones first, each group in the order added. Invoking allocates nothing.
/// </remarks>
[Serializable]
public class GEvent<T>
{
    public List<GEventBinding> m_PersistentCalls = new();

    [NonSerialized] private readonly GEventListeners<Action<T>> m_Listeners = new("GEvent.Invoke", s_Bind);

    private static readonly GEventListeners<Action<T>>.Binder s_Bind = Bind;

    /// <summary>Number of listeners added by code.</summary>
    public int ListenerCount => m_Listeners.Count;

    /// <summary>Number of designer-wired listeners.</summary>
    public int PersistentListenerCount => m_PersistentCalls.Count;

    /// <summary>Adds a listener at run time.</summary>
    public void AddListener(Action<T> action) => m_Listeners.Add(action);

    /// <summary>Removes the last added listener equal to <paramref name="action"/> (same method on the same object).</summary>
    public void RemoveListener(Action<T> action) => m_Listeners.Remove(action);

    /// <summary>Removes every listener added by code.</summary>
    public void RemoveAllListeners() => m_Listeners.Clear();

    /// <summary>Wires a public method of <paramref name="target"/> as a designer listener.</summary>
    public void AddPersistentListener(EngineObject target, string method) => m_PersistentCalls.Add(new GEventBinding(target, method));

    /// <summary>Calls every listener with <paramref name="value"/>; a listener that throws is logged and the others still run.</summary>
    public void Invoke(T value) => m_Listeners.Invoke(m_PersistentCalls, new Args(value));

    private readonly struct Args(T value) : IEventCall<Action<T>>
    {
        public void Call(Action<T> listener) => listener(value);
    }

    private static Action<T>? Bind(EngineObject target, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var type = target.GetType();
        if (type.GetMethod(name, flags, new[] { typeof(T) }) is { ReturnType: var r1 } withArg && r1 == typeof(void))
            return withArg.CreateDelegate<Action<T>>(target);
        if (type.GetMethod(name, flags, Type.EmptyTypes) is { ReturnType: var r0 } noArg && r0 == typeof(void))
        {
            var call = noArg.CreateDelegate<Action>(target);
            return _ => call();
        }
        Log.Error($"GEvent.Invoke - {type.Name} has no public method '{name}' taking {typeof(T).Name} or nothing and returning nothing");
        return null;
    }
}
