using Chuffwick.Platform;

namespace Chuffwick.Content.World;

/// <summary>
/// The static toy world of the driving scene: a wooden table with a lawn on it, roads with level crossings, a pond,
/// soft hills, the track (ballast, sleepers, rails), the station platforms with shelters, benches and signs, villages
/// and a forest of lollipop trees. Everything is merged into a few vertex-coloured meshes drawn with one material.
/// </summary>
public static class ToyWorld
{
    public const string MeshAssetPrefix = "world:static:";
    public const string MaterialAsset = "material:#FFFFFF";

    /// <summary>Layers of the world's merged meshes: the ground and buildings, then trees, then small details.</summary>
    public const int GroundLayer = 0, TreeLayer = 9, DetailLayer = 8;

    /// <summary>How far cameras draw trees and small details (beyond, fog has nearly hidden them anyway).</summary>
    public const float TreeDistance = 680f, DetailDistance = 340f;

    /// <summary>The sun of the scenes the world is used in (its light falls along its forward axis); the baked shadows
    /// fall accordingly.</summary>
    public static readonly Vector3 SunEuler = new(50f, 35f, 0f);

    /// <summary>Beyond this distance the ground's buildings and hills and the trees are drawn with fewer triangles.</summary>
    public const float FarDistance = 150f;

    static List<(Mesh mesh, int layer)>? built;
    static readonly object gate = new();

    /// <summary>The merged meshes with their layers, made once per process (they are shared, never changed).</summary>
    public static IReadOnlyList<(Mesh Mesh, int Layer)> Meshes
    {
        get
        {
            lock (gate) return built ??= Build();
        }
    }

    /// <summary>Builds the world's meshes now (once per process), so that registering them later costs nothing.</summary>
    public static void Prepare() => _ = Meshes;

    /// <summary>Per-layer draw distances for the cameras that look at the world.</summary>
    public static float[] CullDistances()
    {
        var d = new float[32];
        d[TreeLayer] = TreeDistance;
        d[DetailLayer] = DetailDistance;
        return d;
    }

    /// <summary>Registers the world's meshes in the engine's assets.</summary>
    public static void RegisterAssets(Engine engine)
    {
        var meshes = Meshes;
        for (int i = 0; i < meshes.Count; i++) engine.Assets.Add(MeshAssetPrefix + i, meshes[i].Mesh);
    }

    /// <summary>Adds the static world under one root object named "World".</summary>
    public static void AddTo(SceneBuilder scene)
    {
        var t = WorldPlan.Table;
        // The lawn and the board's uncovered rim, under the lawn's surface: the sky need not be drawn behind them.
        var root = scene.Add("World")
            .With<OpaqueFloor>((nameof(OpaqueFloor.min), new Vector2(t.xMin, t.yMin)), (nameof(OpaqueFloor.max), new Vector2(t.xMax, t.yMax)),
                (nameof(OpaqueFloor.height), G - 1f));
        for (int i = 0; i < Meshes.Count; i++)
            root.Child("Static" + i).Layer(Meshes[i].Layer)
                .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(MeshAssetPrefix + i)))
                .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(MaterialAsset)), (nameof(MeshRenderer.isStatic), true));
    }

    static List<(Mesh, int)> Build()
    {
        var geo = new StaticGeometry(200f, FarDistance);
        var trees = new StaticGeometry(200f, FarDistance);
        var detail = new StaticGeometry(200f, FarDistance);
        // The hills in one piece: seen from far off through the fog, they must not drop out with a far area.
        var hills = new StaticGeometry(100000f);
        var clear = new ClearanceMap(WorldPlan.Table);
        var rng = new System.Random(20261223);
        var shadows = new GroundShadows(AddTable(geo), Quaternion.Euler(SunEuler) * Vector3.forward);
        AddTrack(geo, clear);
        AddRoads(geo, detail, clear);
        AddPond(geo, detail, clear);
        AddHills(hills, clear);
        AddPlatforms(geo, detail, clear, shadows);
        AddStationHouses(geo, clear, shadows);
        AddVillages(geo, clear, rng, shadows);
        ShowScenery.Clear(clear);
        ShowScenery.AddTo(geo, detail);
        AddTrees(trees, clear, rng, shadows);
        AddFlowers(detail, clear, rng);
        // The four merges share nothing: run them side by side.
        var merged = new (StaticGeometry geo, string name, int layer)[]
            { (geo, "world", GroundLayer), (hills, "hills", GroundLayer), (trees, "trees", TreeLayer), (detail, "details", DetailLayer) };
        var meshes = new List<Mesh>[merged.Length];
        Parallel.For(0, merged.Length, i => meshes[i] = WithoutPictureCoordinates(merged[i].geo.Build(merged[i].name)));
        return merged.SelectMany((m, i) => meshes[i].Select(mesh => (mesh, m.layer))).ToList();
    }

    /// <summary>
    /// The world is drawn in its vertex colours with a material that has no picture, so its meshes keep no picture
    /// coordinates (the renderer gives a mesh without them zeros): 2 MB less held for the whole run.
    /// </summary>
    static List<Mesh> WithoutPictureCoordinates(List<Mesh> meshes)
    {
        foreach (var m in meshes)
        {
            m.uv = Array.Empty<Vector2>();
            if (m.lowDetail is { } far) far.uv = Array.Empty<Vector2>();
        }
        return meshes;
    }

    static readonly Mesh UnitCube = Primitives.Cube(Vector3.one);
    static readonly Mesh UnitRounded = Primitives.RoundedBox(Vector3.one, 0.15f, 3);
    static readonly Mesh UnitSphere = Primitives.Sphere(0.5f, 9, 6);
    static readonly Mesh UnitCylinder = Primitives.Cylinder(0.5f, 1f, 7);
    static readonly Mesh UnitCone = Primitives.Cone(0.5f, 1f, 9);
    static readonly Mesh Disc = Primitives.Cylinder(0.5f, 1f, 20);
    static readonly Mesh UnitRoundedLight = Primitives.RoundedBox(Vector3.one, 0.15f, 1);
    // Pieces lying on the ground show no underside; the thinnest (road markings) show only their top, and far off a
    // sleeper is only its top too.
    static readonly Mesh GroundBox = WithoutFaces(Primitives.Cube(Vector3.one), n => n.y < -0.9999f);
    static readonly Mesh TopFace = WithoutFaces(Primitives.Cube(Vector3.one), n => n.y < 0.9999f);
    // Far stand-ins: the same shapes in fewer triangles, for pieces a few pixels across.
    static readonly Mesh FarBevel = Primitives.BevelBox(Vector3.one, 0.15f);
    static readonly Mesh FarSphere = Primitives.Sphere(0.5f, 6, 4);
    static readonly Mesh FarCone = Primitives.Cone(0.5f, 1f, 6);
    // Trunks (and the table's legs) are open tubes: their ends are hidden under crowns or inside the board.
    static readonly Mesh Trunk = Primitives.Cylinder(0.5f, 1f, 7, caps: false);
    static readonly Mesh FarTrunk = Primitives.Cylinder(0.5f, 1f, 4, caps: false);
    // Hills are domes: their centres sit below the lawn, so the lower half of a sphere would never be seen.
    static readonly Mesh Hill = Primitives.Dome(0.5f, 24, 6);
    static readonly Mesh FarHill = Primitives.Dome(0.5f, 16, 4);

    const float G = TrackLayout.GroundHeight;

    /// <summary>The colour made lighter (factor above 1) or darker, opaque.</summary>
    static Color Shade(Color c, float f) => new(Math.Min(1f, c.r * f), Math.Min(1f, c.g * f), Math.Min(1f, c.b * f), 1f);

    static void Box(StaticGeometry geo, Vector3 centre, Vector3 size, Color c, float yaw = 0f, bool rounded = false) =>
        geo.Add(rounded ? UnitRounded : UnitCube, centre, Quaternion.Euler(0f, yaw, 0f), size, c, rounded ? FarBevel : null);

    /// <summary>Adds the table and the lawn; returns the colour the lawn is drawn in at a point.</summary>
    static Func<Vector2, Color> AddTable(StaticGeometry geo)
    {
        var t = WorldPlan.Table;
        var l = WorldPlan.Lawn;
        // The table board under the lawn, its edge showing round the grass, and four stout legs. The flat tops of the
        // board and of the lawn block are left out: the grids below lie over them, and every hidden layer of pixels
        // costs as much as a shown one on a software rasteriser.
        geo.Add(WithoutFlatTop(Primitives.RoundedBox(new Vector3(t.width, 14f, t.height), 6f, 3)), new Vector3(t.center.x, G - 8f, t.center.y), WorldPalette.TableWood);
        geo.Add(WithoutFlatTop(Primitives.RoundedBox(new Vector3(l.width, 4f, l.height), 10f, 3)), new Vector3(l.center.x, G - 2.02f, l.center.y), WorldPalette.Grass);
        // The lawn's top as a fine grid, since light and fog are worked out at the corners of each cell. Lighter and
        // darker mown patches are painted into the grid's corners so the lawn does not read as one flat sheet.
        var patches = MownPatches(l);
        var lawnArea = new Rect(l.x, l.y, l.width, l.height);
        AddGrid(geo, lawnArea, G + 0.005f, LawnCell, p => LawnColour(p, patches));
        AddGrid(geo, new Rect(t.x, t.y, t.width, l.y - t.y), G - 1f, 50f, _ => WorldPalette.TableWood);
        AddGrid(geo, new Rect(t.x, l.yMax, t.width, t.yMax - l.yMax), G - 1f, 50f, _ => WorldPalette.TableWood);
        AddGrid(geo, new Rect(t.x, l.y, l.x - t.x, l.height), G - 1f, 50f, _ => WorldPalette.TableWood);
        AddGrid(geo, new Rect(l.xMax, l.y, t.xMax - l.xMax, l.height), G - 1f, 50f, _ => WorldPalette.TableWood);
        // The lawn block's corners are rounded in plan too: cover the board's top in the gaps they leave.
        foreach (var (x, z) in new[] { (l.xMin, l.yMin), (l.xMax, l.yMin), (l.xMin, l.yMax), (l.xMax, l.yMax) })
        {
            float cx = x + (x < l.center.x ? 5f : -5f), cz = z + (z < l.center.y ? 5f : -5f);
            geo.Add(Primitives.Plane(10f, 10f), new Vector3(cx, G - 1f, cz), WorldPalette.TableWood);
        }
        foreach (var (x, z) in new[] { (t.xMin + 80f, t.yMin + 80f), (t.xMax - 80f, t.yMin + 80f), (t.xMin + 80f, t.yMax - 80f), (t.xMax - 80f, t.yMax - 80f) })
            geo.Add(Trunk, new Vector3(x, G - 215f, z), Quaternion.identity, new Vector3(70f, 400f, 70f), WorldPalette.TableWood);
        return GridColour(lawnArea, LawnCell, p => LawnColour(p, patches));
    }

    /// <summary>Elliptic mown patches on the lawn, alternately lighter and darker (later ones lie over earlier ones).</summary>
    static List<(Vector2 centre, float rx, float rz, Color colour)> MownPatches(Rect l)
    {
        var rng = new System.Random(7);
        var list = new List<(Vector2, float, float, Color)>();
        for (int i = 0; i < 60; i++)
        {
            var c = new Vector2(l.x + (float)rng.NextDouble() * l.width, l.y + (float)rng.NextDouble() * l.height);
            float r = 40f + (float)rng.NextDouble() * 90f;
            list.Add((c, r, r * 0.8f, i % 2 == 0 ? WorldPalette.GrassLight : WorldPalette.GrassDark));
        }
        return list;
    }

    static Color LawnColour(Vector2 p, List<(Vector2 centre, float rx, float rz, Color colour)> patches)
    {
        var c = WorldPalette.Grass;
        foreach (var (centre, rx, rz, colour) in patches)
        {
            float dx = (p.x - centre.x) / rx, dz = (p.y - centre.y) / rz;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            // Full colour inside, blending out over the outer part of the ellipse.
            float w = Math.Clamp((1.15f - d) / 0.5f, 0f, 1f);
            if (w > 0f) c = Color.Lerp(c, colour, w * w * (3f - 2f * w));
        }
        return c;
    }

    /// <summary>The mesh without the triangles whose corners all face straight up (a block's flat top).</summary>
    internal static Mesh WithoutFlatTop(Mesh m) => WithoutFaces(m, n => n.y > 0.9999f);

    /// <summary>The mesh without the triangles whose three vertex normals all pass the test (faces never seen).</summary>
    static Mesh WithoutFaces(Mesh m, Func<Vector3, bool> drop)
    {
        var b = new MeshBuilder();
        var map = new Dictionary<int, int>();
        var tri = m.triangles;
        int Keep(int i)
        {
            if (!map.TryGetValue(i, out int j))
                map[i] = j = b.AddVertex(m.vertices[i], m.normals[i], i < m.uv.Length ? m.uv[i] : Vector2.zero,
                    i < m.colors.Length ? m.colors[i] : Color.white);
            return j;
        }
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            if (drop(m.normals[tri[i]]) && drop(m.normals[tri[i + 1]]) && drop(m.normals[tri[i + 2]])) continue;
            b.AddTriangle(Keep(tri[i]), Keep(tri[i + 1]), Keep(tri[i + 2]));
        }
        return b.ToMesh(m.name);
    }

    /// <summary>Side of the lawn grid's cells.</summary>
    const float LawnCell = 50f;

    /// <summary>The colour a grid of <see cref="AddGrid"/> is drawn in at a point: its cell's corner colours blended
    /// across the two triangles the cell is split into.</summary>
    static Func<Vector2, Color> GridColour(Rect area, float cell, Func<Vector2, Color> colourAt)
    {
        int cols = Math.Max(1, (int)MathF.Ceiling(area.width / cell)), rows = Math.Max(1, (int)MathF.Ceiling(area.height / cell));
        float w = area.width / cols, d = area.height / rows;
        return p =>
        {
            int i = Math.Clamp((int)MathF.Floor((p.x - area.x) / w), 0, cols - 1), j = Math.Clamp((int)MathF.Floor((p.y - area.y) / d), 0, rows - 1);
            float x0 = area.x + i * w, z0 = area.y + j * d;
            float u = Math.Clamp((p.x - x0) / w, 0f, 1f), v = Math.Clamp((p.y - z0) / d, 0f, 1f);
            Color a = colourAt(new Vector2(x0, z0)), c2 = colourAt(new Vector2(x0 + w, z0 + d));
            // The cell's quad is two triangles cut along the diagonal from its first corner to its third.
            return u >= v
                ? a * (1f - u) + colourAt(new Vector2(x0 + w, z0)) * (u - v) + c2 * v
                : a * (1f - v) + colourAt(new Vector2(x0, z0 + d)) * (v - u) + c2 * u;
        };
    }

    /// <summary>A flat, upward-facing surface split into square-ish cells of about the given size, added cell by cell
    /// so each lands in its area's merged mesh; each corner takes the colour the function gives for its place.</summary>
    static void AddGrid(StaticGeometry geo, Rect area, float height, float cell, Func<Vector2, Color> colourAt)
    {
        int cols = Math.Max(1, (int)MathF.Ceiling(area.width / cell)), rows = Math.Max(1, (int)MathF.Ceiling(area.height / cell));
        float w = area.width / cols, d = area.height / rows;
        for (int i = 0; i < cols; i++)
            for (int j = 0; j < rows; j++)
            {
                float x0 = area.x + i * w, z0 = area.y + j * d;
                var b = new MeshBuilder();
                int Corner(float x, float z) => b.AddVertex(new Vector3(x - x0 - w / 2f, 0f, z - z0 - d / 2f), Vector3.up,
                    new Vector2((x - x0) / w, (z - z0) / d), colourAt(new Vector2(x, z)));
                int a = Corner(x0, z0), c1 = Corner(x0 + w, z0), c2 = Corner(x0 + w, z0 + d), c3 = Corner(x0, z0 + d);
                b.AddQuad(a, c1, c2, c3);
                geo.Add(b.ToMesh("lawn"), new Vector3(x0 + w / 2f, height, z0 + d / 2f), Color.white);
            }
    }

    static void AddTrack(StaticGeometry geo, ClearanceMap clear)
    {
        var track = TrackLayout.Standard;
        var path = new List<Vector3>();
        for (float s = 0f; s < track.Length; s += 10f) path.Add(track.PointAt(s, G));
        // The ballast and rails go in lengths of about 200 units, so each length lands in the area it lies in and is
        // left out with it when out of sight.
        // Open profiles: the undersides lie on the ground and are never seen.
        var ballast = new List<Vector2> { new(9f, 0f), new(6.5f, 1.2f), new(-6.5f, 1.2f), new(-9f, 0f) };
        const int perLength = 20;
        for (int start = 0; start < path.Count; start += perLength)
        {
            var piece = new List<Vector3>();
            for (int k = start; k <= Math.Min(start + perLength, path.Count); k++) piece.Add(path[k % path.Count]);
            var mid = piece[piece.Count / 2];
            geo.Add(Primitives.Tinted(Primitives.Extrude(ballast, piece.Select(p => p - mid).ToList(), false, false), WorldPalette.Ballast), mid, WorldPalette.Ballast);
            foreach (float side in new[] { -3.6f, 3.6f })
            {
                var rail = new List<Vector2> { new(side + 0.45f, 1.8f), new(side + 0.45f, 2.6f), new(side - 0.45f, 2.6f), new(side - 0.45f, 1.8f) };
                var local = piece.Select(p => p - mid).ToList();
                // The same rail near and far: a far stand-in of its top alone drew thinner and brighter than the
                // near rail beside it (the full rail is few triangles).
                geo.Add(Primitives.Tinted(Primitives.Extrude(rail, local, false, false), WorldPalette.Rail), mid, WorldPalette.Rail);
            }
        }
        // Rails and sleepers go with the ground, drawn out to the fog: as small details they stopped at the detail
        // distance, and the track ran on as bare ballast from a step at mid-distance.
        for (float s = 0f; s < track.Length; s += 4.5f)
        {
            var (p, h) = track.At(s);
            geo.Add(GroundBox, new Vector3(p.x, G + 1.5f, p.y), Quaternion.Euler(0f, h, 0f), new Vector3(11f, 0.6f, 1.8f), WorldPalette.Sleeper, TopFace);
        }
        for (float s = 0f; s < track.Length; s += 4f) clear.BlockCircle(track.At(s).point, 20f);
    }

    static void AddRoads(StaticGeometry geo, StaticGeometry detail, ClearanceMap clear)
    {
        foreach (var (a, b) in WorldPlan.Roads)
        {
            Vector2 d = b - a;
            float len = d.magnitude;
            float yaw = MathF.Atan2(d.x, d.y) * Mathf.Rad2Deg;
            int pieces = Math.Max(1, (int)MathF.Ceiling(len / 40f));
            for (int k = 0; k < pieces; k++)
            {
                var p = a + d * ((k + 0.5f) / pieces);
                Box(geo, new Vector3(p.x, G + 0.15f, p.y), new Vector3(WorldPlan.RoadWidth, 0.3f, len / pieces + 0.05f), WorldPalette.Road, yaw);
            }
            // Dashed centre line.
            for (float s = 10f; s < len - 10f; s += 24f)
            {
                var p = a + d / len * s;
                detail.Add(TopFace, new Vector3(p.x, G + 0.34f, p.y), Quaternion.Euler(0f, yaw, 0f), new Vector3(1.2f, 0.05f, 10f), WorldPalette.RoadLine);
            }
            clear.BlockLine(a, b, WorldPlan.RoadWidth / 2f + 10f);
        }
    }

    static void AddPond(StaticGeometry geo, StaticGeometry detail, ClearanceMap clear)
    {
        var (c, r) = WorldPlan.Pond;
        geo.Add(Disc, new Vector3(c.x, G + 0.05f, c.y), Quaternion.identity, new Vector3(r * 2f + 16f, 0.1f, r * 1.7f + 16f), WorldPalette.Sand);
        geo.Add(Disc, new Vector3(c.x, G + 0.12f, c.y), Quaternion.identity, new Vector3(r * 2f, 0.1f, r * 1.7f), WorldPalette.Water);
        // Lily pads.
        for (int i = 0; i < 9; i++)
        {
            float a = i * 0.7f;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.85f) * (r * (0.35f + 0.07f * (i % 4)));
            detail.Add(Disc, new Vector3(p.x, G + 0.2f, p.y), Quaternion.identity, new Vector3(9f, 0.1f, 9f), WorldPalette.GrassDark);
        }
        clear.BlockCircle(c, r + 14f);
    }

    static void AddHills(StaticGeometry geo, ClearanceMap clear)
    {
        foreach (var (c, r, h) in WorldPlan.Hills)
        {
            geo.Add(Hill, new Vector3(c.x, G - h * 0.2f, c.y), Quaternion.identity, new Vector3(r * 2f, h * 2.4f, r * 2f), WorldPalette.Hill, FarHill);
            clear.BlockCircle(c, r * 0.8f);
        }
    }

    static void AddPlatforms(StaticGeometry geo, StaticGeometry detail, ClearanceMap clear, GroundShadows shadows)
    {
        foreach (var p in WorldPlan.Platforms)
        {
            var a = p.Area;
            float h = p.Top - G;
            Box(geo, new Vector3(a.center.x, G + h / 2f, a.center.y), new Vector3(a.width, h, a.height), WorldPalette.Platform, 0f, rounded: true);
            clear.BlockRect(a, 14f);
        }
        var p1 = WorldPlan.Platforms[0].Area;
        var p2 = WorldPlan.Platforms[1].Area;
        var l1 = WorldPlan.Platforms[2].Area;
        const float top = TrackLayout.PlatformHeight;
        // Yellow safety edges along the track side.
        Box(geo, new Vector3(p1.center.x, top + 0.05f, p1.yMax - 1.2f), new Vector3(p1.width - 1f, 0.12f, 1.6f), WorldPalette.PlatformEdge);
        Box(geo, new Vector3(p2.xMax - 1.2f, top + 0.05f, p2.center.y), new Vector3(1.6f, 0.12f, p2.height - 1f), WorldPalette.PlatformEdge);
        Box(geo, new Vector3(l1.xMax - 1.2f, top + 0.05f, l1.center.y), new Vector3(1.6f, 0.12f, l1.height - 1f), WorldPalette.PlatformEdge);

        foreach (var prop in WorldPlan.StationProps)
        {
            var (reach, height) = WorldPlan.Extent(prop.Kind);
            shadows.OnPlatform(geo, new Vector2(prop.At.x, prop.At.z), prop.Kind == WorldPlan.PropKind.Lamp ? 2.2f : reach * 0.85f, height * 0.6f,
                prop.Kind == WorldPlan.PropKind.Lamp ? 0.6f : 1f);
            switch (prop.Kind)
            {
                case WorldPlan.PropKind.Shelter: Shelter(geo, prop.At, prop.Yaw, prop.Colour); break;
                case WorldPlan.PropKind.Bench: Bench(detail, prop.At, prop.Yaw); break;
                case WorldPlan.PropKind.Lamp: Lamp(detail, prop.At); break;
                case WorldPlan.PropKind.Sign: Sign(geo, prop.At, prop.Yaw, prop.Colour); break;
            }
        }
    }

    static void Shelter(StaticGeometry geo, Vector3 at, float yaw, Color roof)
    {
        var rot = Quaternion.Euler(0f, yaw, 0f);
        foreach (var (dx, dz) in new[] { (-9f, -5f), (9f, -5f), (-9f, 5f), (9f, 5f) })
            geo.Add(UnitCylinder, at + rot * new Vector3(dx, 6f, dz), Quaternion.identity, new Vector3(1f, 12f, 1f), WorldPalette.Post);
        geo.Add(UnitRounded, at + new Vector3(0f, 12.6f, 0f), rot, new Vector3(22f, 1.2f, 14f), roof, FarBevel);
        geo.Add(UnitRounded, at + new Vector3(0f, 13.6f, 0f), rot, new Vector3(18f, 1f, 10f), Shade(roof, 0.9f), FarBevel);
        Bench(geo, at + rot * new Vector3(0f, 0f, -3.5f), yaw);
    }

    static void Bench(StaticGeometry geo, Vector3 at, float yaw)
    {
        var rot = Quaternion.Euler(0f, yaw, 0f);
        geo.Add(UnitRounded, at + new Vector3(0f, 1.8f, 0f), rot, new Vector3(7f, 0.5f, 2f), WorldPalette.Bench, FarBevel);
        geo.Add(UnitRounded, at + rot * new Vector3(0f, 3.2f, -0.9f), rot, new Vector3(7f, 1.8f, 0.4f), WorldPalette.Bench, FarBevel);
        foreach (float dx in new[] { -3f, 3f })
            geo.Add(UnitCube, at + rot * new Vector3(dx, 0.8f, 0f), rot, new Vector3(0.4f, 1.6f, 1.8f), WorldPalette.EngineBlack);
    }

    static void Lamp(StaticGeometry geo, Vector3 at)
    {
        geo.Add(UnitCylinder, at + new Vector3(0f, 5f, 0f), Quaternion.identity, new Vector3(0.5f, 10f, 0.5f), WorldPalette.EngineBlack);
        geo.Add(UnitSphere, at + new Vector3(0f, 10.6f, 0f), Quaternion.identity, new Vector3(1.8f, 1.8f, 1.8f), WorldPalette.Gold, FarSphere);
    }

    static void Sign(StaticGeometry geo, Vector3 at, float yaw, Color colour)
    {
        var rot = Quaternion.Euler(0f, yaw, 0f);
        foreach (float dx in new[] { -4f, 4f })
            geo.Add(UnitCylinder, at + rot * new Vector3(dx, 4f, 0f), Quaternion.identity, new Vector3(0.5f, 8f, 0.5f), WorldPalette.Post);
        geo.Add(UnitRounded, at + new Vector3(0f, 8.5f, 0f), rot, new Vector3(11f, 3.2f, 0.6f), colour, FarBevel);
        geo.Add(UnitRounded, at + rot * new Vector3(0f, 8.5f, 0.2f), rot, new Vector3(9.4f, 2f, 0.4f), WorldPalette.SignBoard, FarBevel);
    }

    static void AddStationHouses(StaticGeometry geo, ClearanceMap clear, GroundShadows shadows)
    {
        foreach (var (c, yaw, roof) in WorldPlan.StationHouses)
        {
            shadows.OnLawn(geo, c, 34f / 2f + 4f, 20f / 2f + 4f, yaw, 12f);
            House(geo, new Vector3(c.x, G, c.y), yaw, new Vector3(34f, 16f, 20f), WorldPalette.Walls[0], roof, clock: true);
            clear.BlockCircle(c, 30f);
        }
    }

    static void AddVillages(StaticGeometry geo, ClearanceMap clear, System.Random rng, GroundShadows shadows)
    {
        foreach (var (c, radius, count) in WorldPlan.Villages)
        {
            int placed = 0;
            for (int attempt = 0; attempt < 80 && placed < count; attempt++)
            {
                float a = (float)(rng.NextDouble() * Math.PI * 2), r = (float)rng.NextDouble() * radius;
                var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                if (!clear.IsClear(p)) continue;
                var size = new Vector3(14f + (float)rng.NextDouble() * 8f, 10f + (float)rng.NextDouble() * 6f, 12f + (float)rng.NextDouble() * 6f);
                float yaw = (float)rng.NextDouble() * 360f;
                shadows.OnLawn(geo, p, size.x / 2f + 3.5f, size.z / 2f + 3.5f, yaw, size.y * 0.8f);
                House(geo, new Vector3(p.x, G, p.y), yaw, size,
                    WorldPalette.Walls[rng.Next(WorldPalette.Walls.Length)], WorldPalette.Roofs[rng.Next(WorldPalette.Roofs.Length)], false);
                clear.BlockCircle(p, 16f);
                placed++;
            }
        }
    }

    static void House(StaticGeometry geo, Vector3 at, float yaw, Vector3 size, Color wall, Color roof, bool clock)
    {
        var rot = Quaternion.Euler(0f, yaw, 0f);
        geo.Add(UnitRoundedLight, at + new Vector3(0f, size.y / 2f, 0f), rot, size, wall, FarBevel);
        // A pitched roof: a long block turned 45° about its length, its ridge on top and its lower half hidden in
        // the walls, a little longer and deeper than the house.
        float half = size.z / 2f + 1.5f;
        float side = half * MathF.Sqrt(2f);
        geo.Add(UnitRoundedLight, at + new Vector3(0f, size.y, 0f), rot * Quaternion.Euler(45f, 0f, 0f), new Vector3(size.x + 3f, side, side), roof, FarBevel);
        // Door and windows on the front (−z) side.
        geo.Add(UnitCube, at + rot * new Vector3(0f, 3f, -size.z / 2f - 0.2f), rot, new Vector3(3.5f, 6f, 0.6f), WorldPalette.Door);
        foreach (float dx in new[] { -size.x / 3f, size.x / 3f })
            geo.Add(UnitCube, at + rot * new Vector3(dx, size.y * 0.6f, -size.z / 2f - 0.2f), rot, new Vector3(3.4f, 3.4f, 0.5f), WorldPalette.Window);
        if (clock)
            geo.Add(UnitCylinder, at + rot * new Vector3(0f, size.y * 0.82f, -size.z / 2f - 0.5f), rot * Quaternion.Euler(90f, 0f, 0f), new Vector3(4f, 0.5f, 4f), WorldPalette.Gold);
        // A chimney.
        geo.Add(UnitCube, at + rot * new Vector3(size.x / 3f, size.y + half * 0.55f, size.z / 6f), rot, new Vector3(2.5f, 7f, 2.5f), WorldPalette.EngineRed);
    }

    static void AddTrees(StaticGeometry geo, ClearanceMap clear, System.Random rng, GroundShadows shadows)
    {
        var lawn = WorldPlan.Lawn;
        int placed = 0;
        for (int attempt = 0; attempt < 6000 && placed < 260; attempt++)
        {
            var p = new Vector2(lawn.x + 15f + (float)rng.NextDouble() * (lawn.width - 30f), lawn.y + 15f + (float)rng.NextDouble() * (lawn.height - 30f));
            if (!clear.IsClear(p)) continue;
            float scale = 0.8f + (float)rng.NextDouble() * 0.7f;
            var leaves = WorldPalette.Leaves[rng.Next(WorldPalette.Leaves.Length)];
            var at = new Vector3(p.x, G, p.y);
            shadows.OnLawn(geo, p, 6.5f * scale, 12f * scale);
            geo.Add(Trunk, at + new Vector3(0f, 4f * scale, 0f), Quaternion.identity, new Vector3(1.6f, 8f, 1.6f) * scale, WorldPalette.Trunk, FarTrunk);
            if (rng.Next(5) < 2)
            {
                // A fir: two stacked cones.
                geo.Add(UnitCone, at + new Vector3(0f, 12f * scale, 0f), Quaternion.identity, new Vector3(11f, 12f, 11f) * scale, Shade(leaves, 0.85f), FarCone);
                geo.Add(UnitCone, at + new Vector3(0f, 18f * scale, 0f), Quaternion.identity, new Vector3(8f, 10f, 8f) * scale, Shade(leaves, 0.85f), FarCone);
            }
            else
            {
                // A lollipop tree: a big ball with two smaller ones.
                geo.Add(UnitSphere, at + new Vector3(0f, 13f * scale, 0f), Quaternion.identity, new Vector3(12f, 11f, 12f) * scale, leaves, FarSphere);
                geo.Add(UnitSphere, at + new Vector3(3.5f, 10.5f, 2f) * scale, Quaternion.identity, new Vector3(7f, 6f, 7f) * scale, Shade(leaves, 1.08f), FarSphere);
            }
            clear.BlockCircle(p, 7f * scale);
            placed++;
        }
    }

    static void AddFlowers(StaticGeometry geo, ClearanceMap clear, System.Random rng)
    {
        var colours = new[] { WorldPalette.EngineRed, WorldPalette.Gold, Color.white, WorldPalette.Roofs[3], WorldPalette.Walls[1] };
        var lawn = WorldPlan.Lawn;
        for (int bed = 0; bed < 50; bed++)
        {
            var c = new Vector2(lawn.x + 20f + (float)rng.NextDouble() * (lawn.width - 40f), lawn.y + 20f + (float)rng.NextDouble() * (lawn.height - 40f));
            if (!clear.IsClear(c)) continue;
            var colour = colours[rng.Next(colours.Length)];
            for (int i = 0; i < 5; i++)
            {
                var p = c + new Vector2((float)rng.NextDouble() * 10f - 5f, (float)rng.NextDouble() * 10f - 5f);
                geo.Add(UnitCube, new Vector3(p.x, G + 0.8f, p.y), Quaternion.Euler(0f, i * 37f, 0f), new Vector3(1.6f, 1.6f, 1.6f), colour);
            }
        }
    }
}
