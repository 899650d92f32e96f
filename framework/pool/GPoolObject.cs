using Quillmere.Engine;

namespace Quillmere.ObjectPool;

/// <summary>Marks a handed-out instance with the pool it came from; cleared when the instance goes back.</summary>
/// <remarks>The marker stays on the object between uses (with no pool), so spawning and releasing add and remove no components.</remarks>
public class GPoolObject : Component
{
    /// <summary>The pool the instance came from; null while the instance is not handed out.</summary>
    [NonSerialized] public GPool? pool;

    /// <summary>Gives the object back to its pool, once: a second release does nothing.</summary>
    public void Despawn()
    {
        var from = pool;
        pool = null;
        if (from.IsAlive()) from.Put(GameObject);
    }
}
