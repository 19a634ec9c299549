using System.Text.Json.Nodes;
using Chuffwick.Platform;

namespace Chuffwick.Content.Scenes;

/// <summary>
/// Changes a scene makes to what a shared builder added, so that one builder serves several scenes: a component
/// switched off or a field set on it, and an object moved under another parent (every reference to it follows).
/// </summary>
public static class SceneEdits
{
    /// <summary>The first component of type T that the builder gave the object.</summary>
    public static ComponentDefinition Component<T>(this ObjectBuilder ob) where T : Component =>
        ob.Definition.Components.FirstOrDefault(c => c.Type == typeof(T).Name)
        ?? throw new InvalidOperationException($"{ob.Path} has no {typeof(T).Name}");

    /// <summary>Starts the object's component of type T switched on or off.</summary>
    public static ObjectBuilder Enabled<T>(this ObjectBuilder ob, bool enabled) where T : Component
    {
        ob.Component<T>().Enabled = enabled;
        return ob;
    }

    /// <summary>Sets a field of the object's component of type T.</summary>
    public static ObjectBuilder Set<T>(this ObjectBuilder ob, string field, object? value) where T : Component
    {
        ob.Component<T>().Fields[field] = SceneValues.Encode(value);
        return ob;
    }

    /// <summary>
    /// Moves the object at a path (with everything under it) to a new parent that the scene defines: the objects are
    /// listed after the new parent, and every parent path and reference that named the old path names the new one.
    /// Returns the object's new path.
    /// </summary>
    public static string Move(SceneDefinition scene, string path, string newParent)
    {
        var objects = scene.Objects;
        string PathOf(ObjectDefinition od) => od.Parent is null ? od.Name : od.Parent + "/" + od.Name;
        int at = objects.FindIndex(o => PathOf(o) == path);
        int parentAt = objects.FindIndex(o => PathOf(o) == newParent);
        if (at < 0 || parentAt < 0) throw new ArgumentException($"no object '{(at < 0 ? path : newParent)}' to move");
        if (newParent == path || newParent.StartsWith(path + "/", StringComparison.Ordinal))
            throw new ArgumentException($"'{path}' cannot move under itself");

        string newPath = newParent + "/" + objects[at].Name;
        string Renamed(string p) => p == path ? newPath : p.StartsWith(path + "/", StringComparison.Ordinal) ? newPath + p[path.Length..] : p;

        var moving = objects.Where(o => PathOf(o) == path || PathOf(o).StartsWith(path + "/", StringComparison.Ordinal)).ToList();
        objects[at].Parent = newParent;
        foreach (var od in moving.Skip(1)) od.Parent = Renamed(od.Parent!);
        foreach (var od in objects)
        {
            foreach (var c in od.Components)
                foreach (var key in c.Fields.Keys.ToList())
                    c.Fields[key] = Rewrite(c.Fields[key], Renamed);
            if (od.TransformFields is { } tf)
                foreach (var key in tf.Keys.ToList())
                    tf[key] = Rewrite(tf[key], Renamed);
        }
        // A child is defined after its parent.
        objects.RemoveAll(moving.Contains);
        int insertAt = objects.FindIndex(o => PathOf(o) == newParent) + 1;
        while (insertAt < objects.Count && objects[insertAt].Parent is { } p && (p == newParent || p.StartsWith(newParent + "/", StringComparison.Ordinal)))
            insertAt++;
        objects.InsertRange(insertAt, moving);
        return newPath;
    }

    /// <summary>The value with each object reference ({"ref": path}) renamed.</summary>
    static JsonNode? Rewrite(JsonNode? node, Func<string, string> renamed)
    {
        switch (node)
        {
            case JsonObject o when o.Count == 1 && o["ref"] is JsonValue v && v.TryGetValue(out string? p):
                return new JsonObject { ["ref"] = renamed(p) };
            case JsonObject o:
                foreach (var key in o.Select(kv => kv.Key).ToList()) o[key] = Rewrite(o[key]?.DeepClone(), renamed);
                return o;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++) a[i] = Rewrite(a[i]?.DeepClone(), renamed);
                return a;
            default:
                return node;
        }
    }
}
