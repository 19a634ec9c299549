/*
 * Checks the matrices handed from the engine's cameras to OpenGL and raylib.
 * GlMatrices.ViewProjection builds one matrix from a camera, ToNdc carries a world point through
 * it into the -1 to 1 cube, and ToRaylib converts a matrix to raylib's layout. The tests compare
 * screen positions with the engine's own camera, then check depth, triangle winding and layout.
 * The matrix is taken after the camera is fully set up, since it reflects the settings at that
 * moment.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Raylib.Tests;

public class GlMatricesTests
{
    public static readonly TheoryData<float, float, float, float, float, bool> Cameras = new()
    {
        // position x, y, z, yaw, pitch, orthographic
        { 0f, 0f, 0f, 0f, 0f, false },
        { 3f, 5f, -10f, 30f, 20f, false },
        { -4f, 2f, 7f, 200f, -15f, false },
        { 1f, 8f, -3f, 45f, 60f, true },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Gl_hand_off_puts_points_where_the_engine_camera_does(float x, float y, float z, float yaw, float pitch, bool ortho)
    {
        using var t = RenderHost.Make(width: 1280, height: 720);
        var go = new GameObject("cam");
        go.transform.position = new Vector3(x, y, z);
        go.transform.rotation = Quaternion.Euler(pitch, yaw, 0f);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.fieldOfView = 55f;
        var vp = GlMatrices.ViewProjection(cam);
        // The fixed seed gives the same points on each run, so a failure can be repeated.
        var rnd = new System.Random(3);
        for (int i = 0; i < 50; i++)
        {
            // Points in front of the camera, at assorted depths and offsets.
            var local = new Vector3((float)rnd.NextDouble() * 6 - 3, (float)rnd.NextDouble() * 4 - 2, 2f + (float)rnd.NextDouble() * 40f);
            var world = go.transform.TransformPoint(local);
            var ndc = GlMatrices.ToNdc(vp, world);
            var viewport = cam.WorldToViewportPoint(world);
            // Viewport coordinates run from 0 to 1 and GL's from -1 to 1, so 0.5, the middle of
            // the screen, becomes 0. Points outside the view are compared too, as the relation
            // holds there as well.
            Assert.Equal(viewport.x * 2f - 1f, ndc.x, 3);
            Assert.Equal(viewport.y * 2f - 1f, ndc.y, 3);
            Assert.InRange(ndc.z, -1f, 1f);
        }
    }

    [Fact]
    public void Depth_grows_with_distance_from_near_to_far()
    {
        using var t = RenderHost.Make();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 100f;
        var vp = GlMatrices.ViewProjection(cam);
        Assert.Equal(-1f, GlMatrices.ToNdc(vp, new Vector3(0, 0, 0.5f)).z, 3);
        Assert.Equal(1f, GlMatrices.ToNdc(vp, new Vector3(0, 0, 100f)).z, 3);
        // Perspective depth is not linear in distance, so between the two planes only the order is
        // checked.
        Assert.True(GlMatrices.ToNdc(vp, new Vector3(0, 0, 10f)).z < GlMatrices.ToNdc(vp, new Vector3(0, 0, 20f)).z);
    }

    [Fact]
    public void Faces_toward_the_camera_reach_the_screen_clockwise_so_gl_front_faces_are_culled()
    {
        using var t = RenderHost.Make();
        var go = new GameObject("cam");
        go.transform.position = new Vector3(0.7f, 1.3f, -5f);
        go.transform.LookAt(Vector3.zero);
        var cam = go.AddComponent<Camera>();
        var vp = GlMatrices.ViewProjection(cam);
        var cube = Primitives.RoundedBox(Vector3.one * 2f, 0.3f, 2);
        int toward = 0, away = 0;
        for (int i = 0; i < cube.triangles.Length; i += 3)
        {
            var a = cube.vertices[cube.triangles[i]];
            var b = cube.vertices[cube.triangles[i + 1]];
            var c = cube.vertices[cube.triangles[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // Positive when the camera lies on the side the triangle's normal points to, measured
            // from the triangle's centre.
            float facing = Vector3.Dot(n, go.transform.position - (a + b + c) / 3f);
            // A triangle seen edge-on has almost no area on screen, and rounding could give it
            // either sign.
            if (MathF.Abs(facing) < 1e-4f) continue;
            var pa = GlMatrices.ToNdc(vp, a); var pb = GlMatrices.ToNdc(vp, b); var pc = GlMatrices.ToNdc(vp, c);
            // Positive area is counter-clockwise in GL's window space (x right, y up).
            float area = (pb.x - pa.x) * (pc.y - pa.y) - (pc.x - pa.x) * (pb.y - pa.y);
            if (facing > 0f) { Assert.True(area < 0f); toward++; }
            else { Assert.True(area > 0f); away++; }
        }
        // Guards against a loop that skipped nearly everything and so proved nothing: both kinds
        // must really have been seen.
        Assert.True(toward > 10 && away > 10);
    }

    [Fact]
    public void Matrices_reach_raylib_in_its_own_layout()
    {
        var ours = GlMatrices.ToRaylib(Matrix4x4.TRS(new Vector3(1, 2, 3), Quaternion.identity, Vector3.one));
        // A translation lies off the diagonal, so swapped rows and columns would show here. The
        // scale below would not reveal that, but its three different factors reveal mixed-up axes.
        Assert.Equal(Raylib_cs.Raymath.MatrixTranslate(1, 2, 3), ours);
        var scaled = GlMatrices.ToRaylib(Matrix4x4.TRS(Vector3.zero, Quaternion.identity, new Vector3(2, 3, 4)));
        Assert.Equal(Raylib_cs.Raymath.MatrixScale(2, 3, 4), scaled);
    }
}
