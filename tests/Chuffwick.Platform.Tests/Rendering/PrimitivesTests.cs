/*
 * Checks the meshes that Primitives builds: which way triangles and normals face, how large the
 * shapes are and where they sit, and a few rules of single shapes. Make turns a shape name into a
 * mesh of fixed dimensions, so the theories can run the same assertions over a list of names.
 * AssertFrontFacing is the winding check that the shape, extrusion and merge tests share. Tests
 * that need other dimensions, a profile or a path call Primitives directly. Expected sizes in the
 * theories are worked out from the arguments in Make, so the two have to change together.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.Rendering;

public class PrimitivesTests
{
    /// <summary>
    /// A name added here needs an arm in Make, whose default arm throws, so a missing arm fails the
    /// test case instead of skipping it.
    /// </summary>
    public static readonly TheoryData<string> Shapes = new()
    {
        "cube", "roundedbox", "bevelbox", "sphere", "dome", "cylinder", "cone", "capsule", "torus", "plane", "lathe", "extrusion",
    };

    /// <summary>
    /// The arguments reappear as expected values in other tests: the torus ring radius 0.4 is
    /// written again in the core-ring test, and the sphere radius 0.5 becomes a size of 1 in the
    /// size theory.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "cube" => Primitives.Cube(new Vector3(2f, 1f, 3f)),
        "roundedbox" => Primitives.RoundedBox(new Vector3(2f, 1f, 3f), 0.3f, 3),
        "bevelbox" => Primitives.BevelBox(new Vector3(2f, 1f, 3f), 0.3f),
        "sphere" => Primitives.Sphere(0.5f, 12, 8),
        "dome" => Primitives.Dome(0.5f, 12, 4),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 12),
        "cone" => Primitives.Cone(0.5f, 1f, 12),
        "capsule" => Primitives.Capsule(0.5f, 2f, 12, 4),
        "torus" => Primitives.Torus(0.4f, 0.1f, 16, 8),
        "plane" => Primitives.Plane(4f, 2f, 3, 2),
        "lathe" => Primitives.Lathe(new[] { new Vector2(0.5f, 0f), new Vector2(0.3f, 0.5f), new Vector2(0.4f, 1f) }, 12),
        "extrusion" => Primitives.Extrude(Square(0.1f), new[] { Vector3.zero, new Vector3(0, 0, 1), new Vector3(1, 0, 2) }),
        _ => throw new ArgumentException(shape),
    };

    // Counter-clockwise in (right, up) as the path goes away from the viewer.
    static Vector2[] Square(float h) => new[] { new Vector2(-h, -h), new Vector2(h, -h), new Vector2(h, h), new Vector2(-h, h) };

    /// <summary>Each triangle faces the way its vertex normals point (clockwise seen from the front in a left-handed world).</summary>
    static void AssertFrontFacing(Mesh m)
    {
        // The loop below reads both arrays with the same index, which needs one normal per vertex.
        Assert.Equal(m.vertices.Length, m.normals.Length);
        // An empty mesh would pass the loop without a single check, so the length must be above
        // zero as well as a multiple of three.
        Assert.True(m.triangles.Length > 0 && m.triangles.Length % 3 == 0);
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            int a = m.triangles[i], b = m.triangles[i + 1], c = m.triangles[i + 2];
            Assert.InRange(a, 0, m.vertexCount - 1); Assert.InRange(b, 0, m.vertexCount - 1); Assert.InRange(c, 0, m.vertexCount - 1);
            // Corners (0,0,0), (0,1,0), (1,0,0) give the cross product (0,0,-1), so that order
            // faces -z. A triangle without area gives a zero vector and fails the strict
            // comparison below.
            var face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            // The sum is left unnormalised because just the sign of the dot product counts.
            var n = m.normals[a] + m.normals[b] + m.normals[c];
            Assert.True(Vector3.Dot(face, n) > 0f, $"triangle {i / 3} of {m.name} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_face_along_unit_normals(string shape)
    {
        var m = Make(shape);
        AssertFrontFacing(m);
        // The facing check passes for normals of other lengths, so unit length has to be tested
        // separately.
        foreach (var n in m.normals) Assert.InRange(n.magnitude, 0.999f, 1.001f);
    }

    /// <summary>
    /// The vector from the origin to a vertex stands in for the outward direction. That would not
    /// work for the torus, whose inner side faces the origin, or for the plane, whose normals are
    /// at right angles to its vertex positions.
    /// </summary>
    [Theory]
    [InlineData("cube")]
    [InlineData("roundedbox")]
    [InlineData("bevelbox")]
    [InlineData("sphere")]
    [InlineData("dome")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("capsule")]
    public void Closed_shapes_point_their_normals_away_from_the_centre(string shape)
    {
        var m = Make(shape);
        for (int i = 0; i < m.vertexCount; i++)
            Assert.True(Vector3.Dot(m.normals[i], m.vertices[i]) > 0f, $"vertex {i} of {shape} has an inward normal");
    }

    [Fact]
    public void A_dome_is_the_upper_half_of_its_sphere()
    {
        var m = Primitives.Dome(0.5f, 12, 4);
        Assert.All(m.vertices, v => Assert.InRange(v.y, -1e-5f, 0.5f + 1e-5f));
        Assert.Equal(0.5f, m.vertices.Max(v => v.y), 4);
        // Twice the radius, so the rim reaches the full equator of the sphere.
        Assert.Equal(1f, m.bounds.size.x, 3);
    }

    [Fact]
    public void Torus_normals_point_away_from_its_core_ring()
    {
        var m = Make("torus");
        for (int i = 0; i < m.vertexCount; i++)
        {
            var p = m.vertices[i];
            // Nearest point on the ring of radius 0.4 around the y axis. For p = (0.3, 0, 0) it is
            // (0.4, 0, 0), and p - core = (-0.1, 0, 0) points to the hole, as the normal there
            // should.
            var core = new Vector3(p.x, 0f, p.z).normalized * 0.4f;
            Assert.True(Vector3.Dot(m.normals[i], p - core) > 0f);
        }
    }

    /// <summary>
    /// The torus is 2 × (0.4 + 0.1) = 1 wide and 2 × 0.1 = 0.2 high, and the capsule's height of 2
    /// includes its caps. The dome is absent because it lies above y = 0 and so is not centred on
    /// the origin.
    /// </summary>
    [Theory]
    [InlineData("cube", 2f, 1f, 3f)]
    [InlineData("roundedbox", 2f, 1f, 3f)]
    [InlineData("bevelbox", 2f, 1f, 3f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("cone", 1f, 1f, 1f)]
    [InlineData("capsule", 1f, 2f, 1f)]
    [InlineData("torus", 1f, 0.2f, 1f)]
    [InlineData("plane", 4f, 0f, 2f)]
    public void Shapes_have_the_size_asked_for_centred_on_the_origin(string shape, float x, float y, float z)
    {
        var b = Make(shape).bounds;
        Assert.Equal(x, b.size.x, 2);
        Assert.Equal(y, b.size.y, 2);
        Assert.Equal(z, b.size.z, 2);
        Assert.True(b.center.magnitude < 0.01f);
    }

    [Fact]
    public void Rounded_box_corners_are_rounded_not_sharp()
    {
        var m = Primitives.RoundedBox(Vector3.one * 2f, 0.5f, 4);
        // No vertex reaches the sharp corner (1,1,1); the farthest ones sit on the corner sphere.
        float far = m.vertices.Max(v => (v - Vector3.zero).magnitude);
        // The half size is 1 and the radius 0.5, so the corner sphere's centre is (0.5, 0.5, 0.5),
        // 0.866 from the origin. Adding the radius gives 1.366, against 1.732 for a sharp corner.
        Assert.Equal(MathF.Sqrt(3f) * 0.5f + 0.5f, far, 3);
        Assert.True(far < MathF.Sqrt(3f) - 0.1f);
    }

    [Fact]
    public void Bevel_box_is_closed_with_every_edge_shared_by_two_opposite_triangles()
    {
        var m = Primitives.BevelBox(new Vector3(2f, 1f, 3f), 0.3f);
        // Counts directed edges by vertex index, in the order a triangle walks them. Faces
        // therefore have to share vertices: two vertices at one position would make the edge look
        // open.
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < m.triangles.Length; i += 3)
            for (int e = 0; e < 3; e++)
            {
                // The remainder closes the triangle: for e = 2 the edge runs from the third corner
                // back to the first.
                var key = (m.triangles[i + e], m.triangles[i + (e + 1) % 3]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        foreach (var ((a, b), n) in edges)
        {
            // A count of 2 would mean that two triangles walk the edge the same way, so their
            // windings disagree.
            Assert.Equal(1, n);
            Assert.True(edges.ContainsKey((b, a)), $"edge {a}-{b} is open");
        }
        // Corners are cut: no vertex reaches the sharp corner of the box.
        Assert.All(m.vertices, v => Assert.True(MathF.Abs(v.x) < 0.99f || MathF.Abs(v.y) < 0.49f || MathF.Abs(v.z) < 1.49f));
    }

    [Fact]
    public void Extrusion_puts_profile_x_on_the_right_of_travel()
    {
        // Travelling along +z, right is +x in this left-handed world.
        var profile = new[] { new Vector2(0.2f, 0f), new Vector2(0.3f, 0f), new Vector2(0.3f, 0.1f), new Vector2(0.2f, 0.1f) };
        var m = Primitives.Extrude(profile, new[] { Vector3.zero, new Vector3(0, 0, 5) });
        var b = m.bounds;
        // The profile spans x 0.2 to 0.3 and y 0 to 0.1, so its middle is (0.25, 0.05). A mirrored
        // profile would give -0.25 here.
        Assert.Equal(0.25f, b.center.x, 3);
        Assert.Equal(0.05f, b.center.y, 3);
        Assert.Equal(5f, b.size.z, 3);
        AssertFrontFacing(m);
        // The face on the right of the section looks right.
        int i = Array.FindIndex(m.vertices, v => MathF.Abs(v.x - 0.3f) < 1e-4f && MathF.Abs(m.normals[Array.IndexOf(m.vertices, v)].x - 1f) < 1e-3f);
        Assert.True(i >= 0);
    }

    [Fact]
    public void Closed_path_extrusion_joins_its_ends()
    {
        // The first point is not repeated at the end, so the 16 points make 15 segments when open
        // and 16 when closed.
        var path = Enumerable.Range(0, 16).Select(i => new Vector3(MathF.Cos(i * MathF.Tau / 16) * 5f, 0f, MathF.Sin(i * MathF.Tau / 16) * 5f)).ToArray();
        var open = Primitives.Extrude(Square(0.1f), path);
        var closed = Primitives.Extrude(Square(0.1f), path, closedPath: true);
        // One more ring of quads closes the loop.
        Assert.Equal(open.triangles.Length / 15 * 16, closed.triangles.Length);
        AssertFrontFacing(closed);
    }

    [Fact]
    public void Merge_places_parts_tints_them_and_keeps_mirrored_parts_facing_out()
    {
        var cube = Primitives.Cube();
        // The x scale of -1 mirrors the second cube and so reverses its winding. AssertFrontFacing
        // below passes only if the merge turns those triangles round again.
        var merged = Primitives.Merge(new[]
        {
            (cube, Matrix4x4.TRS(new Vector3(-2, 0, 0), Quaternion.identity, Vector3.one), Color.red),
            (cube, Matrix4x4.TRS(new Vector3(2, 0, 0), Quaternion.Euler(0, 45, 0), new Vector3(-1, 2, 1)), Color.blue),
        });
        Assert.Equal(cube.vertexCount * 2, merged.vertexCount);
        Assert.Equal(cube.triangles.Length * 2, merged.triangles.Length);
        // The first cube reaches half a unit left of its centre at -2; the second, scaled by 2 in
        // y, sets the height below.
        Assert.Equal(-2.5f, merged.bounds.min.x, 3);
        Assert.Equal(2f, merged.bounds.size.y, 3);
        AssertFrontFacing(merged);
        // Parts keep the order they were given in, so the first vertex is red and the last one
        // blue.
        Assert.Equal(Color.red, merged.colors[0]);
        Assert.Equal(Color.blue, merged.colors[^1]);
        // Normals of the second part are rotated with it and stay unit length despite the scale.
        foreach (var n in merged.normals) Assert.InRange(n.magnitude, 0.999f, 1.001f);
    }
}
