using System.Globalization;
using System.Runtime.InteropServices;
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The launch history in the stored settings: an anonymous user id made once per install, and the time and app
/// version of the first, the previous and the current launch. Made once per run, on first use; making it is the
/// launch bookkeeping.
/// </summary>
public sealed class PlayerInfo
{
    public const string pref_firstLaunchTime = "firstLaunchTime";
    public const string pref_lastLaunchTime = "lastLaunchTime";
    public const string pref_currentLaunchTime = "currentLaunchTime";
    public const string pref_firstLaunchVersion = "firstLaunchVersion";
    public const string pref_lastLaunchVersion = "lastLaunchVersion";
    public const string pref_currentLaunchVersion = "currentLaunchVersion";
    public const string pref_userID = "userID";

    sealed class Holder
    {
        public PlayerInfo? info;
    }

    public static PlayerInfo? instance => RunState.Of<Holder>().info;

    public string bundleIdentifier { get; private set; } = "";
    public string userID { get; private set; } = "";
    public DateTime firstLaunchTime { get; private set; }
    public DateTime lastLaunchTime { get; private set; }
    public DateTime currentLaunchTime { get; private set; }
    public string firstLaunchVersion { get; private set; } = "";
    public string lastLaunchVersion { get; private set; } = "";
    public string currentLaunchVersion { get; private set; } = "";

    PlayerInfo() { }

    /// <summary>The run's launch info; the first call does the launch bookkeeping.</summary>
    public static PlayerInfo GetPlayerInfo()
    {
        var holder = RunState.Of<Holder>();
        if (holder.info is null)
        {
            var made = new PlayerInfo();
            made.Bookkeep();
            holder.info = made;
        }
        return holder.info;
    }

    void Bookkeep()
    {
        bundleIdentifier = Application.identifier;
        userID = StoredSettings.GetString(pref_userID, "");
        if (userID.Length == 0) userID = Guid.NewGuid().ToString();

        string now = Format(DateTime.Now);
        firstLaunchTime = Parse(pref_firstLaunchTime, StoredSettings.GetString(pref_firstLaunchTime, now));
        lastLaunchTime = Parse(pref_lastLaunchTime, StoredSettings.GetString(pref_lastLaunchTime, now));
        currentLaunchTime = Parse(pref_currentLaunchTime, StoredSettings.GetString(pref_currentLaunchTime, now));

        string version = Application.version;
        firstLaunchVersion = StoredSettings.GetString(pref_firstLaunchVersion, version);
        lastLaunchVersion = StoredSettings.GetString(pref_lastLaunchVersion, version);
        currentLaunchVersion = StoredSettings.GetString(pref_currentLaunchVersion, version);

        StoredSettings.SetString(pref_userID, userID);
        StoredSettings.SetString(pref_firstLaunchTime, Format(firstLaunchTime));
        StoredSettings.SetString(pref_firstLaunchVersion, firstLaunchVersion);
        StoredSettings.SetString(pref_lastLaunchTime, Format(currentLaunchTime));
        StoredSettings.SetString(pref_lastLaunchVersion, currentLaunchVersion);

        currentLaunchTime = DateTime.Now;
        currentLaunchVersion = version;
        StoredSettings.SetString(pref_currentLaunchTime, Format(currentLaunchTime));
        StoredSettings.SetString(pref_currentLaunchVersion, currentLaunchVersion);
        StoredSettings.Save();
    }

    /// <summary>The current culture's general date and long time ("G"), which keeps the seconds.</summary>
    static string Format(DateTime t) => t.ToString("G", CultureInfo.CurrentCulture);

    static DateTime Parse(string key, string text)
    {
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var t)) return t;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out t)) return t;
        // A text this build cannot read (the culture changed, the store was edited) counts as now.
        Debug.Log($"PlayerInfo: stored {key} '{text}' is not a date and time; using now");
        return DateTime.Now;
    }

    /// <summary>The device as a web form, field by field in order.</summary>
    internal IReadOnlyList<KeyValuePair<string, string>> GetPlayerData() => new KeyValuePair<string, string>[]
    {
        new("userID", userID),
        new("bundleIdentifier", bundleIdentifier),
        new("appVersion", currentLaunchVersion),
        new("localization", Application.systemLanguage),
        new("deviceModel", Application.deviceModel),
        new("deviceUniqueIdentifier", userID),
        new("operatingSystem", RuntimeInformation.OSDescription),
        new("orientation", Screen.width >= Screen.height ? "LandscapeLeft" : "Portrait"),
        new("screenWidthInPixels", Screen.width.ToString(CultureInfo.InvariantCulture)),
        new("screenHeightInPixels", Screen.height.ToString(CultureInfo.InvariantCulture)),
        new("os", "android"),
    };
}
