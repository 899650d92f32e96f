using Quillmere.Engine;

namespace Quillmere.DataR;

/// <summary>A value held inline by a component: either an inline constant or a shared variable or constant asset.</summary>
/// <remarks>Writes through a reference test for an unchanged value first; only a reference to an asset can be observed.</remarks>
[Serializable]
public abstract class GDataRVar<T, K> : GDataRVarBase where K : GDataVVar<T>
{
    public bool m_UseConstant = true;
    public T m_Constant = default!;
    public K? m_Variable;

    [NonSerialized] private bool m_ReportedMissing;

    protected GDataRVar() { }

    protected GDataRVar(T constant)
    {
        m_UseConstant = true;
        m_Constant = constant;
    }

    protected GDataRVar(K variable)
    {
        m_UseConstant = false;
        m_Variable = variable;
    }

    /// <summary>The inline constant, or the asset's value.</summary>
    public T value
    {
        get
        {
            if (m_UseConstant) return m_Constant;
            return m_Variable.IsAlive() ? m_Variable.value : Missing();
        }
        set
        {
            if (m_UseConstant)
            {
                if (!EqualityComparer<T>.Default.Equals(m_Constant, value)) m_Constant = value;
                return;
            }
            var variable = m_Variable;
            if (!variable.IsAlive())
            {
                Missing();
                return;
            }
            if (EqualityComparer<T>.Default.Equals(variable.value, value)) return;
            variable.value = value;
        }
    }

    // A reference left without its asset reads as the inline constant; it is logged once, not every frame.
    private T Missing()
    {
        if (!m_ReportedMissing)
        {
            m_ReportedMissing = true;
            Log.Error($"{GetType().Name}.value - No variable asset is assigned");
        }
        return m_Constant;
    }

    /// <summary>True for an inline constant, or when a live asset is assigned.</summary>
    public bool IsValid() => m_UseConstant || m_Variable.IsAlive();

    /// <summary>Listens to the asset's change event; only a reference to an asset can be observed.</summary>
    public void Subscribe(Action<T> action, bool instant)
    {
        if (!CanObserve("Subscribe")) return;
        m_Variable!.Subscribe(action, instant);
    }

    /// <summary>Stops listening to the asset's change event.</summary>
    public void UnSubscribe(Action<T> action)
    {
        if (!CanObserve("UnSubscribe")) return;
        m_Variable!.UnSubscribe(action);
    }

    private bool CanObserve(string operation)
    {
        if (m_UseConstant)
        {
            Log.Error("Only Variable Data can subscribe event");
            return false;
        }
        if (!m_Variable.IsAlive())
        {
            Log.Error($"{GetType().Name}.{operation} - No variable asset is assigned");
            return false;
        }
        return true;
    }

    public static implicit operator T(GDataRVar<T, K> reference) => reference.value;

    public override string ToString() => m_UseConstant ? $"constant {m_Constant}" : $"-> {m_Variable?.Name ?? "(none)"}";
}
