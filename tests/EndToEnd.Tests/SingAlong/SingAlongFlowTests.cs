using Chuffwick.Game;
using Chuffwick.Platform;
using static EndToEnd.Tests.SingAlong.SingAlongRun;

namespace EndToEnd.Tests.SingAlong;

/// <summary>From a download button to the bus scene singing: the bundles from the maker's server, then from the cache.</summary>
public sealed class SingAlongFlowTests(BundleServer server) : IClassFixture<BundleServer>
{
    [Fact]
    public void The_download_button_fetches_the_three_bundles_opens_the_bus_scene_and_the_song_plays_with_its_lyrics()
    {
        using var run = Start(server.Base);
        var texts = new List<string>();
        LoadAssest.whatsTheProgress += texts.Add;
        run.DownloadTheBusScene();
        LoadAssest.whatsTheProgress -= texts.Add;
        Assert.NotEmpty(texts);
        Assert.Contains(run.Log, l => l.StartsWith("Done Loading"));
        Assert.Equal(3, LoadAssest.dictAssetBundleRefs!.Count);
        run.TapUi("singbtn");
        run.StepSeconds(6f);
        var label = Find("lyricsText")!.GetComponent<Text>()!;
        Assert.Equal("Hop aboard the yellow bus,", label.text);
    }
}
