/*
 * Checks Texture2D.LoadImage on real and broken picture data. SmallPng has raylib write a small
 * PNG into the test host's data folder and returns its bytes, which one test loads as they are and
 * the other damages first. A load must replace size, pixels and version, while a failed one must
 * return false and keep the old picture.
 */
using Chuffwick.Platform;
using RL = Raylib_cs.Raylib;

namespace Chuffwick.Platform.Raylib.Tests;

public class PictureDecodingTests
{
    /// <summary>A 3×2 PNG written by raylib: red at the top-left, blue at the bottom-right, the rest white.</summary>
    static byte[] SmallPng(TestHost t)
    {
        var img = RL.GenImageColor(3, 2, Raylib_cs.Color.White);
        RL.ImageDrawPixel(ref img, 0, 0, new Raylib_cs.Color(255, 0, 0, 255));
        RL.ImageDrawPixel(ref img, 2, 1, new Raylib_cs.Color(0, 0, 255, 255));
        string path = t.DataFile("small.png");
        Assert.True(RL.ExportImage(img, path));
        RL.UnloadImage(img);
        return File.ReadAllBytes(path);
    }

    [Fact]
    public void Pictures_load_by_default_with_the_top_row_first()
    {
        using var t = RenderHost.Make();
        var tex = new Texture2D(1, 1);
        int version = tex.version;
        Assert.True(tex.LoadImage(SmallPng(t)));
        Assert.Equal((3, 2), (tex.width, tex.height));
        Assert.True(tex.version > version);
        // GetPixel counts y from the bottom: the file's first row is y = 1.
        Assert.Equal(Color.red, tex.GetPixel(0, 1));
        // The blue pixel is in the file's second row, y = 1 from the top, which is y = 0 counted
        // from the bottom.
        Assert.Equal(Color.blue, tex.GetPixel(2, 0));
        Assert.Equal(Color.white, tex.GetPixel(1, 1));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("empty")]
    public void Broken_files_leave_the_picture_as_it_was(string kind)
    {
        using var t = RenderHost.Make();
        var png = SmallPng(t);
        byte[] data = kind switch
        {
            "truncated" => png[..(png.Length / 2)],
            "garbage" => Enumerable.Range(0, 200).Select(i => (byte)(i * 37)).ToArray(),
            _ => Array.Empty<byte>(),
        };
        // The size differs from the file's 3 × 2 and one pixel is marked, so either a resize or a
        // wipe by the failed load would show.
        var tex = new Texture2D(4, 4);
        tex.SetPixel(1, 1, Color.green);
        Assert.False(tex.LoadImage(data));
        Assert.Equal((4, 4), (tex.width, tex.height));
        Assert.Equal(Color.green, tex.GetPixel(1, 1));
    }
}
