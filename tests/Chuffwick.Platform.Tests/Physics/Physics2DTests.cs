namespace Chuffwick.Platform.Tests.Dynamics;

public class Physics2DTests
{
    /// <summary>An orthographic lever camera looking along +z at a panel turned 30 degrees in its plane and scaled.</summary>
    static (Camera cam, GameObject panel) LeverScene()
    {
        var camGo = new GameObject("levercam");
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        camGo.transform.position = new Vector3(100, 50, -10);
        var panel = new GameObject("meter500");
        panel.transform.position = new Vector3(101, 52, 0);
        panel.transform.localEulerAngles = new Vector3(0, 0, 30);
        panel.transform.localScale = new Vector3(2, 1, 1);
        var box = panel.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2, 1);
        box.offset = new Vector2(0.5f, 0);
        return (cam, panel);
    }

    static Vector2 ThroughCamera(Camera cam, Vector3 world)
    {
        var screen = cam.WorldToScreenPoint(world);
        // The lever code reads the pointer's world point at depth 0 and tests there.
        return cam.ScreenToWorldPoint(new Vector3(screen.x, screen.y, 0f));
    }

    [Theory]
    // Local points of the panel (before its scale): inside near each end, and just outside each edge.
    [InlineData(1.4f, 0.4f, true)]
    [InlineData(-0.4f, -0.4f, true)]
    [InlineData(1.6f, 0f, false)]
    [InlineData(-0.6f, 0f, false)]
    [InlineData(0.5f, 0.6f, false)]
    public void OverlapPointUnderThePointerSeenByAnOrthographicCamera(float lx, float ly, bool inside)
    {
        using var w = new TestHost();
        var (cam, panel) = LeverScene();
        var world = ThroughCamera(cam, panel.transform.TransformPoint(new Vector3(lx, ly, 0)));

        var hit = Physics2D.OverlapPoint(world);
        Assert.Equal(inside, hit is not null);
        if (inside) Assert.Equal("meter500", hit!.gameObject.name);

        // The same test through a ray with no direction, as the lever code casts it.
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(world));
        var rayHit = Physics2D.Raycast(ray.origin, Vector2.zero);
        Assert.Equal(inside, (bool)rayHit);
        if (inside) Assert.Same(panel.GetComponent<Collider2D>(), rayHit.collider);
    }

    [Fact]
    public void CircleAndDisabledCollidersAndRayAlongThePlane()
    {
        using var w = new TestHost();
        var knob = new GameObject("Knob");
        knob.transform.position = new Vector3(5, 5, 3);
        knob.transform.localScale = new Vector3(2, 0.5f, 1);
        var circle = knob.AddComponent<CircleCollider2D>();
        circle.radius = 1f;

        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(6.9f, 5)));
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(5, 6.9f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(7.1f, 5)));

        var hit = Physics2D.Raycast(new Vector2(0, 5), Vector2.right, 10f);
        Assert.Same(circle, hit.collider);
        Assert.Equal(3f, hit.distance, 3);
        Assert.True(hit.normal == Vector2.left);
        Assert.False(Physics2D.Raycast(new Vector2(0, 5), Vector2.right, 2.5f));
        Assert.False(Physics2D.Raycast(new Vector2(0, 5), Vector2.left));

        circle.enabled = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 5)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(float.NaN, 5)));
    }
}
