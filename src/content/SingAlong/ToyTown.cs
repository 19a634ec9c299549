using Chuffwick.Content.World;
using Chuffwick.Platform;

namespace Chuffwick.Content.SingAlong;

/// <summary>
/// The small toy town the bus drives round, merged into a few vertex-coloured meshes: a lawn with hills far off, the
/// road loop with its kerbs and dashed middle line, a stream under two little bridges, houses along the outside of the
/// road, and inside it a park with a pond and trees, a bakery with a striped awning and a school with a bell and a
/// flag. Two towns share the plan and differ in their houses, trees and colours (one per scene bundle).
/// </summary>
public static class ToyTown
{
    /// <summary>The asset names of a town's meshes: "town1:static:0" and on.</summary>
    public static string MeshPrefix(int variant) => $"town{variant}:static:";

    /// <summary>How far the lawn reaches from the middle of the town.</summary>
    public const float GroundHalf = 300f;

    /// <summary>The stream runs north to south at this x.</summary>
    public const float StreamX = 38f, StreamWidth = 9f;

    /// <summary>Where the bus stop stands: beside the bus's lane on the south side, west of the middle.</summary>
    public const float BusStopAt = -12f;

    static readonly Mesh Cube = Primitives.Cube(Vector3.one);
    static readonly Mesh Rounded = Primitives.RoundedBox(Vector3.one, 0.15f, 1);
    static readonly Mesh Sphere = Primitives.Sphere(0.5f, 7, 5);
    static readonly Mesh Cone = Primitives.Cone(0.5f, 1f, 8);
    static readonly Mesh Cylinder = Primitives.Cylinder(0.5f, 1f, 8);
    static readonly Mesh Disc = Primitives.Cylinder(0.5f, 1f, 28);
    static readonly Mesh Trunk = Primitives.Cylinder(0.5f, 1f, 7, caps: false);
    static readonly Mesh Hill = Primitives.Dome(0.5f, 20, 5);

    static readonly Dictionary<int, IReadOnlyList<(string name, Mesh mesh)>> built = new();

    /// <summary>The town of one scene (1 or 2): its merged meshes, by asset name (made once per process).</summary>
    public static IReadOnlyList<(string Name, Mesh Mesh)> Build(int variant)
    {
        lock (built)
        {
            if (!built.TryGetValue(variant, out var town)) built[variant] = town = Make(variant);
            return town;
        }
    }

    static IReadOnlyList<(string name, Mesh mesh)> Make(int variant)
    {
        var geo = new StaticGeometry(160f);
        var clear = new ClearanceMap(new Rect(-GroundHalf, -GroundHalf, 2f * GroundHalf, 2f * GroundHalf));
        var rng = new System.Random(variant == 1 ? 16_2026 : 26_2026);
        var road = RoadLoop.Standard;
        AddGround(geo);
        AddRoad(geo, road, clear);
        AddStream(geo, road, clear);
        AddBusStop(geo, road, clear);
        AddBakery(geo, clear, variant);
        AddSchool(geo, clear, variant);
        AddPark(geo, clear, rng);
        AddHouses(geo, road, clear, rng, variant);
        AddTrees(geo, clear, rng, variant);
        AddHills(geo, rng);
        return geo.Build("town" + variant).Select((m, i) => (MeshPrefix(variant) + i, m)).ToArray();
    }

    static void Put(StaticGeometry geo, Mesh mesh, Vector3 at, Vector3 size, Color c, float yaw = 0f) =>
        geo.Add(mesh, at, Quaternion.Euler(0f, yaw, 0f), size, c);

    static Color Shade(Color c, float f) => new(Math.Min(1f, c.r * f), Math.Min(1f, c.g * f), Math.Min(1f, c.b * f), 1f);

    static void AddGround(StaticGeometry geo)
    {
        // A fine grid, since light and fog are worked out at the corners of each cell; a lighter lawn in the middle.
        var grass = WorldPalette.Grass;
        var lawn = Primitives.Plane(2f * GroundHalf, 2f * GroundHalf, 30, 30);
        var colours = lawn.vertices.Select(v =>
        {
            float d = MathF.Sqrt(v.x * v.x / 1.6f + v.z * v.z) / 130f;
            return Color.Lerp(WorldPalette.GrassLight, grass, Math.Clamp(d, 0f, 1f));
        }).ToArray();
        lawn.colors = colours;
        geo.Add(lawn, new Vector3(0f, 0f, 0f), Quaternion.identity, Vector3.one, Color.white);
    }

    static void AddRoad(StaticGeometry geo, RoadLoop road, ClearanceMap clear)
    {
        float half = RoadLoop.RoadWidth / 2f;
        var centre = road.Points(2.5f, 0f, 0f);
        // The road top, a little above the lawn, and kerbs a step higher at both edges.
        var top = new[] { new Vector2(half, 0.12f), new Vector2(-half, 0.12f) };
        geo.Add(Primitives.Extrude(top, centre, closedProfile: false, closedPath: true), Vector3.zero, Quaternion.identity, Vector3.one, WorldPalette.Road);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (half + 0.8f);
            var kerb = new[] { new Vector2(x - 0.8f, 0.12f), new Vector2(x - 0.8f, 0.45f), new Vector2(x + 0.8f, 0.45f), new Vector2(x + 0.8f, 0f) };
            if (side < 0f) Array.Reverse(kerb);
            geo.Add(Primitives.Extrude(kerb, centre, closedProfile: false, closedPath: true), Vector3.zero, Quaternion.identity, Vector3.one, WorldPalette.Platform);
        }
        // The dashed middle line.
        int dashes = (int)(road.Length / 6f);
        for (int i = 0; i < dashes; i++)
        {
            float s = i * road.Length / dashes;
            var p = road.PointAt(s);
            Put(geo, Cube, new Vector3(p.x, 0.14f, p.z), new Vector3(0.5f, 0.05f, 2.6f), WorldPalette.RoadLine, road.HeadingAt(s));
        }
        for (float s = 0f; s < road.Length; s += 4f)
        {
            var p = road.PointAt(s);
            clear.BlockCircle(new Vector2(p.x, p.z), half + 4f);
        }
    }

    static void AddStream(StaticGeometry geo, RoadLoop road, ClearanceMap clear)
    {
        // The water from one end of the lawn to the other, under the road's north and south sides.
        const float z0 = -GroundHalf + 20f, z1 = GroundHalf - 20f;
        int steps = 24;
        for (int i = 0; i < steps; i++)
        {
            float za = z0 + (z1 - z0) * i / steps, zb = z0 + (z1 - z0) * (i + 1) / steps;
            float xa = StreamX + MathF.Sin(za / 40f) * 6f, xb = StreamX + MathF.Sin(zb / 40f) * 6f;
            // Bends gently everywhere but under the bridges, where it runs straight across.
            if (MathF.Abs(za) > road.HalfZ - 12f && MathF.Abs(za) < road.HalfZ + 12f) xa = StreamX;
            if (MathF.Abs(zb) > road.HalfZ - 12f && MathF.Abs(zb) < road.HalfZ + 12f) xb = StreamX;
            var mid = new Vector3((xa + xb) / 2f, 0.06f, (za + zb) / 2f);
            float yaw = MathF.Atan2(xb - xa, zb - za) * Mathf.Rad2Deg;
            float len = MathF.Sqrt((xb - xa) * (xb - xa) + (zb - za) * (zb - za)) + 1.2f;
            Put(geo, Cube, mid, new Vector3(StreamWidth, 0.1f, len), WorldPalette.Water, yaw);
            Put(geo, Cube, mid + new Vector3(0f, -0.01f, 0f), new Vector3(StreamWidth + 2.4f, 0.1f, len), WorldPalette.Sand, yaw);
            clear.BlockLine(new Vector2(xa, za), new Vector2(xb, zb), StreamWidth / 2f + 3f);
        }
        // A little bridge wherever the road crosses: wooden boards over the road and a white railing each side.
        foreach (float z in new[] { -road.HalfZ, road.HalfZ })
        {
            Put(geo, Cube, new Vector3(StreamX, 0.16f, z), new Vector3(StreamWidth + 3f, 0.1f, RoadLoop.RoadWidth), Hex("#C98B52"));
            foreach (float side in new[] { -1f, 1f })
            {
                float rz = z + side * (RoadLoop.RoadWidth / 2f + 1.2f);
                Put(geo, Rounded, new Vector3(StreamX, 2.2f, rz), new Vector3(StreamWidth + 4f, 0.5f, 0.5f), Color.white);
                for (int k = 0; k < 4; k++)
                    Put(geo, Rounded, new Vector3(StreamX - (StreamWidth + 3f) / 2f + k * (StreamWidth + 3f) / 3f, 1.1f, rz), new Vector3(0.6f, 2.2f, 0.6f), WorldPalette.EngineRed);
            }
        }
    }

    static void AddBusStop(StaticGeometry geo, RoadLoop road, ClearanceMap clear)
    {
        float z = -road.HalfZ - RoadLoop.RoadWidth / 2f - 5f;
        float x = BusStopAt;
        // The shelter: a blue roof on two posts, a bench, and the sign on its pole.
        Put(geo, Rounded, new Vector3(x, 6.2f, z - 0.5f), new Vector3(9f, 0.6f, 4.5f), WorldPalette.RoofBlue);
        foreach (float dx in new[] { -4f, 4f }) Put(geo, Cylinder, new Vector3(x + dx, 3f, z - 2f), new Vector3(0.5f, 6f, 0.5f), Color.white);
        Put(geo, Rounded, new Vector3(x, 1.5f, z - 1.6f), new Vector3(6f, 0.5f, 1.4f), WorldPalette.Bench);
        Put(geo, Cylinder, new Vector3(x + 7f, 3.5f, z + 1f), new Vector3(0.35f, 7f, 0.35f), Hex("#9AA3B0"));
        geo.Add(Disc, new Vector3(x + 7f, 7.6f, z + 1f), Quaternion.Euler(90f, 0f, 0f), new Vector3(2.6f, 0.3f, 2.6f), WorldPalette.Gold);
        geo.Add(Disc, new Vector3(x + 7f, 7.6f, z + 0.8f), Quaternion.Euler(90f, 0f, 0f), new Vector3(1.7f, 0.2f, 1.7f), WorldPalette.EngineRed);
        clear.BlockRect(new Rect(x - 6f, z - 4f, 14f, 7f), 2f);
    }

    static void Shop(StaticGeometry geo, Vector3 at, float yaw, Vector3 size, Color wall, Color roof)
    {
        var rot = Quaternion.Euler(0f, yaw, 0f);
        geo.Add(Rounded, at + new Vector3(0f, size.y / 2f, 0f), rot, size, wall);
        geo.Add(Rounded, at + new Vector3(0f, size.y + 0.4f, 0f), rot, new Vector3(size.x + 1f, 0.8f, size.z + 1f), roof);
        geo.Add(Cube, at + rot * new Vector3(0f, 2.2f, -size.z / 2f - 0.15f), rot, new Vector3(2.4f, 4.4f, 0.3f), WorldPalette.Door);
        foreach (float dx in new[] { -size.x / 3f, size.x / 3f })
            geo.Add(Cube, at + rot * new Vector3(dx, size.y * 0.5f, -size.z / 2f - 0.12f), rot, new Vector3(size.x / 4f, size.y * 0.35f, 0.3f), WorldPalette.Window);
    }

    static void AddBakery(StaticGeometry geo, ClearanceMap clear, int variant)
    {
        // Inside the loop by its north side, facing the road.
        var at = new Vector3(variant == 1 ? -30f : 10f, 0f, 20f);
        var size = new Vector3(16f, 8f, 10f);
        Shop(geo, at, 180f, size, Hex("#FFD9E2"), Hex("#E8473C"));
        // A striped awning over the window, and a big round bun on the roof.
        var rot = Quaternion.Euler(0f, 180f, 0f);
        for (int i = 0; i < 6; i++)
            geo.Add(Cube, at + rot * new Vector3(-size.x / 2f + 1.35f + i * 2.66f, 5.6f, -size.z / 2f - 1.3f), rot * Quaternion.Euler(-25f, 0f, 0f),
                new Vector3(2.66f, 0.25f, 3f), i % 2 == 0 ? Color.white : Hex("#FF6F91"));
        geo.Add(Sphere, at + new Vector3(0f, size.y + 2.2f, 0f), Quaternion.identity, new Vector3(6f, 3.6f, 6f), Hex("#E8A552"));
        clear.BlockRect(new Rect(at.x - 10f, at.z - 8f, 20f, 16f), 2f);
    }

    static void AddSchool(StaticGeometry geo, ClearanceMap clear, int variant)
    {
        // Inside the loop by its south side: a wide red house with a bell tower and a flag.
        var at = new Vector3(variant == 1 ? -32f : 8f, 0f, -18f);
        var size = new Vector3(24f, 10f, 12f);
        Shop(geo, at, 0f, size, Hex("#F28C5A"), Hex("#FFF3D6"));
        geo.Add(Rounded, at + new Vector3(0f, size.y + 3.5f, 0f), Quaternion.identity, new Vector3(5f, 6f, 5f), Hex("#FFF3D6"));
        geo.Add(Cone, at + new Vector3(0f, size.y + 8.5f, 0f), Quaternion.identity, new Vector3(7f, 4f, 7f), WorldPalette.RoofBlue);
        geo.Add(Sphere, at + new Vector3(0f, size.y + 3.6f, -2.6f), Quaternion.identity, new Vector3(2.2f, 2.6f, 1.2f), WorldPalette.Gold);
        Put(geo, Cylinder, at + new Vector3(size.x / 2f + 4f, 8f, -2f), new Vector3(0.4f, 16f, 0.4f), Color.white);
        Put(geo, Cube, at + new Vector3(size.x / 2f + 6f, 14.5f, -2f), new Vector3(4f, 2.6f, 0.2f), variant == 1 ? Hex("#3D7BE0") : Hex("#2DB36F"));
        clear.BlockRect(new Rect(at.x - 14f, at.z - 8f, 34f, 16f), 2f);
    }

    static void AddPark(StaticGeometry geo, ClearanceMap clear, System.Random rng)
    {
        // A pond on the stream inside the loop, with stepping stones, and flowers round the park.
        geo.Add(Disc, new Vector3(StreamX, 0.08f, 2f), Quaternion.identity, new Vector3(26f, 0.1f, 20f), WorldPalette.Water);
        geo.Add(Disc, new Vector3(StreamX, 0.05f, 2f), Quaternion.identity, new Vector3(30f, 0.1f, 24f), WorldPalette.Sand);
        for (int i = 0; i < 4; i++)
            geo.Add(Disc, new Vector3(StreamX - 6f + i * 4f, 0.25f, -6f + (i % 2) * 1.5f), Quaternion.identity, new Vector3(2.4f, 0.35f, 2f), Hex("#B8BEC8"));
        clear.BlockCircle(new Vector2(StreamX, 2f), 16f);
        var colours = new[] { WorldPalette.EngineRed, WorldPalette.Gold, Color.white, Hex("#9B59D0"), Hex("#FF8FB1") };
        for (int bed = 0; bed < 14; bed++)
        {
            var c = new Vector2(-45f + (float)rng.NextDouble() * 100f, -20f + (float)rng.NextDouble() * 40f);
            if (!clear.IsClear(c)) continue;
            var colour = colours[rng.Next(colours.Length)];
            for (int i = 0; i < 4; i++)
            {
                var p = c + new Vector2((float)rng.NextDouble() * 4f - 2f, (float)rng.NextDouble() * 4f - 2f);
                geo.Add(Sphere, new Vector3(p.x, 0.6f, p.y), Quaternion.identity, new Vector3(1f, 1f, 1f), colour);
            }
        }
    }

    static void House(StaticGeometry geo, Vector3 at, float yaw, Vector3 size, Color wall, Color roof)
    {
        var rot = Quaternion.Euler(0f, yaw, 0f);
        geo.Add(Rounded, at + new Vector3(0f, size.y / 2f, 0f), rot, size, wall);
        // A pitched roof: a long block turned 45° about its length, its lower half hidden in the walls.
        float half = size.z / 2f + 0.8f;
        float side = half * MathF.Sqrt(2f);
        geo.Add(Rounded, at + new Vector3(0f, size.y, 0f), rot * Quaternion.Euler(45f, 0f, 0f), new Vector3(size.x + 1.5f, side, side), roof);
        geo.Add(Cube, at + rot * new Vector3(0f, 2f, -size.z / 2f - 0.15f), rot, new Vector3(2.2f, 4f, 0.3f), WorldPalette.Door);
        foreach (float dx in new[] { -size.x / 3f, size.x / 3f })
            geo.Add(Cube, at + rot * new Vector3(dx, size.y * 0.62f, -size.z / 2f - 0.12f), rot, new Vector3(2.2f, 2.2f, 0.3f), WorldPalette.Window);
        geo.Add(Cube, at + rot * new Vector3(size.x / 3f, size.y + half * 0.6f, size.z / 6f), rot, new Vector3(1.4f, 4f, 1.4f), WorldPalette.EngineRed);
    }

    static void AddHouses(StaticGeometry geo, RoadLoop road, ClearanceMap clear, System.Random rng, int variant)
    {
        var walls = variant == 1 ? WorldPalette.Walls : WorldPalette.Walls.Reverse().ToArray();
        // Along the outside of the north and south sides, facing the road, with gaps at the stream and the bus stop.
        float back = RoadLoop.RoadWidth / 2f + 13f;
        foreach (var (z, yaw) in new[] { (road.HalfZ + back, 180f), (-road.HalfZ - back, 0f) })
            for (float x = -88f; x <= 88f; x += 22f)
            {
                if (MathF.Abs(x - StreamX) < 12f) continue;
                var at = new Vector2(x + (float)rng.NextDouble() * 4f - 2f, z + (float)rng.NextDouble() * 3f);
                if (!clear.IsClear(at)) continue;
                var size = new Vector3(11f + (float)rng.NextDouble() * 4f, 7f + (float)rng.NextDouble() * 4f, 9f + (float)rng.NextDouble() * 2f);
                House(geo, new Vector3(at.x, 0f, at.y), yaw, size, walls[rng.Next(walls.Length)], WorldPalette.Roofs[rng.Next(WorldPalette.Roofs.Length)]);
                clear.BlockCircle(at, 10f);
            }
        // A few at the east and west ends.
        foreach (var (x, yaw) in new[] { (road.HalfX + back, 270f), (-road.HalfX - back, 90f) })
            for (float z = -22f; z <= 22f; z += 22f)
            {
                var at = new Vector2(x, z);
                if (!clear.IsClear(at)) continue;
                var size = new Vector3(11f + (float)rng.NextDouble() * 3f, 8f + (float)rng.NextDouble() * 3f, 9f);
                House(geo, new Vector3(at.x, 0f, at.y), yaw, size, walls[rng.Next(walls.Length)], WorldPalette.Roofs[rng.Next(WorldPalette.Roofs.Length)]);
                clear.BlockCircle(at, 10f);
            }
    }

    static void AddTrees(StaticGeometry geo, ClearanceMap clear, System.Random rng, int variant)
    {
        int placed = 0, wanted = variant == 1 ? 60 : 75;
        for (int attempt = 0; attempt < 4000 && placed < wanted; attempt++)
        {
            // Most trees round the town, some in the park inside the loop.
            var p = placed % 4 == 0
                ? new Vector2(-48f + (float)rng.NextDouble() * 96f, -24f + (float)rng.NextDouble() * 48f)
                : new Vector2(-170f + (float)rng.NextDouble() * 340f, -150f + (float)rng.NextDouble() * 300f);
            if (!clear.IsClear(p)) continue;
            float scale = 0.7f + (float)rng.NextDouble() * 0.6f;
            var leaves = WorldPalette.Leaves[rng.Next(WorldPalette.Leaves.Length)];
            var at = new Vector3(p.x, 0f, p.y);
            geo.Add(Trunk, at + new Vector3(0f, 2.5f * scale, 0f), Quaternion.identity, new Vector3(1f, 5f, 1f) * scale, WorldPalette.Trunk);
            if (rng.Next(4) == 0)
            {
                geo.Add(Cone, at + new Vector3(0f, 7f * scale, 0f), Quaternion.identity, new Vector3(7f, 8f, 7f) * scale, Shade(leaves, 0.85f));
                geo.Add(Cone, at + new Vector3(0f, 11f * scale, 0f), Quaternion.identity, new Vector3(5f, 6f, 5f) * scale, Shade(leaves, 0.85f));
            }
            else
            {
                geo.Add(Sphere, at + new Vector3(0f, 8f * scale, 0f), Quaternion.identity, new Vector3(8f, 7.5f, 8f) * scale, leaves);
                geo.Add(Sphere, at + new Vector3(2.2f, 6.6f, 1.2f) * scale, Quaternion.identity, new Vector3(4.5f, 4f, 4.5f) * scale, Shade(leaves, 1.08f));
            }
            clear.BlockCircle(p, 5f * scale);
            placed++;
        }
    }

    static void AddHills(StaticGeometry geo, System.Random rng)
    {
        // Soft green hills round the edge of the lawn, where the fog takes them.
        for (int i = 0; i < 14; i++)
        {
            float a = i * 2f * MathF.PI / 14f + (float)rng.NextDouble() * 0.2f;
            float r = 235f + (float)rng.NextDouble() * 30f;
            float w = 90f + (float)rng.NextDouble() * 50f;
            geo.Add(Hill, new Vector3(MathF.Cos(a) * r, -2f, MathF.Sin(a) * r), Quaternion.identity, new Vector3(w, 40f + (float)rng.NextDouble() * 30f, w * 0.8f),
                Shade(WorldPalette.Hill, 0.9f + (float)rng.NextDouble() * 0.2f));
        }
    }
}
