using Chuffwick.Platform;
using static Chuffwick.Platform.Sdf;

namespace Chuffwick.Content.SingAlong;

/// <summary>
/// The pictures of the download panel's progress bar, part of the installed game: the bar's track (a white rounded
/// groove), its fill (a rounded stripe from green to yellow) and the little yellow bus that rides at the fill's end.
/// </summary>
public static class DownloadBarArt
{
    public const string Track = "ui:download.track", Fill = "ui:download.fill", Bus = "ui:download.bus";

    const int BarW = 512, BarH = 64;

    static readonly Lazy<(string name, Sprite sprite)[]> Painted = new(() => new[]
    {
        (Track, Sprite.FromTexture(PaintTrack())), (Fill, Sprite.FromTexture(PaintFill())), (Bus, Sprite.FromTexture(PaintBus(128))),
    });

    /// <summary>Paints the pictures now (once per process), so that registering them later costs nothing.</summary>
    public static void Prepare() => _ = Painted.Value;

    public static void RegisterAssets(Engine engine)
    {
        foreach (var (name, sprite) in Painted.Value) engine.Assets.Add(name, sprite);
    }

    static float Bar(float x, float y, float inset) => RoundedBox(x, y, inset, inset, BarW - inset, BarH - inset, BarH);

    static Texture2D PaintTrack()
    {
        var p = new PixelPainter(BarW, BarH, "download-track");
        p.Fill((x, y) => Bar(x, y, 2f), Hex("#6B4A2B"));
        p.Fill((x, y) => Bar(x, y, 7f), Hex("#FFF8EA"));
        return p.Done();
    }

    static Texture2D PaintFill()
    {
        var p = new PixelPainter(BarW, BarH, "download-fill");
        Color a = Hex("#48C95A"), b = Hex("#FFD23F");
        p.Fill((x, y) => Bar(x, y, 10f), a, shade: (x, _) => Color.Lerp(a, b, x / BarW));
        p.Gloss((x, y) => Bar(x, y, 10f), 10f, BarH * 0.5f, 0.35f);
        return p.Done();
    }

    /// <summary>A side view of the toy bus, facing right: yellow body, white roof, two windows, a smile at its front.</summary>
    static Texture2D PaintBus(int size)
    {
        var p = new PixelPainter(size, size, "download-bus");
        float s = size;
        float Body(float x, float y) => RoundedBox(x, y, s * 0.08f, s * 0.22f, s * 0.94f, s * 0.72f, s * 0.12f);
        p.Shadow(Body, s * 0.05f, 0.35f, Hex("#3A2A4A"));
        p.Fill(Body, Hex("#FFC21A"));
        p.Fill((x, y) => RoundedBox(x, y, s * 0.06f, s * 0.18f, s * 0.96f, s * 0.3f, s * 0.06f), Hex("#FFF8EA"));
        p.Fill((x, y) => RoundedBox(x, y, s * 0.08f, s * 0.52f, s * 0.94f, s * 0.58f, s * 0.02f), Hex("#E8473C"));
        foreach (float x0 in new[] { 0.16f, 0.42f })
            p.Fill((x, y) => RoundedBox(x, y, s * x0, s * 0.34f, s * (x0 + 0.2f), s * 0.48f, s * 0.04f), Hex("#8FD3FF"));
        p.Fill((x, y) => Circle(x, y, s * 0.8f, s * 0.41f, s * 0.07f), Color.white);
        p.Fill((x, y) => Circle(x, y, s * 0.82f, s * 0.41f, s * 0.035f), Hex("#2B2D36"));
        p.Fill((x, y) => MathF.Max(Circle(x, y, s * 0.78f, s * 0.53f, s * 0.08f) , -Circle(x, y, s * 0.78f, s * 0.5f, s * 0.07f)), Hex("#7A2E2E"));
        foreach (float cx in new[] { 0.28f, 0.74f })
        {
            p.Fill((x, y) => Circle(x, y, s * cx, s * 0.74f, s * 0.11f), Hex("#2B2D36"));
            p.Fill((x, y) => Circle(x, y, s * cx, s * 0.74f, s * 0.05f), Hex("#FFD84D"));
        }
        return p.Done();
    }
}
