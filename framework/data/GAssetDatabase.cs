using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Quillmere.DataR;
using Quillmere.Engine;

// [Serializable] and [NonSerialized] mark designer data here, as for template copies; no formatter is involved.
#pragma warning disable SYSLIB0050

namespace Quillmere;

/// <summary>The designer's named assets, loaded from JSON data files and shared by every holder; see docs/data-format.md.</summary>
/// <remarks>
/// Each asset has a registered type and a name unique in the database. Loading creates every asset of
/// the files first and fills their fields second, so references by name work across files and in any
/// order. Problems (a missing or malformed file, an unknown type, a bad reference, a duplicate name)
/// are logged as error lines and skip only what is wrong; loading never throws.
/// </remarks>
public sealed class GAssetDatabase
{
    private static readonly ConcurrentDictionary<string, Type> s_Types = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(Type, string), FieldInfo?> s_Fields = new();

    private readonly Dictionary<string, Asset> m_Assets = new(StringComparer.Ordinal);
    private readonly Logger m_Log;

    static GAssetDatabase()
    {
        foreach (var t in typeof(GAssetDatabase).Assembly.GetTypes())
            if (IsLoadable(t)) s_Types.TryAdd(t.Name, t);
    }

    public GAssetDatabase(Logger log) => m_Log = log;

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
            foreach (var (source, asset, data) in pending) Fill(asset, data, new Context(this, source, $"{asset.GetType().Name} '{asset.Name}'"));
            foreach (var (_, asset, _) in pending)
                if (asset is IDesignerDataLoaded loaded) loaded.OnDesignerDataLoaded();
        }
        finally
        {
            foreach (var d in docs) d.Dispose();
        }
        return pending.Count;
    }

    private Asset? Create(string source, JsonElement item, string where, Type expected, bool requireName)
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
    public bool Fill(object target, JsonElement data, string source)
    {
        var ctx = new Context(this, source, target is Asset a ? $"{a.GetType().Name} '{a.Name}'" : target.GetType().Name);
        Fill(target, data, ctx);
        return ctx.Ok;
    }

    private sealed class Context
    {
        public Context(GAssetDatabase db, string source, string where) { Db = db; Source = source; Where = where; }
        public GAssetDatabase Db { get; }
        public string Source { get; }
        public string Where { get; set; }
        public bool Ok { get; set; } = true;
        public void Error(string message)
        {
            Ok = false;
            Db.m_Log.Error($"GAssetDatabase.Load - '{Source}': {Where}: {message}");
        }
    }

    private static readonly string[] s_Reserved = { "type", "name" };

    private void Fill(object target, JsonElement data, Context ctx)
    {
        if (data.ValueKind != JsonValueKind.Object)
        {
            ctx.Error($"expected an object, found {data.ValueKind}");
            return;
        }
        var type = target.GetType();
        bool isAsset = target is Asset;
        foreach (var p in data.EnumerateObject())
        {
            if (isAsset && Array.IndexOf(s_Reserved, p.Name) >= 0) continue;
            var field = FindField(type, p.Name);
            if (field is null)
            {
                ctx.Error($"no field '{p.Name}'");
                continue;
            }
            string where = ctx.Where;
            ctx.Where = $"{where}.{p.Name}";
            if (TryConvert(p.Value, field.FieldType, field.GetValue(target), ctx, out var value)) field.SetValue(target, value);
            ctx.Where = where;
        }
        if (IsReference(type))
        {
            // "variable" alone means the asset is used, "constant" alone the inline value.
            bool hasUse = data.TryGetProperty("useConstant", out _);
            if (!hasUse && data.TryGetProperty("variable", out _)) FindField(type, "useConstant")!.SetValue(target, false);
            else if (!hasUse && data.TryGetProperty("constant", out _)) FindField(type, "useConstant")!.SetValue(target, true);
        }
        if (target is GLong l) l.OnAfterDeserialize();
        if (target is IDesignerDataLoaded loaded && target is not Asset) loaded.OnDesignerDataLoaded();
    }

    private static bool IsReference(Type t)
    {
        for (var k = t; k is not null; k = k.BaseType)
            if (k.IsGenericType && (k.GetGenericTypeDefinition() == typeof(GDataRVar<,>) || k.GetGenericTypeDefinition() == typeof(GDataRSet<,>))) return true;
        return false;
    }

    private static FieldInfo? FindField(Type type, string key) => s_Fields.GetOrAdd((type, key), static k =>
    {
        var (t, name) = k;
        string prefixed = "m_" + char.ToUpperInvariant(name[0]) + name[1..];
        // Engine base classes hold run-time state (the owner object, the enabled flag), never designer data.
        for (var c = t; c is not null && c != typeof(object) && c != typeof(EngineObject) && c != typeof(Component) && c != typeof(Asset); c = c.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var f = c.GetField(name, flags) ?? c.GetField(prefixed, flags);
            if (f is not null && !f.IsInitOnly && (f.Attributes & FieldAttributes.NotSerialized) == 0) return f;
        }
        return null;
    });

    private bool TryConvert(JsonElement v, Type type, object? current, Context ctx, out object? value)
    {
        value = null;
        try
        {
            var nullable = Nullable.GetUnderlyingType(type);
            if (nullable is not null)
            {
                if (v.ValueKind == JsonValueKind.Null) return true;
                type = nullable;
            }
            if (type == typeof(string))
            {
                if (v.ValueKind == JsonValueKind.Null) { value = null; return true; }
                if (v.ValueKind != JsonValueKind.String) return Bad(v, "text", ctx);
                value = v.GetString();
                return true;
            }
            if (type == typeof(bool))
            {
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Bad(v, "true or false", ctx);
                value = v.GetBoolean();
                return true;
            }
            if (type == typeof(int)) { if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return Bad(v, "a 32-bit integer", ctx); value = i; return true; }
            if (type == typeof(long)) { if (!TryLong(v, out long l)) return Bad(v, "a 64-bit integer", ctx); value = l; return true; }
            if (type == typeof(float)) { if (v.ValueKind != JsonValueKind.Number) return Bad(v, "a number", ctx); value = v.GetSingle(); return true; }
            if (type == typeof(double)) { if (v.ValueKind != JsonValueKind.Number) return Bad(v, "a number", ctx); value = v.GetDouble(); return true; }
            if (type.IsEnum) return TryEnum(v, type, ctx, out value);
            if (type == typeof(Color))
            {
                if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString(), out var c)) { value = c; return true; }
                if (TryFloats(v, 3, 4, out var f)) { value = new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f); return true; }
                return Bad(v, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]", ctx);
            }
            if (type == typeof(Vector2)) { if (!TryFloats(v, 2, 2, out var f)) return Bad(v, "[x, y]", ctx); value = new Vector2(f[0], f[1]); return true; }
            if (type == typeof(Vector3)) { if (!TryFloats(v, 3, 3, out var f)) return Bad(v, "[x, y, z]", ctx); value = new Vector3(f[0], f[1], f[2]); return true; }
            if (type == typeof(GLong))
            {
                if (v.ValueKind == JsonValueKind.String)
                {
                    // The text form keeps numbers above 2^53 exact; a bad text reads as 0, as stored holders do.
                    var g = new GLong { m_SavedValue = v.GetString()! };
                    g.OnAfterDeserialize();
                    if (!long.TryParse(g.m_SavedValue, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                        ctx.Error($"\"{g.m_SavedValue}\" is not a 64-bit integer; 0 is used");
                    value = g;
                    return true;
                }
                if (TryLong(v, out long l)) { value = new GLong(l); return true; }
                if (v.ValueKind == JsonValueKind.Object) { var g = new GLong(); Fill(g, v, ctx); value = g; return true; }
                return Bad(v, "a 64-bit integer or its decimal text", ctx);
            }
            if (typeof(Asset).IsAssignableFrom(type) || type == typeof(EngineObject)) return TryAsset(v, type, ctx, out value);
            if (type.IsArray)
            {
                if (v.ValueKind != JsonValueKind.Array) return Bad(v, "an array", ctx);
                var elem = type.GetElementType()!;
                var arr = Array.CreateInstance(elem, v.GetArrayLength());
                int i = 0;
                foreach (var e in v.EnumerateArray())
                {
                    string where = ctx.Where;
                    ctx.Where = $"{where}[{i}]";
                    if (TryConvert(e, elem, null, ctx, out var ev)) arr.SetValue(ev, i);
                    ctx.Where = where;
                    i++;
                }
                value = arr;
                return true;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                if (v.ValueKind != JsonValueKind.Array) return Bad(v, "an array", ctx);
                var elem = type.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(type)!;
                int i = 0;
                foreach (var e in v.EnumerateArray())
                {
                    string where = ctx.Where;
                    ctx.Where = $"{where}[{i++}]";
                    if (TryConvert(e, elem, null, ctx, out var ev)) list.Add(ev);
                    ctx.Where = where;
                }
                value = list;
                return true;
            }
            if (IsEvent(type) && v.ValueKind == JsonValueKind.Array)
            {
                var evt = current ?? Activator.CreateInstance(type)!;
                var calls = (List<GEventBinding>)type.GetField("m_PersistentCalls")!.GetValue(evt)!;
                calls.Clear();
                int i = 0;
                foreach (var e in v.EnumerateArray())
                {
                    string where = ctx.Where;
                    ctx.Where = $"{where}[{i++}]";
                    var b = new GEventBinding();
                    Fill(b, e, ctx);
                    if (b.m_Target is not null && b.m_Method.Length > 0) calls.Add(b);
                    else ctx.Error("a listener needs a \"target\" and a \"method\"");
                    ctx.Where = where;
                }
                value = evt;
                return true;
            }
            if (IsReference(type) && v.ValueKind is not JsonValueKind.Object and not JsonValueKind.Null)
            {
                // A bare value is the inline constant.
                var r = current ?? Activator.CreateInstance(type)!;
                var constant = FindField(type, "constant")!;
                if (!TryConvert(v, constant.FieldType, null, ctx, out var cv)) return false;
                constant.SetValue(r, cv);
                FindField(type, "useConstant")!.SetValue(r, true);
                value = r;
                return true;
            }
            if (type.IsClass && (type.Attributes & TypeAttributes.Serializable) != 0 && !type.IsAbstract)
            {
                if (v.ValueKind == JsonValueKind.Null) return true;
                if (v.ValueKind != JsonValueKind.Object) return Bad(v, "an object", ctx);
                var inst = Activator.CreateInstance(type, nonPublic: true)!;
                Fill(inst, v, ctx);
                value = inst;
                return true;
            }
            ctx.Error($"fields of type {type.Name} cannot be given in data files");
            return false;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or MissingMethodException)
        {
            ctx.Error($"{v.GetRawText()} cannot be read as {type.Name}: {e.Message}");
            return false;
        }
    }

    private static bool IsEvent(Type t)
    {
        for (var k = t; k is not null; k = k.BaseType)
            if (k.IsGenericType && k.GetGenericTypeDefinition() == typeof(GEvent<>)) return true;
        return false;
    }

    private bool TryAsset(JsonElement v, Type type, Context ctx, out object? value)
    {
        value = null;
        switch (v.ValueKind)
        {
            case JsonValueKind.Null:
                return true;
            case JsonValueKind.String:
                {
                    string name = v.GetString()!;
                    if (!m_Assets.TryGetValue(name, out var found))
                    {
                        found = ContentResolver?.Invoke(type, name);
                        if (found is null)
                        {
                            ctx.Error($"no asset named '{name}'");
                            return false;
                        }
                        m_Assets[name] = found;
                    }
                    if (!type.IsInstanceOfType(found))
                    {
                        ctx.Error($"asset '{name}' is a {found.GetType().Name}, not a {type.Name}");
                        return false;
                    }
                    value = found;
                    return true;
                }
            case JsonValueKind.Object:
                {
                    // An inline asset: made here, named only when the data names it.
                    var asset = Create(ctx.Source, v, ctx.Where, type == typeof(EngineObject) ? typeof(Asset) : type, requireName: false);
                    if (asset is null) { ctx.Ok = false; return false; }
                    string where = ctx.Where;
                    Fill(asset, v, ctx);
                    ctx.Where = where;
                    if (asset is IDesignerDataLoaded loaded) loaded.OnDesignerDataLoaded();
                    value = asset;
                    return true;
                }
            default:
                return Bad(v, "an asset name or an inline asset object", ctx);
        }
    }

    private static bool TryEnum(JsonElement v, Type type, Context ctx, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.String)
        {
            // Flags may be listed with commas ("Sprite, Color").
            if (Enum.TryParse(type, v.GetString(), ignoreCase: false, out var e) && !int.TryParse(v.GetString(), out _)) { value = e; return true; }
            return Bad(v, $"one of {string.Join(", ", Enum.GetNames(type))}", ctx);
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n)) { value = Enum.ToObject(type, n); return true; }
        return Bad(v, $"one of {string.Join(", ", Enum.GetNames(type))}", ctx);
    }

    private static bool TryLong(JsonElement v, out long l)
    {
        l = 0;
        if (v.ValueKind == JsonValueKind.Number) return v.TryGetInt64(out l);
        return v.ValueKind == JsonValueKind.String && long.TryParse(v.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out l);
    }

    private static bool TryFloats(JsonElement v, int min, int max, out float[] values)
    {
        values = Array.Empty<float>();
        if (v.ValueKind != JsonValueKind.Array) return false;
        int n = v.GetArrayLength();
        if (n < min || n > max) return false;
        values = new float[n];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number) return false;
            values[i++] = e.GetSingle();
        }
        return true;
    }

    private static bool Bad(JsonElement v, string expected, Context ctx)
    {
        ctx.Error($"expected {expected}, found {v.GetRawText()}");
        return false;
    }
}
