using Chuffwick.Content.FrontEnd;
using Chuffwick.Content.World;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Content.SingAlong;

/// <summary>
/// The sing-along bus scene, which exists only inside the scene bundles: the toy town and its road, the toy bus
/// "ZiraruDiZevEzi" driven round it by the lever (its <see cref="Speed"/>, with the orbit camera and pinch zoom on its
/// chase camera and a seat behind the wheel for the view button), the song and its lyrics, the horn, and the game
/// manager that holds the driving things back until the big sing button starts the song.
/// </summary>
public static class BusScene
{
    public const string Bus = "ZiraruDiZevEzi", GameManager = "GameManager", Song = "Song", ViewButton = "ViewButton";
    public const string ChaseCamPath = Bus + "/cam1", InsideCamPath = Bus + "/InsideCam", DriverPath = Bus + "/Driver";

    /// <summary>The chase camera's place ahead of the bus and beside it (so its face shows), and the point it orbits.</summary>
    static readonly Vector3 CamAt = new(14f, 8.5f, 19f), CamTarget = new(0f, 3.2f, 0f);

    /// <summary>The scene under a name ("DemoScene" or "scene2"), built on the town of a variant (1 or 2).</summary>
    public static SceneDefinition Build(string sceneName, int variant)
    {
        var s = new SceneBuilder(sceneName);
        s.Add("Sun").Euler(50f, -30f, 0f).With<Light>((nameof(Light.type), LightType.Directional), (nameof(Light.color), new Color(1f, 0.97f, 0.9f)),
            (nameof(Light.intensity), 1.05f));
        AddTown(s, variant);
        AddBus(s);
        BusLeverRig.AddTo(s, SingAlongInterface.LeverAreaPath, SingAlongInterface.GearAreaPath);

        s.Add(Song).Active(false)
            .With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset(BusSounds.Song)), (nameof(AudioSource.loop), false),
                (nameof(AudioSource.playOnAwake), false), (nameof(AudioSource.volume), 0.9f))
            .With<readTextFile>((nameof(readTextFile.fileName), BusSongLyrics.FileName),
                (nameof(readTextFile.lyricsText_NewText), SceneBuilder.Ref(SingAlongInterface.LyricsPath)));
        s.Add(ViewButton).Active(false).With<ViewAnimation>((nameof(ViewAnimation.Driver), SceneBuilder.Ref(DriverPath)),
            (nameof(ViewAnimation.cam1), SceneBuilder.Ref(ChaseCamPath)), (nameof(ViewAnimation.InsideCam), SceneBuilder.Ref(InsideCamPath)),
            (nameof(ViewAnimation.idle), SceneBuilder.Asset(BusSceneArt.ViewIdle)), (nameof(ViewAnimation.pressed), SceneBuilder.Asset(BusSceneArt.ViewPressed)));
        SingAlongInterface.AddTo(s, GameManager, ViewButton);

        // Last, so that everything it shows and hides is there when it wakes.
        s.Add(GameManager)
            .With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset(BusSounds.Horn)), (nameof(AudioSource.loop), false),
                (nameof(AudioSource.volume), 0.9f), (nameof(AudioSource.playOnAwake), false))
            .With<GameMangerScript>((nameof(GameMangerScript.playBtn), SceneBuilder.Ref(SingAlongInterface.SingButtonPath)),
                (nameof(GameMangerScript.Lever), SceneBuilder.Ref(BusLeverRig.Root)),
                (nameof(GameMangerScript.exitPanel), SceneBuilder.Ref(SingAlongInterface.ExitPanelPath)),
                (nameof(GameMangerScript.startThingsToShow), new object[] { SceneBuilder.Ref(SingAlongInterface.StartPath) }),
                (nameof(GameMangerScript.startThingsToHide), new object[]
                {
                    SceneBuilder.Ref(SingAlongInterface.ControlsPath), SceneBuilder.Ref(Song), SceneBuilder.Ref(ViewButton), SceneBuilder.Ref(BusLeverRig.GearRoot),
                }));
        return s.Build();
    }

    /// <summary>The town's merged meshes under "World"; the lawn is opaque, so the sky need not be drawn behind it.</summary>
    static void AddTown(SceneBuilder s, int variant)
    {
        var world = s.Add("World").With<OpaqueFloor>((nameof(OpaqueFloor.min), new Vector2(-ToyTown.GroundHalf, -ToyTown.GroundHalf)),
            (nameof(OpaqueFloor.max), new Vector2(ToyTown.GroundHalf, ToyTown.GroundHalf)), (nameof(OpaqueFloor.height), 0f));
        int count = TownMeshCount(variant);
        for (int i = 0; i < count; i++)
            world.Child("Static" + i)
                .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(ToyTown.MeshPrefix(variant) + i)))
                .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(ToyWorld.MaterialAsset)), (nameof(MeshRenderer.isStatic), true));
    }

    static int TownMeshCount(int variant) => ToyTown.Build(variant).Count;

    static ObjectBuilder Mesh(ObjectBuilder ob, string mesh, string material = ToyWorld.MaterialAsset) =>
        ob.With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(mesh)))
          .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(material)));

    static void AddBus(SceneBuilder s)
    {
        var (at, rot) = BusRoute.PoseAt(0f);
        var wheels = new List<object>();
        var bus = s.Add(Bus).At(at).Euler(rot.eulerAngles);
        Mesh(bus.Child("Body"), BusMeshes.Body);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -BusMeshes.WheelX : BusMeshes.WheelX, z = i < 2 ? BusMeshes.WheelZ : -BusMeshes.WheelZ;
            Mesh(bus.Child("Wheel" + i).At(x, BusMeshes.WheelRadius, z), BusMeshes.Wheel).With<HeliFansRotate>();
            wheels.Add(SceneBuilder.Ref($"{Bus}/Wheel{i}"));
        }
        Mesh(bus.Child("Driver").At(-1.15f, 3.85f, 3.75f), BusMeshes.Driver);
        Mesh(bus.Child("Dashboard").At(0f, 4.1f, 5.25f), BusMeshes.Dashboard);
        bus.Child("Shadow").At(0.3f, 0.2f, -0.2f).BlobShadow(7f, 13f, 0.4f);
        bus.Child("Engine").With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset(BusSounds.Engine)), (nameof(AudioSource.loop), true),
            (nameof(AudioSource.volume), 0.5f), (nameof(AudioSource.playOnAwake), true));
        bus.Child("CamTarget").At(CamTarget);

        var look = CamTarget - CamAt;
        var camRot = Quaternion.LookRotation(look, Vector3.up).eulerAngles;
        bus.Child("cam1").At(CamAt).Euler(camRot).Tag(Camera.MainCameraTag)
            .With<Camera>((nameof(Camera.fieldOfView), 55f), (nameof(Camera.nearClipPlane), 0.5f), (nameof(Camera.farClipPlane), 700f))
            .With<MouseRotating_ZiraruDiZevEzi>((nameof(MouseRotating_ZiraruDiZevEzi.target), SceneBuilder.Ref(Bus + "/CamTarget")),
                (nameof(MouseRotating_ZiraruDiZevEzi.Train), SceneBuilder.Ref(Bus)), (nameof(MouseRotating_ZiraruDiZevEzi.distance), look.magnitude),
                (nameof(MouseRotating_ZiraruDiZevEzi.yMinLimit), 4f), (nameof(MouseRotating_ZiraruDiZevEzi.yMaxLimit), 70f))
            .With<PinchZoom>((nameof(PinchZoom.ZoomSpeed), 0.5f), (nameof(PinchZoom.min), 30f), (nameof(PinchZoom.max), 75f));
        // The driver's seat: the view button's inside view, looking ahead over the dashboard.
        bus.Child("InsideCam").At(-1.15f, 5.2f, 3.2f).Euler(9f, 0f, 0f).Active(false).Tag(Camera.MainCameraTag)
            .With<Camera>((nameof(Camera.fieldOfView), 72f), (nameof(Camera.nearClipPlane), 0.2f), (nameof(Camera.farClipPlane), 700f));

        // The lever drives the bus: the route's speed (the bus's own clip), the wheels, the engine's pitch.
        bus.With<Animation>((nameof(Animation.clip), SceneBuilder.Asset(BusRoute.AssetName)), (nameof(Animation.playAutomatically), true))
            .With<Speed>((nameof(Speed.levercam), SceneBuilder.Ref(BusLeverRig.CameraPath)), (nameof(Speed.SpeedArrow), SceneBuilder.Ref(BusLeverRig.ArrowPath)),
                (nameof(Speed.Train), SceneBuilder.Ref(Bus)), (nameof(Speed.Wheels), wheels.ToArray()),
                (nameof(Speed.EngineSound), SceneBuilder.Ref(Bus + "/Engine")));
    }
}
