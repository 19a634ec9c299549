using Chuffwick.Content.FrontEnd;
using Chuffwick.Content.Passengers;
using Chuffwick.Content.Train;
using Chuffwick.Content.World;
using Chuffwick.Platform;

namespace Chuffwick.Content.Scenes;

/// <summary>Scene 0: the start screen over the toy world, then the train, its cameras and the speed lever.</summary>
public static class GameScene
{
    public const int BuildIndex = 0;
    public const string Name = "Game";

    public static void RegisterAssets(Engine engine)
    {
        ToyWorld.RegisterAssets(engine);
        TrainRig.RegisterAssets(engine);
        LeverRig.RegisterAssets(engine);
        StationRig.RegisterAssets(engine);
        DrivingInterface.RegisterAssets(engine);
        FrontEndContent.RegisterAssets(engine);
        Shows.RegisterAssets(engine);
    }

    public static void Register(Engine engine)
    {
        RegisterAssets(engine);
        engine.Scenes.Add(BuildIndex, Name, Build);
    }

    public static SceneDefinition Build()
    {
        var scene = new SceneBuilder(Name);
        // The services that outlive the scene: the analytics agent and the ad flag holder (each keeps one live copy).
        scene.Add("AnalyticsAgent").With<Game.AnalyticsAgent>();
        scene.Add("AdSetting").With<Game.AdSetting>();
        scene.Add("Sun").Euler(50f, 35f, 0f)
            .With<Light>((nameof(Light.type), LightType.Directional), (nameof(Light.color), new Color(1f, 0.97f, 0.9f)), (nameof(Light.intensity), 1.05f));
        ToyWorld.AddTo(scene);
        LeverRig.AddTo(scene);
        var tracks = TrainRig.AddTo(scene);
        StationRig.AddTo(scene, tracks);
        DrivingInterface.AddTo(scene, GameManagerObject.Name, HornButton.Root + "/" + HornButton.ButtonName);
        FrontEndContent.AddTo(scene);
        Shows.AddTo(scene, tracks, GameManagerObject.Name, TrainRig.ChaseCamPath);
        Traffic.AddTo(scene, TrainRig.ChaseCamPath, TrainRig.CarFootprints);
        return scene.Build();
    }
}
