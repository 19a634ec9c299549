using StbImageSharp;

namespace Chuffwick.Platform;

/// <summary>The default picture decoder: PNG, JPEG, BMP, TGA and GIF (first frame) to RGBA, rows from the top.</summary>
public static class PictureDecoding
{
    /// <summary>Largest picture accepted, in pixels on a side; bigger headers are treated as broken files.</summary>
    public const int MaxSide = 8192;

    public static bool Decode(byte[] data, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(data, false));
            if (info is not { } i || i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide) return false;
            var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (img.Data is null || img.Data.Length != img.Width * img.Height * 4) return false;
            width = img.Width;
            height = img.Height;
            rgba = img.Data;
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return false;
        }
    }
}
