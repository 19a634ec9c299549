/*
 * Puts a ViewportFit beside a camera, steps once at several screen sizes and checks the camera's
 * rect in pixels, with the margin measured in screen heights on both axes.
 */
namespace Chuffwick.Platform.Tests.Rendering;

public class ViewportFitTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2400, 1080)]
    [InlineData(600, 1000)]
    public void The_viewport_keeps_its_shape_in_pixels_in_its_corner_on_any_screen(int sw, int sh)
    {
        using var t = new TestHost();
        t.Engine.ScreenWidth = sw;
        t.Engine.ScreenHeight = sh;
        Camera cam;
        using (t.Engine.BeginCreation())
        {
            var go = new GameObject("dialcam");
            cam = go.AddComponent<Camera>();
            var fit = go.AddComponent<ViewportFit>();
            fit.height = 0.4f;
            fit.aspect = 1.2f;
            fit.anchor = new Vector2(1f, 0f);
            fit.margin = new Vector2(0.03f, 0.03f);
        }
        t.Step();
        var r = cam.rect;
        float wPx = r.width * sw, hPx = r.height * sh;
        Assert.Equal(0.4f * sh, hPx, 2f);
        // At 1280 × 720 the height is 0.4 × 720 = 288 px and the width 1.2 × 288 = 345.6 px. The
        // last argument allows 2 px either way.
        Assert.Equal(Math.Min(sw, 1.2f * hPx), wPx, 2f);
        // Inside the screen, its right edge and bottom the margin away from the screen's (when it fits).
        Assert.InRange(r.x, 0f, 1f - r.width + 1e-5f);
        // At 1280 × 720 the margin is 21.6 px, so the right edge lies at 1258.4.
        if (wPx + 2 * 0.03f * sh <= sw) Assert.Equal(sw - 0.03f * sh, (r.x + r.width) * sw, 2f);
        Assert.Equal(0.03f * sh, r.y * sh, 2f);
    }
}
