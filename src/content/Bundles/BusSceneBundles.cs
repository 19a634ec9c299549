using Chuffwick.Content.SingAlong;
using Chuffwick.Platform;

namespace Chuffwick.Content.Bundles;

/// <summary>
/// The downloadable sing-along bus scene as scene bundles. The common bundle holds what both scenes share: the toy bus,
/// its gear stick, the song, the horn and the engine, and the scene's button pictures. A data bundle holds one
/// scene's toy town and the bus's route through it; a scene bundle holds the scene itself, under both the names it is
/// opened by ("DemoScene" from the demo screen, "scene2" from the hub), since both download scene one. Scene two is
/// the same scene in the other town. The installed game holds none of this: only these bundles do.
/// </summary>
public static class BusSceneBundles
{
    public const string SceneOneName = "DemoScene", SceneTwoName = "scene2";

    /// <summary>The names the bus scene is opened by; every scene bundle holds it under each.</summary>
    public static readonly string[] SceneNames = { SceneOneName, SceneTwoName };

    public static BundleBuilder Common(string name)
    {
        var b = new BundleBuilder(name);
        foreach (var (n, mesh) in BusMeshes.All()) b.AddAsset(n, mesh);
        foreach (var (n, mesh) in BusLeverRig.Meshes()) b.AddAsset(n, mesh);
        foreach (var (n, clip) in BusSounds.All()) b.AddAsset(n, clip);
        foreach (var (n, picture) in BusSceneArt.All()) b.AddAsset(n, picture);
        return b;
    }

    /// <summary>The town of scene one or two (variant 1 or 2) and the bus's route.</summary>
    public static BundleBuilder SceneData(string name, int variant)
    {
        var b = new BundleBuilder(name);
        foreach (var (n, mesh) in ToyTown.Build(variant)) b.AddAsset(n, mesh);
        b.AddAsset(BusRoute.AssetName, BusRoute.Build());
        return b;
    }

    /// <summary>The scene bundle: the bus scene in the town of its variant, under every name it is opened by.</summary>
    public static BundleBuilder Scene(string bundleName, int variant)
    {
        var b = new BundleBuilder(bundleName);
        foreach (var sceneName in SceneNames) b.AddScene(BusScene.Build(sceneName, variant));
        return b;
    }
}
