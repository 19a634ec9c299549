/*
 * Exercises the download helpers, the internet check and the web panel without a real network.
 * File addresses under the run's data folder play the server, the data folder itself is the cache,
 * and a temporary folder holds the shipped assets. The helpers answer through callbacks in later
 * frames, so the tests collect answers in lists and step the run until they arrive.
 */
using System.Text.Json.Nodes;
using Chuffwick.Platform;
using VEXPlugin;
using VEXPlugin.WebView;

namespace Chuffwick.Game.Tests;

/// <summary>The layer's network toolbox, with the "server" and the assets as folders of files.</summary>
public class UtilitiesTests
{
    /// <summary>
    /// Runs one fetch to its end and returns its text, or null when no source had the file. Fails
    /// if no answer comes in time or if the callback runs more than once.
    /// </summary>
    static string? Fetch(TestHost run, string server, string path)
    {
        // The response is the handler's while it runs: the sequence lets go of it when it ends.
        var got = new List<string?>();
        Utilities.GetDataFromCacheOrInternetOrAssets(server, path, r => got.Add(r?.text));
        run.StepUntil(() => got.Count > 0, 2f, "the fetch");
        // Two frames beyond the first answer, so that a second callback would be caught by the
        // count below.
        run.Step(2);
        Assert.Single(got);
        return got[0];
    }

    [Fact]
    public void A_file_comes_from_the_cache_else_the_server_which_fills_the_cache_else_the_assets_else_none()
    {
        // Declared before the run so that it is disposed after it: the folder outlasts the engine
        // that reads from it.
        using var assets = new TempDir();
        using var run = PluginRun.Start(o => o with { StreamingAssetsDir = assets.Path });
        string server = new Uri(run.DataFile("server")).AbsoluteUri;
        run.ServerFile("lists/apps.txt", "from the server");

        Assert.Equal("from the server", Fetch(run, server, "lists/apps.txt"));
        // The cached copy keeps the relative path but sits directly in the data folder, beside
        // "server" and not inside it.
        Assert.Equal("from the server", File.ReadAllText(run.DataFile("lists/apps.txt")));
        // Cached: the server is not needed any more.
        File.Delete(run.DataFile("server/lists/apps.txt"));
        Assert.Equal("from the server", Fetch(run, server, "lists/apps.txt"));

        File.WriteAllText(Path.Combine(assets.Path, "shipped.txt"), "from the assets");
        Assert.Equal("from the assets", Fetch(run, server, "shipped.txt"));
        Assert.Null(Fetch(run, server, "nowhere.txt"));

        // A name that would leave the data folder is neither fetched nor kept.
        Assert.Null(Fetch(run, server, "../escape.txt"));
        Assert.False(Utilities.SaveTextInPersistantStorage("../escape.txt", "x"));
        // The parent of the data folder is where "../escape.txt" would land if the name were
        // followed.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(run.DataDir)!, "escape.txt")));
        Assert.True(Utilities.SaveTextInPersistantStorage("deep/down/note.txt", "kept"));
        Assert.Equal("kept", File.ReadAllText(run.DataFile("deep/down/note.txt")));
    }

    [Fact]
    public void Without_a_network_the_server_is_skipped_and_the_assets_answer()
    {
        using var assets = new TempDir();
        using var run = PluginRun.Start(o => o with { StreamingAssetsDir = assets.Path, Offline = true });
        string server = new Uri(run.DataFile("server")).AbsoluteUri;
        // The server does hold the file, so getting the assets' text shows that it was skipped and
        // not merely found empty.
        run.ServerFile("a.txt", "from the server");
        File.WriteAllText(Path.Combine(assets.Path, "a.txt"), "from the assets");
        Assert.Equal("from the assets", Fetch(run, server, "a.txt"));
        // An answer from the assets is not written to the cache.
        Assert.False(File.Exists(run.DataFile("a.txt")));
    }

    [Theory]
    [InlineData(new[] { true, false, false }, true, 1)]
    [InlineData(new[] { false, true, false }, true, 2)]
    [InlineData(new[] { false, false, true }, true, 3)]
    [InlineData(new[] { false, false, false }, false, 3)]
    public void The_internet_check_tries_the_probe_sites_in_turn_and_stops_at_the_first_answer(bool[] answering, bool expected, int tried)
    {
        using var run = PluginRun.Start();
        var sites = new JsonArray();
        // A site that should not answer is the address of a file that was never written, so
        // reading it fails.
        for (int i = 0; i < 3; i++)
            sites.Add(answering[i] ? run.ServerFile($"probe{i}", "ok") : new Uri(run.DataFile($"server/missing{i}")).AbsoluteUri);
        DeploymentSettings.Current.Set(Utilities.ProbeSitesKey, sites);
        var heard = new List<bool>();
        // Taken just before the check starts. With false, true, false the first probe fails in one
        // frame and the second answers in the next, so the difference is 2 and the third is not
        // read.
        int start = run.Engine.FrameCount;
        Utilities.CheckInternetConnection(heard.Add);
        run.StepUntil(() => heard.Count > 0, 2f, "the check");
        Assert.Equal(new[] { expected }, heard);
        // Each probe is read in a frame of its own: the frames taken are the probes tried.
        Assert.Equal(tried, run.Engine.FrameCount - start);
    }

    [Fact]
    public void The_plain_get_hands_over_the_response_failed_or_not()
    {
        using var run = PluginRun.Start();
        var got = new List<(string? text, string? error)>();
        Utilities.SendGetRequest(run.ServerFile("x.txt", "hello"), r => got.Add((r.text, r.error)));
        Utilities.SendGetRequest(new Uri(run.DataFile("server/none.txt")).AbsoluteUri, r => got.Add((r.text, r.error)));
        run.StepUntil(() => got.Count == 2, 2f, "both answers");
        // A failed request still calls back, with null text and an error. The answers are expected
        // in the order of the requests.
        Assert.Equal(new (string?, string?)[] { ("hello", null), (null, "file not found") }, got);
    }

    [Fact]
    public void The_stand_alone_web_panel_covers_its_canvas_and_a_double_close_is_one_event()
    {
        using var run = PluginRun.Start();
        // Made before the WebViewUI, whose panel is already read right after AddComponent, with no
        // frame in between.
        new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        var ui = new GameObject("WebViewUI").AddComponent<WebViewUI>();
        var closed = new List<bool>();
        ui.webViewClosed += closed.Add;
        Assert.False(ui.webPanel!.activeSelf);
        Assert.Equal(new Color(0f, 1f, 1f, 1f), ui.webPanel.GetComponent<Image>()!.color);
        ui.OpenWebView();
        run.Step();
        Assert.Equal(new Rect(0f, 0f, 1280f, 720f), ((RectTransform)ui.webPanel.transform).screenRect);
        ui.CloseWebView();
        ui.CloseWebView();
        // The event is not read straight after the closes. Three frames leave room for it and for
        // an unwanted second one.
        run.Step(3);
        Assert.Equal(new[] { true }, closed);
        Assert.False(ui.webPanel.activeSelf);
    }
}
