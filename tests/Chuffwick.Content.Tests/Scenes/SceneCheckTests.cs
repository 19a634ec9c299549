/*
 * Loads scene data into content hosts and expects a bad field name to stop the load and the
 * content's own scenes to leave no warnings. One test damages a built definition before loading
 * it. The other two walk the built-in scenes and the bundled ones, step the engine after each load
 * and then read the host's SceneWarnings.
 */
using Chuffwick.Content.Bundles;
using Chuffwick.Content.Scenes;
using Chuffwick.Platform;

namespace Chuffwick.Content.Tests.Scenes;

/// <summary>Scene data is checked as it loads: a name the loader cannot place fails the test that loads it.</summary>
public class SceneCheckTests
{
    [Fact]
    public void A_misspelt_field_in_a_content_scene_fails_the_load()
    {
        using var host = ContentHost.Start();
        var scene = host.Engine.Scenes.Find(0)!.Value.Build();
        var component = scene.Objects.First(o => o.Name == "tracks" && o.Parent is null).Components.First(c => c.Fields.Count > 0);
        string field = component.Fields.Keys.First();
        // The value moves unchanged to the new key, so the name alone can make the load fail.
        component.Fields["spelt" + field] = component.Fields[field]?.DeepClone();
        component.Fields.Remove(field);

        var failure = Assert.ThrowsAny<Exception>(() => host.LoadScene(scene));
        Assert.Contains($"{component.Type} has no field 'spelt{field}'", failure.Message);
    }

    [Fact]
    public void Every_scene_of_the_content_loads_without_a_warning()
    {
        string[] names;
        using (var catalog = ContentHost.Start()) names = catalog.Engine.Scenes.All.Select(s => s.Name).ToArray();
        // The loop below checks only what the catalogue lists, so a scene missing from it would go
        // unnoticed without these names.
        foreach (var scene in new[] { GameScene.Name, LogoIntroScene.Name, HubScene.Name, PickerScene.Name, "Demo1", "Demo2", "Demo3_Mobile",
            "Demo4_test scene", ContentCatalog.DemoSceneName })
            Assert.Contains(scene, names);
        foreach (var name in names)
        {
            // A new host for each scene keeps one scene's warnings out of the next one's count.
            using var host = ContentHost.Start();
            host.LoadScene(name);
            host.Step();
            Assert.True(host.SceneWarnings.Count == 0, $"{name}: " + string.Join(" | ", host.SceneWarnings.Select(w => w.Text)));
        }
    }

    [Fact]
    public void Every_scene_of_every_bundle_loads_without_a_warning()
    {
        // The bundles of one platform go into one engine together: a scene bundle names the assets of its data bundle.
        var platforms = SceneBundles.Names.GroupBy(n => n[..n.IndexOf('/')]).ToList();
        // The key is the text before the slash, so "android/scene_one" belongs to "android".
        // Without any groups the loop would pass having checked nothing.
        Assert.NotEmpty(platforms);
        foreach (var platform in platforms)
        {
            using var host = ContentHost.Start();
            var scenes = new List<string>();
            foreach (var name in platform)
            {
                var bundle = AssetBundle.Read(SceneBundles.Build(name)!, out var error);
                Assert.True(bundle is not null, $"{name}: {error}");
                bundle!.LoadAllAssets();
                // Names are only gathered here. Loading waits until the platform's bundles are all
                // in, so a scene bundle may be listed ahead of its data bundle.
                scenes.AddRange(bundle.GetAllSceneNames());
            }
            Assert.NotEmpty(scenes);
            foreach (var scene in scenes)
            {
                host.LoadScene(scene);
                host.Step();
            }
            Assert.True(host.SceneWarnings.Count == 0, $"{platform.Key}: " + string.Join(" | ", host.SceneWarnings.Select(w => w.Text)));
        }
    }
}
