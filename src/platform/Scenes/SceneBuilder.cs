namespace Chuffwick.Platform;

/// <summary>Builds a scene definition in code: objects by path, transforms, components and their field values.</summary>
public sealed class SceneBuilder
{
    readonly SceneDefinition def;
    readonly Dictionary<string, ObjectBuilder> byPath = new(StringComparer.Ordinal);

    public SceneBuilder(string name) { def = new SceneDefinition { Name = name }; }

    public SceneDefinition Build() => def;

    /// <summary>Adds an object; parent is the path of an object added before ("tracks/Engine") or null for a root.</summary>
    public ObjectBuilder Add(string name, string? parent = null)
    {
        if (parent is not null && !byPath.ContainsKey(parent))
            throw new ArgumentException($"parent '{parent}' has not been added");
        var od = new ObjectDefinition { Name = name, Parent = parent };
        def.Objects.Add(od);
        var ob = new ObjectBuilder(this, od, parent is null ? name : parent + "/" + name);
        byPath.TryAdd(ob.Path, ob);
        return ob;
    }

    public ObjectBuilder Add(string name, ObjectBuilder parent) => Add(name, parent.Path);

    public ObjectBuilder? Find(string path) => byPath.GetValueOrDefault(path);

    public static ObjectRef Ref(string path) => new(path);
    public static AssetRef Asset(string name) => new(name);
}

public sealed class ObjectBuilder
{
    readonly SceneBuilder scene;
    public ObjectDefinition Definition { get; }
    public string Path { get; }

    internal ObjectBuilder(SceneBuilder scene, ObjectDefinition od, string path)
    {
        this.scene = scene;
        Definition = od;
        this.Path = path;
    }

    public ObjectRef Ref => new(Path);

    public ObjectBuilder At(float x, float y, float z) { Definition.Position = new[] { x, y, z }; return this; }
    public ObjectBuilder At(Vector3 p) => At(p.x, p.y, p.z);
    public ObjectBuilder Euler(float x, float y, float z) { Definition.Euler = new[] { x, y, z }; return this; }
    public ObjectBuilder Euler(Vector3 e) => Euler(e.x, e.y, e.z);
    public ObjectBuilder Scale(float x, float y, float z) { Definition.Scale = new[] { x, y, z }; return this; }
    public ObjectBuilder Scale(float s) => Scale(s, s, s);
    public ObjectBuilder Scale(Vector3 s) => Scale(s.x, s.y, s.z);
    public ObjectBuilder Tag(string tag) { Definition.Tag = tag; return this; }
    public ObjectBuilder Layer(int layer) { Definition.Layer = layer; return this; }
    public ObjectBuilder Active(bool active) { Definition.Active = active; return this; }

    /// <summary>Makes the transform a subtype (interface layout) with the given values.</summary>
    public ObjectBuilder TransformOf<T>(params (string Field, object? Value)[] fields) where T : Transform => TransformOf(typeof(T).Name, fields);

    /// <summary>Makes the transform a subtype named as scene data names it, with the given values.</summary>
    public ObjectBuilder TransformOf(string typeName, params (string Field, object? Value)[] fields)
    {
        Definition.TransformType = typeName;
        Definition.TransformFields ??= new();
        foreach (var (f, v) in fields) Definition.TransformFields[f] = SceneValues.Encode(v);
        return this;
    }

    /// <summary>Adds a component by registered type name with field values.</summary>
    public ObjectBuilder With(string typeName, params (string Field, object? Value)[] fields) => With(typeName, true, fields);

    public ObjectBuilder With(string typeName, bool enabled, params (string Field, object? Value)[] fields)
    {
        var cd = new ComponentDefinition { Type = typeName, Enabled = enabled };
        foreach (var (f, v) in fields) cd.Fields[f] = SceneValues.Encode(v);
        Definition.Components.Add(cd);
        return this;
    }

    public ObjectBuilder With<T>(params (string Field, object? Value)[] fields) where T : Component => With(typeof(T).Name, true, fields);

    public ObjectBuilder With<T>(bool enabled, params (string Field, object? Value)[] fields) where T : Component => With(typeof(T).Name, enabled, fields);

    /// <summary>Adds a child object and returns it.</summary>
    public ObjectBuilder Child(string name) => scene.Add(name, Path);
}
