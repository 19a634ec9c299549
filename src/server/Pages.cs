/*
 * Builds whole HTML pages as strings, with no state kept between calls. Each page method puts
 * together a body, then hands it with a title to Page, which adds the shared head and style sheet.
 * The server argument is the base address that goes in front of the links, each of which adds its
 * own leading slash, so it must come without a trailing one. Text such as app names and taglines
 * passes through E on its way into the markup.
 */
using System.Net;
using System.Text;

namespace Chuffwick.Server;

/// <summary>The HTML pages the server makes from its apps: the more-apps page, the store pages and the index.</summary>
internal static class Pages
{
    static string E(string s) => WebUtility.HtmlEncode(s);

    /// <summary>
    /// Encodes the title but puts the body in as it stands, since the body is markup already.
    /// Callers therefore encode text inside the body themselves and pass the title raw; encoding it
    /// twice would show "&amp;amp;amp;" for an ampersand.
    /// </summary>
    static string Page(string server, string title, string body) =>
        $"<!doctype html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>{E(title)}</title>" +
        $"<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\"><link rel=\"stylesheet\" href=\"{server}/pages/site.css\"></head>\n" +
        $"<body><main>\n{body}\n</main></body></html>\n";

    /// <summary>
    /// The more-apps page the thumb opens in the web view. Its store links go through the storage host label
    /// ("storage.play.google.com"), which the game recognises, takes away and opens behind the parental gate; the
    /// "back" link closes the web view.
    /// </summary>
    public static string MoreApps(string server, IReadOnlyList<PromotedApp> apps)
    {
        var sb = new StringBuilder();
        sb.Append($"<a class=\"back\" href=\"{server}/storage/moreapps/back\">&#8592; Back to the game</a>\n");
        sb.Append("<h1>More games for little ones</h1>\n<div class=\"tiles\">\n");
        // The game's own entry is left out, as the player already has it. If it is the only app,
        // the page still comes out, with no tiles.
        foreach (var a in apps.Where(a => a.Slug != "chuffwick"))
        {
            sb.Append($"<div class=\"tile\"><img src=\"{server}/pictures/icon/{a.Slug}.png\" alt=\"\"><h2>{E(a.Name)}</h2><p>{E(a.Tagline)}</p>");
            sb.Append($"<a class=\"store\" href=\"{server}/storage.play.google.com/store/apps/details?id={E(a.AndroidId)}\">Google Play</a>");
            // With slug "boat" and Apple id 12 the path ends in "/app/boat/id12?l=en": the "id"
            // prefix belongs to the path, not to AppleId.
            sb.Append($"<a class=\"store other\" href=\"{server}/storage.apps.apple.com/app/{E(a.Slug)}/id{E(a.AppleId)}?l=en\">App Store</a></div>\n");
        }
        sb.Append("</div>");
        return Page(server, "More games", sb.ToString());
    }

    public static string Back(string server) =>
        Page(server, "Back to the game", "<h1>Back to the game</h1><p>Close this page to go on playing.</p>");

    /// <summary>A plain store page for an app, so every store link of the game lands somewhere real.</summary>
    public static string Store(string server, string store, PromotedApp a) => Page(server, $"{a.Name} on {store}",
        $"<div class=\"store-page\"><p class=\"note\">{E(store)} (a stand-in store page of the maker's development server)</p>" +
        $"<img src=\"{server}/pictures/icon/{a.Slug}.png\" alt=\"\"><h1>{E(a.Name)}</h1><p>{E(a.Tagline)}</p>" +
        $"<p><span class=\"install\">Install</span></p><p class=\"note\">Store id {E(store == "App Store" ? a.AppleId : store == "Shop" ? a.ShopId : a.AndroidId)}</p></div>");

    /// <summary>
    /// The id is encoded here because Page does not encode the body.
    /// </summary>
    public static string NoStorePage(string server, string id) => Page(server, "Not found",
        $"<h1>No such app</h1><p>The store has no app with the id {E(id)}.</p>");

    public static string Index(string server, IReadOnlyList<PromotedApp> apps, IReadOnlyList<string> bundles)
    {
        var sb = new StringBuilder("<h1>Chuffwick content server</h1>\n<ul>\n");
        foreach (var (href, text) in new[]
        {
            ("/feed/promotion.xml", "promotion feed"), ("/storage/xmlForThumbs/Chuffwick_Android.xml", "more-apps list"),
            ("/storage/versionInfo/Chuffwick_Android.txt", "more-apps version"), ("/storage/moreapps/index.html", "more-apps page"),
            ("/pages/privacy.html", "privacy policy"), ("/pages/terms.html", "terms of service"),
        })
            sb.Append($"<li><a href=\"{server}{href}\">{text}</a></li>\n");
        sb.Append("</ul>\n<h2>Apps</h2>\n<ul>\n");
        // Unlike MoreApps, this list keeps the "chuffwick" entry.
        foreach (var a in apps)
        {
            sb.Append($"<li><a href=\"{SiteContent.AndroidStoreLink(server, a)}\">{E(a.Name)}</a>: ");
            // Leaving out "thumb" gives five links for each app, from "icon" to "banner". Only
            // addresses are written here, so building the index paints no picture.
            sb.Append(string.Join(" ", PictureShelf.Kinds.Where(k => k != "thumb").Select(k => $"<a href=\"{server}/pictures/{k}/{a.Slug}.png\">{k}</a>")));
            sb.Append("</li>\n");
        }
        sb.Append("</ul>\n<h2>Scene bundles</h2>\n<ul>\n");
        foreach (var b in bundles) sb.Append($"<li><a href=\"{server}/bundles/{b}\">{E(b)}</a></li>\n");
        sb.Append("</ul>");
        return Page(server, "Chuffwick content server", sb.ToString());
    }
}
