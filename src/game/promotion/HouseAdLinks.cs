using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>The three kinds of house ad, each with its own analytics names and link tags.</summary>
public enum HouseAdKind { Icon, Banner, Interstitial }

/// <summary>
/// Following a house ad: the analytics events that record the click and the campaign-tagged store link that is
/// opened. One table holds the tags of all three kinds. L is the store link, S the presenter's campaign source and C
/// the campaign tag (the display name without blanks). On Android the opened address is
/// L + "&amp;referrer=utm_source%3D" + S + medium part + C + "%26utm_campaign%3D" + C; on every other platform it is
/// L + label prefix + S + "&amp;mt=8".
/// </summary>
public static class HouseAdLinks
{
    /// <summary>One kind's row of the tagging table.</summary>
    public readonly record struct Row(string PlainEvent, string TypeValue, string ParamKey, string AndroidMedium, string OtherPrefix);

    public const string TypeKey = "MoreApps_Type";

    public static Row RowOf(HouseAdKind kind) => kind switch
    {
        HouseAdKind.Icon => new("More Apps Icon Clicked - ", "Icon", "Icon",
            "%26utm_medium%3DSmallIconAds%26utm_content%3D", "&ct=SmallIcon-"),
        HouseAdKind.Banner => new("More Apps Small Banner Clicked - ", "Small banner", "Small_banner",
            "%26utm_medium%3DSmallBannerAds%26utm_content%3D", "&ct=SmallBannerAds-"),
        _ => new("More Apps Interstitial Clicked - ", "Big_banner", "Big_banner",
            "%26utm_medium%3DBigBannerAds%26utm_content%3D", "&ct=BigBanner-"),
    };

    /// <summary>The campaign tag of a display name: the name with every blank removed.</summary>
    public static string CampaignOf(string? displayName) => (displayName ?? "").Replace(" ", "");

    /// <summary>The tagged store link of a house ad.</summary>
    public static string Tag(HouseAdKind kind, string? link, string? source, string? campaign, bool android)
    {
        var row = RowOf(kind);
        string l = link ?? "", s = source ?? "", c = campaign ?? "";
        return android
            ? l + "&referrer=utm_source%3D" + s + row.AndroidMedium + c + "%26utm_campaign%3D" + c
            : l + row.OtherPrefix + s + "&mt=8";
    }

    /// <summary>Records the click: the plain event (its text and the campaign) and the parameter event of the kind.</summary>
    public static void LogClick(HouseAdKind kind, string? campaign)
    {
        var agent = AnalyticsAgent.instance;
        if (agent is null)
        {
            Debug.Log("House ad click not recorded: no analytics agent");
            return;
        }
        var row = RowOf(kind);
        string c = campaign ?? "";
        agent.LogEvent(row.PlainEvent + c);
        agent.LogEventParameters(AllIdsVarPlayerprefs.FEvent_MoreApps_Clicked,
            new Dictionary<string, string> { [TypeKey] = row.TypeValue, [row.ParamKey] = c });
    }

    /// <summary>Whether the game runs on Android, where house-ad links open without the parental gate.</summary>
    public static bool OnAndroid => Application.platform == RuntimePlatform.Android;

    /// <summary>The sibling app's store link for the running platform, used whenever a house ad has no link.</summary>
    public static string SiblingAppLink => OnAndroid
        ? DeploymentSettings.Get("siblingApp_AndroidStoreLink")
        : DeploymentSettings.Get("siblingApp_OtherStoreLink");
}
