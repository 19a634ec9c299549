using Chuffwick.Content.SingAlong;
using Chuffwick.Game;
using Chuffwick.Platform;
using static EndToEnd.Tests.SingAlong.SingAlongRun;

namespace EndToEnd.Tests.SingAlong;

/// <summary>
/// From a download button to the bus scene singing: the bundles from the maker's server, then, with the network off,
/// from the cache; and a server that cannot be reached.
/// </summary>
public sealed class SingAlongFlowTests(BundleServer server) : IClassFixture<BundleServer>
{
    static Text Label(string name) => Find(name)!.GetComponent<Text>()!;

    [Theory]
    [InlineData(Hub, "scene2")]
    [InlineData(Demo, "DemoScene")]
    public void The_download_shows_its_progress_in_words_and_as_a_bar_opens_the_bus_scene_and_offline_a_second_time_comes_from_the_cache(string screen, string opened)
    {
        using var data = new TempDir();
        using (var run = Start(server.Base, dataDir: data.Path, screen: screen))
        {
            var seen = new List<(string label, float bar)>();
            run.TapUi("downloadBtn");
            Assert.False(Active("downloadBtn"));
            Assert.True(Active("PannelOfDownloading"));
            while (!run.InBusScene() && seen.Count < 600)
            {
                if (Find("progressText") is { } label && label.activeInHierarchy)
                    seen.Add((label.GetComponent<Text>()!.text, Find(DownloadBarLayout.Name)!.GetComponent<DownloadBar>()!.progress));
                run.Step();
            }
            Assert.Equal(opened, run.Engine.ActiveScene.name);
            // Every stage's words reached the label, in order, and the bar only ever filled up.
            var words = seen.Select(s => s.label.TrimEnd("0123456789.".ToCharArray())).Distinct().ToList();
            Assert.Equal(new[] { LoadAssest.CommonText, LoadAssest.SceneDataText, LoadAssest.SceneText }, words);
            Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second.bar >= p.First.bar), "the bar went back");
            Assert.InRange(seen[^1].bar, 2f / 3f, 1f);
            Assert.Equal(new[] { "common", "scene_one_data", "scene_one" }, LoadAssest.dictAssetBundleRefs!.Select(b => b.name));
            Assert.True(run.Engine.Module<BundleCache>().IsCached(server.Base + "/bundles/android/scene_one", LoadAssest.BundleVersion));
            // The debug lines of the three stages, as the downloader writes them.
            foreach (var line in new[] { "Progress ", "Done Loading", "SCene Data Downloader Progress ", "Scene Downloader Progress " })
                Assert.Contains(run.Log, l => l.StartsWith(line, StringComparison.Ordinal));
            // The song starts with the sing button, once the scene has shown, and its words with it.
            run.Step();
            run.Sing();
            Assert.True(Find(BusScene.Song)!.GetComponent<AudioSource>()!.isPlaying);
            run.StepSeconds(4.2f);
            Assert.Equal(BusSongLyrics.Lines[0], Label("lyricsText").text);
        }

        // Again with every transfer failing at once: the three bundles come from the cache, the scene opens.
        using var offline = Start(server.Base, o => o with { Offline = true }, data.Path, screen);
        offline.DownloadTheBusScene();
        Assert.DoesNotContain(offline.Log, l => l.Contains("Error"));
        Assert.NotNull(Find(BusScene.Bus));
    }

    [Fact]
    public void An_unreachable_server_writes_its_error_and_the_panel_keeps_its_last_words_with_the_button_hidden_and_nothing_tried_again()
    {
        using var run = Start(null);
        run.TapUi("downloadBtn");
        run.StepSeconds(3f);
        var errors = run.Log.Where(l => l.StartsWith("Error code ")).ToList();
        Assert.Single(errors);
        Assert.StartsWith("Error code cannot connect", errors[0]);
        Assert.Equal(LoadAssest.CommonText + "0", Label("progressText").text);
        Assert.False(Active("downloadBtn"));
        Assert.True(Active("PannelOfDownloading"));
        Assert.Equal(Hub, run.Engine.ActiveScene.name);
        Assert.Empty(LoadAssest.dictAssetBundleRefs!);
        Assert.DoesNotContain(run.Log, l => l.StartsWith("SCene Data"));
    }

    [Fact]
    public void The_home_button_goes_back_to_the_hub_whose_bus_card_then_opens_the_scene_from_the_bundles_still_loaded()
    {
        using var run = Start(server.Base);
        run.DownloadTheBusScene();
        run.TapUi("homebtn");
        run.Step(2);
        Assert.Equal(Hub, run.Engine.ActiveScene.name);
        // The downloader outlived both scenes and keeps its bundles; a second download is answered by the cache.
        Assert.Equal(3, LoadAssest.dictAssetBundleRefs!.Count);
        run.DownloadTheBusScene();
        Assert.True(run.InBusScene());
        Assert.DoesNotContain(run.Log, l => l.Contains("Error"));
    }
}
