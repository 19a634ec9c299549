using Chuffwick.Platform;
using static Chuffwick.Platform.Sdf;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The house ads' built-in pictures, shown while the promotion feed has none: the sibling app Tindle's icon, the
/// plate it sits on, its banner and its interstitial in the phone (16:9) and the iPad (4:3) shape. Painted in code
/// when first shown.
/// </summary>
public static class HouseAdArt
{
    public const string Icon = "ui:housead.icon", Plate = "ui:housead.plate", Banner = "ui:housead.banner",
        InterstitialPhone = "ui:housead.interstitial.phone", InterstitialIpad = "ui:housead.interstitial.ipad";

    /// <summary>Sizes in pixels: the icon is square; the plate has the shape of the icon's place (icon above, name below).</summary>
    public const int IconSize = 256, PlateWidth = 200, PlateHeight = 256, BannerWidth = 640, BannerHeight = 100;

    static readonly Color Ink = Hex("#263046"), BusRed = Hex("#E8322E"), Window = Hex("#DFF6FF");

    public static void RegisterAssets(Engine engine)
    {
        engine.Assets.Add(Icon, Sprite.FromTexture(Repaintable.Later(IconSize, IconSize, "housead-icon-tindle", () => PaintIcon(IconSize))));
        engine.Assets.Add(Plate, Sprite.FromTexture(Repaintable.Later(PlateWidth, PlateHeight, "housead-plate", () => PaintPlate(PlateWidth, PlateHeight))));
        engine.Assets.Add(Banner, Sprite.FromTexture(Repaintable.Later(BannerWidth, BannerHeight, "housead-banner-tindle", () => PaintBanner(BannerWidth, BannerHeight))));
        engine.Assets.Add(InterstitialPhone, Sprite.FromTexture(Repaintable.Later(1136, 640, "housead-interstitial-phone",
            () => StartScreenArt.PaintTindleAd(1136, 640))));
        engine.Assets.Add(InterstitialIpad, Sprite.FromTexture(Repaintable.Later(1024, 768, "housead-interstitial-ipad",
            () => StartScreenArt.PaintTindleAd(1024, 768))));
    }

    /// <summary>A red toy bus seen from the side, its middle at (cx, cy) and its body w wide.</summary>
    static void Bus(PixelPainter c, float cx, float cy, float w)
    {
        float h = w * 0.5f;
        c.Fill((x, y) => Box(x, y, cx, cy + h * 0.08f, w * 0.5f, h * 0.42f, h * 0.2f) - w * 0.03f, Ink);
        c.Fill((x, y) => Box(x, y, cx, cy + h * 0.08f, w * 0.5f, h * 0.42f, h * 0.2f), BusRed);
        for (int i = 0; i < 3; i++)
            c.Fill((x, y) => Box(x, y, cx - w * 0.3f + i * w * 0.3f, cy - h * 0.08f, w * 0.1f, h * 0.14f, h * 0.05f), Window);
        foreach (float wx in new[] { cx - w * 0.28f, cx + w * 0.28f })
        {
            c.Fill((x, y) => Circle(x, y, wx, cy + h * 0.5f, h * 0.2f), Ink);
            c.Fill((x, y) => Circle(x, y, wx, cy + h * 0.5f, h * 0.08f), Hex("#D0D3DC"));
        }
    }

    /// <summary>Tindle's icon: a sunny rounded tile with the red bus.</summary>
    public static Texture2D PaintIcon(int s)
    {
        var c = new PixelPainter(s, s, "housead-icon-tindle") { Edge = 0.75f };
        float inset = s * 0.03f, r = s * 0.2f;
        Func<float, float, float> tile = (x, y) => RoundedBox(x, y, inset, inset, s - inset, s - inset, r);
        var top = Hex("#FFD86B");
        var bottom = Hex("#FF9D3D");
        c.Fill(tile, Color.white, shade: (x, y) => Color.Lerp(top, bottom, y / s));
        c.Fill((x, y) => MathF.Max(tile(x, y), Circle(x, y, s * 0.5f, s * 1.45f, s * 0.72f)), Hex("#7ED957"));
        c.Gloss(tile, inset, s * 0.45f, 0.3f);
        Bus(c, s * 0.5f, s * 0.52f, s * 0.66f);
        return c.Done();
    }

    /// <summary>The plate under a built-in icon: a soft cream card with a white rim, dark text reads on it.</summary>
    public static Texture2D PaintPlate(int w, int h)
    {
        var c = new PixelPainter(w, h, "housead-plate") { Edge = 0.75f };
        float r = w * 0.2f;
        c.Fill((x, y) => RoundedBox(x, y, 0f, 0f, w, h, r), Color.white);
        c.Fill((x, y) => RoundedBox(x, y, w * 0.04f, w * 0.04f, w - w * 0.04f, h - w * 0.04f, r * 0.85f), Hex("#FFF6E0"));
        return c.Done();
    }

    /// <summary>Tindle's banner: the bus on a yellow strip, the name in bold letters and a green play pill.</summary>
    public static Texture2D PaintBanner(int w, int h)
    {
        var c = new PixelPainter(w, h, "housead-banner-tindle") { Edge = 0.75f };
        Func<float, float, float> strip = (x, y) => RoundedBox(x, y, 2f, 2f, w - 2f, h - 2f, h * 0.28f);
        var top = Hex("#FFC93C");
        var bottom = Hex("#FF8A3D");
        c.Fill(strip, Color.white, shade: (x, y) => Color.Lerp(top, bottom, y / h));
        c.Gloss(strip, 2f, h * 0.45f, 0.3f);
        c.Fill((x, y) => RoundedBox(x, y, 10f, 8f, 10f + (h - 16f), h - 8f, h * 0.2f), new Color(1f, 1f, 1f, 0.92f));
        Bus(c, 10f + (h - 16f) / 2f, h * 0.46f, (h - 16f) * 0.8f);
        var word = StartScreenArt.PaintWord(StartScreenArt.SiblingWord, (int)(h * 0.5f),
            new[] { Hex("#FF5A5F"), Hex("#2EA8FF"), Hex("#8E6CEF"), Hex("#5BD16A"), Hex("#FF6FB5"), Hex("#2EA8FF") });
        c.Blit(word, (int)(h + 6f), (int)((h - word.height) / 2f));
        float px0 = w - 150f, px1 = w - 16f, py0 = h * 0.22f, py1 = h * 0.78f;
        c.Fill((x, y) => RoundedBox(x, y, px0, py0 + 4f, px1, py1 + 4f, (py1 - py0) / 2f), new Color(0.1f, 0.3f, 0.1f, 0.35f), soft: 4f);
        c.Fill((x, y) => RoundedBox(x, y, px0, py0, px1, py1, (py1 - py0) / 2f), Hex("#2EAF5D"));
        var play = Icons.Paint(IconKind.Play, (int)((py1 - py0) * 0.8f), Color.white, false);
        c.Blit(play, (int)((px0 + px1 - play.width) / 2f), (int)((py0 + py1 - play.height) / 2f));
        return c.Done();
    }
}
