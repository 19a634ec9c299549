using Chuffwick.Platform;
using Chuffwick.Platform.Raylib.Ads;

namespace Chuffwick.Platform.Raylib.Tests;

public class ScreenCoversTests
{
    static readonly PixelRect Cam = new(0, 0, 1280, 720);

    [Fact]
    public void Bands_across_a_camera_cut_it_and_a_cover_over_all_of_it_hides_it()
    {
        Assert.Equal(Cam, ScreenCovers.Visible(Cam, new PixelRect[0]));
        // A banner across the top, and one across the bottom.
        Assert.Equal(new PixelRect(0, 50, 1280, 670), ScreenCovers.Visible(Cam, new[] { new PixelRect(0, 0, 1280, 50) }));
        Assert.Equal(new PixelRect(0, 50, 1280, 580), ScreenCovers.Visible(Cam, new[] { new PixelRect(0, 0, 1280, 50), new PixelRect(0, 630, 1280, 90) }));
        // Not the whole width, or in the middle: nothing can be cut with one scissor.
        Assert.Equal(Cam, ScreenCovers.Visible(Cam, new[] { new PixelRect(10, 0, 1270, 50) }));
        Assert.Equal(Cam, ScreenCovers.Visible(Cam, new[] { new PixelRect(0, 300, 1280, 50) }));
        // Bands that meet once the first has moved, and a cover over everything.
        Assert.Null(ScreenCovers.Visible(Cam, new[] { new PixelRect(0, 360, 1280, 360), new PixelRect(0, 0, 1280, 360) }));
        Assert.Null(ScreenCovers.Visible(Cam, new[] { new PixelRect(0, 0, 1280, 720) }));
        // A camera drawing into a corner is cut by a band across its own width.
        var corner = new PixelRect(900, 400, 380, 320);
        Assert.Equal(new PixelRect(900, 400, 380, 250), ScreenCovers.Visible(corner, new[] { new PixelRect(0, 650, 1280, 70) }));
    }

    [Fact]
    public void The_test_ads_cover_where_they_draw()
    {
        using var t = RenderHost.Make(width: 1280, height: 720);
        Assert.Empty(TestAdOverlay.Covers(t.Engine));
        Chuffwick.Platform.Ads.Initialize("test-app");
        var request = new AdRequest.Builder().Build();
        var banner = new BannerAd("unit/banner", AdSize.SmartBanner, AdPosition.Top);
        banner.Load(request);
        for (int i = 0; i < 60; i++) t.Engine.Step(1f / 60f);
        Assert.Equal(new[] { new PixelRect(0, 0, 1280, 50) }, TestAdOverlay.Covers(t.Engine));
        banner.Hide();
        Assert.Empty(TestAdOverlay.Covers(t.Engine));
        // A full-screen ad covers the whole window.
        var full = new InterstitialAd("unit/interstitial");
        full.Load(request);
        for (int i = 0; i < 60; i++) t.Engine.Step(1f / 60f);
        full.Show();
        Assert.Equal(new[] { new PixelRect(0, 0, 1280, 720) }, TestAdOverlay.Covers(t.Engine));
    }
}
