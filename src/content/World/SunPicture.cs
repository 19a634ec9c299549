/*
 * Paints the sun by filling signed-distance shapes from back to front, so the order of the fills
 * decides what stays visible.
 */
using Chuffwick.Platform;

namespace Chuffwick.Content.World;

/// <summary>A smiling sun with rounded rays, on a clear background: the friendly sun that keeps to the sky's right.</summary>
public static class SunPicture
{
    public const int Size = 128;

    public static Texture2D Paint()
    {
        var p = new PixelPainter(Size, Size, "sun");
        float c = Size / 2f;
        var rays = Hex("#FFB020");
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * Mathf.Deg2Rad;
            // With the 5.5 radius a tip reaches 58 + 5.5 = 63.5 pixels, just inside the 64-pixel
            // half width; longer rays would be cut off.
            float ax = c + MathF.Cos(a) * 40f, ay = c + MathF.Sin(a) * 40f, bx = c + MathF.Cos(a) * 58f, by = c + MathF.Sin(a) * 58f;
            p.Fill((x, y) => Sdf.Capsule(x, y, ax, ay, bx, by, 5.5f), rays);
        }
        p.Fill((x, y) => Sdf.Circle(x, y, c, c, 40f), Hex("#FF9A1A"));
        // Leaves a 4-pixel darker rim of the larger disc showing.
        p.Fill((x, y) => Sdf.Circle(x, y, c, c, 36f), Hex("#FFD93B"));
        // Cheeks, eyes and a smile.
        foreach (float dx in new[] { -19f, 19f })
        {
            p.Fill((x, y) => Sdf.Circle(x, y, c + dx, c + 10f, 6f), Hex("#FF9E8A"));
            p.Fill((x, y) => Sdf.Capsule(x, y, c + dx * 0.6f, c - 12f, c + dx * 0.6f, c - 5f, 3.6f), Hex("#3A3A46"));
        }
        // Sines from 20 to 160 degrees are positive, so the arc bulges towards larger y, the
        // cheeks' side.
        p.Fill((x, y) => Sdf.Arc(new Vector2(x, y), new Vector2(c, c + 2f), 15f, 20f * Mathf.Deg2Rad, 160f * Mathf.Deg2Rad, 12, 3.2f), Hex("#3A3A46"));
        return p.Done();
    }
}
