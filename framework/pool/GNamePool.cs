using Quillmere.Engine;

namespace Quillmere.ObjectPool;

/// <summary>A registry of pools by name: each configured template is registered under its own name.</summary>
public class GNamePool : Component
{
    public GameObject?[] m_Prefabs = Array.Empty<GameObject?>();
    public Transform? m_ActiveContainer;
    public Transform? m_DeactiveContainer;
    [NonSerialized] private readonly Dictionary<string, GPool> m_Dict = new(StringComparer.Ordinal);

    public Transform? activeContainer
    {
        get => m_ActiveContainer;
        set => m_ActiveContainer = value;
    }

    public Transform? deactiveContainer
    {
        get => m_DeactiveContainer;
        set => m_DeactiveContainer = value;
    }

    protected override void Awake()
    {
        foreach (var prefab in m_Prefabs)
            if (prefab.IsAlive()) Register(prefab.Name, prefab);
    }

    /// <summary>Makes a pool for <paramref name="template"/> under <paramref name="name"/>; a taken name is a configuration error and keeps the first.</summary>
    public GPool? Register(string name, GameObject template)
    {
        if (m_Dict.ContainsKey(name))
        {
            Log.Error($"GNamePool.Register - Duplicate pool name '{name}'");
            return null;
        }
        var holder = new GameObject(name + " Pool", Transform);
        var pool = holder.AddComponent<GPool>().SetPrefab(template).SetActiveContainer(m_ActiveContainer).SetDeactiveContainer(m_DeactiveContainer);
        m_Dict.Add(name, pool);
        return pool;
    }

    /// <summary>An instance from the pool of that name, or null when there is none.</summary>
    public GameObject? Spawn(string name) => m_Dict.TryGetValue(name, out var pool) ? pool.Spawn() : null;
}
