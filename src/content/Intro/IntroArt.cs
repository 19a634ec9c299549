using Chuffwick.Content.FrontEnd;
using Chuffwick.Platform;

namespace Chuffwick.Content.Intro;

/// <summary>
/// The logo intro's pictures: the title's letters painted one by one (each pops in on its own), in the start
/// screen's chunky rainbow look, and where each sits in the word.
/// </summary>
public static class IntroArt
{
    public const string Word = StartScreenArt.TitleWord;

    /// <summary>Height of a painted letter in pixels.</summary>
    public const int LetterHeight = 150;

    static readonly Color[] Colours =
    {
        Hex("#FF5A5F"), Hex("#FF9F1C"), Hex("#FFD23F"), Hex("#5BD16A"), Hex("#2EA8FF"), Hex("#8E6CEF"),
        Hex("#FF6FB5"), Hex("#FF9F1C"), Hex("#2EA8FF"),
    };

    public static string LetterSprite(int i) => "ui:intro.letter" + i;

    /// <summary>The rim of the round play button, drawn over it while it fills to show what is still to come.</summary>
    public const string PlayRing = "ui:intro.ring";

    /// <summary>
    /// The sibling app's picture on the promotion card: the house ad's picture at a card's size, painted ahead with
    /// the rest (the house ad's own, four times the pixels, is painted only when a house ad first shows).
    /// </summary>
    public const string PromoPicture = "ui:intro.promo";

    const int PromoWidth = 512, PromoHeight = 320;

    /// <summary>A white ring that sits on the play button's rim (the start screen's play picture at the same size).</summary>
    static Texture2D PaintRing(int size)
    {
        var tex = new Texture2D(size, size) { name = "play-ring" };
        var c = new PixelPainter(tex) { Edge = 0.75f };
        float cx = size / 2f, cy = size / 2f - size * 0.02f, r = size * 0.44f;
        c.Fill((x, y) => MathF.Abs(Sdf.Circle(x, y, cx, cy, r)) - size * 0.022f, new Color(1f, 1f, 1f, 0.95f));
        tex.Apply();
        return tex;
    }

    // The letters, the ring and the promotion picture, painted once per process, side by side.
    static readonly Lazy<Texture2D[]> Painted = new(() =>
    {
        // The letters, then the ring and the promotion picture.
        var done = new Texture2D[Word.Length + 2];
        Parallel.For(0, done.Length, i => done[i] = i < Word.Length
            ? Repaintable.Now(() => StartScreenArt.PaintWord(Word[i].ToString(), LetterHeight, new[] { Colours[i % Colours.Length] }))
            : i == Word.Length ? Repaintable.Now(() => PaintRing(320))
            : Repaintable.Now(() => StartScreenArt.PaintTindleAd(PromoWidth, PromoHeight)));
        return done;
    });

    /// <summary>Paints the letters now (once per process).</summary>
    public static void Prepare() => _ = Painted.Value;

    public static void RegisterAssets(Engine engine)
    {
        var letters = Painted.Value;
        for (int i = 0; i < Word.Length; i++) engine.Assets.Add(LetterSprite(i), Sprite.FromTexture(letters[i]));
        engine.Assets.Add(PlayRing, Sprite.FromTexture(letters[Word.Length]));
        engine.Assets.Add(PromoPicture, Sprite.FromTexture(letters[Word.Length + 1]));
    }

    /// <summary>
    /// Each letter's span across the word as fractions of the word's painted width (left edge, right edge), the
    /// painted margin round each letter included, so that the letters set side by side read as the title.
    /// </summary>
    public static (float From, float To)[] LetterSpans()
    {
        float pad = 0.22f, gap = 0.16f;
        float total = PaintedLetters.Width(Word) + 2f * pad;
        var spans = new (float, float)[Word.Length];
        float at = 0f;
        for (int i = 0; i < Word.Length; i++)
        {
            float w = PaintedLetters.Width(Word[i].ToString());
            spans[i] = (at / total, (at + w + 2f * pad) / total);
            at += w + gap;
        }
        return spans;
    }

    /// <summary>The word's painted width over its height.</summary>
    public static float WordAspect => (PaintedLetters.Width(Word) + 0.44f) / 1.44f;
}
