using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The one table of stored-settings keys and their values, advertising and analytics identifiers, analytics event
/// names and outside links. Identifiers, keys and links are deployment settings: they are read from
/// <see cref="DeploymentSettings.Current"/> when the class is first used, with the built-in defaults below (test
/// ids, placeholders and loopback links; nothing secret).
/// </summary>
public class AllIdsVarPlayerprefs
{
    /// <summary>Deployment keys of the table with their built-in defaults (the shipped defaults file holds the same).</summary>
    public static readonly IReadOnlyDictionary<string, string> DeploymentDefaults = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["ads.android.appId"] = "placeholder1111111111111111~1111111111",
        ["ads.ios.appId"] = "testads-id-0000000000000000~0000000002",
        ["ads.android.bannerId"] = "placeholder1111111111111111/1111111112",
        ["ads.android.interstitialId"] = "placeholder1111111111111111/1111111113",
        ["ads.ios.bannerId"] = "placeholder2222222222222222/2222222222",
        ["ads.ios.interstitialId"] = "placeholder2222222222222222/2222222223",
        ["ads.testing.android.appId"] = "testads-id-0000000000000000~0000000001",
        ["ads.testing.ios.appId"] = "testads-id-0000000000000000~0000000002",
        ["ads.testing.android.bannerId"] = "testads-id-0000000000000000/0000000011",
        ["ads.testing.android.interstitialId"] = "testads-id-0000000000000000/0000000012",
        ["ads.testing.ios.bannerId"] = "testads-id-0000000000000000/0000000021",
        ["ads.testing.ios.interstitialId"] = "testads-id-0000000000000000/0000000022",
        ["analytics.android.apiKey"] = "PLACEHOLDERANDROID01",
        ["analytics.ios.apiKey"] = "PLACEHOLDERIOSKEY002",
        ["analytics.testing.apiKey"] = "TESTINGKEY0000000000",
        ["links.privacyPolicy"] = "http://127.0.0.1/chuffwick/privacy-policy.html",
        ["links.termsOfService"] = "http://127.0.0.1/chuffwick/terms-of-service.html",
        ["links.rateUsApp"] = "http://127.0.0.1/store/apps/details?id=com.chuffwick.toytrain",
    };

    static string Setting(string key) => DeploymentSettings.Current.Get(key, DeploymentDefaults[key]);

    public static readonly string key_SettingsAds = "ads";
    public static readonly string value_P_SettingsAds = "ADS_P";
    public static readonly string value_NP_SettingsAds = "ADS_NP";
    public static readonly string key_Consent = "consentdone";
    public static readonly string key_OpenRateUsDialog = "openrateus";
    public static readonly int value_ToOpen_RateUsDialog = 7;

    public static readonly string android_Ads_AppId;
    public static readonly string iphone_Ads_AppId;
    public static readonly string unexpected_Platform_AppId = "unexpected_platform";
    public static readonly string android_Ads_Banner_Id;
    public static readonly string android_Ads_Interstitial_Id;
    public static readonly string IOS_Ads_Banner_Id;
    public static readonly string IOS_Ads_Interstitial_Id;
    public static readonly string android_Ads_Testing_AppId;
    public static readonly string IOS_Ads_Testing_AppId;
    public static readonly string android_Ads_Testing_Banner_Id;
    public static readonly string android_Ads_Testing_Interstitial_Id;
    public static readonly string IOS_Ads_Testing_Banner_Id;
    public static readonly string IOS_Ads_Testing_Interstitial_Id;
    public static readonly string android_Analytics_APIKey;
    public static readonly string IOS_Analytics_APIKey;
    public static readonly string testing_Analytics_APIKey;

    public static readonly string FEvent_AppLaunched = "Chuffwick Launched";
    public static readonly string FEvent_PlayBtn_Clicked = "Play Button Clicked";
    public static readonly string FEvent_MoreApps_Clicked = "More Apps Clicked";
    public static readonly string FEvent_RateUs_Dialog = "RateUs Dialog";
    public static readonly string FEvent_RateUs_ParamKey = "RateUs";
    public static readonly string FEvent_RateUs_Now = "Rate_Now";
    public static readonly string FEvent_RateUs_Later = "Rate_Later";

    public static readonly string PrivacyPolicy;
    public static readonly string TermsOfServices;
    public static readonly string rateUs_AppLink;

    // The explicit static constructor makes the settings be read at the first use of the class, not earlier.
    static AllIdsVarPlayerprefs()
    {
        android_Ads_AppId = Setting("ads.android.appId");
        iphone_Ads_AppId = Setting("ads.ios.appId");
        android_Ads_Banner_Id = Setting("ads.android.bannerId");
        android_Ads_Interstitial_Id = Setting("ads.android.interstitialId");
        IOS_Ads_Banner_Id = Setting("ads.ios.bannerId");
        IOS_Ads_Interstitial_Id = Setting("ads.ios.interstitialId");
        android_Ads_Testing_AppId = Setting("ads.testing.android.appId");
        IOS_Ads_Testing_AppId = Setting("ads.testing.ios.appId");
        android_Ads_Testing_Banner_Id = Setting("ads.testing.android.bannerId");
        android_Ads_Testing_Interstitial_Id = Setting("ads.testing.android.interstitialId");
        IOS_Ads_Testing_Banner_Id = Setting("ads.testing.ios.bannerId");
        IOS_Ads_Testing_Interstitial_Id = Setting("ads.testing.ios.interstitialId");
        android_Analytics_APIKey = Setting("analytics.android.apiKey");
        IOS_Analytics_APIKey = Setting("analytics.ios.apiKey");
        testing_Analytics_APIKey = Setting("analytics.testing.apiKey");
        PrivacyPolicy = Setting("links.privacyPolicy");
        TermsOfServices = Setting("links.termsOfService");
        rateUs_AppLink = Setting("links.rateUsApp");
    }
}
