namespace Chuffwick.Platform.Raylib;

/// <summary>
/// Which parts of the sky grid an opaque floor surely covers: a cell whose four corner rays all meet the floor inside
/// its rectangle (or the sides of its slab), in front of the near plane and short of where the world stops being
/// drawn, is covered, since the floor's picture on screen is convex. Covered cells are left out of the sky pass, and
/// a cell the floor's edge crosses is cut along the edge, keeping only its open side.
/// </summary>
internal static class SkyCulling
{
    /// <summary>True when the ray through the screen point (normalised device x, y) meets the floor in range.</summary>
    public static bool Hits(in Matrix4x4 invViewProj, Vector3 eye, float ndcX, float ndcY, OpaqueFloorArea floor, float near, float far)
    {
        // The points on the near and far planes under the screen point.
        var a = invViewProj.MultiplyPoint(new Vector3(ndcX, ndcY, -1f));
        var b = invViewProj.MultiplyPoint(new Vector3(ndcX, ndcY, 1f));
        Vector3 dir = (b - a).normalized;
        // A little inside the edge, where a rounded rim may start to fall away.
        const float margin = 1f;
        float x0 = floor.Min.x + margin, x1 = floor.Max.x - margin, z0 = floor.Min.y + margin, z1 = floor.Max.y - margin;
        if (floor.Thickness <= 0f)
        {
            if (dir.y > -1e-4f) return false;
            // Straight from the eye, so a camera that sits above or below its near plane's centre makes no difference.
            float t = (floor.Height - eye.y) / dir.y;
            if (t < near || t > far) return false;
            var p = eye + dir * t;
            return p.x > x0 && p.x < x1 && p.z > z0 && p.z < z1;
        }
        // A slab: where the ray enters the box (inset as the top is), from outside it and in range. The box lies
        // inside the drawn solid, which is convex, so whatever the ray meets first on the way in is drawn and opaque.
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        if (!Slab(eye.x, dir.x, x0, x1, ref enter, ref exit) ||
            !Slab(eye.y, dir.y, floor.Height - floor.Thickness, floor.Height, ref enter, ref exit) ||
            !Slab(eye.z, dir.z, z0, z1, ref enter, ref exit))
            return false;
        return enter <= exit && enter >= near && enter <= far;
    }

    /// <summary>Narrows the ray's span inside the box to its span between two planes across one axis.</summary>
    static bool Slab(float origin, float dir, float lo, float hi, ref float enter, ref float exit)
    {
        if (MathF.Abs(dir) < 1e-6f) return origin > lo && origin < hi;
        float t0 = (lo - origin) / dir, t1 = (hi - origin) / dir;
        if (t0 > t1) (t0, t1) = (t1, t0);
        enter = MathF.Max(enter, t0);
        exit = MathF.Min(exit, t1);
        return true;
    }

    /// <summary>Marks the covered cells of a cols × rows grid over the screen; returns how many are covered.</summary>
    public static int Covered(in Matrix4x4 invViewProj, Vector3 eye, OpaqueFloorArea floor, float near, float far, int cols, int rows, bool[] covered)
    {
        int corners = (cols + 1) * (rows + 1);
        // Called per camera and frame: the corner marks live on the stack.
        Span<bool> corner = corners <= 1024 ? stackalloc bool[corners] : new bool[corners];
        for (int j = 0; j <= rows; j++)
            for (int i = 0; i <= cols; i++)
                corner[j * (cols + 1) + i] = Hits(invViewProj, eye, -1f + 2f * i / cols, -1f + 2f * j / rows, floor, near, far);
        int n = 0;
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < cols; i++)
            {
                int c = j * (cols + 1) + i;
                bool all = corner[c] && corner[c + 1] && corner[c + cols + 1] && corner[c + cols + 2];
                covered[j * cols + i] = all;
                if (all) n++;
            }
        return n;
    }

    /// <summary>
    /// The sky to draw over a cols × rows grid (normalised device x, y): cells in the open whole, as quads (four corners
    /// each), covered cells not at all, and a cell with some corners on the floor cut at the floor's edge, as triangles
    /// (three corners each). The cut runs between points found on the cell's sides that still meet the floor; the
    /// floor's picture is convex, so everything left out lies on the floor. A cell with two opposite corners on the
    /// floor is kept whole.
    /// </summary>
    public static void OpenSky(in Matrix4x4 invViewProj, Vector3 eye, OpaqueFloorArea? floor, float near, float far, int cols, int rows,
        List<Vector2> quads, List<Vector2> triangles)
    {
        quads.Clear();
        triangles.Clear();
        int corners = (cols + 1) * (rows + 1);
        Span<bool> hit = corners <= 1024 ? stackalloc bool[corners] : new bool[corners];
        if (floor is { } f)
            for (int j = 0; j <= rows; j++)
                for (int i = 0; i <= cols; i++)
                    hit[j * (cols + 1) + i] = Hits(invViewProj, eye, X(i, cols), X(j, rows), f, near, far);
        Span<Vector2> at = stackalloc Vector2[4];
        Span<bool> on = stackalloc bool[4];
        Span<Vector2> poly = stackalloc Vector2[6];
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < cols; i++)
            {
                int c = j * (cols + 1) + i;
                // Corners round the cell: bottom-left, bottom-right, top-right, top-left.
                at[0] = new Vector2(X(i, cols), X(j, rows)); on[0] = hit[c];
                at[1] = new Vector2(X(i + 1, cols), X(j, rows)); on[1] = hit[c + 1];
                at[2] = new Vector2(X(i + 1, cols), X(j + 1, rows)); on[2] = hit[c + cols + 2];
                at[3] = new Vector2(X(i, cols), X(j + 1, rows)); on[3] = hit[c + cols + 1];
                int onFloor = (on[0] ? 1 : 0) + (on[1] ? 1 : 0) + (on[2] ? 1 : 0) + (on[3] ? 1 : 0);
                if (onFloor == 4) continue;
                if (onFloor == 0 || (onFloor == 2 && on[0] == on[2]))
                {
                    for (int k = 0; k < 4; k++) quads.Add(at[k]);
                    continue;
                }
                int n = 0;
                var fl = floor!.Value;
                for (int k = 0; k < 4; k++)
                {
                    int next = (k + 1) & 3;
                    if (!on[k]) poly[n++] = at[k];
                    if (on[k] != on[next])
                        poly[n++] = on[k] ? Edge(invViewProj, eye, fl, near, far, at[k], at[next]) : Edge(invViewProj, eye, fl, near, far, at[next], at[k]);
                }
                for (int k = 1; k + 1 < n; k++)
                {
                    triangles.Add(poly[0]);
                    triangles.Add(poly[k]);
                    triangles.Add(poly[k + 1]);
                }
            }
    }

    static float X(int i, int n) => -1f + 2f * i / n;

    /// <summary>The point on the side from a corner on the floor to one off it nearest the edge that still meets the floor.</summary>
    static Vector2 Edge(in Matrix4x4 inv, Vector3 eye, OpaqueFloorArea floor, float near, float far, Vector2 onFloor, Vector2 off)
    {
        Vector2 inside = onFloor, outside = off;
        for (int step = 0; step < 8; step++)
        {
            var mid = (inside + outside) * 0.5f;
            if (Hits(inv, eye, mid.x, mid.y, floor, near, far)) inside = mid;
            else outside = mid;
        }
        return inside;
    }
}
