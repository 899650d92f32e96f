namespace Quillmere.Engine;

/// <summary>A loaded scene: a named set of root objects in hierarchy order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's name in the catalog.</summary>
    public string Name { get; }

    /// <summary>The scene's build index in the catalog (-1 for the runtime's default scene).</summary>
    public int BuildIndex { get; }

    /// <summary>True from activation until the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Number of root objects.</summary>
    public int RootCount => RootList.Count;

    /// <summary>The root objects in hierarchy order (a new array).</summary>
    public GameObject[] GetRootGameObjects() => RootList.ToArray();

    /// <summary>Appends the root objects, in hierarchy order, to <paramref name="results"/>.</summary>
    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(RootList);

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unloads every other scene.</summary>
    Single = 0,
    /// <summary>Adds the scene to those loaded.</summary>
    Additive = 1,
}
