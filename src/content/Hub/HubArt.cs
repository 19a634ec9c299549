/*
 * Paints the hub's five pictures into textures and hands them to an engine as sprites under fixed
 * names, which HubLayout uses to refer to them. Painting happens once per process, behind a lazy
 * array: Prepare forces it early, and RegisterAssets uses the same textures for each engine it is
 * given. Both cards share one frame routine that calls back a train or bus motif between
 * background and gloss. Shapes are distance functions, negative inside, in pixel coordinates with
 * y growing downward, and later fills cover earlier ones, so the order of the calls is the order
 * of the layers.
 */
using Chuffwick.Content.FrontEnd;
using Chuffwick.Platform;
using static Chuffwick.Platform.Sdf;

namespace Chuffwick.Content.Hub;

/// <summary>
/// The hub's pictures, painted in code: a sunny backdrop of sky and hills, and two picture cards that say what each
/// big button does, a toy steam engine (the train game) and a red bus singing (the sing-along).
/// </summary>
public static class HubArt
{
    public const string Backdrop = "ui:hub.Backdrop", TrainCard = "ui:hub.TrainCard", BusCard = "ui:hub.BusCard",
        InfoButton = "ui:hub.Info", ToysButton = "ui:hub.Toys";

    /// <summary>
    /// Side of a card in pixels. The motifs measure everything as a share of it, so it changes
    /// sharpness, not composition.
    /// </summary>
    public const int CardSize = 360;

    /// <summary>
    /// The lazy value runs its factory once even when several threads ask together. An exception in
    /// it, such as from a bad hex code, is kept and thrown again at each later access.
    /// </summary>
    static readonly Lazy<(string name, Texture2D texture)[]> Painted = new(() =>
    {
        var jobs = new (string name, Func<Texture2D> paint)[]
        {
            (Backdrop, () => Repaintable.Now(() => PaintBackdrop(640, 360))),
            (TrainCard, () => Repaintable.Now(() => PaintCard(CardSize, Hex("#6FD3FF"), Hex("#E4F8FF"), PaintTrain))),
            (BusCard, () => Repaintable.Now(() => PaintCard(CardSize, Hex("#FFD76A"), Hex("#FFF6D6"), PaintBus))),
            (InfoButton, () => Train.ButtonFaces.Paint(Hex("#8E6CEF"), IconKind.Question, false)),
            (ToysButton, () => Train.ButtonFaces.Paint(Hex("#2DB36F"), IconKind.Star, false)),
        };
        var done = new (string, Texture2D)[jobs.Length];
        // Each job writes only its own slot, so no lock is needed and the results keep the order
        // of the jobs. The call returns when all have finished.
        Parallel.For(0, jobs.Length, i => done[i] = (jobs[i].name, jobs[i].paint()));
        return done;
    });

    public static void Prepare() => _ = Painted.Value;

    public static void RegisterAssets(Engine engine)
    {
        foreach (var (name, texture) in Painted.Value) engine.Assets.Add(name, Sprite.FromTexture(texture));
    }

    /// <summary>Sky from deep to pale blue, a sun, two clouds and rolling green hills along the bottom.</summary>
    public static Texture2D PaintBackdrop(int w, int h)
    {
        // Positions are shares of width or height, but radii use the height alone, so circles stay
        // round at any aspect.
        var c = new PixelPainter(w, h, "hub-backdrop") { Edge = 0.75f };
        Color top = Hex("#58B9FF"), low = Hex("#C9EEFF");
        // A constant distance of -1 counts as inside everywhere, so the gradient covers the whole
        // canvas.
        c.Fill((x, y) => -1f, Color.white, shade: (x, y) => Color.Lerp(top, low, y / h));
        c.Fill((x, y) => Circle(x, y, w * 0.12f, h * 0.2f, h * 0.13f), new Color(1f, 0.95f, 0.55f, 0.4f), soft: h * 0.05f);
        c.Fill((x, y) => Circle(x, y, w * 0.12f, h * 0.2f, h * 0.085f), Hex("#FFE066"));
        foreach (var (cx, cy, s) in new[] { (0.42f, 0.16f, 1f), (0.8f, 0.28f, 0.8f) })
        {
            float px = w * cx, py = h * cy, r = h * 0.05f * s;
            // Min joins the four shapes into one before filling. Filled one by one, the
            // translucent white would build up where they overlap.
            c.Fill((x, y) => Min(Circle(x, y, px, py, r * 1.3f), Circle(x, y, px - r * 1.4f, py + r * 0.4f, r), Circle(x, y, px + r * 1.5f, py + r * 0.35f, r * 1.05f),
                Box(x, y, px, py + r * 0.8f, r * 2.4f, r * 0.55f, r * 0.5f)), new Color(1f, 1f, 1f, 0.92f));
        }
        // Hills are the tops of huge circles centred below the picture: 1.55h - 0.85h puts this
        // crest at 0.7h, row 252 of 360. The nearest hill comes last and crests lower, at 0.8h.
        c.Fill((x, y) => Circle(x, y, w * 0.2f, h * 1.55f, h * 0.85f), Hex("#8BDD6A"));
        c.Fill((x, y) => Circle(x, y, w * 0.78f, h * 1.6f, h * 0.9f), Hex("#6FCF55"));
        c.Fill((x, y) => Circle(x, y, w * 0.5f, h * 2.05f, h * 1.25f), Hex("#5BC44B"));
        return c.Done();
    }

    /// <summary>A rounded picture card: a white rim, a soft shadow, a sky and a lawn, and the motif on them.</summary>
    static Texture2D PaintCard(int size, Color sky, Color skyLow, Action<PixelPainter, float> motif)
    {
        var c = new PixelPainter(size, size, "hub-card") { Edge = 0.75f };
        float s = size, m = s * 0.05f, r = s * 0.14f;
        // Sampling at y - 0.02s moves the shadow down by that much, so it shows below the rim.
        c.Shadow((x, y) => RoundedBox(x, y - s * 0.02f, m, m, s - m, s - m, r), s * 0.05f, 0.35f, new Color(0.15f, 0.1f, 0.3f, 1f));
        c.Fill((x, y) => RoundedBox(x, y, m, m, s - m, s - m, r), Color.white);
        // The picture sits inside the white rim: at 360 pixels the rim starts at 18 and the
        // picture spans 30.6 to 329.4.
        float i0 = m + s * 0.035f, i1 = s - m - s * 0.035f, ri = r * 0.75f;
        Func<float, float, float> inner = (x, y) => RoundedBox(x, y, i0, i0, i1, i1, ri);
        c.Fill(inner, Color.white, shade: (x, y) => Color.Lerp(sky, skyLow, (y - i0) / (i1 - i0)));
        // Max keeps only what lies in both shapes, which stops the lawn's circle from spilling
        // over the rim.
        c.Fill((x, y) => MathF.Max(inner(x, y), Circle(x, y, s * 0.5f, s * 1.45f, s * 0.75f)), Hex("#7ED957"));
        motif(c, s);
        c.Gloss(inner, i0, s * 0.42f, 0.12f);
        return c.Done();
    }

    /// <summary>A red steam engine with a blue cab on rails, a puff of steam over its chimney.</summary>
    static void PaintTrain(PixelPainter c, float s)
    {
        Color red = Hex("#E8322E"), blue = Hex("#2F80ED"), dark = Hex("#2B2D36"), gold = Hex("#FFC83D");
        float ground = s * 0.76f;
        c.Fill((x, y) => Box(x, y, s * 0.5f, ground + s * 0.035f, s * 0.36f, s * 0.012f, 0f), Hex("#8A5A3A"));
        // Steam.
        foreach (var (px, py, r) in new[] { (0.36f, 0.26f, 0.06f), (0.28f, 0.19f, 0.075f), (0.19f, 0.14f, 0.09f) })
            c.Fill((x, y) => Circle(x, y, s * px, s * py, s * r), new Color(1f, 1f, 1f, 0.95f));
        // Boiler, chimney, cab, roof.
        c.Fill((x, y) => Box(x, y, s * 0.4f, s * 0.54f, s * 0.16f, s * 0.09f, s * 0.07f), red);
        c.Fill((x, y) => Box(x, y, s * 0.36f, s * 0.39f, s * 0.035f, s * 0.07f, s * 0.015f), dark);
        c.Fill((x, y) => Box(x, y, s * 0.36f, s * 0.33f, s * 0.055f, s * 0.018f, s * 0.01f), dark);
        c.Fill((x, y) => Box(x, y, s * 0.64f, s * 0.5f, s * 0.11f, s * 0.14f, s * 0.03f), blue);
        c.Fill((x, y) => Box(x, y, s * 0.64f, s * 0.35f, s * 0.14f, s * 0.025f, s * 0.02f), gold);
        c.Fill((x, y) => Box(x, y, s * 0.64f, s * 0.46f, s * 0.06f, s * 0.055f, s * 0.02f), Hex("#DFF6FF"));
        c.Fill((x, y) => Box(x, y, s * 0.48f, s * 0.65f, s * 0.31f, s * 0.035f, s * 0.02f), dark);
        foreach (float wx in new[] { 0.3f, 0.46f, 0.66f })
        {
            float r = wx > 0.6f ? 0.085f : 0.07f;
            // Subtracting the radius puts wheels of both sizes on one line: at 360 pixels each
            // bottom is at 273.6 + 7.2 = 280.8, just above the rail.
            c.Fill((x, y) => Circle(x, y, s * wx, ground - s * r + s * 0.02f, s * r), dark);
            c.Fill((x, y) => Circle(x, y, s * wx, ground - s * r + s * 0.02f, s * r * 0.5f), gold);
        }
        c.Fill((x, y) => Polygon(x, y, new[] { (s * 0.2f, s * 0.6f), (s * 0.25f, s * 0.6f), (s * 0.25f, ground), (s * 0.14f, ground) }), gold);
    }

    /// <summary>A red bus with windows and big wheels, music notes dancing over it.</summary>
    static void PaintBus(PixelPainter c, float s)
    {
        Color red = Hex("#E8322E"), dark = Hex("#2B2D36"), glass = Hex("#DFF6FF");
        float ground = s * 0.78f;
        c.Fill((x, y) => Box(x, y, s * 0.5f, s * 0.58f, s * 0.33f, s * 0.15f, s * 0.06f), red);
        c.Fill((x, y) => Box(x, y, s * 0.5f, s * 0.69f, s * 0.33f, s * 0.03f, s * 0.02f), Hex("#B7211E"));
        // The lambda reads the loop's single shared i, so Fill must evaluate the shape before the
        // loop moves on. Window centres run from 0.28s to 0.685s.
        for (int i = 0; i < 4; i++)
            c.Fill((x, y) => Box(x, y, s * (0.28f + i * 0.135f), s * 0.53f, s * 0.05f, s * 0.055f, s * 0.018f), glass);
        c.Fill((x, y) => Box(x, y, s * 0.815f, s * 0.6f, s * 0.012f, s * 0.06f, s * 0.008f), Hex("#FFC83D"));
        foreach (float wx in new[] { 0.31f, 0.69f })
        {
            c.Fill((x, y) => Circle(x, y, s * wx, ground - s * 0.06f, s * 0.075f), dark);
            c.Fill((x, y) => Circle(x, y, s * wx, ground - s * 0.06f, s * 0.032f), Hex("#D0D3DC"));
        }
        // Size and place are cut to whole pixels: the second note's 57.6 becomes 57 on a 360 card.
        var note = Icons.Paint(IconKind.MusicNote, (int)(s * 0.2f), Hex("#8E6CEF"), true);
        c.Blit(note, (int)(s * 0.2f), (int)(s * 0.14f));
        var note2 = Icons.Paint(IconKind.MusicNote, (int)(s * 0.16f), Hex("#FF6FB5"), true);
        c.Blit(note2, (int)(s * 0.6f), (int)(s * 0.1f));
    }
}
