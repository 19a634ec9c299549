using Chuffwick.Content;
using Chuffwick.Content.SingAlong;
using Chuffwick.Game;
using Chuffwick.Platform;
using Chuffwick.Server;

namespace EndToEnd.Tests.SingAlong;

/// <summary>
/// The sing-along on a test host: the game's content, the maker's bundle server on loopback (one per test class),
/// and a small download screen of the tests' own (a download button bound to <see cref="LoadDemo2"/>, its panel with
/// the progress label and bar, and the scene-bundle downloader), from which the bus scene is fetched and opened.
/// </summary>
public static class SingAlongRun
{
    public const string ScreenName = "DownloadProbe";

    /// <summary>A host whose bundle addresses point at the server (or nowhere, with null), on its download screen.</summary>
    public static TestHost Start(string? serverBase, Func<EngineOptions, EngineOptions>? options = null, string? dataDir = null)
    {
        var run = new TestHost(options, dataDir);
        ContentCatalog.Register(run.Engine);
        var deployment = run.Engine.Module<DeploymentSettings>();
        DeploymentDefaults.Apply(deployment);
        deployment.Substitute(DeploymentDefaults.ServerToken, serverBase ?? DeploymentDefaults.NowhereAddress);
        run.LoadScene(Screen());
        run.Step();
        return run;
    }

    /// <summary>The download screen: what the demo screen and the hub have, laid out plainly.</summary>
    public static SceneDefinition Screen()
    {
        var s = new SceneBuilder(ScreenName);
        SingAlongDownloader.AddTo(s);
        s.Add("Main Camera").Tag(Camera.MainCameraTag).With<Camera>();
        var canvas = s.Add("DownloadUI").TransformOf<RectTransform>().With<Canvas>().With<CanvasScaler>(
            (nameof(CanvasScaler.uiScaleMode), CanvasScaler.ScaleMode.ScaleWithScreenSize), (nameof(CanvasScaler.referenceResolution), new Vector2(720f, 720f)),
            (nameof(CanvasScaler.screenMatchMode), CanvasScaler.ScreenMatchMode.Expand), (nameof(CanvasScaler.minScaleFactor), 0.5f));
        Rect(canvas, "downloadBtn", new Vector2(0f, 120f), new Vector2(240f, 240f)).With<Image>()
            .With<Button>(UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref("DownloadUI"), nameof(LoadDemo2.DownloadZiraruDiZevEzi), null)));
        var panel = Rect(canvas, "PannelOfDownloading", new Vector2(0f, -60f), new Vector2(560f, 300f)).Active(false).With<Image>();
        Rect(panel, "progressText", new Vector2(0f, 60f), new Vector2(520f, 120f)).With<Text>((nameof(Text.fontSize), 30), (nameof(Text.text), "Downloading…"));
        DownloadBarLayout.AddTo(panel, new Vector2(0f, -70f), 480f);
        canvas.With<LoadDemo2>((nameof(LoadDemo2.downloadBtn), SceneBuilder.Ref("DownloadUI/downloadBtn")),
            (nameof(LoadDemo2.PannelOfDownloading), SceneBuilder.Ref("DownloadUI/PannelOfDownloading")),
            (nameof(LoadDemo2.progressText), SceneBuilder.Ref("DownloadUI/PannelOfDownloading/progressText")));
        return s.Build();
    }

    static ObjectBuilder Rect(ObjectBuilder parent, string name, Vector2 at, Vector2 size)
    {
        var mid = new Vector2(0.5f, 0.5f);
        return parent.Child(name).TransformOf<RectTransform>((nameof(RectTransform.anchorMin), mid), (nameof(RectTransform.anchorMax), mid),
            (nameof(RectTransform.pivot), mid), (nameof(RectTransform.anchoredPosition), at), (nameof(RectTransform.sizeDelta), size));
    }

    /// <summary>Taps the download button and steps until the bus scene is open.</summary>
    public static void DownloadTheBusScene(this TestHost run)
    {
        run.TapUi("downloadBtn");
        run.StepUntil(() => run.Engine.ActiveScene.name == LoadDemo2.SceneToOpen, 60f, "the bus scene to open");
        run.Step();
    }

    /// <summary>
    /// A host in the bus scene itself, its bundles read in the process (as the cache would hand them over), before the
    /// sing button is pressed.
    /// </summary>
    public static TestHost OpenBusScene(Func<EngineOptions, EngineOptions>? options = null)
    {
        var run = new TestHost(options);
        ContentCatalog.Register(run.Engine);
        foreach (var name in new[] { "android/common", "android/scene_one_data", "android/scene_one" })
            AssetBundle.Read(Bundle(name), out _)!.LoadAllAssets();
        run.LoadScene(LoadDemo2.SceneToOpen);
        run.Step(2);
        return run;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<byte[]>> built = new();

    /// <summary>A bundle's bytes as the server sends them, written once for all the tests.</summary>
    static byte[] Bundle(string name) => built.GetOrAdd(name, n => new Lazy<byte[]>(() => Chuffwick.Content.Bundles.SceneBundles.Build(n)!)).Value;

    /// <summary>Presses the sing button and lets the song start.</summary>
    public static void Sing(this TestHost run)
    {
        run.TapUi("singbtn");
        run.Step(2);
    }

    public static GameObject? Find(string name) => Engine.Current.AllObjects.FirstOrDefault(o => o.name == name);

    public static bool Active(string name) => Find(name)?.activeInHierarchy ?? false;
}

/// <summary>The maker's content server on loopback, shared by the tests of a class.</summary>
public sealed class BundleServer : IDisposable
{
    public ContentServer Server { get; } = ContentServer.Start(new ContentServerOptions());

    public string Base => Server.baseAddress;

    public void Dispose() => Server.Dispose();
}
