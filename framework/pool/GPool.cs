using Quillmere.Engine;
using Quillmere.Extensions;

namespace Quillmere.ObjectPool;

/// <summary>Keeps released copies of one template inactive and hands them out again instead of making new ones.</summary>
/// <remarks>
/// A handed-out instance is active under the active container; a pooled one is inactive under the
/// deactive container. An instance already in the pool is not taken in twice, so it is never handed
/// out twice; an instance destroyed while pooled is skipped.
/// </remarks>
public class GPool : Component
{
    public GameObject? m_Prefab;
    public Transform? m_ActiveContainer;
    public Transform? m_DeactiveContainer;
    [NonSerialized] private bool m_IsSetup;
    [NonSerialized] private readonly Stack<GameObject> m_Pools = new();
    [NonSerialized] private readonly HashSet<GameObject> m_InPool = new(ReferenceEqualityComparer.Instance);

    /// <summary>Number of released instances waiting to be handed out.</summary>
    public int PooledCount => m_InPool.Count;

    public GPool SetPrefab(GameObject? template)
    {
        m_Prefab = template;
        return this;
    }

    public GPool SetActiveContainer(Transform? container)
    {
        m_ActiveContainer = container;
        return this;
    }

    public GPool SetDeactiveContainer(Transform? container)
    {
        m_DeactiveContainer = container;
        return this;
    }

    protected override void Start() => SetupIfNeeded();

    /// <summary>Once: a template that lives in a scene lends its parent as the default containers and becomes a hidden pattern.</summary>
    public void SetupIfNeeded()
    {
        if (m_IsSetup || !m_Prefab.IsAlive()) return;
        m_IsSetup = true;
        if (m_Prefab.Scene is null) return;
        if (m_ActiveContainer == null) m_ActiveContainer = m_Prefab.Transform.Parent;
        if (m_DeactiveContainer == null) m_DeactiveContainer = m_ActiveContainer;
        m_Prefab.SetActive(false);
    }

    /// <summary>An active instance: the last released one, or a new copy of the template.</summary>
    /// <returns>The instance, or null (with an error line) when no template is set.</returns>
    public GameObject? Get()
    {
        SetupIfNeeded();
        GameObject? instance = null;
        while (m_Pools.Count > 0)
        {
            var top = m_Pools.Pop();
            m_InPool.Remove(top);
            if (top.IsAlive() && !top.IsPendingDestroy) { instance = top; break; }
        }
        if (instance is null)
        {
            if (!m_Prefab.IsAlive())
            {
                Log.Error($"GPool.Get - Pool '{Name}' has no template");
                return null;
            }
            instance = GameObject.Instantiate(m_Prefab, m_ActiveContainer.IsAlive() ? m_ActiveContainer : null);
        }
        if (m_ActiveContainer.IsAlive() && !ReferenceEquals(instance.Transform.Parent, m_ActiveContainer)) instance.Transform.SetParent(m_ActiveContainer);
        instance.Transform.LocalReset();
        instance.SetActive(true);
        return instance;
    }

    /// <summary>Takes an instance back: inactive, under the deactive container, on top of the pool.</summary>
    public void Put(GameObject? instance)
    {
        if (!instance.IsAlive() || m_InPool.Contains(instance)) return;
        instance.SetActive(false);
        if (m_DeactiveContainer.IsAlive()) instance.Transform.SetParent(m_DeactiveContainer);
        m_Pools.Push(instance);
        m_InPool.Add(instance);
    }
}
