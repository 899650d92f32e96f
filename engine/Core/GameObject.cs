namespace Quillmere.Engine;

/// <summary>A named node of the scene graph: a transform, an ordered list of components and an active flag.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> m_Components = new();
    private bool m_ActiveSelf = true;
    internal bool m_ActiveInHierarchy;
    // False while the object is being built inside a batch (scene build, instantiate): it reads as inactive.
    internal bool m_Live;
    private Scene? m_Scene;

    /// <summary>Creates an object in the current runtime, as a root of the scene being built or of the active scene.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(Runtime.Current ?? throw new InvalidOperationException("No runtime is running on this thread."), name, parent)
    {
    }

    /// <summary>Creates an object in a given runtime.</summary>
    public GameObject(Runtime runtime, string name, Transform? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        m_Live = !runtime.Lifecycle.IsBatching;
        if (!m_Live) runtime.Lifecycle.AddToBatch(this);
        if (parent is not null)
        {
            m_Scene = parent.GameObject.m_Scene;
            parent.AttachCloneChild(Transform);
        }
        else
        {
            m_Scene = runtime.Scenes.SceneForNewObjects;
            m_Scene?.RootList.Add(this);
        }
        runtime.MarkHierarchyChanged();
        runtime.Lifecycle.Propagate(this);
    }

    /// <summary>The runtime this object lives in.</summary>
    public Runtime Runtime { get; }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (that of its root), or null for a detached object.</summary>
    public Scene? Scene => m_Scene;

    internal Scene? SceneInternal => m_Scene;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>True when the object and all its ancestors are active (and the object is fully built).</summary>
    public bool ActiveInHierarchy => m_ActiveInHierarchy;

    // Lookups see an object still being built as its active flags will make it, so builders can wire references.
    private bool ActiveForLookup
    {
        get
        {
            if (m_Live || IsDestroyed) return m_ActiveInHierarchy;
            var parent = Transform.Parent;
            return m_ActiveSelf && (parent is null || parent.GameObject.ActiveForLookup);
        }
    }

    /// <summary>Number of components on the object.</summary>
    public int ComponentCount => m_Components.Count;

    /// <summary>Sets the object's own active flag; enable, disable and awake hooks run at once.</summary>
    public void SetActive(bool value)
    {
        if (m_ActiveSelf == value || IsDestroyed) return;
        m_ActiveSelf = value;
        Runtime.MarkHierarchyChanged();
        Runtime.Lifecycle.Propagate(this);
    }

    /// <summary>Adds a component; on an active object its awake and enable hooks run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    /// <summary>Adds a component of a runtime type that has a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.", nameof(type));
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponentInstance(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Attach(this);
        m_Components.Add(c);
        ComponentsVersion++;
        Runtime.MarkHierarchyChanged();
        Runtime.Lifecycle.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponentInternal(Component c)
    {
        m_Components.Remove(c);
        ComponentsVersion++;
        Runtime.MarkHierarchyChanged();
    }

    /// <summary>Grows whenever a component is added to or removed from this object (caches of its components check it).</summary>
    internal int ComponentsVersion { get; private set; }

    internal int IndexOfComponent(Component c) => m_Components.IndexOf(c);

    internal Component ComponentAt(int index) => m_Components[index];

    internal List<Component> ComponentList => m_Components;

    /// <summary>The first live component of type T (a class or an interface) on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>True and the component when the object has one of type T.</summary>
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : class
    {
        result = GetComponent<T>();
        return result is not null;
    }

    /// <summary>Appends every live component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in m_Components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>Every live component of type T on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first component of type T on this object or its descendants, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveForLookup) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveForLookup) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Every component of type T on this object and its descendants.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first component of type T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveForLookup) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Appends every component of type T on this object and its ancestors, nearest first.</summary>
    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveForLookup) continue;
            t.GameObject.GetComponents(results);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        m_Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetSceneRecursive(scene);
    }

    internal void SetActiveSelfRaw(bool value) => m_ActiveSelf = value;

    /// <summary>Makes a full copy of a template (its components, children and designer fields) under <paramref name="parent"/>.</summary>
    /// <remarks>
    /// The copy keeps the template's own active flag. References that point inside the template point at
    /// the matching part of the copy; references to assets and outside objects are kept. Awake and enable
    /// hooks of the copy run after the whole copy is built.
    /// </remarks>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        if (template.IsDestroyed) throw new ArgumentException("Cannot instantiate a destroyed object.", nameof(template));
        var runtime = template.Runtime;
        using (runtime.Lifecycle.BeginBatch())
            return ObjectCloner.Clone(template, parent);
    }

    public override string ToString() => $"GameObject '{Name}'";
}
