using Chuffwick.Platform;

namespace Chuffwick.Platform.Raylib.Tests;

public class SkyCullingTests
{
    static readonly OpaqueFloorArea Floor = new(new Vector2(-100f, -100f), new Vector2(100f, 100f), 0f, 0);

    static (int covered, bool[] cells) Cull(Vector3 position, Vector3 euler, float far = 500f, OpaqueFloorArea? floor = null)
    {
        using var t = RenderHost.Make();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = position;
        cam.transform.rotation = Quaternion.Euler(euler);
        var inv = GlMatrices.ViewProjection(cam).inverse;
        var cells = new bool[16 * 24];
        int n = SkyCulling.Covered(inv, position, floor ?? Floor, 0.5f, far, 16, 24, cells);
        return (n, cells);
    }

    [Theory]
    [InlineData(0f, 20f, 0f, 90f, 384)] // straight down onto the middle: every cell is floor
    [InlineData(0f, 20f, 0f, -60f, 0)] // looking up: none
    [InlineData(0f, -5f, 0f, 90f, 0)] // under the floor looking down: none
    [InlineData(400f, 20f, 0f, 90f, 0)] // off the floor's edge: none
    public void Cells_are_covered_only_where_every_corner_ray_meets_the_floor(float x, float y, float z, float pitch, int expected)
    {
        Assert.Equal(expected, Cull(new Vector3(x, y, z), new Vector3(pitch, 0f, 0f)).covered);
    }

    [Fact]
    public void A_level_camera_keeps_the_sky_above_the_horizon_and_drops_the_floor_below_it()
    {
        var (n, cells) = Cull(new Vector3(0f, 10f, -90f), new Vector3(5f, 0f, 0f));
        Assert.InRange(n, 1, 16 * 24 - 1);
        // Rows count up from the bottom of the screen: the bottom row is floor, the top row sky.
        Assert.All(Enumerable.Range(0, 16), i => Assert.True(cells[i]));
        Assert.All(Enumerable.Range(0, 16), i => Assert.False(cells[23 * 16 + i]));
        // Floor farther than the world is drawn does not count: with a short reach less is covered.
        Assert.True(Cull(new Vector3(0f, 10f, -90f), new Vector3(5f, 0f, 0f), far: 40f).covered < n);
    }

    [Fact]
    public void A_slab_floor_covers_its_side_as_well_as_its_top()
    {
        var slab = Floor with { Thickness = 10f };
        // Level with the slab's side, halfway down it, from outside: only the side is in view below the horizon.
        var eye = new Vector3(0f, -5f, -150f);
        Assert.Equal(0, Cull(eye, Vector3.zero, floor: Floor).covered);
        var (n, cells) = Cull(eye, Vector3.zero, floor: slab);
        Assert.InRange(n, 1, 16 * 24 - 1);
        // The middle rows (the side's band, centred on the eye's height) are covered; the top and bottom rows are not.
        Assert.True(cells[12 * 16 + 8] && cells[11 * 16 + 8]);
        Assert.All(Enumerable.Range(0, 16), i => Assert.False(cells[23 * 16 + i] || cells[i]));
        // From above the slab's top still covers everything, and from inside it nothing counts.
        Assert.Equal(384, Cull(new Vector3(0f, 20f, 0f), new Vector3(90f, 0f, 0f), floor: slab).covered);
        Assert.Equal(0, Cull(new Vector3(0f, -5f, 0f), new Vector3(90f, 0f, 0f), floor: slab).covered);
    }

    static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = (p.x - b.x) * (a.y - b.y) - (a.x - b.x) * (p.y - b.y);
        float d2 = (p.x - c.x) * (b.y - c.y) - (b.x - c.x) * (p.y - c.y);
        float d3 = (p.x - a.x) * (c.y - a.y) - (c.x - a.x) * (p.y - a.y);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    [Theory]
    [InlineData(0f, 10f, -90f, 5f, 0f, 0f)]    // level over the floor: a straight horizon
    [InlineData(-60f, 30f, -160f, 20f, 35f, 0f)] // from off a corner, turned: the floor's edges cross cells slantwise
    [InlineData(0f, 60f, -200f, 25f, 10f, 8f)]  // high and rolled
    [InlineData(0f, 8f, -40f, 2f, 0f, 0f)]     // low: the horizon close to the middle
    public void The_cut_sky_leaves_out_only_floor_and_draws_every_open_point(float x, float y, float z, float pitch, float yaw, float roll)
    {
        using var t = RenderHost.Make();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(x, y, z);
        cam.transform.rotation = Quaternion.Euler(pitch, yaw, roll);
        var inv = GlMatrices.ViewProjection(cam).inverse;
        var eye = cam.transform.position;
        const float near = 0.5f, far = 300f;
        List<Vector2> Sky(OpaqueFloorArea? floor)
        {
            var quads = new List<Vector2>();
            var cut = new List<Vector2>();
            SkyCulling.OpenSky(inv, eye, floor, near, far, 16, 24, quads, cut);
            Assert.Equal(0, quads.Count % 4);
            Assert.Equal(0, cut.Count % 3);
            // Both as triangles: each quad's two halves.
            for (int q = 0; q < quads.Count; q += 4)
                cut.AddRange(new[] { quads[q], quads[q + 1], quads[q + 2], quads[q], quads[q + 2], quads[q + 3] });
            return cut;
        }
        var tris = Sky(Floor);
        var cells = new bool[16 * 24];
        int covered = SkyCulling.Covered(inv, eye, Floor, near, far, 16, 24, cells);
        // Less sky than the whole cells left open, and every point that is not floor is under a sky triangle.
        double area = 0;
        for (int i = 0; i < tris.Count; i += 3)
            area += MathF.Abs((tris[i + 1].x - tris[i].x) * (tris[i + 2].y - tris[i].y) - (tris[i + 2].x - tris[i].x) * (tris[i + 1].y - tris[i].y)) / 2f;
        double cellArea = 4.0 / (16 * 24);
        Assert.True(area <= (16 * 24 - covered) * cellArea + 1e-4, $"sky area {area} over the open cells' {(16 * 24 - covered) * cellArea}");
        var rng = new System.Random(3);
        int open = 0;
        for (int k = 0; k < 4000; k++)
        {
            var p = new Vector2((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f);
            if (SkyCulling.Hits(inv, eye, p.x, p.y, Floor, near, far)) continue;
            open++;
            bool drawn = false;
            for (int i = 0; i < tris.Count && !drawn; i += 3) drawn = Inside(p, tris[i], tris[i + 1], tris[i + 2]);
            Assert.True(drawn, $"the open point {p} has no sky");
        }
        Assert.True(open > 0);
        // Without a floor the whole screen is sky.
        Assert.Equal(16 * 24 * 6, Sky(null).Count);
    }
}
