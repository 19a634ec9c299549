/*
 * Runs LoadAssest against small bundles written to disk and checks the order of its fetches, what
 * it reports, what it keeps and what it lets go. Rig builds a host, writes the bundles, points the
 * downloader's address fields at them and collects the progress texts. Starter then sets the
 * scene's name and starts the coroutine. The fetches run one after another: the common bundle if
 * wanted, the scene's data, then the scene itself, which is opened by name. The instance, the
 * progress event and the bundle list are static, so each test disposes of its rig before another
 * uses them.
 */
using System.Collections;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

/// <summary>
/// The scene-bundle downloader over bundles of the tests' own, read from file:/// addresses in the data folder (a
/// missing file stands for an unreachable server), started as the download screens start it.
/// </summary>
public sealed class LoadAssestTests
{
    /// <summary>Starts a download on its own object, as a screen's button does.</summary>
    public sealed class Starter : Behaviour
    {
        public void Go(int scene, string name)
        {
            // The name must be set before the coroutine starts, since it selects the scene to
            // open; the number only selects which bundles are fetched.
            LoadAssest.instance!.sceneName = name;
            StartCoroutine(LoadAssest.instance.StartDownloading(scene));
        }
    }

    static LoadAssestTests()
    {
        // Registration is done once for the class, before its first test, because the rigs add a
        // Starter and the scenes use rendering components.
        ComponentRegistry.Register<Starter>();
        RenderingTypes.Register();
    }

    sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor's body, so the host exists by the time the
        /// rig asks for the data folder and creates objects.
        /// </summary>
        public readonly TestHost Run = new();
        public readonly LoadAssest Downloader;
        public readonly Starter Screen;
        public readonly List<string> Texts = new();

        public Rig(bool common, bool listen = true, params string[] missing)
        {
            var data = AppFolders.data;
            var bundles = new (string field, BundleBuilder bundle)[]
            {
                (nameof(allPublicVar.commonBundle_Android), new BundleBuilder("common").AddAsset("shared:words", "hello")),
                (nameof(allPublicVar.scene_one_Data_Android), new BundleBuilder("data1").AddAsset("tiny:block", Primitives.Cube())),
                (nameof(allPublicVar.scene_one_Android), new BundleBuilder("scene1").AddScene(Tiny("TinyOne")).AddScene(Tiny("TinyTwo"))),
                (nameof(allPublicVar.scene_two_Data_Android), new BundleBuilder("data2").AddAsset("tiny:block", Primitives.Cube())),
                (nameof(allPublicVar.scene_two_Android), new BundleBuilder("scene2").AddScene(Tiny("TinyTwo"))),
            };
            var go = new GameObject("LoadAssest");
            Downloader = go.AddComponent<LoadAssest>();
            Downloader.isCommonFilesAvailabe = common;
            foreach (var (field, bundle) in bundles)
            {
                string file = "serve/" + bundle.Name;
                // A bundle listed as missing is not written, yet its address is still set below,
                // so the downloader tries it and fails as with a server that does not answer.
                if (!missing.Contains(field)) data.Write(file, bundle.ToBytes());
                // The field is found by its name, so one loop can fill all five addresses and a
                // test can name the missing one with nameof.
                typeof(allPublicVar).GetField(field)!.SetValue(Downloader.myStructValues, data.UrlOf(file));
            }
            Screen = new GameObject("Screen").AddComponent<Starter>();
            // The event is static and would keep this rig's list after the test, so Dispose has to
            // take the handler off again. Removing one that was never added does nothing.
            if (listen) LoadAssest.whatsTheProgress += Texts.Add;
            Run.Step();
        }

        static SceneDefinition Tiny(string name)
        {
            var s = new SceneBuilder(name);
            // The block refers to its mesh by name only, and the mesh lies in the data bundle.
            // That bundle must be loaded before the scene is opened.
            s.Add("Block").With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset("tiny:block")));
            return s.Build();
        }

        /// <summary>Starts a download and steps until it has settled (a scene opened, or nothing more happens).</summary>
        public void Download(int scene = 1, string name = "TinyOne")
        {
            Screen.Go(scene, name);
            Run.Step(12);
        }

        /// <summary>The log lines the downloader wrote, in order, without those of other parts.</summary>
        public List<string> Lines => Run.Log.Where(l => l.StartsWith("Progress ") || l.StartsWith("SCene Data") || l.StartsWith("Scene Downloader")
            || l.StartsWith("Done Loading") || l.StartsWith("Error")).ToList();

        public void Dispose()
        {
            LoadAssest.whatsTheProgress -= Texts.Add;
            Run.Dispose();
        }
    }

    [Fact]
    public void With_the_common_bundle_three_fetches_report_their_progress_in_order_load_and_open_the_named_scene()
    {
        using var rig = new Rig(common: true);
        // The first scene bundle holds TinyOne and TinyTwo; asking for the second shows that the
        // name decides and not the place in the bundle.
        rig.Download(1, "TinyTwo");
        Assert.Equal("TinyTwo", rig.Run.Engine.ActiveScene.name);
        Assert.Equal(new[] { "common", "data1", "scene1" }, LoadAssest.dictAssetBundleRefs!.Select(b => b.name));
        Assert.Equal(1, rig.Downloader.whichSceneNumber);
        // Each fetch tells its listeners while it runs, never once it is done; the log has the fraction.
        Assert.Equal(new[] { "Downloading Comman Data ", "Downloading Scene Data ", "Downloading Scene " }, rig.Texts.Select(Words).Distinct());
        // The texts give per cent and the log gives a fraction, so the same progress reads 50 in
        // one and 0.5 in the other. Neither ever reaches the full value.
        Assert.All(rig.Texts, t => Assert.InRange(Number(t), 0f, 99.9f));
        Assert.Equal(new[] { "Progress ", "Done Loading", "SCene Data Downloader Progress ", "Scene Downloader Progress " }, rig.Lines.Select(Words).Distinct());
        Assert.All(rig.Lines.Where(l => l.Contains("Progress")), l => Assert.InRange(Number(l), 0f, 0.999f));
        // The downloader outlives the scene it was in; the screen that started it does not.
        Assert.True(rig.Downloader.IsAlive());
        Assert.Null(rig.Run.FindAny("Screen"));
    }

    [Fact]
    public void Without_the_common_bundle_two_fetches_scene_two_and_no_listener_the_log_alone_follows()
    {
        // With nobody subscribed the event is null, and the download must still run to its end.
        using var rig = new Rig(common: false, listen: false);
        rig.Download(2, "TinyTwo");
        Assert.Equal("TinyTwo", rig.Run.Engine.ActiveScene.name);
        Assert.Equal(new[] { "data2", "scene2" }, LoadAssest.dictAssetBundleRefs!.Select(b => b.name));
        Assert.Equal(new[] { "SCene Data Downloader Progress ", "Scene Downloader Progress " }, rig.Lines.Select(Words).Distinct());
        Assert.Empty(rig.Texts);
    }

    /// <summary>A progress text or line without its number.</summary>
    static string Words(string line) => line.TrimEnd("0123456789.E-".ToCharArray());

    /// <summary>
    /// The letters stripped by Words include E and the minus sign, so a tiny value such as 1E-05 is
    /// taken whole. A line without a number leaves an empty string, which float.Parse refuses, so
    /// callers pick lines that have one.
    /// </summary>
    static float Number(string line) => float.Parse(line[Words(line).Length..], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The place of the failed fetch fixes both counts: if the third fails, three texts were sent,
    /// one for each fetch begun, and two bundles were kept.
    /// </summary>
    [Theory]
    [InlineData(nameof(allPublicVar.commonBundle_Android), "Error code file not found", 1)]
    [InlineData(nameof(allPublicVar.scene_one_Data_Android), "Error code file not found", 2)]
    [InlineData(nameof(allPublicVar.scene_one_Android), "Error while downloading scene file not found", 3)]
    public void A_failed_fetch_says_why_and_ends_the_chain_there_with_no_more_texts_and_nothing_tried_again(string missing, string line, int texts)
    {
        using var rig = new Rig(common: true, listen: true, missing);
        rig.Download();
        // The extra 120 frames give a second attempt time to show itself in the log or the texts.
        rig.Run.Step(120);
        Assert.Equal(line, rig.Lines[^1]);
        Assert.Single(rig.Lines, l => l.StartsWith("Error"));
        Assert.Equal(texts, rig.Texts.Count);
        Assert.Equal(texts - 1, LoadAssest.dictAssetBundleRefs!.Count);
        // Build index 0 means that the scene the test began in is still open.
        Assert.Equal(0, rig.Run.Engine.ActiveScene.buildIndex);
    }

    [Fact]
    public void A_second_download_comes_from_the_cache_and_unloading_lets_go_of_every_bundle_and_its_scenes()
    {
        using var rig = new Rig(common: true);
        rig.Download(1, "TinyOne");
        // The files are gone: the second download can only come from the cache, keyed by address and version 1.
        AppFolders.data.DeleteFolder("serve");
        // The first Screen went away when the scene opened, so the second download needs a new
        // object to run its coroutine.
        var again = new GameObject("Screen").AddComponent<Starter>();
        again.Go(1, "TinyTwo");
        rig.Run.Step(12);
        Assert.Equal("TinyTwo", rig.Run.Engine.ActiveScene.name);
        Assert.DoesNotContain(rig.Lines, l => l.StartsWith("Error"));
        // The second download adds its three bundles to the list without clearing the first three,
        // even though they come from the cache: 3 + 3 = 6.
        Assert.Equal(6, LoadAssest.dictAssetBundleRefs!.Count);

        // The mesh is fetched before unloading, so the reference can show afterwards that its
        // vertices were released with the bundle.
        var block = rig.Run.FindAny("Block")!.GetComponent<MeshFilter>()!.sharedMesh!;
        rig.Downloader.UnloadAssest();
        Assert.Empty(LoadAssest.dictAssetBundleRefs!);
        Assert.Null(rig.Run.Engine.Scenes.Find("TinyOne"));
        Assert.Empty(block.vertices);
    }

    [Fact]
    public void A_second_downloader_made_later_removes_itself_and_the_first_stays_the_one()
    {
        using var rig = new Rig(common: false);
        var first = LoadAssest.instance;
        Assert.Same(rig.Downloader, first);
        rig.Download();
        // The first downloader survived the scene change, so this one meets an instance already
        // set. One step later the newcomer and its object are gone.
        var second = new GameObject("LoadAssest").AddComponent<LoadAssest>();
        rig.Run.Step();
        Assert.False(second.IsAlive());
        Assert.Same(first, LoadAssest.instance);
        Assert.Single(rig.Run.Engine.AllObjects, o => o.name == "LoadAssest");
    }

    /// <summary>
    /// Each fetch has an equal share of the bar, a third with the common bundle and a half without.
    /// "Scene Data 25" without it gives 0.25 / 2 = 0.125, and "Scene 99.5" gives (1 + 0.995) / 2 =
    /// 0.9975. The result is capped at 1, and a text with unknown words or no readable number gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("Downloading Comman Data 50", true, 1f / 6f)]
    [InlineData("Downloading Scene Data 0", true, 1f / 3f)]
    [InlineData("Downloading Scene Data 25", false, 0.125f)]
    [InlineData("Downloading Scene 99.5", false, 0.9975f)]
    [InlineData("Downloading Scene 150", false, 1f)]
    [InlineData("Downloading Scene lots", false, null)]
    [InlineData("Something else", true, null)]
    public void The_bar_reads_how_much_of_the_whole_download_a_text_stands_for(string text, bool common, float? share)
    {
        float? got = DownloadBar.Overall(text, common);
        if (share is null) Assert.Null(got);
        else Assert.Equal(share.Value, got!.Value, 4);
    }
}
