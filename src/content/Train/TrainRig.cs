using Chuffwick.Content.World;
using Chuffwick.Platform;

namespace Chuffwick.Content.Train;

/// <summary>
/// The train object "tracks" in scene data: the engine, the carriage frame "Torus_002" and the luggage wagon as
/// its children (each animated along the track by the lap clip), the chase and cab cameras, the station cameras,
/// and the controller components with their wiring.
/// </summary>
public static class TrainRig
{
    public const string Root = "tracks";
    public const string EnginePath = "tracks/Engine";
    public const string CarriagePath = "tracks/Torus_002";
    public const string WagonPath = "tracks/LuggageWagon";
    public const string ChaseTargetPath = "tracks/Engine/CamTarget";
    public const string ChaseCamPath = ChaseTargetPath + "/cam1";
    public const string InsideCamPath = "tracks/Engine/CabFrame/InsideCam";

    /// <summary>
    /// Each station camera's field of view (luggage 1, passenger 1, luggage 2, passenger 2): as narrow as still shows
    /// the whole halted train and what there is to tap, so the passengers and suitcases are a fingertip across.
    /// </summary>
    public static readonly float[] StationFieldsOfView = { 51f, 54f, 60f, 52f };
    /// <summary>The upright body of each car with its footprint (width, length): road traffic waits for these.</summary>
    public static readonly (string Path, Vector2 Size)[] CarFootprints =
    {
        (EnginePath, new Vector2(12f, LapPlan.EngineLength + 2f)),
        (CarriagePath + "/CarriageBody", new Vector2(12f, LapPlan.CarriageLength + 2f)),
        (WagonPath, new Vector2(12f, LapPlan.WagonLength + 2f)),
    };

    /// <summary>Starting poses of the station cameras (luggage 1, passenger 1, luggage 2, passenger 2).</summary>
    public static readonly (Vector3 Position, Vector3 Euler)[] StationCameraStarts =
    {
        (new Vector3(697.5f, 58f, 1489.5f), new Vector3(15f, 168f, 0f)),
        (new Vector3(1910.22f, 38.35f, 549.43f), new Vector3(3f, 43f, 0f)),
        (new Vector3(2073f, 70f, 545f), new Vector3(47f, 48f, 0f)),
        (new Vector3(493f, 33.8f, 950.8f), new Vector3(3f, 128f, 0f)),
    };

    /// <summary>
    /// The point the chase camera orbits, in the engine's frame: low and a little ahead of the engine's middle, so the
    /// sweep's level view 20 above it looks at the engine from a little below its chimney top, the engine high enough
    /// in the picture to stay clear of the stop button. The camera rides under it, and
    /// the orbit's angles are taken in its frame, which is turned so that the sweep, which always ends at yaw 358 in
    /// that frame, ends on the engine's front right: the engine's face in view and the train trailing away to the
    /// left of the picture, clear of the speed lever.
    /// </summary>
    public static readonly Vector3 OrbitPoint = new(0f, -9f, 4f);

    /// <summary>The camera's view yaw, in the engine's frame, at the end of the sweep (180 looks straight at the face).</summary>
    public const float ChaseEndYaw = 228f;

    /// <summary>The camera's view yaw in the engine's frame where the intro lands it: the face nearly head on.</summary>
    public const float ChaseStartYaw = 168f;

    public const float ChaseDistance = 58f;

    /// <summary>How the orbit's frame is turned from the engine's.</summary>
    public const float OrbitFrameYaw = ChaseEndYaw - 358f;

    /// <summary>The chase camera's local pose (in the orbit's frame) looking level at the orbit point from the sweep's
    /// height, at a view yaw given in the engine's frame.</summary>
    public static (Vector3 Position, Quaternion Rotation) ChasePose(float engineYaw)
    {
        var r = Quaternion.Euler(0f, engineYaw - OrbitFrameYaw, 0f);
        return (r * new Vector3(0f, Game.MouseRotating.SweepHeight, -ChaseDistance), r);
    }

    /// <summary>A pose given in the engine's frame, in the orbit's frame (the chase camera's local pose).</summary>
    public static (Vector3 Position, Quaternion Rotation) InOrbitFrame(Vector3 enginePosition, Quaternion engineRotation)
    {
        var inv = Quaternion.Inverse(Quaternion.Euler(0f, OrbitFrameYaw, 0f));
        return (inv * (enginePosition - OrbitPoint), inv * engineRotation);
    }

    /// <summary>How far below a car's deck its shadow lies: just over the ballast's top.</summary>
    const float ShadowDrop = TrackLayout.GroundHeight + 1.3f - LapClip.DeckHeight;

    public static void RegisterAssets(Engine engine)
    {
        TrainMeshes.RegisterAssets(engine);
        TrainClips.RegisterAssets(engine);
        LapClip.RegisterAssets(engine);
    }

    static ObjectBuilder Mesh(ObjectBuilder ob, string mesh) =>
        ob.With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(mesh)))
          .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(ToyWorld.MaterialAsset)));

    static ObjectBuilder Wheelset(ObjectBuilder parent, string name, Vector3 at, string mesh) =>
        Mesh(parent.Child(name).At(at), mesh)
            .With<Animator>((nameof(Animator.runtimeAnimatorController), SceneBuilder.Asset(TrainClips.WheelController)));

    /// <summary>Adds the train and its cameras; returns "tracks" so further components can join it.</summary>
    public static ObjectBuilder AddTo(SceneBuilder scene)
    {
        var start = LapClip.CarPose(LapPlan.EngineStart, LapPlan.EngineLength);
        var tracks = scene.Add(Root);

        // The engine.
        var engine = tracks.Child("Engine").At(start.Position).Euler(0f, start.Heading, 0f);
        Mesh(engine.Child("EngineBody"), TrainMeshes.Engine);
        // Soft shadows on the ballast under each car.
        engine.Child("Shadow").At(0f, ShadowDrop, 0f).BlobShadow(13f, 34f, 0.42f);
        Mesh(engine.Child("Boiler").At(0f, 4.2f, 2.5f), TrainMeshes.Boiler)
            .With<Animation>((nameof(Animation.clip), SceneBuilder.Asset(TrainClips.BoilerPulse)), (nameof(Animation.playAutomatically), true));
        // Steam puffs; the lever's bands set the rate (up to 100 a second), so puffs are kept short-lived and capped to
        // keep the sky clear and the frame cheap.
        engine.Child("smokepart").At(0f, 13.6f, 9.6f).With<ParticleSystem>(ParticlePresets.Steam(3f, 5f)
            .Concat(new (string, object?)[] { (nameof(ParticleSystem.startLifetimeRange), new Vector2(1.05f, 1.5f)),
                (nameof(ParticleSystem.maxParticles), 90) }).ToArray());
        var wheels = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Wheelset(engine, "Wheels" + i, new Vector3(0f, -0.3f, 8f - 8f * i), TrainMeshes.Wheel);
            wheels.Add(EnginePath + "/Wheels" + i);
        }
        Mesh(engine.Child("Driver").At(0f, 0.2f, -10.5f), TrainMeshes.Driver);
        var cab = engine.Child("CabFrame").At(0f, 8.5f, -8f).Euler(270f, 0f, 0f);
        var inside = cab.Child("InsideCam").Active(false)
            .With<Game.InsideViewRotation>((nameof(Game.InsideViewRotation.xSpeed), 60f), (nameof(Game.InsideViewRotation.Train), SceneBuilder.Ref(Root)));
        inside.Child("InsideCamView").Euler(90f, 0f, 0f).Tag(Camera.MainCameraTag)
            .With<Camera>((nameof(Camera.fieldOfView), 70f), (nameof(Camera.nearClipPlane), 0.5f), (nameof(Camera.farClipPlane), 1400f),
                (nameof(Camera.layerCullDistances), ToyWorld.CullDistances()));
        var orbit = engine.Child("CamTarget").At(OrbitPoint).Euler(0f, OrbitFrameYaw, 0f);
        var chase = ChasePose(ChaseStartYaw);
        orbit.Child("cam1").At(chase.Position).Euler(chase.Rotation.eulerAngles).Tag(Camera.MainCameraTag)
            .With<Camera>((nameof(Camera.fieldOfView), 60f), (nameof(Camera.nearClipPlane), 1f), (nameof(Camera.farClipPlane), 1600f),
                (nameof(Camera.layerCullDistances), ToyWorld.CullDistances()))
            .With<Game.MouseRotating>((nameof(Game.MouseRotating.target), SceneBuilder.Ref(ChaseTargetPath)),
                (nameof(Game.MouseRotating.Train), SceneBuilder.Ref(Root)), (nameof(Game.MouseRotating.distance), ChaseDistance))
            .With<Game.PinchZoom>(false, (nameof(Game.PinchZoom.ZoomSpeed), 0.5f), (nameof(Game.PinchZoom.min), 30f), (nameof(Game.PinchZoom.max), 75f))
            .With<WidthFit>();

        // The carriage: "Torus_002" is a frame turned −90° about x (its local z is up), riding 14.4 to the right of
        // the car's centre line; boarded passengers sit in that frame. The body under it is turned back upright.
        var carStart = LapClip.CarPose(LapPlan.EngineStart - LapPlan.CarriageBehindEngine, LapPlan.CarriageLength);
        var (framePos, frameRot) = LapClip.CarriageFramePose(carStart.Position, carStart.Heading);
        var carriage = tracks.Child("Torus_002").At(framePos).Euler(frameRot.eulerAngles);
        var body = carriage.Child("CarriageBody").At(0f, LapClip.CarriageFrameOffset, 0f)
            .Euler(Quaternion.Inverse(Quaternion.Euler(270f, 90f, 0f)).eulerAngles);
        Mesh(body.Child("Shell"), TrainMeshes.Carriage);
        body.Child("Shadow").At(0f, ShadowDrop, 0f).BlobShadow(15f, 32f, 0.42f);
        for (int b = 0; b < 2; b++)
        {
            float z = b == 0 ? 8.5f : -8.5f;
            Mesh(body.Child("Bogie" + b).At(0f, -1.4f, z), TrainMeshes.Bogie);
            for (int a = 0; a < 2; a++)
            {
                string name = $"Wheels{b}{a}";
                Wheelset(body, name, new Vector3(0f, -1.2f, z + (a == 0 ? 2.6f : -2.6f)), TrainMeshes.SmallWheel);
                wheels.Add(CarriagePath + "/CarriageBody/" + name);
            }
        }

        // The luggage wagon with its loading volume and the side packed suitcases ride on.
        var wagonStart = LapClip.CarPose(LapPlan.EngineStart - LapPlan.WagonBehindEngine, LapPlan.WagonLength);
        var wagon = tracks.Child("LuggageWagon").At(wagonStart.Position).Euler(0f, wagonStart.Heading, 0f);
        Mesh(wagon.Child("WagonBody"), TrainMeshes.Wagon);
        wagon.Child("Shadow").At(0f, ShadowDrop, 0f).BlobShadow(14f, 28f, 0.42f);
        for (int a = 0; a < 2; a++)
        {
            string name = "Wheels" + a;
            Wheelset(wagon, name, new Vector3(0f, -1.2f, a == 0 ? 7f : -7f), TrainMeshes.SmallWheel);
            wheels.Add(WagonPath + "/" + name);
        }
        wagon.Child("WagonSide");
        wagon.Child("LoadingVolume").At(0f, 3f, 0f)
            .With<BoxCollider>((nameof(BoxCollider.isTrigger), true), (nameof(BoxCollider.size), new Vector3(10.4f, 6f, 22.4f)));

        // The station cameras, one per station, off until a stop.
        var stationCams = new string[4];
        for (int i = 0; i < 4; i++)
        {
            var (p, e) = StationCameraStarts[i];
            stationCams[i] = "cam2stop" + (i + 1);
            scene.Add(stationCams[i]).At(p).Euler(e).Active(false).Tag(Camera.MainCameraTag)
                .With<Camera>((nameof(Camera.fieldOfView), StationFieldsOfView[i]), (nameof(Camera.nearClipPlane), 1f), (nameof(Camera.farClipPlane), 1600f),
                    (nameof(Camera.layerCullDistances), ToyWorld.CullDistances()))
                // On a narrow screen the picture opens up so the whole train and the station still fit across it.
                .With<WidthFit>();
        }

        var wheelRefs = wheels.Select(w => (object)SceneBuilder.Ref(w)).ToArray();
        tracks.With<Animation>((nameof(Animation.clip), SceneBuilder.Asset(LapClip.AssetName)), (nameof(Animation.playAutomatically), true),
            (nameof(Animation.wrapMode), WrapMode.Loop));
        tracks.With<Game.speed>(new (string, object?)[]
        {
            (nameof(Game.speed.cam1), SceneBuilder.Ref(ChaseCamPath)),
            (nameof(Game.speed.cam2stop1), SceneBuilder.Ref(stationCams[0])), (nameof(Game.speed.cam2stop2), SceneBuilder.Ref(stationCams[1])),
            (nameof(Game.speed.cam2stop3), SceneBuilder.Ref(stationCams[2])), (nameof(Game.speed.cam2stop4), SceneBuilder.Ref(stationCams[3])),
            (nameof(Game.speed.InsideCam), SceneBuilder.Ref(InsideCamPath)),
            (nameof(Game.speed.smokepart), SceneBuilder.Ref(EnginePath + "/smokepart")),
            (nameof(Game.speed.Driver), SceneBuilder.Ref(EnginePath + "/Driver")),
            (nameof(Game.speed.levercam), SceneBuilder.Ref(LeverRig.CameraPath)),
            (nameof(Game.speed.SpeedArrow), SceneBuilder.Ref(LeverRig.ArrowPath)),
            (nameof(Game.speed.EngineSound), SceneBuilder.Ref(Root + "/EngineSound")),
            (nameof(Game.speed.WhistleSound), SceneBuilder.Ref(Root + "/WhistleSound")), (nameof(Game.speed.wheelController), wheelRefs),
            (nameof(Game.speed.Boiler), SceneBuilder.Ref(EnginePath + "/Boiler")),
        }.Concat(DrivingInterface.ControllerPictures()).ToArray());
        tracks.With<Game.StopTrain>((nameof(Game.StopTrain.EngineSound), SceneBuilder.Ref(Root + "/EngineSound")),
            (nameof(Game.StopTrain.wheelController), wheelRefs));
        tracks.With<Game.rotcam>((nameof(Game.rotcam.cam2stop1), SceneBuilder.Ref(stationCams[0])),
            (nameof(Game.rotcam.cam2stop2), SceneBuilder.Ref(stationCams[1])),
            (nameof(Game.rotcam.cam2stop3), SceneBuilder.Ref(stationCams[2])), (nameof(Game.rotcam.cam2stop4), SceneBuilder.Ref(stationCams[3])));
        tracks.Child("EngineSound").With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset("sound:chuff")), (nameof(AudioSource.loop), true),
            (nameof(AudioSource.volume), 0.5f), (nameof(AudioSource.playOnAwake), false));
        tracks.Child("WhistleSound").With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset("sound:whistle")),
            (nameof(AudioSource.loop), false), (nameof(AudioSource.volume), 0.9f), (nameof(AudioSource.playOnAwake), false));
        return tracks;
    }
}
