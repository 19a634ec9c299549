namespace Chuffwick.Platform.Raylib;

/// <summary>
/// Which cells of the sky grid an opaque floor surely covers: a cell whose four corner rays all meet the floor inside
/// its rectangle (or the sides of its slab), in front of the near plane and short of where the world stops being
/// drawn, is covered, since the floor's picture on screen is convex. Covered cells are left out of the sky pass.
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
}
