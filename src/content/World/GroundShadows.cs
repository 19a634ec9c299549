using Chuffwick.Platform;

namespace Chuffwick.Content.World;

/// <summary>
/// Soft shadows baked into the static world: under each tree, house and piece of station furniture a flat disc lies
/// just above the ground, darkest in the middle and at its rim exactly the colour the ground is drawn in there, so it
/// fades into it without a seam. Opaque and merged with the rest of the ground, the shadows cost a few triangles each
/// and no blending. They fall a little towards the sun's side away, as the sun's light runs.
/// </summary>
public sealed class GroundShadows
{
    readonly Func<Vector2, Color> lawn;

    /// <summary>Which way shadows fall on the ground (the sun's light, flattened) and how far per unit of height.</summary>
    readonly Vector2 away;
    readonly float reach;

    /// <summary>How much a shadow darkens the ground at its middle.</summary>
    public const float Darkness = 0.38f;

    const int RimPoints = 20, FarRimPoints = 8;

    /// <param name="lawn">The colour the lawn is drawn in at a point (as its grid interpolates it).</param>
    /// <param name="sunForward">The direction the sunlight travels.</param>
    public GroundShadows(Func<Vector2, Color> lawn, Vector3 sunForward)
    {
        this.lawn = lawn;
        var flat = new Vector2(sunForward.x, sunForward.z);
        away = flat.normalized;
        reach = flat.magnitude / Math.Max(0.2f, -sunForward.y);
    }

    /// <summary>A shadow on the lawn under something standing at a point, of a ground radius, whose bulk is at a height.</summary>
    public void OnLawn(StaticGeometry into, Vector2 at, float radius, float height, float strength = 1f) =>
        Add(into, at, radius, radius, 0f, height, strength, lawn, TrackLayout.GroundHeight);

    /// <summary>A longish shadow on the lawn under a building: half-sizes along and across its yaw.</summary>
    public void OnLawn(StaticGeometry into, Vector2 at, float halfX, float halfZ, float yaw, float height, float strength = 1f) =>
        Add(into, at, halfX, halfZ, yaw, height, strength, lawn, TrackLayout.GroundHeight);

    /// <summary>A shadow on a platform top (one plain colour) under station furniture.</summary>
    public void OnPlatform(StaticGeometry into, Vector2 at, float radius, float height, float strength = 1f) =>
        Add(into, at, radius, radius, 0f, height, strength, _ => WorldPalette.Platform, TrackLayout.PlatformHeight);

    void Add(StaticGeometry geo, Vector2 at, float rx, float rz, float yaw, float height, float strength, Func<Vector2, Color> ground, float surface)
    {
        // The middle of the shadow is pushed off along the light, by a share of how high the thing's bulk stands.
        var centre = at + away * (reach * height * 0.45f);
        float dark = Darkness * Math.Clamp(strength, 0f, 1f);
        float yawRad = yaw * Mathf.Deg2Rad, c = MathF.Cos(yawRad), s = MathF.Sin(yawRad);
        Vector2 Point(float u, float k)
        {
            float a = u * 2f * MathF.PI;
            float lx = MathF.Cos(a) * rx * k, lz = MathF.Sin(a) * rz * k;
            // Turned by the yaw as headings turn (clockwise seen from above).
            return centre + new Vector2(lx * c + lz * s, -lx * s + lz * c);
        }
        float y = surface + 0.06f;
        geo.Add(Disc(centre, Point, ground, dark, RimPoints, true), new Vector3(centre.x, y, centre.y), Quaternion.identity, Vector3.one, Color.white,
            Disc(centre, Point, ground, dark, FarRimPoints, false));
    }

    /// <summary>The shadow's disc about its middle (placed there, so it is merged with the ground of the area it lies
    /// in): the middle dark, an inner ring nearly as dark (when <paramref name="inner"/>), the rim the ground's colour.</summary>
    static Mesh Disc(Vector2 centre, Func<float, float, Vector2> point, Func<Vector2, Color> ground, float dark, int points, bool inner)
    {
        var b = new MeshBuilder();
        int V(Vector2 p, float shade) =>
            b.AddVertex(new Vector3(p.x - centre.x, 0f, p.y - centre.y), Vector3.up, Vector2.zero, Shade(ground(p), 1f - dark * shade));
        int middle = V(centre, 1f);
        var ring = new int[points];
        var rim = new int[points];
        for (int i = 0; i < points; i++)
        {
            float u = i / (float)points;
            ring[i] = inner ? V(point(u, 0.55f), 0.8f) : middle;
            rim[i] = V(point(u, 1f), 0f);
        }
        for (int i = 0; i < points; i++)
        {
            int j = (i + 1) % points;
            if (inner)
            {
                b.AddTriangle(middle, ring[i], ring[j]);
                b.AddQuad(ring[i], rim[i], rim[j], ring[j]);
            }
            else b.AddTriangle(middle, rim[i], rim[j]);
        }
        return b.ToMesh("shadow");
    }

    static Color Shade(Color c, float f) => new(c.r * f, c.g * f, c.b * f, 1f);
}
