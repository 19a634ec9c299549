using Chuffwick.App.Scripting;
using Chuffwick.Platform;
using Chuffwick.Platform.Raylib;
using Chuffwick.Platform.Raylib.Ads;
using Chuffwick.Platform.Raylib.Text;
using Chuffwick.Platform.Raylib.UI;

namespace Chuffwick.App;

/// <summary>A place a game runs in: it steps the engine a frame at a time and may take pictures.</summary>
public interface IGameHost : IScriptHost, IDisposable
{
    bool ShouldClose { get; }
    void RunFrame(Engine engine);
    /// <summary>The frame time of the next frame when it is known in advance (fixed), else null.</summary>
    float? FixedFrameTime { get; }
}

/// <summary>
/// No window, no sound device: every frame lasts the same fixed time, so the same arguments give the same run (and
/// the same log) every time.
/// </summary>
public sealed class HeadlessHost(Engine engine, float dt) : IGameHost
{
    public bool ShouldClose => false;
    public float? FixedFrameTime => dt;
    public void RunFrame(Engine e) => e.Step(dt);
    public void Screenshot(string path) => engine.Log.Write($"screenshot {path}: the headless host draws no picture");
    public void Dispose() { }
}

/// <summary>The game in a window: real frame time unless a fixed one is asked for.</summary>
public sealed class WindowedHost : IGameHost
{
    readonly WindowHost window;
    readonly float? dt;
    bool firstFrameShown;

    public WindowedHost(Engine engine, AppOptions o) : this(engine, o, OpenWindow(o)) { }

    /// <summary>
    /// Opens the window and its GL context (this thread draws from then on). It touches no engine, so the content can
    /// be registered on another thread meanwhile; the host is then made over the open window.
    /// </summary>
    public static WindowHost OpenWindow(AppOptions o)
    {
        // Without a display the window library fails deep inside its start-up; say so plainly instead.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new RunException("there is no display to open the window on (set DISPLAY, or run with --headless)");
        RaylibText.Prepare(o.Language);   // finds the machine's fonts while the window opens
        var window = new WindowHost(new WindowHostOptions
        {
            Width = o.WindowWidth, Height = o.WindowHeight, Fullscreen = o.Fullscreen, Msaa = true, Vsync = o.FrameTime is null,
            Title = "Chuffwick", Quality = RenderQualitySetting.For(o, Console.Error),
        });
        StartupTrace.Mark("window open");
        return window;
    }

    /// <summary>The host over a window opened by <see cref="OpenWindow"/>; it owns the window from here on.</summary>
    public WindowedHost(Engine engine, AppOptions o, WindowHost window)
    {
        this.window = window;
        dt = o.FrameTime;
        // The window's services: real fonts for the interface, the sound device, and the interface drawn over the world.
        RaylibText.InstallFor(engine, engine.Options.Language);
        StartupTrace.Mark("fonts found");
        RaylibAudioBackend.Install(engine, quiet: !o.Verbose);
        StartupTrace.Mark("sound device open");
        UiRaylibRenderer.DrawOver(engine);
        TestAdOverlay.DrawOver(engine);
    }

    public bool ShouldClose => window.ShouldClose;
    public float? FixedFrameTime => dt;

    public void RunFrame(Engine e)
    {
        // What loading the scene left behind goes before the first frame, which uploads the scene and has the GL
        // driver compile its shaders: the two together are the largest the process ever is.
        if (!firstFrameShown) StartupMemory.Settle();
        window.RunFrame(e, dt);
        if (!firstFrameShown)
        {
            firstFrameShown = true;
            StartupTrace.Mark("first frame shown");
            e.Log.Write("First frame shown");
            StartupMemory.Settle();
            StartupTrace.Mark("start-up memory handed back");
        }
    }

    public void Screenshot(string path) => window.RequestScreenshot(path);

    public void Dispose()
    {
        RaylibText.Shutdown();
        window.Dispose();
    }
}
