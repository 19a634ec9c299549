/*
 * Checks that repeated meshes can be drawn as instances without changing the picture.
 * InstanceGroupsTests needs no window: KeyOf decides whether a draw may be instanced and with
 * which others, and Plan turns a list of keys into an ordered list of single draws and groups.
 * InstancedDrawingTests renders one scene in the shared window with instancing off and then on,
 * and compares draw counts, triangles and pixels.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Raylib.Tests;

public class InstanceGroupsTests
{
    [Fact]
    public void Every_draw_is_planned_once_and_only_equal_keys_share_an_instanced_draw()
    {
        var meshes = new[] { Primitives.Cube(), Primitives.Sphere(), Primitives.Cylinder() };
        var rng = new System.Random(5);
        for (int round = 0; round < 200; round++)
        {
            var keys = new List<InstanceGroups.Key?>();
            int n = rng.Next(0, 40);
            // A null key stands for a draw that may not be instanced, about one in five. The
            // others come from only 3 × 2 × 2 × 2 = 24 possible keys, so lists of up to 39 draws
            // often hold repeats as well as loners.
            for (int i = 0; i < n; i++)
                keys.Add(rng.Next(5) == 0 ? null : new InstanceGroups.Key(meshes[rng.Next(3)], (MaterialKind)rng.Next(2), rng.Next(2) * 0.3f, rng.Next(4) == 0));
            var plan = InstanceGroups.Plan(keys);
            var seen = new List<int>();
            // Starts below the first index, so a plan may begin with draw 0.
            int last = -1;
            foreach (var (first, members) in plan)
            {
                // Draws keep the order they came in (nearest first): a group stands where its first member was.
                Assert.True(first > last);
                last = first;
                // No member list means a draw on its own; a group must have at least two members,
                // and its list includes the first.
                if (members is null) { seen.Add(first); continue; }
                Assert.True(members.Count >= 2);
                Assert.Equal(first, members[0]);
                Assert.All(members, m => Assert.Equal(keys[first], keys[m]));
                seen.AddRange(members);
            }
            // Sorted, the indices must be exactly 0 to n - 1, so a draw lost or planned twice
            // fails. An empty list must give an empty plan.
            Assert.Equal(Enumerable.Range(0, n), seen.OrderBy(i => i));
            // Items left alone have no partner they could have joined.
            foreach (var (first, members) in plan)
                if (members is null && keys[first] is { } k) Assert.Single(keys, x => x == k);
        }
    }

    [Fact]
    public void Textured_blended_and_split_meshes_are_never_instanced()
    {
        var mesh = Primitives.Cube();
        var model = Matrix4x4.identity;
        // The plain case comes first: it does get a key, so each null below is due to the one
        // thing changed there.
        Assert.NotNull(InstanceGroups.KeyOf(mesh, new Material(Color.red), model, singlePart: true));
        Assert.Null(InstanceGroups.KeyOf(mesh, new Material(Color.red) { mainTexture = new Texture2D(1, 1) }, model, true));
        Assert.Null(InstanceGroups.KeyOf(mesh, new Material(Color.red) { kind = MaterialKind.Transparent }, model, true));
        Assert.Null(InstanceGroups.KeyOf(mesh, new Material(Color.red), model, singlePart: false));
        // A mirrored copy is culled the other way round, so it goes with mirrored copies only.
        var mirrored = Matrix4x4.TRS(Vector3.zero, Quaternion.identity, new Vector3(-1f, 1f, 1f));
        Assert.NotEqual(InstanceGroups.KeyOf(mesh, new Material(Color.red), model, true), InstanceGroups.KeyOf(mesh, new Material(Color.red), mirrored, true));
        // Colour is not part of the key: it travels with each instance.
        Assert.Equal(InstanceGroups.KeyOf(mesh, new Material(Color.red), model, true), InstanceGroups.KeyOf(mesh, new Material(Color.blue), model, true));
    }
}

[Collection("window")]
public class InstancedDrawingTests
{
    readonly WindowFixture window;

    public InstancedDrawingTests(WindowFixture window) { this.window = window; }

    [WindowFact]
    public void Repeated_pieces_drawn_instanced_look_the_same_as_drawn_one_by_one()
    {
        using var t = RenderHost.Make(headless: false, WindowFixture.Width, WindowFixture.Height);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.white;
        cam.transform.position = new Vector3(0f, 3f, -12f);
        cam.transform.rotation = Quaternion.Euler(12f, 0f, 0f);
        new GameObject("sun").AddComponent<Light>().transform.rotation = Quaternion.Euler(50f, 30f, 0f);
        // Two repeated shapes in many colours, turned, scaled unevenly and mirrored, and a lone one.
        var cube = Primitives.RoundedBox(Vector3.one, 0.2f, 2);
        var ball = Primitives.Sphere(0.5f, 12, 8);
        // Each group needs two or more members to be instanced. Dividing by 3 picks 8 balls and 16
        // cubes, and dividing by 5 mirrors pieces 0, 5, 10, 15 and 20. That leaves 13 plain and 3
        // mirrored cubes, and 6 plain and 2 mirrored balls.
        for (int i = 0; i < 24; i++)
        {
            var go = new GameObject("piece" + i);
            go.transform.position = new Vector3(-7f + (i % 8) * 2f, (i / 8) * 1.6f, (i % 3) * 1.5f);
            go.transform.rotation = Quaternion.Euler(i * 17f, i * 31f, 0f);
            go.transform.localScale = new Vector3(i % 5 == 0 ? -1f : 1f, 1f + (i % 4) * 0.3f, 0.8f);
            go.AddComponent<MeshFilter>().sharedMesh = i % 3 == 0 ? ball : cube;
            // Each piece has a material of its own, so grouping cannot rest on shared material
            // objects.
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.HSVToRGB(i / 24f, 0.8f, 0.9f)) { glossiness = 0.5f };
        }
        PrimitiveAssets.CreateObject("cylinder", Color.red, new Vector3(0f, -1.5f, 2f));

        var renderer = window.Host.Renderer;
        // The renderer outlives this test, so its setting is remembered and put back at the end.
        bool chosen = renderer.Instancing;
        renderer.Instancing = false;
        var single = WindowTests.Render(window, t, name: "single.png");
        // Read before the second render, which replaces both counts.
        int singleDraws = renderer.DrawCalls, singleTriangles = renderer.TrianglesDrawn;
        renderer.Instancing = true;
        var instanced = WindowTests.Render(window, t, name: "instanced.png");
        try
        {
            // Unmirrored cubes, mirrored cubes, unmirrored balls, mirrored balls and the cylinder.
            Assert.Equal(5, renderer.DrawCalls);
            // Drawn one by one, the 24 pieces and the cylinder take a call each.
            Assert.Equal(25, singleDraws);
            // Instancing saves calls, not geometry: a group still counts its triangles once per
            // member.
            Assert.Equal(singleTriangles, renderer.TrianglesDrawn);
            Assert.Equal(0, instanced.PixelsDifferingFrom(single));
        }
        finally { renderer.Instancing = chosen; }
    }
}
