using System.Diagnostics;
using System.Globalization;
using Chuffwick.App;
using Chuffwick.Content;
using Chuffwick.Content.Bundles;
using Chuffwick.Game;
using Chuffwick.Platform;

// The sing-along bus scene in the window:
//   SingAlongBench open [runs]          opening the bus scene from the bundle cache, no network: from the start of
//                                       the download's last stage (the scene bundle) to the scene's first frame shown
//   SingAlongBench show SCRIPT [WxH]    the bus scene straight from its bundles (read in process), with a script of
//                                       the chuffwick command (screenshots of it)
//   SingAlongBench listen OUT.wav [S]   what the bus scene plays over S seconds (default 20), headless, mixed as the
//                                       window's sound device mixes it: the sing button at 0.5 s, the horn at 6 s
// open and show need a display (xvfb-run).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
return args.Length > 0 && args[0] == "open" ? Open(args.Length > 1 ? int.Parse(args[1]) : 5)
    : args.Length > 1 && args[0] == "listen" ? Listen(args[1], args.Length > 2 ? float.Parse(args[2]) : 20f)
    : args.Length > 1 && args[0] == "show" ? Show(args[1], args.Length > 2 ? args[2] : "1280x720")
    : Usage();

static int Usage()
{
    Console.Error.WriteLine("usage: SingAlongBench open [runs] | show SCRIPT [WxH] | listen OUT.wav [seconds]");
    return 2;
}

static int Show(string script, string size)
{
    var wh = size.Split('x').Select(int.Parse).ToArray();
    var dir = Directory.CreateTempSubdirectory("singalong-show-").FullName;
    var options = new AppOptions { SceneIndex = null, SceneName = BusSceneBundles.SceneOneName, DataDir = dir, ScriptFile = script, WindowWidth = wh[0], WindowHeight = wh[1] };
    using var run = new GameRun(options, Console.Out)
    {
        RegisterContent = e =>
        {
            ContentCatalog.Register(e);
            foreach (var name in SceneBundles.Names.Where(n => n.StartsWith("android/")))
                AssetBundle.Read(SceneBundles.Build(name)!, out _)!.LoadAllAssets();
        },
    };
    return run.Run();
}

static int Listen(string wav, float seconds)
{
    var dir = Directory.CreateTempSubdirectory("singalong-listen-").FullName;
    using var engine = new Engine(new EngineOptions { Headless = true, DataDir = dir }).MakeCurrent();
    ContentCatalog.Register(engine);
    foreach (var name in new[] { "android/common", "android/scene_one_data", "android/scene_one" })
        AssetBundle.Read(SceneBundles.Build(name)!, out _)!.LoadAllAssets();
    engine.LoadSceneNow(BusSceneBundles.SceneOneName);
    const int rate = 32000;
    const float dt = 1f / 60f;
    var mixed = new List<float>();
    var voices = engine.Module<AudioModule>();
    var manager = EngineObject.FindObjectOfType<GameMangerScript>()!;
    double carry = 0;
    for (int f = 0; f * dt < seconds; f++)
    {
        float t = f * dt;
        if (Math.Abs(t - 0.5f) < dt / 2) manager.StartTheSong();
        if (Math.Abs(t - 6f) < dt / 2) manager.HornBtnClicked();
        engine.Step(dt);
        carry += dt * rate;
        int frames = (int)carry;
        carry -= frames;
        var buffer = new float[frames * 2];
        AudioMixer.Mix(voices.Voices, buffer, rate);
        mixed.AddRange(buffer);
    }
    File.WriteAllBytes(wav, AudioClip.Create("bus scene", mixed.ToArray(), 2, rate).ToWav());
    foreach (var e in voices.Recorder!.Events.Where(e => e.Op is AudioOp.Play or AudioOp.OneShot or AudioOp.Stop))
        Console.WriteLine(e);
    Console.WriteLine($"wrote {wav}: {mixed.Count / 2 / (double)rate:F1} s");
    return 0;
}

static int Open(int runs)
{
    var dir = Directory.CreateTempSubdirectory("singalong-open-").FullName;
    var times = new List<double>();
    for (int i = 0; i <= runs; i++)
    {
        // The first run fills the cache from the embedded server; the others open offline, from the cache alone.
        var (ms, fromCache) = OpenOnce(dir, offline: i > 0);
        if (i == 0) { Console.WriteLine($"first run (downloaded): {ms:F0} ms"); continue; }
        if (!fromCache) { Console.Error.WriteLine("the cache did not serve the bundles"); return 1; }
        times.Add(ms);
        Console.WriteLine($"run {i}: {ms:F0} ms from the scene stage's start to the scene's first frame shown");
    }
    times.Sort();
    Console.WriteLine($"median {times[times.Count / 2]:F0} ms (min {times[0]:F0}, max {times[^1]:F0}) over {times.Count} runs; goal 300 ms");
    return 0;
}

static (double ms, bool fromCache) OpenOnce(string dir, bool offline)
{
    var clock = Stopwatch.StartNew();
    double stageStart = -1, shown = -1;
    bool fromCache = true;
    var options = new AppOptions { SceneIndex = null, SceneName = "OpenProbe", DataDir = dir, Offline = offline, Seconds = 20 };
    using var run = new GameRun(options, TextWriter.Null)
    {
        RegisterContent = e =>
        {
            ContentCatalog.Register(e);
            ComponentRegistry.Register<StartTheDownload>();
            e.Scenes.AddExtra("OpenProbe", () =>
            {
                var s = new SceneBuilder("OpenProbe");
                Chuffwick.Content.SingAlong.SingAlongDownloader.AddTo(s);
                s.Add("Main Camera").Tag(Camera.MainCameraTag).With<Camera>();
                s.Add("Starter").With<StartTheDownload>();
                return s.Build();
            });
        },
        MakeHost = (e, o) => new Watching(new WindowedHost(e, o), e, () =>
        {
            if (shown < 0) shown = clock.Elapsed.TotalMilliseconds;
        }),
    };
    run.Engine.Log.AddListener(line =>
    {
        if (stageStart < 0 && line.StartsWith("Scene Downloader Progress", StringComparison.Ordinal)) stageStart = clock.Elapsed.TotalMilliseconds;
        // A failed fetch means the cache could not serve the bundle.
        if (line.Contains("Error", StringComparison.Ordinal)) { fromCache = false; Console.Error.WriteLine(line); }
    });
    run.Run();
    return (shown - stageStart, fromCache);
}

/// <summary>Starts the sing-along download of scene one at once, opening "DemoScene".</summary>
public sealed class StartTheDownload : Behaviour
{
    public override void Start()
    {
        LoadAssest.instance!.sceneName = "DemoScene";
        StartCoroutine(LoadAssest.instance.StartDownloading(1));
    }
}

/// <summary>The window host, telling once when a frame of the bus scene has been shown, and quitting a second later.</summary>
sealed class Watching(IGameHost inner, Engine engine, Action shownBusScene) : IGameHost
{
    int shownFrames;
    public bool ShouldClose => inner.ShouldClose || shownFrames > 60;
    public float? FixedFrameTime => inner.FixedFrameTime;

    public void RunFrame(Engine e)
    {
        bool bus = engine.ActiveScene.name == "DemoScene";
        inner.RunFrame(e);
        if (!bus) return;
        if (shownFrames++ == 0) shownBusScene();
    }

    public void Screenshot(string path) => inner.Screenshot(path);
    public void Dispose() => inner.Dispose();
}
