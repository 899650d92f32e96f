/*
 * Turns parsed JSON into field values by reflection, for the database's second loading pass and
 * for callers that fill their own objects. The public Fill makes a Context and hands over to the
 * private Fill, which finds a field for a property and passes the value to TryConvert. TryConvert
 * picks a reader by field type, and readers of nested data call Fill or TryConvert again, so the
 * recursion follows the JSON. The Context goes down with it, carrying the path for log lines and
 * the success flag. Top-level assets must exist in the database before filling starts, since names
 * are looked up as they are read.
 */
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

/// <summary>Reads the JSON of a data file into the designer fields of assets, components and records.</summary>
/// <remarks>
/// A property "foo" sets the field foo or m_Foo. Plain values have one reader each, found by the field's type in a
/// table; the kinds that cover many types (enumerations, assets, arrays and lists, events, references, records) are
/// tried after it. Every problem is one error line through the context, and skips only that value.
/// </remarks>
internal sealed class GDataBinder
{
    /// <summary>
    /// True means that value is to be stored, and a null value can be a valid result; false means
    /// the problem is already logged and the field stays as it was.
    /// </summary>
    private delegate bool Reader(JsonElement v, Context ctx, out object? value);

    /// <summary>
    /// Shared by all binders and keyed by field owner type and JSON key. Misses are kept as null,
    /// so an unknown key is searched for once per type. Two threads may both run the lookup for a
    /// new key, which is harmless because it gives the same answer.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), FieldInfo?> s_Fields = new();
    /// <summary>
    /// GAssetDatabase.Create has already used these two keys. They are skipped for assets only, so
    /// a component or record can have fields of its own with these names.
    /// </summary>
    private static readonly string[] s_Reserved = { "type", "name" };

    /// <summary>
    /// Matched on the exact type, before the broader tests in TryConvert. A type added here needs
    /// no other change there.
    /// </summary>
    private static readonly Dictionary<Type, Reader> s_Readers = new()
    {
        [typeof(string)] = ReadString,
        [typeof(bool)] = ReadBool,
        [typeof(int)] = ReadInt,
        [typeof(long)] = ReadLong,
        [typeof(float)] = ReadFloat,
        [typeof(double)] = ReadDouble,
        [typeof(Color)] = ReadColor,
        [typeof(Vector2)] = ReadVector2,
        [typeof(Vector3)] = ReadVector3,
    };

    private readonly GAssetDatabase m_Database;

    public GDataBinder(GAssetDatabase database) => m_Database = database;

    /// <summary>Fills the fields of <paramref name="target"/> from a JSON object; false when something was wrong (and logged).</summary>
    /// <param name="target">An asset, a component or a record.</param>
    /// <param name="data">The JSON object of its fields.</param>
    /// <param name="source">The data file, named in log lines.</param>
    /// <param name="where">What is being filled, named in log lines.</param>
    public bool Fill(object target, JsonElement data, string source, string where)
    {
        // A new context per call, so the result covers this target and all that is nested in it,
        // but no earlier call.
        var ctx = new Context(m_Database.Log, source, where);
        Fill(target, data, ctx);
        return ctx.Ok;
    }

    /// <summary>Where a value is read, for log lines, and whether anything went wrong.</summary>
    private sealed class Context
    {
        private readonly Logger m_Log;

        public Context(Logger log, string source, string where)
        {
            m_Log = log;
            Source = source;
            Where = where;
        }

        public string Source { get; }

        /// <summary>
        /// Lengthened on the way into a property or element and put back on the way out, so an
        /// error names the full path, such as "Item 'sword'.costs[2]".
        /// </summary>
        public string Where { get; set; }

        /// <summary>
        /// Starts true and is only ever set to false, so one bad value anywhere below makes the
        /// whole Fill report failure, though the good values around it are still stored.
        /// </summary>
        public bool Ok { get; set; } = true;

        public void Error(string message)
        {
            Ok = false;
            m_Log.Error($"GAssetDatabase.Load - '{Source}': {Where}: {message}");
        }
    }

    /// <summary>
    /// Writes straight into the target, property by property. Fields the JSON does not mention keep
    /// their values, and if a key occurs twice the later value wins.
    /// </summary>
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
            // SetValue runs only after a successful conversion, so an unreadable value leaves the
            // field's present value in place.
            if (TryConvert(p.Value, field.FieldType, field.GetValue(target), ctx, out var value)) field.SetValue(target, value);
            ctx.Where = where;
        }
        // Done after the loop so that the order of the properties does not matter. An explicit
        // "useConstant" wins; without it, "variable" wins if both it and "constant" are given.
        if (IsReference(type))
        {
            // "variable" alone means the asset is used, "constant" alone the inline value.
            bool hasUse = data.TryGetProperty("useConstant", out _);
            if (!hasUse && data.TryGetProperty("variable", out _)) FindField(type, "useConstant")!.SetValue(target, false);
            else if (!hasUse && data.TryGetProperty("constant", out _)) FindField(type, "useConstant")!.SetValue(target, true);
        }
        // The loop may have set the saved text directly, so the holder has to work out its number
        // from it once all fields are in.
        if (target is GLong l) l.OnAfterDeserialize();
        // Assets are left out because their hook is called elsewhere: by the database once the
        // assets of all files are filled, or by ReadInlineAsset. Calling it here as well would run
        // it twice.
        if (target is IDesignerDataLoaded loaded && target is not Asset) loaded.OnDesignerDataLoaded();
    }

    /// <summary>
    /// Walks up the base classes because an open generic definition cannot be tested with
    /// IsAssignableFrom; a plain class derived from a closed GDataRVar&lt;,&gt; is found at its
    /// base.
    /// </summary>
    private static bool IsReference(Type t)
    {
        for (var k = t; k is not null; k = k.BaseType)
            if (k.IsGenericType && (k.GetGenericTypeDefinition() == typeof(GDataRVar<,>) || k.GetGenericTypeDefinition() == typeof(GDataRSet<,>))) return true;
        return false;
    }

    /// <summary>
    /// The same walk as for references: GBoolVVar.BoolEvent, for example, is recognised through its
    /// base GEvent&lt;bool&gt;.
    /// </summary>
    private static bool IsEvent(Type t)
    {
        for (var k = t; k is not null; k = k.BaseType)
            if (k.IsGenericType && k.GetGenericTypeDefinition() == typeof(GEvent<>)) return true;
        return false;
    }

    /// <summary>
    /// The [Serializable] mark is not inherited, so a subclass of a record needs its own. Structs
    /// do not count as records.
    /// </summary>
    private static bool IsRecord(Type t) => t.IsClass && (t.Attributes & TypeAttributes.Serializable) != 0 && !t.IsAbstract;

    /// <summary>
    /// For the key "cost" this tries the field "cost" and then "m_Cost" in the most derived class,
    /// then the same in its base classes.
    /// </summary>
    private static FieldInfo? FindField(Type type, string key) => s_Fields.GetOrAdd((type, key), static k =>
    {
        var (t, name) = k;
        string prefixed = "m_" + char.ToUpperInvariant(name[0]) + name[1..];
        // Engine base classes hold run-time state (the owner object, the enabled flag), never designer data.
        for (var c = t; c is not null && c != typeof(object) && c != typeof(EngineObject) && c != typeof(Component) && c != typeof(Asset); c = c.BaseType)
        {
            // DeclaredOnly with a walk by hand, because reflection on a derived type does not
            // return the private fields of its base classes.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var f = c.GetField(name, flags) ?? c.GetField(prefixed, flags);
            // Readonly and [NonSerialized] fields are passed over as if absent, so data files
            // cannot set run-time state; the search goes on in the base class.
            if (f is not null && !f.IsInitOnly && (f.Attributes & FieldAttributes.NotSerialized) == 0) return f;
        }
        return null;
    });

    /// <summary>Reads a value for a field of <paramref name="type"/>; <paramref name="current"/> is the field's value, which events and references fill in place.</summary>
    private bool TryConvert(JsonElement v, Type type, object? current, Context ctx, out object? value)
    {
        // The order of the tests below matters: the first that fits decides, and the record test
        // comes last because a class marked [Serializable] may also be an asset, event or
        // reference that needs its own reader.
        value = null;
        try
        {
            var nullable = Nullable.GetUnderlyingType(type);
            if (nullable is not null)
            {
                // For a nullable field JSON null is a real value and clears it. Anything else is
                // read as the underlying type, whose boxed value reflection accepts for the
                // nullable field.
                if (v.ValueKind == JsonValueKind.Null) return true;
                type = nullable;
            }
            if (s_Readers.TryGetValue(type, out var read)) return read(v, ctx, out value);
            if (type.IsEnum) return ReadEnum(v, type, ctx, out value);
            if (type == typeof(GLong)) return ReadGLong(v, ctx, out value);
            if (typeof(Asset).IsAssignableFrom(type) || type == typeof(EngineObject)) return ReadAsset(v, type, ctx, out value);
            if (type.IsArray) return ReadArray(v, type.GetElementType()!, ctx, out value);
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(v, type, ctx, out value);
            // Only the array form lists listeners. An event given as an object goes on to the
            // record test, and is then made anew rather than filled in place.
            if (IsEvent(type) && v.ValueKind == JsonValueKind.Array) return ReadEvent(v, type, current, ctx, out value);
            if (IsReference(type) && v.ValueKind is not JsonValueKind.Object and not JsonValueKind.Null) return ReadInlineConstant(v, type, current, ctx, out value);
            if (IsRecord(type)) return ReadRecord(v, type, ctx, out value);
            ctx.Error($"fields of type {type.Name} cannot be given in data files");
            return false;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or MissingMethodException)
        {
            // Keeps a failure inside one value, such as a list or record type with no usable
            // constructor, from ending the load: it becomes an error line and the remaining
            // properties are still read.
            ctx.Error($"{v.GetRawText()} cannot be read as {type.Name}: {e.Message}");
            return false;
        }
    }

    // ---- plain values ----

    private static bool ReadString(JsonElement v, Context ctx, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind != JsonValueKind.String) return Bad(v, "text", ctx);
        value = v.GetString();
        return true;
    }

    private static bool ReadBool(JsonElement v, Context ctx, out object? value)
    {
        value = null;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Bad(v, "true or false", ctx);
        value = v.GetBoolean();
        return true;
    }

    private static bool ReadInt(JsonElement v, Context ctx, out object? value)
    {
        value = null;
        // Fractions and numbers out of range are refused, not rounded or wrapped: 1.5 and
        // 3000000000 both end as an error.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return Bad(v, "a 32-bit integer", ctx);
        value = i;
        return true;
    }

    private static bool ReadLong(JsonElement v, Context ctx, out object? value)
    {
        value = null;
        if (!TryLong(v, out long l)) return Bad(v, "a 64-bit integer", ctx);
        value = l;
        return true;
    }

    private static bool ReadFloat(JsonElement v, Context ctx, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Number) return Bad(v, "a number", ctx);
        value = v.GetSingle();
        return true;
    }

    private static bool ReadDouble(JsonElement v, Context ctx, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Number) return Bad(v, "a number", ctx);
        value = v.GetDouble();
        return true;
    }

    private static bool ReadColor(JsonElement v, Context ctx, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString(), out var c))
        {
            value = c;
            return true;
        }
        // Text that is not a hex colour also ends up here; TryFloats refuses anything but an
        // array, so both forms share one error.
        if (!TryFloats(v, 3, 4, out var f)) return Bad(v, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]", ctx);
        // Three numbers give an opaque colour: [1, 0.5, 0] becomes (1, 0.5, 0, 1).
        value = new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        return true;
    }

    private static bool ReadVector2(JsonElement v, Context ctx, out object? value)
    {
        value = null;
        if (!TryFloats(v, 2, 2, out var f)) return Bad(v, "[x, y]", ctx);
        value = new Vector2(f[0], f[1]);
        return true;
    }

    private static bool ReadVector3(JsonElement v, Context ctx, out object? value)
    {
        value = null;
        if (!TryFloats(v, 3, 3, out var f)) return Bad(v, "[x, y, z]", ctx);
        value = new Vector3(f[0], f[1], f[2]);
        return true;
    }

    private static bool ReadEnum(JsonElement v, Type type, Context ctx, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.String)
        {
            // Flags may be listed with commas ("Sprite, Color").
            if (Enum.TryParse(type, v.GetString(), ignoreCase: false, out var e) && !int.TryParse(v.GetString(), out _))
            {
                value = e;
                return true;
            }
            return Bad(v, $"one of {string.Join(", ", Enum.GetNames(type))}", ctx);
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n))
        {
            // ToObject does not ask for a named member, so combined flags can be given as one
            // number.
            value = Enum.ToObject(type, n);
            return true;
        }
        return Bad(v, $"one of {string.Join(", ", Enum.GetNames(type))}", ctx);
    }

    private bool ReadGLong(JsonElement v, Context ctx, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.String)
        {
            // The text form keeps numbers above 2^53 exact; a bad text reads as 0, as stored holders do.
            var g = new GLong { m_SavedValue = v.GetString()! };
            g.OnAfterDeserialize();
            // Logged, yet the method still returns true: the holder with 0 is stored while Fill as
            // a whole reports failure.
            if (!long.TryParse(g.m_SavedValue, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                ctx.Error($"\"{g.m_SavedValue}\" is not a 64-bit integer; 0 is used");
            value = g;
            return true;
        }
        if (TryLong(v, out long l))
        {
            value = new GLong(l);
            return true;
        }
        if (v.ValueKind != JsonValueKind.Object) return Bad(v, "a 64-bit integer or its decimal text", ctx);
        var fields = new GLong();
        Fill(fields, v, ctx);
        value = fields;
        return true;
    }

    // ---- assets ----

    private bool ReadAsset(JsonElement v, Type type, Context ctx, out object? value)
    {
        value = null;
        switch (v.ValueKind)
        {
            case JsonValueKind.Null:
                return true;
            case JsonValueKind.String:
                return ReadAssetName(v.GetString()!, type, ctx, out value);
            case JsonValueKind.Object:
                return ReadInlineAsset(v, type, ctx, out value);
            default:
                return Bad(v, "an asset name or an inline asset object", ctx);
        }
    }

    private bool ReadAssetName(string name, Type type, Context ctx, out object? value)
    {
        value = null;
        // May also load content through the resolver, which chooses by the wanted type. A name
        // already held is returned whatever its type, hence the check below.
        var found = m_Database.Find(type, name);
        if (found is null)
        {
            ctx.Error($"no asset named '{name}'");
            return false;
        }
        if (!type.IsInstanceOfType(found))
        {
            ctx.Error($"asset '{name}' is a {found.GetType().Name}, not a {type.Name}");
            return false;
        }
        value = found;
        return true;
    }

    // An inline asset: made here, named only when the data names it.
    private bool ReadInlineAsset(JsonElement v, Type type, Context ctx, out object? value)
    {
        value = null;
        // A named inline asset enters the database only now, during the filling pass, so a
        // reference read before this point does not find it.
        var asset = m_Database.Create(ctx.Source, v, ctx.Where, type == typeof(EngineObject) ? typeof(Asset) : type, requireName: false);
        if (asset is null)
        {
            // Create logs to the database's log and not through the context, so the flag has to be
            // cleared by hand.
            ctx.Ok = false;
            return false;
        }
        string where = ctx.Where;
        Fill(asset, v, ctx);
        ctx.Where = where;
        // The database calls this hook just for top-level assets. Here it runs as soon as the
        // inline asset's own fields are in, when other assets may still be unfilled.
        if (asset is IDesignerDataLoaded loaded) loaded.OnDesignerDataLoaded();
        value = asset;
        return true;
    }

    // ---- arrays, lists and events ----

    // Arrays, lists and event listeners share the element loop, which names each element in log lines.
    private static void EachElement(JsonElement v, Context ctx, Action<JsonElement, int> read)
    {
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            string where = ctx.Where;
            ctx.Where = $"{where}[{i}]";
            read(e, i);
            ctx.Where = where;
            // Counts unreadable elements too, so the index in a log line is the position in the
            // file.
            i++;
        }
    }

    // An element that cannot be read keeps the element type's default.
    private bool ReadArray(JsonElement v, Type elem, Context ctx, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Array) return Bad(v, "an array", ctx);
        var array = Array.CreateInstance(elem, v.GetArrayLength());
        EachElement(v, ctx, (e, i) =>
        {
            // The slot is fixed by the index: [1, "x", 3] for an int array gives 1, 0, 3 and one
            // error line.
            if (TryConvert(e, elem, null, ctx, out var item)) array.SetValue(item, i);
        });
        value = array;
        return true;
    }

    // An element that cannot be read is left out.
    private bool ReadList(JsonElement v, Type type, Context ctx, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Array) return Bad(v, "an array", ctx);
        var elem = type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(type)!;
        EachElement(v, ctx, (e, _) =>
        {
            // Later elements close the gap: [1, "x", 3] for a list of int gives 1, 3 and one error
            // line.
            if (TryConvert(e, elem, null, ctx, out var item)) list.Add(item);
        });
        value = list;
        return true;
    }

    // The listeners replace the event's wired ones; run-time subscribers stay.
    private bool ReadEvent(JsonElement v, Type type, object? current, Context ctx, out object? value)
    {
        var evt = current ?? Activator.CreateInstance(type)!;
        var calls = (List<GEventBinding>)type.GetField("m_PersistentCalls")!.GetValue(evt)!;
        // Cleared before reading, so an empty array removes the wired listeners, and a listener
        // that fails below does not bring back an old one.
        calls.Clear();
        EachElement(v, ctx, (e, _) =>
        {
            var binding = new GEventBinding();
            Fill(binding, e, ctx);
            if (binding.m_Target is not null && binding.m_Method.Length > 0) calls.Add(binding);
            else ctx.Error("a listener needs a \"target\" and a \"method\"");
        });
        value = evt;
        return true;
    }

    // ---- references and records ----

    // A bare value is the reference's inline constant.
    private bool ReadInlineConstant(JsonElement v, Type type, object? current, Context ctx, out object? value)
    {
        value = null;
        var reference = current ?? Activator.CreateInstance(type)!;
        var constant = FindField(type, "constant")!;
        // Converted before the reference is touched: if this fails, both its constant and its
        // useConstant stay as they were.
        if (!TryConvert(v, constant.FieldType, null, ctx, out var constantValue)) return false;
        constant.SetValue(reference, constantValue);
        FindField(type, "useConstant")!.SetValue(reference, true);
        value = reference;
        return true;
    }

    private bool ReadRecord(JsonElement v, Type type, Context ctx, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind != JsonValueKind.Object) return Bad(v, "an object", ctx);
        // A new object replaces the field's old record, so fields missing from the JSON get the
        // class's initial values, not those the old record held. The constructor may be private.
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        // Errors inside are logged but do not reject the record; it is stored with the fields that
        // could be read.
        Fill(record, v, ctx);
        value = record;
        return true;
    }

    // ---- helpers ----

    private static bool TryLong(JsonElement v, out long l)
    {
        l = 0;
        if (v.ValueKind == JsonValueKind.Number) return v.TryGetInt64(out l);
        // Only a leading sign is allowed besides the digits: "-12" is read, while "1,000" and " 5"
        // are refused.
        return v.ValueKind == JsonValueKind.String && long.TryParse(v.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out l);
    }

    /// <summary>
    /// Reads an array of min to max numbers; the result's length tells the caller how many were
    /// given. On false the array may be partly filled and is not to be used.
    /// </summary>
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

    /// <summary>
    /// Returns false so that a reader can log and give up in one statement.
    /// </summary>
    private static bool Bad(JsonElement v, string expected, Context ctx)
    {
        ctx.Error($"expected {expected}, found {v.GetRawText()}");
        return false;
    }
}
