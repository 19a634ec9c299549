using Chuffwick.Platform;

namespace Chuffwick.Content.Train;

/// <summary>
/// The driving interface over the 3D view: the whistle and view buttons on the left, the reload button in the top
/// corner, and the big stop button that shows near stations. The speed lever is drawn by its own camera on the right.
/// </summary>
public static class DrivingInterface
{
    public const string Root = "DrivingUI";

    static Color Hex(string h) => Color.FromHex(h)!.Value;

    static readonly (string name, Color face, IconKind icon)[] Faces =
    {
        ("Whistle", Hex("#FFB020"), IconKind.Whistle),
        ("View", Hex("#8E6CEF"), IconKind.Camera),
        ("Stop", Hex("#E8322E"), IconKind.StopHand),
        ("Reload", Hex("#2F9BEF"), IconKind.Reload),
    };

    public static string SpriteName(string face, bool pressed) => $"ui:{face}{(pressed ? "Pressed" : "Idle")}";

    // Painted once per process, side by side, and shared by every engine: the pictures never change.
    static readonly Lazy<(string name, Texture2D texture)[]> Painted = new(() =>
    {
        var jobs = Faces.SelectMany(f => new[] { (f, pressed: false), (f, pressed: true) }).ToArray();
        var done = new (string, Texture2D)[jobs.Length];
        Parallel.For(0, jobs.Length, i =>
        {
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

    static ObjectBuilder Button(ObjectBuilder canvas, string name, string face, Vector2 anchor, Vector2 position, float size, string method)
    {
        return canvas.Child(name)
            .TransformOf<RectTransform>((nameof(RectTransform.anchorMin), anchor), (nameof(RectTransform.anchorMax), anchor),
                (nameof(RectTransform.pivot), new Vector2(0.5f, 0.5f)),
                (nameof(RectTransform.anchoredPosition), position), (nameof(RectTransform.sizeDelta), new Vector2(size, size)))
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(SpriteName(face, false))))
            .With<Platform.Button>(UiBindings.Fields(nameof(Platform.Button.onClick), (SceneBuilder.Ref(TrainRig.Root), "speed." + method, null)));
    }

    public static void AddTo(SceneBuilder scene)
    {
        var canvas = scene.Add(Root).TransformOf<RectTransform>()
            .With<Canvas>((nameof(Canvas.sortingOrder), 10))
            .With<CanvasScaler>((nameof(CanvasScaler.uiScaleMode), CanvasScaler.ScaleMode.ScaleWithScreenSize),
                (nameof(CanvasScaler.referenceResolution), new Vector2(1280f, 720f)), (nameof(CanvasScaler.matchWidthOrHeight), 0.5f));
        Button(canvas, "whistlebtn", "Whistle", new Vector2(0f, 0f), new Vector2(110f, 110f), 160f, "WhistleBtn");
        Button(canvas, "viewbtn", "View", new Vector2(0f, 0f), new Vector2(110f, 285f), 136f, "ViewBtn");
        Button(canvas, "reloadbtn", "Reload", new Vector2(0f, 1f), new Vector2(80f, -160f), 110f, "ReloadBtn");
        Button(canvas, "stopbtn", "Stop", new Vector2(0.5f, 0f), new Vector2(0f, 130f), 200f, "StobBtn").Active(false);
    }

    /// <summary>The pictures the train controller swaps on its buttons.</summary>
    public static (string field, object? value)[] ControllerPictures() => new (string, object?)[]
    {
        (nameof(Game.speed.WhistleIdle), SceneBuilder.Asset(SpriteName("Whistle", false))),
        (nameof(Game.speed.WhistlePressed), SceneBuilder.Asset(SpriteName("Whistle", true))),
        (nameof(Game.speed.ViewIdle), SceneBuilder.Asset(SpriteName("View", false))),
        (nameof(Game.speed.ViewPressed), SceneBuilder.Asset(SpriteName("View", true))),
        (nameof(Game.speed.whistlebtn), SceneBuilder.Ref(Root + "/whistlebtn")), (nameof(Game.speed.viewbtn), SceneBuilder.Ref(Root + "/viewbtn")),
        (nameof(Game.speed.stopbtn), SceneBuilder.Ref(Root + "/stopbtn")),
    };
}
