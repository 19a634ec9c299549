/*
 * Turns a symbol kind and a pixel size into a texture without any image files. Requests for the
 * shared version go through a locked cache, which calls the painter on a miss. The painter picks
 * one distance function for the kind and samples it at each pixel centre, and again at a shifted
 * point for the shadow, turning distance into coverage. The shapes are built from the Sdf helpers:
 * min joins parts, max with a negated distance cuts holes, and subtracting a constant fattens and
 * rounds.
 */
using static Chuffwick.Platform.Sdf;

namespace Chuffwick.Platform;

/// <summary>
/// A kind added here needs its own arm in Shape, or it is painted as a plain disc.
/// </summary>
public enum IconKind { Play, Settings, Star, Whistle, Camera, StopHand, Reload, Pause, Close, Download, MusicNote, Check, Question }

/// <summary>
/// Interface pictures painted in code: a white shape with a soft shadow on a transparent background, so an image's
/// colour tints it. Shapes are distance fields over a unit square (y down), which gives smooth, antialiased edges at
/// any size.
/// </summary>
public static class Icons
{

    /// <summary>
    /// Holds only the white, shadowed version, and nothing here removes entries. Callers receive
    /// the same texture object, so writing into its pixels alters the icon for everyone else using
    /// it.
    /// </summary>
    static readonly Dictionary<(IconKind, int), Texture2D> cache = new();

    /// <summary>The icon at a size in pixels (square), made once and shared.</summary>
    public static Texture2D Get(IconKind kind, int size = 128)
    {
        // Clamping comes before the key is built, so requests for 3 and 8 pixels share one entry.
        size = Math.Clamp(size, 8, 1024);
        // The lock stays held while painting, so two threads asking for the same missing icon
        // can't both paint it; the second waits and finds it cached.
        lock (cache)
        {
            if (cache.TryGetValue((kind, size), out var t)) return t;
            t = Paint(kind, size, Color.white, true);
            cache[(kind, size)] = t;
            return t;
        }
    }

    /// <summary>The icon as an interface picture.</summary>
    public static Sprite GetSprite(IconKind kind, int size = 128) => Sprite.FromTexture(Get(kind, size));

    /// <summary>Paints a fresh texture of an icon in a colour, with or without its shadow.</summary>
    public static Texture2D Paint(IconKind kind, int size, Color ink, bool shadow)
    {
        var tex = new Texture2D(size, size) { name = "icon-" + kind.ToString().ToLowerInvariant() + "-" + size };
        var px = tex.pixels;
        Func<Vector2, float> sdf = Shape(kind);
        // One pixel's side in the unit square that the shapes are drawn in, 1/128 at size 128.
        float pixel = 1f / size;
        var shadowOffset = new Vector2(0.015f, 0.03f);
        // The shadow's edge is 0.025 of the icon wide, but at least 1.5 pixels, which takes over
        // below 60 pixels.
        float blur = MathF.Max(0.025f, 1.5f * pixel);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                float d = sdf(p);
                // Coverage is half on the outline, full half a pixel inside and zero half a pixel
                // outside.
                float ai = Math.Clamp(0.5f - d / pixel, 0f, 1f) * ink.a;
                float ash = 0f;
                if (shadow)
                {
                    // Sampling up and to the left of the pixel moves the shadow down and to the
                    // right.
                    float ds = sdf(p - shadowOffset);
                    ash = 0.3f * Math.Clamp(0.5f - ds / blur, 0f, 1f);
                }
                // Ink over shadow: ink 0.5 on shadow 0.3 gives 0.5 + 0.3 × 0.5 = 0.65.
                float a = ai + ash * (1f - ai);
                int i = (y * size + x) * 4;
                // Also keeps the divisions below from dividing by zero. They turn the weighted
                // sums back into plain colour, because the pixels store colour not multiplied by
                // alpha.
                if (a <= 0f) continue;
                // The shadow is a dark plum; the ink lies over it.
                float r = (ink.r * ai + 0.15f * ash * (1f - ai)) / a;
                float g = (ink.g * ai + 0.1f * ash * (1f - ai)) / a;
                float b = (ink.b * ai + 0.3f * ash * (1f - ai)) / a;
                px[i] = PixelPainter.ToByte(r); px[i + 1] = PixelPainter.ToByte(g); px[i + 2] = PixelPainter.ToByte(b); px[i + 3] = PixelPainter.ToByte(a);
            }
        tex.Apply();
        return tex;
    }

    static Func<Vector2, float> Shape(IconKind kind) => kind switch
    {
        IconKind.Play => p => Polygon(p, Tri) - 0.06f,
        IconKind.Pause => p => MathF.Min(Box(p, new(0.35f, 0.5f), new(0.095f, 0.3f), 0.07f), Box(p, new(0.65f, 0.5f), new(0.095f, 0.3f), 0.07f)),
        IconKind.Close => p => MathF.Min(Capsule(p, new(0.26f, 0.26f), new(0.74f, 0.74f), 0.09f), Capsule(p, new(0.74f, 0.26f), new(0.26f, 0.74f), 0.09f)),
        IconKind.Check => p => MathF.Min(Capsule(p, new(0.22f, 0.52f), new(0.42f, 0.72f), 0.085f), Capsule(p, new(0.42f, 0.72f), new(0.8f, 0.3f), 0.085f)),
        IconKind.Star => p => Polygon(p, StarPoints) - 0.04f,
        IconKind.Settings => Gear,
        IconKind.Reload => Reload,
        IconKind.Download => p => Min(
            Capsule(p, new(0.5f, 0.16f), new(0.5f, 0.5f), 0.075f),
            Polygon(p, DownHead) - 0.04f,
            Capsule(p, new(0.2f, 0.85f), new(0.8f, 0.85f), 0.065f),
            Capsule(p, new(0.2f, 0.68f), new(0.2f, 0.85f), 0.065f),
            Capsule(p, new(0.8f, 0.68f), new(0.8f, 0.85f), 0.065f)),
        IconKind.MusicNote => p => Min(
            NoteHead(p, new(0.33f, 0.75f)),
            NoteHead(p, new(0.71f, 0.67f)),
            Capsule(p, new(0.43f, 0.72f), new(0.43f, 0.26f), 0.045f),
            Capsule(p, new(0.81f, 0.64f), new(0.81f, 0.18f), 0.045f),
            Polygon(p, Beam) - 0.02f),
        IconKind.Question => Question,
        IconKind.Camera => Camera,
        IconKind.Whistle => Whistle,
        IconKind.StopHand => p => Min(
            Box(p, new(0.5f, 0.66f), new(0.23f, 0.2f), 0.12f),
            Capsule(p, new(0.325f, 0.56f), new(0.325f, 0.25f), 0.058f),
            Capsule(p, new(0.445f, 0.56f), new(0.445f, 0.16f), 0.058f),
            Capsule(p, new(0.565f, 0.56f), new(0.565f, 0.18f), 0.058f),
            Capsule(p, new(0.68f, 0.58f), new(0.68f, 0.27f), 0.055f),
            Capsule(p, new(0.3f, 0.7f), new(0.15f, 0.5f), 0.062f)),
        _ => p => Circle(p, new(0.5f, 0.5f), 0.4f),
    };

    static readonly Vector2[] Tri = { new(0.34f, 0.24f), new(0.78f, 0.5f), new(0.34f, 0.76f) };
    static readonly Vector2[] DownHead = { new(0.3f, 0.47f), new(0.7f, 0.47f), new(0.5f, 0.7f) };
    static readonly Vector2[] Beam = { new(0.43f, 0.24f), new(0.81f, 0.15f), new(0.81f, 0.27f), new(0.43f, 0.36f) };
    /// <summary>
    /// The centre sits below 0.5 because the top point reaches up 0.4 while the two lowest reach
    /// down only about 0.32.
    /// </summary>
    static readonly Vector2[] StarPoints = MakeStar(new Vector2(0.5f, 0.53f), 0.4f, 0.17f);

    static Vector2[] MakeStar(Vector2 c, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // With y down, -90 degrees is straight up, so point 0 is the top tip; outer and inner
            // points then alternate every 36 degrees.
            float a = (-90f + 36f * i) * Mathf.Deg2Rad;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(c.x + MathF.Cos(a) * r, c.y + MathF.Sin(a) * r);
        }
        return pts;
    }

    static float Gear(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.5f);
        float d = Circle(p, c, 0.28f);
        Vector2 q = p - c;
        for (int k = 0; k < 8; k++)
        {
            // Turning the sample point instead of the tooth lets one box on the +x axis serve all
            // eight, 45 degrees apart. It spans 0.24 to 0.42 from the centre, overlapping the disc
            // of radius 0.28.
            float a = k * MathF.PI / 4f;
            float cs = MathF.Cos(a), sn = MathF.Sin(a);
            var r = new Vector2(q.x * cs + q.y * sn, -q.x * sn + q.y * cs);
            d = MathF.Min(d, Box(r, new(0.33f, 0f), new(0.09f, 0.075f), 0.03f));
        }
        // The hole is cut after the union, so no later part can fill it.
        return MathF.Max(d, -Circle(p, c, 0.11f));
    }

    static float Reload(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.53f);
        const float R = 0.27f, w = 0.065f;
        // A 280-degree sweep, clockwise on screen as y points down, leaving an 80-degree gap
        // centred on the top.
        float start = -50f * Mathf.Deg2Rad, end = 230f * Mathf.Deg2Rad;
        float d = Arc(p, c, R, start, end, 24, w);
        // The arrow head at the start of the arc, pointing back against the sweep.
        var n = new Vector2(MathF.Cos(start), MathF.Sin(start));
        // The arc's tangent reversed, so the head's tip reaches into the gap.
        var t = new Vector2(MathF.Sin(start), -MathF.Cos(start));
        var tip = c + n * R + t * 0.15f;
        var b1 = c + n * (R + 0.14f) - t * 0.03f;
        var b2 = c + n * (R - 0.14f) - t * 0.03f;
        return MathF.Min(d, Polygon(p, new[] { tip, b1, b2 }) - 0.02f);
    }

    static float Question(Vector2 p)
    {
        // A hook: the upper arc, a short stem down the middle, and the dot.
        var c = new Vector2(0.5f, 0.36f);
        const float R = 0.17f, w = 0.075f;
        // Runs from the left over the top and right to the bottom, ending at (0.5, 0.53), exactly
        // where the stem starts.
        float d = Arc(p, c, R, 180f * Mathf.Deg2Rad, 450f * Mathf.Deg2Rad, 20, w);
        d = MathF.Min(d, Capsule(p, new(0.5f, 0.53f), new(0.5f, 0.62f), w));
        return MathF.Min(d, Circle(p, new(0.5f, 0.8f), 0.085f));
    }

    static float Camera(Vector2 p)
    {
        float body = Box(p, new(0.5f, 0.58f), new(0.38f, 0.25f), 0.09f);
        float bump = Box(p, new(0.42f, 0.32f), new(0.13f, 0.07f), 0.04f);
        float d = MathF.Min(body, bump);
        // The order matters: the hole of 0.16 is cut first, then the lens of 0.095 is added inside
        // it, leaving a clear ring between them. Cutting afterwards would erase the lens.
        d = MathF.Max(d, -Circle(p, new(0.5f, 0.59f), 0.16f));
        d = MathF.Min(d, Circle(p, new(0.5f, 0.59f), 0.095f));
        return MathF.Max(d, -Circle(p, new(0.77f, 0.44f), 0.035f));
    }

    static float Whistle(Vector2 p)
    {
        var c = new Vector2(0.4f, 0.62f);
        float body = Circle(p, c, 0.25f);
        float mouth = Box(p, new(0.66f, 0.45f), new(0.25f, 0.085f), 0.04f);
        float d = MathF.Min(body, mouth);
        d = MathF.Max(d, -Circle(p, new(0.42f, 0.6f), 0.075f));
        // The absolute value makes a ring out of the disc, solid from radius 0.05 to 0.1.
        float loop = MathF.Abs(Circle(p, new(0.17f, 0.36f), 0.075f)) - 0.025f;
        return MathF.Min(d, loop);
    }

    static float NoteHead(Vector2 p, Vector2 c)
    {
        // An ellipse tilted up to the right.
        Vector2 q = p - c;
        // In radians, about 20 degrees; negative raises the right end because y points down.
        const float a = -0.35f;
        float cs = MathF.Cos(a), sn = MathF.Sin(a);
        var r = new Vector2(q.x * cs + q.y * sn, -q.x * sn + q.y * cs);
        // Stretching y by 1.4 flattens the circle to half axes of 0.115 and about 0.082. The
        // result overstates distance across the short axis, so the soft edge is narrower there.
        return new Vector2(r.x, r.y * 1.4f).magnitude - 0.115f;
    }
}
