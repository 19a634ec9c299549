using System.Xml.Linq;
using Chuffwick.Content.FrontEnd;
using Chuffwick.Game;
using Chuffwick.Platform;
using static EndToEnd.Tests.Promotion.HouseAdRun;

namespace EndToEnd.Tests.Promotion;

/// <summary>Scene 0 with the maker's promotion feed: what the icon, the banner and the interstitial show, and when.</summary>
public sealed class HouseAdFeedTests : IClassFixture<PromotionSite>
{
    readonly PromotionSite site;

    public HouseAdFeedTests(PromotionSite site) { this.site = site; }

    static double[] TimesOf(List<(double time, string line)> log, string line) => log.Where(l => l.line == line).Select(l => l.time).ToArray();

    [Fact]
    public void The_feed_fills_the_icon_and_the_banner_which_change_every_5_and_10_seconds_and_readies_an_interstitial()
    {
        using var run = site.Scene(site.Serve("shipped", PromotionSite.ShippedFeed()));
        var log = run.Timed();
        run.StepSeconds(0.5f);
        Assert.Contains("XmL downloaded", run.Log);
        Assert.True(Downloader.interstialImgDownloaded, "an interstitial is ready");
        Assert.NotNull(Downloader.interstialImg);
        Assert.Equal(4, Downloader.totalNumbOfBgAppsAvailableInXML);

        // The icon: a feed icon on this app's plate, its name in the feed's label colour (white).
        var icon = IconPresenter;
        Assert.True(Active("currentBtn"));
        Assert.NotSame(icon.defaultIcon, icon.iconImg!.sprite);
        Assert.Same(Downloader.bgImgSprite, icon.bgImage!.sprite);
        Assert.Contains(icon.displayText!.text, new[] { "Tindle", "Bloop Boats", "Skyhop", "Tractor Tumble" });
        Assert.Equal(Color.white, icon.displayText.color);
        Assert.Contains("/apps.apple.com/", Downloader.interstialClickableURL);
        // The banner: a feed banner at full opacity on its translucent plate.
        var banner = BannerPresenter;
        Assert.NotSame(banner.defaultBannerImg, banner.bottomBanner!.sprite);
        Assert.Equal(0.6f, banner.bottomBanner.transform.parent!.GetComponent<Image>()!.color.a, 3);
        Assert.Contains(banner.displayText!, new[] { "Tindle", "Bloop Boats", "Skyhop", "Tractor Tumble" });

        run.StepSeconds(21f);
        // Icons change every 5 s and banners every 10 s (each a frame after its tick, when its picture arrives).
        double[] icons = TimesOf(log, "Icon img downloaded").Where(t => t > 1).ToArray();
        double[] banners = TimesOf(log, "banner img downloaded").Where(t => t > 1).ToArray();
        Assert.Equal(4, icons.Length);
        Assert.InRange(icons[0], 5.1, 5.2);
        for (int i = 1; i < icons.Length; i++) Assert.InRange(icons[i] - icons[i - 1], 4.95, 5.05);
        Assert.Equal(2, banners.Length);
        Assert.InRange(banners[0], 10.1, 10.2);
        Assert.InRange(banners[1] - banners[0], 9.95, 10.05);
        // This app's own icon entry is in the feed and never drawn.
        var drawn = log.Where(l => l.Line.StartsWith("Unique Name ") && !l.Line.StartsWith("Unique Name interStial")).ToList();
        Assert.True(drawn.Count >= 8);
        Assert.DoesNotContain(drawn, l => l.Line == "Unique Name Chuffwick");
    }

    [Fact]
    public void After_a_replay_the_ready_interstitial_shows_and_consecutive_interstitials_never_repeat_nor_show_this_app()
    {
        // The feed with a fifth interstitial entry that is this app's own.
        var feed = PromotionSite.ShippedFeed();
        var own = new XElement(feed.Root!.Element("IntstialApp1")!) { Name = "IntstialApp5" };
        own.Elements().ElementAt(4).Value = "Chuffwick";
        feed.Root.Add(own);
        feed.Root.Element("NumberOfBGApps")!.Value = "5";
        using var run = site.Scene(site.Serve("own-interstitial", feed));
        run.StepSeconds(0.5f);
        Assert.True(Downloader.interstialImgDownloaded);
        // The first presenter of the run never shows a downloaded interstitial; after a replay the next one shows it at once.
        Assert.False(Active("interstialAdGMObj"));
        var ready = Downloader.interstialImg;
        run.PlayAndComeBack();
        Assert.True(Active("interstialAdGMObj"));
        Assert.True(Active("interstialAdImageGMObj"), "the phone layout away from iOS");
        Assert.False(Active("interstialAdImageGMObj_Ipad"));
        Assert.Same(ready, Find("interstialImg").GetComponent<Image>()!.sprite);
        Assert.True(ButtonIconScript.interstitialAdsShowing);

        // Loads in a row, each closed before the next: never the same entry twice running, never this app's.
        var drawn = new List<int> { Downloader.currentInterstialAdNumb };
        for (int i = 0; i < 24; i++)
        {
            Downloader.AdClickedOrCloseBtnClicked(false);
            Downloader.LoadInterstialAd();
            run.StepUntil(() => Downloader.interstialImgDownloaded, 5f, "the next interstitial");
            drawn.Add(Downloader.currentInterstialAdNumb);
        }
        for (int i = 1; i < drawn.Count; i++) Assert.NotEqual(drawn[i - 1], drawn[i]);
        Assert.DoesNotContain(4, drawn);
        Assert.Equal(new[] { 0, 1, 2, 3 }, drawn.Distinct().Order());
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, "Desktop", "/pictures/interstitial/", false)]
    [InlineData(RuntimePlatform.Android, "Pixel 8", "/pictures/interstitial/", false)]
    [InlineData(RuntimePlatform.IPhonePlayer, "iPhone15,2", "/pictures/interstitial-phone/", false)]
    [InlineData(RuntimePlatform.IPhonePlayer, "iPad13,4", "/pictures/interstitial/", true)]
    public void The_interstitial_picture_and_layout_follow_the_platform_and_the_device_model(RuntimePlatform platform, string model, string picture, bool ipad)
    {
        string other = picture == "/pictures/interstitial/" ? "/pictures/interstitial-phone/" : "/pictures/interstitial/";
        var (asked, askedOther) = (site.AskedFor(picture), site.AskedFor(other));
        using var run = site.Scene(site.Serve("layout-" + model, PromotionSite.ShippedFeed()), platform, model);
        run.StepSeconds(0.5f);
        Assert.True(Downloader.interstialImgDownloaded);
        Assert.Equal(ipad, XmlDownloaderScript.interstitial_ipad);
        Assert.Equal(!ipad, XmlDownloaderScript.interstitial_general);
        run.PlayAndComeBack();
        Assert.Equal(ipad, Active("interstialAdImageGMObj_Ipad"));
        Assert.Equal(!ipad, Active("interstialAdImageGMObj"));
        Assert.Equal(ipad, IconPresenter.closeBtn_Ipad!.activeInHierarchy);
        Assert.Equal(!ipad, IconPresenter.closeBtn!.activeInHierarchy);
        // The ready interstitial's picture came from the entry's child for this device, and only from it.
        Assert.Equal(asked + 1, site.AskedFor(picture));
        Assert.Equal(askedOther, site.AskedFor(other));
    }
}
