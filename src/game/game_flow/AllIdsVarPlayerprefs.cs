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
    /// <summary>Deployment keys of the table (the field names) with their built-in defaults; the shipped settings hold the same.</summary>
    public static readonly IReadOnlyDictionary<string, string> DeploymentDefaults = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["android_Ads_AppId"] = "ca-app-pub-0000000000000000~0000000000",
        ["iphone_Ads_AppId"] = "ca-app-pub-3940256099942544~1458002511",
        ["android_Ads_Banner_Id"] = "ca-app-pub-0000000000000000/0000000001",
        ["android_Ads_Interstitial_Id"] = "ca-app-pub-0000000000000000/0000000002",
        ["IOS_Ads_Banner_Id"] = "ca-app-pub-1111111111111111/0000000001",
        ["IOS_Ads_Interstitial_Id"] = "ca-app-pub-1111111111111111/0000000002",
        ["android_Ads_Testing_AppId"] = "ca-app-pub-3940256099942544~3347511713",
        ["IOS_Ads_Testing_AppId"] = "ca-app-pub-3940256099942544~1458002511",
        ["android_Ads_Testing_Banner_Id"] = "ca-app-pub-3940256099942544/6300978111",
        ["android_Ads_Testing_Interstitial_Id"] = "ca-app-pub-3940256099942544/1033173712",
        ["IOS_Ads_Testing_Banner_Id"] = "ca-app-pub-3940256099942544/2934735716",
        ["IOS_Ads_Testing_Interstitial_Id"] = "ca-app-pub-3940256099942544/4411468910",
        ["android_Analytics_APIKey"] = "PLACEHOLDERPRODKEY01",
        ["IOS_Analytics_APIKey"] = "PLACEHOLDERPRODKEY02",
        ["testing_Analytics_APIKey"] = "PLACEHOLDERTESTKEY03",
        ["PrivacyPolicy"] = "http://127.0.0.1:9/pages/privacy.html",
        ["TermsOfServices"] = "http://127.0.0.1:9/pages/terms.html",
        ["rateUs_AppLink"] = "https://play.google.com/store/apps/details?id=com.chuffwick.toytrain",
    };

    static string Setting(string key) => DeploymentSettings.Get(key, DeploymentDefaults[key]);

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
        android_Ads_AppId = Setting(nameof(android_Ads_AppId));
        iphone_Ads_AppId = Setting(nameof(iphone_Ads_AppId));
        android_Ads_Banner_Id = Setting(nameof(android_Ads_Banner_Id));
        android_Ads_Interstitial_Id = Setting(nameof(android_Ads_Interstitial_Id));
        IOS_Ads_Banner_Id = Setting(nameof(IOS_Ads_Banner_Id));
        IOS_Ads_Interstitial_Id = Setting(nameof(IOS_Ads_Interstitial_Id));
        android_Ads_Testing_AppId = Setting(nameof(android_Ads_Testing_AppId));
        IOS_Ads_Testing_AppId = Setting(nameof(IOS_Ads_Testing_AppId));
        android_Ads_Testing_Banner_Id = Setting(nameof(android_Ads_Testing_Banner_Id));
        android_Ads_Testing_Interstitial_Id = Setting(nameof(android_Ads_Testing_Interstitial_Id));
        IOS_Ads_Testing_Banner_Id = Setting(nameof(IOS_Ads_Testing_Banner_Id));
        IOS_Ads_Testing_Interstitial_Id = Setting(nameof(IOS_Ads_Testing_Interstitial_Id));
        android_Analytics_APIKey = Setting(nameof(android_Analytics_APIKey));
        IOS_Analytics_APIKey = Setting(nameof(IOS_Analytics_APIKey));
        testing_Analytics_APIKey = Setting(nameof(testing_Analytics_APIKey));
        PrivacyPolicy = Setting(nameof(PrivacyPolicy));
        TermsOfServices = Setting(nameof(TermsOfServices));
        rateUs_AppLink = Setting(nameof(rateUs_AppLink));
    }
}
