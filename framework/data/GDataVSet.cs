namespace Quillmere.DataR;

/// <summary>A fixed-length array data asset; elements change in place only through a set reference.</summary>
public abstract class GDataVSet<T> : GDataVVarBase
{
    /// <summary>The designer's array.</summary>
    protected T[] m_Value = Array.Empty<T>();

    /// <summary>The array itself (shared by every holder).</summary>
    public T[] value => m_Value;

    /// <summary>The element at <paramref name="index"/>.</summary>
    public T this[int index] => m_Value[index];

    /// <summary>The array's length.</summary>
    public int Count => m_Value.Length;

    public static implicit operator T[](GDataVSet<T> set) => set.m_Value;

    /// <summary>Replaces the array (designer data loading and scene code that builds assets).</summary>
    public void SetDesignerValue(T[] values) => m_Value = values ?? Array.Empty<T>();
}
