using Chuffwick.Platform;

namespace Chuffwick.Content.Train;

/// <summary>
/// The pictures that show a child what to do, painted in code from distance fields: the round stop button with its
/// white rim, the ring that swells out from it, the hand that pushes the lever, and the speech bubble's waving hand
/// and heart (a picture, so it says hello in every language).
/// </summary>
public static class HintArt
{
    /// <summary>A picture painted in layers, each a shape (its signed distance at a point, in pixels) in a colour.</summary>
    sealed class Canvas
    {
        readonly int size;
        readonly float[] rgba;

        public Canvas(int size)
        {
            this.size = size;
            rgba = new float[size * size * 4];
        }

        /// <summary>Lays a shape over what is painted, its edge antialiased over a pixel; the distance is in units of
        /// the picture's side (0 to 1, y down).</summary>
        public Canvas Fill(Func<float, float, float> distance, Color c, float softness = 1f)
        {
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float d = distance((x + 0.5f) / size, (y + 0.5f) / size) * size;
                    float a = Math.Clamp(0.5f - d / softness, 0f, 1f) * c.a;
                    if (a <= 0f) continue;
                    int i = (y * size + x) * 4;
                    float da = rgba[i + 3], outA = a + da * (1f - a);
                    for (int k = 0; k < 3; k++)
                        rgba[i + k] = ((k == 0 ? c.r : k == 1 ? c.g : c.b) * a + rgba[i + k] * da * (1f - a)) / outA;
                    rgba[i + 3] = outA;
                }
            return this;
        }

        public Texture2D ToTexture(string name)
        {
            var t = new Texture2D(size, size) { name = name };
            for (int i = 0; i < rgba.Length; i++) t.pixels[i] = (byte)Math.Clamp((int)MathF.Round(rgba[i] * 255f), 0, 255);
            t.Apply();
            return t;
        }
    }

    static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    static float Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        return MathF.Sqrt((px - dx * h) * (px - dx * h) + (py - dy * h) * (py - dy * h)) - r;
    }

    static float Union(float a, float b) => MathF.Min(a, b);

    static float Grow(float d, float by) => d - by;

    static readonly Color Ink = Hex("#2B2D36"), Glove = Color.white, Sun = Hex("#FFD23F"), StopRed = Hex("#E8322E");

    /// <summary>
    /// A hand pointing down with its index finger, the fingertip at the bottom middle of the picture: a white glove
    /// with a dark outline and a soft shadow.
    /// </summary>
    public static Texture2D PointingHand(int size = 128)
    {
        static float Hand(float x, float y)
        {
            float finger = Capsule(x, y, 0.5f, 0.9f, 0.5f, 0.5f, 0.085f);
            float palm = Capsule(x, y, 0.47f, 0.42f, 0.52f, 0.22f, 0.2f);
            float thumb = Capsule(x, y, 0.33f, 0.5f, 0.22f, 0.36f, 0.07f);
            float knuckles = Capsule(x, y, 0.6f, 0.5f, 0.66f, 0.36f, 0.085f);
            return Union(Union(finger, palm), Union(thumb, knuckles));
        }
        return new Canvas(size)
            .Fill((x, y) => Grow(Hand(x - 0.02f, y - 0.025f), 0.03f), new Color(0f, 0f, 0f, 0.3f), 6f)
            .Fill((x, y) => Grow(Hand(x, y), 0.025f), Ink)
            .Fill(Hand, Glove)
            .ToTexture("hint-hand");
    }

    /// <summary>The ring that swells out from the stop button: a sunny band with soft edges. Painted when first
    /// shown (the stop button comes up only near a station), and again if its pixels were let go of.</summary>
    public static Texture2D Ring(int size = 192) =>
        Texture2D.Deferred(size, size, () => new Canvas(size).Fill((x, y) => MathF.Abs(Circle(x, y, 0.5f, 0.5f, 0.44f)) - 0.035f, Sun, 3f)
            .ToTexture("hint-ring").pixels, "hint-ring");

    /// <summary>
    /// The stop button: a round red button with a thick white rim and a sunny outer ring, the white stop hand on it;
    /// pressed, it is darker and the hand sits lower. Painted when first shown, like the other buttons.
    /// </summary>
    public static Texture2D StopFace(bool pressed, int size = 192) =>
        Texture2D.Deferred(size, size, () => PaintStopFace(pressed, size).pixels, pressed ? "stop-pressed" : "stop-idle");

    static Texture2D PaintStopFace(bool pressed, int size)
    {
        var red = pressed ? new Color(StopRed.r * 0.8f, StopRed.g * 0.8f, StopRed.b * 0.8f, 1f) : StopRed;
        float drop = pressed ? 0.01f : 0.03f;
        var c = new Canvas(size)
            .Fill((x, y) => Circle(x, y, 0.5f, 0.5f + drop, 0.46f), new Color(0.1f, 0.08f, 0.2f, 0.35f), 5f)
            .Fill((x, y) => Circle(x, y, 0.5f, 0.5f, 0.46f), Sun)
            .Fill((x, y) => Circle(x, y, 0.5f, 0.5f, 0.39f), Color.white)
            .Fill((x, y) => Circle(x, y, 0.5f, 0.5f, 0.33f), red)
            .Fill((x, y) => Circle(x, y, 0.5f, 0.42f, 0.25f), new Color(1f, 1f, 1f, pressed ? 0.05f : 0.14f), 8f);
        var hand = Icons.Get(IconKind.StopHand, 96);
        var t = c.ToTexture(pressed ? "stop-pressed" : "stop-idle");
        int ox = (size - 96) / 2, oy = (size - 96) / 2 + (pressed ? 4 : 0);
        for (int y = 0; y < 96; y++)
            for (int x = 0; x < 96; x++)
            {
                int si = (y * 96 + x) * 4, di = ((y + oy) * size + x + ox) * 4;
                float a = hand.pixels[si + 3] / 255f;
                if (a <= 0f) continue;
                for (int k = 0; k < 3; k++) t.pixels[di + k] = (byte)(hand.pixels[si + k] * a + t.pixels[di + k] * (1f - a));
            }
        t.Apply();
        return t;
    }

    /// <summary>The speech bubble's picture: a sunny waving hand and a red heart, on a clear ground.</summary>
    public static Texture2D HelloPicture(int size = 192)
    {
        static float Palm(float x, float y)
        {
            // An open hand waving, tilted a little: a round palm, four fingers spread above it and a thumb out to the side.
            const float tilt = -0.26f;
            float cx = 0.37f, cy = 0.6f;
            float dx = x - cx, dy = y - cy;
            float rx = dx * MathF.Cos(tilt) - dy * MathF.Sin(tilt) + cx, ry = dx * MathF.Sin(tilt) + dy * MathF.Cos(tilt) + cy;
            float d = Capsule(rx, ry, cx, cy, cx, cy - 0.04f, 0.145f);
            float[] spread = { -0.42f, -0.14f, 0.14f, 0.4f };
            float[] length = { 0.2f, 0.25f, 0.25f, 0.21f };
            for (int i = 0; i < 4; i++)
            {
                float bx = cx - 0.1f + i * 0.067f, by = cy - 0.1f;
                d = Union(d, Capsule(rx, ry, bx, by, bx + MathF.Sin(spread[i] * 0.5f) * length[i], by - MathF.Cos(spread[i] * 0.5f) * length[i], 0.042f));
            }
            return Union(d, Capsule(rx, ry, cx + 0.1f, cy + 0.03f, cx + 0.24f, cy - 0.06f, 0.045f));
        }
        static float Heart(float x, float y)
        {
            float lobes = Union(Circle(x, y, 0.7f, 0.47f, 0.085f), Circle(x, y, 0.83f, 0.47f, 0.085f));
            // A point below: the two lobes' outer sides run down to meet.
            float v = Capsule(x, y, 0.69f, 0.5f, 0.765f, 0.66f, 0.035f);
            float w = Capsule(x, y, 0.84f, 0.5f, 0.765f, 0.66f, 0.035f);
            float fill = Circle(x, y, 0.765f, 0.53f, 0.1f);
            return Union(Union(lobes, fill), Union(v, w));
        }
        return new Canvas(size)
            .Fill((x, y) => Grow(Palm(x, y), 0.022f), Ink)
            .Fill(Palm, Sun)
            .Fill((x, y) => Grow(Heart(x, y), 0.02f), Ink)
            .Fill(Heart, StopRed)
            .ToTexture("hello-picture");
    }
}
