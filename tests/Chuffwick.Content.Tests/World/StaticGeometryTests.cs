using Chuffwick.Content.World;
using Chuffwick.Platform;

namespace Chuffwick.Content.Tests.World;

public class StaticGeometryTests
{
    static readonly Mesh Fine = Primitives.Sphere(0.5f, 12, 8), Coarse = Primitives.Sphere(0.5f, 5, 3);

    [Fact]
    public void A_merged_area_carries_the_far_pieces_in_the_same_places()
    {
        var geo = new StaticGeometry(100f, 150f);
        geo.Add(Fine, new Vector3(10f, 0f, 10f), Quaternion.identity, Vector3.one * 4f, Color.red, Coarse);
        geo.Add(Primitives.Cube(), new Vector3(30f, 0f, 10f), Color.blue);
        var m = Assert.Single(geo.Build("t"));
        var far = m.lowDetail;
        Assert.NotNull(far);
        Assert.Equal(150f, m.lowDetailDistance);
        // A piece without a far mesh goes into the far merge as it is.
        Assert.Equal(Coarse.vertexCount + Primitives.Cube().vertexCount, far!.vertexCount);
        Assert.True((m.bounds.center - far.bounds.center).magnitude < 1f);
        Assert.Equal(m.bounds.max.x, far.bounds.max.x, 3);
        Assert.Equal(Color.red, far.colors[^1]);
    }

    [Theory]
    [InlineData(150f, false)] // every piece the same near and far
    [InlineData(float.PositiveInfinity, true)] // never far
    public void No_far_merge_is_kept_when_it_would_never_differ_or_never_show(float farDistance, bool giveFarMesh)
    {
        var geo = new StaticGeometry(100f, farDistance);
        geo.Add(Fine, Vector3.zero, Quaternion.identity, Vector3.one, Color.white, giveFarMesh ? Coarse : null);
        Assert.Null(Assert.Single(geo.Build("t")).lowDetail);
    }

    [Fact]
    public void What_lies_on_top_is_drawn_before_the_ground_under_it()
    {
        // The ground goes in first and what stands on it after: the merge lists the later piece's triangles first,
        // so the ground's hidden pixels fail the depth test rather than being shaded and painted over.
        var geo = new StaticGeometry(100f);
        geo.Add(Primitives.Plane(40f, 40f), new Vector3(10f, 0f, 10f), Color.green);
        geo.Add(Primitives.Cube(), new Vector3(10f, 0.5f, 10f), Color.red);
        var m = Assert.Single(geo.Build("t"));
        Assert.Equal(Color.red, m.colors[m.triangles[0]]);
        Assert.Equal(Color.green, m.colors[m.triangles[^1]]);
    }

    [Fact]
    public void The_world_is_lighter_far_away_and_has_no_hidden_flat_tops_under_the_lawn()
    {
        var withFar = ToyWorld.Meshes.Where(m => m.Mesh.lowDetail is not null).ToList();
        Assert.NotEmpty(withFar);
        Assert.True(withFar.Sum(m => m.Mesh.lowDetail!.triangles.Length) * 2 < withFar.Sum(m => m.Mesh.triangles.Length));
        // Nothing flat faces up below the lawn's surface inside the lawn: the grid is the only layer there.
        var lawn = WorldPlan.Lawn;
        foreach (var (mesh, _) in ToyWorld.Meshes)
            for (int i = 0; i < mesh.triangles.Length; i += 3)
            {
                int a = mesh.triangles[i], b = mesh.triangles[i + 1], c = mesh.triangles[i + 2];
                var p = (mesh.vertices[a] + mesh.vertices[b] + mesh.vertices[c]) / 3f;
                bool up = mesh.normals[a].y > 0.9999f && mesh.normals[b].y > 0.9999f && mesh.normals[c].y > 0.9999f;
                bool inside = p.x > lawn.xMin + 12f && p.x < lawn.xMax - 12f && p.z > lawn.yMin + 12f && p.z < lawn.yMax - 12f;
                Assert.False(up && inside && p.y < TrackLayout.GroundHeight - 0.01f, $"hidden flat top in {mesh.name} at {p}");
            }
    }
}
