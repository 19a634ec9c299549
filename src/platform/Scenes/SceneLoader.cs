using System.Text.Json.Nodes;

namespace Chuffwick.Platform;

/// <summary>
/// Something a scene's data asks for that loading could not do: a component or transform type that is not
/// registered, a field the type does not have, a value of the wrong kind, a parent, object or asset that is not
/// there. Loading goes on without it; each one is logged as <see cref="Text"/> and raised as
/// <see cref="Engine.SceneWarning"/>, so tests can fail on it.
/// </summary>
public sealed record SceneWarning(string Scene, string Text);

/// <summary>Turns a scene definition into live scene objects: create all, set every field, then wake them.</summary>
public static class SceneLoader
{
    sealed class Resolver : SceneValues.IResolver
    {
        public readonly Dictionary<string, GameObject> byPath = new(StringComparer.Ordinal);
        public required Engine engine;
        public required string scene;

        /// <summary>Logs a warning about the scene's data and tells the engine's listeners.</summary>
        public void Warn(string what) => engine.RaiseSceneWarning(new SceneWarning(scene, $"Scene {scene}: {what}"));

        public GameObject? FindObject(string path)
        {
            if (byPath.TryGetValue(path, out var go)) return go;
            // Objects kept from an earlier scene can be referred to by their path as well.
            var found = FindAnywhere(path);
            if (found is null) Warn($"no object at path '{path}'");
            return found;
        }

        GameObject? FindAnywhere(string path)
        {
            foreach (var root in engine.RootObjects)
            {
                string first = path.Split('/')[0];
                if (root.name != first) continue;
                if (first.Length == path.Length) return root;
                var t = root.transform.Find(path[(first.Length + 1)..]);
                if (t is not null) return t.gameObject;
            }
            return null;
        }

        public object? FindAsset(string name, Type type)
        {
            var a = engine.Assets.Find(name, type);
            if (a is null) Warn($"no {type.Name} asset named '{name}'");
            return a;
        }
    }

    /// <summary>Creates the scene's objects in the current engine and returns the roots.</summary>
    public static List<GameObject> Instantiate(SceneDefinition def, Engine engine)
    {
        var resolver = new Resolver { engine = engine, scene = def.Name };
        var created = new List<(ObjectDefinition def, GameObject go)>();
        var roots = new List<GameObject>();
        using (engine.BeginCreation())
        {
            foreach (var od in def.Objects)
            {
                Type[] extra = Type.EmptyTypes;
                if (od.TransformType is not null)
                {
                    var tt = ComponentRegistry.FindTransform(od.TransformType);
                    if (tt is null) resolver.Warn($"unknown transform type '{od.TransformType}' on '{od.Name}'");
                    else extra = new[] { tt };
                }
                var go = new GameObject(od.Name, extra) { tag = od.Tag, layer = od.Layer };
                go.activeSelfFlag = od.Active;
                string path = od.Parent is null ? od.Name : od.Parent + "/" + od.Name;
                if (od.Parent is not null)
                {
                    if (resolver.byPath.TryGetValue(od.Parent, out var p)) go.transform.SetParent(p.transform, false);
                    else resolver.Warn($"parent '{od.Parent}' of '{od.Name}' is not defined before it");
                }
                else roots.Add(go);
                go.transform.localPosition = V(od.Position);
                go.transform.localEulerAngles = V(od.Euler);
                go.transform.localScale = V(od.Scale);
                resolver.byPath.TryAdd(path, go);
                created.Add((od, go));
            }
            // Components are added once every object exists, so references by path resolve in any order.
            var pending = new List<(Component c, ComponentDefinition cd)>();
            foreach (var (od, go) in created)
            {
                if (od.TransformFields is not null) SetFields(go.transform, od.TransformFields, resolver);
                foreach (var cd in od.Components)
                {
                    var type = ComponentRegistry.Find(cd.Type);
                    if (type is null)
                    {
                        resolver.Warn($"unknown component type '{cd.Type}' on '{od.Name}' (not registered)");
                        continue;
                    }
                    var c = go.AddComponent(type);
                    if (c is Behaviour b) b.SetEnabledSilently(cd.Enabled);
                    pending.Add((c, cd));
                }
            }
            foreach (var (c, cd) in pending) SetFields(c, cd.Fields, resolver);
        }
        return roots;
    }

    static void SetFields(Component c, Dictionary<string, JsonNode?> fields, Resolver resolver)
    {
        foreach (var (name, node) in fields)
        {
            var member = SceneValues.Member(c.GetType(), name);
            if (member is null)
            {
                resolver.Warn($"{c.GetType().Name} has no field '{name}'");
                continue;
            }
            try
            {
                member.Value.set(c, SceneValues.Decode(node, member.Value.type, resolver));
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or ArgumentException or System.Text.Json.JsonException)
            {
                resolver.Warn($"field '{name}' of {c.GetType().Name} on '{c.name}': {ex.Message}");
            }
        }
    }

    static Vector3 V(float[] a) => new(a.Length > 0 ? a[0] : 0f, a.Length > 1 ? a[1] : 0f, a.Length > 2 ? a[2] : 0f);
}
