using Chuffwick.Platform;
using static Chuffwick.Platform.Sdf;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The start screen's pictures, painted in code: the title "Chuffwick" in chunky rainbow letters, the big round play
/// button, and the built-in house-ad picture for the sibling app Tindle.
/// </summary>
public static class StartScreenArt
{
    public const string Title = "ui:front.Title", PlayButton = "ui:front.Play", TindleAd = "ui:front.TindleAd",
        SettingsButton = "ui:front.Settings", Badge = "ui:front.Badge", RateButton = "ui:front.Rate", HornButton = "ui:front.Horn",
        ResumeButton = "ui:front.Resume", ReplayButton = "ui:front.Replay", LeaveButton = "ui:front.Leave";

    public const string TitleWord = "Chuffwick", SiblingWord = "Tindle";

    /// <summary>Size of the house-ad picture in pixels.</summary>
    public const int TindleAdWidth = 1024, TindleAdHeight = 640;

    static readonly Color[] Rainbow =
    {
        Hex("#FF5A5F"), Hex("#FF9F1C"), Hex("#FFD23F"), Hex("#5BD16A"), Hex("#2EA8FF"), Hex("#8E6CEF"),
        Hex("#FF6FB5"), Hex("#FF9F1C"), Hex("#2EA8FF"),
    };

    // Painted once per process and shared by every engine: the pictures never change.
    static readonly Lazy<(string name, Texture2D texture)[]> Painted = new(() =>
    {
        var jobs = new (string name, Func<Texture2D> paint)[]
        {
            (Title, () => Repaintable.Now(() => PaintWord(TitleWord, 150, Rainbow))),
            (PlayButton, () => Repaintable.Now(() => PaintPlayButton(320))),
            // Shown only when the house interstitial opens: painted then, not at start-up.
            (TindleAd, () => Repaintable.Later(TindleAdWidth, TindleAdHeight, "house-ad-tindle", () => PaintTindleAd(TindleAdWidth, TindleAdHeight))),
            (Badge, () => Repaintable.Now(() => PaintBadge(192))),
            // On the start screen from the first frame: painted now, side by side with the rest.
            (SettingsButton, () => PaintedNow(Train.ButtonFaces.Paint(Hex("#2EA8FF"), IconKind.Settings, false))),
            (RateButton, () => PaintedNow(Train.ButtonFaces.Paint(Hex("#FFB020"), IconKind.Star, false))),
            (HornButton, () => PaintedNow(Train.ButtonFaces.Paint(Hex("#FF6FB5"), IconKind.MusicNote, false))),
            // The pause panel's buttons: painted when first shown.
            (ResumeButton, () => Train.ButtonFaces.Paint(Hex("#5BD16A"), IconKind.Play, false)),
            (ReplayButton, () => Train.ButtonFaces.Paint(Hex("#FF9F1C"), IconKind.Reload, false)),
            (LeaveButton, () => Train.ButtonFaces.Paint(Hex("#F24B5B"), IconKind.Close, false)),
        };
        // The pictures do not depend on each other: paint them side by side.
        var done = new (string, Texture2D)[jobs.Length];
        Parallel.For(0, jobs.Length, i => done[i] = (jobs[i].name, jobs[i].paint()));
        return done;
    });

    static Texture2D PaintedNow(Texture2D t)
    {
        _ = t.pixels;
        return t;
    }

    /// <summary>Paints the pictures now (once per process), so that registering them later costs nothing.</summary>
    public static void Prepare() => _ = Painted.Value;

    public static void RegisterAssets(Engine engine)
    {
        foreach (var (name, texture) in Painted.Value) engine.Assets.Add(name, Sprite.FromTexture(texture));
    }

    /// <summary>A word in letters of the given height: each letter its own colour, a white rim and a soft shadow.</summary>
    public static Texture2D PaintWord(string word, int letterHeight, Color[] colours)
    {
        float pad = letterHeight * 0.22f;
        int w = (int)MathF.Ceiling(PaintedLetters.Width(word) * letterHeight + pad * 2), h = (int)MathF.Ceiling(letterHeight + pad * 2);
        var tex = new Texture2D(w, h) { name = "word-" + word.ToLowerInvariant() };
        var c = new PixelPainter(tex) { Edge = 0.75f };
        float half = 0.095f, rim = 0.055f;
        // The shadow, the white rim, then each letter's colour.
        c.Fill((x, y) => (PaintedLetters.Distance(word, new Vector2((x - pad) / letterHeight, (y - pad - letterHeight * 0.06f) / letterHeight)) - half - rim) * letterHeight,
            new Color(0.2f, 0.1f, 0.35f, 0.35f), soft: letterHeight * 0.05f);
        c.Fill((x, y) => (PaintedLetters.Distance(word, new Vector2((x - pad) / letterHeight, (y - pad) / letterHeight)) - half - rim) * letterHeight, Color.white);
        float at = 0f;
        for (int i = 0; i < word.Length; i++)
        {
            string one = word[i].ToString();
            float x0 = pad + at * letterHeight;
            var colour = colours[i % colours.Length];
            c.Fill((x, y) => (PaintedLetters.Distance(one, new Vector2((x - x0) / letterHeight, (y - pad) / letterHeight)) - half) * letterHeight, colour);
            // A light gloss on the upper half of each stroke.
            c.Fill((x, y) => (PaintedLetters.Distance(one, new Vector2((x - x0) / letterHeight, (y - pad + letterHeight * 0.035f) / letterHeight)) - half * 0.45f) * letterHeight,
                new Color(1f, 1f, 1f, 0.28f));
            at += PaintedLetters.Width(one) + 0.16f;
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A white disc with a rim and a soft shadow; an image's colour tints it.</summary>
    public static Texture2D PaintBadge(int size)
    {
        var tex = new Texture2D(size, size) { name = "badge" };
        var c = new PixelPainter(tex) { Edge = 0.75f };
        float r = size * 0.42f, cx = size / 2f, cy = size / 2f - size * 0.02f;
        c.Fill((x, y) => Circle(x, y, cx, cy + size * 0.04f, r), new Color(0.15f, 0.1f, 0.3f, 0.35f), soft: size * 0.04f);
        c.Fill((x, y) => Circle(x, y, cx, cy, r), Color.white);
        c.Fill((x, y) => Circle(x, y, cx, cy, r - size * 0.045f), new Color(0.86f, 0.86f, 0.86f, 1f));
        c.Fill((x, y) => Circle(x, y, cx, cy - size * 0.02f, r - size * 0.07f), Color.white);
        tex.Apply();
        return tex;
    }

    /// <summary>A big round green button with a white rim, a gloss and a fat play triangle.</summary>
    public static Texture2D PaintPlayButton(int size)
    {
        var tex = new Texture2D(size, size) { name = "play-button" };
        var c = new PixelPainter(tex) { Edge = 0.75f };
        float r = size * 0.44f, cx = size / 2f, cy = size / 2f - size * 0.02f;
        c.Fill((x, y) => Circle(x, y, cx, cy + size * 0.035f, r + size * 0.02f), new Color(0.1f, 0.2f, 0.1f, 0.35f), soft: size * 0.03f);
        c.Fill((x, y) => Circle(x, y, cx, cy, r + size * 0.02f), Color.white);
        c.Fill((x, y) => Circle(x, y, cx, cy, r - size * 0.02f), Hex("#3DBE4F"));
        c.Fill((x, y) => Circle(x, y, cx, cy - size * 0.03f, r - size * 0.06f), Hex("#5BD16A"));
        c.Fill((x, y) => MathF.Max(Circle(x, y, cx, cy - size * 0.16f, r * 0.72f), y - (cy - size * 0.05f)), new Color(1f, 1f, 1f, 0.22f));
        // The triangle, nudged right so it looks centred.
        float s = size * 0.2f, tx = cx + size * 0.035f;
        var tri = new[] { new Vector2(tx - s * 0.8f, cy - s), new Vector2(tx + s * 1.05f, cy), new Vector2(tx - s * 0.8f, cy + s) };
        c.Fill((x, y) => Polygon(new Vector2(x, y + size * 0.02f), tri) - size * 0.03f, new Color(0.1f, 0.35f, 0.1f, 0.4f), soft: size * 0.02f);
        c.Fill((x, y) => Polygon(new Vector2(x, y), tri) - size * 0.03f, Color.white);
        tex.Apply();
        return tex;
    }

    /// <summary>The sibling app's house ad: a sunny sky over green hills, a little red bus, the app's name and stars.</summary>
    public static Texture2D PaintTindleAd(int w, int h)
    {
        var tex = new Texture2D(w, h) { name = "house-ad-tindle" };
        var c = new PixelPainter(tex) { Edge = 0.75f };
        var top = Hex("#6FD3FF");
        var bottom = Hex("#D9F6FF");
        c.Fill((x, y) => -1f, Color.white, shade: (x, y) => Color.Lerp(top, bottom, y / h));
        c.Fill((x, y) => Circle(x, y, w * 0.085f, h * 0.17f, h * 0.1f), new Color(1f, 0.95f, 0.5f, 0.35f));
        c.Fill((x, y) => Circle(x, y, w * 0.085f, h * 0.17f, h * 0.07f), Hex("#FFE066"));
        c.Fill((x, y) => Circle(x, y, w * 0.2f, h * 1.25f, h * 0.62f), Hex("#7ED957"));
        c.Fill((x, y) => Circle(x, y, w * 0.78f, h * 1.32f, h * 0.66f), Hex("#5BC44B"));
        c.Fill((x, y) => h * 0.84f - y, Hex("#4AAE3E"));
        // The bus: body, windows, wheels.
        float bx = w * 0.5f, by = h * 0.74f;
        c.Fill((x, y) => Box(x, y, bx, by, w * 0.2f, h * 0.1f, h * 0.05f), Hex("#E8322E"));
        for (int i = 0; i < 4; i++)
            c.Fill((x, y) => Box(x, y, bx - w * 0.135f + i * w * 0.09f, by - h * 0.035f, w * 0.032f, h * 0.035f, h * 0.012f), Hex("#DFF6FF"));
        foreach (float wx in new[] { bx - w * 0.12f, bx + w * 0.12f })
        {
            c.Fill((x, y) => Circle(x, y, wx, by + h * 0.1f, h * 0.05f), Hex("#2B2D36"));
            c.Fill((x, y) => Circle(x, y, wx, by + h * 0.1f, h * 0.02f), Hex("#D0D3DC"));
        }
        // The name across the sky, and five stars under it.
        var word = PaintWord(SiblingWord, (int)(h * 0.26f), new[] { Hex("#FF5A5F"), Hex("#FF9F1C"), Hex("#2EA8FF"), Hex("#8E6CEF"), Hex("#5BD16A"), Hex("#FF6FB5") });
        c.Blit(word, (int)((w - word.width) / 2f), (int)(h * 0.06f));
        var star = Icons.Paint(IconKind.Star, (int)(h * 0.1f), Hex("#FFC83D"), true);
        for (int i = 0; i < 5; i++) c.Blit(star, (int)(w / 2f + (i - 2.5f) * h * 0.11f), (int)(h * 0.43f));
        tex.Apply();
        return tex;
    }
}
