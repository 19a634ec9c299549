using Chuffwick.Platform;

namespace Chuffwick.Content.SingAlong;

/// <summary>
/// The bus's road: a rounded rectangle round the middle of the toy town, measured along its centre line. Distance 0
/// is the middle of the south side; the road runs counter-clockwise seen from above (east along the south side), so
/// the right-hand lane, where the bus drives, is the outer one.
/// </summary>
public sealed class RoadLoop
{
    /// <summary>Half the width and half the depth of the centre line, and the radius of its corners.</summary>
    public readonly float HalfX, HalfZ, Corner;

    public RoadLoop(float halfX, float halfZ, float corner)
    {
        HalfX = halfX;
        HalfZ = halfZ;
        Corner = corner;
    }

    /// <summary>The town's road.</summary>
    public static RoadLoop Standard { get; } = new(70f, 45f, 25f);

    /// <summary>The road's width, and how far the bus's lane lies outside the centre line.</summary>
    public const float RoadWidth = 12f, LaneOffset = 3f;

    float StraightX => 2f * (HalfX - Corner);
    float StraightZ => 2f * (HalfZ - Corner);
    float Arc => MathF.PI * Corner / 2f;

    /// <summary>The centre line's length.</summary>
    public float Length => 2f * StraightX + 2f * StraightZ + 4f * Arc;

    /// <summary>The point at a distance along the loop, offset sideways to the right of the direction of travel.</summary>
    public Vector3 PointAt(float s, float right = 0f)
    {
        var (p, heading) = Pose(s);
        float h = heading * Mathf.Deg2Rad;
        return p + new Vector3(MathF.Cos(h), 0f, -MathF.Sin(h)) * right;
    }

    /// <summary>The heading (degrees about y, 0 is +z, 90 is +x) of travel at a distance along the loop.</summary>
    public float HeadingAt(float s) => Pose(s).heading;

    (Vector3 point, float heading) Pose(float s)
    {
        float len = Length;
        s %= len;
        if (s < 0f) s += len;
        float ax = HalfX - Corner, az = HalfZ - Corner;
        // Half of the south side, from its middle eastwards.
        float seg = StraightX / 2f;
        if (s < seg) return (new Vector3(s, 0f, -HalfZ), 90f);
        s -= seg;
        // South-east corner, turning left (north).
        if (s < Arc) return Corner3(new Vector3(ax, 0f, -az), -90f + s / Corner * Mathf.Rad2Deg, 90f - s / Corner * Mathf.Rad2Deg);
        s -= Arc;
        if (s < StraightZ) return (new Vector3(HalfX, 0f, -az + s), 0f);
        s -= StraightZ;
        if (s < Arc) return Corner3(new Vector3(ax, 0f, az), s / Corner * Mathf.Rad2Deg, -s / Corner * Mathf.Rad2Deg);
        s -= Arc;
        if (s < StraightX) return (new Vector3(ax - s, 0f, HalfZ), -90f);
        s -= StraightX;
        if (s < Arc) return Corner3(new Vector3(-ax, 0f, az), 90f + s / Corner * Mathf.Rad2Deg, -90f - s / Corner * Mathf.Rad2Deg);
        s -= Arc;
        if (s < StraightZ) return (new Vector3(-HalfX, 0f, az - s), 180f);
        s -= StraightZ;
        if (s < Arc) return Corner3(new Vector3(-ax, 0f, -az), 180f + s / Corner * Mathf.Rad2Deg, 180f - s / Corner * Mathf.Rad2Deg);
        s -= Arc;
        return (new Vector3(-ax + s, 0f, -HalfZ), 90f);
    }

    /// <summary>A point on a corner: the angle round its centre (degrees from +x towards +z) and the heading there.</summary>
    (Vector3, float) Corner3(Vector3 centre, float angle, float heading)
    {
        float a = angle * Mathf.Deg2Rad;
        return (centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * Corner, heading);
    }

    /// <summary>Points along the loop about every step units (for extruding the road and its markings).</summary>
    public List<Vector3> Points(float step, float right = 0f, float y = 0f)
    {
        int n = Math.Max(8, (int)MathF.Ceiling(Length / step));
        var pts = new List<Vector3>(n);
        for (int i = 0; i < n; i++)
        {
            var p = PointAt(i * Length / n, right);
            pts.Add(new Vector3(p.x, y, p.z));
        }
        return pts;
    }
}
