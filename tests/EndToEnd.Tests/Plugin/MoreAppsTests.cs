using Chuffwick.App;
using Chuffwick.Game;
using Chuffwick.Platform;
using VEXPlugin;
using VEXPlugin.MoreApps;

namespace EndToEnd.Tests.Plugin;

/// <summary>The more-apps thumb of scene 0 against the maker's content server: its list, its page, its way to the stores.</summary>
public class MoreAppsTests
{
    /// <summary>
    /// A deployment config naming every address at a content server the test holds for its whole length, so that the
    /// launches of one test all meet the same server at the same port (an embedded server's kept port can be taken
    /// between two launches by a test running beside it, which empties the more-apps cache).
    /// </summary>
    static string ConfigFor(Chuffwick.Server.ContentServer server, string dataDir, string name, params (string Key, string Value)[] overrides)
    {
        string path = Path.Combine(dataDir, name);
        File.WriteAllText(path, Outside.DeploymentConfigs.EveryAddressAt(server.BaseAddress, overrides).ToJsonString());
        return path;
    }

    /// <summary>A headless run of the chuffwick command over a data folder; what it logged and whether the thumb showed.</summary>
    static (List<string> log, bool thumb) Launch(string dataDir, string? config = null)
    {
        var options = new AppOptions { Headless = true, Frames = 90, DataDir = dataDir, ConfigFile = config };
        using var run = new GameRun(options, TextWriter.Null);
        var log = new List<string>();
        run.Engine.Log.AddListener(log.Add);
        Assert.Equal(0, run.Run());
        bool thumb = run.Engine.AllObjects.Any(o => o.name == MoreAppsThumb.ButtonName && o.activeInHierarchy && o.GetComponent<Image>()!.enabled);
        return (log, thumb);
    }

    [Fact]
    public void The_version_file_and_the_list_are_fetched_and_cached_the_cache_serves_while_the_version_stays_and_a_new_version_fetches_again()
    {
        using var dir = new TempDir();
        using var server = Chuffwick.Server.ContentServer.Start(new Chuffwick.Server.ContentServerOptions());
        GameSceneRun.StoreConsentAnswered(dir.Path);
        string cached = Path.Combine(dir.Path, "MoreApps", "XmlForThumbs", "moreApps.xml");
        string served = ConfigFor(server, dir.Path, "served.json");

        var (first, thumb1) = Launch(dir.Path, served);
        Assert.Contains("versionInfo = 1.0 currentVersion = 0.0", first);
        Assert.Contains("version not matched - download xml", first);
        Assert.True(thumb1);
        Assert.Contains("<LOAD>", File.ReadAllText(cached));

        // Same version text, and the list's address now leads nowhere: the cached list alone gives the thumb.
        var (second, thumb2) = Launch(dir.Path, ConfigFor(server, dir.Path, "gone.json", ("XML_URL", "{server}/storage/xmlForThumbs/gone.xml")));
        Assert.Contains("versionInfo = 1.0 currentVersion = 1.0", second);
        Assert.DoesNotContain("version not matched - download xml", second);
        Assert.DoesNotContain("Error", second);
        Assert.True(thumb2);

        // A version text other than the stored one: the cache folder goes, the list is fetched again, the text kept.
        var settings = File.ReadAllText(Path.Combine(dir.Path, "settings.json")).Replace("\"1.0\"", "\"0.9\"");
        File.WriteAllText(Path.Combine(dir.Path, "settings.json"), settings);
        File.WriteAllText(cached, "<LOAD/>");
        Directory.CreateDirectory(Path.Combine(dir.Path, "MoreApps", "Old"));
        var (third, thumb3) = Launch(dir.Path, served);
        Assert.Contains("versionInfo = 1.0 currentVersion = 0.9", third);
        Assert.Contains("version not matched - download xml", third);
        Assert.True(thumb3);
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "MoreApps", "Old")));
        Assert.Contains("<Img", File.ReadAllText(cached));
        var stored = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dir.Path, "settings.json")))!;
        Assert.Equal("1.0", (string?)stored["version"]?["string"]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_thumb_opens_the_page_a_store_link_asks_a_grown_up_first_and_back_opens_nothing(bool right)
    {
        using var game = new ServedGame();
        var run = game.Run;
        run.TapUi(game.Thumb());
        run.StepUntil(() => ServedGame.WebView.Page is not null && ServedGame.WebView.View?.Layout is not null, 5f, "the more-apps page");
        var view = ServedGame.WebView;
        Assert.True(view.IsDisplayed);
        Assert.Equal("More games", view.Page!.Title);
        var links = view.View!.Layout!.Links;
        Assert.Contains(links, l => l.Href.Contains("/storage.play.google.com/"));

        // "Back to the game": the view closes, the thumb comes back, nothing opens.
        run.Tap(view.View.ScreenPointOf(links.FindIndex(l => l.Href.EndsWith("/back")))!.Value);
        Assert.False(view.IsDisplayed);
        game.Thumb();
        Assert.Empty(game.Opened());

        run.TapUi(game.Thumb());
        run.StepUntil(() => ServedGame.WebView.View?.Layout?.Links.Count > 2, 5f, "the page again");
        links = view.View!.Layout!.Links;
        int store = links.FindIndex(l => l.Href.Contains("/storage.play.google.com/"));
        view.View.Reveal(store);
        run.Step();
        run.Tap(view.View.ScreenPointOf(store)!.Value);
        Assert.False(view.IsDisplayed);
        string target = links[store].Href.Replace("storage.", "");
        Assert.Equal(target, PluginManager.Instance.moreAppsThumb!.targetUrl);
        Assert.Empty(game.Opened());
        game.AnswerGate(right);
        if (right) Assert.Equal(new[] { target }, game.Opened());
        else
        {
            Assert.Empty(game.Opened());
            run.StepUntil(() => view.IsDisplayed, 3f, "the page shown again after a wrong answer");
        }
    }

    [Fact]
    public void Leaving_by_the_exit_flow_closes_an_open_web_view()
    {
        using var game = new ServedGame();
        var run = game.Run;
        run.TapUi(game.Thumb());
        run.Step(3);
        Assert.True(ServedGame.WebView.IsDisplayed);
        GameMangerScript.exitapp = true;
        run.Step();
        Assert.False(ServedGame.WebView.IsDisplayed);
        Assert.False(PluginManager.Instance.moreAppsThumb!.webViewOpened);
        Assert.True(ServedGame.Shown("exitPanel") is not null);
    }
}
