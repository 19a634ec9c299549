using System.Globalization;
using System.Runtime.ExceptionServices;
using Chuffwick.Platform.Raylib;
using Chuffwick.App.Scripting;
using Chuffwick.Content;
using Chuffwick.Platform;

namespace Chuffwick.App;

/// <summary>A run failed after it started; the message is the one line the user sees. Exit code 1.</summary>
public sealed class RunException(string message) : Exception(message);

/// <summary>
/// One run of the game: the engine set up from the options, the content registered, deployment settings loaded, the
/// first scene loaded, then frames until the run is told to stop (frame or time limit, the script's quit, the game
/// quitting, the window closing).
/// </summary>
public sealed class GameRun : IDisposable
{
    readonly AppOptions o;
    readonly TextWriter stdout;
    readonly LogFile? logFile;
    public Engine Engine { get; }
    readonly IReadOnlyList<ScriptCommand>? script;

    /// <summary>Registers content in a fresh engine; the game's catalogue unless a test brings its own scenes.</summary>
    public Action<Engine> RegisterContent { get; init; } = ContentCatalog.Register;

    /// <summary>Makes the host; the headless one or the window, unless a test brings its own.</summary>
    public Func<Engine, AppOptions, IGameHost>? MakeHost { get; init; }

    public GameRun(AppOptions options, TextWriter stdout)
    {
        o = options;
        this.stdout = stdout;
        // Read the script before anything starts, so a bad line fails at once.
        if (o.ScriptFile is not null) script = ScriptParser.ParseFile(o.ScriptFile);
        if (o.LogFile is not null) logFile = new LogFile(o.LogFile);
        Engine = new Engine(new EngineOptions
        {
            Headless = o.Headless,
            Seed = o.Seed,
            DataDir = o.DataDir,
            ScreenWidth = o.WindowWidth,
            ScreenHeight = o.WindowHeight,
            Language = o.Language,
            Platform = o.Platform,
            DeviceModel = o.DeviceModel,
            DebugBuild = o.DebugBuild,
            Offline = o.Offline,
        });
        Engine.MakeCurrent();
        StartupTrace.Mark("engine made");
    }

    void Echo(string line) => Echo(line, LogLevel.Notice);

    /// <summary>
    /// A log line to the log file, and to stdout when a user wants it there: every line in the headless host and with
    /// --verbose; in the window the start line, files written, warnings and errors only.
    /// </summary>
    void Echo(string line, LogLevel level)
    {
        if (o.Headless || o.Verbose || level >= LogLevel.Notice) stdout.WriteLine(line);
        logFile?.WriteLine(line);
    }

    /// <summary>Runs to the end and returns the exit code: 0 when the run ended normally.</summary>
    public int Run()
    {
        // Lines written while the engine was made (an unreadable settings file, say) come first.
        var early = Engine.Log.Lines.ToArray();
        foreach (var line in early) Echo(line);
        Engine.Log.AddListener((string line, LogLevel level) => Echo(line, level));
        logFile?.ThrowIfFailed();

        // In a window, the GL context opens on this thread while the content is registered on another: the two
        // take about as long as each other and share nothing. The engine is only touched by the other thread until it
        // is joined, so the log reads as it would have in order.
        WindowHost? window = MakeHost is null && !o.Headless ? RegisterContentWhileTheWindowOpens() : null;
        IGameHost host;
        try
        {
            if (window is null) RegisterContent(Engine);
            StartupTrace.Mark("content registered");
            LoadDeploymentSettings();
        }
        catch
        {
            window?.Dispose();
            throw;
        }
        var start = o.SceneIndex is int index ? Engine.Scenes.Find(index) : Engine.Scenes.Find(o.SceneName!);
        if (start is null)
        {
            window?.Dispose();
            string known = string.Join(", ", Engine.Scenes.All.Where(s => s.Index >= 0).OrderBy(s => s.Index).Select(s => $"{s.Index} {s.Name}"));
            throw new UsageException($"--scene: no scene {(o.SceneIndex is int i ? i.ToString(CultureInfo.InvariantCulture) : $"named '{ShownText.Of(o.SceneName, 80)}'")} (scenes: {known})");
        }

        float dt = o.FrameTime ?? AppOptions.HeadlessFrameTime;
        if (window is not null)
        {
            try { host = new WindowedHost(Engine, o, window); }
            catch
            {
                window.Dispose();
                throw;
            }
        }
        else host = MakeHost?.Invoke(Engine, o) ?? new HeadlessHost(Engine, dt);
        using var hostInUse = host;
        Engine.Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"Chuffwick {Engine.Options.Version} {(o.Headless ? "headless" : "windowed")}: scene {start.Value.Index} '{start.Value.Name}', seed {o.Seed}, " +
            $"frame time {(host.FixedFrameTime is float f ? f.ToString("0.######", CultureInfo.InvariantCulture) + " s" : "real")}, " +
            $"language {o.Language}, platform {o.Platform}, {(o.DebugBuild ? "debug" : "release")} build{(o.Offline ? ", offline" : "")}"),
            LogLevel.Notice);
        // The script listens from before the scene loads, so a waitlog can see what loading wrote.
        var runner = script is null ? null : new ScriptRunner(script, o.ScriptFile!, Engine, host);
        // In a window, what registering the content left behind is handed back before the scene loads on top of it:
        // loading the scene, then its first frame, are where the process is at its largest.
        if (window is not null) StartupMemory.Settle();
        Engine.LoadSceneNow(start.Value.Index);
        StartupTrace.Mark("scene loaded");
        int? shotFrame = o.ScreenshotFile is null ? null : o.ScreenshotAt;
        string ended;
        bool shotTaken = false;
        StopSignals.FrameLoop(true);
        while (true)
        {
            if (o.Frames is int n && Engine.FrameCount >= n) { ended = "frame limit"; break; }
            if (o.Seconds is double s && Engine.UnscaledTime >= s - 1e-9) { ended = "time limit"; break; }
            if (Engine.QuitRequested) { ended = "the game quit"; break; }
            if (host.ShouldClose) { ended = "the window closed"; break; }
            if (Interrupted) { ended = "interrupted"; break; }
            logFile?.ThrowIfFailed();
            try { runner?.BeforeFrame(); }
            catch (ScriptException ex) { throw new RunException(ex.Message); }
            if (runner?.QuitRequested == true) { ended = "the script quit"; break; }
            if (o.ScreenshotFile is not null && !shotTaken && IsShotFrame(shotFrame, host))
            {
                host.Screenshot(o.ScreenshotFile);
                shotTaken = true;
            }
            host.RunFrame(Engine);
            contentServer?.Begin();
        }
        StopSignals.FrameLoop(false);
        StartupTrace.Mark("last frame");
        Engine.Settings.SaveIfChanged();
        if (o.ScreenshotFile is not null && !shotTaken)
            Engine.Log.Warning($"screenshot {o.ScreenshotFile} was not taken: the run ended before frame {shotFrame ?? 1}");
        if (runner is { Finished: false, QuitRequested: false })
            Engine.Log.Write($"Script {o.ScriptFile}: stopped at line {runner.CurrentLine}");
        Engine.Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"Run ended ({ended}) after {Engine.FrameCount} frames, {Engine.UnscaledTime:0.###} s of frame time"));
        return 0;
    }

    /// <summary>
    /// Registers the content on a worker thread while this thread opens the window; returns the open window once both
    /// are done. A failure on either side is thrown here, after the other side has finished.
    /// </summary>
    WindowHost RegisterContentWhileTheWindowOpens()
    {
        ExceptionDispatchInfo? failed = null;
        var worker = new Thread(() =>
        {
            try
            {
                Engine.MakeCurrent();
                RegisterContent(Engine);
            }
            catch (Exception ex) { failed = ExceptionDispatchInfo.Capture(ex); }
        }, 16 * 1024 * 1024) { Name = "content", IsBackground = true };
        worker.Start();
        // Online, the scene's first components start downloads and records at once; offline the warm-up would only
        // hold memory (measured: 3 MB more at the peak, the first frame no sooner).
        if (!o.Offline) RuntimeWarmUp.Start();
        WindowHost window;
        try { window = WindowedHost.OpenWindow(o); }
        finally { worker.Join(); }
        if (failed is not null)
        {
            window.Dispose();
            failed.Throw();
        }
        return window;
    }

    /// <summary>Is the coming frame the one to photograph: the asked frame, else the last frame of a bounded run.</summary>
    bool IsShotFrame(int? asked, IGameHost host)
    {
        int coming = Engine.FrameCount + 1;
        if (asked is int a) return coming == a;
        if (o.Frames is int n) return coming == n;
        if (o.Seconds is double s)
        {
            float step = host.FixedFrameTime ?? Math.Max(Engine.UnscaledDeltaTime, 1f / 60f);
            double after = Engine.UnscaledTime + step;
            return after >= s - 1e-9 && Engine.UnscaledTime < s - 1e-9;
        }
        return coming == 1;
    }

    void LoadDeploymentSettings()
    {
        var settings = Engine.Module<DeploymentSettings>();
        DeploymentDefaults.Apply(settings);
        if (o.ConfigFile is not null)
        {
            string text;
            try { text = BoundedFile.ReadText(o.ConfigFile, DeploymentSettings.MaxFileBytes); }
            catch (FileRefusedException ex) { throw new RunException($"config {ShownText.Of(o.ConfigFile, 200)}: {ex.Message}"); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new UsageException($"--config: cannot read {ShownText.Of(o.ConfigFile, 200)} ({ShownText.Of(ex.Message, 200)})");
            }
            try { settings.LoadOverrides(text, o.ConfigFile); }
            catch (FormatException ex) { throw new RunException("config " + ex.Message); }
            Engine.Log.Write($"Deployment settings: {o.ConfigFile}", LogLevel.Notice);
        }
        contentServer = EmbeddedServer.Start(settings, o, Engine.Log);
    }

    Chuffwick.Server.ContentServer? contentServer;

    /// <summary>Ctrl+C or SIGTERM asked the process to stop: the run ends after the current frame, saving as on quit.</summary>
    public static bool Interrupted => StopSignals.Requested;

    public static void Interrupt() => StopSignals.Request();

    public void Dispose()
    {
        Engine.Dispose();
        contentServer?.Dispose();
        logFile?.Dispose();
    }
}
