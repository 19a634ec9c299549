/*
 * Turns C# values into JSON nodes for scene definitions and back again when a scene loads.
 * SceneBuilder calls Encode on the field values it is given; SceneLoader finds a field with
 * Member, hands its type to Decode and stores the result through the returned setter. The JSON
 * carries no type names, so the member's type decides how a node is read. References go through
 * the resolver, which the loader fills with the scene's objects before it sets fields.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Chuffwick.Platform;

/// <summary>A reference to a scene object by path ("tracks/Torus_002"), written {"ref": path} in scene data.</summary>
public readonly record struct ObjectRef(string path);

/// <summary>A reference to a named asset (mesh, clip, sound, picture), written {"asset": name} in scene data.</summary>
public readonly record struct AssetRef(string name);

/// <summary>Encodes field values as JSON for scene data, and decodes them back by the field's type.</summary>
public static class SceneValues
{
    /// <summary>
    /// The order of cases matters: string and JsonNode must come before IEnumerable, or text and
    /// JSON arrays would be taken apart item by item. A JsonNode is passed through as the same
    /// instance, and a node can have only one parent.
    /// </summary>
    public static JsonNode? Encode(object? v) => v switch
    {
        null => null,
        JsonNode n => n,
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        float f => JsonValue.Create(f),
        double d => JsonValue.Create(d),
        string s => JsonValue.Create(s),
        Enum e => JsonValue.Create(e.ToString()),
        Vector2 v2 => new JsonArray(v2.x, v2.y),
        Vector3 v3 => new JsonArray(v3.x, v3.y, v3.z),
        Quaternion q => new JsonArray(q.x, q.y, q.z, q.w),
        Color c => new JsonArray(c.r, c.g, c.b, c.a),
        Rect r => new JsonArray(r.x, r.y, r.width, r.height),
        ObjectRef o => new JsonObject { ["ref"] = o.path },
        AssetRef a => new JsonObject { ["asset"] = a.name },
        GameObject go => new JsonObject { ["ref"] = go.transform.GetPath() },
        Component c => new JsonObject { ["ref"] = c.transform.GetPath() },
        IEnumerable seq => new JsonArray(seq.Cast<object?>().Select(Encode).ToArray()),
        _ => throw new ArgumentException($"cannot store a {v.GetType().Name} in scene data"),
    };

    /// <summary>Resolves references while a scene loads.</summary>
    public interface IResolver
    {
        /// <summary>
        /// Null means nothing was found; the loader's resolver has already logged a warning by
        /// then.
        /// </summary>
        GameObject? FindObject(string path);
        object? FindAsset(string name, Type type);
    }

    public static object? Decode(JsonNode? node, Type type, IResolver resolver)
    {
        // JSON null becomes the default of a value type, such as 0 for int, and null for a
        // reference type.
        if (node is null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type == typeof(JsonNode)) return node;
        if (type == typeof(bool)) return node.GetValue<bool>();
        // The cast drops the fraction, so 2.9 is read as 2.
        if (type == typeof(int)) return (int)Number(node);
        if (type == typeof(long)) return (long)Number(node);
        if (type == typeof(float)) return (float)Number(node);
        if (type == typeof(double)) return Number(node);
        if (type == typeof(string)) return node.GetValue<string>();
        // Enums are stored by member name, so renaming a member breaks scene data that uses the
        // old name.
        if (type.IsEnum) return Enum.Parse(type, node.GetValue<string>());
        if (type == typeof(Vector2)) { var a = Floats(node, 2); return new Vector2(a[0], a[1]); }
        if (type == typeof(Vector3)) { var a = Floats(node, 3); return new Vector3(a[0], a[1], a[2]); }
        if (type == typeof(Quaternion)) { var a = Floats(node, 4); return new Quaternion(a[0], a[1], a[2], a[3]); }
        if (type == typeof(Rect)) { var a = Floats(node, 4); return new Rect(a[0], a[1], a[2], a[3]); }
        if (type == typeof(Color))
        {
            // A colour may also be a hex string; one that FromHex cannot read gives white.
            if (node is JsonValue hv && hv.TryGetValue<string>(out var hex)) return Color.FromHex(hex) ?? Color.white;
            var a = Floats(node, 4); return new Color(a[0], a[1], a[2], a[3]);
        }
        if (type.IsArray)
        {
            var et = type.GetElementType()!;
            var items = node.AsArray();
            var arr = Array.CreateInstance(et, items.Count);
            // Items are decoded by the element type, so arrays of references or nested arrays work
            // too.
            for (int i = 0; i < items.Count; i++) arr.SetValue(Decode(items[i], et, resolver), i);
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in node.AsArray()) list.Add(Decode(item, et, resolver));
            return list;
        }
        // Types handled above have returned by now, so an object here is expected to be a
        // reference.
        if (node is JsonObject obj)
        {
            if (obj.TryGetPropertyValue("ref", out var refNode))
            {
                var go = resolver.FindObject(refNode!.GetValue<string>());
                if (go is null) return null;
                if (type == typeof(GameObject)) return go;
                if (type == typeof(Transform)) return go.transform;
                // A path names an object, so a component field receives the component of its own
                // type found on that object.
                if (typeof(Component).IsAssignableFrom(type)) return go.GetComponent(type);
                return null;
            }
            if (obj.TryGetPropertyValue("asset", out var assetNode))
                return resolver.FindAsset(assetNode!.GetValue<string>(), type);
        }
        // SetFields catches this and logs a warning, so the field keeps the value it had and
        // loading goes on.
        throw new FormatException($"cannot read a {type.Name} from {node.ToJsonString()}");
    }

    static double Number(JsonNode n)
    {
        var v = n.AsValue();
        // Succeeds for numbers parsed from text; a float put in by Encode fails here and is caught
        // by the next test.
        if (v.TryGetValue<double>(out var d)) return d;
        // Values made in code (not parsed from text) keep their own number type.
        if (v.TryGetValue<float>(out var f)) return f;
        if (v.TryGetValue<int>(out var i)) return i;
        if (v.TryGetValue<long>(out var l)) return l;
        // Numbers written as strings are accepted, with a point as the decimal sign whatever the
        // machine's culture.
        if (v.TryGetValue<string>(out var s)) return double.Parse(s, CultureInfo.InvariantCulture);
        return v.GetValue<double>();
    }

    static float[] Floats(JsonNode n, int count)
    {
        var arr = n.AsArray();
        var r = new float[count];
        // Missing items stay 0 and extra ones are ignored: [1, 2] read with count 3 gives 1, 2, 0.
        for (int i = 0; i < count && i < arr.Count; i++) r[i] = (float)Number(arr[i]!);
        return r;
    }

    /// <summary>The settable member (public field, [SerializeField] field or public property) of that name.</summary>
    public static (Type type, Action<object, object?> set)? Member(Type owner, string name)
    {
        // Walks from the type itself up to its bases, because reflection does not return a base
        // type's private fields from a derived type. The most derived match wins.
        for (Type? t = owner; t is not null; t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Readonly fields are passed over, and non-public ones count only with SerializeField.
            if (f is not null && !f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(SerializeField))))
                return (f.FieldType, f.SetValue);
            var p = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (p is not null && p.CanWrite && p.SetMethod!.IsPublic)
                return (p.PropertyType, (o, v) => p.SetValue(o, v));
        }
        return null;
    }
}
