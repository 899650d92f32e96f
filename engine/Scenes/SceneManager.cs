namespace Quillmere.Engine;

/// <summary>Loads, activates and unloads scenes from the <see cref="SceneCatalog"/>.</summary>
/// <remarks>
/// Loads are asynchronous: a load started in frame N reaches progress 0.9 in the scene step of frame N+1
/// and activates in the scene step of frame N+2 when allowed (or in the first scene step after it is allowed). Activation builds
/// the scene's objects, wakes them, and raises <see cref="SceneLoaded"/> before the operation reports done.
/// Unloads complete in the scene step of the next frame.
/// </remarks>
public sealed class SceneManager
{
    private readonly Runtime m_Runtime;
    private readonly List<Scene> m_Loaded = new();
    private readonly List<SceneOperation> m_Pending = new();
    private readonly List<SceneOperation> m_Processing = new();
    private Scene? m_Building;
    private Scene m_Active;
    private Scene? m_Persistent;

    internal SceneManager(Runtime runtime, SceneCatalog catalog)
    {
        m_Runtime = runtime;
        Catalog = catalog;
        // Objects made outside any scene (tests, tools) land in this scene.
        m_Active = new Scene("Default", -1) { IsLoaded = true };
        m_Loaded.Add(m_Active);
    }

    /// <summary>The scenes the game can load.</summary>
    public SceneCatalog Catalog { get; }

    /// <summary>The active scene (new root objects made outside a scene build go here).</summary>
    public Scene ActiveScene => m_Active;

    /// <summary>Loaded scenes, in load order.</summary>
    public IReadOnlyList<Scene> LoadedScenes => m_Loaded;

    /// <summary>Raised on the main thread when a scene has been activated, before its load reports done.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised when a scene has been unloaded.</summary>
    public event Action<Scene>? SceneUnloaded;

    internal Scene? SceneForNewObjects => m_Building ?? m_Active;

    /// <summary>Makes a loaded scene the active one. Returns false for a scene that is not loaded.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) return false;
        m_Active = scene;
        return true;
    }

    /// <summary>Finds a loaded scene by name.</summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (var s in m_Loaded) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Finds a loaded scene by build index.</summary>
    public Scene? GetSceneByBuildIndex(int index)
    {
        foreach (var s in m_Loaded) if (s.BuildIndex == index) return s;
        return null;
    }

    /// <summary>Moves the root of <paramref name="go"/>'s tree into a scene that no load or unload removes, for the rest of the run.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (m_Persistent is null)
        {
            m_Persistent = new Scene("DontDestroyOnLoad", -2) { IsLoaded = true };
            m_Loaded.Add(m_Persistent);
        }
        var from = root.SceneInternal;
        if (ReferenceEquals(from, m_Persistent)) return;
        from?.RootList.Remove(root);
        m_Persistent.RootList.Add(root);
        root.SetSceneRecursive(m_Persistent);
        m_Runtime.MarkHierarchyChanged();
    }

    /// <summary>Loads and activates a scene at once (the first scene of a run).</summary>
    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Catalog.TryGet(buildIndex, out var entry)) throw new ArgumentException($"No scene with build index {buildIndex} in the catalog.");
        return Activate(entry, mode);
    }

    /// <summary>Starts an asynchronous load by build index; null (and an error line) when the catalog has no such scene.</summary>
    public SceneOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        if (!Catalog.TryGet(buildIndex, out var entry))
        {
            m_Runtime.Logger.Error($"SceneManager.LoadSceneAsync - No scene with build index {buildIndex}");
            return null;
        }
        return Enqueue(entry, mode);
    }

    /// <summary>Starts an asynchronous load by name; null (and an error line) when the catalog has no such scene.</summary>
    public SceneOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        if (!Catalog.TryGet(name, out var entry))
        {
            m_Runtime.Logger.Error($"SceneManager.LoadSceneAsync - No scene named '{name}'");
            return null;
        }
        return Enqueue(entry, mode);
    }

    private SceneOperation Enqueue(SceneCatalog.Entry entry, LoadSceneMode mode)
    {
        var op = new SceneOperation(entry, mode, null, m_Runtime.Clock.FrameCount);
        m_Pending.Add(op);
        return op;
    }

    /// <summary>Starts unloading a loaded scene; null when it is not loaded.</summary>
    public SceneOperation? UnloadSceneAsync(Scene scene)
    {
        if (!scene.IsLoaded) return null;
        var op = new SceneOperation(null, LoadSceneMode.Additive, scene, m_Runtime.Clock.FrameCount);
        m_Pending.Add(op);
        return op;
    }

    /// <summary>True while a load or an unload is under way.</summary>
    internal bool IsBusy => m_Pending.Count > 0;

    /// <summary>The scene step of the frame: advances pending loads and unloads in the order they were started.</summary>
    internal void RunFrame()
    {
        if (m_Pending.Count == 0) return;
        int frame = m_Runtime.Clock.FrameCount;
        m_Processing.AddRange(m_Pending);
        foreach (var op in m_Processing)
        {
            if (op.StartFrame >= frame) continue;
            if (op.IsUnload)
            {
                Unload(op.Target!);
                m_Pending.Remove(op);
                op.Complete(this);
                continue;
            }
            if (op.Progress < 0.9f)
            {
                op.Progress = 0.9f;
                // Activation, when allowed, happens in a later step than the load itself.
                continue;
            }
            if (!op.AllowSceneActivation) continue;
            m_Pending.Remove(op);
            op.Target = Activate(op.Entry!, op.Mode);
            op.Complete(this);
        }
        m_Processing.Clear();
    }

    private Scene Activate(SceneCatalog.Entry entry, LoadSceneMode mode)
    {
        var scene = new Scene(entry.Name, entry.BuildIndex) { IsLoaded = true };
        m_Loaded.Add(scene);
        if (mode == LoadSceneMode.Single || m_Active.BuildIndex < 0 && m_Active.RootCount == 0) m_Active = scene;
        // The new scene is active before the others go, so unloading them does not leave a stray default scene.
        if (mode == LoadSceneMode.Single)
            foreach (var s in m_Loaded.ToArray())
                if (!ReferenceEquals(s, scene) && !ReferenceEquals(s, m_Persistent)) Unload(s);
        var previous = m_Building;
        m_Building = scene;
        try
        {
            using (m_Runtime.Lifecycle.BeginBatch())
            {
                try { entry.Build(scene); }
                catch (Exception e) { m_Runtime.Logger.Exception("SceneManager.Activate", e, $"Building '{entry.Name}' failed"); }
            }
        }
        finally { m_Building = previous; }
        if (SceneLoaded is { } loaded)
            foreach (var handler in loaded.GetInvocationList())
                Guard("SceneLoaded", () => ((Action<Scene, LoadSceneMode>)handler)(scene, mode));
        return scene;
    }

    // A faulty listener is logged; it must neither stop the frame nor keep the other listeners from hearing.
    internal void Guard(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { m_Runtime.Logger.Exception($"SceneManager.{what}", e); }
    }

    /// <summary>On quit: disables and destroys every object of every loaded scene, and whatever waits for destruction.</summary>
    internal void DestroyAllObjects()
    {
        foreach (var scene in m_Loaded.ToArray())
            foreach (var root in scene.RootList.ToArray()) m_Runtime.Lifecycle.DestroyNow(root);
        m_Runtime.Lifecycle.RunDestroys();
    }

    private void Unload(Scene scene)
    {
        if (!scene.IsLoaded) return;
        foreach (var root in scene.RootList.ToArray()) m_Runtime.Lifecycle.DestroyNow(root);
        scene.IsLoaded = false;
        m_Loaded.Remove(scene);
        if (ReferenceEquals(m_Active, scene))
        {
            // New objects never land in the persistent scene by default.
            var next = m_Loaded.Find(s => !ReferenceEquals(s, m_Persistent));
            if (next is null)
            {
                next = new Scene("Default", -1) { IsLoaded = true };
                m_Loaded.Add(next);
            }
            m_Active = next;
        }
        if (SceneUnloaded is { } unloaded)
            foreach (var handler in unloaded.GetInvocationList())
                Guard("SceneUnloaded", () => ((Action<Scene>)handler)(scene));
    }
}
