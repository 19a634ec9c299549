using NMatrix = System.Numerics.Matrix4x4;

namespace Chuffwick.Platform.Raylib;

/// <summary>
/// The hand-over of the left-handed world to GL. The world is left-handed (x right, y up, z forward); GL's eye space
/// is right-handed and looks down -z. We mirror z between the two: view_gl = S·view and proj_gl = proj·S with
/// S = diag(1, 1, -1), so proj_gl·view_gl = proj·view and a point lands on the screen where the engine's own
/// camera maths (WorldToScreenPoint) puts it. A mirror reverses winding, so front faces, clockwise in the world,
/// reach GL clockwise: the renderer culls GL's "front" (counter-clockwise) faces instead of its back ones.
/// </summary>
public static class GlMatrices
{
    public static readonly Matrix4x4 MirrorZ = new() { m00 = 1f, m11 = 1f, m22 = -1f, m33 = 1f };

    public static Matrix4x4 View(Camera cam) => MirrorZ * cam.worldToCameraMatrix;

    public static Matrix4x4 Projection(Camera cam) => cam.projectionMatrix * MirrorZ;

    public static Matrix4x4 ViewProjection(Camera cam) => Projection(cam) * View(cam);

    /// <summary>The same matrix in raylib's layout (its Matrix struct stores the column-vector matrix row by row).</summary>
    public static NMatrix ToRaylib(in Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    /// <summary>Clip coordinates of a world point through a GL view-projection matrix, divided to normalised device coordinates.</summary>
    public static Vector3 ToNdc(in Matrix4x4 viewProjection, Vector3 world)
    {
        var m = viewProjection;
        float x = m.m00 * world.x + m.m01 * world.y + m.m02 * world.z + m.m03;
        float y = m.m10 * world.x + m.m11 * world.y + m.m12 * world.z + m.m13;
        float z = m.m20 * world.x + m.m21 * world.y + m.m22 * world.z + m.m23;
        float w = m.m30 * world.x + m.m31 * world.y + m.m32 * world.z + m.m33;
        return new Vector3(x / w, y / w, z / w);
    }
}
