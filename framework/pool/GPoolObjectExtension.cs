using Quillmere.Engine;

namespace Quillmere.ObjectPool;

/// <summary>Spawns from pools and releases instances to the pool they came from.</summary>
public static class GPoolObjectExtension
{
    /// <summary>An instance from <paramref name="pool"/>, marked with it.</summary>
    public static GameObject? Spawn(this GPool pool)
    {
        var instance = pool.Get();
        if (instance is null) return null;
        var marker = instance.GetComponent<GPoolObject>() ?? instance.AddComponent<GPoolObject>();
        marker.pool = pool;
        return instance;
    }

    /// <summary>An instance from <paramref name="pool"/>, as its component of type T.</summary>
    public static T? Spawn<T>(this GPool pool) where T : class => pool.Spawn()?.GetComponent<T>();

    /// <summary>Gives an instance back to the pool it came from; an object that did not come from a pool is left alone.</summary>
    public static void Despawn(this GameObject? instance)
    {
        if (!instance.IsAlive()) return;
        instance.GetComponent<GPoolObject>()?.Despawn();
    }
}
