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

        [NonSerialized] private Action[] m_Calls = Array.Empty<Action>();
        // Wired methods looked up once per binding and target; index-aligned with the persistent calls.
        [NonSerialized] private List<Resolved>? m_Resolved;

        private struct Resolved
        {
            public GEventBinding? binding;
            public EngineObject? target;
            public Action? call;
        }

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
            for (int i = 0; i < calls.Length; i++)
            {
                try { calls[i](); }
                catch (Exception e) { Report(calls[i].Method.Name, e); }
            }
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
