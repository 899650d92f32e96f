namespace Quillmere.DataR;

/// <summary>A single-value data asset that every holder shares; writes fire its change event.</summary>
public abstract class GDataVVar<T> : GDataVVarBase
{
    /// <summary>The current value; at start it is the designer's value.</summary>
    protected T m_Value = default!;

    /// <summary>The current value. Writing stores it and fires the change event, even when it is unchanged.</summary>
    public virtual T value
    {
        get => m_Value;
        set
        {
            m_Value = value;
            GetEvent()?.Invoke(value);
        }
    }

    /// <summary>The change event, or null for assets that cannot be observed.</summary>
    protected abstract GEvent<T>? GetEvent();

    /// <summary>Adds <paramref name="action"/> to the change event and, when <paramref name="instant"/>, calls it once with the stored value.</summary>
    public void Subscribe(Action<T> action, bool instant)
    {
        if (action is null) return;
        GetEvent()?.AddListener(action);
        if (instant) action(m_Value);
    }

    /// <summary>Removes a listener equal to <paramref name="action"/> (same method on the same object).</summary>
    public void UnSubscribe(Action<T> action) => GetEvent()?.RemoveListener(action);

    public static implicit operator T(GDataVVar<T> asset) => asset.value;

    /// <summary>Sets the stored value without firing anything: the designer's value, when data is built in code.</summary>
    public void SetDesignerValue(T value) => m_Value = value;
}
