/*
 * Builds 4×4 transforms and applies them to points and directions. TRS, Perspective and Ortho make
 * the matrices, the product operator chains them, and the Multiply methods carry a vector through
 * the result. A TRS or Ortho matrix keeps 0, 0, 0, 1 in its bottom row, so MultiplyPoint3x4 is
 * enough for it; a Perspective matrix does not and needs the divide in MultiplyPoint. Fields left
 * out of an initialiser are zero, so a default matrix is all zeros, not the identity.
 */
namespace Chuffwick.Platform;

/// <summary>A 4×4 matrix acting on column vectors (m[row, column]); translation in the last column.</summary>
public struct Matrix4x4
{
    public float m00, m01, m02, m03;
    public float m10, m11, m12, m13;
    public float m20, m21, m22, m23;
    public float m30, m31, m32, m33;

    public static Matrix4x4 identity => new() { m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f };

    /// <summary>Exactly the identity (no tolerance): a transform that leaves every point where it is.</summary>
    public readonly bool isIdentity =>
        m00 == 1f && m11 == 1f && m22 == 1f && m33 == 1f &&
        m01 == 0f && m02 == 0f && m03 == 0f && m10 == 0f && m12 == 0f && m13 == 0f &&
        m20 == 0f && m21 == 0f && m23 == 0f && m30 == 0f && m31 == 0f && m32 == 0f;

    /// <summary>
    /// Scales first, then rotates, then translates. The rotation terms hold for a unit quaternion
    /// only; q is not normalised here.
    /// </summary>
    public static Matrix4x4 TRS(Vector3 t, Quaternion q, Vector3 s)
    {
        float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
        float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z;
        float wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
        // Each column of the rotation takes one component of s, which is what puts the scale
        // before the rotation.
        return new Matrix4x4
        {
            m00 = (1f - 2f * (yy + zz)) * s.x, m01 = 2f * (xy - wz) * s.y, m02 = 2f * (xz + wy) * s.z, m03 = t.x,
            m10 = 2f * (xy + wz) * s.x, m11 = (1f - 2f * (xx + zz)) * s.y, m12 = 2f * (yz - wx) * s.z, m13 = t.y,
            m20 = 2f * (xz - wy) * s.x, m21 = 2f * (yz + wx) * s.y, m22 = (1f - 2f * (xx + yy)) * s.z, m23 = t.z,
            m33 = 1f,
        };
    }

    /// <summary>
    /// The right-hand matrix acts first: a translation by 5 times a scale of 2 takes x = 1 to 7,
    /// the other order to 12.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => new()
    {
        m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30,
        m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31,
        m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32,
        m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33,
        m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30,
        m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31,
        m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32,
        m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33,
        m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30,
        m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31,
        m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32,
        m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33,
        m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30,
        m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31,
        m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32,
        m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33,
    };

    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float x = m00 * p.x + m01 * p.y + m02 * p.z + m03;
        float y = m10 * p.x + m11 * p.y + m12 * p.z + m13;
        float z = m20 * p.x + m21 * p.y + m22 * p.z + m23;
        float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        // An affine matrix gives w = 1 and skips the divide; w = 0 has no finite point, so the
        // undivided values are returned.
        if (w != 1f && w != 0f) { x /= w; y /= w; z /= w; }
        return new Vector3(x, y, z);
    }

    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    /// <summary>
    /// Leaves out the last column, so translation has no effect, while scale still changes the
    /// length.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    /// <summary>General inverse; identity when singular.</summary>
    public readonly Matrix4x4 inverse
    {
        get
        {
            // The elements go over and come back position by position. System.Numerics treats
            // vectors as rows, but inverting the array of numbers does not depend on that, so no
            // transpose is needed.
            var n = new System.Numerics.Matrix4x4(m00, m01, m02, m03, m10, m11, m12, m13, m20, m21, m22, m23, m30, m31, m32, m33);
            if (!System.Numerics.Matrix4x4.Invert(n, out var r)) return identity;
            return new Matrix4x4
            {
                m00 = r.M11, m01 = r.M12, m02 = r.M13, m03 = r.M14,
                m10 = r.M21, m11 = r.M22, m12 = r.M23, m13 = r.M24,
                m20 = r.M31, m21 = r.M32, m22 = r.M33, m23 = r.M34,
                m30 = r.M41, m31 = r.M42, m32 = r.M43, m33 = r.M44,
            };
        }
    }

    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        // A field of view of 90° gives f = 1. With near 1 and far 3, m22 is 2 and m23 is -3: z = 1
        // gives -1 / 1 = -1, and z = 3 gives 3 / 3 = 1. The m32 entry copies z into w for that
        // divide.
        float f = 1f / MathF.Tan(fovYDegrees * Mathf.Deg2Rad * 0.5f);
        // Looks down +z (left-handed): clip z maps near→-1, far→+1.
        return new Matrix4x4
        {
            m00 = f / aspect, m11 = f,
            m22 = (far + near) / (far - near), m23 = -2f * far * near / (far - near),
            m32 = 1f,
        };
    }

    /// <summary>
    /// Maps y = ±halfHeight and x = ±halfHeight·aspect to ±1, and z from near..far to -1..1.
    /// Because w stays 1, size does not shrink with distance.
    /// </summary>
    public static Matrix4x4 Ortho(float halfHeight, float aspect, float near, float far) => new()
    {
        m00 = 1f / (halfHeight * aspect), m11 = 1f / halfHeight,
        m22 = 2f / (far - near), m23 = -(far + near) / (far - near),
        m33 = 1f,
    };
}
