/*
 * Checks two steps that prepare meshes for the GPU. MeshChunker.Split cuts one mesh into chunks
 * that 16-bit indices can address, and StaticBatches merges static renderers sharing a material
 * into one world-space mesh. Several batch tests call Update again on the same StaticBatches,
 * because what it rebuilds and which meshes it hands back as freed depend on the set it was given
 * before. Expected bounds follow from the unit cube, which reaches 0.5 from its centre.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Raylib.Tests;

public class GeometryUploadTests
{
    [Fact]
    public void Big_meshes_split_into_parts_of_16_bit_indices_with_every_triangle_kept()
    {
        // 300 by 300 squares need 301 × 301 vertices, more than the 65 536 that a 16-bit index can
        // tell apart, so one chunk cannot hold them.
        var big = Primitives.Plane(10f, 10f, 300, 300); // 90 601 vertices
        var chunks = MeshChunker.Split(big);
        Assert.True(chunks.Count >= 2);
        Assert.Equal(big.triangles.Length, chunks.Sum(c => c.Indices.Length));
        // Chunks number their vertices afresh, so triangles are compared by corner positions. The
        // tuples are ordered, so a chunk that reversed a triangle's winding would not match.
        var original = new HashSet<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < big.triangles.Length; i += 3)
            original.Add((big.vertices[big.triangles[i]], big.vertices[big.triangles[i + 1]], big.vertices[big.triangles[i + 2]]));
        foreach (var c in chunks)
        {
            Assert.True(c.SourceVertex.Length <= MeshChunker.MaxVertices);
            for (int i = 0; i < c.Indices.Length; i += 3)
            {
                // Two lookups lead back to the big mesh: a chunk index picks an entry of
                // SourceVertex, and that entry is the vertex's number in the big mesh.
                var tri = (big.vertices[c.SourceVertex[c.Indices[i]]], big.vertices[c.SourceVertex[c.Indices[i + 1]]], big.vertices[c.SourceVertex[c.Indices[i + 2]]]);
                Assert.Contains(tri, original);
            }
        }
    }

    [Fact]
    public void Triangles_pointing_past_the_vertices_are_dropped_not_uploaded()
    {
        // The second triangle names vertex 7 of a mesh with three vertices. Only that triangle may
        // go; the valid one before it must survive.
        var m = new Mesh { vertices = new[] { Vector3.zero, Vector3.up, Vector3.right }, triangles = new[] { 0, 1, 2, 0, 1, 7 } };
        var chunk = Assert.Single(MeshChunker.Split(m));
        Assert.Equal(new ushort[] { 0, 1, 2 }, chunk.Indices);
    }

    [Fact]
    public void Static_renderers_merge_per_material_and_rebuild_only_when_the_set_changes()
    {
        using var t = RenderHost.Make();
        var red = new Material(Color.red);
        var blue = new Material(Color.blue);
        GameObject Block(Material m, float x)
        {
            var go = new GameObject("b");
            go.transform.position = new Vector3(x, 0, 0);
            go.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube();
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = m;
            r.isStatic = true;
            return go;
        }
        var a = Block(red, 0f);
        Block(red, 3f);
        var c = Block(blue, 6f);
        var batches = new StaticBatches();
        // The engine is asked again on each call, so a changed material or a deactivated object
        // shows up in the next Update.
        List<(MeshRenderer, MeshFilter)> Statics() => t.Engine.AllObjects
            .Where(g => g.activeInHierarchy)
            .Select(g => (g.GetComponent<MeshRenderer>()!, g.GetComponent<MeshFilter>()!))
            .Where(p => p.Item1.enabled && StaticBatches.Eligible(p.Item1, p.Item2)).ToList();

        batches.Update(Statics());
        Assert.Equal(2, batches.Batches.Count);
        var redBatch = batches.Batches.Single(b => b.Material == red);
        Assert.Equal(Primitives.Cube().vertexCount * 2, redBatch.Mesh.vertexCount);
        // The farther red block stands at x = 3 and reaches 0.5 beyond it, so 3.5 proves that
        // positions were baked into the merged mesh.
        Assert.Equal(3.5f, redBatch.Mesh.bounds.max.x, 3);

        // The list is a new object with the same contents: nothing is freed and the count stays at
        // the one build made so far.
        Assert.Empty(batches.Update(Statics()));
        Assert.Equal(1, batches.RebuildCount);

        c.GetComponent<MeshRenderer>()!.sharedMaterial = red;
        var freed = batches.Update(Statics());
        // Turning the blue block red makes both old merges stale, the red one for gaining a member
        // and the blue one for losing its only one. This is the second rebuild.
        Assert.Equal(2, freed.Count);
        Assert.Single(batches.Batches);

        a.SetActive(false);
        batches.Update(Statics());
        Assert.Equal(3, batches.RebuildCount);
        // Blocks at x = 3 and x = 6 remain, both red by now, so the batch still has two cubes'
        // vertices although its members differ.
        Assert.Equal(Primitives.Cube().vertexCount * 2, batches.Batches[0].Mesh.vertexCount);
        Assert.False(batches.Contains(a.GetComponent<MeshRenderer>()!));
    }

    [Fact]
    public void A_batch_keeps_a_far_merge_only_when_every_member_has_a_stand_in()
    {
        using var t = RenderHost.Make();
        var mat = new Material(Color.white);
        var far = Primitives.Cube();
        Mesh Detailed(float distance) => new Mesh
        {
            vertices = Primitives.Sphere().vertices, normals = Primitives.Sphere().normals, triangles = Primitives.Sphere().triangles,
            lowDetail = far, lowDetailDistance = distance,
        };
        (MeshRenderer, MeshFilter) Block(Mesh mesh, float x) => Static(mesh, new Vector3(x, 0, 0), mat);
        var both = new List<(MeshRenderer, MeshFilter)> { Block(Detailed(80f), 0f), Block(Detailed(50f), 3f) };
        var batches = new StaticBatches();
        batches.Update(both);
        var b = Assert.Single(batches.Batches);
        Assert.NotNull(b.Far);
        Assert.Equal(far.vertexCount * 2, b.Far!.vertexCount);
        // The far merge sits where the members stand, and switches at the nearest member's distance.
        Assert.Equal(3.5f, b.Far.bounds.max.x, 3);
        Assert.Equal(50f, b.FarDistance);

        // One member without a stand-in: the batch is always drawn in full, and the old far merge is freed.
        both.Add(Block(Primitives.Cube(), 6f));
        var freed = batches.Update(both);
        // Two meshes come back because the old batch owned two: the full merge and the far merge.
        Assert.Equal(2, freed.Count);
        Assert.Null(Assert.Single(batches.Batches).Far);
    }

    [Fact]
    public void A_lone_mesh_already_in_world_space_is_drawn_as_it_is_and_a_moved_one_is_copied_where_it_stands()
    {
        using var t = RenderHost.Make();
        var world = Primitives.Cube();
        var moved = Primitives.Cube();
        var batches = new StaticBatches();
        batches.Update(new List<(MeshRenderer, MeshFilter)>
        {
            // Different materials keep the two cubes in separate batches, so each is a lone
            // member. The one at the origin needs no transform and its own mesh can be used; the
            // other must be copied with its vertices moved by 2, giving 2 + 0.5 = 2.5.
            Static(world, Vector3.zero, new Material(Color.white)),
            Static(moved, new Vector3(2f, 0f, 0f), new Material(Color.red)),
        });
        Assert.Same(world, batches.Batches.Single(b => b.Material.color == Color.white).Mesh);
        var copy = batches.Batches.Single(b => b.Material.color == Color.red).Mesh;
        Assert.NotSame(moved, copy);
        Assert.Equal(2.5f, copy.bounds.max.x, 3);
    }

    /// <summary>A static renderer of the mesh standing at the place, with the material.</summary>
    static (MeshRenderer, MeshFilter) Static(Mesh mesh, Vector3 at, Material m)
    {
        var go = new GameObject("static");
        go.transform.position = at;
        var f = go.AddComponent<MeshFilter>();
        f.sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = m;
        r.isStatic = true;
        return (r, f);
    }
}
