using Quillmere.Engine;

namespace Quillmere.ObjectPool;

/// <summary>A registry that keeps one pool per template object, made on first use.</summary>
public class GObjectPool : GMonoSingleton<GObjectPool>
{
    [NonSerialized] private readonly Dictionary<GameObject, GPool> m_Dict = new(ReferenceEqualityComparer.Instance);

    /// <summary>An instance of <paramref name="template"/> from its pool.</summary>
    public GameObject? Spawn(GameObject template) => PoolFor(template).Spawn();

    /// <summary>The pool of <paramref name="template"/>, made under this registry when missing.</summary>
    public GPool PoolFor(GameObject template)
    {
        if (m_Dict.TryGetValue(template, out var pool) && pool.IsAlive()) return pool;
        var holder = new GameObject(template.Name + " Pool", Transform);
        pool = holder.AddComponent<GPool>().SetPrefab(template).SetDeactiveContainer(Transform);
        m_Dict[template] = pool;
        return pool;
    }
}

/// <summary>Spawns copies of a template through the <see cref="GObjectPool"/> registry.</summary>
public static class GObjectPoolExtension
{
    public static GameObject? Spawn(this GameObject template)
    {
        var registry = GObjectPool.instance;
        if (registry is null)
        {
            Log.Error("GObjectPoolExtension.Spawn - No GObjectPool in the loaded scenes");
            return null;
        }
        return registry.Spawn(template);
    }

    public static T? Spawn<T>(this GameObject template) where T : class => template.Spawn()?.GetComponent<T>();
}
