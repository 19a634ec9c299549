using Chuffwick.Content.Demo;
using Chuffwick.Platform;

namespace Chuffwick.Content.Scenes;

/// <summary>
/// The four scenes of the scene picker, each a small scene of its own with the back key (and a back button) to the
/// picker: the toy table, the sing-along download screen, the driving controls on the toy table, and physics toys.
/// </summary>
public static class DemoScenes
{
    public static readonly (int Index, string Name, Func<SceneDefinition> Build)[] All =
    {
        (4, "Demo1", () => WithWayBack(DemoScene.Builder("Demo1")).Build()),
        (5, "Demo2", BuildDownload),
        (6, "Demo3_Mobile", BuildDriving),
        (7, "Demo4_test scene", BuildPhysics),
    };

    public static void Register(Engine engine)
    {
        TableTrain.RegisterAssets(engine);
        foreach (var (index, name, build) in All) engine.Scenes.Add(index, name, build);
    }

    /// <summary>The back key's component and the back button, and the loading screen that hides a loading text.</summary>
    static SceneBuilder WithWayBack(SceneBuilder scene)
    {
        scene.Add("back").With<Game.back>();
        BackButton.AddTo(scene);
        FrontEnd.LoadingTextLayout.AddTo(scene);
        return scene;
    }

    static SceneDefinition BuildDownload()
    {
        var scene = new SceneBuilder("Demo2");
        scene.Add("Main Camera").Tag(Camera.MainCameraTag)
            .With<Camera>((nameof(Camera.clearFlags), CameraClearFlags.SolidColor), (nameof(Camera.backgroundColor), Color.FromHex("#7FD0FF")!.Value));
        DownloadScreen.AddTo(scene);
        SingAlong.SingAlongDownloader.AddTo(scene);
        return WithWayBack(scene).Build();
    }

    static SceneDefinition BuildDriving()
    {
        var scene = DemoScene.Builder("Demo3_Mobile");
        // The table's own engine gives way to the one that drives.
        var def = scene.Build();
        def.Objects.RemoveAll(o => o.Name is "ToyEngine" or "EngineShadow" || o.Parent is "ToyEngine");
        TableTrain.AddTo(scene, "Main Camera");
        return WithWayBack(scene).Build();
    }

    static SceneDefinition BuildPhysics()
    {
        var scene = DemoScene.Builder("Demo4_test scene");
        var def = scene.Build();
        // The table's own movers and shows give way to the toys.
        string[] gone = { "ToyEngine", "EngineShadow", "SpinningTop", "TopShadow", "Ball", "Dominoes", "Arch", "ArchShadow", "Pillar", "PillarCap", "PillarShadow",
            "BlockRed", "BlockBlue", "BlockYellow", "BlocksShadow" };
        def.Objects.RemoveAll(o => gone.Contains(o.Name) && o.Parent is null || o.Parent is { } p && gone.Contains(p.Split('/')[0]));
        PhysicsToys.AddTo(scene);
        return WithWayBack(scene).Build();
    }
}
