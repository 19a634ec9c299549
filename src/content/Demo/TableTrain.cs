using Chuffwick.Content.Train;
using Chuffwick.Platform;

namespace Chuffwick.Content.Demo;

/// <summary>
/// The little engine of the toy table made drivable: "tracks" carries the train controller and a lap clip that runs
/// the engine round the table's oval, with the game's driving interface and speed lever — the driving screen at
/// whatever size the window is, with a train small enough to follow.
/// </summary>
public static class TableTrain
{
    public const string LapClip = "clip:demo.tablelap";

    /// <summary>Seconds of a lap at playback speed 1 (at the lever's top band a lap takes about a minute).</summary>
    public const float LapSeconds = 36f;

    public static void RegisterAssets(Engine engine)
    {
        if (engine.Assets.Contains(LapClip)) return;
        var clip = new AnimationClip("TableLap") { wrapMode = WrapMode.Loop };
        const int rate = 20;
        int n = (int)(LapSeconds * rate) + 1;
        float Angle(float t) => -t / LapSeconds * 2f * MathF.PI - MathF.PI / 2f;
        clip.SetPathSamples("Loco", 0f, 1f / rate, n, t => DemoScene.OnOval(Angle(t)) + new Vector3(0f, 0.28f, 0f), t =>
        {
            var a = DemoScene.OnOval(Angle(t - 0.05f)); var b = DemoScene.OnOval(Angle(t + 0.05f));
            return Quaternion.Euler(0f, MathF.Atan2(b.x - a.x, b.z - a.z) * Mathf.Rad2Deg, 0f);
        });
        engine.Assets.Add(LapClip, clip);
    }

    /// <summary>Adds the drivable engine, the lever and the driving interface; the table's camera is the chase camera.</summary>
    public static void AddTo(SceneBuilder scene, string cameraPath)
    {
        LeverRig.AddTo(scene);
        DrivingInterface.AddTo(scene);
        // The reload button of the driving screen goes to the game scene: not from here.
        scene.Find(DrivingInterface.Root + "/reloadbtn")!.Active(false);
        var tracks = scene.Add(TrainRig.Root);
        var loco = tracks.Child("Loco").At(DemoScene.OnOval(-MathF.PI / 2f) + new Vector3(0f, 0.28f, 0f)).Euler(0f, 90f, 0f);
        DemoScene.AddToyEngine(loco, isStatic: false);
        loco.Child("CabView").At(0f, 2.3f, -1.2f).Euler(12f, 0f, 0f).Active(false).Tag(Camera.MainCameraTag)
            .With<Camera>((nameof(Camera.fieldOfView), 70f), (nameof(Camera.nearClipPlane), 0.05f), (nameof(Camera.farClipPlane), 300f));
        tracks.With<Animation>((nameof(Animation.clip), SceneBuilder.Asset(LapClip)), (nameof(Animation.playAutomatically), true),
            (nameof(Animation.wrapMode), WrapMode.Loop));
        tracks.Child("EngineSound").With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset("sound:chuff")), (nameof(AudioSource.loop), true),
            (nameof(AudioSource.volume), 0.5f), (nameof(AudioSource.playOnAwake), false));
        tracks.Child("WhistleSound").With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset("sound:whistle")),
            (nameof(AudioSource.volume), 0.9f), (nameof(AudioSource.playOnAwake), false));
        tracks.With<Game.speed>(new (string, object?)[]
        {
            (nameof(Game.speed.cam1), SceneBuilder.Ref(cameraPath)),
            (nameof(Game.speed.InsideCam), SceneBuilder.Ref(TrainRig.Root + "/Loco/CabView")),
            (nameof(Game.speed.smokepart), SceneBuilder.Ref(TrainRig.Root + "/Loco/Smoke")),
            (nameof(Game.speed.levercam), SceneBuilder.Ref(LeverRig.CameraPath)),
            (nameof(Game.speed.SpeedArrow), SceneBuilder.Ref(LeverRig.ArrowPath)),
            (nameof(Game.speed.EngineSound), SceneBuilder.Ref(TrainRig.Root + "/EngineSound")),
            (nameof(Game.speed.WhistleSound), SceneBuilder.Ref(TrainRig.Root + "/WhistleSound")),
        }.Concat(DrivingInterface.ControllerPictures()).ToArray());
    }
}
