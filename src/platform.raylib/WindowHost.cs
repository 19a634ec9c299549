using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chuffwick.Platform.Raylib;

/// <summary>How the window opens.</summary>
public sealed class WindowHostOptions
{
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    /// <summary>4× multisampling.</summary>
    public bool Msaa = true;
    public bool Vsync = true;
    public string Title = "Chuffwick";
    /// <summary>Drawing quality: full, reduced, or full until frames miss their budget for long (then reduced, said once in the log).</summary>
    public RenderQuality Quality = RenderQuality.Auto;
}

/// <summary>
/// The native window: feeds the devices into an engine, steps it, draws its scene and the engine's
/// <see cref="WindowOverlays"/> on top, takes screenshots. One window per process (raylib has one).
/// </summary>
public sealed class WindowHost : IDisposable
{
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

    public WindowHostOptions Options { get; }
    /// <summary>Wall time between the starts of the last two frames, in seconds.</summary>
    public float LastFrameSeconds { get; private set; }
    /// <summary>Time the last frame spent on the CPU before presenting (logic, drawing calls, overlays), in seconds.</summary>
    public float LastCpuSeconds { get; private set; }
    public int Width => RL.GetScreenWidth();
    public int Height => RL.GetScreenHeight();
    public SceneRenderer Renderer => renderer;
    /// <summary>The quality frames are drawn with now (see <see cref="WindowHostOptions.Quality"/>).</summary>
    public RenderQuality Quality => budget.Quality;
    /// <summary>The path of the last screenshot written, or null.</summary>
    public string? LastScreenshot { get; private set; }

    public WindowHost(WindowHostOptions options)
    {
        if (open is not null) throw new InvalidOperationException("a window is already open");
        this.Options = options;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (options.Vsync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no display or no OpenGL 3.3)");
        // Escape is the game's back key, never a silent quit.
        RL.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) ToggleFullscreen();
        open = this;
        // Without multisampling there is nothing to lower.
        budget = new FrameBudget(options.Msaa ? options.Quality : RenderQuality.Full);
        renderer = new SceneRenderer();
        Opened?.Invoke(this);
    }

    public bool ShouldClose => RL.WindowShouldClose();

    /// <summary>Saves a PNG of the next frame, as shown, when that frame is complete.</summary>
    public void RequestScreenshot(string path) => screenshotPath = path;

    /// <summary>One frame: devices into the engine, a step of real frame time (or fixedDt), scene, layers, present.</summary>
    public void RunFrame(Engine engine, float? fixedDt = null)
    {
        double start = clock.Elapsed.TotalSeconds;
        if (lastFrameStart >= 0)
        {
            LastFrameSeconds = (float)(start - lastFrameStart);
            if (budget.Observe(LastFrameSeconds) is { } lowered) engine.Log.Warning(lowered);
        }
        lastFrameStart = start;

        if (RL.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        engine.ScreenWidth = RL.GetScreenWidth();
        engine.ScreenHeight = RL.GetScreenHeight();
        input.Sample(engine.InputSource, engine.ScreenHeight);
        engine.RenderCallback = () => renderer.Render(engine);
        engine.HostRunsSceneLoads = true;

        RL.BeginDrawing();
        GlState.SetFrameMultisample(budget.Quality == RenderQuality.Full);
        float dt = fixedDt ?? RL.GetFrameTime();
        if (!(dt > 0f) || !float.IsFinite(dt)) dt = 1f / 60f;
        engine.Step(dt);

        engine.MakeCurrent();
        // A profiling probe counts the interface and overlays as one draw (flushed before it ends).
        var probe = renderer.Probe;
        probe?.Begin("interface and overlays");
        engine.FindModule<WindowOverlays>()?.Draw(Rlgl.DrawRenderBatchActive);
        if (probe is not null)
        {
            Rlgl.DrawRenderBatchActive();
            probe.End();
        }

        if (screenshotPath is { } path)
        {
            screenshotPath = null;
            SaveScreenshot(engine, path);
        }
        LastCpuSeconds = (float)(clock.Elapsed.TotalSeconds - start);
        RL.EndDrawing();
        // A scene load the frame asked for runs once the frame is on screen, behind whatever loading text it shows.
        engine.RunRequestedSceneLoad();
    }

    void SaveScreenshot(Engine engine, string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                engine.Log.Warning($"Screenshot: '{path}' is not a .png file name; not saved");
                return;
            }
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = ScreenReadback.TryRead(RL.GetRenderWidth(), RL.GetRenderHeight()) ?? RL.LoadImageFromScreen();
            try
            {
                if (!RL.ExportImage(img, full)) engine.Log.Warning($"Screenshot: could not write '{path}'");
                else
                {
                    LastScreenshot = full;
                    engine.Log.Write($"Screenshot saved: {path}", LogLevel.Notice);
                }
            }
            finally { RL.UnloadImage(img); }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.Log.Warning($"Screenshot: could not write '{path}': {ex.Message}");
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
            RL.SetWindowSize(Math.Max(64, Options.Width), Math.Max(64, Options.Height));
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
