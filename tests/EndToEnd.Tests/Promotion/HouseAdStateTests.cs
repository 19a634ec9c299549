using Chuffwick.Game;
using Chuffwick.Platform;
using static EndToEnd.Tests.Promotion.HouseAdRun;

namespace EndToEnd.Tests.Promotion;

/// <summary>The house ads without the network, their ad marks, and the interstitial's states with the back key.</summary>
public sealed class HouseAdStateTests : IClassFixture<PromotionSite>
{
    readonly PromotionSite site;

    public HouseAdStateTests(PromotionSite site) { this.site = site; }

    [Fact]
    public void Offline_the_house_ads_keep_their_built_in_pictures_and_ask_for_the_feed_only_at_their_ticks()
    {
        using var run = PromotionSite.OfflineScene();
        run.StepSeconds(11f);
        Assert.Same(IconPresenter.defaultIcon, IconPresenter.iconImg!.sprite);
        Assert.Same(IconPresenter.defaultBgImg, IconPresenter.bgImage!.sprite);
        Assert.Equal("Tindle", IconPresenter.displayText!.text);
        Assert.Same(BannerPresenter.defaultBannerImg, BannerPresenter.bottomBanner!.sprite);
        Assert.Null(Downloader.maDocument);
        Assert.Contains("madocument null", run.Log);
        // The icon asks at 0.1, 5.1 and 10.1 s and the banner at 0.1 and 10.1 s; nothing asks every frame.
        Assert.Equal(5, run.Log.Count(l => l == "Downloading xml from server XmlDownloader"));
        Assert.Equal(5, run.Log.Count(l => l == "Error while download XML offline and url is " + Downloader.urlOf_XML));
    }

    [Fact]
    public void The_built_in_interstitial_is_painted_on_a_worker_soon_after_the_start_unless_the_feeds_one_is_ready()
    {
        using var run = PromotionSite.OfflineScene();
        var picture = IconPresenter.defaultInterstitialImgOther!.texture;
        run.StepSeconds(1f);
        Assert.False(picture.pixelsHeld, "nothing paints it in the first seconds of the game");
        run.StepSeconds(2.5f);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!picture.pixelsHeld && DateTime.UtcNow < until) Thread.Sleep(10);
        Assert.True(picture.pixelsHeld, "painted ahead a few seconds in");

        // With the feed's interstitial ready, that one shows: the built-in picture is not painted ahead.
        using var online = site.Scene(site.Serve("shipped-ahead", PromotionSite.ShippedFeed()));
        var builtIn = IconPresenter.defaultInterstitialImgOther!.texture;
        online.StepSeconds(4f);
        Assert.True(Downloader.interstialImgDownloaded);
        Thread.Sleep(200);
        Assert.False(builtIn.pixelsHeld, "not painted while the feed's interstitial is ready");
    }

    /// <summary>The active "Ad" label under an object, checked to lie inside that object's rectangle on screen.</summary>
    static void AssertMarked(string holderPath)
    {
        var holder = Find(holderPath);
        Assert.True(holder.activeInHierarchy, holderPath);
        var marks = holder.GetComponentsInChildren<Text>().Where(t => t.text == "Ad" && t.gameObject.activeInHierarchy).ToList();
        var mark = Assert.Single(marks);
        Rect r = ((RectTransform)holder.transform).screenRect, m = ((RectTransform)mark.transform).screenRect;
        Assert.True(r.Contains(m.center), $"{holderPath}: its ad mark at {m} lies outside {r}");
        Assert.True(m.height >= 10f, "the mark can be read");
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, "Desktop", "interstialAdImageGMObj")]
    [InlineData(RuntimePlatform.IPhonePlayer, "iPad13,4", "interstialAdImageGMObj_Ipad")]
    public void Every_house_ad_on_screen_carries_an_ad_mark(RuntimePlatform platform, string model, string layout)
    {
        using var run = PromotionSite.OfflineScene(platform, model);
        run.StepSeconds(0.3f);
        AssertMarked("XmlCanvas/currentBtn");
        AssertMarked("StartUI/bannerAds/bottomBannerPlate");
        run.PlayAndComeBack();
        run.StepSeconds(0.5f);
        AssertMarked("HouseAdOverlay/interstialAdGMObj/" + layout);
    }

    [Fact]
    public void The_back_key_after_the_interstitial_wait_ran_out_with_nothing_shown_asks_to_exit_at_once()
    {
        using var run = PromotionSite.OfflineScene();
        run.StepSeconds(5.2f);
        // The first presenter of a run shows no interstitial; once its wait has run out none may open.
        Assert.True(ButtonIconScript.interstitialAdsShowing);
        Assert.False(Active("interstialAdGMObj"));
        run.Back();
        // Nothing was on screen, so there is nothing to fade out: the exit panel comes in the same frame.
        Assert.True(Active("exitPanel"));
        Assert.Contains("backpress  No ads", run.Log);
    }

    [Fact]
    public void A_built_in_interstitial_closed_early_stays_closed_and_leaves_the_flag_down()
    {
        using var run = PromotionSite.OfflineScene();
        run.PlayAndComeBack();
        Assert.Contains("Show Default Interstitial Image", run.Log);
        run.TapUi(IconPresenter.closeBtn!);
        run.StepSeconds(6f);
        // Once an interstitial showed, the 5-second wait is over: it does not raise the flag later.
        Assert.False(ButtonIconScript.interstitialAdsShowing);
        Assert.False(Active("interstialAdGMObj"));
        run.Back();
        Assert.True(Active("exitPanel"), "the back key asks to exit at once");
    }

    [Fact]
    public void A_feed_interstitial_clicked_away_from_Android_waits_for_the_gate_but_lets_the_next_one_load()
    {
        using var run = site.Scene(site.Serve("clicked", PromotionSite.ShippedFeed()));
        run.StepSeconds(0.5f);
        run.PlayAndComeBack();
        Assert.True(Active("interstialAdGMObj"));
        string link = Downloader.interstialClickableURL!;
        string name = Downloader.interstitial_ads_name!;
        run.TapUi(Find("interstialImg"));
        Assert.True(Find(IconGate).activeInHierarchy);
        Assert.False(Downloader.isLoadingInterstialAd, "the shown interstitial is done with");
        run.AnswerGate(IconGate, Answer(IconGate));
        Assert.Equal(new[] { link + "&ct=BigBanner-Chuffwick&mt=8" }, run.Opened());
        Assert.Contains(run.Events(), e => (string?)e["name"] == "More Apps Interstitial Clicked - " + name.Replace(" ", ""));
        Downloader.LoadInterstialAd();
        Assert.Contains("Downloading Interstitial", run.Log.TakeLast(3));
    }
}
