/*
 * Taps each kind of house ad and checks the exact address opened and the analytics events logged.
 * The built-in ads run in an offline scene; the last test takes an icon from a served feed
 * instead. On platforms other than Android a gate with a sum stands between tap and link, so the
 * tests read its answer through Answer and reply through AnswerGate or its keypad. The gate's own
 * rules, such as answer length, erasing and the back key, have tests of their own.
 */
using Chuffwick.Content.FrontEnd;
using Chuffwick.Game;
using Chuffwick.Platform;
using static EndToEnd.Tests.Promotion.HouseAdRun;

namespace EndToEnd.Tests.Promotion;

/// <summary>
/// Clicking the house ads: the exact tagged address that is opened and the analytics events, for each kind on each
/// platform; on Android the link opens at once, elsewhere only after the right answer at the built-in gate.
/// </summary>
public sealed class HouseAdClickTests : IClassFixture<PromotionSite>
{
    readonly PromotionSite site;

    public HouseAdClickTests(PromotionSite site) { this.site = site; }

    // Offline the built-in ads follow the sibling app's store links (the servers' addresses point nowhere).
    const string AndroidStore = "http://127.0.0.1:9/play.google.com/store/apps/details?id=com.chuffwick.toybus";
    /// <summary>
    /// Both store addresses already carry a query, which is why the expected tags are joined on
    /// with an ampersand.
    /// </summary>
    const string AppleStore = "http://127.0.0.1:9/apps.apple.com/app/tindle/id1000000001?l=en";

    /// <summary>
    /// On Android the whole utm text is the value of the single referrer parameter, so its equals
    /// signs and ampersands appear as %3D and %26. The other two platforms share the plain ct and
    /// mt tags.
    /// </summary>
    [Theory]
    [InlineData("icon", RuntimePlatform.Android, AndroidStore + "&referrer=utm_source%3DChuffwick%26utm_medium%3DSmallIconAds%26utm_content%3DTindle%26utm_campaign%3DTindle",
        "More Apps Icon Clicked - Tindle", "Icon", "Icon", "Tindle")]
    [InlineData("icon", RuntimePlatform.Desktop, AppleStore + "&ct=SmallIcon-Chuffwick&mt=8", "More Apps Icon Clicked - Tindle", "Icon", "Icon", "Tindle")]
    [InlineData("icon", RuntimePlatform.IPhonePlayer, AppleStore + "&ct=SmallIcon-Chuffwick&mt=8", "More Apps Icon Clicked - Tindle", "Icon", "Icon", "Tindle")]
    [InlineData("banner", RuntimePlatform.Android, AndroidStore + "&referrer=utm_source%3DChuffwick%26utm_medium%3DSmallBannerAds%26utm_content%3Ddefault_img_Tindle%26utm_campaign%3Ddefault_img_Tindle",
        "More Apps Small Banner Clicked - default_img_Tindle", "Small banner", "Small_banner", "default_img_Tindle")]
    [InlineData("banner", RuntimePlatform.Desktop, AppleStore + "&ct=SmallBannerAds-Chuffwick&mt=8",
        "More Apps Small Banner Clicked - default_img_Tindle", "Small banner", "Small_banner", "default_img_Tindle")]
    [InlineData("banner", RuntimePlatform.IPhonePlayer, AppleStore + "&ct=SmallBannerAds-Chuffwick&mt=8",
        "More Apps Small Banner Clicked - default_img_Tindle", "Small banner", "Small_banner", "default_img_Tindle")]
    [InlineData("interstitial", RuntimePlatform.Android, AndroidStore + "&referrer=utm_source%3DChuffwick%26utm_medium%3DBigBannerAds%26utm_content%3DdefaultInter_Tindle%26utm_campaign%3DdefaultInter_Tindle",
        "More Apps Interstitial Clicked - defaultInter_Tindle", "Big_banner", "Big_banner", "defaultInter_Tindle")]
    [InlineData("interstitial", RuntimePlatform.Desktop, AppleStore + "&ct=BigBanner-Chuffwick&mt=8",
        "More Apps Interstitial Clicked - defaultInter_Tindle", "Big_banner", "Big_banner", "defaultInter_Tindle")]
    [InlineData("interstitial", RuntimePlatform.IPhonePlayer, AppleStore + "&ct=BigBanner-Chuffwick&mt=8",
        "More Apps Interstitial Clicked - defaultInter_Tindle", "Big_banner", "Big_banner", "defaultInter_Tindle")]
    public void A_built_in_house_ad_opens_its_tagged_link_at_once_on_Android_and_after_the_gate_elsewhere(string kind, RuntimePlatform platform,
        string expected, string plainEvent, string type, string key, string campaign)
    {
        using var run = PromotionSite.OfflineScene(platform, platform == RuntimePlatform.IPhonePlayer ? "iPhone15,2" : "Desktop");
        // Gives the scene time to put up its first icon and banner before the tap.
        run.StepSeconds(0.3f);
        // The interstitial uses the icon's gate; the banner has one of its own.
        string gate = kind == "banner" ? BannerGate : IconGate;
        // The interstitial appears on returning from play, so that trip must come before the tap.
        if (kind == "interstitial") run.PlayAndComeBack();
        run.TapUi(kind switch
        {
            "icon" => Find("currentBtn"),
            "banner" => Find("bottomBannerPlate"),
            _ => Find("interstialImg"),
        });

        if (platform != RuntimePlatform.Android)
        {
            Assert.Empty(run.Opened());
            Assert.True(Find(gate).activeInHierarchy, "the gate asks first");
            // A wrong answer opens nothing and clears the answer for another try; back closes the gate.
            int answer = Answer(gate);
            // The wrong answer must still have two digits, or the gate would ignore it instead of
            // rejecting it. It is 10, or 11 when 10 happens to be right.
            run.AnswerGate(gate, answer == 10 ? 11 : 10);
            Assert.Empty(run.Opened());
            Assert.Equal("", Find(gate + "/" + HouseAdGateLayout.AnswerPath).GetComponent<InputField>()!.text);
            Assert.True(GameObject.Find(gate) is not null);
            run.AnswerGate(gate, answer);
            Assert.Null(GameObject.Find(gate));
        }
        // An exact comparison of the whole list, so it also fails if the link was opened twice.
        Assert.Equal(new[] { expected }, run.Opened());
        var events = run.Events();
        Assert.Contains(events, e => (string?)e["name"] == plainEvent);
        // Exactly one general click event may be logged, next to the event that names the ad.
        var clicked = Assert.Single(events, e => (string?)e["name"] == "More Apps Clicked");
        Assert.Equal(type, (string?)clicked["params"]![HouseAdLinks.TypeKey]);
        // The campaign is stored under a key that depends on the kind of ad. For banners the key
        // is Small_banner with an underscore, while the type value is "Small banner" with a space.
        Assert.Equal(campaign, (string?)clicked["params"]![key]);
        if (kind != "interstitial") return;
        // The clicked interstitial fades out, and the downloader may load the next one.
        run.StepSeconds(1.1f);
        Assert.False(Active("interstialAdGMObj"));
        Assert.False(ButtonIconScript.interstitialAdsShowing);
        // A mark left set here would make the downloader refuse the next interstitial.
        Assert.False(Downloader.isLoadingInterstialAd);
    }

    [Fact]
    public void The_gate_ignores_answers_that_are_not_two_characters_and_back_closes_it_without_a_link()
    {
        using var run = PromotionSite.OfflineScene();
        run.StepSeconds(0.3f);
        run.TapUi("currentBtn");
        string answerPath = IconGate + "/" + HouseAdGateLayout.AnswerPath;
        var field = Find(answerPath).GetComponent<InputField>()!;
        int answer = Answer(IconGate);
        // The answer has two digits throughout this range, so dividing by ten gives its first
        // digit: 17 presses Key1 and leaves "1" in the field.
        Assert.InRange(answer, 10, 28);
        // One digit: OK does nothing, and the answer stays as typed.
        run.TapUi(GameObject.Find(IconGate + "/Card/Keypad/Key" + (answer / 10))!);
        run.TapUi(GameObject.Find(IconGate + "/" + HouseAdGateLayout.SubmitPath)!);
        Assert.Equal((answer / 10).ToString(), field.text);
        Assert.True(Find(IconGate).activeInHierarchy);
        // The field takes two digits at most, and the erase key takes one back.
        field.text = "123";
        // The limit also holds for text set from code, not just for keys pressed.
        Assert.Equal("12", field.text);
        run.TapUi(GameObject.Find(IconGate + "/Card/Keypad/KeyErase")!);
        Assert.Equal("1", field.text);
        run.TapUi(GameObject.Find(IconGate + "/" + HouseAdGateLayout.BackPath)!);
        // Find also returns inactive objects, so a closed gate can be checked for being hidden
        // rather than missing.
        Assert.False(Find(IconGate).activeInHierarchy);
        Assert.Empty(run.Opened());
        Assert.DoesNotContain(run.Events(), e => (string?)e["name"] == "More Apps Clicked");
    }

    [Fact]
    public void The_back_key_over_a_gate_closes_the_gate_and_nothing_else()
    {
        using var run = PromotionSite.OfflineScene();
        run.StepSeconds(0.3f);
        run.TapUi("bottomBannerPlate");
        Assert.True(Active(HouseBannerLayer.GateName));
        run.Back();
        Assert.False(Active(HouseBannerLayer.GateName));
        Assert.False(Active("exitPanel"), "the back key acted on what was on top");
        Assert.Empty(run.Opened());
        // With the gate gone the same key reaches the screen below, which shows that the first
        // press was used up by the gate.
        run.Back();
        Assert.True(Active("exitPanel"));
    }

    [Fact]
    public void A_feed_icon_follows_its_entry_link_with_its_name_as_campaign()
    {
        using var run = site.Scene(site.Serve("click", PromotionSite.ShippedFeed()), RuntimePlatform.Android, "Pixel 8");
        run.StepSeconds(0.5f);
        // Name and link are read before the tap, so the expected address is built from the very
        // icon that is on screen.
        string name = IconPresenter.displayText!.text;
        string link = IconPresenter.clickableLink!;
        Assert.Contains("/play.google.com/store/apps/details?id=com.chuffwick.", link);
        // The feed's links must have been given the content server's address.
        Assert.StartsWith(site.Content.BaseAddress, link);
        run.TapUi("currentBtn");
        // Spaces are dropped from the name before it goes into the tags, so a label "Toy Bus"
        // would be tagged ToyBus, both as content and as campaign.
        string c = name.Replace(" ", "");
        Assert.Equal(new[] { link + "&referrer=utm_source%3DChuffwick%26utm_medium%3DSmallIconAds%26utm_content%3D" + c + "%26utm_campaign%3D" + c }, run.Opened());
        Assert.Contains(run.Events(), e => (string?)e["name"] == "More Apps Icon Clicked - " + c);
    }
}
