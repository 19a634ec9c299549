/*
 * Runs the app for a few frames with a small probe scene at index 0 and judges it mainly by the
 * lines it logs. Register puts the scene in place, the probe's coroutine fetches and logs each
 * outcome, and Run collects the log and checks the exit code. The data folder carries the bundle
 * cache, the kept server port and the more-apps list from one run to the next, so a test that
 * reuses a folder depends on the run before it.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Chuffwick.App;
using Chuffwick.Content;
using Chuffwick.Platform;

namespace EndToEnd.Tests.Outside;

/// <summary>
/// The app with its embedded content server, headless: a scene that fetches the promotion feed, one of its pictures
/// and the sing-along bundles the way the game's own downloaders do, and opens the downloaded scene.
/// </summary>
public sealed class EmbeddedServerTests
{
    public sealed class OutsideProbe : Behaviour
    {
        public override void Start() => StartCoroutine(Fetch());

        IEnumerator Fetch()
        {
            var feed = WebRequest.Get(DeploymentSettings.Get("urlOf_XML"));
            yield return feed;
            // When there is an error its text is logged in place of the size, which is how "feed:
            // offline" and "feed: cannot connect" reach the tests.
            Debug.Log("feed: " + (feed.error ?? $"{feed.bytes!.Length} bytes"));
            var doc = XmlDocumentReader.Parse(feed.bytes, "the feed");
            // Without a parsed feed the coroutine ends here, before the picture, the bundles and
            // the scene load.
            if (doc is null) yield break;
            Debug.Log("apps: " + doc.FirstElement("NumberOfApps")!.Child(0)!.InnerText);
            var icon = WebRequest.GetTexture(doc.FirstElement("app1")!.Child(0)!.InnerText);
            yield return icon;
            Debug.Log("icon: " + (icon.error ?? $"{icon.texture!.width}x{icon.texture.height}"));
            while (!BundleCache.ready) yield return null;
            foreach (var key in new[] { "commonBundle_Android", "scene_two_Data_Android", "scene_two_Android" })
            {
                var fetch = BundleCache.Fetch(DeploymentSettings.Get(key), 1);
                while (!fetch.isDone) yield return null;
                Debug.Log($"{key}: " + (fetch.error ?? (fetch.fromCache ? "from the cache" : "downloaded")));
                // One failed bundle ends the coroutine, so scene2 is loaded only after all three
                // bundles have arrived.
                if (fetch.error is not null) yield break;
                yield return new WaitForEndOfFrame();
                fetch.assetBundle!.LoadAllAssets();
            }
            SceneManager.LoadScene("scene2");
        }
    }

    static void Register(Engine e)
    {
        ContentCatalog.Register(e);
        ComponentRegistry.Register<OutsideProbe>();
        e.Scenes.Add(0, "Probe", () => { var b = new SceneBuilder("Probe"); b.Add("Probe").With<OutsideProbe>(); return b.Build(); });
    }

    static List<string> Run(string dataDir, bool offline = false, string? config = null, int frames = 20)
    {
        var options = new AppOptions { Headless = true, Frames = frames, DataDir = dataDir, Offline = offline, ConfigFile = config };
        using var run = new GameRun(options, TextWriter.Null) { RegisterContent = Register };
        var log = new List<string>();
        // Attached before Run, so that start-up lines such as the content server's are in the
        // list.
        run.Engine.Log.AddListener(log.Add);
        Assert.Equal(0, run.Run());
        return log;
    }

    [Fact]
    public void A_headless_run_fetches_feed_picture_and_bundles_from_the_embedded_server_and_two_runs_log_the_same()
    {
        using var a = new TempDir();
        using var b = new TempDir();
        var first = Run(a.Path);
        Assert.Contains("Content server: serving the maker's content in-process on loopback", first);
        Assert.Contains(first, l => l.StartsWith("feed: ") && l.EndsWith(" bytes"));
        Assert.Contains("apps: 5", first);
        Assert.Contains("icon: 256x256", first);
        Assert.Contains("scene_two_Data_Android: downloaded", first);
        Assert.Contains("scene_two_Android: downloaded", first);
        // The two logs must match line for line and in order. The second run gets an empty folder
        // of its own, since on the first one its bundles would be logged as coming from the cache.
        Assert.Equal(first, Run(b.Path));

        // Again on the same data folder with the network off: the feed fails at once, the bundles come from the cache.
        var offline = Run(a.Path, offline: true);
        Assert.DoesNotContain(offline, l => l.StartsWith("Content server"));
        Assert.Contains("feed: offline", offline);
    }

    [Fact]
    public void Offline_the_bundles_load_from_the_cache_and_the_downloaded_scene_opens()
    {
        using var a = new TempDir();
        // Fills the cache in this folder while the server is up; its log is not needed.
        Run(a.Path);
        var log = new List<string>();
        var options = new AppOptions { Headless = true, Frames = 20, DataDir = a.Path, Offline = true };
        using var run = new GameRun(options, TextWriter.Null)
        {
            RegisterContent = e =>
            {
                // Register goes first, so that the Probe scene added next at the same index is the
                // later one and stands in for the scene with OutsideProbe, which gives up before
                // the bundles when there is no feed to parse.
                Register(e);
                // A probe that goes straight to the bundles, as the sing-along download does.
                e.Scenes.Add(0, "Probe", () => { var s = new SceneBuilder("Probe"); s.Add("Probe").With<BundleOnlyProbe>(); return s.Build(); });
                ComponentRegistry.Register<BundleOnlyProbe>();
            },
        };
        run.Engine.Log.AddListener(log.Add);
        Assert.Equal(0, run.Run());
        Assert.Contains("scene_two_Data_Android: from the cache", log);
        Assert.Contains("scene_two_Android: from the cache", log);
        Assert.Equal("scene2", run.Engine.ActiveScene.name);
        Assert.Contains(run.Engine.AllObjects, o => o.name == Chuffwick.Content.SingAlong.BusScene.Bus);
    }

    /// <summary>
    /// Asks for the same three addresses at the same version 1 as OutsideProbe, so that it finds
    /// what the earlier run stored, and leaves out the feed and the picture.
    /// </summary>
    public sealed class BundleOnlyProbe : Behaviour
    {
        public override void Start() => StartCoroutine(Fetch());

        IEnumerator Fetch()
        {
            foreach (var key in new[] { "commonBundle_Android", "scene_two_Data_Android", "scene_two_Android" })
            {
                var fetch = BundleCache.Fetch(DeploymentSettings.Get(key), 1);
                yield return fetch;
                Debug.Log($"{key}: " + (fetch.error ?? (fetch.fromCache ? "from the cache" : "downloaded")));
                if (fetch.error is not null) yield break;
                fetch.assetBundle!.LoadAllAssets();
            }
            SceneManager.LoadScene("scene2");
        }
    }

    [Fact]
    public void When_the_kept_port_is_taken_the_more_apps_list_cached_with_its_addresses_goes_and_otherwise_stays()
    {
        using var tmp = new TempDir();
        // Port 0 lets the system pick a free port; the listener then holds it until the test ends,
        // so the app cannot have the port that its folder says it used last time.
        using var taken = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        taken.Start();
        int old = ((System.Net.IPEndPoint)taken.LocalEndpoint).Port;
        File.WriteAllText(Path.Combine(tmp.Path, "content-server-port"), old.ToString(System.Globalization.CultureInfo.InvariantCulture));
        string cached = tmp.File("MoreApps/XmlForThumbs/moreApps.xml");
        // Writes a list whose picture address names the given port, as a list kept from a run on
        // that port would.
        void Cache(int port)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
            File.WriteAllText(cached, $"<LOAD><Img Imagelink=\"http://127.0.0.1:{port}/pictures/thumb.png\"/></LOAD>");
        }
        Cache(old);

        var log = Run(tmp.Path, frames: 5);
        int now = int.Parse(File.ReadAllText(Path.Combine(tmp.Path, "content-server-port")), System.Globalization.CultureInfo.InvariantCulture);
        Assert.NotEqual(old, now);
        Assert.False(File.Exists(cached), "the list naming the taken port is fetched again");
        Assert.Contains(log, l => l.Contains("the more-apps list kept with its addresses is fetched again"));

        // Next time the kept port is free (unless a test beside this one took it meanwhile): the list kept with it stays.
        Cache(now);
        log = Run(tmp.Path, frames: 5);
        // With same true, the file must still exist and the log must not mention the list; with
        // same false, the file must be gone and the log must mention it. The test thus holds
        // whether or not the port was still free.
        bool same = File.ReadAllText(Path.Combine(tmp.Path, "content-server-port")) == now.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(same, File.Exists(cached));
        Assert.Equal(!same, log.Any(l => l.Contains("more-apps list")));
    }

    [Fact]
    public void A_config_that_names_every_address_starts_no_embedded_server()
    {
        using var tmp = new TempDir();
        // Relies on nothing listening on loopback port 9, so that the feed request fails to
        // connect and the probe ends there.
        var config = DeploymentConfigs.EveryAddressAt("http://127.0.0.1:9");
        var log = Run(tmp.Path, config: tmp.Write("deploy.json", config.ToJsonString()), frames: 10);
        Assert.DoesNotContain(log, l => l.StartsWith("Content server"));
        Assert.Contains(log, l => l.StartsWith("feed: cannot connect"));
    }
}
