using Chuffwick.Content.FrontEnd;
using Chuffwick.Game;
using Chuffwick.Platform;
using EndToEnd.Tests.FrontEnd;
using static EndToEnd.Tests.Promotion.HouseAdRun;

namespace EndToEnd.Tests.Promotion;

/// <summary>
/// The house ads from the feed on every window shape the front end is laid out for: the icon and the bottom banner
/// on the start screen (left out only on a tiny window with no room for it), the gate, and the interstitial in the
/// phone layout; on an iPad, the top banner and the iPad
/// layout. Nothing cut, nothing overlapping, every button at least a fingertip (<see cref="InterfaceAudit"/>).
/// </summary>
public sealed class HouseAdShapeTests : IClassFixture<PromotionSite>
{
    readonly PromotionSite site;

    public HouseAdShapeTests(PromotionSite site) { this.site = site; }

    public static TheoryData<int, int> Shapes => WindowShapeTests.Shapes;

    static void Clean(TestHost run, string screen) => WindowShapeTests.Clean(run, screen);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_house_ads_fit_every_window_shape(int w, int h)
    {
        string feed = site.Serve("shapes", PromotionSite.ShippedFeed());
        using (var run = site.Scene(feed, width: w, height: h))
        {
            run.StepSeconds(0.5f);
            Assert.True(Active("currentBtn") && Active("displayText") && Active("bottomBannerPlate"));
            Assert.False(Active("topBannerPlate"));
            Clean(run, "the start screen with the feed's icon and bottom banner");
            run.TapUi("currentBtn");
            Clean(run, "the icon's gate");
            run.TapUi(Find(IconGate + "/" + HouseAdGateLayout.BackPath));
            // Only a screen too small for the banner above the buttons and the play button (a tiny window) leaves it out.
            bool bannerShown = Find("bottomBannerPlate").transform.localScale != Vector3.zero;
            Assert.True(bannerShown || Math.Min(w, h) < 480, $"no bottom banner at {w}x{h}");
            if (bannerShown)
            {
                run.TapUi("bottomBannerPlate");
                Clean(run, "the banner's gate");
                run.TapUi(Find(BannerGate + "/" + HouseAdGateLayout.BackPath));
            }
            run.PlayAndComeBack();
            run.StepSeconds(0.5f);
            Assert.True(Active("interstialAdImageGMObj"));
            Clean(run, "the feed's interstitial, phone layout");
        }
        using (var run = site.Scene(feed, RuntimePlatform.IPhonePlayer, "iPad13,4", width: w, height: h, settings: (HouseBannerLayer.TypeSetting, "Top")))
        {
            run.StepSeconds(0.5f);
            Assert.True(Active("topBannerPlate"));
            Assert.False(Active("bottomBannerPlate"));
            Assert.True(Find("topBannerPlate").transform.localScale != Vector3.zero || Math.Min(w, h) < 480, $"no top banner at {w}x{h}");
            Clean(run, "the start screen with the top banner");
            run.PlayAndComeBack();
            run.StepSeconds(0.5f);
            Assert.True(Active("interstialAdImageGMObj_Ipad"));
            Clean(run, "the feed's interstitial, iPad layout");
        }
    }
}
