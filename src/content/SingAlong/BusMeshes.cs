using Chuffwick.Content.World;
using Chuffwick.Platform;

namespace Chuffwick.Content.SingAlong;

/// <summary>
/// The toy bus of the sing-along, each part one vertex-coloured mesh: a chunky yellow body with a red band, a white
/// roof on pillars over open windows (so the driver and the children inside show), a friendly face on its front (big
/// eyes, pink cheeks, a smile), and fat wheels with yellow hubs. The bus's origin is on the ground at its middle, +z
/// forward; a wheel turns about its own x axis.
/// </summary>
public static class BusMeshes
{
    public const string Body = "bus:body", Wheel = "bus:wheel", Driver = "bus:driver", Dashboard = "bus:dashboard";

    /// <summary>Size of the body and where the wheels sit.</summary>
    public const float Length = 11.6f, Width = 5f, WheelRadius = 1.05f, WheelX = 2.35f, WheelZ = 3.7f;

    public static readonly Color Yellow = Hex("#FFC21A"), Band = Hex("#E8473C"), RoofWhite = Hex("#FFF8EA"), Tyre = Hex("#2B2D36"),
        Hub = Hex("#FFD84D"), Skin = Hex("#F6C9A0"), Cheek = Hex("#FF8FB1"), Smile = Hex("#7A2E2E"), Glass = Hex("#8FD3FF"), Seat = Hex("#3D7BE0");

    // Detail where the eye rests (the face, the body's big edges), little elsewhere: every triangle costs on a
    // software rasteriser.
    static readonly Mesh Box = Primitives.BevelBox(Vector3.one, 0.12f);
    static readonly Mesh SoftBox = Primitives.RoundedBox(Vector3.one, 0.3f, 1);
    static readonly Mesh Ball = Primitives.Sphere(0.5f, 12, 8);
    static readonly Mesh SmallBall = Primitives.Sphere(0.5f, 7, 5);
    static readonly Mesh Head = Primitives.Sphere(0.5f, 9, 6);
    static readonly Mesh Cyl = Primitives.Cylinder(0.5f, 1f, 12);

    static (Mesh, Matrix4x4, Color) Part(Mesh m, Vector3 at, Vector3 scale, Color c, Vector3 euler = default) =>
        (m, Matrix4x4.TRS(at, Quaternion.Euler(euler), scale), c);

    /// <summary>Every mesh of the bus by asset name.</summary>
    public static IReadOnlyList<(string Name, Mesh Mesh)> All() => new (string, Mesh)[]
    {
        (Body, BuildBody()), (Wheel, BuildWheel()), (Driver, BuildDriver()), (Dashboard, BuildDashboard()),
    };

    static Mesh BuildBody()
    {
        const float hz = Length / 2f;
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            // The lower body, rounded like a toy, and the red band round it.
            Part(Primitives.RoundedBox(Vector3.one, 0.16f, 2), new Vector3(0f, 2.4f, 0f), new Vector3(Width, 2.9f, Length), Yellow),
            Part(Box, new Vector3(0f, 3.3f, 0f), new Vector3(Width + 0.12f, 0.42f, Length + 0.12f), Band),
            // The roof: white, a little wider than the body, on pillars at the corners and between the windows.
            Part(SoftBox, new Vector3(0f, 5.75f, 0f), new Vector3(Width + 0.3f, 0.7f, Length + 0.3f), RoofWhite),
            Part(Box, new Vector3(0f, 6.15f, -0.4f), new Vector3(3.2f, 0.3f, 6f), Yellow),
        };
        foreach (float x in new[] { -Width / 2f + 0.2f, Width / 2f - 0.2f })
            foreach (float z in new[] { -hz + 0.25f, -2.8f, 0.2f, 3.0f, hz - 0.25f })
                parts.Add(Part(Box, new Vector3(x, 4.6f, z), new Vector3(0.36f, 1.6f, 0.4f), Yellow));
        // The back: a window frame and two red lights.
        parts.Add(Part(Box, new Vector3(0f, 4.6f, -hz + 0.2f), new Vector3(Width - 0.4f, 0.3f, 0.3f), Yellow));
        foreach (float x in new[] { -1.8f, 1.8f })
            parts.Add(Part(SmallBall, new Vector3(x, 1.7f, -hz - 0.05f), new Vector3(0.6f, 0.6f, 0.25f), Band));

        // The face on the front: big eyes with a shine, pink cheeks, a wide smile, a bumper below.
        float fz = hz + 0.02f;
        foreach (float x in new[] { -1.15f, 1.15f })
        {
            parts.Add(Part(Ball, new Vector3(x, 3.0f, fz), new Vector3(1.45f, 1.45f, 0.45f), Color.white));
            parts.Add(Part(Ball, new Vector3(x * 0.93f, 2.95f, fz + 0.2f), new Vector3(0.75f, 0.8f, 0.2f), Tyre));
            parts.Add(Part(SmallBall, new Vector3(x * 0.93f + 0.16f, 3.17f, fz + 0.3f), new Vector3(0.24f, 0.24f, 0.1f), Color.white));
            parts.Add(Part(SmallBall, new Vector3(x * 1.72f, 2.1f, fz), new Vector3(0.75f, 0.5f, 0.18f), Cheek));
        }
        var arc = new List<Vector3>();
        for (int i = 0; i <= 12; i++)
        {
            float a = (205f + 130f * i / 12f) * Mathf.Deg2Rad;
            arc.Add(new Vector3(MathF.Cos(a) * 1.0f, 2.55f + MathF.Sin(a) * 0.85f, fz + 0.05f));
        }
        var tube = Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 3f) * 0.11f, MathF.Sin(i * MathF.PI / 3f) * 0.11f)).ToArray();
        parts.Add((Primitives.Extrude(tube, arc, closedProfile: true, up: Vector3.forward), Matrix4x4.identity, Smile));
        parts.Add(Part(SoftBox, new Vector3(0f, 1.05f, hz + 0.15f), new Vector3(Width + 0.2f, 0.55f, 0.6f), Tyre));
        parts.Add(Part(SoftBox, new Vector3(0f, 1.05f, -hz - 0.15f), new Vector3(Width + 0.2f, 0.55f, 0.6f), Tyre));
        foreach (float x in new[] { -2.05f, 2.05f })
            parts.Add(Part(Cyl, new Vector3(x, 1.55f, fz), new Vector3(0.5f, 0.12f, 0.5f), Hub, new Vector3(90f, 0f, 0f)));

        // Inside: the seats and the children on them, seen through the open windows.
        Color[] shirts = { Hex("#2DB36F"), Hex("#9B59D0"), Hex("#F28C28"), Hex("#3D7BE0") };
        Color[] hair = { Hex("#5A3A22"), Hex("#F2C14E"), Hex("#2B2D36"), Hex("#C0502E") };
        var seats = new[] { (1.15f, -4.2f), (1.15f, -1.4f), (1.15f, 1.4f), (-1.15f, -4.2f), (-1.15f, -1.4f) };
        for (int i = 0; i < seats.Length; i++)
        {
            var (x, z) = seats[i];
            parts.Add(Part(Box, new Vector3(x, 4.15f, z - 0.55f), new Vector3(1.6f, 0.6f, 0.3f), Seat));
            if (i == 2) continue;
            int k = i % shirts.Length;
            parts.Add(Part(SoftBox, new Vector3(x, 4.25f, z), new Vector3(0.9f, 0.8f, 0.6f), shirts[k]));
            parts.Add(Part(Head, new Vector3(x, 5.0f, z), new Vector3(0.75f, 0.75f, 0.75f), Skin));
            parts.Add(Part(Head, new Vector3(x, 5.22f, z - 0.08f), new Vector3(0.8f, 0.45f, 0.8f), hair[k]));
        }
        return Primitives.Merge(parts, Body);
    }

    /// <summary>A fat tyre along x with a yellow hub and four bolts, so that it shows when it turns.</summary>
    static Mesh BuildWheel()
    {
        var sideways = new Vector3(0f, 0f, 90f);
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            Part(Primitives.Cylinder(0.5f, 1f, 14), Vector3.zero, new Vector3(WheelRadius * 2f, 0.9f, WheelRadius * 2f), Tyre, sideways),
            Part(Cyl, Vector3.zero, new Vector3(1.15f, 0.96f, 1.15f), Hub, sideways),
        };
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            foreach (float x in new[] { -0.5f, 0.5f })
                parts.Add(Part(Box, new Vector3(x, MathF.Sin(a) * 0.33f, MathF.Cos(a) * 0.33f), new Vector3(0.12f, 0.2f, 0.2f), WorldPalette.EngineRed));
        }
        return Primitives.Merge(parts, Wheel);
    }

    /// <summary>The driver in a blue cap, sitting behind the wheel (the steering wheel is the dashboard's).</summary>
    static Mesh BuildDriver()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            Part(SoftBox, new Vector3(0f, 0.35f, 0f), new Vector3(1.0f, 0.95f, 0.7f), Hex("#2F6FE0")),
            Part(Head, new Vector3(0f, 1.2f, 0.05f), new Vector3(0.8f, 0.8f, 0.8f), Skin),
            Part(Cyl, new Vector3(0f, 1.52f, 0.05f), new Vector3(0.85f, 0.22f, 0.85f), Hex("#1F4FB0")),
            Part(Box, new Vector3(0f, 1.45f, 0.45f), new Vector3(0.7f, 0.08f, 0.4f), Hex("#1F4FB0")),
        };
        return Primitives.Merge(parts, Driver);
    }

    /// <summary>The front inside the bus, seen from the driver's seat: the dashboard and the steering wheel.</summary>
    static Mesh BuildDashboard()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            Part(SoftBox, new Vector3(0f, 0f, 0f), new Vector3(Width - 0.6f, 0.5f, 0.9f), Hex("#4A4E5A")),
            Part(Primitives.Torus(0.5f, 0.07f, 20, 6), new Vector3(-1.15f, 0.55f, -0.45f), new Vector3(1f, 1f, 1f), Tyre, new Vector3(-60f, 0f, 0f)),
            Part(SmallBall, new Vector3(0.9f, 0.3f, -0.2f), new Vector3(0.3f, 0.3f, 0.3f), Hex("#7ED957")),
            Part(SmallBall, new Vector3(1.4f, 0.3f, -0.2f), new Vector3(0.3f, 0.3f, 0.3f), Band),
        };
        return Primitives.Merge(parts, Dashboard);
    }
}
