using System.Numerics;
using Quillmere.Engine;

/// <summary>Base of the board's pooled widgets (dots and link lines): a cell position and a cached layout rectangle.</summary>
public abstract class Widget : Component
{
    /// <summary>The widget's cell (column, row); for a dot in the grid it equals its indices in the machine's grid.</summary>
    public Vector2 mPos;

    [NonSerialized] private Transform? m_RectTransform;

    /// <summary>The widget's own layout rectangle.</summary>
    public Transform rectTransform => m_RectTransform ??= Transform;

    /// <summary>Releases the widget: destroyed when <paramref name="isRemove"/> is true, else back to its pool.</summary>
    public virtual void Clear(bool isRemove) { }

    /// <summary>Per-frame step with the scaled frame time.</summary>
    public virtual void InvokeUpdate(float tim) { }
}
