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
        StationExtras.RegisterAssets(engine);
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
        scene.Add("AnalyticsAgent").With("AnalyticsAgent");
        scene.Add("AdSetting").With("AdSetting");
        scene.Add("Sun").Euler(50f, 35f, 0f)
            .With<Light>(("type", LightType.Directional), ("color", new Color(1f, 0.97f, 0.9f)), ("intensity", 1.05f));
        ToyWorld.AddTo(scene);
        LeverRig.AddTo(scene);
        var tracks = TrainRig.AddTo(scene);
        StationExtras.AddTo(scene, tracks);
        DrivingInterface.AddTo(scene);
        FrontEndContent.AddTo(scene);
        Shows.AddTo(scene, tracks, GameManagerObject.Name, TrainRig.ChaseCamPath);
        Traffic.AddTo(scene, TrainRig.ChaseCamPath, TrainRig.CarFootprints);
        return scene.Build();
    }
}
