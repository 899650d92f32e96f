using Quillmere.Engine;

namespace Quillmere.Theme;

/// <summary>A kind of themed piece: the aspects a theme changes on it.</summary>
public class GThemeElementData : Asset
{
    public GThemeHandler?[] m_Handlers = Array.Empty<GThemeHandler?>();

    /// <summary>Runs every handler on <paramref name="target"/> with its values; true when any of them changed something.</summary>
    public bool Apply(GameObject target, GThemeObjectData? data)
    {
        if (data is null || m_Handlers is null) return false;
        bool changed = false;
        for (int i = 0; i < m_Handlers.Length; i++)
        {
            // Every handler runs, also after one has reported a change.
            if (m_Handlers[i] is { } handler && handler.Apply(target, data[i])) changed = true;
        }
        return changed;
    }
}
