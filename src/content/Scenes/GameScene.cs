using Chuffwick.Content.FrontEnd;
using Chuffwick.Content.Train;
using Chuffwick.Content.World;
using Chuffwick.Platform;

namespace Chuffwick.Content.Scenes;

/// <summary>Scene 0: the start screen over the toy world, then the train, its cameras and the speed lever.</summary>
public static class GameScene
{
    public const int BuildIndex = 0;
    public const string Name = "Game";

    public static void RegisterAssets(Engine engine) => ToyWorldScene.RegisterAssets(engine);

    public static void Register(Engine engine)
    {
        RegisterAssets(engine);
        engine.Scenes.Add(BuildIndex, Name, Build);
    }

    public static SceneDefinition Build()
    {
        var scene = new SceneBuilder(Name);
        var tracks = TrainWorld.AddTo(scene, pauseButton: true);
        SingAlong.SingAlongDownloader.AddTo(scene);
        FrontEndContent.AddTo(scene);
        // The way to the hub, the pause when the window loses focus (the back key is the game manager's here), and
        // the loading text that covers the hub's loading.
        HubButton.AddTo(scene);
        ExitOverlays.AddTo(scene, withExitPanel: false, uiPanel: FrontEnd.HornButton.Root, guiHolder: Train.DrivingInterface.Root);
        LoadingTextLayout.AddTo(scene);
        // The living world: the shows by the track and the cars on the roads.
        ToyWorldScene.AddLivingWorld(scene, tracks, GameManagerObject.Name);
        return scene.Build();
    }
}
