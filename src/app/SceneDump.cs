/*
 * Serialises an engine's scene objects to indented JSON, into a file through Write or a string
 * through ToJson. Both go through WriteTo, which makes the engine current for the duration, walks
 * its objects and hands each to WriteObject. Components are read by reflection: Members picks and
 * caches the members of a type, and WriteMember turns each value into JSON. Values that JSON
 * cannot hold, such as NaN, are written as null.
 */
using System.Reflection;
using System.Text.Json;
using Chuffwick.Platform;

namespace Chuffwick.App;

/// <summary>
/// Writes what is in the world as JSON: the scene, the game time, and every scene object (inactive ones too) with its
/// path, active flags, tag, world position and Euler angles, and every public field and property of simple type
/// (bool, number, string, enum) of each of its components.
/// </summary>
public static class SceneDump
{
    /// <summary>
    /// Filled on first sight of a component type and kept for the life of the process; touched only
    /// under the lock in Members.
    /// </summary>
    static readonly Dictionary<Type, MemberInfo[]> membersByType = new();

    public static void Write(Engine engine, string path)
    {
        // Made absolute first, so a bare file name yields the working directory rather than an
        // empty string. A root path has no parent and gives null, hence the check.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        // Declared after the stream, so it is disposed first and flushes its buffered JSON while
        // the stream is still open.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        WriteTo(engine, w);
    }

    public static string ToJson(Engine engine)
    {
        using var ms = new MemoryStream();
        // The inner using must end before ToArray: the writer buffers, and the tail of the JSON
        // reaches the memory stream only on disposal.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true })) WriteTo(engine, w);
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    static void WriteTo(Engine engine, Utf8JsonWriter w)
    {
        // The previously current engine is put back in the finally block, even when writing
        // throws. If there was none, this engine stays current.
        var previous = Engine.HasCurrent ? Engine.Current : null;
        engine.MakeCurrent();
        try
        {
            w.WriteStartObject();
            w.WriteString("scene", engine.ActiveScene.name);
            Number(w, "time", engine.Time);
            w.WriteStartArray("objects");
            foreach (var go in engine.AllObjects) WriteObject(w, go);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    static void WriteObject(Utf8JsonWriter w, GameObject go)
    {
        w.WriteStartObject();
        w.WriteString("path", go.transform.GetPath());
        w.WriteBoolean("active", go.activeInHierarchy);
        w.WriteBoolean("activeSelf", go.activeSelf);
        w.WriteString("tag", go.tag);
        Vector(w, "position", go.transform.position);
        Vector(w, "euler", go.transform.eulerAngles);
        // Only interface elements under a Canvas get the extra screenRect entry; for other objects
        // the key is absent, not null.
        if (go.transform is RectTransform rt && go.GetComponentInParent<Canvas>() is not null) ScreenRect(w, rt);
        w.WriteStartObject("components");
        var used = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var c in go.GetComponents<Component>())
        {
            string name = c.GetType().Name;
            // Numbers components with the same type name so that keys in the object stay distinct:
            // two of type Door become "Door" and "Door (2)".
            int n = used[name] = used.GetValueOrDefault(name) + 1;
            w.WriteStartObject(n == 1 ? name : $"{name} ({n})");
            foreach (var m in Members(c.GetType())) WriteMember(w, c, m);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>Public instance fields and readable properties of simple type, "enabled" first, the rest by name.
    /// The name and tag of the object are left out: they are on the object already.</summary>
    static MemberInfo[] Members(Type t)
    {
        lock (membersByType)
        {
            if (membersByType.TryGetValue(t, out var cached)) return cached;
            var list = new List<MemberInfo>();
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (IsSimple(f.FieldType)) list.Add(f);
            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                if (p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } && IsSimple(p.PropertyType)
                    && p.Name is not ("name" or "tag"))
                    list.Add(p);
            // A member hidden by a derived class can appear twice under one name, which would give
            // a duplicate JSON key. The first is kept, and as fields were added before properties,
            // a field wins. Ordinal sorting keeps the order the same between runs.
            var members = list
                .GroupBy(m => m.Name).Select(g => g.First())
                .OrderBy(m => m.Name == "enabled" ? 0 : 1).ThenBy(m => m.Name, StringComparer.Ordinal)
                .ToArray();
            membersByType[t] = members;
            return members;
        }
    }

    /// <summary>
    /// Must stay in step with the switch in WriteMember, whose default case converts to a 64-bit
    /// integer: a type added here that is not an integer needs its own case there.
    /// </summary>
    static bool IsSimple(Type t) =>
        t == typeof(bool) || t == typeof(string) || t.IsEnum || t == typeof(int) || t == typeof(long) || t == typeof(float)
        || t == typeof(double) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong)
        || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(decimal);

    static void WriteMember(Utf8JsonWriter w, Component c, MemberInfo m)
    {
        object? v;
        // Reflection wraps an exception thrown by a getter in TargetInvocationException, so one
        // failing property costs its own entry and not the whole dump.
        try { v = m is FieldInfo f ? f.GetValue(c) : ((PropertyInfo)m).GetValue(c); }
        catch (TargetInvocationException) { return; } // a property that cannot be read in this state is left out
        switch (v)
        {
            case null: w.WriteNull(m.Name); break;
            case bool b: w.WriteBoolean(m.Name, b); break;
            case string s: w.WriteString(m.Name, s); break;
            // Written by name; a value without a named member comes out as its number in a string.
            case Enum e: w.WriteString(m.Name, e.ToString()); break;
            case float fl: Number(w, m.Name, fl); break;
            case double d: Number(w, m.Name, d); break;
            case decimal dec: w.WriteNumber(m.Name, dec); break;
            default: w.WriteNumber(m.Name, Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>
    /// Utf8JsonWriter throws on NaN and infinity, so these become null. The float overload keeps
    /// short digits: 0.1f is written as 0.1, where widening to double would give
    /// 0.10000000149011612.
    /// </summary>
    static void Number(Utf8JsonWriter w, string name, float v)
    {
        if (float.IsFinite(v)) w.WriteNumber(name, v);
        else w.WriteNull(name);
    }

    static void Number(Utf8JsonWriter w, string name, double v)
    {
        if (double.IsFinite(v)) w.WriteNumber(name, v);
        else w.WriteNull(name);
    }

    /// <summary>An interface element's rectangle in window pixels from the top-left, as the frame laid it out.</summary>
    static void ScreenRect(Utf8JsonWriter w, RectTransform rt)
    {
        Rect r = rt.screenRect;
        // The engine measures y from the bottom, so the top edge is the height minus yMax: with a
        // height of 600 and a rectangle from y 100 to 150, top is 450. Engine.Current is the
        // dumped engine here, because WriteTo made it current.
        float top = Engine.Current.ScreenHeight - r.yMax;
        w.WriteStartArray("screenRect");
        foreach (var x in new[] { r.x, top, r.width, r.height })
            if (float.IsFinite(x)) w.WriteNumberValue(x + 0f);
            else w.WriteNullValue();
        w.WriteEndArray();
    }

    static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        // A coordinate that is not finite leaves a null in its place, so the array keeps three
        // entries.
        w.WriteStartArray(name);
        foreach (var x in new[] { v.x, v.y, v.z })
            if (float.IsFinite(x)) w.WriteNumberValue(x + 0f); // -0 reads as 0
            else w.WriteNullValue();
        w.WriteEndArray();
    }
}
