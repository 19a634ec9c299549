namespace Chuffwick.Platform;

/// <summary>
/// Collects vertices and triangles for a mesh. Triangles are oriented from the vertex normals: a triangle whose
/// winding disagrees with the normals it was given is flipped, so every builder gets front faces (clockwise as seen
/// from the front in this left-handed world) without tracking winding by hand.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<int> indices = new();
    bool anyColor;

    public int VertexCount => positions.Count;

    /// <summary>The colour given to vertices added without one (white unless set).</summary>
    public Color CurrentColor { get; set; } = Color.white;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, CurrentColor);

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions.Add(position);
        normals.Add(normal.normalized);
        uvs.Add(uv);
        colors.Add(color);
        if (color != Color.white) anyColor = true;
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, flipped if needed so that it faces the way its vertex normals point.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        Vector3 n = normals[a] + normals[b] + normals[c];
        if (face.sqrMagnitude < 1e-14f) return; // degenerate (a pole of a sphere, a collapsed cap)
        if (Vector3.Dot(face, n) < 0f) (b, c) = (c, b);
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A grid of (cols+1)×(rows+1) vertices from a function of (u, v) in [0,1]² giving position and normal.</summary>
    public void AddSurface(int cols, int rows, Func<float, float, (Vector3 P, Vector3 N)> at)
    {
        cols = Math.Max(1, cols);
        rows = Math.Max(1, rows);
        int start = positions.Count;
        for (int j = 0; j <= rows; j++)
        for (int i = 0; i <= cols; i++)
        {
            float u = (float)i / cols, v = (float)j / rows;
            var (p, n) = at(u, v);
            AddVertex(p, n, new Vector2(u, v));
        }
        int stride = cols + 1;
        for (int j = 0; j < rows; j++)
        for (int i = 0; i < cols; i++)
        {
            int a = start + j * stride + i;
            AddQuad(a, a + 1, a + 1 + stride, a + stride);
        }
    }

    /// <summary>A flat disc (a cap) as a triangle fan around its centre.</summary>
    public void AddDisc(Vector3 centre, Vector3 normal, Vector3 axisU, Vector3 axisV, float radius, int segments)
    {
        int c = AddVertex(centre, normal, new Vector2(0.5f, 0.5f));
        int first = positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * 2f * MathF.PI / segments;
            float cs = MathF.Cos(a), sn = MathF.Sin(a);
            AddVertex(centre + (axisU * cs + axisV * sn) * radius, normal, new Vector2(0.5f + cs * 0.5f, 0.5f + sn * 0.5f));
        }
        for (int i = 0; i < segments; i++) AddTriangle(c, first + i, first + i + 1);
    }

    /// <summary>Appends another mesh transformed by a matrix (normals by its inverse transpose), optionally tinted.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        int start = positions.Count;
        var normalMatrix = NormalMatrix(transform);
        bool mirrored = Determinant3(transform) < 0f;
        var v = mesh.vertices;
        var nrm = mesh.normals;
        var uv = mesh.uv;
        var col = mesh.colors;
        for (int i = 0; i < v.Length; i++)
        {
            Vector3 n = i < nrm.Length ? normalMatrix.MultiplyVector(nrm[i]).normalized : Vector3.up;
            Color c = i < col.Length ? col[i] : Color.white;
            if (tint is Color t) c *= t;
            positions.Add(transform.MultiplyPoint3x4(v[i]));
            normals.Add(n);
            uvs.Add(i < uv.Length ? uv[i] : Vector2.zero);
            colors.Add(c);
            if (c != Color.white) anyColor = true;
        }
        var tri = mesh.triangles;
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            // A mirroring transform reverses the winding; swap to keep front faces in front.
            indices.Add(start + tri[i]);
            indices.Add(start + (mirrored ? tri[i + 2] : tri[i + 1]));
            indices.Add(start + (mirrored ? tri[i + 1] : tri[i + 2]));
        }
    }

    public Mesh ToMesh(string name = "")
    {
        return new Mesh
        {
            name = name,
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            uv = uvs.ToArray(),
            colors = anyColor ? colors.ToArray() : Array.Empty<Color>(),
            triangles = indices.ToArray(),
        };
    }

    internal static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        var inv = m.inverse;
        return new Matrix4x4
        {
            m00 = inv.m00, m01 = inv.m10, m02 = inv.m20,
            m10 = inv.m01, m11 = inv.m11, m12 = inv.m21,
            m20 = inv.m02, m21 = inv.m12, m22 = inv.m22,
            m33 = 1f,
        };
    }

    internal static float Determinant3(Matrix4x4 m) =>
        m.m00 * (m.m11 * m.m22 - m.m12 * m.m21) - m.m01 * (m.m10 * m.m22 - m.m12 * m.m20) + m.m02 * (m.m10 * m.m21 - m.m11 * m.m20);
}
