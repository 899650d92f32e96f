using System.Collections.Concurrent;
using System.Text.Json;
using Quillmere.Engine;

namespace Quillmere;

/// <summary>The designer's named assets, loaded from JSON data files and shared by every holder; see docs/data-format.md.</summary>
/// <remarks>
/// Each asset has a registered type and a name unique in the database. Loading creates every asset of
/// the files first and fills their fields second (<see cref="GDataBinder"/>), so references by name work across files and in any
/// order. Problems (a missing or malformed file, an unknown type, a bad reference, a duplicate name)
/// are logged as error lines and skip only what is wrong; loading never throws.
/// </remarks>
public sealed class GAssetDatabase
{
    private static readonly ConcurrentDictionary<string, Type> s_Types = new(StringComparer.Ordinal);

    private readonly Dictionary<string, Asset> m_Assets = new(StringComparer.Ordinal);
    private readonly Logger m_Log;
    private readonly GDataBinder m_Binder;

    static GAssetDatabase()
    {
        foreach (var t in typeof(GAssetDatabase).Assembly.GetTypes())
            if (IsLoadable(t)) s_Types.TryAdd(t.Name, t);
    }

    public GAssetDatabase(Logger log)
    {
        m_Log = log;
        m_Binder = new GDataBinder(this);
    }

    /// <summary>The database of a runtime, made on first use; sprites it does not hold are loaded from the content folder by path.</summary>
    public static GAssetDatabase Of(Runtime runtime) => runtime.GetService(static r => new GAssetDatabase(r.Logger)
    {
        ContentResolver = (type, name) => type.IsAssignableFrom(typeof(Sprite)) && name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? UISystem.For(r).Content.LoadSprite(name)
            : null,
    });

    /// <summary>Finds content that no data file defines (a sprite by its file path), given the wanted type and the name; null when there is none.</summary>
    public Func<Type, string, Asset?>? ContentResolver { get; set; }

    private static bool IsLoadable(Type t) =>
        typeof(Asset).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && t.GetConstructor(Type.EmptyTypes) is not null;

    /// <summary>Allows data files to make assets of <typeparamref name="T"/> under its class name.</summary>
    public static void RegisterType<T>() where T : Asset, new() => RegisterType(typeof(T));

    /// <summary>Allows data files to make assets of <paramref name="type"/> under <paramref name="typeName"/> (its class name by default).</summary>
    public static void RegisterType(Type type, string? typeName = null)
    {
        if (!IsLoadable(type)) throw new ArgumentException($"{type} is not a concrete asset type with a parameterless constructor.", nameof(type));
        s_Types[typeName ?? type.Name] = type;
    }

    /// <summary>Number of assets held.</summary>
    public int Count => m_Assets.Count;

    /// <summary>Adds an asset made by code (sprites, fonts, clips) so data files can name it. A taken name is an error.</summary>
    public bool Add(Asset asset)
    {
        if (string.IsNullOrEmpty(asset.Name))
        {
            m_Log.Error($"GAssetDatabase.Add - {asset.GetType().Name} has no name");
            return false;
        }
        if (m_Assets.TryGetValue(asset.Name, out var taken))
        {
            m_Log.Error($"GAssetDatabase.Add - Duplicate asset name '{asset.Name}' ({asset.GetType().Name}); keeping the {taken.GetType().Name}");
            return false;
        }
        m_Assets.Add(asset.Name, asset);
        return true;
    }

    /// <summary>The asset of that name and type, or null (with an error line) when there is none.</summary>
    public T? Get<T>(string name) where T : class
    {
        if (TryGet<T>(name, out var asset)) return asset;
        if (m_Assets.TryGetValue(name, out var other))
            m_Log.Error($"GAssetDatabase.Get - Asset '{name}' is a {other.GetType().Name}, not a {typeof(T).Name}");
        else
            m_Log.Error($"GAssetDatabase.Get - No asset named '{name}'");
        return null;
    }

    /// <summary>The asset of that name and type, without logging.</summary>
    public bool TryGet<T>(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? asset) where T : class
    {
        asset = m_Assets.TryGetValue(name, out var a) ? a as T : null;
        return asset is not null;
    }

    /// <summary>Every asset of type T, in no particular order.</summary>
    public IEnumerable<T> All<T>() where T : class
    {
        foreach (var a in m_Assets.Values)
            if (a is T t) yield return t;
    }

    /// <summary>Loads every *.json file of a folder and its subfolders, in ordinal path order. Returns the number of assets made.</summary>
    public int LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            m_Log.Error($"GAssetDatabase.LoadFolder - Data folder '{folder}' does not exist");
            return 0;
        }
        string[] files;
        try { files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Log.Error($"GAssetDatabase.LoadFolder - Cannot list '{folder}': {e.Message}");
            return 0;
        }
        Array.Sort(files, StringComparer.Ordinal);
        var sources = new List<(string, string)>();
        foreach (var f in files)
        {
            try { sources.Add((Path.GetRelativePath(folder, f), File.ReadAllText(f))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                m_Log.Error($"GAssetDatabase.Load - Cannot read '{f}': {e.Message}");
            }
        }
        return Load(sources);
    }

    /// <summary>Loads one data file given as text; <paramref name="source"/> names it in log lines. Returns the number of assets made.</summary>
    public int LoadJson(string json, string source = "(text)") => Load(new[] { (source, json) });

    private int Load(IEnumerable<(string source, string json)> sources)
    {
        var docs = new List<JsonDocument>();
        var pending = new List<(string source, Asset asset, JsonElement data)>();
        try
        {
            foreach (var (source, json) in sources)
            {
                JsonDocument doc;
                try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
                catch (JsonException e)
                {
                    m_Log.Error($"GAssetDatabase.Load - '{source}' is not valid JSON ({e.Message}); file skipped");
                    continue;
                }
                docs.Add(doc);
                if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("assets", out var list) || list.ValueKind != JsonValueKind.Array)
                {
                    m_Log.Error($"GAssetDatabase.Load - '{source}' has no \"assets\" array; file skipped");
                    continue;
                }
                int index = 0;
                foreach (var item in list.EnumerateArray())
                {
                    var asset = Create(source, item, $"asset #{index++}", typeof(Asset), requireName: true);
                    if (asset is not null) pending.Add((source, asset, item));
                }
            }
            // Fields second, so references find assets of any file.
            foreach (var (source, asset, data) in pending) m_Binder.Fill(asset, data, source, $"{asset.GetType().Name} '{asset.Name}'");
            foreach (var (_, asset, _) in pending)
                if (asset is IDesignerDataLoaded loaded) loaded.OnDesignerDataLoaded();
        }
        finally
        {
            foreach (var d in docs) d.Dispose();
        }
        return pending.Count;
    }

    /// <summary>Makes the asset a JSON object describes (its type and name, not yet its fields) and holds it under its name; null (logged) when it cannot be made.</summary>
    internal Asset? Create(string source, JsonElement item, string where, Type expected, bool requireName)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            m_Log.Error($"GAssetDatabase.Load - '{source}': {where} is not an object; skipped");
            return null;
        }
        Type? type = null;
        if (item.TryGetProperty("type", out var typeName))
        {
            if (typeName.ValueKind != JsonValueKind.String || !s_Types.TryGetValue(typeName.GetString()!, out type))
            {
                m_Log.Error($"GAssetDatabase.Load - '{source}': {where} has unknown type {typeName.GetRawText()}; skipped");
                return null;
            }
        }
        else if (!expected.IsAbstract && IsLoadable(expected)) type = expected;
        else
        {
            m_Log.Error($"GAssetDatabase.Load - '{source}': {where} has no \"type\"; skipped");
            return null;
        }
        if (!expected.IsAssignableFrom(type))
        {
            m_Log.Error($"GAssetDatabase.Load - '{source}': {where} is a {type.Name}, not a {expected.Name}; skipped");
            return null;
        }
        string name = item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        if (name.Length == 0 && requireName)
        {
            m_Log.Error($"GAssetDatabase.Load - '{source}': {where} ({type.Name}) has no \"name\"; skipped");
            return null;
        }
        var asset = (Asset)Activator.CreateInstance(type)!;
        asset.Name = name;
        if (name.Length > 0 && m_Assets.TryGetValue(name, out var taken))
        {
            m_Log.Error($"GAssetDatabase.Load - '{source}': Duplicate asset name '{name}' ({type.Name}); keeping the {taken.GetType().Name} loaded first");
            return null;
        }
        if (name.Length > 0) m_Assets.Add(name, asset);
        return asset;
    }

    /// <summary>Fills the designer fields of <paramref name="target"/> (an asset, a component or a record) from a JSON object.</summary>
    /// <remarks>Scene builders use this to give components values kept in data files. Returns false when something was wrong (and logged).</remarks>
    public bool Fill(object target, JsonElement data, string source) =>
        m_Binder.Fill(target, data, source, target is Asset a ? $"{a.GetType().Name} '{a.Name}'" : target.GetType().Name);

    /// <summary>The log that loading writes to.</summary>
    internal Logger Log => m_Log;

    /// <summary>The asset of that name, or content the resolver finds for it (kept under the name from then on); null when there is neither.</summary>
    internal Asset? Find(Type type, string name)
    {
        if (m_Assets.TryGetValue(name, out var found)) return found;
        found = ContentResolver?.Invoke(type, name);
        if (found is not null) m_Assets[name] = found;
        return found;
    }
}
