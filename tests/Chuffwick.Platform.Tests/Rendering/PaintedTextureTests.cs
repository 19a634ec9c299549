/*
 * Tests when a Texture2D runs its painter, how long it keeps the pixels and what ends its right to
 * repaint. The painters count their calls, so a test can tell a fresh painting from pixels already
 * held. Reading pixels is what sets a deferred painting off, unless PaintAhead has started it on
 * another thread.
 */
using Chuffwick.Platform;
using Xunit;

namespace Chuffwick.Platform.Tests.Rendering;

/// <summary>Pictures that carry the code that paints them: painted when first read, let go of and painted again.</summary>
public class PaintedTextureTests
{
    /// <summary>
    /// Gives the same bytes for the same size but a new array on each call, so equal content shows
    /// a right painting and the same reference shows that none was repeated. The cast wraps: pixel
    /// 37 gives 259, stored as 3.
    /// </summary>
    static byte[] Checker(int w, int h)
    {
        var p = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++) { p[i * 4] = (byte)(i * 7); p[i * 4 + 3] = 255; }
        return p;
    }

    [Fact]
    public void Deferred_picture_is_painted_once_when_first_read_and_again_only_after_release()
    {
        int calls = 0;
        var t = Texture2D.Deferred(4, 3, () => { calls++; return Checker(4, 3); }, "late");
        // The size is known from the arguments, without calling the painter.
        Assert.Equal((4, 3, 0), (t.width, t.height, calls));
        Assert.False(t.pixelsHeld);

        var first = t.pixels;
        Assert.Equal(Checker(4, 3), first);
        Assert.Same(first, t.pixels);
        Assert.Equal(1, calls);

        int version = t.version;
        Assert.True(t.ReleasePixels());
        Assert.False(t.pixelsHeld);
        Assert.Equal(version, t.version);   // an uploaded copy stays current
        Assert.False(t.ReleasePixels());    // nothing held: nothing to let go of

        Assert.Equal(Checker(4, 3), t.pixels);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Picture_without_a_painter_is_never_let_go_of()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(0, 0, Color.red);
        Assert.False(t.canRepaint);
        Assert.False(t.ReleasePixels());
        Assert.Equal(Color.red, t.GetPixel(0, 0));
    }

    public static TheoryData<string> HandEdits => new() { "SetPixel", "Apply", "LoadImage" };

    [Theory]
    [MemberData(nameof(HandEdits))]
    public void Changing_a_painted_picture_by_hand_keeps_it(string edit)
    {
        var t = new Texture2D(2, 2, Checker(2, 2)).PaintedBy(() => Checker(2, 2));
        Assert.True(t.canRepaint);
        switch (edit)
        {
            case "SetPixel": t.SetPixel(1, 1, Color.blue); break;
            // Writes straight into the held array, which the texture cannot notice; Apply is what
            // tells it.
            case "Apply": t.pixels[0] = 99; t.Apply(); break;
            case "LoadImage": Assert.True(t.LoadImage(OnePixelTga(10, 20, 30, 255))); break;
        }
        // Cloned because pixels hands out the held array itself, and comparing that with itself
        // would prove nothing.
        var kept = (byte[])t.pixels.Clone();
        Assert.False(t.canRepaint);
        Assert.False(t.ReleasePixels());
        Assert.Equal(kept, t.pixels);
    }

    /// <summary>An uncompressed 1×1 TGA file of one BGRA pixel.</summary>
    static byte[] OnePixelTga(byte r, byte g, byte b, byte a) =>
        new byte[] { 0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 1, 0, 32, 0x28, b, g, r, a };

    [Fact]
    public void Painter_that_gives_the_wrong_size_fails_plainly()
    {
        // A 4×4 picture needs 64 bytes and gets 8. Nothing fails here; the painter runs, and the
        // error comes, at the first read.
        var t = Texture2D.Deferred(4, 4, () => new byte[8], "broken");
        var ex = Assert.Throws<InvalidOperationException>(() => t.pixels);
        Assert.Contains("broken", ex.Message);
    }

    [Fact]
    public void Readers_on_many_threads_share_one_painting()
    {
        int calls = 0;
        // The sleep keeps the first painting open while other readers arrive, so that they really
        // compete for it.
        var t = Texture2D.Deferred(64, 64, () => { Interlocked.Increment(ref calls); Thread.Sleep(20); return Checker(64, 64); });
        var seen = new byte[8][];
        Parallel.For(0, seen.Length, i => seen[i] = t.pixels);
        Assert.Equal(1, calls);
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }

    [Fact]
    public void A_picture_painted_ahead_is_painted_once_on_a_worker_and_a_read_meanwhile_waits_for_it()
    {
        int calls = 0, paintedOn = -1;
        using var started = new ManualResetEventSlim();
        var t = Texture2D.Deferred(8, 8, () =>
        {
            Interlocked.Increment(ref calls);
            paintedOn = Environment.CurrentManagedThreadId;
            started.Set();
            Thread.Sleep(50);
            return Checker(8, 8);
        });
        Assert.True(t.PaintAhead());
        // Waits until the worker is inside the painter, whose sleep then makes the read below
        // overlap the painting.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(Checker(8, 8), t.pixels);
        Assert.Equal(1, calls);
        Assert.NotEqual(Environment.CurrentManagedThreadId, paintedOn);
        Assert.False(t.PaintAhead(), "its pixels are held: nothing to paint");
        Assert.False(new Texture2D(2, 2).PaintAhead(), "a picture without a painter");
    }
}
