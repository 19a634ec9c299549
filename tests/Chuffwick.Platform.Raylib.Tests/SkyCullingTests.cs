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
}
