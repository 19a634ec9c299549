/*
 * Turns an app's colours, motif, name and tagline into PNG bytes. Paint chooses the pixel size
 * from the kind, opens a surface of that size, lets one painter method fill its canvas and encodes
 * the result. The painters stack layers from back to front with Tile, Motifs.Draw, Label and Pill,
 * and give most measures as shares of the width or height. The only things shared between calls
 * are the Ink colour and the typeface, which is loaded on first use. PictureShelf calls Paint when
 * it has no ready file, and for each picture in PaintAll.
 */
using SkiaSharp;

namespace Chuffwick.Server;

/// <summary>
/// Paints the promotion pictures: bright rounded tiles in each app's colours with its toy (bus, boat, plane, tractor,
/// train) drawn big with a dark outline, so they read at icon size; banners and interstitials add the name in bold
/// letters and a play button. The same app gives the same picture every time.
/// </summary>
public static class PictureStudio
{
    static readonly SKColor Ink = SKColor.Parse("#263046");

    /// <summary>
    /// Returns null for an unknown kind. The app may be null only for "thumb", which then shows the
    /// more-apps tile; the other painters read it without a check. PictureShelf.Get keeps to this
    /// by refusing an unknown slug first. The full list is used only for that more-apps tile.
    /// </summary>
    public static byte[]? Paint(string kind, PromotedApp? app, IReadOnlyList<PromotedApp> all)
    {
        var (w, h) = kind switch
        {
            "icon" or "thumb" => (256, 256),
            // The plate an icon sits on in the game, with the app's name below the icon.
            "iconbg" => (200, 256),
            "interstitial" => (1280, 800),
            "interstitial-phone" => (1136, 640),
            "banner" => (640, 100),
            _ => (0, 0),
        };
        if (w == 0) return null;
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        // Starts from full transparency, so the corners outside a rounded tile stay see-through in
        // the PNG.
        c.Clear(SKColors.Transparent);
        switch (kind)
        {
            case "icon": Icon(c, app!, w); break;
            case "iconbg": IconBackground(c, app!, w, h); break;
            case "thumb": if (app is null) MoreApps(c, all, w); else NewBadgeIcon(c, app, w); break;
            case "banner": Banner(c, app!, w, h); break;
            // Only the two interstitial kinds get here, because unknown kinds have already
            // returned at zero width.
            default: Interstitial(c, app!, w, h); break;
        }
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    /// <summary>
    /// A colour that cannot be parsed becomes orange instead of stopping the picture.
    /// </summary>
    static SKColor Col(string hex) => SKColor.TryParse(hex, out var c) ? c : SKColors.Orange;

    static void Icon(SKCanvas c, PromotedApp a, float s)
    {
        // The first colour is the top and the last the bottom, so Colours needs at least one
        // entry; a single one gives a flat tile. At 256 pixels the tile runs from 6 to 250 with a
        // corner radius of 51.2.
        Tile(c, new SKRect(6, 6, s - 6, s - 6), s * 0.2f, Col(a.Colours[0]), Col(a.Colours[^1]));
        Motifs.Draw(c, a.Motif, s / 2, s * 0.54f, s * 0.72f, Col(a.Accent), Ink);
    }

    static void IconBackground(SKCanvas c, PromotedApp a, float w, float h)
    {
        Tile(c, new SKRect(0, 0, w, h), w * 0.2f, Col(a.Colours[^1]).WithAlpha(255), Darker(Col(a.Colours[^1]), 0.7f));
        using var dot = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(34) };
        // Odd rows move right by half a step. At width 200, even rows have centres at 20, 60, 100,
        // 140 and 180, odd rows at 40 to 200, where the last dot is cut by the edge.
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 5; x++)
                c.DrawCircle(w * (0.1f + 0.2f * x + ((y & 1) == 1 ? 0.1f : 0f)), h * (0.08f + 0.168f * y), w * 0.045f, dot);
    }

    static void NewBadgeIcon(SKCanvas c, PromotedApp a, float s)
    {
        Icon(c, a, s);
        Pill(c, new SKRect(s * 0.52f, s * 0.04f, s * 0.97f, s * 0.26f), SKColor.Parse("#E53935"), "NEW", s * 0.14f);
    }

    static void MoreApps(SKCanvas c, IReadOnlyList<PromotedApp> all, float s)
    {
        Tile(c, new SKRect(6, 6, s - 6, s - 6), s * 0.2f, SKColor.Parse("#B388FF"), SKColor.Parse("#5E35B1"));
        var shown = all.Where(a => a.Slug != "chuffwick").Take(4).ToArray();
        // Two cells and one gap are centred across the tile. At 256 pixels a cell is 76.8, the gap
        // 10.24 and x0 46.08; the grid ends near 189, above the "MORE" label.
        float cell = s * 0.3f, gap = s * 0.04f, x0 = (s - 2 * cell - gap) / 2, y0 = s * 0.1f;
        for (int i = 0; i < shown.Length; i++)
        {
            var a = shown[i];
            // The remainder picks the column and the whole division the row, so i = 3 lands at the
            // lower right. With fewer than four apps the later cells stay empty.
            float x = x0 + (i % 2) * (cell + gap), y = y0 + (i / 2) * (cell + gap);
            Tile(c, new SKRect(x, y, x + cell, y + cell), cell * 0.24f, Col(a.Colours[0]), Col(a.Colours[^1]), border: 3);
            Motifs.Draw(c, a.Motif, x + cell / 2, y + cell * 0.55f, cell * 0.78f, Col(a.Accent), Ink);
        }
        Label(c, "MORE", s / 2, s * 0.92f, s * 0.17f, SKColors.White, Ink);
    }

    static void Banner(SKCanvas c, PromotedApp a, float w, float h)
    {
        Tile(c, new SKRect(2, 2, w - 2, h - 2), h * 0.28f, Col(a.Colours[0]), Col(a.Colours[^1]), border: 4);
        float t = h - 16;
        Tile(c, new SKRect(10, 8, 10 + t, 8 + t), t * 0.24f, SKColors.White.WithAlpha(235), SKColors.White.WithAlpha(200), border: 0);
        Motifs.Draw(c, a.Motif, 10 + t / 2, 8 + t * 0.55f, t * 0.86f, Col(a.Accent), Ink);
        float tx = 24 + t;
        // Keeps the text clear of the button. At 640 by 100, t is 84 and tx 108, so room is 362
        // and text ends by 470, 20 pixels before the button starts at 490.
        float room = w - 170 - tx;
        Label(c, a.Name, tx, h * 0.52f, h * 0.36f, SKColors.White, Ink, SKTextAlign.Left, maxWidth: room);
        Label(c, a.Tagline, tx, h * 0.84f, h * 0.2f, SKColors.White, Ink.WithAlpha(160), SKTextAlign.Left, outline: 0.08f, maxWidth: room);
        Pill(c, new SKRect(w - 150, h * 0.22f, w - 16, h * 0.78f), SKColor.Parse("#2EAF5D"), "PLAY", h * 0.3f);
    }

    static void Interstitial(SKCanvas c, PromotedApp a, float w, float h)
    {
        var deep = Col(a.Colours[^1]);
        // With no radius and no border, Tile stops after the gradient, so the backdrop gets no
        // gloss or rim.
        Tile(c, new SKRect(0, 0, w, h), 0, Col(a.Colours[0]), deep, border: 0);
        // Soft rays behind the toy.
        using (var ray = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(40) })
        {
            float cx = w * 0.3f, cy = h * 0.55f, r = h * 1.2f;
            for (int i = 0; i < 12; i++)
            {
                // Rays start 30 degrees apart and are about 13 degrees wide, which leaves gaps of
                // about 17 degrees.
                double a0 = i * Math.PI / 6, a1 = a0 + Math.PI / 14;
                using var p = new SKPath();
                p.MoveTo(cx, cy);
                p.LineTo(cx + r * (float)Math.Cos(a0), cy + r * (float)Math.Sin(a0));
                p.LineTo(cx + r * (float)Math.Cos(a1), cy + r * (float)Math.Sin(a1));
                p.Close();
                c.DrawPath(p, ray);
            }
        }
        using (var glow = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(70) })
            c.DrawCircle(w * 0.3f, h * 0.55f, h * 0.36f, glow);
        Motifs.Draw(c, a.Motif, w * 0.3f, h * 0.58f, h * 0.7f, Col(a.Accent), Ink);
        float tx = w * 0.76f;
        // The text is centred on tx, so it may be twice as wide as the distance to the right edge,
        // less a margin. At width 1280, tx is 972.8 and room 563.2, so the text ends by about
        // 1254.
        float room = (w - tx) * 2f - w * 0.04f;
        Label(c, a.Name, tx, h * 0.36f, h * 0.15f, SKColors.White, Ink, maxWidth: room);
        Label(c, a.Tagline, tx, h * 0.5f, h * 0.055f, SKColors.White, Ink, outline: 0.12f, maxWidth: room);
        Pill(c, new SKRect(tx - h * 0.26f, h * 0.62f, tx + h * 0.26f, h * 0.78f), SKColor.Parse("#2EAF5D"), "PLAY!", h * 0.09f);
    }

    /// <summary>A rounded tile with a top-to-bottom gradient, a glossy top and a white rim.</summary>
    static void Tile(SKCanvas c, SKRect r, float radius, SKColor top, SKColor bottom, float border = 6)
    {
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), [top, bottom], SKShaderTileMode.Clamp);
        c.DrawRoundRect(r, radius, radius, fill);
        if (border <= 0 && radius <= 0) return;
        using var gloss = new SKPaint { IsAntialias = true };
        var g = new SKRect(r.Left + r.Width * 0.06f, r.Top + r.Height * 0.03f, r.Right - r.Width * 0.06f, r.Top + r.Height * 0.45f);
        gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, g.Top), new SKPoint(0, g.Bottom), [SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawRoundRect(g, radius * 0.8f, radius * 0.8f, gloss);
        if (border <= 0) return;
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = border, Color = SKColors.White.WithAlpha(230) };
        // A stroke straddles its path, so moving it in by half the border keeps the rim inside r.
        // The radius shrinks by the same amount to keep the corners parallel: 51.2 becomes 48.2
        // for a border of 6.
        var inset = new SKRect(r.Left + border / 2, r.Top + border / 2, r.Right - border / 2, r.Bottom - border / 2);
        c.DrawRoundRect(inset, radius - border / 2, radius - border / 2, rim);
    }

    static void Pill(SKCanvas c, SKRect r, SKColor colour, string text, float size)
    {
        // Half the height as radius makes the ends full half circles.
        float rad = r.Height / 2;
        using var shadow = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(70) };
        c.DrawRoundRect(new SKRect(r.Left, r.Top + r.Height * 0.1f, r.Right, r.Bottom + r.Height * 0.1f), rad, rad, shadow);
        Tile(c, r, rad, Lighter(colour, 0.25f), colour, border: Math.Max(2, r.Height * 0.07f));
        // Text is placed by its baseline, so it is moved down by 0.36 of its size to make the
        // capitals look centred.
        Label(c, text, r.MidX, r.MidY + size * 0.36f, size, SKColors.White, Darker(colour, 0.5f));
    }

    /// <summary>
    /// Loaded at the first label and then shared, so pictures without text do not look up a font.
    /// </summary>
    static readonly Lazy<SKTypeface> Face = new(() =>
        SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyleWeight.Bold, SKFontStyleWidth.Normal, SKFontStyleSlant.Upright)
        ?? SKTypeface.Default);

    /// <summary>Bold text with a dark outline, so it reads on any of the bright backgrounds.</summary>
    static void Label(SKCanvas c, string text, float x, float baseline, float size, SKColor colour, SKColor outlineColour,
        SKTextAlign align = SKTextAlign.Center, float outline = 0.16f, float maxWidth = float.MaxValue)
    {
        if (string.IsNullOrEmpty(text)) return;
        using var font = new SKFont(Face.Value, size) { Edging = SKFontEdging.Antialias };
        float measured = font.MeasureText(text);
        // Text that is too wide shrinks in proportion: 724 pixels wide at size 36 in a room of 362
        // gives size 18. Text that fits is not enlarged.
        if (measured > maxWidth) font.Size = size * maxWidth / measured;
        if (outline > 0)
        {
            // Drawn before the fill, which covers the inner half of the stroke and keeps the
            // letters at their full weight.
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * outline, StrokeJoin = SKStrokeJoin.Round, Color = outlineColour };
            c.DrawText(text, x, baseline, align, font, stroke);
        }
        using var fill = new SKPaint { IsAntialias = true, Color = colour };
        c.DrawText(text, x, baseline, align, font, fill);
    }

    /// <summary>
    /// Moves each channel the share t of the way to 255 and keeps the alpha: 100 with t = 0.25
    /// gives 138. Keep t from 0 to 1, so that the result fits a byte.
    /// </summary>
    internal static SKColor Lighter(SKColor c, float t) =>
        new((byte)(c.Red + (255 - c.Red) * t), (byte)(c.Green + (255 - c.Green) * t), (byte)(c.Blue + (255 - c.Blue) * t), c.Alpha);

    /// <summary>
    /// Scales each channel and drops the fraction, so 101 with k = 0.5 gives 50. Motifs uses it
    /// too, for its wings.
    /// </summary>
    internal static SKColor Darker(SKColor c, float k) => new((byte)(c.Red * k), (byte)(c.Green * k), (byte)(c.Blue * k), c.Alpha);
}
