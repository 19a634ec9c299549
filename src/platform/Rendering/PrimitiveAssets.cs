using System.Globalization;

namespace Chuffwick.Platform;

/// <summary>
/// Names for procedural meshes and plain-colour materials, so scene data can refer to them as assets:
/// "mesh:cube", "mesh:roundedbox", "mesh:bevelbox", "mesh:sphere", "mesh:cylinder", "mesh:cone", "mesh:capsule", "mesh:torus",
/// "mesh:plane", "mesh:quad", with optional parameters after a '?' ("mesh:roundedbox?radius=0.2&amp;size=2,1,1",
/// "mesh:plane?size=20&amp;cells=10"), and materials "material:#RRGGBB" with an optional kind
/// ("material:#FFFFFF80?kind=Transparent", "material:#FFCC00?kind=Unlit&amp;gloss=0.6").
/// </summary>
public static class PrimitiveAssets
{
    public const string MeshPrefix = "mesh:";
    public const string MaterialPrefix = "material:";
    public const string TexturePrefix = "texture:";

    /// <summary>Adds the provider to an engine's assets. Registering twice is harmless.</summary>
    public static void Install(Engine engine)
    {
        var marker = engine.Module<InstalledMarker>();
        if (marker.installed) return;
        marker.installed = true;
        engine.Assets.AddProvider((name, type) => Provide(name, type, engine));
    }

    sealed class InstalledMarker : EngineModule { public bool installed; }

    static object? Provide(string name, Type type, Engine engine)
    {
        var log = engine.Log;
        if (name.StartsWith(TexturePrefix, StringComparison.Ordinal) && type.IsAssignableFrom(typeof(Texture2D)))
        {
            var tex = MakeTexture(name[TexturePrefix.Length..]);
            if (tex is null) log.Write($"Primitive texture '{name}': unknown picture");
            return tex;
        }
        if (name.StartsWith(MeshPrefix, StringComparison.Ordinal) && type.IsAssignableFrom(typeof(Mesh)))
        {
            var mesh = MakeMesh(name[MeshPrefix.Length..], out string? error);
            if (mesh is null) log.Write($"Primitive mesh '{name}': {error}");
            return mesh;
        }
        if (name.StartsWith(MaterialPrefix, StringComparison.Ordinal) && type.IsAssignableFrom(typeof(Material)))
        {
            var mat = MakeMaterial(name[MaterialPrefix.Length..], out string? error);
            if (mat is not null && Split(name[MaterialPrefix.Length..]).args.TryGetValue("texture", out var texName))
            {
                mat.mainTexture = engine.Assets.Find<Texture2D>(TexturePrefix + texName);
                if (mat.mainTexture is null) { mat = null; error = $"no texture '{texName}'"; }
            }
            if (mat is null) log.Write($"Plain material '{name}': {error}");
            return mat;
        }
        return null;
    }

    /// <summary>The mesh a "mesh:" name (without the prefix) describes, or null with the reason.</summary>
    public static Mesh? MakeMesh(string description, out string? error)
    {
        error = null;
        var (kind, args) = Split(description);
        try
        {
            Vector3 size = Vec(args, "size", Vector3.one);
            int seg = Int(args, "segments", 24);
            Mesh m = kind switch
            {
                "cube" => Primitives.Cube(size),
                "roundedbox" => Primitives.RoundedBox(size, Float(args, "radius", 0.12f), Int(args, "segments", 3)),
                "bevelbox" => Primitives.BevelBox(size, Float(args, "radius", 0.12f)),
                "sphere" => Primitives.Sphere(Float(args, "radius", 0.5f), seg, Int(args, "rings", 16)),
                "cylinder" => Primitives.Cylinder(Float(args, "radius", 0.5f), Float(args, "height", 1f), seg),
                "cone" => Primitives.Cone(Float(args, "radius", 0.5f), Float(args, "height", 1f), seg),
                "capsule" => Primitives.Capsule(Float(args, "radius", 0.5f), Float(args, "height", 2f), seg),
                "torus" => Primitives.Torus(Float(args, "major", 0.4f), Float(args, "minor", 0.1f), Int(args, "segments", 32), Int(args, "sides", 12)),
                "plane" => Primitives.Plane(size.x, size.z, Int(args, "cells", 1), Int(args, "cells", 1)),
                "quad" => Primitives.Plane(size.x, size.z),
                _ => throw new FormatException($"unknown shape '{kind}'"),
            };
            m.name = MeshPrefix + description;
            return m;
        }
        catch (FormatException ex)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Generated pictures: "softdisc" is white with alpha falling smoothly from the centre to clear at the rim, for
    /// blob shadows under toys and soft glows.
    /// </summary>
    public static Texture2D? MakeTexture(string description)
    {
        if (Split(description).head != "softdisc") return null;
        const int n = 64;
        var t = new Texture2D(n, n) { name = TexturePrefix + description };
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
            float d = Math.Clamp(MathF.Sqrt(u * u + v * v), 0f, 1f);
            float a = 1f - d * d;
            t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
        }
        t.Apply();
        return t;
    }

    /// <summary>The material a "material:" name (without the prefix) describes, or null with the reason.</summary>
    public static Material? MakeMaterial(string description, out string? error)
    {
        error = null;
        var (colour, args) = Split(description);
        if (Color.FromHex(colour) is not Color c)
        {
            error = $"'{colour}' is not a #RRGGBB or #RRGGBBAA colour";
            return null;
        }
        var mat = new Material(c) { name = MaterialPrefix + description };
        if (args.TryGetValue("kind", out var k))
        {
            if (!Enum.TryParse<MaterialKind>(k, true, out var kind)) { error = $"unknown material kind '{k}'"; return null; }
            mat.kind = kind;
        }
        try { mat.glossiness = Float(args, "gloss", mat.glossiness); }
        catch (FormatException ex) { error = ex.Message; return null; }
        return mat;
    }

    /// <summary>The asset name of a plain material of this colour and kind.</summary>
    public static string MaterialName(Color c, MaterialKind kind = MaterialKind.Lit)
    {
        static string B(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255).ToString("X2", CultureInfo.InvariantCulture);
        string hex = "#" + B(c.r) + B(c.g) + B(c.b) + (c.a < 1f ? B(c.a) : "");
        return MaterialPrefix + hex + (kind == MaterialKind.Lit ? "" : "?kind=" + kind);
    }

    static (string head, Dictionary<string, string> args) Split(string description)
    {
        var args = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        int q = description.IndexOf('?');
        string head = (q < 0 ? description : description[..q]).Trim().ToLowerInvariant();
        if (q >= 0)
            foreach (var part in description[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = part.IndexOf('=');
                if (eq > 0) args[part[..eq].Trim()] = part[(eq + 1)..].Trim();
            }
        return (head, args);
    }

    static float Float(Dictionary<string, string> a, string key, float fallback)
    {
        if (!a.TryGetValue(key, out var s)) return fallback;
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < 0f || v > 1e5f)
            throw new FormatException($"'{key}={s}' is not a size");
        return v;
    }

    static int Int(Dictionary<string, string> a, string key, int fallback)
    {
        if (!a.TryGetValue(key, out var s)) return fallback;
        // Caps keep a typo from asking for a mesh of millions of vertices.
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < 1 || v > 256)
            throw new FormatException($"'{key}={s}' is not a count from 1 to 256");
        return v;
    }

    static Vector3 Vec(Dictionary<string, string> a, string key, Vector3 fallback)
    {
        if (!a.TryGetValue(key, out var s)) return fallback;
        var parts = s.Split(',');
        if (parts.Length == 1) { float f = Float(a, key, 1f); return new Vector3(f, f, f); }
        if (parts.Length != 3) throw new FormatException($"'{key}={s}' is not one size or three");
        var tmp = new Dictionary<string, string> { ["x"] = parts[0], ["y"] = parts[1], ["z"] = parts[2] };
        return new Vector3(Float(tmp, "x", 1f), Float(tmp, "y", 1f), Float(tmp, "z", 1f));
    }

    /// <summary>Makes a scene object showing a primitive in a plain colour.</summary>
    public static GameObject CreateObject(string shape, Color color, Vector3? position = null, MaterialKind kind = MaterialKind.Lit, bool isStatic = false)
    {
        var engine = Engine.Current;
        Install(engine);
        var go = new GameObject(shape);
        if (position is Vector3 p) go.transform.position = p;
        go.AddComponent<MeshFilter>().sharedMesh = engine.Assets.Find<Mesh>(shape.StartsWith(MeshPrefix) ? shape : MeshPrefix + shape);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = engine.Assets.Find<Material>(MaterialName(color, kind));
        r.isStatic = isStatic;
        return go;
    }
}

/// <summary>Scene-building shortcuts for primitive objects.</summary>
public static class PrimitiveSceneExtensions
{
    /// <summary>
    /// Makes the object a soft round shadow lying flat (a blended quad with the soft disc picture): the cheap contact
    /// shadow that keeps toys from looking as if they float. Place it just above the ground under the toy.
    /// </summary>
    public static ObjectBuilder BlobShadow(this ObjectBuilder ob, float width, float depth, float strength = 0.35f)
    {
        int a = Math.Clamp((int)MathF.Round(strength * 255f), 0, 255);
        string mat = $"{PrimitiveAssets.MaterialPrefix}#000000{a:X2}?kind=Transparent&gloss=0&texture=softdisc";
        string mesh = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{PrimitiveAssets.MeshPrefix}quad?size={width},1,{depth}");
        return ob.With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(mesh)))
                 .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(mat)), (nameof(MeshRenderer.castShadows), false));
    }

    /// <summary>Adds a MeshFilter with the named primitive mesh and a MeshRenderer with a plain material.</summary>
    public static ObjectBuilder Primitive(this ObjectBuilder ob, string shape, Color color, bool isStatic = false, MaterialKind kind = MaterialKind.Lit)
    {
        string mesh = shape.StartsWith(PrimitiveAssets.MeshPrefix) ? shape : PrimitiveAssets.MeshPrefix + shape;
        return ob.With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(mesh)))
                 .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(PrimitiveAssets.MaterialName(color, kind))),
                     (nameof(MeshRenderer.isStatic), isStatic));
    }
}

/// <summary>Registers the rendering component types so scene data can create them.</summary>
public static class RenderingTypes
{
    public static void Register()
    {
        ComponentRegistry.Register<MeshFilter>();
        ComponentRegistry.Register<MeshRenderer>();
        ComponentRegistry.Register<Camera>();
        ComponentRegistry.Register<Light>();
        ComponentRegistry.Register<ParticleSystem>();
        ComponentRegistry.Register<OpaqueFloor>();
    }
}
