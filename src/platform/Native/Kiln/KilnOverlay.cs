namespace Chuffwick.Platform;

/// <summary>
/// Where the native plug-in draws in the window: its own canvas "VEXPluginNative" above the game's interface, kept
/// across scene loads, one pixel a unit, laid out in code for the window's size every frame something shows (so a
/// tall phone window, a wide one and 320×240 all fit, and nothing to tap is under <see cref="PageStyle.MinTarget"/>
/// pixels). It holds the alerts (<see cref="KilnAlerts"/>) and the web view (<see cref="KilnWebView"/>) and lets them
/// look at the frame's outcomes before the game does.
/// </summary>
public sealed class KilnOverlay : EngineModule
{
    public const string CanvasName = "VEXPluginNative";
    /// <summary>Above the game's canvases and the plug-in's own panels, below the toast.</summary>
    public const int SortingOrder = 900;

    GameObject? canvas;
    KilnAlerts? alerts;
    KilnWebView? webView;

    /// <summary>After the modal layers have taken the frame's input (150).</summary>
    public override int Order => 160;

    public KilnAlerts Alerts => alerts ??= new KilnAlerts(this);
    public KilnWebView WebView => webView ??= new KilnWebView(this);

    /// <summary>The plug-in's canvas, made on first use.</summary>
    public Transform Root
    {
        get
        {
            if (canvas.IsAlive()) return canvas.transform;
            canvas = new GameObject(CanvasName, typeof(RectTransform), typeof(Canvas));
            canvas.GetComponent<Canvas>()!.sortingOrder = SortingOrder;
            EngineObject.DontDestroyOnLoad(canvas);
            return canvas.transform;
        }
    }

    /// <summary>The look of the alerts: the game's interface look.</summary>
    public UiTheme Theme => Engine.Module<UiModule>().Theme;

    /// <summary>Screen pixels per design unit: the shorter window side over 720.</summary>
    public float Unit => Math.Clamp(MathF.Min(Engine.ScreenWidth, Engine.ScreenHeight) / 720f, 0.3f, 6f);

    protected internal override void BeginFrame()
    {
        webView?.Poll();
    }

    protected internal override void PreRender(float dt)
    {
        alerts?.LayOut();
        webView?.LayOut();
    }

    /// <summary>A text label of the plug-in's look.</summary>
    internal Text Label(Transform parent, string name, float size, Color colour, bool bold, TextAnchor align) =>
        PixelPlacement.Label(parent, name, colour, bold, align, size);

    /// <summary>A rounded button with a caption; the action runs when it is tapped.</summary>
    internal (Button Button, Image Face, Text Caption) Button(Transform parent, string name, Color face, Color ink, Action onTap)
    {
        var img = PixelPlacement.Face(parent, name, face);
        var go = img.gameObject;
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(onTap);
        var caption = Label(go.transform, "Caption", 20f, ink, true, TextAnchor.MiddleCenter);
        ((RectTransform)caption.transform).Stretch();
        return (b, img, caption);
    }

    /// <summary>A font size in pixels for a design size, never below a readable size.</summary>
    internal float Font(float design, float min = 15f) => MathF.Max(min, design * Unit);

    /// <summary>A height to tap, never below a finger.</summary>
    internal float Target(float design) => MathF.Max(PageStyle.MinTarget, design * Unit);
}
