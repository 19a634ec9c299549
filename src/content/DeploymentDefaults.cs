using System.Text.Json.Nodes;
using Chuffwick.Platform;

namespace Chuffwick.Content;

/// <summary>
/// The deployment settings the game ships with. Nothing here is secret: the ad ids are the advertising network's
/// published test ids (production rows hold placeholders of the same form), the analytics keys are placeholders, and
/// the maker's addresses point at "{server}", the content server that the app runs on loopback (or a deployment's
/// config file replaces them). A deployment overrides any of these with <c>--config FILE</c>.
/// </summary>
public static class DeploymentDefaults
{
    /// <summary>The token in addresses that stands for the content server's base address (no trailing slash).</summary>
    public const string ServerToken = "server";

    /// <summary>A loopback address where nothing listens: where "{server}" points while no content server runs.</summary>
    public const string NowhereAddress = "http://127.0.0.1:9";

    // The advertising network's published test ids.
    const string TestAndroidAppId = "ca-app-pub-3940256099942544~3347511713";
    const string TestIosAppId = "ca-app-pub-3940256099942544~1458002511";
    const string TestAndroidBanner = "ca-app-pub-3940256099942544/6300978111";
    const string TestAndroidInterstitial = "ca-app-pub-3940256099942544/1033173712";
    const string TestIosBanner = "ca-app-pub-3940256099942544/2934735716";
    const string TestIosInterstitial = "ca-app-pub-3940256099942544/4411468910";

    /// <summary>Every setting with its default: a text, a list of texts (JsonArray) or a map of texts (JsonObject).</summary>
    public static IReadOnlyList<(string Key, JsonNode Value)> All { get; } = new (string, JsonNode)[]
    {
        // Advertising: production placeholders and the published test ids.
        ("android_Ads_AppId", "ca-app-pub-0000000000000000~0000000000"),
        ("iphone_Ads_AppId", TestIosAppId),
        ("unexpected_Platform_AppId", "unexpected_platform"),
        ("android_Ads_Banner_Id", "ca-app-pub-0000000000000000/0000000001"),
        ("android_Ads_Interstitial_Id", "ca-app-pub-0000000000000000/0000000002"),
        ("IOS_Ads_Banner_Id", "ca-app-pub-1111111111111111/0000000001"),
        ("IOS_Ads_Interstitial_Id", "ca-app-pub-1111111111111111/0000000002"),
        ("android_Ads_Testing_AppId", TestAndroidAppId),
        ("IOS_Ads_Testing_AppId", TestIosAppId),
        ("android_Ads_Testing_Banner_Id", TestAndroidBanner),
        ("android_Ads_Testing_Interstitial_Id", TestAndroidInterstitial),
        ("IOS_Ads_Testing_Banner_Id", TestIosBanner),
        ("IOS_Ads_Testing_Interstitial_Id", TestIosInterstitial),
        ("Android_Reward_Id", new JsonObject { ["reward"] = "ca-app-pub-3940256099942544/5224354917" }),
        ("IOS_Reward_Id", new JsonObject { ["reward"] = "ca-app-pub-3940256099942544/1712485313" }),
        // The stand-in ad network: whether every load fails, and how long a load takes.
        ("testAdNetwork_fail", "false"),
        ("testAdNetwork_loadDelaySeconds", "0.5"),

        // Analytics keys: placeholders (a deployment supplies its own).
        ("android_Analytics_APIKey", "PLACEHOLDERPRODKEY01"),
        ("IOS_Analytics_APIKey", "PLACEHOLDERPRODKEY02"),
        ("testing_Analytics_APIKey", "PLACEHOLDERTESTKEY03"),

        // Outside pages.
        ("PrivacyPolicy", "{server}/pages/privacy.html"),
        ("TermsOfServices", "{server}/pages/terms.html"),
        ("rateUs_AppLink", "https://play.google.com/store/apps/details?id=com.chuffwick.toytrain"),
        // The sibling app's store pages: the content server's stand-ins (paths named after the stores' hosts).
        ("siblingApp_AndroidStoreLink", "{server}/play.google.com/store/apps/details?id=com.chuffwick.toybus"),
        ("siblingApp_OtherStoreLink", "{server}/apps.apple.com/app/tindle/id1000000001?l=en"),
        ("siblingApp_ShopStoreLink", "{server}/www.amazon.com/dp/B0TINDLE01"),

        // Promotion feed and house ads.
        ("urlOf_XML", "{server}/feed/promotion.xml"),
        ("theseAppUniqueName", "Chuffwick"),
        // The campaign source of every house ad's store link (icon, banner and interstitial).
        ("UTM_SourceName", "Chuffwick"),
        // Which house banner the start screen shows: "Bottom" (between the corner buttons) or "Top" (below the title).
        ("houseBanner_type", "Bottom"),

        // More-apps thumbnail and the plug-in layer's addresses.
        ("SERVER_URL", "{server}"),
        ("XML_URL", "{server}/storage/xmlForThumbs/Chuffwick_Android.xml"),
        ("VERSION_URL", "{server}/storage/versionInfo/Chuffwick_Android.txt"),
        ("androidStoreHost", "play.google.com"),
        ("iosStoreHost", "apps.apple.com"),
        ("shopStoreHost", "www.amazon.com"),
        ("storageHostLabel", "storage"),
        // The plug-in layer's reserved keys and pages (read by nothing of the game).
        ("ANALYTICS_ANDROID", ""),
        ("ANALYTICS_IOS", ""),
        ("PRIVACY_POLICY_URL", ""),
        ("TERMS_OF_SERVICE_URL", ""),

        // Internet check: the probe sites, tried in order.
        ("probeSites", new JsonArray("{server}/probe/1", "{server}/probe/2", "{server}/probe/3")),

        // Web requests: connect and whole-transfer timeouts (seconds), the largest answer (bytes), redirects followed.
        (WebSettings.ConnectTimeoutKey, "10"),
        (WebSettings.TransferTimeoutKey, "30"),
        (WebSettings.MaxResponseBytesKey, "33554432"),
        (WebSettings.MaxRedirectsKey, "5"),
        // Opening links: the opener program (empty: the desktop's own) and whether the window only records them.
        (LinkOpener.ProgramKey, ""),
        (LinkOpener.RecordOnlyKey, "false"),

        // Scene bundles of the sing-along scene.
        ("commonBundle_Ios", "{server}/bundles/ios/common"),
        ("commonBundle_Android", "{server}/bundles/android/common"),
        ("scene_one_Data_Ios", "{server}/bundles/ios/scene_one_data"),
        ("scene_one_Data_Android", "{server}/bundles/android/scene_one_data"),
        ("scene_two_Data_Ios", "{server}/bundles/ios/scene_two_data"),
        ("scene_two_Data_Android", "{server}/bundles/android/scene_two_data"),
        ("scene_one_Ios", "{server}/bundles/ios/scene_one"),
        ("scene_one_Android", "{server}/bundles/android/scene_one"),
        ("scene_two_Ios", "{server}/bundles/ios/scene_two"),
        ("scene_two_Android", "{server}/bundles/android/scene_two"),
    };

    /// <summary>Puts every default into an engine's deployment settings (with onlyMissing, those not set yet).</summary>
    public static void Apply(DeploymentSettings settings, bool onlyMissing = false)
    {
        foreach (var (key, value) in All)
            if (!onlyMissing || !settings.Contains(key)) settings.Set(key, value);
    }
}
