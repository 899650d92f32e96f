using System.Reflection;
using Quillmere.Engine;

namespace Quillmere.UI;

public sealed partial class GButton
{
    /// <summary>The click event of a button: designer-wired listeners plus listeners added by code, called without an argument.</summary>
    /// <remarks>
    /// A wired listener is a public parameterless method of its target. Wired listeners run first, then code listeners, each
    /// group in the order added. Listeners may add or remove listeners while the event runs; the change applies from the next
    /// click (<see cref="GEventListeners{TCall}"/>). Invoking allocates nothing.
    /// </remarks>
    [Serializable]
    public class ButtonClickedEvent
    {
        public List<GEventBinding> m_PersistentCalls = new();

        [NonSerialized] private readonly GEventListeners<Action> m_Listeners = new("GButton.onClick", s_Bind);

        private static readonly GEventListeners<Action>.Binder s_Bind = Bind;

        /// <summary>Number of listeners added by code.</summary>
        public int ListenerCount => m_Listeners.Count;

        /// <summary>Number of designer-wired listeners.</summary>
        public int PersistentListenerCount => m_PersistentCalls.Count;

        public void AddListener(Action action) => m_Listeners.Add(action);

        /// <summary>Removes the last added listener equal to <paramref name="action"/>.</summary>
        public void RemoveListener(Action action) => m_Listeners.Remove(action);

        public void RemoveAllListeners() => m_Listeners.Clear();

        /// <summary>Wires a public parameterless method of <paramref name="target"/> as a designer listener.</summary>
        public void AddPersistentListener(EngineObject target, string method) => m_PersistentCalls.Add(new GEventBinding(target, method));

        /// <summary>Calls every listener, the wired ones first; one that throws is logged and the others still run.</summary>
        public void Invoke() => m_Listeners.Invoke(m_PersistentCalls, default(Args));

        /// <summary>Binds the wired listeners ahead of the first click.</summary>
        public void BindWired() => m_Listeners.Bind(m_PersistentCalls);

        private readonly struct Args : IEventCall<Action>
        {
            public void Call(Action listener) => listener();
        }

        private static Action? Bind(EngineObject target, string name)
        {
            var method = target.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            Action? call = method?.CreateDelegate<Action>(target);
            if (call is null) Log.Error($"GButton.onClick - {target.GetType().Name} has no public method '{name}' taking nothing");
            return call;
        }
    }

    /// <summary>A designer-wired event of one bool: the interactable flag or its negation.</summary>
    [Serializable]
    public class ButtonEvent : GEvent<bool>
    {
    }
}
