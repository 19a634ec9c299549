/*
 * Starts a ContentServer on its default options and follows the links in what it serves, checking
 * that feeds, store pages, pictures and bundles fit together. Most requests go through Get, which
 * uses the client and server held by the shared Running fixture. The XML, picture and bundle
 * bodies are read with the platform's own readers, so a change of format on either side shows up
 * here. The last two tests start servers of their own, because they check starting and disposing.
 */
using System.Xml;
using Chuffwick.Platform;

namespace Chuffwick.Server.Tests;

/// <summary>The content server on loopback, asked the way the game asks: every address in what it serves leads somewhere real.</summary>
public sealed class ContentServerTests : IClassFixture<ContentServerTests.Running>
{
    public sealed class Running : IDisposable
    {
        public ContentServer Server { get; } = ContentServer.Start(new ContentServerOptions());
        public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(60) };
        /// <summary>
        /// The client goes first, so its pooled connections are closed before the server shuts
        /// down.
        /// </summary>
        public void Dispose() { Http.Dispose(); Server.Dispose(); }
    }

    readonly Running r;
    string S => r.Server.BaseAddress;

    public ContentServerTests(Running r) { this.r = r; }

    /// <summary>
    /// Returns the status instead of throwing on 404, which the not-found checks rely on. The type
    /// comes without its charset, as in "text/html", and is empty when the header is missing.
    /// </summary>
    async Task<(int code, string type, byte[] body)> Get(string url)
    {
        using var resp = await r.Http.GetAsync(url);
        return ((int)resp.StatusCode, resp.Content.Headers.ContentType?.MediaType ?? "", await resp.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task The_feed_names_its_counts_of_entries_with_pictures_and_store_pages_that_exist()
    {
        var (code, type, body) = await Get(S + "/feed/promotion.xml");
        Assert.Equal((200, "application/xml"), (code, type));
        var doc = XmlDocumentReader.TryParse(body, out var error)!;
        Assert.Null(error);
        // Reads the number from the first child of the first element with that name; a missing
        // element or a non-number fails the test.
        int Count(string n) => int.Parse(doc.FirstElement(n)!.Child(0)!.InnerText);
        var (apps, inters, banners) = (Count("NumberOfApps"), Count("NumberOfBGApps"), Count("NumberOfBannerApps"));
        Assert.True(apps >= 4 && inters >= 4 && banners >= 4);
        var names = new HashSet<string>();
        // Each row gives the element name's prefix, how many entries the feed claims, how many
        // children each must have, and which children are picture addresses. Entries are numbered
        // from 1, so four apps means app1 to app4, and a count that is too high fails at the
        // missing element. Children are read by position, so reordering them in the feed breaks
        // this test.
        foreach (var (prefix, n, children, pictures) in new[] { ("app", apps, 5, new[] { 0 }), ("IntstialApp", inters, 7, new[] { 5, 6 }), ("banner", banners, 5, new[] { 0 }) })
            for (int i = 1; i <= n; i++)
            {
                var entry = doc.FirstElement(prefix + i)!;
                Assert.Equal(children, entry.ChildNodes.Count);
                names.Add(entry.Child(4)!.InnerText);
                foreach (int p in pictures)
                {
                    var pic = await Get(entry.Child(p)!.InnerText);
                    Assert.Equal((200, "image/png"), (pic.code, pic.type));
                    // Decoding the body catches a file that is merely labelled image/png, and the
                    // size check catches a tiny placeholder.
                    Assert.True(ImageDecoder.TryDecode(pic.body, out int w, out int h, out _) && w >= 256 && h >= 100);
                }
                foreach (int link in new[] { 1, 2 })
                {
                    string store = entry.Child(link)!.InnerText;
                    Assert.Contains("?", store);        // the link tagging appends "&…"
                    var page = await Get(store);
                    Assert.Equal((200, "text/html"), (page.code, page.type));
                    // Child 3 is text that the linked page must show, which ties each link to its
                    // own entry and not just to some page that answers.
                    Assert.Contains(entry.Child(3)!.InnerText, System.Text.Encoding.UTF8.GetString(page.body));
                }
            }
        Assert.Contains("Tindle", names);
        Assert.Contains("Chuffwick", names);      // the app's own entry is in the feed, to be skipped by the draw
        var own = doc.FirstElement("Chuffwick")!;
        Assert.Equal(200, (await Get(own.Child(0)!.InnerText)).code);
        // Child 1 holds a comma-separated list, and exactly three parts are expected.
        Assert.Equal(3, own.Child(1)!.InnerText.Split(',').Length);
        // A marker left in the raw feed would mean that an address went out without the server's
        // own base address filled in.
        Assert.DoesNotContain("{server}", System.Text.Encoding.UTF8.GetString(body));
    }

    [Fact]
    public async Task The_more_apps_list_version_and_page_lead_to_store_pages_and_back()
    {
        // The parse error is dropped here; a document that fails to parse shows up as a null at
        // the next line.
        var xml = XmlDocumentReader.TryParse((await Get(S + "/storage/xmlForThumbs/Chuffwick_Android.xml")).body, out _)!;
        var entries = xml.ElementsAt("LOAD/Img");
        Assert.NotEmpty(entries);
        Assert.Equal("1.0", System.Text.Encoding.UTF8.GetString((await Get(S + "/storage/versionInfo/Chuffwick_Android.txt")).body));
        foreach (var e in entries)
        {
            Assert.True(int.Parse(e.Attribute("priority")!) >= 1);
            Assert.Contains(e.Attribute("Align"), new[] { "topleft", "topright", "bottomleft", "bottomright" });
            Assert.Equal(200, (await Get(e.Attribute("Imagelink")!)).code);
            string page = System.Text.Encoding.UTF8.GetString((await Get(e.Attribute("ImageClicklink")!)).body);
            // The addresses are HTML-decoded because an & inside an href is written as &amp; and
            // would otherwise be requested wrongly.
            var links = System.Text.RegularExpressions.Regex.Matches(page, "href=\"([^\"]+)\"").Select(m => System.Net.WebUtility.HtmlDecode(m.Groups[1].Value)).ToList();
            Assert.Contains(links, l => l.Contains("back"));
            // Stores are told apart by the site name anywhere in the link, since this server
            // serves store pages under its own address, as in /play.google.com/store/apps/details.
            var stores = links.Where(l => l.Contains("play.google.com") || l.Contains("apps.apple.com")).ToList();
            Assert.True(stores.Count >= 8);
            foreach (var l in stores)
            {
                // The page's store links carry the storage label; taken away, as the game does, they are store pages.
                Assert.Contains("storage.", l);
                Assert.Equal(200, (await Get(l.Replace("storage.", ""))).code);
                // A store link containing "back" would also satisfy the check for a back link
                // above.
                Assert.DoesNotContain("back", l);
            }
        }
    }

    [Fact]
    public async Task Outside_pages_answer_and_unknown_things_are_not_found()
    {
        // Pages of outside sites are paths on this server, with the site's name as the first
        // segment.
        foreach (var page in new[] { "/pages/privacy.html", "/pages/terms.html", "/", "/probe/1", "/www.amazon.com/dp/B0TINDLE01" })
            Assert.Equal(200, (await Get(S + page)).code);
        // Each is a near miss: an unknown name, a known name in the wrong folder, or an unknown
        // store id. The client folds the dots before sending, so the server is asked for
        // /apps.json and /bundles/ in those two cases.
        foreach (var missing in new[] { "/pages/../apps.json", "/pictures/icon/nobody.png", "/pictures/poster/tindle.png", "/bundles/android/..",
                     "/bundles/android/nothing", "/play.google.com/store/apps/details?id=com.nobody" })
            Assert.Equal(404, (await Get(S + missing)).code);
    }

    [Fact]
    public async Task The_bundle_server_serves_the_sing_along_scene_bundles()
    {
        // Pairs each scene bundle with an asset expected in its companion, whose name adds _data:
        // scene_one goes with scene_one_data, which must hold town1:static:0.
        foreach (var (name, town) in new[] { ("scene_one", "town1:static:0"), ("scene_two", "town2:static:0") })
        {
            var (code, _, body) = await Get(S + "/bundles/android/" + name);
            Assert.Equal(200, code);
            var bundle = AssetBundle.Read(body, out var error);
            Assert.Null(error);
            // Both download screens fetch scene one and open it by their own name: each scene bundle answers to both.
            Assert.Equal(new[] { "DemoScene", "scene2" }, bundle!.GetAllSceneNames());
            var data = AssetBundle.Read((await Get(S + $"/bundles/android/{name}_data")).body, out _)!;
            Assert.Contains(town, data.GetAllAssetNames());
        }
        // The bus is looked for in the common bundle, apart from the data bundle of either town.
        var common = AssetBundle.Read((await Get(S + "/bundles/android/common")).body, out _)!;
        Assert.Contains("bus:body", common.GetAllAssetNames());
    }

    [Fact]
    public async Task A_request_made_before_the_server_has_started_is_answered()
    {
        // Started is deliberately not awaited: BaseAddress has to be usable as soon as Start
        // returns, and a request sent that early must be held or accepted, not refused.
        using var fresh = ContentServer.Start(new ContentServerOptions());
        var (code, _, _) = await Get(fresh.BaseAddress + "/probe/1");
        Assert.Equal(200, code);
    }

    [Fact]
    public async Task A_disposed_server_lets_go_of_its_port_so_the_next_one_takes_it_and_answers()
    {
        var first = ContentServer.Start(new ContentServerOptions());
        // Waits until the server is up before its port is read, so the second server is given the
        // port really in use.
        await first.Started;
        int port = first.Port;
        first.Dispose();
        // The second call checks that disposing twice does no harm.
        first.Dispose();
        // Asks for the very port just given up; if the first server still held it, this one could
        // not listen there.
        using var second = ContentServer.Start(new ContentServerOptions { Port = port });
        await second.Started;
        // A client of its own, with no earlier connections and a limit of 10 seconds instead of
        // the shared 60, so a dead port fails the test sooner.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        using var resp = await http.GetAsync(second.BaseAddress + "/storage/versionInfo/Chuffwick_Android.txt");
        Assert.Equal(200, (int)resp.StatusCode);
    }
}
