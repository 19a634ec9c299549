using Chuffwick.Platform;
using static Chuffwick.Platform.PixelPainter;
using static Chuffwick.Platform.Sdf;

namespace Chuffwick.Content.FrontEnd;

/// <summary>The colours a pill button comes in.</summary>
public enum PillColor
{
    Green, Red, Blue, Orange, Grey,
    /// <summary>White, for a button whose image the code tints (the tint then shows as the pill's colour).</summary>
    White,
}

/// <summary>
/// The look every dialog of the start screen shares, painted in code and registered as named pictures: a cream panel
/// with a blue frame and a soft shadow, an orange header ribbon, wide pill buttons in five colours (each with a pressed
/// picture that sits lower and darker), a round red close button, a check box and a radio toggle.
///
/// The panel, the ribbon and the pills are sliced pictures: draw them with <see cref="ImageType.Sliced"/> and their
/// rounded ends keep their shape at any size. They are painted for a canvas of 1280×720 reference pixels; a pill looks
/// right from about 72 to 110 units tall, the ribbon from 72 to 100.
/// </summary>
public static class DialogArt
{
    public const string Panel = "ui:dlg.Panel";
    public const string Ribbon = "ui:dlg.Ribbon";
    public const string PillGreen = "ui:dlg.PillGreen";
    public const string PillGreenPressed = "ui:dlg.PillGreenPressed";
    public const string PillRed = "ui:dlg.PillRed";
    public const string PillRedPressed = "ui:dlg.PillRedPressed";
    public const string PillBlue = "ui:dlg.PillBlue";
    public const string PillBluePressed = "ui:dlg.PillBluePressed";
    public const string PillOrange = "ui:dlg.PillOrange";
    public const string PillOrangePressed = "ui:dlg.PillOrangePressed";
    public const string PillGrey = "ui:dlg.PillGrey";
    public const string PillGreyPressed = "ui:dlg.PillGreyPressed";
    public const string PillWhite = "ui:dlg.PillWhite";
    public const string PillWhitePressed = "ui:dlg.PillWhitePressed";
    public const string Close = "ui:dlg.Close";
    public const string ClosePressed = "ui:dlg.ClosePressed";
    /// <summary>An empty check box (the toggle's background).</summary>
    public const string CheckBox = "ui:dlg.CheckBox";
    /// <summary>A ticked check box, whole.</summary>
    public const string CheckBoxTicked = "ui:dlg.CheckBoxTicked";
    /// <summary>The tick alone, drawn over <see cref="CheckBox"/> as a toggle's check graphic.</summary>
    public const string CheckMark = "ui:dlg.CheckMark";
    /// <summary>An empty radio ring (the toggle's background).</summary>
    public const string Radio = "ui:dlg.Radio";
    /// <summary>A radio ring that is on, whole.</summary>
    public const string RadioOn = "ui:dlg.RadioOn";
    /// <summary>The dot alone, drawn over <see cref="Radio"/> as a toggle's check graphic.</summary>
    public const string RadioDot = "ui:dlg.RadioDot";

    /// <summary>The dim laid over the game behind a dialog (an image without a picture, flat).</summary>
    public static readonly Color DimColor = new(0.08f, 0.06f, 0.16f, 0.62f);
    /// <summary>Dark plum for body text on the cream panel.</summary>
    public static readonly Color TextColor = Hex("#3B2F52");
    /// <summary>White for captions on pills and the ribbon.</summary>
    public static readonly Color CaptionColor = Color.white;
    /// <summary>Underlined link words in rich text.</summary>
    public static readonly Color LinkColor = Hex("#2F7FE0");
    public static readonly Color PanelColor = Hex("#FFF8EA");
    public static readonly Color FrameColor = Hex("#4E9BEA");
    public static readonly Color RibbonColor = Hex("#FF8A3D");
    /// <summary>The dark plum of every soft shadow under the dialog pieces.</summary>
    static readonly Color ShadowInk = new(0.12f, 0.06f, 0.22f, 1f);

    /// <summary>Fixed edges of the sliced pictures, in picture pixels (left, bottom, right, top).</summary>
    public static readonly SpriteBorder PanelBorder = new(60f, 68f, 60f, 60f);
    public static readonly SpriteBorder RibbonBorder = new(92f, 44f, 92f, 44f);
    public static readonly SpriteBorder PillBorder = new(58f, 54f, 58f, 46f);

    static readonly (PillColor colour, Color face)[] PillFaces =
    {
        (PillColor.Green, Hex("#4CC34A")),
        (PillColor.Red, Hex("#EF4B3F")),
        (PillColor.Blue, Hex("#3A9BF0")),
        (PillColor.Orange, Hex("#FF9F1C")),
        (PillColor.Grey, Hex("#A3AAB4")),
        (PillColor.White, Color.white),
    };

    /// <summary>The picture name of a pill in a colour, idle or pressed.</summary>
    public static string PillName(PillColor colour, bool pressed) => $"ui:dlg.Pill{colour}{(pressed ? "Pressed" : "")}";

    /// <summary>The picture name of an interface icon (white with a soft shadow, 128 pixels), for ribbons and buttons.</summary>
    public static string IconName(IconKind kind) => "ui:dlg.Icon" + kind;

    /// <summary>The face colour of a pill.</summary>
    public static Color PillFace(PillColor colour)
    {
        foreach (var (c, face) in PillFaces)
            if (c == colour) return face;
        return PillFaces[0].face;
    }

    /// <summary>Every picture name this class registers.</summary>
    public static IReadOnlyList<string> AllNames { get; } = BuildNames();

    static string[] BuildNames()
    {
        var names = new List<string> { Panel, Ribbon, Close, ClosePressed, CheckBox, CheckBoxTicked, CheckMark, Radio, RadioOn, RadioDot };
        foreach (var (c, _) in PillFaces) { names.Add(PillName(c, false)); names.Add(PillName(c, true)); }
        foreach (var k in Enum.GetValues<IconKind>()) names.Add(IconName(k));
        return names.ToArray();
    }

    static readonly object gate = new();
    static Dictionary<string, Sprite>? painted;

    /// <summary>Adds every dialog picture to the engine's assets under the names above (painted once per process).</summary>
    public static void RegisterAssets(Engine engine)
    {
        foreach (var (name, sprite) in Sprites())
            engine.Assets.Add(name, sprite);
    }

    /// <summary>Paints the pictures now (once per process), so that registering them later costs nothing.</summary>
    public static void Prepare() => Sprites();

    static Dictionary<string, Sprite> Sprites()
    {
        lock (gate)
        {
            if (painted is not null) return painted;
            // What the consent dialog of a first run shows (the panel, the ribbon, the white pill, the empty check box)
            // is painted ahead; the rest of the dialogs' pictures the first time they are shown (1–3 ms each).
            static Texture2D Later(int w, int h, string name, Func<Texture2D> paint) => Repaintable.Later(w, h, name, paint);
            var jobs = new List<(string name, Func<Sprite> paint)>
            {
                (Panel, () => Sliced(Repaintable.Now(PaintPanel), PanelBorder)),
                (Ribbon, () => Sliced(Repaintable.Now(PaintRibbon), RibbonBorder)),
                (Close, () => Sprite.FromTexture(Later(RoundSize, RoundSize, "dlg-close", () => PaintClose(false)))),
                (ClosePressed, () => Sprite.FromTexture(Later(RoundSize, RoundSize, "dlg-close-pressed", () => PaintClose(true)))),
                (CheckBox, () => Sprite.FromTexture(Repaintable.Now(() => PaintCheckBox(false, true)))),
                (CheckBoxTicked, () => Sprite.FromTexture(Later(ToggleSize, ToggleSize, "dlg-check-ticked", () => PaintCheckBox(true, true)))),
                (CheckMark, () => Sprite.FromTexture(Later(ToggleSize, ToggleSize, "dlg-checkmark", () => PaintCheckBox(true, false)))),
                (Radio, () => Sprite.FromTexture(Later(ToggleSize, ToggleSize, "dlg-radio", () => PaintRadio(false, true)))),
                (RadioOn, () => Sprite.FromTexture(Later(ToggleSize, ToggleSize, "dlg-radio-on", () => PaintRadio(true, true)))),
                (RadioDot, () => Sprite.FromTexture(Later(ToggleSize, ToggleSize, "dlg-radio-dot", () => PaintRadio(true, false)))),
            };
            foreach (var (c, face) in PillFaces)
                foreach (bool pressed in new[] { false, true })
                {
                    string tag = c.ToString().ToLowerInvariant();
                    Func<Texture2D> paint = () => PaintPill(face, pressed, tag);
                    jobs.Add((PillName(c, pressed), () => Sliced(c == PillColor.White && !pressed
                        ? Repaintable.Now(paint)
                        : Later(PillWidth, PillHeight, $"dlg-pill-{tag}{(pressed ? "-pressed" : "")}", paint), PillBorder)));
                }
            foreach (var k in Enum.GetValues<IconKind>())
                jobs.Add((IconName(k), () => Icons.GetSprite(k, RoundSize)));
            // The pictures do not depend on each other: paint them side by side.
            var sprites = new Sprite[jobs.Count];
            Parallel.For(0, jobs.Count, i => sprites[i] = jobs[i].paint());
            var d = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            for (int i = 0; i < jobs.Count; i++) d[jobs[i].name] = sprites[i];
            foreach (var (k, s) in d) s.name = k;
            painted = d;
            return d;
        }
    }

    static Sprite Sliced(Texture2D t, SpriteBorder border) =>
        Sprite.Create(t, new Rect(0f, 0f, t.width, t.height), new Vector2(0.5f, 0.5f), 100f, border);

    // ---- Painting. Coordinates are pixels from the top-left, y down; every shape is a distance field so edges are
    // antialiased, and layers are laid over each other back to front.

    public const int PanelSize = 256;
    public const int RibbonWidth = 384, RibbonHeight = 112;
    public const int PillWidth = 320, PillHeight = 112;
    public const int RoundSize = 128;
    public const int ToggleSize = 112;

    /// <summary>The panel: a soft shadow, a blue frame with a lighter inner rim, a cream body.</summary>
    public static Texture2D PaintPanel()
    {
        var p = new PixelPainter(PanelSize, PanelSize, "dlg-panel");
        float x0 = 14f, y0 = 12f, x1 = PanelSize - 14f, y1 = PanelSize - 24f, r = 40f;
        p.Shadow((x, y) => RoundedBox(x, y - 8f, x0, y0, x1, y1, r), 12f, 0.35f, ShadowInk);
        p.Fill((x, y) => RoundedBox(x, y, x0, y0, x1, y1, r), Shade(FrameColor, 0.8f));
        p.Fill((x, y) => RoundedBox(x, y, x0 + 3f, y0 + 2f, x1 - 3f, y1 - 5f, r - 3f), FrameColor);
        p.Fill((x, y) => RoundedBox(x, y, x0 + 10f, y0 + 10f, x1 - 10f, y1 - 10f, r - 10f), Hex("#FFE3B0"));
        p.Fill((x, y) => RoundedBox(x, y, x0 + 13f, y0 + 13f, x1 - 13f, y1 - 13f, r - 13f), PanelColor);
        return p.Done();
    }

    /// <summary>The header ribbon: a bright band with darker folded tails behind both ends.</summary>
    public static Texture2D PaintRibbon()
    {
        var p = new PixelPainter(RibbonWidth, RibbonHeight, "dlg-ribbon");
        float w = RibbonWidth, bodyTop = 8f, bodyBottom = 84f, tailTop = 26f, tailBottom = 102f;
        Color tail = Shade(RibbonColor, 0.72f), fold = Shade(RibbonColor, 0.5f);
        float mid = (tailTop + tailBottom) * 0.5f, depth = 22f;
        var leftNotch = new[] { (0f, tailTop - 2f), (6f + depth, mid), (0f, tailBottom + 2f) };
        var rightNotch = new[] { (w, tailTop - 2f), (w, tailBottom + 2f), (w - 6f - depth, mid) };
        float Tail(float x, float y, bool left)
        {
            // A band with a V cut into its outer end.
            float box = left ? RoundedBox(x, y, 6f, tailTop, 78f, tailBottom, 6f) : RoundedBox(x, y, w - 78f, tailTop, w - 6f, tailBottom, 6f);
            return MathF.Max(box, -Polygon(x, y, left ? leftNotch : rightNotch));
        }
        p.Shadow((x, y) => MathF.Min(MathF.Min(Tail(x, y - 4f, true), Tail(x, y - 4f, false)),
            RoundedBox(x, y - 5f, 40f, bodyTop, w - 40f, bodyBottom, 12f)), 7f, 0.3f, ShadowInk);
        p.Fill((x, y) => Tail(x, y, true), tail);
        p.Fill((x, y) => Tail(x, y, false), tail);
        // The little folds where the tails go behind the band.
        p.Fill((x, y) => Polygon(x, y, new[] { (40f, bodyBottom - 2f), (78f, bodyBottom - 2f), (78f, tailBottom - 4f) }), fold);
        p.Fill((x, y) => Polygon(x, y, new[] { (w - 40f, bodyBottom - 2f), (w - 78f, tailBottom - 4f), (w - 78f, bodyBottom - 2f) }), fold);
        p.Fill((x, y) => RoundedBox(x, y, 40f, bodyTop, w - 40f, bodyBottom, 12f), RibbonColor);
        p.Gloss((x, y) => RoundedBox(x, y, 40f, bodyTop, w - 40f, bodyBottom, 12f), bodyTop, bodyTop + (bodyBottom - bodyTop) * 0.45f, 0.18f);
        // Stitching near the top and bottom edges.
        Color stitch = new(1f, 1f, 1f, 0.55f);
        p.Fill((x, y) => Dashes(x, y, 52f, w - 52f, bodyTop + 7f, 14f, 8f, 1.4f), stitch);
        p.Fill((x, y) => Dashes(x, y, 52f, w - 52f, bodyBottom - 7f, 14f, 8f, 1.4f), stitch);
        return p.Done();
    }

    /// <summary>A wide pill in a colour: glossy top, a darker lip below; pressed it sits lower and darker.</summary>
    public static Texture2D PaintPill(Color face, bool pressed, string tag = "pill")
    {
        var p = new PixelPainter(PillWidth, PillHeight, $"dlg-pill-{tag}{(pressed ? "-pressed" : "")}");
        float x0 = 8f, x1 = PillWidth - 8f, top = 6f, bottom = PillHeight - 18f, r = (bottom - top) * 0.5f;
        float lip = pressed ? 3f : 9f, sink = pressed ? 6f : 0f;
        Color body = pressed ? Shade(face, 0.82f) : face;
        p.Shadow((x, y) => RoundedBox(x, y - lip - 4f, x0, top + sink, x1, bottom + sink, r), 6f, 0.32f, ShadowInk);
        p.Fill((x, y) => RoundedBox(x, y - lip, x0, top + sink, x1, bottom + sink, r), Shade(face, 0.62f));
        p.Fill((x, y) => RoundedBox(x, y, x0, top + sink, x1, bottom + sink, r), body);
        p.Gloss((x, y) => RoundedBox(x, y, x0 + 10f, top + sink + 5f, x1 - 10f, bottom + sink - 5f, r - 5f),
            top + sink, top + sink + (bottom - top) * 0.5f, pressed ? 0.12f : 0.24f);
        return p.Done();
    }

    /// <summary>The round close button: a red disc with a white rim and a white cross.</summary>
    public static Texture2D PaintClose(bool pressed)
    {
        var p = new PixelPainter(RoundSize, RoundSize, pressed ? "dlg-close-pressed" : "dlg-close");
        Color red = Hex("#EF4B3F");
        float cx = RoundSize * 0.5f, cy = RoundSize * 0.5f - 4f + (pressed ? 4f : 0f), R = 52f;
        float lip = pressed ? 2f : 6f;
        p.Shadow((x, y) => Circle(x, y - lip - 3f, cx, cy, R), 6f, 0.32f, ShadowInk);
        p.Fill((x, y) => Circle(x, y, cx, cy, R), Color.white);
        p.Fill((x, y) => Circle(x, y - lip, cx, cy, R - 7f), Shade(red, 0.6f));
        p.Fill((x, y) => Circle(x, y, cx, cy, R - 7f), pressed ? Shade(red, 0.82f) : red);
        p.Gloss((x, y) => Circle(x, y, cx, cy - 4f, R - 14f), cy - R, cy, pressed ? 0.1f : 0.22f);
        float a = 17f;
        p.Fill((x, y) => MathF.Min(Capsule(x, y, cx - a, cy - a, cx + a, cy + a, 8f), Capsule(x, y, cx + a, cy - a, cx - a, cy + a, 8f)), Color.white);
        return p.Done();
    }

    /// <summary>A check box (white with a grey-blue frame); ticked it has a green frame and tick. Without the box, the tick alone.</summary>
    public static Texture2D PaintCheckBox(bool ticked, bool withBox)
    {
        string name = withBox ? (ticked ? "dlg-check-ticked" : "dlg-check") : "dlg-checkmark";
        var p = new PixelPainter(ToggleSize, ToggleSize, name);
        Color green = Hex("#3DB83A");
        float x0 = 14f, y0 = 12f, x1 = ToggleSize - 14f, y1 = ToggleSize - 16f, r = 18f;
        if (withBox)
        {
            p.Shadow((x, y) => RoundedBox(x, y - 4f, x0, y0, x1, y1, r), 5f, 0.28f, ShadowInk);
            p.Fill((x, y) => RoundedBox(x, y, x0, y0, x1, y1, r), ticked ? green : Hex("#8C9DB5"));
            p.Fill((x, y) => RoundedBox(x, y, x0 + 7f, y0 + 7f, x1 - 7f, y1 - 7f, r - 7f), Color.white);
        }
        if (ticked)
        {
            // A white outline under the tick so it reads on any background.
            float Tick(float x, float y, float grow) => MathF.Min(
                Capsule(x, y, 30f, 54f, 48f, 72f, 9f + grow), Capsule(x, y, 48f, 72f, 86f, 26f, 9f + grow));
            if (!withBox) p.Fill((x, y) => Tick(x, y, 4f), Color.white);
            p.Fill((x, y) => Tick(x, y, 0f), green);
        }
        return p.Done();
    }

    /// <summary>A radio ring (white with a grey-blue rim); on it has a blue rim and dot. Without the ring, the dot alone.</summary>
    public static Texture2D PaintRadio(bool on, bool withRing)
    {
        string name = withRing ? (on ? "dlg-radio-on" : "dlg-radio") : "dlg-radio-dot";
        var p = new PixelPainter(ToggleSize, ToggleSize, name);
        Color blue = Hex("#3A8FE8");
        float c = ToggleSize * 0.5f, cy = c - 2f, R = 42f;
        if (withRing)
        {
            p.Shadow((x, y) => Circle(x, y - 4f, c, cy, R), 5f, 0.28f, ShadowInk);
            p.Fill((x, y) => Circle(x, y, c, cy, R), on ? blue : Hex("#8C9DB5"));
            p.Fill((x, y) => Circle(x, y, c, cy, R - 7f), Color.white);
        }
        if (on)
        {
            p.Fill((x, y) => Circle(x, y, c, cy, 22f), blue);
            p.Fill((x, y) => Circle(x, y, c - 7f, cy - 8f, 6f), new Color(1f, 1f, 1f, 0.45f));
        }
        return p.Done();
    }

}
