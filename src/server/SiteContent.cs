using System.Text.Json;
using System.Text.Json.Serialization;

namespace Chuffwick.Server;

/// <summary>One of the maker's apps as the server shows it (from apps.json).</summary>
public sealed record PromotedApp
{
    public string Slug { get; init; } = "";
    public string Name { get; init; } = "";
    public string UniqueName { get; init; } = "";
    /// <summary>What its pictures show: bus, boat, plane, tractor or train.</summary>
    public string Motif { get; init; } = "";
    public string AndroidId { get; init; } = "";
    public string AppleId { get; init; } = "";
    public string ShopId { get; init; } = "";
    /// <summary>Two colours, light then deep, of its pictures' background ("#RRGGBB").</summary>
    public string[] Colours { get; init; } = ["#FFC93C", "#FF8A3D"];
    public string Accent { get; init; } = "#1E88E5";
    public string Tagline { get; init; } = "";
}

/// <summary>
/// What the server serves, read from its site folder: the apps (apps.json), the promotion feed (feed.xml), the
/// more-apps list and version (storage/), the outside pages (pages/); texts name the server's own address as
/// "{server}", filled in per request. Bundles come from a folder of files when one is given, else from the game's
/// content, built on first request.
/// </summary>
public sealed class SiteContent
{
    public const string ServerToken = "{server}";

    readonly string folder;
    readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public IReadOnlyList<PromotedApp> Apps { get; }
    public BundleShelf Bundles { get; }
    public PictureShelf Pictures { get; }

    SiteContent(string folder, IReadOnlyList<PromotedApp> apps, BundleShelf bundles)
    {
        this.folder = folder;
        this.Apps = apps;
        this.Bundles = bundles;
        Pictures = new PictureShelf(this, Path.Combine(folder, PictureShelf.FolderName));
    }

    public static SiteContent Load(string folder, string? bundleFolder)
    {
        string appsFile = Path.Combine(folder, "apps.json");
        if (!File.Exists(appsFile)) throw new FileNotFoundException($"the server's site folder has no apps.json ({folder})");
        var list = JsonSerializer.Deserialize<AppList>(File.ReadAllText(appsFile), Json)?.apps ?? new List<PromotedApp>();
        return new SiteContent(folder, list, new BundleShelf(bundleFolder));
    }

    static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip };

    sealed class AppList
    {
        [JsonPropertyName("apps")] public List<PromotedApp> apps { get; set; } = new();
    }

    public PromotedApp? App(string slug) => Apps.FirstOrDefault(a => a.Slug == slug);

    public PromotedApp? AppByStoreId(string id) => Apps.FirstOrDefault(a => a.AndroidId == id || a.AppleId == id || a.ShopId == id);

    /// <summary>A text file of the site folder with the server's address filled in; null when there is none.</summary>
    public string? Text(string relative, string serverAddress)
    {
        string? raw;
        lock (texts)
        {
            if (!texts.TryGetValue(relative, out raw))
            {
                string path = Path.Combine(folder, relative);
                raw = File.Exists(path) ? File.ReadAllText(path) : null;
                if (raw is not null) texts[relative] = raw;
            }
        }
        return raw?.Replace(ServerToken, serverAddress, StringComparison.Ordinal);
    }

    /// <summary>The Android store address of an app on this server.</summary>
    public static string AndroidStoreLink(string server, PromotedApp a) => $"{server}/play.google.com/store/apps/details?id={a.AndroidId}";

    public static string OtherStoreLink(string server, PromotedApp a) => $"{server}/apps.apple.com/app/{a.Slug}/id{a.AppleId}?l=en";
}
