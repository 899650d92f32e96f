namespace Quillmere.Engine;

/// <summary>Fades and gates a branch of UI: alpha multiplies down the tree; interactable and raycast blocking too.</summary>
/// <remarks>Changing a field tells every <see cref="ICanvasGroupChangedHandler"/> in the branch.</remarks>
public sealed class CanvasGroup : Component
{
    private float m_Alpha = 1f;
    private bool m_Interactable = true;
    private bool m_BlocksRaycasts = true;
    private bool m_IgnoreParentGroups;

    /// <summary>Opacity of the branch, multiplied with the groups above (unless ignored).</summary>
    public float Alpha
    {
        get => m_Alpha;
        set { value = Math.Clamp(value, 0f, 1f); if (m_Alpha != value) { m_Alpha = value; Changed(); } }
    }

    /// <summary>Whether controls in the branch may be used (controls read this; the event system still delivers).</summary>
    public bool Interactable
    {
        get => m_Interactable;
        set { if (m_Interactable != value) { m_Interactable = value; Changed(); } }
    }

    /// <summary>When false, the pointer passes through every graphic of the branch.</summary>
    public bool BlocksRaycasts
    {
        get => m_BlocksRaycasts;
        set { if (m_BlocksRaycasts != value) { m_BlocksRaycasts = value; Changed(); } }
    }

    /// <summary>When true, groups above this one do not affect this branch.</summary>
    public bool IgnoreParentGroups
    {
        get => m_IgnoreParentGroups;
        set { if (m_IgnoreParentGroups != value) { m_IgnoreParentGroups = value; Changed(); } }
    }

    protected internal override void OnEnable() => Changed();

    protected internal override void OnDisable() => Changed();

    [ThreadStatic] private static List<ICanvasGroupChangedHandler>? s_Listeners;

    private void Changed()
    {
        if (!GameObject.ActiveInHierarchy) return;
        var list = s_Listeners ??= new List<ICanvasGroupChangedHandler>();
        int start = list.Count;
        GameObject.GetComponentsInChildren(list);
        int end = list.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                // Components that are not running yet read the groups when they are enabled.
                if (list[i] is Component c && !c.IsActiveAndEnabled) continue;
                try { list[i].OnCanvasGroupChanged(); }
                catch (Exception e) { Runtime.Logger.Exception("CanvasGroup.Changed", e); }
            }
        }
        finally { list.RemoveRange(start, end - start); }
    }

    /// <summary>The alpha that groups give <paramref name="go"/>: the product up to and including the first group that ignores its parents.</summary>
    public static float EffectiveAlpha(GameObject go)
    {
        float alpha = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            bool stop = false;
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                alpha *= g.m_Alpha;
                stop |= g.m_IgnoreParentGroups;
            }
            if (stop) break;
        }
        return alpha;
    }

    /// <summary>Whether groups on <paramref name="go"/> and its ancestors allow interaction.</summary>
    /// <remarks>Climbing stops after the first level holding a non-interactable group or a group that ignores its parents.</remarks>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            bool stop = false, allowed = true;
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                allowed &= g.m_Interactable;
                stop |= g.m_IgnoreParentGroups;
            }
            if (!allowed) return false;
            if (stop) break;
        }
        return true;
    }

    /// <summary>Whether groups on <paramref name="go"/> and its ancestors let the pointer hit it.</summary>
    public static bool AllowsRaycasts(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            bool stop = false, allowed = true;
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                allowed &= g.m_BlocksRaycasts;
                stop |= g.m_IgnoreParentGroups;
            }
            if (!allowed) return false;
            if (stop) break;
        }
        return true;
    }
}
