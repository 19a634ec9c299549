using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.Rendering;

/// <summary>A camera made for a wide screen keeps its picture's width on a narrow one, and a zoom still zooms.</summary>
public class WidthFitTests
{
    static float HalfWidth(Camera cam) => MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad / 2f) * cam.aspect;

    [Theory]
    [InlineData(1280, 720, 50f)]
    [InlineData(2560, 1080, 50f)]
    public void A_wide_screen_leaves_the_camera_as_it_was_made(int width, int height, float fov)
    {
        using var host = TestHost.Sized(width, height);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.gameObject.AddComponent<WidthFit>();
        host.Step(2);
        Assert.Equal(fov, cam.fieldOfView, 3);
    }

    [Fact]
    public void An_upright_screen_opens_the_view_to_the_same_width_and_a_zoom_carries_over()
    {
        using var host = TestHost.Sized(720, 1280);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.gameObject.AddComponent<WidthFit>();
        host.Step(2);
        float wide = MathF.Tan(25f * Mathf.Deg2Rad) * 16f / 9f;
        Assert.Equal(wide, HalfWidth(cam), 3);
        // A zoom that narrows the view by 10 degrees narrows the view it was made for: still wider than 50 here.
        cam.fieldOfView -= 10f;
        host.Step();
        Assert.Equal(MathF.Tan(20f * Mathf.Deg2Rad) * 16f / 9f, HalfWidth(cam), 3);
    }
}
