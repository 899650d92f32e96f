namespace Quillmere.Engine;

/// <summary>The place of an object in the hierarchy: its parent and its ordered children.</summary>
/// <remarks>Spatial and layout data live in the other parts of this class (see the UI folder).</remarks>
public sealed partial class Transform : EngineObject
{
    [NonSerialized] private GameObject m_GameObject;
    [NonSerialized] private Transform? m_Parent;
    [NonSerialized] private readonly List<Transform> m_Children = new();

    internal Transform(GameObject owner) => m_GameObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public GameObject GameObject => m_GameObject;

    /// <summary>The parent transform, or null for a scene root.</summary>
    public Transform? Parent => m_Parent;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => m_Children.Count;

    /// <summary>The direct child at an index, in sibling order.</summary>
    public Transform GetChild(int index) => m_Children[index];

    /// <summary>The topmost ancestor (the scene root of this branch).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_Parent is not null) t = t.m_Parent;
            return t;
        }
    }

    /// <summary>True when <paramref name="ancestor"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.m_Parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    /// <summary>Position among the parent's children (or among the scene's roots).</summary>
    public int GetSiblingIndex()
    {
        if (m_Parent is not null) return m_Parent.m_Children.IndexOf(this);
        var scene = m_GameObject.SceneInternal;
        return scene is null ? 0 : scene.RootList.IndexOf(m_GameObject);
    }

    /// <summary>Moves this transform to an index among its siblings (clamped to the valid range).</summary>
    public void SetSiblingIndex(int index)
    {
        if (m_Parent is not null) Move(m_Parent.m_Children, this, index);
        else if (m_GameObject.SceneInternal is { } scene) Move(scene.RootList, m_GameObject, index);
        m_GameObject.Runtime.MarkHierarchyChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private static void Move<T>(List<T> list, T item, int index) where T : class
    {
        int from = list.IndexOf(item);
        if (from < 0) return;
        list.RemoveAt(from);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, item);
    }

    /// <summary>Re-parents this transform as the last child of <paramref name="parent"/> (null makes it a root of its scene).</summary>
    public void SetParent(Transform? parent)
    {
        // A torn-down object stays out of the hierarchy; re-attaching it would resurrect a dead branch.
        if (ReferenceEquals(parent, m_Parent) || IsDestroyed || parent is { IsDestroyed: true }) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{m_GameObject.Name}' under its own descendant '{parent.m_GameObject.Name}'.");
        var scene = m_GameObject.SceneInternal;
        if (m_Parent is not null) m_Parent.m_Children.Remove(this);
        else scene?.RootList.Remove(m_GameObject);

        m_Parent = parent;
        if (parent is not null)
        {
            parent.m_Children.Add(this);
            m_GameObject.SetSceneRecursive(parent.m_GameObject.SceneInternal);
        }
        else
        {
            scene ??= m_GameObject.Runtime.Scenes.SceneForNewObjects;
            m_GameObject.SetSceneRecursive(scene);
            scene?.RootList.Add(m_GameObject);
        }
        m_GameObject.Runtime.MarkHierarchyChanged();
        m_GameObject.Runtime.Lifecycle.Propagate(m_GameObject);
        OnParentChanged();
    }

    /// <summary>Finds a direct or nested child by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.m_Children)
                if (c.m_GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    internal void DetachForDestroy()
    {
        if (m_Parent is not null) m_Parent.m_Children.Remove(this);
        else m_GameObject.SceneInternal?.RootList.Remove(m_GameObject);
        m_Parent = null;
    }

    internal void AttachCloneChild(Transform child)
    {
        child.m_Parent = this;
        m_Children.Add(child);
    }

    internal void ResetOwner(GameObject owner) => m_GameObject = owner;

    // Hook for the layout part of this class; called after the parent changes.
    partial void OnParentChanged();
}
