using Chuffwick.Platform;
using static Chuffwick.Platform.PixelPainter;

namespace Chuffwick.Content.Train;

/// <summary>
/// Button pictures for the driving interface, painted in code: a big rounded tile in a bright colour with a soft
/// shadow and a glossy top, a white icon on it. The pressed picture is darker with the icon pushed down a little.
/// </summary>
public static class ButtonFaces
{
    public const int Size = 192;

    /// <summary>
    /// The button picture, painted the first time it is read (most buttons are first shown well after start-up, and
    /// a pressed face only when pressed); the window lets go of its pixels once uploaded.
    /// </summary>
    public static Texture2D Paint(Color face, IconKind icon, bool pressed) =>
        Paint(face, () => Icons.Get(icon, IconSize), icon.ToString(), pressed);

    /// <summary>The same with an icon of its own: a white picture <see cref="IconSize"/> pixels square on transparent.</summary>
    public static Texture2D Paint(Color face, Func<Texture2D> icon, string iconName, bool pressed) =>
        Texture2D.Deferred(Size, Size, () => PaintOnce(face, icon(), iconName, pressed).pixels, FaceName(iconName, pressed));

    /// <summary>The side of the icon on a face, in pixels.</summary>
    public const int IconSize = 112;

    static string FaceName(string icon, bool pressed) => $"button-{icon}-{(pressed ? "pressed" : "idle")}".ToLowerInvariant();

    static Texture2D PaintOnce(Color face, Texture2D ink, string iconName, bool pressed)
    {
        var tex = new Texture2D(Size, Size) { name = FaceName(iconName, pressed) };
        var px = tex.pixels;
        float inset = 10f, radius = 42f;
        float drop = pressed ? 3f : 8f;
        Color body = pressed ? Shade(face, 0.78f) : face;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float d = RoundedBox(x + 0.5f, y + 0.5f, inset, inset, Size - inset, Size - inset - 8f, radius);
                float ds = RoundedBox(x + 0.5f, y + 0.5f - drop, inset, inset, Size - inset, Size - inset - 8f, radius);
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                float sh = 0.35f * Math.Clamp(0.5f - ds / 4f, 0f, 1f) * (1f - a);
                // A light band across the top half for a glossy toy look.
                float gloss = y < Size * 0.45f ? 0.12f * (1f - y / (Size * 0.45f)) : 0f;
                var c = new Color(Math.Min(1f, body.r + gloss), Math.Min(1f, body.g + gloss), Math.Min(1f, body.b + gloss), 1f);
                float outA = a + sh;
                int i = (y * Size + x) * 4;
                if (outA <= 0f) continue;
                px[i] = ToByte((c.r * a + 0.1f * sh) / outA);
                px[i + 1] = ToByte((c.g * a + 0.08f * sh) / outA);
                px[i + 2] = ToByte((c.b * a + 0.2f * sh) / outA);
                px[i + 3] = ToByte(outA);
            }
        // The icon, centred and a little lower when pressed.
        int ox = (Size - IconSize) / 2, oy = (Size - IconSize) / 2 - 6 + (pressed ? 5 : 0);
        var ip = ink.pixels;
        for (int y = 0; y < IconSize; y++)
            for (int x = 0; x < IconSize; x++)
            {
                int si = (y * IconSize + x) * 4, di = ((y + oy) * Size + x + ox) * 4;
                float a = ip[si + 3] / 255f;
                if (a <= 0f) continue;
                float da = px[di + 3] / 255f;
                float outA = a + da * (1f - a);
                for (int k = 0; k < 3; k++)
                    px[di + k] = ToByte((ip[si + k] / 255f * a + px[di + k] / 255f * da * (1f - a)) / outA);
                px[di + 3] = ToByte(outA);
            }
        tex.Apply();
        return tex;
    }

    static float RoundedBox(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        float cx = Math.Clamp(x, x0 + r, x1 - r), cy = Math.Clamp(y, y0 + r, y1 - r);
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }
}
