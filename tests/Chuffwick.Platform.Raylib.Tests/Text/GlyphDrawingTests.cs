using Chuffwick.Platform;
using Chuffwick.Platform.Raylib.Text;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using RL = Raylib_cs.Raylib;

namespace Chuffwick.Platform.Raylib.Tests.Text;

/// <summary>A fact that needs a display for its GL context; skipped with the reason when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display for a GL context: DISPLAY is not set (run under xvfb-run)";
    }
}

/// <summary>One hidden window for the drawing tests.</summary>
public sealed class HiddenWindow : IDisposable
{
    public const int W = 400, H = 120;
    public readonly RenderTexture2D Target;
    readonly bool open;

    public HiddenWindow()
    {
        // xunit builds the fixture even when every test of the collection is skipped.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(W, H, "glyph tests");
        if (!RL.IsWindowReady()) throw new InvalidOperationException("could not open a window on DISPLAY " + Environment.GetEnvironmentVariable("DISPLAY"));
        open = true;
        Target = RL.LoadRenderTexture(W, H);
        if (!RaylibText.Install()) throw new InvalidOperationException("no fonts installed");
    }

    /// <summary>Draws into the render target and returns its alpha-free brightness per pixel (0 = black ink, 255 = white).</summary>
    public unsafe byte[] Render(Action draw)
    {
        RL.BeginTextureMode(Target);
        RL.ClearBackground(Raylib_cs.Color.White);
        draw();
        RL.EndTextureMode();
        var image = RL.LoadImageFromTexture(Target.Texture);
        RL.ImageFlipVertical(ref image);   // render targets read back bottom row first
        if (Environment.GetEnvironmentVariable("GLYPH_TEST_DUMP") is { Length: > 0 } dump) RL.ExportImage(image, dump);
        RL.ImageFormat(ref image, PixelFormat.UncompressedGrayscale);
        var pixels = new ReadOnlySpan<byte>(image.Data, W * H).ToArray();
        RL.UnloadImage(image);
        return pixels;
    }

    public void Dispose()
    {
        if (!open) return;
        RaylibText.Shutdown();
        RL.UnloadRenderTexture(Target);
        RL.CloseWindow();
    }
}

[CollectionDefinition("glyph window", DisableParallelization = true)]
public sealed class GlyphWindowCollection : ICollectionFixture<HiddenWindow> { }

[Collection("glyph window")]
public class GlyphDrawingTests(HiddenWindow window)
{
    static readonly TextSettings Black20 = TextSettings.Default with { FontSize = 20f, Color = Chuffwick.Platform.Color.black, Wrap = false };

    static int Ink(byte[] px, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) if (px[y * HiddenWindow.W + x] < 128) n++;
        return n;
    }

    [DisplayFact]
    public void GrowingAnAtlasMidFrameKeepsWhatWasAlreadyDrawn()
    {
        RaylibText.Shutdown();
        var first = RaylibText.Engine!.Layout("Hello", Black20, new Vector2(400f, 60f));
        byte[] alone = window.Render(() => RaylibText.Draw(first, new NVector2(10f, 10f)));
        var before = RaylibText.Stats();

        RaylibText.Shutdown();
        // The second label brings new code points of the same face and size, so its atlas is rebuilt between the two draws.
        var second = RaylibText.Engine!.Layout("Wörld ÅØ Ωж ệ", Black20, new Vector2(400f, 60f));
        byte[] both = window.Render(() =>
        {
            RaylibText.Draw(first, new NVector2(10f, 10f));
            RaylibText.Draw(second, new NVector2(10f, 60f));
        });
        var after = RaylibText.Stats();

        Assert.True(Ink(alone, 0, 0, 400, 50) > 40, "the first label left no ink");
        int differing = 0;
        for (int i = 0; i < 400 * 50; i++) if (Math.Abs(alone[i] - both[i]) > 24) differing++;
        Assert.Equal(0, differing);
        Assert.True(Ink(both, 0, 55, 400, 110) > 60, "the second label left no ink");
        Assert.True(after.Glyphs > before.Glyphs);
    }

    [DisplayFact]
    public void CjkTextAndAMissingCharacterBothLeaveInk()
    {
        var cjk = RaylibText.Engine!.Layout("喜欢这个应用", Black20, new Vector2(400f, 60f));
        var box = RaylibText.Engine!.Layout("\u0378", Black20 with { FontSize = 40f }, new Vector2(400f, 60f));
        byte[] px = window.Render(() =>
        {
            RaylibText.Draw(cjk, new NVector2(10f, 10f));
            RaylibText.Draw(box, new NVector2(300f, 20f));
        });
        Assert.True(Ink(px, 10, 10, 10 + (int)cjk.Size.x, 10 + (int)cjk.Size.y) > 150);
        // The box is an outline: ink on its edges, none in the middle.
        int boxInk = Ink(px, 300, 20, 300 + (int)box.Size.x, 20 + (int)box.Size.y);
        Assert.True(boxInk > 40, $"box ink {boxInk}");
        float mid = 20f + box.Runs[0].Baseline - 40f * 0.35f;
        Assert.Equal(0, Ink(px, 300 + 8, (int)mid - 2, 300 + (int)box.Size.x - 8, (int)mid + 2));
    }
}
