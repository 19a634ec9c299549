namespace Chuffwick.Platform;

/// <summary>
/// Signed distances to simple 2D shapes (negative inside), the building blocks of every picture painted in code.
/// Combine them with min (union), max (intersection) and max(a, -b) (cut b out of a).
/// </summary>
public static class Sdf
{
    public static float Min(params float[] ds)
    {
        float m = float.MaxValue;
        foreach (var d in ds) m = MathF.Min(m, d);
        return m;
    }

    public static float Circle(Vector2 p, Vector2 c, float r) => (p - c).magnitude - r;

    public static float Circle(float x, float y, float cx, float cy, float r) =>
        MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>A box by centre and half size with rounded corners.</summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        float qx = MathF.Abs(p.x - c.x) - half.x + radius, qy = MathF.Abs(p.y - c.y) - half.y + radius;
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).magnitude;
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    public static float Box(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x - cx) - hx + r, qy = MathF.Abs(y - cy) - hy + r;
        return MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>A box by its corners with rounded corners; the radius is held to half the shorter side.</summary>
    public static float RoundedBox(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        r = MathF.Min(r, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        float cx = Math.Clamp(x, x0 + r, x1 - r), cy = Math.Clamp(y, y0 + r, y1 - r);
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    /// <summary>A line from a to b with round ends, r thick on each side.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-12f, Vector2.Dot(ba, ba)), 0f, 1f);
        return (pa - ba * h).magnitude - r;
    }

    public static float Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float px = x - ax, py = y - ay, ex = bx - ax, ey = by - ay;
        float t = Math.Clamp((px * ex + py * ey) / MathF.Max(1e-6f, ex * ex + ey * ey), 0f, 1f);
        float dx = px - ex * t, dy = py - ey * t;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    /// <summary>An arc of radius r round c from one angle to another (radians), drawn as steps round-ended pieces w thick.</summary>
    public static float Arc(Vector2 p, Vector2 c, float r, float start, float end, int steps, float w)
    {
        float d = float.MaxValue;
        Vector2 prev = c + new Vector2(MathF.Cos(start), MathF.Sin(start)) * r;
        for (int i = 1; i <= steps; i++)
        {
            float a = start + (end - start) * i / steps;
            var next = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            d = MathF.Min(d, Capsule(p, prev, next, w));
            prev = next;
        }
        return d;
    }

    /// <summary>A simple polygon (either winding).</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.Dot(p - v[0], p - v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i], w = p - v[i];
            float h = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-12f, Vector2.Dot(e, e)), 0f, 1f);
            Vector2 b = w - e * h;
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.y >= v[i].y, c2 = p.y < v[j].y, c3 = e.x * w.y > e.y * w.x;
            if (c1 && c2 && c3 || !c1 && !c2 && !c3) inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }

    public static float Polygon(float x, float y, (float X, float Y)[] v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            float ex = v[j].X - v[i].X, ey = v[j].Y - v[i].Y, wx = x - v[i].X, wy = y - v[i].Y;
            float t = Math.Clamp((wx * ex + wy * ey) / MathF.Max(1e-6f, ex * ex + ey * ey), 0f, 1f);
            float bx = wx - ex * t, by = wy - ey * t;
            d = MathF.Min(d, bx * bx + by * by);
            bool c1 = y >= v[i].Y, c2 = y < v[j].Y, c3 = ex * wy > ey * wx;
            if (c1 && c2 && c3 || !c1 && !c2 && !c3) inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }

    /// <summary>A row of short dashes (stitching) along y = row between x0 and x1.</summary>
    public static float Dashes(float x, float y, float x0, float x1, float row, float dash, float gap, float halfThick)
    {
        if (x < x0 || x > x1) return MathF.Abs(y - row) - halfThick + MathF.Min(MathF.Abs(x - x0), MathF.Abs(x - x1));
        float period = dash + gap, u = (x - x0) % period;
        float along = u < dash ? 0f : MathF.Min(u - dash, period - u);
        return MathF.Max(MathF.Abs(y - row) - halfThick, along - 0.01f);
    }

    /// <summary>
    /// A ring sector round the origin between radii r0 and r1 and angles from and to (degrees anticlockwise from +x,
    /// with y up), its straight edges along the radii; r0 = 0 gives a pie slice.
    /// </summary>
    public static float RingSector(float x, float y, float from, float to, float r0, float r1)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float ring = MathF.Max(r0 - r, r - r1);
        float mid = (from + to) * 0.5f, half = (to - from) * 0.5f;
        float delta = MathF.Atan2(y, x) * Mathf.Rad2Deg - mid;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f);
        float outside = MathF.Abs(delta) - half;
        float side = outside >= 90f ? r : r * MathF.Sin(outside * Mathf.Deg2Rad);
        return MathF.Max(ring, side);
    }
}
