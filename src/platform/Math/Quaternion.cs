/*
 * Represents rotations as quaternions and converts them from and to axis-angle, Euler angles,
 * direction pairs and orthonormal axes. The factories yield unit quaternions, up to rounding, and
 * rotating a vector, Angle and the slerp rely on that length without checking it. Since q and -q
 * are the same rotation, comparison takes the absolute dot product, and interpolation flips one
 * end when the dot is negative. Angles are in degrees at the public surface and radians inside.
 */
namespace Chuffwick.Platform;

/// <summary>
/// A rotation. Euler angles apply z first, then x, then y (R = Ry·Rx·Rz) and read back in [0, 360).
/// Two rotations are equal when |dot| &gt; 1 − 1e-6, so q and −q (and headings −90 and 270) compare equal.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x;
    public float y;
    public float z;
    /// <summary>
    /// A default value has w = 0 and is not the identity; Normalize, Inverse and the Euler reading
    /// treat such a near-zero quaternion as no rotation.
    /// </summary>
    public float w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        Vector3 n = axis.normalized;
        // An axis too short to normalise comes back as zero and has no direction to turn about.
        if (n.sqrMagnitude == 0f) return identity;
        float half = angle * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
    }

    public static Quaternion Euler(float x, float y, float z)
    {
        float hx = x * Mathf.Deg2Rad * 0.5f, hy = y * Mathf.Deg2Rad * 0.5f, hz = z * Mathf.Deg2Rad * 0.5f;
        float sx = MathF.Sin(hx), cx = MathF.Cos(hx);
        float sy = MathF.Sin(hy), cy = MathF.Cos(hy);
        float sz = MathF.Sin(hz), cz = MathF.Cos(hz);
        var qx = new Quaternion(sx, 0f, 0f, cx);
        var qy = new Quaternion(0f, sy, 0f, cy);
        var qz = new Quaternion(0f, 0f, sz, cz);
        // The rightmost factor acts first. Euler(0, 90, 90) takes right to up by the z turn, and
        // the y turn leaves it there; with y first it would end at (0, 0, -1).
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);

    public Vector3 eulerAngles
    {
        readonly get => ToEuler(this);
        // The angles read back can differ from those set while meaning the same rotation: (100, 0,
        // 0) reads as about (80, 180, 180), because pitch is recovered within ±90°.
        set => this = Euler(value);
    }

    static float Wrap360(double a)
    {
        // The remainder keeps the sign of a, so -450 becomes -90 here and 270 after the next step.
        a %= 360.0;
        if (a < 0) a += 360.0;
        // A tiny negative angle must read 0, not a float that rounds to 360.
        float f = (float)a;
        return f >= 360f ? 0f : f;
    }

    static Vector3 ToEuler(Quaternion q)
    {
        // Work in double: near a pitch of ±90° the float result would drift by hundredths of a degree.
        double n = Math.Sqrt((double)q.x * q.x + (double)q.y * q.y + (double)q.z * q.z + (double)q.w * q.w);
        if (n < 1e-12) return Vector3.zero;
        double x = q.x / n, y = q.y / n, z = q.z / n, w = q.w / n;
        // Rotation matrix elements needed for R = Ry·Rx·Rz.
        double m00 = 1 - 2 * (y * y + z * z);
        double m02 = 2 * (x * z + w * y);
        double m10 = 2 * (x * y + w * z);
        double m11 = 1 - 2 * (x * x + z * z);
        double m12 = 2 * (y * z - w * x);
        double m20 = 2 * (x * z - w * y);
        double m22 = 1 - 2 * (x * x + y * y);
        // Length of the forward axis in the horizontal plane. It is never negative, which confines
        // ex to -90°..90°.
        double cosX = Math.Sqrt(m02 * m02 + m22 * m22);
        double ex = Math.Atan2(-m12, cosX), ey, ez;
        if (cosX < 1e-6)
        {
            // Looking straight up or down: yaw and roll turn about the same axis; put it all in yaw.
            ey = Math.Atan2(-m20, m00);
            // With roll fixed at 0 the first matrix column is (cos y, 0, -sin y), so yaw can be
            // read from m00 and m20; m02 and m22 are both near zero here and would give noise.
            ez = 0;
        }
        else
        {
            // Both terms of each pair carry the same positive factor cosX, which cancels inside
            // Atan2.
            ey = Math.Atan2(m02, m22);
            ez = Math.Atan2(m10, m11);
        }
        const double r2d = 180.0 / Math.PI;
        return new Vector3(Wrap360(ex * r2d), Wrap360(ey * r2d), Wrap360(ez * r2d));
    }

    /// <summary>A rotation whose forward (z) axis is forward and whose up axis is up made orthogonal to it.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = forward.normalized;
        if (f.sqrMagnitude == 0f) return identity;
        Vector3 r = Vector3.Cross(up, f);
        // When up is zero or parallel to forward the cross product fixes no right axis, so the
        // shortest turn from +z is used and the roll is whatever that turn gives.
        if (r.sqrMagnitude < 1e-12f) return FromToRotation(Vector3.forward, f);
        r = r.normalized;
        // f and r are perpendicular unit vectors, so u already has length 1.
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>Quaternion of the rotation matrix whose columns are the given orthonormal axes.</summary>
    internal static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        // Each branch solves first for a component that is safely away from zero, with s four
        // times that component, and divides by s for the rest. A half turn about y has diagonal
        // -1, 1, -1 and trace -1; the m11 branch gets s = 4 and y = 1, where the trace branch
        // would divide by zero.
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = from.normalized, b = to.normalized;
        float d = Vector3.Dot(a, b);
        if (d > 1f - 1e-7f) return identity;
        // For opposite directions the cross product and 1 + d both vanish, so a half turn about
        // some perpendicular axis is chosen. The second cross product serves when a lies along x.
        if (d < -1f + 1e-7f)
        {
            Vector3 axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1e-8f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(a, b);
        // The vector part has length sin θ and w is 1 + cos θ, which normalises to the half-angle
        // form: at 90° both are 1 and become 0.7071. A zero input vector gives d = 0 and no cross
        // product, hence the identity.
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + d));
    }

    public static Quaternion Normalize(Quaternion q)
    {
        float m = MathF.Sqrt(Dot(q, q));
        return m < 1e-12f ? identity : new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m);
    }

    public readonly Quaternion normalized => Normalize(this);

    public static Quaternion Inverse(Quaternion q)
    {
        float n = Dot(q, q);
        if (n < 1e-12f) return identity;
        // Dividing by the squared length makes this the true inverse of a non-unit quaternion as
        // well.
        return new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>Angle in degrees between two rotations; 0 when they are equal.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The tolerance of == makes rotations less than about 0.16° apart read as exactly 0, which
        // RotateTowards uses to stop.
        if (a == b) return 0f;
        float d = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float d = Dot(a, b);
        // Negating b keeps the rotation but picks the shorter way round.
        if (d < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); d = -d; }
        // Below roughly 3.6° of turn, sin θ is small enough to make the division below inaccurate,
        // so a normalised straight blend takes over.
        if (d > 0.9995f) return LerpUnclamped(a, b, t);
        float theta = MathF.Acos(Mathf.Clamp(d, -1f, 1f));
        float s = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / s, wb = MathF.Sin(t * theta) / s;
        return new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb);
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        // Lerp comes here directly, without the flip in SlerpUnclamped, so the sign is tested
        // again.
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return Normalize(new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
    }

    /// <summary>Turns from towards to by at most maxDegreesDelta; lands exactly on to when nearer.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        // Catching a zero angle first also protects the division below.
        if (angle == 0f || maxDegreesDelta >= angle) return to;
        // With 90° to go and a limit of 30, t is one third. A negative limit gives a negative t
        // and turns away from the target.
        return SlerpUnclamped(from, to, maxDegreesDelta / angle);
    }

    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>
    /// Computes t = 2(q.xyz × v), then v + w·t + q.xyz × t, which avoids building a matrix; q must
    /// have unit length.
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        float tx = 2f * (q.y * v.z - q.z * v.y);
        float ty = 2f * (q.z * v.x - q.x * v.z);
        float tz = 2f * (q.x * v.y - q.y * v.x);
        return new Vector3(
            v.x + q.w * tx + (q.y * tz - q.z * ty),
            v.y + q.w * ty + (q.z * tx - q.x * tz),
            v.z + q.w * tz + (q.x * ty - q.y * tx));
    }

    public static bool operator ==(Quaternion a, Quaternion b) => MathF.Abs(Dot(a, b)) > 1f - 1e-6f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    /// <summary>
    /// Exact by component, in step with GetHashCode. Thus q and -q are equal under == but are
    /// different dictionary keys.
    /// </summary>
    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F4}, {y:F4}, {z:F4}, {w:F4})");
}
