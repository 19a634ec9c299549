/*
 * Draws one toy at any place and size. Draw shifts and scales the canvas so that the toy's own
 * coordinates run about 50 units each way from the centre, then passes a Pen to the method for
 * that toy. The toy methods list their parts from back to front, and a later part covers an
 * earlier one, so the order of the calls is part of the picture. Pen gives parts their outline
 * through Shape; Shine alone paints without one. PictureStudio calls Draw for its tiles, banners
 * and interstitials.
 */
using SkiaSharp;

namespace Chuffwick.Server;

/// <summary>
/// The toys of the promotion pictures, each drawn in a box of the given width centred on (cx, cy): chunky shapes in
/// the body colour with a dark outline, white windows and round black wheels, like the game's own toys.
/// </summary>
internal static class Motifs
{
    /// <summary>
    /// A motif that matches no case is drawn as a train, so an unknown name still gives a picture.
    /// Nothing clips to the box, and outlines can reach a little past it.
    /// </summary>
    public static void Draw(SKCanvas c, string motif, float cx, float cy, float size, SKColor body, SKColor ink)
    {
        // Save and the Restore at the end keep the shift and scale from leaking into what the
        // caller draws next.
        c.Save();
        c.Translate(cx, cy);
        // For a 256 pixel icon the size is about 184, so one unit becomes 1.84 pixels.
        c.Scale(size / 100f);
        var p = new Pen(c, ink);
        switch (motif)
        {
            case "bus": Bus(p, body); break;
            case "boat": Boat(p, body); break;
            case "plane": Plane(p, body); break;
            case "tractor": Tractor(p, body); break;
            default: Train(p, body); break;
        }
        c.Restore();
    }

    static readonly SKColor Glass = SKColor.Parse("#BFEAFF"), White = SKColors.White, Tyre = SKColor.Parse("#33364A"),
        Hub = SKColor.Parse("#D9DEE8"), Red = SKColor.Parse("#E53935"), Yellow = SKColor.Parse("#FFD54F");

    /// <summary>Draws shapes in a unit box 100 wide (origin at the centre), filled and outlined.</summary>
    sealed class Pen(SKCanvas c, SKColor ink)
    {
        /// <summary>
        /// Measured in box units, so the outline grows and shrinks with the toy.
        /// </summary>
        const float Line = 4.2f;

        public void Round(float x0, float y0, float x1, float y1, float r, SKColor fill) =>
            Shape(fill, (cv, paint) => cv.DrawRoundRect(new SKRect(x0, y0, x1, y1), r, r, paint));

        public void Circle(float x, float y, float r, SKColor fill) => Shape(fill, (cv, paint) => cv.DrawCircle(x, y, r, paint));

        /// <summary>
        /// Needs at least one point. Close draws the last edge back to the first point. The path
        /// may be disposed on return because Shape has run the drawing by then.
        /// </summary>
        public void Poly(SKColor fill, params (float X, float Y)[] pts)
        {
            using var path = new SKPath();
            path.MoveTo(pts[0].X, pts[0].Y);
            foreach (var (x, y) in pts.Skip(1)) path.LineTo(x, y);
            path.Close();
            Shape(fill, (cv, paint) => cv.DrawPath(path, paint));
        }

        public void Wheel(float x, float y, float r)
        {
            Circle(x, y, r, Tyre);
            Circle(x, y, r * 0.42f, Hub);
        }

        /// <summary>A soft highlight along the top of a body part, for the glossy toy look.</summary>
        public void Shine(float x0, float y0, float x1, float r)
        {
            // Must come after the body part it lies on, or that part would hide it. With r = 3 the
            // strip is 4.2 units high.
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(90) };
            c.DrawRoundRect(new SKRect(x0, y0, x1, y0 + r * 1.4f), r, r, paint);
        }

        void Shape(SKColor fill, Action<SKCanvas, SKPaint> draw)
        {
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Line, StrokeJoin = SKStrokeJoin.Round, Color = ink };
            using var paint = new SKPaint { IsAntialias = true, Color = fill };
            // The stroke goes first and the fill covers its inner half, so 2.1 of the 4.2 units
            // show, outside the shape's edge.
            draw(c, stroke);
            draw(c, paint);
        }
    }

    static void Bus(Pen p, SKColor body)
    {
        p.Round(-44, -26, 44, 20, 10, body);
        p.Shine(-38, -22, 38, 3);
        // The windows span -36 to -22, -16 to -2 and 4 to 18, which leaves room for the door pane
        // from 26.
        for (int i = 0; i < 3; i++) p.Round(-36 + i * 20, -18, -22 + i * 20, -4, 3, Glass);
        p.Round(26, -18, 38, 12, 3, Glass);
        p.Round(-44, 2, 20, 7, 2, White);
        p.Circle(41, 12, 3, Yellow);
        p.Wheel(-24, 21, 10);
        p.Wheel(24, 21, 10);
    }

    static void Boat(Pen p, SKColor body)
    {
        p.Poly(Yellow, (2, -40), (2, -8), (30, -8));
        p.Round(-1, -42, 3, -4, 1.5f, Tyre);
        p.Round(-26, -16, 0, 2, 4, White);
        p.Circle(-13, -7, 4.5f, Glass);
        // The hull starts at 0 while the cabin reaches down to 2, so drawing it later hides the
        // cabin's foot.
        p.Poly(body, (-46, 0), (46, 0), (34, 24), (-32, 24));
        p.Shine(-38, 3, 38, 2.5f);
        p.Circle(-18, 12, 3, White);
        p.Circle(0, 12, 3, White);
        p.Circle(18, 12, 3, White);
        p.Round(-50, 28, 50, 34, 3, SKColor.Parse("#4FC3F7"));
    }

    static void Plane(Pen p, SKColor body)
    {
        // The wings and tail go first, so the fuselage, from -12 to 12, covers their roots.
        p.Poly(Darken(body), (-12, 0), (10, 0), (-4, 32), (-18, 32));
        p.Poly(Darken(body), (-38, -8), (-30, -8), (-34, -30), (-44, -30));
        p.Poly(Darken(body), (-12, -4), (10, -4), (-4, -30), (-18, -30));
        p.Round(-46, -12, 40, 12, 12, body);
        p.Shine(-38, -9, 30, 3);
        p.Circle(40, 0, 6, Hub);
        p.Round(45, -17, 48.5f, 17, 1.7f, Tyre);
        for (int i = 0; i < 3; i++) p.Circle(-22 + i * 14, -2, 4, Glass);
    }

    static void Tractor(Pen p, SKColor body)
    {
        p.Round(-38, -38, -2, -2, 5, Glass);
        p.Round(-42, -42, 2, -32, 4, body);
        p.Round(-6, -16, 40, 12, 6, body);
        p.Shine(-2, -13, 36, 2.5f);
        p.Round(-42, -8, 0, 12, 4, body);
        p.Round(24, -32, 30, -14, 2, Tyre);
        p.Wheel(-22, 18, 20);
        p.Wheel(28, 24, 12);
    }

    static void Train(Pen p, SKColor body)
    {
        p.Circle(26, -42, 7, White);
        p.Circle(36, -48, 5, White);
        p.Round(18, -34, 30, -12, 3, Tyre);
        p.Round(-10, -14, 40, 12, 11, body);
        p.Shine(-4, -11, 34, 3);
        p.Round(-44, -34, -6, 14, 5, Red);
        p.Round(-48, -40, -2, -30, 4, Tyre);
        p.Round(-36, -26, -16, -10, 3, Glass);
        p.Round(-48, 10, 44, 18, 3, Tyre);
        p.Poly(Yellow, (40, 4), (50, 18), (40, 18));
        // Each wheel's centre plus radius comes to 31, which puts them on one ground line; change
        // y and r together.
        p.Wheel(-30, 20, 11);
        p.Wheel(0, 22, 9);
        p.Wheel(26, 22, 9);
    }

    static SKColor Darken(SKColor c) => PictureStudio.Darker(c, 0.8f);
}
