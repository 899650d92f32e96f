namespace Quillmere.DataR;

/// <summary>An array held inline by a component: either an inline array or a shared set asset whose elements it changes in place.</summary>
[Serializable]
public abstract class GDataRSet<T, K> where K : GDataVSet<T>
{
    public bool m_UseConstant;
    public T[] m_Constant = Array.Empty<T>();
    public K? m_Variable;

    protected GDataRSet() { }

    protected GDataRSet(T[] constant)
    {
        m_UseConstant = true;
        m_Constant = constant;
    }

    protected GDataRSet(K variable)
    {
        m_UseConstant = false;
        m_Variable = variable;
    }

    private T[] InUse => m_UseConstant ? m_Constant : m_Variable!.value;

    /// <summary>Length of the array in use.</summary>
    public int Length => InUse.Length;

    /// <summary>An element of the array in use; writing an equal value does nothing.</summary>
    public T this[int index]
    {
        get => InUse[index];
        set
        {
            var array = InUse;
            if (EqualityComparer<T>.Default.Equals(array[index], value)) return;
            array[index] = value;
        }
    }
}
