namespace Quillmere.Engine;

/// <summary>The scenes the game can load: builders registered by build index and name.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<int, Entry> m_ByIndex = new();
    private readonly Dictionary<string, Entry> m_ByName = new(StringComparer.Ordinal);

    /// <summary>One scene of the catalog: its build index, its name and the code that builds its objects.</summary>
    public sealed record Entry(int BuildIndex, string Name, Action<Scene> Build);

    /// <summary>Registers a scene builder. Build indices and names are unique.</summary>
    public SceneCatalog Add(int buildIndex, string name, Action<Scene> build)
    {
        if (m_ByIndex.ContainsKey(buildIndex)) throw new ArgumentException($"Build index {buildIndex} is already registered.");
        if (m_ByName.ContainsKey(name)) throw new ArgumentException($"Scene name '{name}' is already registered.");
        var e = new Entry(buildIndex, name, build);
        m_ByIndex.Add(buildIndex, e);
        m_ByName.Add(name, e);
        return this;
    }

    public bool TryGet(int buildIndex, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Entry? entry) => m_ByIndex.TryGetValue(buildIndex, out entry);

    public bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Entry? entry) => m_ByName.TryGetValue(name, out entry);

    /// <summary>Number of registered scenes.</summary>
    public int Count => m_ByIndex.Count;
}
