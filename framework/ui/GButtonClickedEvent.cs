using System.Reflection;
using Quillmere.Engine;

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

        // Changed in place, except while the event runs: then a change copies the list first, so the running click goes on over
        // the listeners it began with. Pieces that listen while enabled then make no garbage as they come and go.
        [NonSerialized] private List<Action> m_Calls = new();
        [NonSerialized] private int m_Invoking;
        // Wired methods looked up once per binding and target; index-aligned with the persistent calls.
        [NonSerialized] private List<Resolved>? m_Resolved;

        private struct Resolved
        {
            public GEventBinding? binding;
            public EngineObject? target;
            public Action? call;
        }

        /// <summary>Number of listeners added by code.</summary>
        public int ListenerCount => m_Calls.Count;

        /// <summary>Number of designer-wired listeners.</summary>
        public int PersistentListenerCount => m_PersistentCalls.Count;

        public void AddListener(Action action)
        {
            ArgumentNullException.ThrowIfNull(action);
            Writable().Add(action);
        }

        /// <summary>Removes the last added listener equal to <paramref name="action"/>.</summary>
        public void RemoveListener(Action action)
        {
            if (action is null) return;
            int i = m_Calls.LastIndexOf(action);
            if (i >= 0) Writable().RemoveAt(i);
        }

        public void RemoveAllListeners() => m_Calls = new List<Action>();

        private List<Action> Writable()
        {
            if (m_Invoking > 0) m_Calls = new List<Action>(m_Calls);
            return m_Calls;
        }

        /// <summary>Wires a public parameterless method of <paramref name="target"/> as a designer listener.</summary>
        public void AddPersistentListener(EngineObject target, string method) => m_PersistentCalls.Add(new GEventBinding(target, method));

        /// <summary>Calls every listener, the wired ones first; one that throws is logged and the others still run.</summary>
        public void Invoke()
        {
            var persistent = m_PersistentCalls;
            for (int i = 0; i < persistent.Count; i++)
            {
                if (Resolve(i) is not { } call) continue;
                try { call(); }
                catch (Exception e) { Report(persistent[i].m_Method, e); }
            }
            var calls = m_Calls;
            m_Invoking++;
            try
            {
                for (int i = 0; i < calls.Count; i++)
                {
                    try { calls[i](); }
                    catch (Exception e) { Report(calls[i].Method.Name, e); }
                }
            }
            finally { m_Invoking--; }
        }

        // A faulty listener must not keep the others (the click sound, a popup opener) from hearing the click.
        private static void Report(string listener, Exception e) =>
            Log.Exception("GButton.onClick", e, $"Listener '{listener}' failed");

        // The public parameterless method a binding names; a gone target is skipped, a missing method logged once.
        private Action? Resolve(int index)
        {
            var binding = m_PersistentCalls[index];
            var target = binding.m_Target;
            if (!target.IsAlive()) return null;
            var cache = m_Resolved ??= new List<Resolved>();
            while (cache.Count <= index) cache.Add(default);
            var entry = cache[index];
            if (ReferenceEquals(entry.binding, binding) && ReferenceEquals(entry.target, target)) return entry.call;
            var method = target!.GetType().GetMethod(binding.m_Method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            Action? call = method?.CreateDelegate<Action>(target);
            if (call is null) Log.Error($"GButton.onClick - {target.GetType().Name} has no public method '{binding.m_Method}' taking nothing");
            cache[index] = new Resolved { binding = binding, target = target, call = call };
            return call;
        }
    }

    /// <summary>A designer-wired event of one bool: the interactable flag or its negation.</summary>
    [Serializable]
    public class ButtonEvent : GEvent<bool>
    {
    }
}
