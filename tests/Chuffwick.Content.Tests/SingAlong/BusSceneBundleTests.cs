/*
 * Builds bundles through SceneBundles, reads them with AssetBundle.Read and checks which scenes
 * and assets they bring. In the first test the lookups that expect null must run before the
 * bundles are loaded into the same host. The other tests need no host: they read a bundle's scene
 * names and compare the meshes of the two towns.
 */
using Chuffwick.Content.Bundles;
using Chuffwick.Content.SingAlong;
using Chuffwick.Platform;

namespace Chuffwick.Content.Tests.SingAlong;

/// <summary>The bus scene lives in its bundles only, and each scene bundle opens it under both its names.</summary>
public class BusSceneBundleTests
{
    [Fact]
    public void The_installed_game_knows_no_bus_scene_nor_its_assets_until_the_bundles_are_loaded()
    {
        using var host = ContentHost.Start();
        string[] assets = { BusMeshes.Body, BusSounds.Song, ToyTown.MeshPrefix(1) + "0", BusRoute.AssetName, BusSceneArt.ViewIdle };
        foreach (var scene in BusSceneBundles.SceneNames) Assert.Null(host.Engine.Scenes.Find(scene));
        foreach (var asset in assets) Assert.Null(host.Engine.Assets.Find(asset, typeof(object)));

        foreach (var name in new[] { "android/common", "android/scene_one_data", "android/scene_one" })
            AssetBundle.Read(SceneBundles.Build(name)!, out _)!.LoadAllAssets();
        foreach (var scene in BusSceneBundles.SceneNames) Assert.NotNull(host.Engine.Scenes.Find(scene));
        foreach (var asset in assets) Assert.NotNull(host.Engine.Assets.Find(asset, typeof(object)));
    }

    [Theory]
    [InlineData("android/scene_one")]
    [InlineData("ios/scene_two")]
    public void Each_scene_bundle_holds_the_bus_scene_under_both_names_it_is_opened_by(string name)
    {
        var bundle = AssetBundle.Read(SceneBundles.Build(name)!, out var error);
        Assert.True(bundle is not null, error);
        // The comparison covers order as well as content.
        Assert.Equal(BusSceneBundles.SceneNames, bundle!.GetAllSceneNames());
    }

    [Fact]
    public void The_two_towns_differ_and_their_assets_do_not_clash()
    {
        var one = ToyTown.Build(1);
        var two = ToyTown.Build(2);
        // Assets are looked up by name, so a name used by both towns would be ambiguous with both
        // loaded.
        Assert.DoesNotContain(one.Select(m => m.Name), n => two.Any(t => t.Name == n));
        // Different vertex totals are enough to show that the second town is not the first under
        // other names.
        Assert.NotEqual(one.Sum(m => m.Mesh.vertexCount), two.Sum(m => m.Mesh.vertexCount));
    }
}
