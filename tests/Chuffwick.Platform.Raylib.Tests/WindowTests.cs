/*
 * Draws small scenes in a real window and judges them by the pixels of a screenshot. WindowFixture
 * holds the one window and opens it when Host is first read, and the collection shares it between
 * the tests. Render runs an engine in that window for a few frames, has the last one saved and
 * decodes it into a Shot, which the tests probe by pixel or by the fraction of an area that
 * matches a colour. Shot counts rows from the top while the engine's screen points count from the
 * bottom, so tests flip y between the two.
 */
using Chuffwick.Content.Demo;
using Chuffwick.Platform;
using StbImageSharp;

namespace Chuffwick.Platform.Raylib.Tests;

/// <summary>A test that needs a real window: skipped, with the reason, where there is no X display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>
    /// xunit skips a fact whose Skip is set, so leaving it null when DISPLAY has a value lets the
    /// test run.
    /// </summary>
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: window tests need an X server (run them under xvfb-run)";
    }
}

/// <summary>One window for all window tests: raylib has one window per process.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 640, Height = 360;
    WindowHost? host;

    /// <summary>The hosts the Opened event announced (device services install themselves there).</summary>
    public readonly List<WindowHost> Opened = new();

    /// <summary>
    /// Opened on first use and not in a constructor, because xunit builds the fixture even when the
    /// tests of the collection are skipped for want of a display.
    /// </summary>
    public WindowHost Host
    {
        get
        {
            if (host is not null) return host;
            void OnOpened(WindowHost h) => Opened.Add(h);
            // The handler has to be in place before the constructor runs, or the announcement
            // would be missed. The finally takes it off the static event even when opening fails,
            // so later windows are not recorded here.
            WindowHost.Opened += OnOpened;
            try { host = new WindowHost(new WindowHostOptions { Width = Width, Height = Height, Vsync = false, Title = "Chuffwick tests" }); }
            finally { WindowHost.Opened -= OnOpened; }
            return host;
        }
    }

    /// <summary>
    /// The host is null when no test asked for the window.
    /// </summary>
    public void Dispose() => host?.Dispose();
}

/// <summary>
/// Collections marked like this do not run in parallel with others, which keeps this window apart
/// from the one that the glyph tests open in the same process.
/// </summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture> { }

/// <summary>A decoded screenshot; pixel (x, y) counts from the top-left, as the PNG stores it.</summary>
internal sealed class Shot
{
    public readonly int Width, Height;
    readonly byte[] rgba;

    public Shot(string path)
    {
        // Asking for RGBA gives four bytes per pixel whatever the PNG stores; the index arithmetic
        // below depends on it.
        var img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Width = img.Width;
        Height = img.Height;
        rgba = img.Data;
    }

    public (int R, int G, int B) this[int x, int y]
    {
        // Rows lie one after another from the top: in a picture 640 wide, pixel (3, 2) starts at
        // (2 * 640 + 3) * 4 = 5132. Keep x below Width, since a larger x lands in the next row.
        get { int i = (y * Width + x) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2]); }
    }

    /// <summary>How many pixels differ from the other picture's (of the same size) in any channel.</summary>
    public int PixelsDifferingFrom(Shot other)
    {
        int n = 0;
        // Steps one pixel at a time and leaves alpha out of the comparison.
        for (int i = 0; i < rgba.Length; i += 4)
            if (rgba[i] != other.rgba[i] || rgba[i + 1] != other.rgba[i + 1] || rgba[i + 2] != other.rgba[i + 2]) n++;
        return n;
    }

    /// <summary>
    /// Samples every second pixel both ways and divides the channels into steps, so faint
    /// differences do not count as new colours. With 16, the values 192 to 207 all become 12 and
    /// 208 becomes 13.
    /// </summary>
    public int DistinctColours(int quantise = 16)
    {
        var set = new HashSet<int>();
        for (int y = 0; y < Height; y += 2)
        for (int x = 0; x < Width; x += 2)
        {
            var (r, g, b) = this[x, y];
            set.Add((r / quantise << 16) | (g / quantise << 8) | b / quantise);
        }
        return set.Count;
    }

    /// <summary>
    /// The upper bounds are exclusive, so two halves split at Width / 2 share no column. An empty
    /// area gives 0 / 0, which is NaN and fails any greater-than check.
    /// </summary>
    public double Fraction(Func<(int R, int G, int B), bool> match, int x0, int x1, int y0, int y1)
    {
        int hit = 0, all = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++) { all++; if (match(this[x, y])) hit++; }
        return (double)hit / all;
    }
}

[Collection("window")]
public class WindowTests
{
    readonly WindowFixture window;

    public WindowTests(WindowFixture window) { this.window = window; }

    Shot Render(TestHost t, int frames = 3) => Render(window, t, frames);

    /// <summary>Runs frames of the engine in the test window and decodes a screenshot of the last.</summary>
    internal static Shot Render(WindowFixture window, TestHost t, int frames = 3, string name = "shot.png")
    {
        var host = window.Host;
        string path = t.DataFile(name);
        for (int i = 0; i < frames; i++)
        {
            // The request must come before the frame that is to be saved: with three frames it is
            // made at i = 2, and the file is expected once that RunFrame returns. With no frames
            // nothing is requested and the assertion below fails.
            if (i == frames - 1) host.RequestScreenshot(path);
            host.RunFrame(t.Engine, 1f / 60f);
        }
        Assert.True(File.Exists(path), "no screenshot was written");
        return new Shot(path);
    }

    /// <summary>
    /// The limits on green and blue matter as much as the one on red: white and yellow are also
    /// high in red, and they are the colours red has to be told from here.
    /// </summary>
    static bool IsRed((int r, int g, int b) c) => c.r > 150 && c.g < 90 && c.b < 90;

    [WindowFact]
    public void Demo_scene_draws_a_colourful_toy_world_under_a_sky_gradient()
    {
        using var t = RenderHost.Make(headless: false, WindowFixture.Width, WindowFixture.Height);
        DemoScene.Register(t.Engine);
        t.LoadScene(0);
        var shot = Render(t, frames: 30);
        Assert.Equal(WindowFixture.Width, shot.Width);
        Assert.True(shot.DistinctColours() > 40, $"only {shot.DistinctColours()} colours: the picture is close to blank");
        // The sky: blue above, paler toward the horizon.
        var top = shot[shot.Width / 2, 2];
        // Row 72 of 360, still in the sky but nearer the horizon. Paler means more red than at the
        // top, while blue may drop by at most 10.
        var lower = shot[shot.Width / 2, shot.Height / 5];
        Assert.True(top.B > top.R + 30, $"top of the picture is not sky blue: {top}");
        Assert.True(lower.R > top.R && lower.B >= top.B - 10, $"no gradient from {top} to {lower}");
        // Saturated toy colours are on screen.
        Assert.True(shot.Fraction(IsRed, 0, shot.Width, 0, shot.Height) > 0.005);
        // Five percent of 640 by 360 is 11,520 pixels, so a few stray green toys are not enough.
        Assert.True(shot.Fraction(c => c.G > 140 && c.R < 140 && c.B < 120, 0, shot.Width, 0, shot.Height) > 0.05, "no green play mat");
        Assert.DoesNotContain(t.Engine.Log.Lines, l => l.StartsWith("Renderer:") || l.StartsWith("Scene Demo:"));
    }

    [WindowFact]
    public void An_object_at_plus_x_in_front_of_the_camera_shows_on_the_right()
    {
        using var t = RenderHost.Make(headless: false, WindowFixture.Width, WindowFixture.Height);
        var cam = new GameObject("cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.white;
        // Unlit keeps lighting from darkening the red below what IsRed accepts. The cube is one
        // unit wide, so the centre of its near face is at z = 9.5, the point probed further down.
        var cube = PrimitiveAssets.CreateObject("cube", Color.red, new Vector3(3f, 1f, 10f), MaterialKind.Unlit);
        var shot = Render(t);
        double right = shot.Fraction(IsRed, shot.Width / 2, shot.Width, 0, shot.Height);
        // Compared with exactly zero below: a single red pixel left of the middle fails the test.
        double left = shot.Fraction(IsRed, 0, shot.Width / 2, 0, shot.Height);
        Assert.True(right > 0.01 && left == 0, $"red on the right {right:P1}, on the left {left:P1}");
        // +y is up: the cube sits above the middle of the picture.
        Assert.True(shot.Fraction(IsRed, 0, shot.Width, 0, shot.Height / 2) > shot.Fraction(IsRed, 0, shot.Width, shot.Height / 2, shot.Height));
        // Its near face is drawn (front faces survive culling): a red square, not an outline.
        var p = cam.WorldToScreenPoint(new Vector3(3f, 1f, 9.5f));
        // WorldToScreenPoint counts y from the bottom and the screenshot from the top, so in a
        // picture 360 high a y of 200 becomes row 360 - 1 - 200 = 159.
        Assert.True(IsRed(shot[(int)p.x, shot.Height - 1 - (int)p.y]));
        // A negative scale on one axis reverses the winding of the triangles, so culling that
        // ignored it would drop the near face. The cube mirrors about its own centre, which leaves
        // the probed point valid.
        cube.transform.localScale = new Vector3(-1f, 1f, 1f);
        shot = Render(t);
        Assert.True(IsRed(shot[(int)p.x, shot.Height - 1 - (int)p.y]), "a mirrored object lost its front faces");
    }

    [WindowFact]
    public void Pictures_show_upright_with_their_first_row_at_the_top()
    {
        using var t = RenderHost.Make(headless: false, WindowFixture.Width, WindowFixture.Height);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.white;
        var b = new MeshBuilder();
        var back = Vector3.back;
        // The corners carry texture coordinates with v growing upwards, so (0, 0) is the bottom
        // left of the picture, matching SetPixel's count from the bottom.
        int v0 = b.AddVertex(new Vector3(-1, -1, 4), back, new Vector2(0, 0));
        int v1 = b.AddVertex(new Vector3(1, -1, 4), back, new Vector2(1, 0));
        int v2 = b.AddVertex(new Vector3(1, 1, 4), back, new Vector2(1, 1));
        int v3 = b.AddVertex(new Vector3(-1, 1, 4), back, new Vector2(0, 1));
        b.AddQuad(v0, v1, v2, v3);
        // Four different colours, one per quadrant, so a picture that is flipped, mirrored or
        // turned puts a wrong colour at one of the probed points.
        var tex = new Texture2D(2, 2);
        tex.SetPixel(0, 1, Color.red);    // top-left (y counts from the bottom)
        tex.SetPixel(1, 1, Color.green);
        tex.SetPixel(0, 0, Color.blue);
        tex.SetPixel(1, 0, Color.yellow);
        tex.Apply();
        var go = new GameObject("picture");
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh();
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white) { kind = MaterialKind.Unlit, mainTexture = tex };
        var shot = Render(t);
        (int, int) At(float x, float y)
        {
            var p = cam.WorldToScreenPoint(new Vector3(x, y, 4));
            return ((int)p.x, shot.Height - 1 - (int)p.y);
        }
        // The points are texel centres: x = -0.5 on a quad from -1 to 1 is u = 0.25, the middle of
        // the left column of two. Smoothing between texels therefore does not blend the colours
        // there.
        var (rx, ry) = At(-0.5f, 0.5f);
        var (gx, gy) = At(0.5f, 0.5f);
        var (bx, by) = At(-0.5f, -0.5f);
        Assert.True(IsRed(shot[rx, ry]), $"top-left is {shot[rx, ry]}");
        Assert.True(shot[gx, gy].G > 200 && shot[gx, gy].R < 60, $"top-right is {shot[gx, gy]}");
        Assert.True(shot[bx, by].B > 200 && shot[bx, by].R < 60, $"bottom-left is {shot[bx, by]}");
        // A changed picture is uploaded again.
        tex.SetPixel(0, 1, Color.blue);
        tex.Apply();
        // Camera and quad have not moved, so the earlier pixel positions still hold.
        shot = Render(t);
        Assert.True(shot[rx, ry].B > 200 && shot[rx, ry].R < 60, $"after the change top-left is {shot[rx, ry]}");
    }

    [WindowFact]
    public void Cameras_draw_by_depth_into_their_rect_counted_from_the_bottom_left()
    {
        using var t = RenderHost.Make(headless: false, WindowFixture.Width, WindowFixture.Height);
        var back = new GameObject("back").AddComponent<Camera>();
        back.clearFlags = CameraClearFlags.SolidColor;
        back.backgroundColor = Color.blue;
        var front = new GameObject("front").AddComponent<Camera>();
        front.depth = 1f;
        // The lower half, which is rows 180 to 359 of the screenshot. If the back camera drew
        // last, its full-size blue clear would cover the red; if the rect were counted from the
        // top, both probes would see the wrong colour.
        front.rect = new Rect(0f, 0f, 1f, 0.5f);
        front.clearFlags = CameraClearFlags.SolidColor;
        front.backgroundColor = Color.red;
        var shot = Render(t);
        Assert.True(IsRed(shot[10, shot.Height - 10]), "the bottom half should be the red camera");
        var topPixel = shot[10, 10];
        Assert.True(topPixel.B > 200 && topPixel.R < 50, $"the top half should stay blue: {topPixel}");
    }

    [WindowFact]
    public void Overlays_draw_in_order_in_top_left_window_pixels()
    {
        using var t = RenderHost.Make(headless: false, WindowFixture.Width, WindowFixture.Height);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.white;
        Action<Engine> green = _ => Raylib_cs.Raylib.DrawRectangle(0, 0, 40, 40, Raylib_cs.Color.Green);
        Action<Engine> magenta = _ => Raylib_cs.Raylib.DrawRectangle(20, 0, 40, 40, Raylib_cs.Color.Magenta);
        var overlays = t.Engine.Module<WindowOverlays>();
        // Added in the opposite order to their numbers on purpose: drawing in order of adding
        // would put green on top. The squares overlap from x = 20 to 39, and x = 30 is probed
        // there.
        overlays.Add(20, magenta);
        overlays.Add(10, green);
        var shot = Render(t);
        Assert.True(shot[5, 5].G > 150 && shot[5, 5].R < 50);
        Assert.True(shot[30, 5].R > 200 && shot[30, 5].B > 200 && shot[30, 5].G < 100, "the higher order should draw on top");
        // Below both squares, so the white of the camera must still show: overlays draw over the
        // scene without clearing it.
        Assert.True(shot[5, 60].R > 240 && shot[5, 60].G > 240);
    }

    [WindowFact]
    public void The_pointer_reaches_the_engine_with_y_counted_from_the_bottom()
    {
        using var t = RenderHost.Make(headless: false, WindowFixture.Width, WindowFixture.Height);
        var probe = new GameObject("probe").AddComponent<PointerProbe>();
        window.Host.RunFrame(t.Engine, 1f / 60f);
        Assert.Equal(WindowFixture.Width, t.Engine.ScreenWidth);
        Assert.Equal(WindowFixture.Height, t.Engine.ScreenHeight);
        // Window pixels from the top-left; the engine reads them from the bottom-left.
        Raylib_cs.Raylib.SetMousePosition(100, 50);
        // The move is made between frames, and this frame has to pass it to the engine before the
        // probe's Update runs.
        window.Host.RunFrame(t.Engine, 1f / 60f);
        // This is a position and not a pixel index, so the flip has no minus one: 360 - 50 = 310.
        Assert.Equal(new Vector2(100f, WindowFixture.Height - 50f), probe.seen);
    }

    [WindowFact]
    public void Opening_the_window_announces_it_once_and_a_second_window_is_refused()
    {
        // Reading Host opens the window if no earlier test did; without it the Opened list could
        // still be empty.
        var host = window.Host;
        Assert.Same(host, Assert.Single(window.Opened));
        // Runs while the shared window is open, which is the condition for the refusal.
        Assert.Throws<InvalidOperationException>(() => new WindowHost(new WindowHostOptions()));
    }

    [WindowFact]
    public void A_bad_screenshot_name_is_logged_not_thrown()
    {
        using var t = RenderHost.Make(headless: false, WindowFixture.Width, WindowFixture.Height);
        // An exception from the request or from the frame would fail the test, so the log line is
        // reached only if both return normally.
        window.Host.RequestScreenshot(t.DataFile("shot.bmp"));
        window.Host.RunFrame(t.Engine, 1f / 60f);
        Assert.Contains(t.Engine.Log.Lines, l => l.Contains("not a .png"));
    }
}

/// <summary>
/// Copies the pointer position on each Update, so after RunFrame the field holds what behaviours
/// saw during that frame.
/// </summary>
public sealed class PointerProbe : Behaviour
{
    public Vector2 seen;
    public override void Update() { var p = Input.mousePosition; seen = new Vector2(p.x, p.y); }
}
