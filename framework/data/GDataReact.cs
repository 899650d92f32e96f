using Quillmere.Engine;

namespace Quillmere.DataR;

/// <summary>An observable value held by its owner: subscribers hear every change, and the current value when they subscribe.</summary>
public class GDataReact<T>
{
    private T m_Value = default!;
    // Copy-on-write, so subscribers may subscribe or unsubscribe while a change is being told.
    private Action<T>[] m_Listeners = Array.Empty<Action<T>>();

    public GDataReact() { }

    /// <summary>The current value; setting a different value notifies every subscriber in subscription order (one that throws is logged and the others still hear).</summary>
    public T value
    {
        get => m_Value;
        set
        {
            if (IsSame(m_Value, value)) return;
            m_Value = value;
            var listeners = m_Listeners;
            for (int i = 0; i < listeners.Length; i++)
            {
                try { listeners[i](value); }
                catch (Exception e) { Log.Exception("GDataReact.value", e, $"Subscriber '{listeners[i].Method.Name}' failed"); }
            }
        }
    }

    private static readonly bool s_CanBeNull = !typeof(T).IsValueType || Nullable.GetUnderlyingType(typeof(T)) is not null;

    // Numbers and enumeration members compare by value; a stored null never counts as equal.
    private static bool IsSame(T stored, T next)
    {
        // The null test only runs for types that can be null, so value types are never boxed here.
        if (s_CanBeNull && stored is null) return false;
        return EqualityComparer<T>.Default.Equals(stored, next);
    }

    /// <summary>Adds a subscriber and calls it alone, once, with the current value.</summary>
    public void Subscribe(Action<T> action)
    {
        if (action is null) return;
        m_Listeners = [.. m_Listeners, action];
        action(m_Value);
    }

    /// <summary>Removes the last added entry equal to <paramref name="action"/> (same method on the same object).</summary>
    public void UnSubscribe(Action<T> action)
    {
        if (action is null) return;
        int i = Array.LastIndexOf(m_Listeners, action);
        if (i >= 0) m_Listeners = [.. m_Listeners.AsSpan(0, i), .. m_Listeners.AsSpan(i + 1)];
    }

    public static implicit operator T(GDataReact<T> react) => react.m_Value;

    public override string ToString() => m_Value?.ToString() ?? "null";
}
