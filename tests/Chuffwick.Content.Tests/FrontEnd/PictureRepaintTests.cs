using System.Reflection;
using Chuffwick.Content.FrontEnd;
using Chuffwick.Content.Train;
using Chuffwick.Platform;

namespace Chuffwick.Content.Tests.FrontEnd;

/// <summary>
/// The window lets go of a painted picture's pixels once it has uploaded them; whatever reads them later must get the
/// very same picture back, and the rarely shown house ad must not be painted at start-up at all.
/// </summary>
public class PictureRepaintTests
{
    /// <summary>Every picture name the start screen, the dialogs and the driving buttons register.</summary>
    static IEnumerable<string> PictureNames() =>
        new[] { typeof(StartScreenArt), typeof(DialogArt) }
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Where(n => n.StartsWith("ui:", StringComparison.Ordinal))
            .Concat(new[] { "Whistle", "View", "Stop", "Reload" }.SelectMany(f => new[] { DrivingInterface.SpriteName(f, false), DrivingInterface.SpriteName(f, true) }));

    [Fact]
    public void Pictures_let_go_of_come_back_byte_for_byte()
    {
        using var host = ContentHost.Start();
        var e = host.Engine;
        var textures = PictureNames().Select(n => (n, t: e.Assets.Find<Sprite>(n)?.texture)).ToList();
        Assert.All(textures, x => Assert.True(x.t is not null, $"no picture '{x.n}'"));

        var painted = textures.Where(x => x.t!.canRepaint).ToList();
        Assert.Contains(painted, x => x.n == StartScreenArt.PlayButton);
        Assert.Contains(painted, x => x.n == DialogArt.PillGreen);
        Assert.Contains(painted, x => x.n == DrivingInterface.SpriteName("Stop", true));
        foreach (var (name, t) in painted)
        {
            bool heldBefore = t!.pixelsHeld;
            var before = (byte[])t.pixels.Clone();
            Assert.True(t.ReleasePixels(), name);
            Assert.False(t.pixelsHeld, name);
            Assert.True(before.AsSpan().SequenceEqual(t.pixels), $"'{name}' painted again differs");
            // The pictures are shared by the whole process: leave each as it was found.
            if (!heldBefore) t.ReleasePixels();
        }
    }

    [Fact]
    public void Pictures_first_shown_later_are_not_painted_at_start_up()
    {
        using var host = ContentHost.Start();
        var e = host.Engine;
        Texture2D Picture(string n) => e.Assets.Find<Sprite>(n)!.texture;
        foreach (var n in new[] { StartScreenArt.TindleAd, DrivingInterface.SpriteName("Whistle", false), DrivingInterface.SpriteName("Stop", true), DialogArt.PillGreen, DialogArt.PillGreenPressed, DialogArt.Close, DialogArt.Radio })
            Assert.False(Picture(n).pixelsHeld, n);
        // The start screen's own pictures, and the consent dialog's, are ready before the first frame.
        foreach (var n in new[] { StartScreenArt.Title, StartScreenArt.PlayButton, StartScreenArt.SettingsButton, DialogArt.Panel, DialogArt.PillWhite, DialogArt.CheckBox })
            Assert.True(Picture(n).pixelsHeld, n);

        // The house ad shown for the first time: painted then, as it always looked (sky at the top, grass below).
        var ad = Picture(StartScreenArt.TindleAd);
        Assert.Equal((StartScreenArt.TindleAdWidth, StartScreenArt.TindleAdHeight), (ad.width, ad.height));
        var top = ad.GetPixel(ad.width / 2, ad.height - 1);
        var bottom = ad.GetPixel(ad.width / 2, 0);
        Assert.True(top.b > top.g && bottom.g > bottom.b, $"top {top}, bottom {bottom}");
        Assert.True(ad.pixelsHeld);
        Assert.True(ad.ReleasePixels());
    }
}
