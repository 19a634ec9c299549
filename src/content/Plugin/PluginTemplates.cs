using Chuffwick.Content.FrontEnd;
using Chuffwick.Platform;
using VEXPlugin;
using VEXPlugin.Parental;
using VEXPlugin.RateUs;
using static Chuffwick.Platform.PixelPainter;
using static Chuffwick.Platform.Sdf;

namespace Chuffwick.Content.Plugin;

/// <summary>
/// The plug-in layer's ready-made objects: the holder "PluginResources" that the plug-in manager copies under itself
/// when it comes up, with its templates switched off below it: "ParentalGate" (the question for a grown-up) and
/// "RateUs" (the plug-in's rate-us dialog); and the rate-us dialog's pictures "RateUsAssets/background",
/// "RateUsAssets/rate" and "RateUsAssets/later". Each template is an overlay canvas of its own above the game's
/// interface, laid out in pixels for the window by its layout component.
/// </summary>
public static class PluginTemplates
{
    /// <summary>Above the game's canvases, below the native plug-in's overlay (900).</summary>
    public const int SortingOrder = 800;

    public static readonly Color Dim = new(0.08f, 0.06f, 0.16f, 0.62f);

    /// <summary>Registers the templates, the rate-us pictures and the plug-in demo scene.</summary>
    public static void Register(Engine engine)
    {
        engine.Assets.AddProvider((name, type) => name == PluginManager.ResourcesName && type.IsAssignableFrom(typeof(GameObject)) ? Build() : null);
        // Painted the first time they are shown.
        engine.Assets.Add(RateUsDialog.BackgroundPicture, Repaintable.Later(BackgroundWidth, BackgroundHeight, "rateus-background", PaintRateUsBackground));
        engine.Assets.Add(RateUsDialog.RatePicture, Repaintable.Later(DialogArt.PillWidth, DialogArt.PillHeight, "rateus-rate",
            () => DialogArt.PaintPill(DialogArt.PillFace(PillColor.Green), false, "rateus-rate")));
        engine.Assets.Add(RateUsDialog.LaterPicture, Repaintable.Later(DialogArt.PillWidth, DialogArt.PillHeight, "rateus-later",
            () => DialogArt.PaintPill(DialogArt.PillFace(PillColor.Blue), false, "rateus-later")));
        engine.Assets.Add(InterfaceBuilders.IconAsset(IconKind.Settings), Icons.GetSprite(IconKind.Settings, 128));
        engine.Scenes.AddExtra(PluginDemoScene.Name, PluginDemoScene.Build);
    }

    const int BackgroundWidth = 840, BackgroundHeight = 480;

    /// <summary>Makes the holder with its templates (on the current engine), switched off and kept across scene loads.</summary>
    public static GameObject Build()
    {
        var holder = new GameObject(PluginManager.ResourcesName);
        holder.SetActive(false);
        holder.AddComponent<PluginResources>();
        EngineObject.DontDestroyOnLoad(holder);
        var gate = GateTemplate.Build();
        gate.transform.SetParent(holder.transform, false);
        var rate = RateUsTemplate.Build();
        rate.transform.SetParent(holder.transform, false);
        return holder;
    }

    /// <summary>
    /// A template's root, switched off before anything wakes: an overlay canvas of one pixel a unit, its dim
    /// backdrop taking every press.
    /// </summary>
    internal static GameObject Root(string name, params Type[] components)
    {
        var root = new GameObject(name, typeof(RectTransform));
        root.SetActive(false);
        foreach (var t in new[] { typeof(Canvas), typeof(Image) }.Concat(components)) root.AddComponent(t);
        root.GetComponent<Canvas>()!.sortingOrder = SortingOrder;
        var dim = root.GetComponent<Image>()!;
        dim.color = Dim;
        dim.shape = ImageShape.Flat;
        return root;
    }

    /// <summary>A child of a template bound, when pressed, to a method of a component ("Type.Method") on an object.</summary>
    internal static Button Bind(GameObject button, GameObject target, string method)
    {
        var b = button.GetComponent<Button>() ?? button.AddComponent<Button>();
        b.onClickTargets = new GameObject?[] { target };
        b.onClickMethods = new string?[] { method };
        b.onClickArguments = new string?[] { null };
        return b;
    }

    internal static Text Label(Transform parent, string name, Color colour, bool bold, TextAnchor align = TextAnchor.MiddleCenter) =>
        PixelPlacement.Label(parent, name, colour, bold, align);

    /// <summary>The rate-us dialog's background: the game's framed cream panel, without words (the dialog's labels say them).</summary>
    static Texture2D PaintRateUsBackground()
    {
        const int w = BackgroundWidth, h = BackgroundHeight;
        var p = new PixelPainter(w, h, "rateus-background");
        float x0 = 16f, y0 = 14f, x1 = w - 16f, y1 = h - 28f, r = 56f;
        var frame = Color.FromBytes(0x4E, 0x9B, 0xEA);
        p.Shadow((x, y) => RoundedBox(x, y - 10f, x0, y0, x1, y1, r), 14f, 0.35f, new Color(0.12f, 0.06f, 0.22f, 1f));
        p.Fill((x, y) => RoundedBox(x, y, x0, y0, x1, y1, r), Shade(frame, 0.8f));
        p.Fill((x, y) => RoundedBox(x, y, x0 + 4f, y0 + 3f, x1 - 4f, y1 - 6f, r - 4f), frame);
        p.Fill((x, y) => RoundedBox(x, y, x0 + 14f, y0 + 14f, x1 - 14f, y1 - 14f, r - 14f), Color.FromBytes(0xFF, 0xE3, 0xB0));
        p.Fill((x, y) => RoundedBox(x, y, x0 + 18f, y0 + 18f, x1 - 18f, y1 - 18f, r - 18f), DialogArt.PanelColor);
        return p.Done();
    }
}
