/*
 * Checks how the plug-in manager comes into being and how it passes on the closing of the web
 * view. Reading PluginManager.Instance is what creates the manager, so anything it should find in
 * the scene has to be made before that first read. Later reads return the same object.
 */
using Chuffwick.Platform;
using VEXPlugin;

namespace Chuffwick.Game.Tests;

public class PluginManagerTests
{
    [Fact]
    public void The_first_use_brings_the_layer_up_once_with_its_resources_and_launch_info()
    {
        using var run = TestRun.Start();
        var first = PluginManager.Instance;
        Assert.Equal("VEXPlugin", first.gameObject.name);
        Assert.NotNull(first.Resources);
        Assert.Same(first.transform, first.Resources!.transform.parent);
        Assert.Same(PlayerInfo.instance, first.playerInfo);
        Assert.NotNull(first.moreAppsThumb);
        Assert.Same(first, PluginManager.Instance);
        Assert.Single(GameObject.FindObjectsOfType<PluginManager>());

        // A scene's own manager while one is live removes its object at creation.
        var extra = new GameObject("SceneManagerCopy");
        extra.AddComponent<PluginManager>();
        run.Step();
        // The variable still holds a reference here. It converts to false because the engine
        // object behind it has been destroyed.
        Assert.False(extra);
        Assert.Same(first, PluginManager.Instance);
    }

    [Fact]
    public void A_resources_object_already_in_the_scene_is_taken_under_the_manager()
    {
        using var run = TestRun.Start();
        // Must exist before Instance is first read, since the manager adopts it while coming up.
        var resources = new GameObject("PluginResources");
        new GameObject("Dialog").transform.SetParent(resources.transform, false);
        var manager = PluginManager.Instance;
        Assert.Same(resources.transform, manager.Resources!.transform);
        Assert.Same(manager.transform, resources.transform.parent);
        Assert.Equal("Dialog", manager.Resources.GetSceneObject("Dialog")?.name);
        Assert.Null(manager.Resources.GetSceneObject("Nothing"));
    }

    [Fact]
    public void Closing_the_web_view_raises_web_view_closed_once_on_the_next_frame()
    {
        using var run = TestRun.Start();
        var manager = PluginManager.Instance;
        var thumb = manager.moreAppsThumb!;
        var seen = new List<bool>();
        manager.webViewClosed += seen.Add;
        thumb.webViewOpened = true;
        // Both closes fall in one frame and nothing is heard yet. The event follows at the next
        // step, once for the pair.
        thumb.CloseWebView();
        thumb.CloseWebView();
        Assert.False(thumb.webViewOpened);
        Assert.Empty(seen);
        run.Step();
        Assert.Equal(new[] { true }, seen);
        Assert.False(thumb.moreAppsClose);
        // Three more frames give a late second event the chance to show up.
        run.Step(3);
        Assert.Single(seen);
    }
}
