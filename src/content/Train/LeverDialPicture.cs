using Chuffwick.Platform;

namespace Chuffwick.Content.Train;

/// <summary>
/// The speed lever's dial as one picture: a dark rim and a cream backing round the quarter the pointer sweeps, the
/// coloured bands and their white chevrons. Drawn on a single quad, the dial costs its area once; built of fans of
/// thin wedges stacked three deep it cost several times that on a software rasteriser.
/// </summary>
public static class LeverDialPicture
{
    /// <summary>The square of the dial's plane the picture covers, in the lever's units round the pointer's pivot.</summary>
    public const float MinX = -19.8f, MaxX = 2.6f, MinY = -2.6f, MaxY = 19.8f;

    public const int Size = 512;

    static readonly Color Rim = Color.FromHex("#2B2D36")!.Value, Backing = Color.FromHex("#FFF4D8")!.Value;

    public static Texture2D Paint()
    {
        var painter = new PixelPainter(Size, Size, "lever dial");
        float ppu = Size / (MaxX - MinX);
        // Pixel centre (x, y from the top-left) to the dial's plane, and a distance there back to pixels.
        Func<float, float, float> Sector(float from, float to, float r0, float r1) =>
            (x, y) => Sdf.RingSector(MinX + x / ppu, MaxY - y / ppu, from, to, r0, r1) * ppu;

        painter.Fill(Sector(84f, 186f, 0f, LeverRig.RimRadius), Rim);
        painter.Fill(Sector(86f, 184f, 0f, LeverRig.DialRadius + 1.2f), Backing);
        foreach (var (from, to, colour, chevrons) in LeverRig.Bands)
        {
            painter.Fill(Sector(from + 0.6f, to - 0.6f, LeverRig.InnerRadius, LeverRig.DialRadius), colour);
            float mid = (from + to) / 2f;
            for (int k = 0; k < chevrons; k++)
            {
                float r = 9f + k * 2.4f;
                painter.Fill(Sector(mid - 5f, mid + 5f, r, r + 1f), Color.white);
            }
            if (chevrons == 0) painter.Fill(Sector(mid - 2.5f, mid + 2.5f, 8f, 15f), Color.white);
        }
        return painter.Done();
    }
}
