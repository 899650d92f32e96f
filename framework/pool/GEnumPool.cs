using Quillmere.Engine;

namespace Quillmere.ObjectPool;

/// <summary>The enumerated pool names; <see cref="Count"/> is the number of names (none are defined).</summary>
public enum ePoolName
{
    Count = 0,
}

/// <summary>A registry of pools by enumerated name, whose templates are loaded from the resource folder on first use.</summary>
public class GEnumPool : GMonoSingleton<GEnumPool>
{
    public const string RESOURCE_POOL_PATH = "ObjectPool";
    public const string RESOURCE_POOL_PATH_FORMAT = "{0}/{1}";

    private static readonly System.Text.CompositeFormat s_PathFormat = System.Text.CompositeFormat.Parse(RESOURCE_POOL_PATH_FORMAT);

    // Sized by the enumeration; while it defines no names the array is empty, which is the point of the registry.
#pragma warning disable CA1825
    [NonSerialized] private readonly GPool?[] m_Pools = new GPool?[(int)ePoolName.Count];
#pragma warning restore CA1825

    /// <summary>Finds a template by resource path ("ObjectPool/NAME"); set by the code that owns the resources.</summary>
    [NonSerialized] public Func<string, GameObject?>? resourceLoader;

    /// <summary>Number of enumerated slots.</summary>
    public int SlotCount => m_Pools.Length;

    /// <summary>An instance from the pool of that name, made on first use; null for a name without a slot or a template.</summary>
    public GameObject? Spawn(ePoolName name)
    {
        int i = (int)name;
        if (i < 0 || i >= m_Pools.Length) return null;
        var pool = m_Pools[i];
        if (!pool.IsAlive())
        {
            string path = string.Format(null, s_PathFormat, RESOURCE_POOL_PATH, name.ToString());
            var template = resourceLoader?.Invoke(path);
            if (template is null)
            {
                Log.Error($"GEnumPool.Spawn - No template at '{path}'");
                return null;
            }
            var holder = new GameObject(name + " Pool", Transform);
            pool = m_Pools[i] = holder.AddComponent<GPool>().SetPrefab(template).SetDeactiveContainer(Transform);
        }
        return pool.Spawn();
    }
}

/// <summary>Spawns by enumerated name through the <see cref="GEnumPool"/> registry.</summary>
public static class GEnumPoolExtension
{
    public static GameObject? Spawn(this ePoolName name) => GEnumPool.instance?.Spawn(name);
}
