/*
 * Draws a real scene in a window, takes screenshots and checks by pixel colour that the test ads
 * appear where the layout puts them. The test loads scene 0, lets the interstitial load, shows the
 * banner, then the interstitial, and takes a picture at each stage. TestAdLayout gives the
 * rectangles to look in, and BadgeShare measures how much of one is badge yellow. Ad rectangles
 * count up from the bottom of the screen but picture rows count down from the top, so each lookup
 * turns y over.
 */
using Chuffwick.Content;
using Chuffwick.Game;
using Chuffwick.Platform;
using Chuffwick.Platform.Raylib.Ads;
using Chuffwick.Platform.Raylib.UI;

namespace Chuffwick.Platform.Raylib.Tests.Ads;

/// <summary>
/// Tests in one collection share its fixture and do not run side by side, so they can use a single
/// window.
/// </summary>
[Collection("window")]
public class TestAdWindowTests
{
    readonly WindowFixture window;

    public TestAdWindowTests(WindowFixture window) { this.window = window; }

    static bool IsBadge((int r, int g, int b) c)
    {
        // The layout's colour runs from 0 to 1 and the pixels from 0 to 255. The tolerance, wider
        // for blue, allows for small differences in drawing.
        var want = TestAdLayout.BadgeColor;
        return Math.Abs(c.r - want.r * 255) < 30 && Math.Abs(c.g - want.g * 255) < 30 && Math.Abs(c.b - want.b * 255) < 40;
    }

    /// <summary>The share of badge-yellow pixels in a rectangle given in screen pixels from the bottom-left.</summary>
    static double BadgeShare(Shot shot, Rect r) =>
        shot.Fraction(IsBadge, (int)r.x + 2, (int)r.xMax - 2, shot.Height - (int)r.yMax + 2, shot.Height - (int)r.y - 2);

    [WindowFact]
    public void Scene_zero_with_a_banner_and_then_an_interstitial_shows_the_test_badges_where_the_ads_are()
    {
        using var t = RenderHost.Make(headless: false, WindowFixture.Width, WindowFixture.Height);
        var e = t.Engine;
        ContentCatalog.Register(e);
        t.LoadScene(0);
        // Scene 0 brings its ads manager; the picture is wanted now, not after the pacing delay.
        var m = NetworkAdsDisplaying.Instance ?? throw new InvalidOperationException("scene 0 has no ads manager");
        m.InterstitialDelay = false;
        var host = window.Host;
        int w = WindowFixture.Width, h = WindowFixture.Height;
        UiRaylibRenderer.DrawOver(e);
        TestAdOverlay.DrawOver(e);
        Shot Frames(int frames, string name)
        {
            string path = t.DataFile(name);
            for (int i = 0; i < frames; i++)
            {
                // The picture is asked for just before the last frame runs, so it shows that
                // frame, after the earlier ones have let the ads settle.
                if (i == frames - 1) host.RequestScreenshot(path);
                host.RunFrame(e, 1f / 60f);
            }
            return new Shot(path);
        }

        Frames(45, "loading.png");
        Assert.True(m.IsInterstitialAdLoaded(), "the interstitial did not load: " + string.Join(" | ", e.Log.Lines.TakeLast(10)));
        m.ShowBannerAds();
        var banner = Frames(3, "banner.png");
        var bannerRect = Assert.Single(TestAdNetwork.Current.Showing).Rect;
        Assert.True(banner.DistinctColours() > 40, $"only {banner.DistinctColours()} colours: the picture is close to blank");
        double share = BadgeShare(banner, TestAdLayout.BannerBadge(bannerRect));
        Assert.True(share > 0.5, $"the banner's badge is not yellow ({share:P0} of it)");
        // Beside the banner, towards the middle of the screen, is the game.
        float gameY = bannerRect.y > 0 ? bannerRect.y - 24 : bannerRect.yMax + 4;
        // The strip sampled is 60 by 20 pixels at mid-width: 4 above a banner at the bottom edge,
        // or 4 below one placed higher.
        Assert.True(BadgeShare(banner, new Rect(w / 2 - 30, gameY, 60, 20)) < 0.1, "badge colour outside the banner");

        m.ShowInterstitialAd();
        Assert.NotNull(TestAdNetwork.Current.FullScreen);
        var full = Frames(3, "interstitial.png");
        Assert.True(full.DistinctColours() > 20, $"only {full.DistinctColours()} colours: the ad is close to blank");
        share = BadgeShare(full, TestAdLayout.FullScreenBadge(w, h));
        Assert.True(share > 0.5, $"the full-screen badge is not yellow ({share:P0} of it)");
        // The X: a white disc in the top-right corner, with dark strokes through its middle.
        var x = TestAdLayout.CloseButton(w, h);
        // This point is a tenth of the way down from the button's top edge, on the white disc but
        // clear of the strokes.
        var rim = full[(int)(x.x + x.width * 0.5f), h - (int)(x.yMax - x.height * 0.1f)];
        var middle = full[(int)x.center.x, h - (int)x.center.y];
        Assert.True(rim.R > 220 && rim.G > 220 && rim.B > 220, $"no white close button: {rim}");
        Assert.True(middle.R < 120, $"no X drawn on the close button: {middle}");
    }
}
