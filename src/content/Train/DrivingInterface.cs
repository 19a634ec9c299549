using Chuffwick.Platform;
using Chuffwick.Content.FrontEnd;

namespace Chuffwick.Content.Train;

/// <summary>
/// The driving interface over the 3D view: the whistle and view buttons on the left, the reload button in the top
/// corner, the pause button in the other, the big stop button that shows near stations, and the place of the speed
/// dial, which its own camera draws into. <see cref="DrivingLayout"/> places them for the screen's shape.
/// </summary>
public static class DrivingInterface
{
    public const string Root = "DrivingUI";

    static readonly (string name, Color face, IconKind icon)[] Faces =
    {
        ("Whistle", Hex("#FFB020"), IconKind.Whistle),
        ("View", Hex("#8E6CEF"), IconKind.Camera),
        ("Reload", Hex("#2F9BEF"), IconKind.Reload),
        ("Pause", Hex("#2BB5A0"), IconKind.Pause),
    };

    public const string LeverAreaPath = Root + "/LeverArea";

    public static string SpriteName(string face, bool pressed) => $"ui:{face}{(pressed ? "Pressed" : "Idle")}";

    public const string StopRingSprite = "ui:StopRing";

    // Painted once per process, side by side, and shared by every engine: the pictures never change.
    static readonly Lazy<(string name, Texture2D texture)[]> Painted = new(() =>
    {
        var jobs = Faces.SelectMany(f => new[] { (f, pressed: false), (f, pressed: true) }).ToArray();
        var done = new (string, Texture2D)[jobs.Length + 3];
        Parallel.For(0, jobs.Length + 3, i =>
        {
            if (i >= jobs.Length)
            {
                // The stop button is round and ringed, and swells a ring out from it: painted on its own.
                done[i] = (i - jobs.Length) switch
                {
                    0 => (SpriteName("Stop", false), HintArt.StopFace(false)),
                    1 => (SpriteName("Stop", true), HintArt.StopFace(true)),
                    _ => (StopRingSprite, HintArt.Ring()),
                };
                return;
            }
            var ((name, face, icon), pressed) = jobs[i];
            done[i] = (SpriteName(name, pressed), ButtonFaces.Paint(face, icon, pressed));
        });
        return done;
    });

    /// <summary>Paints the button pictures now, so that registering them later costs nothing.</summary>
    public static void Prepare() => _ = Painted.Value;

    public static void RegisterAssets(Engine engine)
    {
        foreach (var (name, texture) in Painted.Value) engine.Assets.Add(name, Sprite.FromTexture(texture));
    }

    static ObjectBuilder Button(ObjectBuilder canvas, string name, string face, float size, params (ObjectRef target, string method, object? argument)[] calls) =>
        canvas.Child(name)
            .TransformOf<RectTransform>((nameof(RectTransform.anchorMin), Vector2.zero), (nameof(RectTransform.anchorMax), Vector2.zero),
                (nameof(RectTransform.pivot), new Vector2(0.5f, 0.5f)), (nameof(RectTransform.sizeDelta), new Vector2(size, size)))
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(SpriteName(face, false))))
            .With<Platform.Button>(UiBindings.Fields(nameof(Platform.Button.onClick), calls));

    static (ObjectRef, string, object?) OnTrain(string method) => (SceneBuilder.Ref(TrainRig.Root), "speed." + method, null);

    /// <summary>
    /// Adds the driving interface; the pause button stops time through the game manager at gm, and the horn button
    /// at hornPath (on its own layer) is placed with the others. A scene without a game manager gets no pause button,
    /// one without a horn leaves its place empty.
    /// </summary>
    public static void AddTo(SceneBuilder scene, string? gm = null, string? hornPath = null)
    {
        var canvas = FrontEnd.ScreenLayout.Canvas(scene, Root, 10);
        Button(canvas, "whistlebtn", "Whistle", DrivingLayout.Whistle, OnTrain("WhistleBtn")).Key(FrontEnd.GameKeys.Whistle);
        Button(canvas, "viewbtn", "View", DrivingLayout.View, OnTrain("ViewBtn")).Key(FrontEnd.GameKeys.View);
        Button(canvas, "reloadbtn", "Reload", DrivingLayout.Corner, OnTrain("ReloadBtn"));
        // The one call to action: round, ringed in white and sunshine, beating gently with a ring swelling out of it,
        // and a ding when it comes up.
        var stop = Button(canvas, "stopbtn", "Stop", DrivingLayout.Stop, OnTrain("StobBtn")).Obvious().Active(false);
        stop.Child("Ring")
            .TransformOf<RectTransform>((nameof(RectTransform.anchorMin), Vector2.zero), (nameof(RectTransform.anchorMax), Vector2.one),
                (nameof(RectTransform.sizeDelta), Vector2.zero))
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(StopRingSprite)), (nameof(Image.raycastTarget), false));
        stop.Child("Ding").With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset("sound:ding")), (nameof(AudioSource.playOnAwake), false),
            (nameof(AudioSource.volume), 0.8f));
        stop.With<Game.CallToAction>((nameof(Game.CallToAction.ring), SceneBuilder.Ref(Root + "/stopbtn/Ring")),
            (nameof(Game.CallToAction.appearSound), SceneBuilder.Ref(Root + "/stopbtn/Ding")));
        if (gm is not null)
        {
            var pause = SceneBuilder.Ref(Root + "/pausebtn");
            Button(canvas, "pausebtn", "Pause", DrivingLayout.Corner, FrontEnd.PausePanelLayout.PauseCalls(gm, pause))
                .With<FrontEnd.ObjectSwitch>((nameof(FrontEnd.ObjectSwitch.target), SceneBuilder.Ref(FrontEnd.StartScreenLayout.Root + "/" + FrontEnd.PausePanelLayout.Root)))
                .Key(FrontEnd.GameKeys.Pause);
        }
        // Up and Down move the lever through its bands.
        canvas.With<Game.LeverKeys>((nameof(Game.LeverKeys.controller), SceneBuilder.Ref(TrainRig.Root)));
        canvas.Child("LeverArea").TransformOf<RectTransform>();
        var layout = new List<(string, object?)>
        {
            (nameof(DrivingLayout.whistlebtn), SceneBuilder.Ref(Root + "/whistlebtn")), (nameof(DrivingLayout.viewbtn), SceneBuilder.Ref(Root + "/viewbtn")),
            (nameof(DrivingLayout.stopbtn), SceneBuilder.Ref(Root + "/stopbtn")), (nameof(DrivingLayout.reloadbtn), SceneBuilder.Ref(Root + "/reloadbtn")),
            (nameof(DrivingLayout.leverArea), SceneBuilder.Ref(LeverAreaPath)),
        };
        if (gm is not null) layout.Add((nameof(DrivingLayout.pausebtn), SceneBuilder.Ref(Root + "/pausebtn")));
        if (hornPath is not null) layout.Add((nameof(DrivingLayout.hornbtn), SceneBuilder.Ref(hornPath)));
        canvas.With<DrivingLayout>(layout.ToArray());
        AddTapAnswers(scene);
    }

    /// <summary>Presses on the interface that nothing answers get a sound: a tock for a panel, a bonk for a button that
    /// cannot be pressed yet.</summary>
    static void AddTapAnswers(SceneBuilder scene)
    {
        var answers = scene.Add("UiTapAnswer");
        foreach (var (name, sound) in new[] { ("Tock", "sound:tock"), ("Bonk", "sound:bonk") })
            answers.Child(name).With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset(sound)), (nameof(AudioSource.playOnAwake), false),
                (nameof(AudioSource.volume), 0.7f));
        answers.With<Game.UiTapAnswer>((nameof(Game.UiTapAnswer.tock), SceneBuilder.Ref("UiTapAnswer/Tock")),
            (nameof(Game.UiTapAnswer.bonk), SceneBuilder.Ref("UiTapAnswer/Bonk")));
    }

    /// <summary>The pictures the train controller swaps on its buttons.</summary>
    public static (string Field, object? Value)[] ControllerPictures() => new (string, object?)[]
    {
        (nameof(Game.speed.WhistleIdle), SceneBuilder.Asset(SpriteName("Whistle", false))),
        (nameof(Game.speed.WhistlePressed), SceneBuilder.Asset(SpriteName("Whistle", true))),
        (nameof(Game.speed.ViewIdle), SceneBuilder.Asset(SpriteName("View", false))),
        (nameof(Game.speed.ViewPressed), SceneBuilder.Asset(SpriteName("View", true))),
        (nameof(Game.speed.whistlebtn), SceneBuilder.Ref(Root + "/whistlebtn")), (nameof(Game.speed.viewbtn), SceneBuilder.Ref(Root + "/viewbtn")),
        (nameof(Game.speed.stopbtn), SceneBuilder.Ref(Root + "/stopbtn")),
    };
}
