using Chuffwick.Platform;

namespace Chuffwick.Content.World;

/// <summary>
/// Builds one vertex-coloured toy mesh from rounded primitive parts, and beside it a stand-in of the same parts in
/// far fewer triangles for when the toy is far away (so each moving toy is a single draw, and a cheap one at a distance).
/// </summary>
public sealed class ToyParts
{
    /// <summary>Beyond this distance a toy is drawn with its stand-in (a toy of ten units is then some 60 pixels tall).</summary>
    public const float FarDistance = 110f;

    readonly List<(Mesh near, Mesh? far, Matrix4x4 at, Color colour)> parts = new();

    // Near shapes: round enough to look like moulded plastic, in as few triangles as still read as round (every
    // triangle costs a software rasteriser); far shapes: the same sizes in a handful of triangles. Details (eyes,
    // pips, hooves) are dots and chips: a few triangles near and a plain box far.
    static readonly Mesh Ball = Primitives.Sphere(0.5f, 9, 6), FarBall = Primitives.Sphere(0.5f, 6, 4);
    static readonly Mesh Block = Primitives.RoundedBox(Vector3.one, 0.18f, 1), FarBlock = Primitives.Cube(Vector3.one);
    static readonly Mesh Tube = Primitives.Cylinder(0.5f, 1f, 10), FarTube = Primitives.Cylinder(0.5f, 1f, 5);
    static readonly Mesh Spike = Primitives.Cone(0.5f, 1f, 10), FarSpike = Primitives.Cone(0.5f, 1f, 5);
    static readonly Mesh Pill = Primitives.Capsule(0.5f, 2f, 8, 2), FarPill = Primitives.Capsule(0.5f, 2f, 5, 1);
    static readonly Mesh DotMesh = Primitives.Sphere(0.5f, 6, 4), ChipMesh = Primitives.BevelBox(Vector3.one, 0.12f), Plain = Primitives.Cube(Vector3.one);

    public int Count => parts.Count;

    static Matrix4x4 At(Vector3 position, Vector3 euler, Vector3 size) => Matrix4x4.TRS(position, Quaternion.Euler(euler), size);

    /// <summary>A ball (an ellipsoid of that size).</summary>
    public ToyParts Sphere(Vector3 centre, Vector3 size, Color c, Vector3 euler = default) => Add(Ball, FarBall, At(centre, euler, size), c);

    public ToyParts Sphere(Vector3 centre, float diameter, Color c) => Sphere(centre, Vector3.one * diameter, c);

    /// <summary>A block with rounded edges.</summary>
    public ToyParts Box(Vector3 centre, Vector3 size, Color c, Vector3 euler = default) => Add(Block, FarBlock, At(centre, euler, size), c);

    /// <summary>A cylinder standing on its axis (local y), of that diameter and height.</summary>
    public ToyParts Cylinder(Vector3 centre, float diameter, float height, Color c, Vector3 euler = default) =>
        Add(Tube, FarTube, At(centre, euler, new Vector3(diameter, height, diameter)), c);

    /// <summary>A cone pointing up its local y, its base diameter and height.</summary>
    public ToyParts Cone(Vector3 centre, float diameter, float height, Color c, Vector3 euler = default) =>
        Add(Spike, FarSpike, At(centre, euler, new Vector3(diameter, height, diameter)), c);

    /// <summary>A capsule along its local y: that thickness and overall length.</summary>
    public ToyParts Capsule(Vector3 centre, float thickness, float length, Color c, Vector3 euler = default) =>
        Add(Pill, FarPill, At(centre, euler, new Vector3(thickness, length / 2f, thickness)), c);

    /// <summary>A small round detail (an eye, a spot); far away it is left out.</summary>
    public ToyParts Dot(Vector3 centre, Vector3 size, Color c, Vector3 euler = default) => Add(DotMesh, null, At(centre, euler, size), c);

    public ToyParts Dot(Vector3 centre, float diameter, Color c) => Dot(centre, Vector3.one * diameter, c);

    /// <summary>A small block (a hoof, a beak, a ribbon); far away it is left out.</summary>
    public ToyParts Chip(Vector3 centre, Vector3 size, Color c, Vector3 euler = default) => Add(ChipMesh, null, At(centre, euler, size), c);

    /// <summary>A flat detail on a face (a domino's pip, a window): a plain box, left out far away.</summary>
    public ToyParts Tile(Vector3 centre, Vector3 size, Color c, Vector3 euler = default) => Add(Plain, null, At(centre, euler, size), c);

    /// <summary>Any mesh with its own far stand-in (none: the part is left out far away).</summary>
    public ToyParts Add(Mesh near, Mesh? far, Matrix4x4 at, Color c)
    {
        parts.Add((near, far, at, c));
        return this;
    }

    /// <summary>The toy as one mesh, with its far stand-in attached.</summary>
    public Mesh Build(string name, float farDistance = FarDistance)
    {
        var mesh = Primitives.Merge(parts.Select(p => (p.near, p.at, p.colour)), name);
        mesh.lowDetail = Primitives.Merge(parts.Where(p => p.far is not null).Select(p => (p.far!, p.at, p.colour)), name + ":far");
        mesh.lowDetailDistance = farDistance;
        return mesh;
    }

    /// <summary>The parts as static pieces of the world (placed by the matrix given).</summary>
    public void AddTo(StaticGeometry geo, Matrix4x4 place)
    {
        foreach (var (near, far, at, colour) in parts) geo.Add(near, place * at, colour, far ?? near);
    }

    /// <summary>
    /// A flat shape of the outline (x, y points round a point inside, which the outline must be visible from),
    /// extruded along z by the depth and centred on z = 0, with flat caps.
    /// </summary>
    public static Mesh Prism(IReadOnlyList<Vector2> outline, float depth, string name)
    {
        var b = new MeshBuilder();
        float h = depth / 2f;
        int n = outline.Count;
        Vector2 centre = Vector2.zero;
        foreach (var p in outline) centre += p;
        centre /= n;
        foreach (float side in new[] { -1f, 1f })
        {
            var normal = new Vector3(0f, 0f, side);
            int c = b.AddVertex(new Vector3(centre.x, centre.y, h * side), normal, Vector2.zero);
            int first = b.VertexCount;
            foreach (var p in outline) b.AddVertex(new Vector3(p.x, p.y, h * side), normal, Vector2.zero);
            for (int i = 0; i < n; i++) b.AddTriangle(c, first + i, first + (i + 1) % n);
        }
        for (int i = 0; i < n; i++)
        {
            Vector2 p = outline[i], q = outline[(i + 1) % n];
            var edge = q - p;
            var normal = new Vector3(edge.y, -edge.x, 0f).normalized;
            // Outward is away from the centre.
            var mid = (p + q) * 0.5f - centre;
            if (normal.x * mid.x + normal.y * mid.y < 0f) normal = -normal;
            int a = b.AddVertex(new Vector3(p.x, p.y, -h), normal, Vector2.zero), bb = b.AddVertex(new Vector3(q.x, q.y, -h), normal, Vector2.zero);
            int cc = b.AddVertex(new Vector3(q.x, q.y, h), normal, Vector2.zero), d = b.AddVertex(new Vector3(p.x, p.y, h), normal, Vector2.zero);
            b.AddQuad(a, bb, cc, d);
        }
        return b.ToMesh(name);
    }

    /// <summary>A five-pointed star outline of the outer radius, its top point up.</summary>
    public static List<Vector2> StarOutline(float outer, float inner, int points = 5)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < points * 2; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            list.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        return list;
    }

    /// <summary>A heart outline about one unit across, its point down, its middle at the origin.</summary>
    public static List<Vector2> HeartOutline(int steps = 28)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < steps; i++)
        {
            float t = i * 2f * MathF.PI / steps;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3f);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            list.Add(new Vector2(x / 32f, (y + 2f) / 32f));
        }
        return list;
    }

    /// <summary>Part of a torus in the local y-z plane: a tube of that radius along an arc of the given radius from
    /// angle a0 to a1 (degrees; 0 along +z, 90 up), its ends capped.</summary>
    public static Mesh Arc(float radius, float tube, float a0, float a1, int segments, int sides, string name)
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= segments; i++)
        {
            float a = (a0 + (a1 - a0) * i / segments) * Mathf.Deg2Rad;
            var centre = new Vector3(0f, MathF.Sin(a) * radius, MathF.Cos(a) * radius);
            var outward = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            for (int j = 0; j <= sides; j++)
            {
                float s = j * 2f * MathF.PI / sides;
                var n = outward * MathF.Cos(s) + Vector3.right * MathF.Sin(s);
                b.AddVertex(centre + n * tube, n, new Vector2((float)i / segments, (float)j / sides));
            }
        }
        int stride = sides + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * stride + j;
                b.AddQuad(a, a + stride, a + stride + 1, a + 1);
            }
        foreach (float end in new[] { a0, a1 })
        {
            float a = end * Mathf.Deg2Rad;
            var centre = new Vector3(0f, MathF.Sin(a) * radius, MathF.Cos(a) * radius);
            var tangent = new Vector3(0f, MathF.Cos(a), -MathF.Sin(a)) * (end == a0 ? -1f : 1f);
            b.AddDisc(centre, tangent, Vector3.right, new Vector3(0f, MathF.Sin(a), MathF.Cos(a)), tube, sides);
        }
        return b.ToMesh(name);
    }
}
