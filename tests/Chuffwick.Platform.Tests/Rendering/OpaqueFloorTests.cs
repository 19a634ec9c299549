/*
 * Tests that an enabled OpaqueFloor publishes its area and layer in RenderState, and that the area
 * is withdrawn when its object goes inactive. An area whose min lies beyond its max is logged and
 * not published.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.Rendering;

public class OpaqueFloorTests
{
    [Fact]
    public void The_floor_is_announced_while_enabled_and_a_broken_one_is_logged_and_ignored()
    {
        using var host = new TestHost();
        var e = host.Engine;
        var go = new GameObject("Table") { layer = 3 };
        var floor = go.AddComponent<OpaqueFloor>();
        floor.min = new Vector2(-5f, -4f);
        floor.max = new Vector2(5f, 4f);
        floor.height = 1f;
        // The fields were filled in after the component was added; switching it off and on makes
        // it announce the new values.
        floor.enabled = false;
        floor.enabled = true;
        Assert.Equal(new OpaqueFloorArea(new Vector2(-5f, -4f), new Vector2(5f, 4f), 1f, 3), e.Module<RenderState>().OpaqueFloor);

        go.SetActive(false);
        Assert.Null(e.Module<RenderState>().OpaqueFloor);

        var broken = new GameObject("Broken").AddComponent<OpaqueFloor>();
        broken.min = new Vector2(5f, 0f);
        broken.max = new Vector2(-5f, 1f);
        broken.enabled = false;
        broken.enabled = true;
        Assert.Null(e.Module<RenderState>().OpaqueFloor);
        Assert.Contains(e.Log.Lines, l => l.Contains("OpaqueFloor") && l.Contains("ignored"));
    }
}
