using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.Rendering;

/// <summary>A soft shadow stays on the ground under what carries it, however high that is held, and hides over nothing.</summary>
public class GroundBlobTests
{
    [Fact]
    public void The_shadow_lies_on_what_is_below_its_parent_and_hides_over_nothing()
    {
        using var host = new TestHost();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(20f, 2f, 20f);
        var box = new GameObject("Box");
        box.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 2f);
        box.transform.position = new Vector3(3f, 1f, 0f);
        var shadow = new GameObject("Shadow");
        shadow.transform.SetParent(box.transform, false);
        var r = shadow.AddComponent<MeshRenderer>();
        shadow.AddComponent<GroundBlob>();
        host.Step();
        // Resting on the ground, the shadow lies just over it (the ray starts a hair under the box's bottom).
        Assert.True(Vector3.Distance(shadow.transform.position, new Vector3(3f, 0.06f, 0f)) < 0.01f, $"{shadow.transform.position}");
        box.transform.position = new Vector3(-4f, 9f, 2f);
        host.Step();
        Assert.True(Vector3.Distance(shadow.transform.position, new Vector3(-4f, 0.06f, 2f)) < 0.01f, $"{shadow.transform.position}");
        Assert.True(r.enabled);
        Assert.True(shadow.transform.lossyScale.x > 1f, "held higher, the shadow spreads");
        box.transform.position = new Vector3(40f, 9f, 0f);
        host.Step();
        Assert.False(r.enabled, "with nothing below, no shadow");
    }
}
