namespace Chuffwick.Platform;

/// <summary>
/// Procedural meshes for the toy world: boxes (sharp and rounded), spheres, cylinders, cones, capsules, tori, planes,
/// lathes of a profile and profiles swept along a path. Every shape is centred on its origin, about one unit in size
/// by default, and has outward normals and front-facing triangles.
/// </summary>
public static class Primitives
{
    /// <summary>A box with flat faces.</summary>
    public static Mesh Cube(Vector3? size = null)
    {
        Vector3 h = (size ?? Vector3.one) * 0.5f;
        var b = new MeshBuilder();
        foreach (var (n, u, v) in Faces)
        {
            Vector3 c = Vector3.Scale(n, h), du = Vector3.Scale(u, h), dv = Vector3.Scale(v, h);
            int a = b.AddVertex(c - du - dv, n, new Vector2(0, 0));
            int bb = b.AddVertex(c + du - dv, n, new Vector2(1, 0));
            int cc = b.AddVertex(c + du + dv, n, new Vector2(1, 1));
            int d = b.AddVertex(c - du + dv, n, new Vector2(0, 1));
            b.AddQuad(a, bb, cc, d);
        }
        return b.ToMesh("cube");
    }

    static readonly (Vector3 n, Vector3 u, Vector3 v)[] Faces =
    {
        (Vector3.right, Vector3.forward, Vector3.up), (Vector3.left, Vector3.back, Vector3.up),
        (Vector3.up, Vector3.right, Vector3.forward), (Vector3.down, Vector3.right, Vector3.back),
        (Vector3.forward, Vector3.left, Vector3.up), (Vector3.back, Vector3.right, Vector3.up),
    };

    /// <summary>A box with rounded edges and corners: the soft look of a wooden or plastic toy block.</summary>
    public static Mesh RoundedBox(Vector3? size = null, float radius = 0.12f, int segments = 4)
    {
        Vector3 h = (size ?? Vector3.one) * 0.5f;
        float r = Math.Clamp(radius, 0f, Math.Min(h.x, Math.Min(h.y, h.z)));
        if (r <= 1e-5f) return Cube(size);
        segments = Math.Max(1, segments);
        Vector3 inner = h - Vector3.one * r;
        // Sample each face densely only inside the rounded band near its edges: 2 bands of `segments` steps plus the
        // flat middle as one step.
        float[] Steps(float half, float inr)
        {
            var s = new List<float>();
            for (int i = 0; i <= segments; i++) s.Add(-half + (half - inr) * i / segments);
            if (inr > 1e-5f) s.Add(inr);
            for (int i = 1; i <= segments; i++) s.Add(inr + (half - inr) * i / segments);
            return s.ToArray();
        }
        var b = new MeshBuilder();
        foreach (var (n, u, v) in Faces)
        {
            float hu = Math.Abs(Vector3.Dot(u, h)), hv = Math.Abs(Vector3.Dot(v, h)), hn = Math.Abs(Vector3.Dot(n, h));
            float iu = Math.Abs(Vector3.Dot(u, inner)), iv = Math.Abs(Vector3.Dot(v, inner));
            var su = Steps(hu, iu);
            var sv = Steps(hv, iv);
            int start = b.VertexCount;
            for (int j = 0; j < sv.Length; j++)
            for (int i = 0; i < su.Length; i++)
            {
                Vector3 p = n * hn + u * su[i] + v * sv[j];
                Vector3 c = new(Math.Clamp(p.x, -inner.x, inner.x), Math.Clamp(p.y, -inner.y, inner.y), Math.Clamp(p.z, -inner.z, inner.z));
                Vector3 dir = (p - c).normalized;
                b.AddVertex(c + dir * r, dir, new Vector2((su[i] + hu) / (2 * hu), (sv[j] + hv) / (2 * hv)));
            }
            int stride = su.Length;
            for (int j = 0; j + 1 < sv.Length; j++)
            for (int i = 0; i + 1 < su.Length; i++)
            {
                int a = start + j * stride + i;
                b.AddQuad(a, a + 1, a + 1 + stride, a + stride);
            }
        }
        return b.ToMesh("roundedbox");
    }

    /// <summary>
    /// A box with its edges and corners cut off at 45°, in the fewest triangles (24 vertices, 44 triangles): each
    /// face's four vertices carry the face's normal and are shared with the bevels, so light shades round the edge
    /// as on a rounded box while a piece costs a seventh of one. For small or far pieces.
    /// </summary>
    public static Mesh BevelBox(Vector3? size = null, float radius = 0.12f)
    {
        Vector3 h = (size ?? Vector3.one) * 0.5f;
        float r = Math.Clamp(radius, 0f, Math.Min(h.x, Math.Min(h.y, h.z)));
        if (r <= 1e-5f) return Cube(size);
        Vector3 inner = h - Vector3.one * r;
        var b = new MeshBuilder();
        // vertex[corner, axis]: the corner of the inner box (bit 0: +x, bit 1: +y, bit 2: +z) pushed out along one axis.
        var at = new int[8, 3];
        for (int k = 0; k < 8; k++)
        {
            var s = new Vector3((k & 1) != 0 ? 1f : -1f, (k & 2) != 0 ? 1f : -1f, (k & 4) != 0 ? 1f : -1f);
            var c = Vector3.Scale(s, inner);
            for (int axis = 0; axis < 3; axis++)
            {
                var n = axis == 0 ? new Vector3(s.x, 0f, 0f) : axis == 1 ? new Vector3(0f, s.y, 0f) : new Vector3(0f, 0f, s.z);
                var p = c + n * r;
                // Box-projected texture coordinates, as on a cube face.
                var uv = axis == 0 ? new Vector2(p.z / (2f * h.z) + 0.5f, p.y / (2f * h.y) + 0.5f)
                    : axis == 1 ? new Vector2(p.x / (2f * h.x) + 0.5f, p.z / (2f * h.z) + 0.5f)
                    : new Vector2(p.x / (2f * h.x) + 0.5f, p.y / (2f * h.y) + 0.5f);
                at[k, axis] = b.AddVertex(p, n, uv);
            }
        }
        // Faces: the four corners on one side of an axis.
        for (int axis = 0; axis < 3; axis++)
        {
            int bit = 1 << axis, o1 = 1 << ((axis + 1) % 3), o2 = 1 << ((axis + 2) % 3);
            foreach (int side in new[] { 0, bit })
                b.AddQuad(at[side, axis], at[side | o1, axis], at[side | o1 | o2, axis], at[side | o2, axis]);
        }
        // Edge bevels: along an axis, between the faces of the other two axes.
        for (int axis = 0; axis < 3; axis++)
        {
            int bit = 1 << axis, a1 = (axis + 1) % 3, a2 = (axis + 2) % 3;
            for (int k = 0; k < 8; k++)
            {
                if ((k & bit) != 0) continue;
                int k2 = k | bit;
                b.AddQuad(at[k, a1], at[k2, a1], at[k2, a2], at[k, a2]);
            }
        }
        // Corner triangles.
        for (int k = 0; k < 8; k++) b.AddTriangle(at[k, 0], at[k, 1], at[k, 2]);
        return b.ToMesh("bevelbox");
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        var b = new MeshBuilder();
        b.AddSurface(Math.Max(3, segments), Math.Max(2, rings), (u, v) =>
        {
            float lon = u * 2f * MathF.PI, lat = (v - 0.5f) * MathF.PI;
            var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
            return (n * radius, n);
        });
        return b.ToMesh("sphere");
    }

    /// <summary>
    /// The upper half of a sphere, open at the equator: for shapes that rise out of a floor (a hill), where the lower
    /// half would be hidden under it anyway.
    /// </summary>
    public static Mesh Dome(float radius = 0.5f, int segments = 24, int rings = 8)
    {
        var b = new MeshBuilder();
        b.AddSurface(Math.Max(3, segments), Math.Max(1, rings), (u, v) =>
        {
            float lon = u * 2f * MathF.PI, lat = v * 0.5f * MathF.PI;
            var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
            return (n * radius, n);
        });
        return b.ToMesh("dome");
    }

    /// <summary>An upright cylinder, y from -height/2 to +height/2, capped at both ends unless told otherwise.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hh = height * 0.5f;
        b.AddSurface(segments, 1, (u, v) =>
        {
            float a = u * 2f * MathF.PI;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            return (n * radius + Vector3.up * (v * height - hh), n);
        });
        if (caps)
        {
            b.AddDisc(Vector3.up * hh, Vector3.up, Vector3.right, Vector3.forward, radius, segments);
            b.AddDisc(Vector3.down * hh, Vector3.down, Vector3.right, Vector3.forward, radius, segments);
        }
        return b.ToMesh("cylinder");
    }

    /// <summary>A cone standing on its base (y = -height/2) with its tip at y = +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hh = height * 0.5f;
        float slope = radius / height;
        b.AddSurface(segments, 1, (u, v) =>
        {
            float a = u * 2f * MathF.PI;
            var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var n = (radial + Vector3.up * slope).normalized;
            // The top row collapses to the tip; its degenerate triangles are dropped by the builder.
            return (radial * (radius * (1f - v)) + Vector3.up * (v * height - hh), n);
        });
        b.AddDisc(Vector3.down * hh, Vector3.down, Vector3.right, Vector3.forward, radius, segments);
        return b.ToMesh("cone");
    }

    /// <summary>A pill along y: a cylinder of the given total height with hemispherical ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8)
    {
        float body = Math.Max(0f, height - 2f * radius);
        var profile = new List<Vector2>();
        capRings = Math.Max(2, capRings);
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius - body / 2));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius + body / 2));
        }
        var m = Lathe(profile, segments);
        m.name = "capsule";
        return m;
    }

    /// <summary>A ring lying in the x-z plane around the y axis.</summary>
    public static Mesh Torus(float majorRadius = 0.4f, float minorRadius = 0.1f, int segments = 32, int sides = 12)
    {
        var b = new MeshBuilder();
        b.AddSurface(Math.Max(3, segments), Math.Max(3, sides), (u, v) =>
        {
            float a = u * 2f * MathF.PI, t = v * 2f * MathF.PI;
            var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var n = radial * MathF.Cos(t) + Vector3.up * MathF.Sin(t);
            return (radial * majorRadius + n * minorRadius, n);
        });
        return b.ToMesh("torus");
    }

    /// <summary>A flat rectangle in the x-z plane facing up, split into cols × rows cells (a grid when &gt; 1).</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int cols = 1, int rows = 1)
    {
        var b = new MeshBuilder();
        b.AddSurface(cols, rows, (u, v) => (new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.up));
        return b.ToMesh("plane");
    }

    /// <summary>
    /// Revolves a profile of (radius, y) points about the y axis. List the points from bottom to top so the surface
    /// faces outward; repeat a point to make a sharp crease there.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 24)
    {
        var b = new MeshBuilder();
        if (profile.Count < 2) return b.ToMesh("lathe");
        segments = Math.Max(3, segments);
        var normals2 = ProfileNormals(profile, closed: false, n => new Vector2(n.y, -n.x));
        int rows = profile.Count - 1;
        int start = b.VertexCount;
        for (int j = 0; j <= rows; j++)
        for (int i = 0; i <= segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var p = profile[j];
            var n2 = normals2[j];
            b.AddVertex(radial * p.x + Vector3.up * p.y, radial * n2.x + Vector3.up * n2.y, new Vector2((float)i / segments, (float)j / rows));
        }
        int stride = segments + 1;
        for (int j = 0; j < rows; j++)
        for (int i = 0; i < segments; i++)
        {
            int a = start + j * stride + i;
            b.AddQuad(a, a + 1, a + 1 + stride, a + stride);
        }
        return b.ToMesh("lathe");
    }

    /// <summary>Per-point normals of a 2D polyline: the average of the neighbouring segments' normals.</summary>
    static Vector2[] ProfileNormals(IReadOnlyList<Vector2> pts, bool closed, Func<Vector2, Vector2> segmentNormal)
    {
        int n = pts.Count;
        var segs = new Vector2[closed ? n : n - 1];
        for (int i = 0; i < segs.Length; i++) segs[i] = segmentNormal(pts[(i + 1) % n] - pts[i]).normalized;
        var result = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            Vector2 sum = Vector2.zero;
            int prev = closed ? (i - 1 + n) % n : i - 1;
            if (prev >= 0 && prev < segs.Length) sum += segs[prev];
            if (i < segs.Length) sum += segs[i];
            result[i] = sum.normalized;
        }
        return result;
    }

    /// <summary>
    /// Sweeps a 2D cross-section along a 3D path (rails, kerbs, pipes). The profile's x is to the right of the
    /// direction of travel and its y is up; list it counter-clockwise so its faces point outward. Each profile edge
    /// is shaded flat, so the section keeps its crisp corners.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> profile, IReadOnlyList<Vector3> path, bool closedProfile = true,
        bool closedPath = false, Vector3? up = null)
    {
        var b = new MeshBuilder();
        if (profile.Count < 2 || path.Count < 2) return b.ToMesh("extrusion");
        Vector3 worldUp = up ?? Vector3.up;
        int pn = path.Count;
        var frames = new (Vector3 origin, Vector3 right, Vector3 up)[closedPath ? pn + 1 : pn];
        for (int k = 0; k < frames.Length; k++)
        {
            int i = k % pn;
            Vector3 prev = closedPath ? path[(i - 1 + pn) % pn] : path[Math.Max(0, i - 1)];
            Vector3 next = closedPath ? path[(i + 1) % pn] : path[Math.Min(pn - 1, i + 1)];
            Vector3 fwd = (next - prev).normalized;
            if (fwd.sqrMagnitude < 1e-8f) fwd = Vector3.forward;
            Vector3 right = Vector3.Cross(worldUp, fwd).normalized;
            if (right.sqrMagnitude < 1e-8f) right = Vector3.Cross(Vector3.forward, fwd).normalized;
            Vector3 u = Vector3.Cross(fwd, right).normalized;
            frames[k] = (path[i], right, u);
        }
        int edges = closedProfile ? profile.Count : profile.Count - 1;
        float along = 0f;
        var distance = new float[frames.Length];
        for (int k = 1; k < frames.Length; k++) distance[k] = along += Vector3.Distance(frames[k].origin, frames[k - 1].origin);
        for (int e = 0; e < edges; e++)
        {
            Vector2 p0 = profile[e], p1 = profile[(e + 1) % profile.Count];
            Vector2 d = p1 - p0;
            Vector2 n2 = new Vector2(d.y, -d.x).normalized;
            int start = b.VertexCount;
            for (int k = 0; k < frames.Length; k++)
            {
                var f = frames[k];
                Vector3 n = f.right * n2.x + f.up * n2.y;
                b.AddVertex(f.origin + f.right * p0.x + f.up * p0.y, n, new Vector2(0f, distance[k]));
                b.AddVertex(f.origin + f.right * p1.x + f.up * p1.y, n, new Vector2(1f, distance[k]));
            }
            for (int k = 0; k + 1 < frames.Length; k++)
            {
                int a = start + k * 2;
                b.AddQuad(a, a + 1, a + 3, a + 2);
            }
        }
        return b.ToMesh("extrusion");
    }

    /// <summary>One mesh from many, each placed by its matrix and optionally tinted through vertex colours.</summary>
    public static Mesh Merge(IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "merged")
    {
        var b = new MeshBuilder();
        foreach (var (mesh, m) in parts) b.AddMesh(mesh, m);
        return b.ToMesh(name);
    }

    public static Mesh Merge(IEnumerable<(Mesh Mesh, Matrix4x4 Transform, Color Tint)> parts, string name = "merged")
    {
        var b = new MeshBuilder();
        foreach (var (mesh, m, tint) in parts) b.AddMesh(mesh, m, tint);
        return b.ToMesh(name);
    }

    /// <summary>A copy of the mesh with every vertex colour set (multiplied with its material's colour when drawn).</summary>
    public static Mesh Tinted(Mesh mesh, Color color)
    {
        var b = new MeshBuilder();
        b.AddMesh(mesh, Matrix4x4.identity, color);
        var m = b.ToMesh(mesh.name);
        if (m.colors.Length == 0 && m.vertices.Length > 0) m.colors = Enumerable.Repeat(color, m.vertices.Length).ToArray();
        return m;
    }
}
