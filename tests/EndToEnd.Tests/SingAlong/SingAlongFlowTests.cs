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

    [Fact]
    public void The_download_shows_its_progress_in_words_and_as_a_bar_opens_the_bus_scene_and_offline_a_second_time_comes_from_the_cache()
    {
        using var data = new TempDir();
        using (var run = Start(server.Base, dataDir: data.Path))
        {
            var seen = new List<(string label, float bar)>();
            run.TapUi("downloadBtn");
            Assert.False(Active("downloadBtn"));
            Assert.True(Active("PannelOfDownloading"));
            while (run.Engine.ActiveScene.name != LoadDemo2.SceneToOpen && seen.Count < 600)
            {
                if (Find("progressText") is { } label && label.activeInHierarchy)
                    seen.Add((label.GetComponent<Text>()!.text, Find(DownloadBarLayout.Name)!.GetComponent<DownloadBar>()!.progress));
                run.Step();
            }
            Assert.Equal(LoadDemo2.SceneToOpen, run.Engine.ActiveScene.name);
            // Every stage's words reached the label, in order, and the bar only ever filled up.
            var words = seen.Select(s => s.label.TrimEnd("0123456789.".ToCharArray())).Distinct().ToList();
            Assert.Equal(new[] { LoadAssest.CommonText, LoadAssest.SceneDataText, LoadAssest.SceneText }, words);
            Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second.bar >= p.First.bar), "the bar went back");
            Assert.InRange(seen[^1].bar, 2f / 3f, 1f);
            Assert.Contains("Done Loading", run.Log);
            Assert.Equal(new[] { "common", "scene_one_data", "scene_one" }, LoadAssest.dictAssetBundleRefs!.Select(b => b.name));
            Assert.True(run.Engine.Module<BundleCache>().IsCached(server.Base + "/bundles/android/scene_one", LoadAssest.BundleVersion));
        }

        // Again with every transfer failing at once: the three bundles come from the cache, the scene opens.
        using var offline = Start(server.Base, o => o with { Offline = true }, data.Path);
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
        Assert.Equal(SingAlongRun.ScreenName, run.Engine.ActiveScene.name);
        Assert.Empty(LoadAssest.dictAssetBundleRefs!);
        Assert.DoesNotContain(run.Log, l => l.StartsWith("SCene Data"));
    }
}
