using Quillmere.Engine;

namespace Quillmere;

/// <summary>Base of the framework's single-instance scene components: found in the loaded scenes, never created by code.</summary>
public abstract class GMonoSingleton<T> : Component where T : GMonoSingleton<T>
{
    private static readonly object s_Lock = new();

    // One cache per runtime thread: each headless test runs its own world.
    [ThreadStatic] private static T? s_Cached;

    /// <summary>The cached instance (none until first found).</summary>
    protected static T? s_Instance
    {
        get => s_Cached;
        set => s_Cached = value;
    }

    /// <summary>The live instance of T in the loaded scenes, or null when there is none.</summary>
    public static T? instance
    {
        get
        {
            lock (s_Lock)
            {
                var cached = s_Cached;
                if (cached is null || cached.IsDestroyed || !ReferenceEquals(cached.Runtime, Runtime.Current))
                    s_Cached = Runtime.Current?.FindComponent<T>();
                return s_Cached;
            }
        }
    }

    protected override void OnDestroy()
    {
        // Any destroyed instance clears the cache; the next access searches again.
        lock (s_Lock) s_Cached = null;
    }
}
