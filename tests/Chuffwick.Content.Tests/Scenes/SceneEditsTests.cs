/*
 * Builds a small scene definition, moves one object with SceneEdits.Move and checks the
 * definition's order and references. The same edited definition is then loaded into a host, which
 * shows that the new paths resolve to real parents.
 */
using Chuffwick.Content.Scenes;
using Chuffwick.Platform;

namespace Chuffwick.Content.Tests.Scenes;

/// <summary>A scene moving an object a shared builder made: the object, what is under it and every reference follow.</summary>
public class SceneEditsTests
{
    [Fact]
    public void A_moved_object_takes_its_children_and_every_reference_to_them_along()
    {
        var b = new SceneBuilder("moves");
        var train = b.Add("train");
        var cam = train.Child("cam").At(1f, 2f, 3f);
        cam.Child("lens");
        b.Add("user").With<Game.speed>((nameof(Game.speed.cam1), SceneBuilder.Ref("train/cam")),
            (nameof(Game.speed.wheelController), new object[] { SceneBuilder.Ref("train/cam/lens"), SceneBuilder.Ref("train") }));
        // The new parent is added after the object that will move under it, so the move must also
        // reorder the list to keep parents ahead of their children.
        train.Child("rig");
        var def = b.Build();

        Assert.Equal("train/rig/cam", SceneEdits.Move(def, "train/cam", "train/rig"));

        string[] order = def.Objects.Select(o => o.Parent is null ? o.Name : o.Parent + "/" + o.Name).ToArray();
        Assert.Equal(new[] { "train", "user", "train/rig", "train/rig/cam", "train/rig/cam/lens" }, order);
        var fields = def.Objects.Single(o => o.Name == "user").Components[0].Fields;
        Assert.Equal("train/rig/cam", (string?)fields[nameof(Game.speed.cam1)]!["ref"]);
        // The second reference names an object that did not move and must stay as it was.
        Assert.Equal(new[] { "train/rig/cam/lens", "train" }, fields[nameof(Game.speed.wheelController)]!.AsArray().Select(n => (string?)n!["ref"]).ToArray());

        using var host = new TestHost();
        host.LoadScene(def);
        var moved = host.FindAny("cam")!;
        Assert.Equal("rig", moved.transform.parent!.name);
        Assert.Equal(new Vector3(1f, 2f, 3f), moved.transform.localPosition);
        // An object cannot go below its own descendant, as that would close a loop of parents.
        Assert.Throws<ArgumentException>(() => SceneEdits.Move(def, "train", "train/rig"));
    }
}
