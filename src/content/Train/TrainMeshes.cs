using Chuffwick.Content.World;
using Chuffwick.Platform;

namespace Chuffwick.Content.Train;

/// <summary>
/// The toy train's shapes, each car's body merged into one vertex-coloured mesh. Car origins sit on the deck at
/// the middle of the car, +z forward; the wheels, boiler, chimney and driver are separate so they can move.
/// </summary>
public static class TrainMeshes
{
    public const string Engine = "train:engine", Carriage = "train:carriage", Wagon = "train:wagon", Wheel = "train:wheel",
        SmallWheel = "train:smallwheel", Boiler = "train:boiler", Driver = "train:driver", Bogie = "train:bogie";

    static Dictionary<string, Mesh>? built;
    static readonly object gate = new();

    /// <summary>Builds the train's meshes now (once per process), so that registering them later costs nothing.</summary>
    public static void Prepare() => Built();

    static Dictionary<string, Mesh> Built()
    {
        lock (gate) return built ??= Build();
    }

    public static void RegisterAssets(Engine engine)
    {
        foreach (var (name, mesh) in Built()) engine.Assets.Add(name, mesh);
    }

    static Dictionary<string, Mesh> Build() => new()
    {
        [Engine] = EngineBody(),
        [Carriage] = CarriageBody(),
        [Wagon] = WagonBody(),
        [Wheel] = WheelMesh(3.2f, 1.2f),
        [SmallWheel] = WheelMesh(2.2f, 1f),
        [Boiler] = BoilerMesh(),
        [Driver] = DriverMesh(),
        [Bogie] = Primitives.Tinted(Primitives.BevelBox(new Vector3(9f, 1.4f, 8f), 0.4f), WorldPalette.EngineBlack),
    };

    static (Mesh, Matrix4x4, Color) Part(Mesh m, Vector3 at, Vector3 euler, Vector3 scale, Color c) =>
        (m, Matrix4x4.TRS(at, Quaternion.Euler(euler), scale), c);

    // Detail is spent where the eye rests: big panels get a two-step rounded edge, small parts (pillars, seats,
    // buffers, spokes) a single bevel and few segments. Every triangle costs on a software rasteriser.
    static readonly Mesh Box = Primitives.RoundedBox(Vector3.one, 0.12f, 1);
    static readonly Mesh RoofBox = Primitives.RoundedBox(Vector3.one, 0.12f, 2);
    static readonly Mesh SmallBox = Primitives.BevelBox(Vector3.one, 0.12f);
    static readonly Mesh Cyl = Primitives.Cylinder(0.5f, 1f, 14);
    static readonly Mesh SmallCyl = Primitives.Cylinder(0.5f, 1f, 8);
    static readonly Mesh WheelCyl = Primitives.Cylinder(0.5f, 1f, 12);
    static readonly Mesh Ball = Primitives.Sphere(0.5f, 14, 9);
    static readonly Mesh SmallBall = Primitives.Sphere(0.5f, 7, 5);

    static Mesh EngineBody()
    {
        var red = WorldPalette.EngineRed;
        var black = WorldPalette.EngineBlack;
        var gold = WorldPalette.Gold;
        var blue = WorldPalette.CabBlue;
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            // Running board and buffer beams.
            Part(Box, new Vector3(0f, -0.6f, 0f), Vector3.zero, new Vector3(10f, 1.2f, 30f), black),
            Part(SmallBox, new Vector3(0f, -0.8f, 15.2f), Vector3.zero, new Vector3(10.5f, 2f, 1f), red),
            Part(SmallBox, new Vector3(0f, -0.8f, -15.2f), Vector3.zero, new Vector3(10.5f, 2f, 1f), red),
            // The cab at the back: walls, a big window each side, a rounded roof.
            Part(Box, new Vector3(0f, 5f, -9.5f), Vector3.zero, new Vector3(10f, 10f, 9f), blue),
            Part(RoofBox, new Vector3(0f, 10.6f, -9.5f), Vector3.zero, new Vector3(11.6f, 1.2f, 10.6f), red),
            Part(SmallBox, new Vector3(5.05f, 6.5f, -9.5f), Vector3.zero, new Vector3(0.2f, 3.5f, 5f), WorldPalette.Window),
            Part(SmallBox, new Vector3(-5.05f, 6.5f, -9.5f), Vector3.zero, new Vector3(0.2f, 3.5f, 5f), WorldPalette.Window),
            // Smoke box at the front with a lamp and a cow-catcher; its round door is the engine's face.
            Part(Cyl, new Vector3(0f, 4.2f, 12.2f), new Vector3(90f, 0f, 0f), new Vector3(8.6f, 2.6f, 8.6f), black),
            Part(SmallCyl, new Vector3(0f, 9.2f, 13f), new Vector3(90f, 0f, 0f), new Vector3(1.8f, 1.2f, 1.8f), gold),
            Part(Box, new Vector3(0f, -2.2f, 16.4f), new Vector3(-30f, 0f, 0f), new Vector3(9f, 3f, 1.2f), red),
            // Chimney with a gold rim, and a dome.
            Part(Cyl, new Vector3(0f, 10.2f, 9.6f), Vector3.zero, new Vector3(2.6f, 5f, 2.6f), black),
            Part(Cyl, new Vector3(0f, 12.9f, 9.6f), Vector3.zero, new Vector3(3.6f, 0.8f, 3.6f), gold),
            Part(Ball, new Vector3(0f, 8.3f, 2.5f), Vector3.zero, new Vector3(3.6f, 3.2f, 3.6f), gold),
            // Buffers.
            Part(SmallCyl, new Vector3(3.5f, -0.6f, 16.2f), new Vector3(90f, 0f, 0f), new Vector3(1.4f, 1.2f, 1.4f), black),
            Part(SmallCyl, new Vector3(-3.5f, -0.6f, 16.2f), new Vector3(90f, 0f, 0f), new Vector3(1.4f, 1.2f, 1.4f), black),
        };
        parts.AddRange(Face(new Vector3(0f, 4.2f, 13.5f)));
        return Primitives.Merge(parts, Engine);
    }

    /// <summary>
    /// The engine's friendly face on the smoke-box door (centred at <paramref name="door"/>, facing +z): a pale round
    /// face with big eyes looking a little up, rosy cheeks, a gold button nose and a wide smile.
    /// </summary>
    static IEnumerable<(Mesh, Matrix4x4, Color)> Face(Vector3 door)
    {
        var face = Hex("#FFE7C2");
        var cheek = Hex("#FF8FA3");
        var ink = WorldPalette.EngineBlack;
        yield return Part(Cyl, door, new Vector3(90f, 0f, 0f), new Vector3(6.6f, 0.5f, 6.6f), face);
        foreach (float side in new[] { -1f, 1f })
        {
            // Eyes: white balls with dark pupils and a glint, set high on the face.
            yield return Part(Ball, door + new Vector3(side * 1.25f, 1.0f, 0.25f), Vector3.zero, new Vector3(1.7f, 2f, 0.9f), Color.white);
            yield return Part(SmallBall, door + new Vector3(side * 1.15f, 1.2f, 0.65f), Vector3.zero, new Vector3(0.95f, 1.15f, 0.5f), ink);
            yield return Part(SmallBall, door + new Vector3(side * 1.0f + 0.2f, 1.5f, 0.9f), Vector3.zero, new Vector3(0.32f, 0.32f, 0.2f), Color.white);
            yield return Part(SmallBall, door + new Vector3(side * 2.1f, -0.5f, 0.2f), Vector3.zero, new Vector3(1.1f, 0.75f, 0.35f), cheek);
        }
        yield return Part(SmallBall, door + new Vector3(0f, -0.1f, 0.4f), Vector3.zero, new Vector3(0.9f, 0.8f, 0.7f), WorldPalette.Gold);
        // The smile: short bars along the lower half of a circle.
        const int bars = 7;
        for (int i = 0; i < bars; i++)
        {
            float a = (200f + 140f * i / (bars - 1)) * Mathf.Deg2Rad;
            var at = door + new Vector3(MathF.Cos(a) * 1.55f, -0.55f + MathF.Sin(a) * 1.1f, 0.3f);
            float tangent = MathF.Atan2(MathF.Cos(a) * 1.1f, -MathF.Sin(a) * 1.55f) * Mathf.Rad2Deg;
            yield return Part(SmallBox, at, new Vector3(0f, 0f, tangent), new Vector3(0.75f, 0.32f, 0.3f), ink);
        }
    }

    static Mesh BoilerMesh()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            Part(Cyl, Vector3.zero, new Vector3(90f, 0f, 0f), new Vector3(8f, 17f, 8f), WorldPalette.EngineRed),
        };
        foreach (float z in new[] { -6f, 0f, 6f })
            parts.Add(Part(Cyl, new Vector3(0f, 0f, z), new Vector3(90f, 0f, 0f), new Vector3(8.3f, 0.8f, 8.3f), WorldPalette.Gold));
        return Primitives.Merge(parts, Boiler);
    }

    static Mesh CarriageBody()
    {
        var green = WorldPalette.CarriageGreen;
        var cream = WorldPalette.CarriageCream;
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            Part(Box, new Vector3(0f, -0.6f, 0f), Vector3.zero, new Vector3(12f, 1.2f, 28f), WorldPalette.EngineBlack),
            // Lower body, a cream window band, an upper rail, and the roof.
            Part(Box, new Vector3(0f, 2f, 0f), Vector3.zero, new Vector3(12f, 4f, 27f), green),
            Part(Box, new Vector3(0f, 10.8f, 0f), Vector3.zero, new Vector3(12f, 1.6f, 27f), green),
            Part(RoofBox, new Vector3(0f, 12.4f, 0f), Vector3.zero, new Vector3(13f, 1.4f, 28.4f), WorldPalette.Roof),
            Part(RoofBox, new Vector3(0f, 13.3f, 0f), Vector3.zero, new Vector3(9f, 0.8f, 26f), WorldPalette.Roof),
        };
        // Window pillars (open windows so riders can be seen) and the end walls with their doors.
        foreach (float side in new[] { -5.8f, 5.8f })
            for (float z = -13f; z <= 13.01f; z += 6.5f)
                parts.Add(Part(SmallBox, new Vector3(side, 7f, z), Vector3.zero, new Vector3(0.5f, 6.5f, 1.4f), cream));
        foreach (float end in new[] { -13.3f, 13.3f })
            parts.Add(Part(Box, new Vector3(0f, 6f, end), Vector3.zero, new Vector3(12f, 12f, 0.6f), cream));
        // Seats.
        foreach (float z in new[] { -9f, -3f, 3f, 9f })
            parts.Add(Part(SmallBox, new Vector3(0f, 0.9f, z), Vector3.zero, new Vector3(10f, 1.8f, 2.2f), WorldPalette.Gold));
        return Primitives.Merge(parts, Carriage);
    }

    /// <summary>Height of the luggage wagon's walls above its deck: low, so a suitcase lifted over them into it is held
    /// only a little above the platform.</summary>
    public const float WagonWall = 3.5f;

    static Mesh WagonBody()
    {
        var orange = WorldPalette.WagonOrange;
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            Part(Box, new Vector3(0f, -0.6f, 0f), Vector3.zero, new Vector3(12f, 1.2f, 24f), WorldPalette.EngineBlack),
            Part(SmallBox, new Vector3(0f, 0.2f, 0f), Vector3.zero, new Vector3(11.6f, 0.6f, 23.6f), WorldPalette.Sleeper),
            Part(Box, new Vector3(5.6f, WagonWall / 2f, 0f), Vector3.zero, new Vector3(0.8f, WagonWall, 24f), orange),
            Part(Box, new Vector3(-5.6f, WagonWall / 2f, 0f), Vector3.zero, new Vector3(0.8f, WagonWall, 24f), orange),
            Part(Box, new Vector3(0f, WagonWall / 2f, 11.6f), Vector3.zero, new Vector3(12f, WagonWall, 0.8f), orange),
            Part(Box, new Vector3(0f, WagonWall / 2f, -11.6f), Vector3.zero, new Vector3(12f, WagonWall, 0.8f), orange),
        };
        foreach (float z in new[] { -6f, 0f, 6f })
            foreach (float side in new[] { -6.05f, 6.05f })
                parts.Add(Part(SmallBox, new Vector3(side, WagonWall / 2f, z), Vector3.zero, new Vector3(0.3f, WagonWall + 0.2f, 0.9f), WorldPalette.Gold));
        return Primitives.Merge(parts, Wagon);
    }

    /// <summary>A pair of wheels on an axle along x, centred on the axle.</summary>
    static Mesh WheelMesh(float radius, float width)
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        foreach (float side in new[] { -4.6f, 4.6f })
        {
            parts.Add(Part(WheelCyl, new Vector3(side, 0f, 0f), new Vector3(0f, 0f, 90f), new Vector3(radius * 2f, width, radius * 2f), WorldPalette.WheelRed));
            parts.Add(Part(SmallCyl, new Vector3(side * 1.02f, 0f, 0f), new Vector3(0f, 0f, 90f), new Vector3(radius * 0.8f, width * 1.1f, radius * 0.8f), WorldPalette.Gold));
            // A spoke bar so the spinning reads.
            parts.Add(Part(SmallBox, new Vector3(side * 1.05f, 0f, 0f), Vector3.zero, new Vector3(0.3f, radius * 1.7f, 0.7f), WorldPalette.Gold));
        }
        // The axle, seen only between the wheels: no caps, few sides.
        parts.Add(Part(Primitives.Cylinder(0.5f, 1f, 6, caps: false), Vector3.zero, new Vector3(0f, 0f, 90f), new Vector3(0.8f, 9.2f, 0.8f), WorldPalette.EngineBlack));
        return Primitives.Merge(parts, "wheelset");
    }

    static Mesh DriverMesh()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            Part(Primitives.Capsule(0.5f, 2f, 12, 4), new Vector3(0f, 2.6f, 0f), Vector3.zero, new Vector3(3f, 2.6f, 2.6f), WorldPalette.CabBlue),
            Part(Ball, new Vector3(0f, 6.2f, 0f), Vector3.zero, new Vector3(2.6f, 2.6f, 2.6f), new Color(1f, 0.82f, 0.66f)),
            Part(Cyl, new Vector3(0f, 7.4f, 0f), Vector3.zero, new Vector3(2.8f, 0.9f, 2.8f), WorldPalette.CabBlue),
            Part(SmallBox, new Vector3(0f, 7.1f, 1.3f), Vector3.zero, new Vector3(2.4f, 0.3f, 1.4f), WorldPalette.CabBlue),
            Part(SmallBall, new Vector3(0.6f, 6.5f, 1.15f), Vector3.zero, new Vector3(0.4f, 0.4f, 0.3f), WorldPalette.EngineBlack),
            Part(SmallBall, new Vector3(-0.6f, 6.5f, 1.15f), Vector3.zero, new Vector3(0.4f, 0.4f, 0.3f), WorldPalette.EngineBlack),
        };
        return Primitives.Merge(parts, Driver);
    }
}
