using System.Collections.Concurrent;
using System.Net;
using System.Xml.Linq;
using Chuffwick.Content;
using Chuffwick.Platform;
using Chuffwick.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace EndToEnd.Tests.Promotion;

/// <summary>
/// The maker's content server and, beside it on 127.0.0.1, a test server of promotion feeds: each feed a test puts
/// there is served at /feed/NAME, its pictures at /pictures/… (passed on from the content server) and a picture that
/// does not exist at /missing/…; it counts what it was asked for. Feeds name the test server as "{site}".
/// </summary>
public sealed class PromotionSite : IDisposable
{
    readonly WebApplication app;
    readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(30) };
    readonly ConcurrentDictionary<string, string> feeds = new();

    public ContentServer Content { get; } = ContentServer.Start(new ContentServerOptions());
    public string Address { get; }

    /// <summary>How often each path was asked for.</summary>
    public ConcurrentDictionary<string, int> Asked { get; } = new();

    public PromotionSite()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.Use(async (HttpContext c, RequestDelegate next) =>
        {
            Asked.AddOrUpdate(c.Request.Path.Value ?? "", 1, (_, n) => n + 1);
            await next(c);
        });
        app.MapGet("/feed/{name}", (string name) => feeds.TryGetValue(name, out var xml)
            ? Results.Text(xml.Replace("{site}", Address).Replace("{server}", Content.BaseAddress), "application/xml")
            : Results.NotFound());
        app.MapGet("/pictures/{kind}/{file}", async (string kind, string file) =>
        {
            using var answer = await http.GetAsync($"{Content.BaseAddress}/pictures/{kind}/{file}");
            return answer.IsSuccessStatusCode ? Results.Bytes(await answer.Content.ReadAsByteArrayAsync(), "image/png") : Results.NotFound();
        });
        app.MapGet("/missing/{file}", () => Results.NotFound());
        app.StartAsync().GetAwaiter().GetResult();
        Address = app.Urls.First().TrimEnd('/');
    }

    /// <summary>Serves a feed under a name; returns its address.</summary>
    public string Serve(string name, string xml)
    {
        feeds[name] = xml;
        return $"{Address}/feed/{name}";
    }

    /// <summary>Serves a feed made from the content server's own one; returns its address.</summary>
    public string Serve(string name, XDocument feed) => Serve(name, feed.ToString());

    /// <summary>How often paths beginning with this were asked for.</summary>
    public int AskedFor(string prefix) => Asked.Where(p => p.Key.StartsWith(prefix, StringComparison.Ordinal)).Sum(p => p.Value);

    /// <summary>The content server's promotion feed with its pictures on the test server (so each ask is counted).</summary>
    public static XDocument ShippedFeed() =>
        XDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "ServerSite", "feed.xml")).Replace("{server}/pictures", "{site}/pictures"));

    /// <summary>
    /// Scene 0 on a test host (consent answered) with the shipped deployment settings: the content server's addresses,
    /// the feed at feedUrl when one is given.
    /// </summary>
    public TestHost Scene(string? feedUrl = null, RuntimePlatform platform = RuntimePlatform.Desktop, string model = "Desktop", int seed = 1,
        int width = 1280, int height = 720, params (string key, string value)[] settings) =>
        Start(Content.BaseAddress, feedUrl, platform, model, seed, offline: false, width, height, settings);

    /// <summary>Scene 0 offline (every transfer fails at once): the house ads stay on their built-in pictures.</summary>
    public static TestHost OfflineScene(RuntimePlatform platform = RuntimePlatform.Desktop, string model = "Desktop") =>
        Start("http://127.0.0.1:9", null, platform, model, 1, offline: true, 1280, 720, Array.Empty<(string, string)>());

    static TestHost Start(string server, string? feedUrl, RuntimePlatform platform, string model, int seed, bool offline, int width, int height,
        (string key, string value)[] extra)
    {
        var run = new TestHost(o => o with { Seed = seed, Offline = offline, Platform = platform, DeviceModel = model, ScreenWidth = width, ScreenHeight = height });
        ContentCatalog.Register(run.Engine);
        var settings = DeploymentSettings.Current;
        DeploymentDefaults.Apply(settings);
        settings.Substitute(DeploymentDefaults.ServerToken, server);
        if (feedUrl is not null) settings.Set("urlOf_XML", feedUrl);
        foreach (var (key, value) in extra) settings.Set(key, value);
        StoredSettings.SetInt("consentdone", 1);
        StoredSettings.Save();
        run.LoadScene(0);
        return run;
    }

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
        http.Dispose();
        Content.Dispose();
    }
}
