using Chuffwick.Content.Bundles;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Chuffwick.Server;

/// <summary>
/// The addresses the server answers. Store pages sit under paths named after the stores' hosts
/// ("/play.google.com/store/apps/details?id=…"), so the game's store-host settings recognise them unchanged, and the
/// more-apps page's links carry the storage label in front ("/storage.play.google.com/…").
/// </summary>
internal static class Routes
{
    const string Xml = "application/xml; charset=utf-8", Html = "text/html; charset=utf-8", Text = "text/plain; charset=utf-8";

    /// <summary>The address the asking client used for this server, so every link in an answer leads back to it.</summary>
    static string Server(HttpRequest r) => $"{r.Scheme}://{r.Host}";

    public static void Map(WebApplication app, SiteContent site)
    {
        IResult SiteText(HttpRequest r, string file, string type) =>
            site.Text(file, Server(r)) is string t ? Results.Text(t, type) : Results.NotFound();

        app.MapGet("/", (HttpRequest r) => Results.Text(Pages.Index(Server(r), site.Apps, SceneBundles.Names), Html));
        app.MapGet("/feed/promotion.xml", (HttpRequest r) => SiteText(r, "feed.xml", Xml));
        app.MapGet("/storage/xmlForThumbs/Chuffwick_Android.xml", (HttpRequest r) => SiteText(r, "storage/moreapps.xml", Xml));
        app.MapGet("/storage/versionInfo/Chuffwick_Android.txt", (HttpRequest r) => SiteText(r, "storage/version.txt", Text));
        app.MapGet("/storage/moreapps/index.html", (HttpRequest r) => Results.Text(Pages.MoreApps(Server(r), site.Apps), Html));
        app.MapGet("/storage/moreapps/back", (HttpRequest r) => Results.Text(Pages.Back(Server(r)), Html));
        app.MapGet("/pages/{page}", (HttpRequest r, string page) => page switch
        {
            "privacy.html" or "terms.html" => SiteText(r, "pages/" + page, Html),
            "site.css" => SiteText(r, "pages/site.css", "text/css; charset=utf-8"),
            _ => Results.NotFound(),
        });
        app.MapGet("/probe/{n}", () => Results.Text("ok", Text));
        app.MapGet("/pictures/{kind}/{file}", (string kind, string file) =>
        {
            if (!file.EndsWith(".png", StringComparison.Ordinal)) return Results.NotFound();
            return site.Pictures.Get(kind, file[..^4]) is byte[] png ? Results.Bytes(png, "image/png") : Results.NotFound();
        });
        app.MapGet("/bundles/{platform}/{name}", (string platform, string name) =>
            site.Bundles.Get(platform, name) is byte[] b ? Results.Bytes(b, "application/octet-stream") : Results.NotFound());

        foreach (var label in new[] { "", "storage." })
        {
            app.MapGet($"/{label}play.google.com/store/apps/details", (HttpRequest r, string? id) => Store(r, "Google Play", id));
            app.MapGet($"/{label}apps.apple.com/app/{{slug}}/{{id}}", (HttpRequest r, string id) => Store(r, "App Store", id.StartsWith("id") ? id[2..] : id));
            app.MapGet($"/{label}www.amazon.com/dp/{{id}}", (HttpRequest r, string id) => Store(r, "Shop", id));
        }

        IResult Store(HttpRequest r, string store, string? id) => site.AppByStoreId(id ?? "") is PromotedApp a
            ? Results.Text(Pages.Store(Server(r), store, a), Html)
            : Results.Text(Pages.NoStorePage(Server(r), id ?? ""), Html, statusCode: 404);
    }
}
