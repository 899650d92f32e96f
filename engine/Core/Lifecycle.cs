using System.Collections.Concurrent;
using System.Reflection;

namespace Quillmere.Engine;

/// <summary>Runs the component hooks: activation, start, update, late update and deferred destruction.</summary>
public sealed class Lifecycle
{
    private readonly Runtime m_Runtime;
    private readonly List<Component?> m_Updaters = new();
    private readonly List<Component?> m_LateUpdaters = new();
    private bool m_UpdatersDirty, m_LateUpdatersDirty;
    private readonly List<Component> m_StartQueue = new();
    private readonly List<EngineObject> m_DestroyQueue = new();
    private readonly List<GameObject> m_Batch = new();
    private int m_BatchDepth;

    private static readonly ConcurrentDictionary<Type, (bool update, bool late)> s_Overrides = new();

    internal Lifecycle(Runtime runtime) => m_Runtime = runtime;

    /// <summary>True while objects are being built in a batch whose hooks wait for the batch to end.</summary>
    public bool IsBatching => m_BatchDepth > 0;

    /// <summary>Holds back awake and enable hooks of objects created until the returned scope is disposed.</summary>
    /// <remarks>Scene builders and instantiation use this so designer fields are set before any hook runs.</remarks>
    public BatchScope BeginBatch()
    {
        m_BatchDepth++;
        return new BatchScope(this);
    }

    /// <summary>Ends a batch started with <see cref="BeginBatch"/>.</summary>
    public readonly struct BatchScope : IDisposable
    {
        private readonly Lifecycle m_Owner;
        internal BatchScope(Lifecycle owner) => m_Owner = owner;
        public void Dispose() => m_Owner.EndBatch();
    }

    internal void AddToBatch(GameObject go) => m_Batch.Add(go);

    private void EndBatch()
    {
        if (--m_BatchDepth > 0) return;
        // Objects built in the batch go live together, then wake in creation order (parents before children).
        var built = m_Batch.ToArray();
        m_Batch.Clear();
        foreach (var go in built) go.m_Live = true;
        foreach (var go in built)
            if (!go.IsDestroyed) Propagate(go);
    }

    /// <summary>Brings a branch's active-in-hierarchy state and its components' hooks up to date.</summary>
    internal void Propagate(GameObject go)
    {
        if (go.IsDestroyed) return;
        var parent = go.Transform.Parent;
        bool target = go.m_Live && go.ActiveSelf && !go.IsDestroyed && (parent is null || parent.GameObject.m_ActiveInHierarchy);
        if (target != go.m_ActiveInHierarchy)
        {
            go.m_ActiveInHierarchy = target;
            var comps = go.ComponentList;
            // Index loop: hooks may add components to this object.
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (target && !c.m_Awoken && !c.IsDestroyed)
                {
                    c.m_Awoken = true;
                    Invoke(c, HookKind.Awake);
                }
                if (!target) m_Runtime.Routines.StopAll(c);
                RefreshComponent(c);
                // A hook above may have changed this object's state again; that call handled the rest.
                if (go.m_ActiveInHierarchy != target) return;
            }
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Propagate(t.GetChild(i).GameObject);
    }

    internal void OnComponentAdded(Component c)
    {
        if (!c.GameObject.m_ActiveInHierarchy) return;
        c.m_Awoken = true;
        Invoke(c, HookKind.Awake);
        RefreshComponent(c);
    }

    /// <summary>Calls enable or disable when the component's active-and-enabled state no longer matches its hooks.</summary>
    internal void RefreshComponent(Component c)
    {
        bool want = c.IsActiveAndEnabled && c.m_Awoken;
        if (want == c.m_EnabledCalled) return;
        c.m_EnabledCalled = want;
        if (want)
        {
            var (update, late) = Overrides(c.GetType());
            if (update) m_Updaters.Add(c);
            if (late) m_LateUpdaters.Add(c);
            if (!c.m_Started && !m_StartQueue.Contains(c)) m_StartQueue.Add(c);
            Invoke(c, HookKind.OnEnable);
        }
        else
        {
            Remove(m_Updaters, c, ref m_UpdatersDirty);
            Remove(m_LateUpdaters, c, ref m_LateUpdatersDirty);
            Invoke(c, HookKind.OnDisable);
        }
    }

    private static void Remove(List<Component?> list, Component c, ref bool dirty)
    {
        int i = list.IndexOf(c);
        if (i < 0) return;
        list[i] = null;
        dirty = true;
    }

    private static (bool update, bool late) Overrides(Type t) => s_Overrides.GetOrAdd(t, static type =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        bool Declared(string name) => type.GetMethod(name, flags, Type.EmptyTypes)?.GetBaseDefinition().DeclaringType == typeof(Component)
            && type.GetMethod(name, flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
        return (Declared(nameof(Component.Update)), Declared(nameof(Component.LateUpdate)));
    });

    /// <summary>True while start hooks or destructions wait for the next frame.</summary>
    internal bool HasPendingWork => m_StartQueue.Count > 0 || m_DestroyQueue.Count > 0;

    /// <summary>Runs pending start hooks, then every update hook.</summary>
    internal void RunUpdate()
    {
        RunStarts();
        int count = m_Updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = m_Updaters[i];
            if (c is null || !c.m_Started || !c.IsActiveAndEnabled) continue;
            Invoke(c, HookKind.Update);
        }
        Compact(m_Updaters, ref m_UpdatersDirty);
    }

    internal void RunLateUpdate()
    {
        int count = m_LateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = m_LateUpdaters[i];
            if (c is null || !c.m_Started || !c.IsActiveAndEnabled) continue;
            Invoke(c, HookKind.LateUpdate);
        }
        Compact(m_LateUpdaters, ref m_LateUpdatersDirty);
    }

    private void RunStarts()
    {
        // Start hooks may enable further components; those start in this same pass.
        for (int i = 0; i < m_StartQueue.Count; i++)
        {
            var c = m_StartQueue[i];
            if (c.m_Started || !c.IsActiveAndEnabled) continue;
            c.m_Started = true;
            Invoke(c, HookKind.Start);
        }
        m_StartQueue.Clear();
    }

    private static void Compact(List<Component?> list, ref bool dirty)
    {
        if (!dirty) return;
        list.RemoveAll(static c => c is null);
        dirty = false;
    }

    internal void ScheduleDestroy(EngineObject target)
    {
        target.IsPendingDestroy = true;
        m_DestroyQueue.Add(target);
    }

    /// <summary>Tears down everything destroyed during the frame.</summary>
    internal void RunDestroys()
    {
        for (int i = 0; i < m_DestroyQueue.Count; i++)
        {
            switch (m_DestroyQueue[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        m_DestroyQueue.Clear();
    }

    /// <summary>Destroys an object and its branch at once (used for scene unloads and by the destroy step).</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disable the whole branch first, then tear it down leaves last.
        go.SetActiveSelfRaw(false);
        Propagate(go);
        TearDown(go);
        go.Transform.DetachForDestroy();
        m_Runtime.MarkHierarchyChanged();
    }

    private void TearDown(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            m_Runtime.Routines.StopAll(c);
            if (c.m_Awoken) Invoke(c, HookKind.OnDestroy);
            c.IsDestroyed = true;
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) TearDown(t.GetChild(i).GameObject);
        go.IsDestroyed = true;
        go.Transform.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        m_Runtime.Routines.StopAll(c);
        if (c.m_EnabledCalled)
        {
            c.m_EnabledCalled = false;
            Remove(m_Updaters, c, ref m_UpdatersDirty);
            Remove(m_LateUpdaters, c, ref m_LateUpdatersDirty);
            Invoke(c, HookKind.OnDisable);
        }
        if (c.m_Awoken) Invoke(c, HookKind.OnDestroy);
        c.IsDestroyed = true;
        c.GameObject.RemoveComponentInternal(c);
    }

    private enum HookKind { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy }

    private void Invoke(Component c, HookKind kind)
    {
        try
        {
            switch (kind)
            {
                case HookKind.Awake: c.Awake(); break;
                case HookKind.OnEnable: c.OnEnable(); break;
                case HookKind.Start: c.Start(); break;
                case HookKind.Update: c.Update(); break;
                case HookKind.LateUpdate: c.LateUpdate(); break;
                case HookKind.OnDisable: c.OnDisable(); break;
                case HookKind.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            // One faulty component must not stop the frame for everything else.
            m_Runtime.Logger.Exception($"{c.GetType().Name}.{kind}", e);
        }
    }
}
