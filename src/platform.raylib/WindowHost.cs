using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chuffwick.Platform.Raylib;

/// <summary>How the window opens.</summary>
public sealed class WindowHostOptions
{
    public int width = 1280;
    public int height = 720;
    public bool fullscreen;
    /// <summary>4× multisampling.</summary>
    public bool msaa = true;
    public bool vsync = true;
    public string title = "Chuffwick";
    /// <summary>Drawing quality: full, reduced, or full until frames miss their budget for long (then reduced, said once in the log).</summary>
    public RenderQuality quality = RenderQuality.Auto;
}

/// <summary>
/// The native window: feeds the devices into an engine, steps it, draws its scene and the 2D layers on top, takes
/// screenshots. One window per process (raylib has one). 2D layers draw in window pixels from the top-left, y down.
/// </summary>
public sealed class WindowHost : IDisposable
{
    static readonly List<(int order, int seq, Action<Engine> draw)> overlays = new();
    static int overlaySeq;
    static WindowHost? open;

    /// <summary>
    /// Raised once the window and its GL context exist. Audio, fonts and other device-side services install
    /// themselves here (an Install(WindowHost) entry point subscribed before the window opens).
    /// </summary>
    public static event Action<WindowHost>? Opened;

    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly SceneRenderer renderer;
    readonly InputSampler input = new();
    readonly FrameBudget budget;
    string? screenshotPath;
    double lastFrameStart = -1;
    bool disposed;

    public WindowHostOptions options { get; }
    /// <summary>Wall time between the starts of the last two frames, in seconds.</summary>
    public float lastFrameSeconds { get; private set; }
    /// <summary>Time the last frame spent on the CPU before presenting (logic, drawing calls, overlays), in seconds.</summary>
    public float lastCpuSeconds { get; private set; }
    public int width => RL.GetScreenWidth();
    public int height => RL.GetScreenHeight();
    public SceneRenderer Renderer => renderer;
    /// <summary>The quality frames are drawn with now (see <see cref="WindowHostOptions.quality"/>).</summary>
    public RenderQuality quality => budget.quality;
    /// <summary>The path of the last screenshot written, or null.</summary>
    public string? lastScreenshot { get; private set; }

    public WindowHost(WindowHostOptions options)
    {
        if (open is not null) throw new InvalidOperationException("a window is already open");
        this.options = options;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.msaa) flags |= ConfigFlags.Msaa4xHint;
        if (options.vsync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(64, options.width), Math.Max(64, options.height), options.title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no display or no OpenGL 3.3)");
        // Escape is the game's back key, never a silent quit.
        RL.SetExitKey(KeyboardKey.Null);
        if (options.fullscreen) ToggleFullscreen();
        open = this;
        // Without multisampling there is nothing to lower.
        budget = new FrameBudget(options.msaa ? options.quality : RenderQuality.Full);
        renderer = new SceneRenderer();
        Opened?.Invoke(this);
    }

    public bool ShouldClose => RL.WindowShouldClose();

    /// <summary>Adds a 2D layer drawn after the scene each frame; lower orders draw first (under higher ones).</summary>
    public static void AddOverlay(int order, Action<Engine> draw)
    {
        lock (overlays)
        {
            overlays.Add((order, overlaySeq++, draw));
            overlays.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
        }
    }

    public static void RemoveOverlay(Action<Engine> draw)
    {
        lock (overlays) overlays.RemoveAll(o => o.draw == draw);
    }

    /// <summary>Saves a PNG of the next frame, as shown, when that frame is complete.</summary>
    public void RequestScreenshot(string path) => screenshotPath = path;

    /// <summary>One frame: devices into the engine, a step of real frame time (or fixedDt), scene, layers, present.</summary>
    public void RunFrame(Engine engine, float? fixedDt = null)
    {
        double start = clock.Elapsed.TotalSeconds;
        if (lastFrameStart >= 0)
        {
            lastFrameSeconds = (float)(start - lastFrameStart);
            if (budget.Observe(lastFrameSeconds) is { } lowered) engine.Log.Write(lowered);
        }
        lastFrameStart = start;

        if (RL.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        engine.screenWidth = RL.GetScreenWidth();
        engine.screenHeight = RL.GetScreenHeight();
        input.Sample(engine.InputSource, engine.screenHeight);
        engine.RenderCallback = () => renderer.Render(engine);

        RL.BeginDrawing();
        GlState.SetFrameMultisample(budget.quality == RenderQuality.Full);
        float dt = fixedDt ?? RL.GetFrameTime();
        if (!(dt > 0f) || !float.IsFinite(dt)) dt = 1f / 60f;
        engine.Step(dt);

        engine.MakeCurrent();
        Action<Engine>[] layers;
        lock (overlays) layers = overlays.Select(o => o.draw).ToArray();
        foreach (var draw in layers)
        {
            try { draw(engine); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { engine.Log.Exception(ex); }
            Rlgl.DrawRenderBatchActive();
        }

        if (screenshotPath is { } path)
        {
            screenshotPath = null;
            SaveScreenshot(engine, path);
        }
        lastCpuSeconds = (float)(clock.Elapsed.TotalSeconds - start);
        RL.EndDrawing();
    }

    void SaveScreenshot(Engine engine, string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                engine.Log.Write($"Screenshot: '{path}' is not a .png file name; not saved");
                return;
            }
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = ScreenReadback.TryRead(RL.GetRenderWidth(), RL.GetRenderHeight()) ?? RL.LoadImageFromScreen();
            try
            {
                if (!RL.ExportImage(img, full)) engine.Log.Write($"Screenshot: could not write '{path}'");
                else
                {
                    lastScreenshot = full;
                    engine.Log.Write($"Screenshot saved: {path}");
                }
            }
            finally { RL.UnloadImage(img); }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.Log.Write($"Screenshot: could not write '{path}': {ex.Message}");
        }
    }

    /// <summary>Switches between the window and the whole screen (F11).</summary>
    public void ToggleFullscreen()
    {
        if (!RL.IsWindowFullscreen())
        {
            int mon = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(mon), RL.GetMonitorHeight(mon));
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            RL.SetWindowSize(Math.Max(64, options.width), Math.Max(64, options.height));
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        renderer.Dispose();
        RL.CloseWindow();
        open = null;
    }
}
