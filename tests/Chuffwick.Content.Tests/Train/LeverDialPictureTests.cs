/*
 * Paints the lever's dial once and samples single pixels to see that the picture agrees with
 * LeverRig, whose Bands and DialRadius supply most of the expected places and colours. At turns an
 * angle and radius on the dial into a pixel, and AssertColour compares that pixel with a small
 * tolerance.
 */
using Chuffwick.Content.Train;
using Chuffwick.Platform;

namespace Chuffwick.Content.Tests.Train;

public class LeverDialPictureTests
{
    static readonly Texture2D Dial = LeverDialPicture.Paint();

    /// <summary>The picture's pixel under a point of the dial given as a pointer angle (degrees from +x) and a radius.</summary>
    static Color At(float degrees, float radius)
    {
        // Pixels per dial unit, taken from the width and used for both axes.
        float ppu = LeverDialPicture.Size / (LeverDialPicture.MaxX - LeverDialPicture.MinX);
        float x = MathF.Cos(degrees * Mathf.Deg2Rad) * radius, y = MathF.Sin(degrees * Mathf.Deg2Rad) * radius;
        // GetPixel counts rows from the bottom.
        return Dial.GetPixel((int)((x - LeverDialPicture.MinX) * ppu), (int)((y - LeverDialPicture.MinY) * ppu));
    }

    static void AssertColour(Color expected, Color actual)
    {
        // Alpha must be nearly full, so a faint pixel of the right colour still fails.
        Assert.True(MathF.Abs(expected.r - actual.r) < 0.02f && MathF.Abs(expected.g - actual.g) < 0.02f &&
            MathF.Abs(expected.b - actual.b) < 0.02f && actual.a > 0.98f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Each_band_is_painted_in_its_colour_where_the_pointer_reads_it()
    {
        foreach (var (from, to, colour, chevrons) in LeverRig.Bands)
        {
            float mid = (from + to) / 2f;
            // Between the inner edge and the first chevron, and just inside the band's two edges.
            AssertColour(colour, At(mid, 6.5f));
            // These points lie 1.5 degrees inside the band's ends, so a band painted slightly out
            // of place shows its neighbour's colour or the backing here.
            AssertColour(colour, At(from + 1.5f, LeverRig.DialRadius - 1f));
            AssertColour(colour, At(to - 1.5f, LeverRig.DialRadius - 1f));
            // The white mark is looked for at radius 9.5 in a band with chevrons and at 11 in one
            // without.
            AssertColour(Color.white, At(mid, chevrons > 0 ? 9.5f : 11f));
        }
    }

    [Fact]
    public void Rim_and_backing_frame_the_bands_and_the_rest_is_clear()
    {
        var rim = Color.FromHex("#2B2D36")!.Value;
        var backing = Color.FromHex("#FFF4D8")!.Value;
        AssertColour(backing, At(135f, 2.5f));
        AssertColour(backing, At(135f, LeverRig.DialRadius + 0.6f));
        AssertColour(rim, At(135f, LeverRig.DialRadius + 1.7f));
        AssertColour(rim, At(185f, 10f));
        // One point lies beyond the rim, two lie to either side of the painted arc, and one lies
        // below the centre.
        foreach (var (deg, r) in new[] { (135f, LeverRig.DialRadius + 2.8f), (60f, 10f), (200f, 10f), (300f, 1.5f) })
            Assert.True(At(deg, r).a < 0.02f, $"the picture is not clear at {deg}°, radius {r}");
    }
}
