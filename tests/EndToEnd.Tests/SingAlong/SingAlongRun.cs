using Chuffwick.Content;
using Chuffwick.Content.SingAlong;
using Chuffwick.Game;
using Chuffwick.Platform;
using Chuffwick.Server;

namespace EndToEnd.Tests.SingAlong;

/// <summary>
/// The sing-along on a test host: the game's content, the maker's bundle server on loopback (one per test class), and
/// one of the screens a download starts from: the hub "StartScreen" (its bus card opens the bus scene as "scene2") or
/// the demo screen "Demo2" (as "DemoScene").
/// </summary>
public static class SingAlongRun
{
    public const string Hub = "StartScreen", Demo = "Demo2";

    /// <summary>A host whose bundle addresses point at the server (or nowhere, with null), on a download screen.</summary>
    public static TestHost Start(string? serverBase, Func<EngineOptions, EngineOptions>? options = null, string? dataDir = null, string screen = Hub)
    {
        var run = new TestHost(options, dataDir);
        ContentCatalog.Register(run.Engine);
        var deployment = run.Engine.Module<DeploymentSettings>();
        DeploymentDefaults.Apply(deployment);
        deployment.Substitute(DeploymentDefaults.ServerToken, serverBase ?? DeploymentDefaults.NowhereAddress);
        run.LoadScene(screen);
        run.Step();
        return run;
    }

    /// <summary>Whether the bus scene is open (under either of its names).</summary>
    public static bool InBusScene(this TestHost run) => Chuffwick.Content.Bundles.BusSceneBundles.SceneNames.Contains(run.Engine.ActiveScene.name);

    /// <summary>Taps the download button and steps until the bus scene is open.</summary>
    public static void DownloadTheBusScene(this TestHost run)
    {
        run.TapUi("downloadBtn");
        run.StepUntil(run.InBusScene, 60f, "the bus scene to open");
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

    public string Base => Server.BaseAddress;

    public void Dispose() => Server.Dispose();
}
