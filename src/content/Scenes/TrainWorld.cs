using Chuffwick.Content.Passengers;
using Chuffwick.Content.Train;
using Chuffwick.Content.World;
using Chuffwick.Platform;

namespace Chuffwick.Content.Scenes;

/// <summary>
/// What both train scenes share: the services that outlive a scene, the sun, the toy world, the speed lever, the
/// train with its cameras, the stations' passengers and luggage, and the driving interface. Each scene adds its own
/// front end around it (the start screen of scene 0, the logo intro of scene 1).
/// </summary>
public static class TrainWorld
{
    public static void RegisterAssets(Engine engine)
    {
        ToyWorld.RegisterAssets(engine);
        TrainRig.RegisterAssets(engine);
        LeverRig.RegisterAssets(engine);
        StationRig.RegisterAssets(engine);
        DrivingInterface.RegisterAssets(engine);
    }

    /// <summary>
    /// Adds the shared part of a train scene; returns "tracks", the train object. With pauseButton the driving screen
    /// has the pause button that opens the start screen's pause panel (scene 0); without it the scene pauses by its
    /// own overlays.
    /// </summary>
    public static ObjectBuilder AddTo(SceneBuilder scene, bool pauseButton)
    {
        // The services that outlive the scene: the analytics agent and the ad flag holder (each keeps one live copy).
        scene.Add("AnalyticsAgent").With<Game.AnalyticsAgent>();
        scene.Add("AdSetting").With<Game.AdSetting>();
        scene.Add("Sun").Euler(ToyWorld.SunEuler)
            .With<Light>((nameof(Light.type), LightType.Directional), (nameof(Light.color), new Color(1f, 0.97f, 0.9f)), (nameof(Light.intensity), 1.05f));
        ToyWorld.AddTo(scene);
        LeverRig.AddTo(scene);
        var tracks = TrainRig.AddTo(scene);
        StationRig.AddTo(scene, tracks);
        LeverRig.AddHint(scene);
        DrivingInterface.AddTo(scene, pauseButton ? FrontEnd.GameManagerObject.Name : null, FrontEnd.HornButton.Root + "/" + FrontEnd.HornButton.ButtonName);
        return tracks;
    }
}
