using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

// [Serializable] and [NonSerialized] mark designer data for copying here; no formatter is involved.
#pragma warning disable SYSLIB0050

namespace Quillmere.Engine;

/// <summary>Copies a template branch the way designer data is copied: fields, not runtime state.</summary>
/// <remarks>
/// What a copy takes from its template, field by field:
/// value types and strings as they are; references to objects and components inside the template as
/// the matching object of the copy; references to assets and outside objects unchanged; arrays and
/// lists as new collections of copied elements; instances of <c>[Serializable]</c> classes as deep copies.
/// Fields marked <c>[NonSerialized]</c>, delegates and any other class instances keep the value the
/// copy's own constructor gave them, so per-instance runtime state is never shared.
/// </remarks>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_Fields = new();

    public static GameObject Clone(GameObject template, Transform? parent)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CloneStructure(template, parent, map);
        FillFields(template, map);
        return copy;
    }

    private static GameObject CloneStructure(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(source.Runtime, source.Name, parent);
        copy.SetActiveSelfRaw(source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.SetEnabledRaw(c.Enabled);
            map[c] = cc;
            copy.AddComponentInstance(cc);
        }
        for (int i = 0; i < source.Transform.ChildCount; i++)
            CloneStructure(source.Transform.GetChild(i).GameObject, copy.Transform, map);
        return copy;
    }

    private static void FillFields(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        CopyFields(source.Transform, map[source.Transform], map, 0);
        foreach (var c in source.ComponentList)
            if (map.TryGetValue(c, out var cc)) CopyFields(c, cc, map, 0);
        for (int i = 0; i < source.Transform.ChildCount; i++) FillFields(source.Transform.GetChild(i).GameObject, map);
    }

    private static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var value = f.GetValue(src);
            if (TryCopy(value, f.FieldType, map, depth, out var copied)) f.SetValue(dst, copied);
        }
    }

    private static bool TryCopy(object? value, Type declared, Dictionary<EngineObject, EngineObject> map, int depth, out object? copied)
    {
        copied = null;
        if (depth > 16) return false;
        switch (value)
        {
            case null:
                // A null designer reference stays null; runtime state initialised by the constructor stays.
                return !typeof(Delegate).IsAssignableFrom(declared);
            case string or Type:
                copied = value; return true;
            case EngineObject eo:
                copied = map.TryGetValue(eo, out var mapped) ? mapped : eo; return true;
            case Delegate:
                return false;
            case Array arr:
                {
                    var elem = arr.GetType().GetElementType()!;
                    var na = Array.CreateInstance(elem, arr.Length);
                    for (int i = 0; i < arr.Length; i++)
                        if (TryCopy(arr.GetValue(i), elem, map, depth + 1, out var e)) na.SetValue(e, i);
                    copied = na; return true;
                }
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            if (type.IsPrimitive || type.IsEnum) { copied = value; return true; }
            // Structs may hold references (colour blocks, records of sprites): copy them field by field.
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            CopyStructFields(value, boxed, map, depth);
            copied = boxed; return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value)
                list.Add(TryCopy(item, elem, map, depth + 1, out var e) ? e : item);
            copied = list; return true;
        }
        if ((type.Attributes & TypeAttributes.Serializable) != 0 && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            var inst = CreateLike(type);
            CopyFields(value, inst, map, depth + 1);
            copied = inst; return true;
        }
        return false;
    }

    private static void CopyStructFields(object src, object dst, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var v = f.GetValue(src);
            f.SetValue(dst, TryCopy(v, f.FieldType, map, depth + 1, out var c) ? c : v);
        }
    }

    private static object CreateLike(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }

    private static FieldInfo[] FieldsOf(Type type) => s_Fields.GetOrAdd(type, static t =>
    {
        var result = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(EngineObject) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only references are runtime state built by the constructor (lists, caches).
                if ((f.Attributes & FieldAttributes.NotSerialized) != 0 || f.IsInitOnly && !f.FieldType.IsValueType && !f.FieldType.IsArray) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    });
}
