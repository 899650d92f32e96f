namespace Quillmere.UI;

public sealed partial class GButton
{
    /// <summary>The click event of a button: designer-wired listeners plus listeners added by code, called without an argument.</summary>
    /// <remarks>
    /// Wired listeners run first, then code listeners, each group in the order added. Listeners may add or remove
    /// listeners while the event runs; the change applies from the next click. Invoking allocates nothing.
    /// </remarks>
    [Serializable]
    public class ButtonClickedEvent
    {
        public List<GEventBinding> m_PersistentCalls = new();

        [NonSerialized] private Action[] m_Calls = Array.Empty<Action>();

        /// <summary>Number of listeners added by code.</summary>
        public int ListenerCount => m_Calls.Length;

        /// <summary>Number of designer-wired listeners.</summary>
        public int PersistentListenerCount => m_PersistentCalls.Count;

        public void AddListener(Action action)
        {
            ArgumentNullException.ThrowIfNull(action);
            var next = new Action[m_Calls.Length + 1];
            Array.Copy(m_Calls, next, m_Calls.Length);
            next[^1] = action;
            m_Calls = next;
        }

        /// <summary>Removes the last added listener equal to <paramref name="action"/>.</summary>
        public void RemoveListener(Action action)
        {
            if (action is null) return;
            var calls = m_Calls;
            for (int i = calls.Length - 1; i >= 0; i--)
            {
                if (!calls[i].Equals(action)) continue;
                var next = new Action[calls.Length - 1];
                Array.Copy(calls, 0, next, 0, i);
                Array.Copy(calls, i + 1, next, i, calls.Length - i - 1);
                m_Calls = next;
                return;
            }
        }

        public void RemoveAllListeners() => m_Calls = Array.Empty<Action>();

        /// <summary>Wires a public parameterless method of <paramref name="target"/> as a designer listener.</summary>
        public void AddPersistentListener(Engine.EngineObject target, string method) => m_PersistentCalls.Add(new GEventBinding(target, method));

        public void Invoke()
        {
            var persistent = m_PersistentCalls;
            // The marker type matches no public method, so a binding resolves to the method without parameters.
            for (int i = 0; i < persistent.Count; i++) persistent[i].Invoke(default(NoArgument));
            var calls = m_Calls;
            for (int i = 0; i < calls.Length; i++) calls[i]();
        }

        private readonly struct NoArgument { }
    }

    /// <summary>A designer-wired event of one bool: the interactable flag or its negation.</summary>
    [Serializable]
    public class ButtonEvent : GEvent<bool>
    {
    }
}
