using Chuffwick.Content.FrontEnd;
using Chuffwick.Content.Intro;
using Chuffwick.Content.Train;
using Chuffwick.Content.World;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Content.Scenes;

/// <summary>
/// Scene 1, opened from the hub: the same toy world, train and stations as scene 0, started by the logo intro instead
/// of the start screen. The title's letters pop in over the sky while balloons rise and a helicopter loops; the play
/// button fills and then pulses; pressed, the camera flies down to the train, the steam puffs, and the driving
/// interface, the lever and the camera's orbit come on. The back key asks whether to leave until the flight begins,
/// and goes back to scene 0 after; losing the window's focus pauses the game.
/// </summary>
public static class LogoIntroScene
{
    public const int BuildIndex = 1;
    public const string Name = "LogoIntro";

    public static void RegisterAssets(Engine engine)
    {
        ToyWorldScene.RegisterAssets(engine);
        IntroArt.RegisterAssets(engine);
        IntroClips.RegisterAssets(engine);
    }

    public static void Register(Engine engine)
    {
        RegisterAssets(engine);
        engine.Scenes.Add(BuildIndex, Name, Build);
    }

    public static SceneDefinition Build()
    {
        var scene = new SceneBuilder(Name);
        var tracks = TrainWorld.AddTo(scene, pauseButton: false);
        string gm = GameManagerObject.Name;
        HornButton.AddTo(scene, gm);
        // The manager keeps the driving things hidden until the intro shows them; its back key is the intro's here.
        GameManagerObject.AddManager(scene, GameManagerObject.DrivingThings(DrivingInterface.Root, HornButton.Root));
        // The living world, as in scene 0: the shows by the track and the cars on the roads.
        ToyWorldScene.AddLivingWorld(scene, tracks, gm);

        // The train stands at its start until the flight ends, and the lever shows once the controller runs.
        tracks.Enabled<speed>(false).Enabled<Animation>(false);
        scene.Find(LeverRig.CameraPath)!.Active(false);
        // The camera's orbit comes on when the flight ends.
        scene.Find(TrainRig.ChaseCamPath)!.Enabled<MouseRotating>(false);

        var rig = new IntroCameraRig(scene);
        AddIntroObjects(scene, rig);
        IntroLayout.AddTo(scene).With<Animation>((nameof(Animation.clip), SceneBuilder.Asset(IntroClips.LogoClip)), (nameof(Animation.playAutomatically), true))
            .With<AudioSource>((nameof(AudioSource.playOnAwake), false), (nameof(AudioSource.volume), 0.9f))
            .With<StartScreenLogo>(
                (nameof(StartScreenLogo.GUI), SceneBuilder.Ref(DrivingInterface.Root)),
                (nameof(StartScreenLogo.MainScenePanel), SceneBuilder.Ref(HornButton.Root)),
                (nameof(StartScreenLogo.tracks), SceneBuilder.Ref(TrainRig.Root)),
                (nameof(StartScreenLogo.BalloonParent), SceneBuilder.Ref(IntroProps.BalloonParent)),
                (nameof(StartScreenLogo.PlayBtn), SceneBuilder.Ref(IntroLayout.PlayBtnPath)),
                (nameof(StartScreenLogo.startHeli), SceneBuilder.Ref(IntroProps.StartHeli)),
                (nameof(StartScreenLogo.NextHeli), SceneBuilder.Ref(IntroProps.NextHeli)),
                (nameof(StartScreenLogo.LogoStartSound), SceneBuilder.Asset("sound:logo")),
                (nameof(StartScreenLogo.AlphabetSound), SceneBuilder.Asset("sound:alphabet")),
                (nameof(StartScreenLogo.PlaybtnSound), SceneBuilder.Asset("sound:boing")),
                (nameof(StartScreenLogo.SteamSound), SceneBuilder.Ref(TrainRig.EnginePath + "/IntroSteam")),
                (nameof(StartScreenLogo.SmokeEffect), SceneBuilder.Ref(TrainRig.EnginePath + "/IntroSmoke")),
                (nameof(StartScreenLogo.MoreAppCanvas), SceneBuilder.Ref(IntroLayout.MoreAppPath)))
            .With<LangLocalization>(new (string, object?)[]
            {
                (nameof(LangLocalization.MainLogo), SceneBuilder.Ref(IntroLayout.Root + "/" + IntroLayout.LogoName)),
                (nameof(LangLocalization.LocalLogo), SceneBuilder.Ref(IntroLayout.Root + "/" + IntroLayout.LocalLogoPath)),
                (nameof(LangLocalization.PlayBtn), SceneBuilder.Ref(IntroLayout.PlayBtnPath)),
            }.Concat(ExitOverlays.ExitTexts()).Concat(StartScreenTexts.Tables.Select(t => (t.Field, (object?)t.Texts))).ToArray());

        // Overlays: the exit question on the back key before the flight, the pause when the window loses focus. While
        // one is up the driving interface and the horn are hidden (when they were showing).
        ExitOverlays.AddTo(scene, withExitPanel: true, uiPanel: HornButton.Root, guiHolder: DrivingInterface.Root, logoIntro: IntroLayout.Root);
        LoadingTextLayout.AddTo(scene);

        // Last, once every builder has named the chase camera by its old place: it hangs under the rig on the engine.
        var def = scene.Build();
        string cam = SceneEdits.Move(def, TrainRig.ChaseCamPath, IntroCameraRig.RigPath);
        def.Objects.First(o => o.Parent + "/" + o.Name == cam).Position = new[] { rig.StartPosition.x, rig.StartPosition.y, rig.StartPosition.z };
        return def;
    }

    static void AddIntroObjects(SceneBuilder scene, IntroCameraRig rig)
    {
        var r = rig.RigPosition;
        scene.Find(TrainRig.EnginePath)!.Child(IntroCameraRig.RigName).At(r).Euler(rig.RigRotation.eulerAngles);
        var engine = scene.Find(TrainRig.EnginePath)!;
        var chimney = scene.Find(TrainRig.EnginePath + "/smokepart")!.Definition.Position;
        engine.Child("IntroSmoke").At(chimney[0], chimney[1], chimney[2]).With<ParticleSystem>(IntroProps.ArrivalPuff());
        engine.Child("IntroSteam").With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset("sound:steam")),
            (nameof(AudioSource.volume), 0.8f), (nameof(AudioSource.playOnAwake), false));

        // Balloons in a row across the view, low in the picture, rising through it when pushed.
        Vector3 eye = rig.CameraStart, ahead = rig.FlatForward, right = rig.FlatRight;
        float ground = TrackLayout.GroundHeight;
        var spots = new List<Vector3>();
        for (int i = 0; i < StartScreenLogo.BalloonStrengths.Length; i++)
        {
            float across = (i - 2.5f) * 40f, depth = 185f + (i % 3) * 22f;
            var p = eye + ahead * depth + right * across;
            spots.Add(new Vector3(p.x, ground + 30f + (i % 2) * 8f, p.z));
        }
        IntroProps.AddBalloons(scene, spots);

        // The intro helicopter loops in front of the camera, between the title and the play button.
        var heliAt = eye + ahead * 205f;
        heliAt.y = eye.y - 205f * MathF.Tan(9f * Mathf.Deg2Rad);
        IntroProps.AddHelicopter(scene, IntroProps.StartHeli, heliAt, rig.Yaw, Color.FromHex("#FFC83D")!.Value, Color.FromHex("#E8322E")!.Value)
            .With<Animation>((nameof(Animation.clip), SceneBuilder.Asset(IntroClips.HoverClip)), (nameof(Animation.playAutomatically), true),
                (nameof(Animation.wrapMode), WrapMode.Loop));
        // The one that circles the world waits where the starting camera cannot see it.
        var centre = new Vector3(WorldPlan.Table.center.x, ground + 200f, WorldPlan.Table.center.y);
        float yaw = Enumerable.Range(0, 36).Select(k => k * 10f)
            .OrderBy(a => rig.Ahead(centre + Quaternion.Euler(0f, a, 0f) * IntroClips.Circuit(0f))).First();
        IntroProps.AddHelicopter(scene, IntroProps.NextHeli, centre, yaw, Color.FromHex("#2EA8FF")!.Value, Color.FromHex("#FFD23F")!.Value)
            .With<Animator>(false, (nameof(Animator.runtimeAnimatorController), SceneBuilder.Asset(IntroClips.CircuitController)));
        // The craft starts where its round starts.
        var start = IntroClips.Circuit(0f);
        scene.Find(IntroProps.NextHeli + "/" + IntroProps.CraftName)!.At(start);
        var hover = IntroClips.Hover(0f);
        scene.Find(IntroProps.StartHeli + "/" + IntroProps.CraftName)!.At(hover);
    }
}
