/*
 * Changes scene objects and meshes step by step and checks that rendering data keeps up: the list
 * of drawable renderers, a renderer's link to its mesh filter, the order of cameras, mesh bounds
 * and world-space spheres. The renderer list is compared with a fresh walk over the objects after
 * the changes, so a missed update shows close to the step that caused it. Tests that create game
 * objects open a TestHost first, and step it where a destroy has to take effect before the check.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.Rendering;

public class RenderListTests
{
    /// <summary>
    /// No engine is passed in, so a TestHost has to be open before the call. The object gets its
    /// own cube mesh and material.
    /// </summary>
    static MeshRenderer Drawn(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube();
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Color.white);
        return r;
    }

    /// <summary>The list must hold exactly the renderers a walk over every object would find drawable.</summary>
    static void AssertMatchesWalk(Engine e)
    {
        // activeInHierarchy takes ancestors into account, so a child of an inactive parent drops
        // out although its own switch is still on.
        var walked = e.AllObjects.Where(o => o.activeInHierarchy).Select(o => o.GetComponent<MeshRenderer>())
            .Where(r => r is not null && r.enabled).ToHashSet();
        var listed = e.Module<RenderList>().Renderers;
        // The set comparison below ignores repeats, so a renderer listed twice has to be caught
        // here.
        Assert.Equal(listed.Count, listed.Distinct().Count());
        Assert.True(walked.SetEquals(listed), $"walk finds {walked.Count}, the list holds {listed.Count}");
    }

    [Fact]
    public void Renderers_are_listed_exactly_while_they_are_enabled_on_active_objects()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var root = new GameObject("root");
        var a = Drawn("a", root.transform);
        var b = Drawn("b", root.transform);
        var c = Drawn("c");
        AssertMatchesWalk(e);
        Assert.Equal(3, e.Module<RenderList>().Renderers.Count);

        b.enabled = false;
        AssertMatchesWalk(e);
        root.SetActive(false);
        AssertMatchesWalk(e);
        // b is disabled and a is under the inactive root, which leaves c.
        Assert.Equal(new[] { c }, e.Module<RenderList>().Renderers);
        // Enabling a renderer under an inactive parent does not list it; the parent coming back lists both.
        b.enabled = true;
        AssertMatchesWalk(e);
        root.SetActive(true);
        AssertMatchesWalk(e);

        // Moving under an inactive parent and back.
        var off = new GameObject("off");
        off.SetActive(false);
        c.transform.SetParent(off.transform);
        AssertMatchesWalk(e);
        c.transform.SetParent(null);
        AssertMatchesWalk(e);

        // Destroyed (at the end of the frame), a renderer component alone, and a copy.
        EngineObject.Destroy(a.gameObject);
        EngineObject.Destroy(b);
        var copy = EngineObject.Instantiate(c.gameObject);
        t.Step();
        AssertMatchesWalk(e);
        // c and its copy remain: a went with its object, while b lost its renderer and kept its
        // object.
        Assert.Equal(2, e.Module<RenderList>().Renderers.Count);
        Assert.Contains(copy.GetComponent<MeshRenderer>()!, e.Module<RenderList>().Renderers);

        // A renderer added to an object that is off joins when the object is switched on.
        var late = new GameObject("late");
        late.SetActive(false);
        // No mesh filter or material is added, yet the renderer must be listed: enabled and active
        // are the whole condition.
        late.AddComponent<MeshRenderer>();
        AssertMatchesWalk(e);
        late.SetActive(true);
        AssertMatchesWalk(e);
    }

    [Fact]
    public void A_renderer_finds_a_mesh_filter_added_after_it_and_lets_go_of_a_destroyed_one()
    {
        using var t = new TestHost();
        var go = new GameObject("late filter");
        var r = go.AddComponent<MeshRenderer>();
        // Reading Filter before one exists matters: a lookup that remembered this miss would fail
        // the next check.
        Assert.Null(r.Filter);
        var f = go.AddComponent<MeshFilter>();
        Assert.Same(f, r.Filter);
        EngineObject.Destroy(f);
        t.Step();
        Assert.Null(r.Filter);
    }

    [Fact]
    public void Cameras_keep_the_order_their_objects_were_made_in_however_they_come_and_go()
    {
        using var t = new TestHost();
        Camera Cam(string name, float depth)
        {
            // The tag is set in the initialiser, before the camera component is added, so the
            // camera starts out on a tagged object.
            var c = new GameObject(name) { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            c.depth = depth;
            return c;
        }
        var first = Cam("first", 0f);
        var second = Cam("second", 0f);
        var over = Cam("over", 1f);
        Assert.Same(first, Camera.main);
        // Switched off and on again, the first camera made is still the main one, and still drawn first of its depth.
        first.gameObject.SetActive(false);
        // Both remaining cameras carry the tag; the one made earlier wins, not the one with the
        // greater depth.
        Assert.Same(second, Camera.main);
        first.gameObject.SetActive(true);
        Assert.Same(first, Camera.main);
        Assert.Equal(new[] { first, second, over }, Camera.allCameras);
        first.enabled = false;
        Assert.Equal(new[] { second, over }, Camera.allCameras);
        second.gameObject.tag = "Untagged";
        // first is disabled and second has lost its tag, so over is the one tagged camera still
        // enabled.
        Assert.Same(over, Camera.main);
    }

    [Fact]
    public void Bounds_follow_new_vertices_and_edits_marked_as_changes()
    {
        var m = new Mesh { vertices = new[] { Vector3.zero, new Vector3(1f, 2f, 3f) } };
        // Reading the bounds before the next change means that stale bounds would show up in the
        // following check.
        Assert.Equal(new Vector3(1f, 2f, 3f), m.bounds.max);
        m.vertices = new[] { new Vector3(-4f, 0f, 0f), Vector3.one };
        Assert.Equal(new Vector3(-4f, 0f, 0f), m.bounds.min);
        // Edited in place: the mesh says so, and both the bounds and the uploaded copy follow.
        int before = m.version;
        // Writing an element goes past the vertices setter, so the mesh cannot notice the edit
        // until MarkChanged is called.
        m.vertices[0] = new Vector3(0f, -9f, 0f);
        m.MarkChanged();
        Assert.NotEqual(before, m.version);
        Assert.Equal(new Vector3(0f, -9f, 0f), m.bounds.min);
    }

    [Fact]
    public void A_renderers_world_sphere_follows_its_ancestors_and_its_mesh()
    {
        using var t = new TestHost();
        var parent = new GameObject("parent");
        var r = Drawn("child", parent.transform);
        var mesh = r.Filter!.sharedMesh!;
        r.WorldSphere(mesh, out _, out var centre, out float radius);
        Assert.Equal(Vector3.zero, centre);
        parent.transform.position = new Vector3(10f, 0f, 0f);
        r.WorldSphere(mesh, out var model, out centre, out _);
        Assert.Equal(new Vector3(10f, 0f, 0f), centre);
        // Transforming the zero point reads out the translation of the model matrix.
        Assert.Equal(new Vector3(10f, 0f, 0f), model.MultiplyPoint3x4(Vector3.zero));
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        r.WorldSphere(mesh, out _, out _, out float scaled);
        Assert.Equal(radius * 2f, scaled, 4);
        mesh.vertices = mesh.vertices.Select(v => v + new Vector3(0f, 5f, 0f)).ToArray();
        r.WorldSphere(mesh, out _, out centre, out _);
        // The mesh centre moves to (0, 5, 0); the parent doubles it to (0, 10, 0) and then adds
        // its position of 10 in x.
        Assert.Equal(new Vector3(10f, 10f, 0f), centre);
    }
}
