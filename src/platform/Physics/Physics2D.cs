namespace Chuffwick.Platform;

/// <summary>
/// A flat collider for the 2D point and ray tests. It lies in its object's local XY plane, placed, turned and sized by
/// the transform, and is tested as seen along the world z axis (as an orthographic camera looking along +z sees it).
/// 2D colliders have no dynamics.
/// </summary>
public abstract class Collider2D : Component
{
    [NonSerializedField] PhysicsModule? module;

    public bool enabled { get; set; } = true;
    public Vector2 offset { get; set; }

    internal bool live => enabled && !destroyed && gameObject.activeInHierarchy;

    /// <summary>The collider's outline in world XY, or a circle.</summary>
    internal abstract bool Circle(out Vector2 centre, out float radius);

    internal abstract void Outline(Span<Vector2> corners);

    public bool OverlapPoint(Vector2 point)
    {
        if (Circle(out var c, out var r)) return (point - c).sqrMagnitude <= r * r;
        Span<Vector2> q = stackalloc Vector2[4];
        Outline(q);
        return Geometry2D.InsideConvex(q, point);
    }

    /// <summary>Where a ray first meets the collider (0 when it starts inside), or -1.</summary>
    internal float Cast(Vector2 origin, Vector2 dir, float maxDistance, out Vector2 normal)
    {
        normal = Vector2.zero;
        if (Circle(out var c, out var r)) return Geometry2D.RayCircle(origin, dir, maxDistance, c, r, out normal);
        Span<Vector2> q = stackalloc Vector2[4];
        Outline(q);
        return Geometry2D.RayConvex(q, origin, dir, maxDistance, out normal);
    }

    public Bounds bounds
    {
        get
        {
            if (Circle(out var c, out var r)) return new Bounds(new Vector3(c.x, c.y, transform.position.z), new Vector3(2f * r, 2f * r, 0f));
            Span<Vector2> q = stackalloc Vector2[4];
            Outline(q);
            var b = new Bounds(new Vector3(q[0].x, q[0].y, transform.position.z), Vector3.zero);
            for (int i = 1; i < 4; i++) b.Encapsulate(new Vector3(q[i].x, q[i].y, transform.position.z));
            return b;
        }
    }

    protected Vector2 World(Vector2 local)
    {
        var w = transform.TransformPoint(new Vector3(local.x, local.y, 0f));
        return new Vector2(w.x, w.y);
    }

    internal override void OnAttached()
    {
        module = Engine.Current.Module<PhysicsModule>();
        module.Colliders2D.Add(this);
    }

    internal override void OnDetached() => module?.Colliders2D.Remove(this);
}

/// <summary>A rectangle of <see cref="size"/> around <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = Vector2.one;

    internal override bool Circle(out Vector2 centre, out float radius)
    {
        centre = default;
        radius = 0f;
        return false;
    }

    internal override void Outline(Span<Vector2> corners)
    {
        float hx = MathF.Abs(size.x) * 0.5f, hy = MathF.Abs(size.y) * 0.5f;
        var o = offset;
        corners[0] = World(new Vector2(o.x - hx, o.y - hy));
        corners[1] = World(new Vector2(o.x + hx, o.y - hy));
        corners[2] = World(new Vector2(o.x + hx, o.y + hy));
        corners[3] = World(new Vector2(o.x - hx, o.y + hy));
    }
}

/// <summary>A disc of <see cref="radius"/> around <see cref="Collider2D.offset"/>; the larger of the x and y scale applies.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;

    internal override bool Circle(out Vector2 centre, out float r)
    {
        centre = World(offset);
        var s = transform.lossyScale;
        r = MathF.Abs(radius) * MathF.Max(MathF.Abs(s.x), MathF.Abs(s.y));
        return true;
    }

    internal override void Outline(Span<Vector2> corners) { }
}

/// <summary>What a 2D ray or point test hit; converts to false when it hit nothing.</summary>
public struct RaycastHit2D
{
    public Collider2D? collider;
    public Vector2 point;
    public Vector2 normal;
    public float distance;
    /// <summary>The share of the cast length at the hit (0 for a point test).</summary>
    public float fraction;

    public readonly Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}

/// <summary>Point and ray tests against the flat 2D colliders of the current engine.</summary>
public static class Physics2D
{
    public const int DefaultRaycastLayers = Physics.DefaultRaycastLayers;

    static List<Collider2D> All => Engine.Current.Module<PhysicsModule>().Colliders2D;

    static bool OnLayer(Collider2D c, int mask) => ((1 << (c.gameObject.layer & 31)) & mask) != 0;

    /// <summary>The first enabled 2D collider (in creation order) that contains the world point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        if (!float.IsFinite(point.x) || !float.IsFinite(point.y)) return null;
        foreach (var c in All)
            if (c.live && OnLayer(c, layerMask) && c.OverlapPoint(point)) return c;
        return null;
    }

    /// <summary>
    /// The nearest 2D collider along a ray in the world XY plane. A zero direction makes it a point test at the origin:
    /// it hits the first collider containing the origin, at distance 0.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        if (!float.IsFinite(origin.x) || !float.IsFinite(origin.y)) return default;
        float len = direction.magnitude;
        if (len < 1e-9f || !float.IsFinite(len))
        {
            var c = OverlapPoint(origin, layerMask);
            return c is null ? default : new RaycastHit2D { collider = c, point = origin, distance = 0f, fraction = 0f };
        }
        var dir = direction / len;
        RaycastHit2D best = default;
        float bestD = float.PositiveInfinity;
        foreach (var c in All)
        {
            if (!c.live || !OnLayer(c, layerMask)) continue;
            float d = c.Cast(origin, dir, distance, out var n);
            if (d < 0f || d >= bestD) continue;
            bestD = d;
            best = new RaycastHit2D
            {
                collider = c,
                point = origin + dir * d,
                normal = n,
                distance = d,
                fraction = float.IsPositiveInfinity(distance) ? 0f : d / MathF.Max(distance, 1e-9f),
            };
        }
        return best;
    }
}

internal static class Geometry2D
{
    static float Cross(Vector2 a, Vector2 b) => a.x * b.y - a.y * b.x;

    /// <summary>Point in a convex polygon of either winding (edges included).</summary>
    public static bool InsideConvex(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            float c = Cross(b - a, p - a);
            if (MathF.Abs(c) < 1e-9f) continue;
            int s = c > 0f ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>Clips the ray against each edge of a convex polygon; the entry distance, or -1.</summary>
    public static float RayConvex(ReadOnlySpan<Vector2> poly, Vector2 o, Vector2 d, float maxDistance, out Vector2 normal)
    {
        normal = Vector2.zero;
        float area = 0f;
        for (int i = 0; i < poly.Length; i++) area += Cross(poly[i], poly[(i + 1) % poly.Length]);
        if (MathF.Abs(area) < 1e-12f) return -1f;
        float orient = area > 0f ? 1f : -1f;
        float tEnter = 0f, tExit = maxDistance;
        Vector2 enterNormal = Vector2.zero;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var e = poly[(i + 1) % poly.Length] - a;
            // Outward normal of an anticlockwise polygon is (e.y, -e.x).
            var n = new Vector2(e.y, -e.x) * orient;
            float denom = n.x * d.x + n.y * d.y;
            float dist = n.x * (a.x - o.x) + n.y * (a.y - o.y);
            if (MathF.Abs(denom) < 1e-12f)
            {
                if (dist < 0f) return -1f;
                continue;
            }
            float t = dist / denom;
            if (denom < 0f)
            {
                if (t > tEnter) { tEnter = t; enterNormal = n; }
            }
            else if (t < tExit) tExit = t;
            if (tEnter > tExit) return -1f;
        }
        normal = enterNormal.normalized;
        return tEnter;
    }

    public static float RayCircle(Vector2 o, Vector2 d, float maxDistance, Vector2 c, float r, out Vector2 normal)
    {
        normal = Vector2.zero;
        var m = o - c;
        float cc = m.sqrMagnitude - r * r;
        if (cc <= 0f) return 0f;
        float b = m.x * d.x + m.y * d.y;
        if (b > 0f) return -1f;
        float disc = b * b - cc;
        if (disc < 0f) return -1f;
        float t = -b - MathF.Sqrt(disc);
        if (t > maxDistance) return -1f;
        normal = (o + d * t - c).normalized;
        return t;
    }
}
