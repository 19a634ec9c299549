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
    public Engine engine { get; }
    readonly IReadOnlyList<ScriptCommand>? script;

    /// <summary>Registers content in a fresh engine; the game's catalogue unless a test brings its own scenes.</summary>
    public Action<Engine> registerContent { get; init; } = ContentCatalog.Register;

    /// <summary>Makes the host; the headless one or the window, unless a test brings its own.</summary>
    public Func<Engine, AppOptions, IGameHost>? makeHost { get; init; }

    public GameRun(AppOptions options, TextWriter stdout)
    {
        o = options;
        this.stdout = stdout;
        // Read the script before anything starts, so a bad line fails at once.
        if (o.scriptFile is not null) script = ScriptParser.ParseFile(o.scriptFile);
        if (o.logFile is not null) logFile = new LogFile(o.logFile);
        engine = new Engine(new EngineOptions
        {
            headless = o.headless,
            seed = o.seed,
            dataDir = o.dataDir,
            screenWidth = o.windowWidth,
            screenHeight = o.windowHeight,
            language = o.language,
            platform = o.platform,
            deviceModel = o.deviceModel,
            debugBuild = o.debugBuild,
            offline = o.offline,
        });
        engine.MakeCurrent();
        StartupTrace.Mark("engine made");
    }

    void Echo(string line)
    {
        stdout.WriteLine(line);
        logFile?.WriteLine(line);
    }

    /// <summary>Runs to the end and returns the exit code: 0 when the run ended normally.</summary>
    public int Run()
    {
        // Lines written while the engine was made (an unreadable settings file, say) come first.
        var early = engine.Log.Lines.ToArray();
        foreach (var line in early) Echo(line);
        engine.Log.AddListener(Echo);
        logFile?.ThrowIfFailed();

        // In a window, the GL context opens on this thread while the content is registered on another: the two
        // take about as long as each other and share nothing. The engine is only touched by the other thread until it
        // is joined, so the log reads as it would have in order.
        WindowHost? window = makeHost is null && !o.headless ? RegisterContentWhileTheWindowOpens() : null;
        IGameHost host;
        try
        {
            if (window is null) registerContent(engine);
            StartupTrace.Mark("content registered");
            LoadDeploymentSettings();
        }
        catch
        {
            window?.Dispose();
            throw;
        }
        var start = o.sceneIndex is int index ? engine.Scenes.Find(index) : engine.Scenes.Find(o.sceneName!);
        if (start is null)
        {
            window?.Dispose();
            string known = string.Join(", ", engine.Scenes.All.Where(s => s.index >= 0).OrderBy(s => s.index).Select(s => $"{s.index} {s.name}"));
            throw new UsageException($"--scene: no scene {(o.sceneIndex is int i ? i.ToString(CultureInfo.InvariantCulture) : $"named '{ShownText.Of(o.sceneName, 80)}'")} (scenes: {known})");
        }

        float dt = o.dt ?? AppOptions.HeadlessFrameTime;
        if (window is not null)
        {
            try { host = new WindowedHost(engine, o, window); }
            catch
            {
                window.Dispose();
                throw;
            }
        }
        else host = makeHost?.Invoke(engine, o) ?? new HeadlessHost(engine, dt);
        using var hostInUse = host;
        engine.Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"Chuffwick {engine.options.version} {(o.headless ? "headless" : "windowed")}: scene {start.Value.index} '{start.Value.name}', seed {o.seed}, " +
            $"frame time {(host.FixedFrameTime is float f ? f.ToString("0.######", CultureInfo.InvariantCulture) + " s" : "real")}, " +
            $"language {o.language}, platform {o.platform}, {(o.debugBuild ? "debug" : "release")} build{(o.offline ? ", offline" : "")}"));
        // The script listens from before the scene loads, so a waitlog can see what loading wrote.
        var runner = script is null ? null : new ScriptRunner(script, o.scriptFile!, engine, host);
        // In a window, what registering the content left behind is handed back before the scene loads on top of it:
        // loading the scene, then its first frame, are where the process is at its largest.
        if (window is not null) StartupMemory.Settle();
        engine.LoadSceneNow(start.Value.index);
        StartupTrace.Mark("scene loaded");
        int? shotFrame = o.screenshotFile is null ? null : o.screenshotAt;
        string ended;
        bool shotTaken = false;
        StopSignals.FrameLoop(true);
        while (true)
        {
            if (o.frames is int n && engine.frameCount >= n) { ended = "frame limit"; break; }
            if (o.seconds is double s && engine.unscaledTime >= s - 1e-9) { ended = "time limit"; break; }
            if (engine.quitRequested) { ended = "the game quit"; break; }
            if (host.ShouldClose) { ended = "the window closed"; break; }
            if (Interrupted) { ended = "interrupted"; break; }
            logFile?.ThrowIfFailed();
            try { runner?.BeforeFrame(); }
            catch (ScriptException ex) { throw new RunException(ex.Message); }
            if (runner?.quitRequested == true) { ended = "the script quit"; break; }
            if (o.screenshotFile is not null && !shotTaken && IsShotFrame(shotFrame, host))
            {
                host.Screenshot(o.screenshotFile);
                shotTaken = true;
            }
            host.RunFrame(engine);
        }
        StopSignals.FrameLoop(false);
        StartupTrace.Mark("last frame");
        engine.Settings.SaveIfChanged();
        if (o.screenshotFile is not null && !shotTaken)
            engine.Log.Write($"screenshot {o.screenshotFile} was not taken: the run ended before frame {shotFrame ?? 1}");
        if (runner is { finished: false, quitRequested: false })
            engine.Log.Write($"Script {o.scriptFile}: stopped at line {runner.currentLine}");
        engine.Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"Run ended ({ended}) after {engine.frameCount} frames, {engine.unscaledTime:0.###} s of frame time"));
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
                engine.MakeCurrent();
                registerContent(engine);
            }
            catch (Exception ex) { failed = ExceptionDispatchInfo.Capture(ex); }
        }, 16 * 1024 * 1024) { Name = "content", IsBackground = true };
        worker.Start();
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
        int coming = engine.frameCount + 1;
        if (asked is int a) return coming == a;
        if (o.frames is int n) return coming == n;
        if (o.seconds is double s)
        {
            float step = host.FixedFrameTime ?? Math.Max(engine.unscaledDeltaTime, 1f / 60f);
            double after = engine.unscaledTime + step;
            return after >= s - 1e-9 && engine.unscaledTime < s - 1e-9;
        }
        return coming == 1;
    }

    void LoadDeploymentSettings()
    {
        var settings = engine.Module<DeploymentSettings>();
        DeploymentDefaults.Apply(settings);
        if (o.configFile is not null)
        {
            string text;
            try { text = BoundedFile.ReadText(o.configFile, DeploymentSettings.MaxFileBytes); }
            catch (FileRefusedException ex) { throw new RunException($"config {ShownText.Of(o.configFile, 200)}: {ex.Message}"); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new UsageException($"--config: cannot read {ShownText.Of(o.configFile, 200)} ({ShownText.Of(ex.Message, 200)})");
            }
            try { settings.LoadOverrides(text, o.configFile); }
            catch (FormatException ex) { throw new RunException("config " + ex.Message); }
            engine.Log.Write($"Deployment settings: {o.configFile}");
        }
        // The maker's addresses point at the content server; until it is part of the app they lead nowhere
        // (the discard port on loopback refuses at once), and the game's fallbacks show.
        settings.Substitute(DeploymentDefaults.ServerToken, ContentServerAddress);
    }

    /// <summary>Ctrl+C or SIGTERM asked the process to stop: the run ends after the current frame, saving as on quit.</summary>
    public static bool Interrupted => StopSignals.Requested;

    public static void Interrupt() => StopSignals.Request();

    public const string ContentServerAddress = "http://127.0.0.1:9";

    public void Dispose()
    {
        engine.Dispose();
        logFile?.Dispose();
    }
}
