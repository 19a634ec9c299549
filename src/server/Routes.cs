using System.Text;
using Chuffwick.Content.Bundles;
using Microsoft.AspNetCore.Http;

namespace Chuffwick.Server;

/// <summary>
/// The addresses the server answers, as one request handler. Store pages sit under paths named after the stores'
/// hosts ("/play.google.com/store/apps/details?id=…"), so the game's store-host settings recognise them unchanged, and
/// the more-apps page's links carry the storage label in front ("/storage.play.google.com/…"). Paths match without
/// regard to case, as web routes do; only GET is answered (any other method of a known address gets 405).
/// </summary>
internal static class Routes
{
    const string Xml = "application/xml; charset=utf-8", Html = "text/html; charset=utf-8", Text = "text/plain; charset=utf-8";

    /// <summary>One answer: status, content type (null for none) and body.</summary>
    internal readonly record struct Answer(int Code, string? Type, byte[] Body)
    {
        public static readonly Answer NotFound = new(404, null, []);
        public static Answer Of(string text, string type, int code = 200) => new(code, type, Encoding.UTF8.GetBytes(text));
    }

    /// <summary>The address the asking client used for this server, so every link in an answer leads back to it.</summary>
    static string Server(HttpRequest r) => $"{r.Scheme}://{r.Host}";

    public static async Task Handle(HttpContext context, SiteContent site)
    {
        var request = context.Request;
        var answer = Find(request, site);
        if (answer.Code != 404 && !HttpMethods.IsGet(request.Method)) answer = new Answer(405, null, []);
        var response = context.Response;
        response.StatusCode = answer.Code;
        if (answer.Type is not null) response.ContentType = answer.Type;
        response.ContentLength = answer.Body.Length;
        if (answer.Body.Length > 0) await response.Body.WriteAsync(answer.Body, context.RequestAborted).ConfigureAwait(false);
    }

    static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    internal static Answer Find(HttpRequest r, SiteContent site)
    {
        string path = r.Path.Value ?? "/";
        if (path.Length > 1 && path.EndsWith('/')) path = path[..^1];
        string[] s = path.Length <= 1 ? [] : path[1..].Split('/');

        Answer SiteText(string file, string type) => site.Text(file, Server(r)) is string t ? Answer.Of(t, type) : Answer.NotFound;

        switch (s.Length)
        {
            case 0: return Answer.Of(Pages.Index(Server(r), site.Apps, SceneBundles.Names), Html);
            case 2 when Is(s[0], "feed") && Is(s[1], "promotion.xml"): return SiteText("feed.xml", Xml);
            case 2 when Is(s[0], "probe"): return Answer.Of("ok", Text);
            case 2 when Is(s[0], "pages"):
                return s[1].ToLowerInvariant() switch
                {
                    "privacy.html" or "terms.html" => SiteText("pages/" + s[1].ToLowerInvariant(), Html),
                    "site.css" => SiteText("pages/site.css", "text/css; charset=utf-8"),
                    _ => Answer.NotFound,
                };
            case 3 when Is(s[0], "storage") && Is(s[1], "xmlForThumbs") && Is(s[2], "Chuffwick_Android.xml"): return SiteText("storage/moreapps.xml", Xml);
            case 3 when Is(s[0], "storage") && Is(s[1], "versionInfo") && Is(s[2], "Chuffwick_Android.txt"): return SiteText("storage/version.txt", Text);
            case 3 when Is(s[0], "storage") && Is(s[1], "moreapps") && Is(s[2], "index.html"): return Answer.Of(Pages.MoreApps(Server(r), site.Apps), Html);
            case 3 when Is(s[0], "storage") && Is(s[1], "moreapps") && Is(s[2], "back"): return Answer.Of(Pages.Back(Server(r)), Html);
            case 3 when Is(s[0], "pictures"):
                if (!s[2].EndsWith(".png", StringComparison.Ordinal)) return Answer.NotFound;
                return site.Pictures.Get(s[1], s[2][..^4]) is byte[] png ? new Answer(200, "image/png", png) : Answer.NotFound;
            case 3 when Is(s[0], "bundles"):
                return site.Bundles.Get(s[1], s[2]) is byte[] b ? new Answer(200, "application/octet-stream", b) : Answer.NotFound;
        }
        // The store pages, with and without the storage label in front.
        if (s.Length > 0 && s[0].StartsWith("storage.", StringComparison.OrdinalIgnoreCase)) s = [s[0]["storage.".Length..], .. s[1..]];
        return s switch
        {
            [var h, var st, var ap, var d] when Is(h, "play.google.com") && Is(st, "store") && Is(ap, "apps") && Is(d, "details") =>
                Store(r, site, "Google Play", r.Query["id"].ToString()),
            [var h, var ap, _, var id] when Is(h, "apps.apple.com") && Is(ap, "app") =>
                Store(r, site, "App Store", id.StartsWith("id") ? id[2..] : id),
            [var h, var dp, var id] when Is(h, "www.amazon.com") && Is(dp, "dp") => Store(r, site, "Shop", id),
            _ => Answer.NotFound,
        };
    }

    static Answer Store(HttpRequest r, SiteContent site, string store, string id) => site.AppByStoreId(id) is PromotedApp a
        ? Answer.Of(Pages.Store(Server(r), store, a), Html)
        : Answer.Of(Pages.NoStorePage(Server(r), id), Html, 404);
}
