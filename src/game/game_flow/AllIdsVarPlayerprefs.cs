using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The one table of stored-settings keys and their values, advertising and analytics identifiers, analytics event
/// names and outside links. Identifiers, keys and links are deployment settings: each is read from the running
/// engine's <see cref="DeploymentSettings"/> when asked for, so every engine (a test's, a tool's) sees its own
/// deployment. Their shipped values are the content's deployment defaults; this class holds no second copy.
/// </summary>
public class AllIdsVarPlayerprefs
{
    /// <summary>The deployment settings this table reads, by their keys (the field names).</summary>
    public static readonly IReadOnlyList<string> DeploymentKeys = new[]
    {
        nameof(android_Ads_AppId), nameof(iphone_Ads_AppId), nameof(android_Ads_Banner_Id), nameof(android_Ads_Interstitial_Id),
        nameof(IOS_Ads_Banner_Id), nameof(IOS_Ads_Interstitial_Id), nameof(android_Ads_Testing_AppId), nameof(IOS_Ads_Testing_AppId),
        nameof(android_Ads_Testing_Banner_Id), nameof(android_Ads_Testing_Interstitial_Id), nameof(IOS_Ads_Testing_Banner_Id),
        nameof(IOS_Ads_Testing_Interstitial_Id), nameof(android_Analytics_APIKey), nameof(IOS_Analytics_APIKey),
        nameof(testing_Analytics_APIKey), nameof(PrivacyPolicy), nameof(TermsOfServices), nameof(rateUs_AppLink),
    };

    static string Setting(string key) => DeploymentSettings.Get(key);

    public static readonly string key_SettingsAds = "ads";
    public static readonly string value_P_SettingsAds = "ADS_P";
    public static readonly string value_NP_SettingsAds = "ADS_NP";
    public static readonly string key_Consent = "consentdone";
    public static readonly string key_OpenRateUsDialog = "openrateus";
    public static readonly int value_ToOpen_RateUsDialog = 7;

    public static string android_Ads_AppId => Setting(nameof(android_Ads_AppId));
    public static string iphone_Ads_AppId => Setting(nameof(iphone_Ads_AppId));
    public static readonly string unexpected_Platform_AppId = "unexpected_platform";
    public static string android_Ads_Banner_Id => Setting(nameof(android_Ads_Banner_Id));
    public static string android_Ads_Interstitial_Id => Setting(nameof(android_Ads_Interstitial_Id));
    public static string IOS_Ads_Banner_Id => Setting(nameof(IOS_Ads_Banner_Id));
    public static string IOS_Ads_Interstitial_Id => Setting(nameof(IOS_Ads_Interstitial_Id));
    public static string android_Ads_Testing_AppId => Setting(nameof(android_Ads_Testing_AppId));
    public static string IOS_Ads_Testing_AppId => Setting(nameof(IOS_Ads_Testing_AppId));
    public static string android_Ads_Testing_Banner_Id => Setting(nameof(android_Ads_Testing_Banner_Id));
    public static string android_Ads_Testing_Interstitial_Id => Setting(nameof(android_Ads_Testing_Interstitial_Id));
    public static string IOS_Ads_Testing_Banner_Id => Setting(nameof(IOS_Ads_Testing_Banner_Id));
    public static string IOS_Ads_Testing_Interstitial_Id => Setting(nameof(IOS_Ads_Testing_Interstitial_Id));
    public static string android_Analytics_APIKey => Setting(nameof(android_Analytics_APIKey));
    public static string IOS_Analytics_APIKey => Setting(nameof(IOS_Analytics_APIKey));
    public static string testing_Analytics_APIKey => Setting(nameof(testing_Analytics_APIKey));

    public static readonly string FEvent_AppLaunched = "Chuffwick Launched";
    public static readonly string FEvent_PlayBtn_Clicked = "Play Button Clicked";
    public static readonly string FEvent_MoreApps_Clicked = "More Apps Clicked";
    public static readonly string FEvent_RateUs_Dialog = "RateUs Dialog";
    public static readonly string FEvent_RateUs_ParamKey = "RateUs";
    public static readonly string FEvent_RateUs_Now = "Rate_Now";
    public static readonly string FEvent_RateUs_Later = "Rate_Later";

    public static string PrivacyPolicy => Setting(nameof(PrivacyPolicy));
    public static string TermsOfServices => Setting(nameof(TermsOfServices));
    public static string rateUs_AppLink => Setting(nameof(rateUs_AppLink));
}
