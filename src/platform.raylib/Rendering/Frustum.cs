namespace Chuffwick.Platform.Raylib;

/// <summary>
/// What a camera can see: the six planes of its view volume (from its projection and view matrices), the far one
/// drawn in to where fog hides everything. Used to leave out merged parts of the world that lie wholly outside.
/// </summary>
internal readonly struct Frustum
{
    readonly Planes planes;

    readonly struct Vector4(float x, float y, float z, float w)
    {
        public readonly float x = x, y = y, z = z, w = w;
    }

    /// <summary>The six planes in place (a camera's frustum is made every frame: no array for it).</summary>
    [System.Runtime.CompilerServices.InlineArray(6)]
    struct Planes
    {
        Vector4 first;
    }

    Frustum(Planes planes) { this.planes = planes; }

    public static Frustum Of(Camera cam, float fogEnd)
    {
        var m = cam.projectionMatrix * cam.worldToCameraMatrix;
        // Each plane is the last row of the combined matrix plus or minus one of the others (points inside give >= 0).
        var p = new Planes();
        p[0] = N(m.m30 + m.m00, m.m31 + m.m01, m.m32 + m.m02, m.m33 + m.m03);
        p[1] = N(m.m30 - m.m00, m.m31 - m.m01, m.m32 - m.m02, m.m33 - m.m03);
        p[2] = N(m.m30 + m.m10, m.m31 + m.m11, m.m32 + m.m12, m.m33 + m.m13);
        p[3] = N(m.m30 - m.m10, m.m31 - m.m11, m.m32 - m.m12, m.m33 - m.m13);
        p[4] = N(m.m30 + m.m20, m.m31 + m.m21, m.m32 + m.m22, m.m33 + m.m23);
        p[5] = N(m.m30 - m.m20, m.m31 - m.m21, m.m32 - m.m22, m.m33 - m.m23);
        if (!cam.orthographic && fogEnd < cam.farClipPlane)
        {
            // Past the end of the fog nothing shows: move the far plane in to there.
            Vector3 f = cam.transform.forward;
            Vector3 o = cam.transform.position;
            p[5] = new Vector4(-f.x, -f.y, -f.z, Vector3.Dot(f, o) + fogEnd);
        }
        return new Frustum(p);
    }

    static Vector4 N(float a, float b, float c, float d)
    {
        float len = MathF.Sqrt(a * a + b * b + c * c);
        return len < 1e-12f ? new Vector4(0f, 0f, 0f, 1f) : new Vector4(a / len, b / len, c / len, d / len);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            ref readonly var q = ref planes[i];
            if (q.x * centre.x + q.y * centre.y + q.z * centre.z + q.w < -radius) return false;
        }
        return true;
    }
}
