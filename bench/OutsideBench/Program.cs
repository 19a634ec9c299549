/*
 * Times four services around the engine (web requests, frames under load, cached bundles, program
 * start-up) and prints one or two summary lines for each. The first argument picks a measurement,
 * whose return value becomes the exit code. Polling, many and bundle run an in-process content
 * server and wait for it to start before using its address, while startup launches the given
 * program as a child process. Samples go into lists that Median reduces, usually after unrecorded
 * warm-up rounds. A run that did not measure what it claims, such as a failed fetch or a cache
 * miss, throws instead of printing a figure.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Chuffwick.Content;
using Chuffwick.Platform;
using Chuffwick.Server;

// The outside-world services measured:
//   OutsideBench polling      a small fetch from the content server through a polled web request (60 frames a
//                             second, as the window runs) against a plain HttpClient GET of the same address
//   OutsideBench many         the headless frame's main-thread CPU time with 100 fetches at once against idle frames,
//                             on the game's own scene
//   OutsideBench bundle       a 1 MB bundle loaded from the cache: fetch, check, unpack and load its assets
//   OutsideBench startup APP.dll [pairs]   start-up to the first frame in the window with the embedded server and
//                             with a config that names other addresses, alternating runs (needs a display)
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
string mode = args.Length > 0 ? args[0] : "";
// "startup" without a path fails its guard and falls through to the usage text and exit code 2.
return mode switch
{
    "polling" => Polling(),
    "many" => Many(),
    "bundle" => Bundle(),
    "startup" when args.Length > 1 => Startup(args[1], args.Length > 2 ? int.Parse(args[2]) : 8),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: OutsideBench polling | many | bundle | startup PATH/TO/chuffwick.dll [pairs]");
    return 2;
}

// Sorts the caller's list in place, so the order of the samples is lost. An even count takes the
// upper middle: 200 samples give index 100. An empty list gives NaN.
static double Median(List<double> xs) { xs.Sort(); return xs.Count == 0 ? double.NaN : xs[xs.Count / 2]; }

static Engine NewEngine(bool headless, string dataDir) => new Engine(new EngineOptions { Headless = headless, DataDir = dataDir }).MakeCurrent();

// The game scene over a fresh data folder, its addresses on the server, five seconds in.
static Engine GameSceneServedBy(ContentServer server, bool headless, float dt)
{
    var engine = NewEngine(headless, Directory.CreateTempSubdirectory("outside-bench-").FullName);
    ContentCatalog.Register(engine);
    var settings = engine.Module<DeploymentSettings>();
    DeploymentDefaults.Apply(settings);
    // The defaults must be applied first, since they bring in the token replaced here, and both
    // steps come before the scene loads so that it starts with the server's address.
    settings.Substitute(DeploymentDefaults.ServerToken, server.BaseAddress);
    engine.LoadSceneNow(0);
    for (int i = 0; i < 300; i++) engine.Step(dt);
    return engine;
}

static int Polling()
{
    using var server = ContentServer.Start(new ContentServerOptions());
    server.Started.Wait();
    string url = server.BaseAddress + "/probe/1";
    using var http = new HttpClient();
    // Unrecorded requests, so that connection set-up and first-call compilation stay out of the
    // plain figure.
    for (int i = 0; i < 50; i++) http.GetStringAsync(url).Wait();
    var plain = new List<double>();
    for (int i = 0; i < 200; i++)
    {
        var sw = Stopwatch.StartNew();
        http.GetStringAsync(url).Wait();
        plain.Add(sw.Elapsed.TotalMilliseconds);
    }
    var dir = Directory.CreateTempSubdirectory("outside-bench-").FullName;
    using var engine = NewEngine(headless: false, dir);
    const double frame = 1000.0 / 60.0;
    var polled = new List<double>();
    var frames = new List<double>();
    for (int i = 0; i < 250; i++)
    {
        var sw = Stopwatch.StartNew();
        var www = WebRequest.Get(url);
        int n = 0;
        double next = frame;
        // Deadlines count from the start of the request, so a slow step does not push later ones
        // back. The first step comes at 16.67 ms, so a fetch that takes 1 ms is still seen done
        // only after about 16.67 ms.
        while (!www.isDone)
        {
            // A frame of the window: the frame's work, then the wait for the next screen refresh.
            while (sw.Elapsed.TotalMilliseconds < next) Thread.SpinWait(50);
            engine.Step((float)(frame / 1000.0));
            next += frame;
            n++;
        }
        // Drops the first 50 rounds as warm-up, leaving 200 samples to match the plain requests.
        if (i >= 50) { polled.Add(sw.Elapsed.TotalMilliseconds); frames.Add(n); }
        www.Dispose();
    }
    double p = Median(plain), q = Median(polled);
    Console.WriteLine($"polling: plain HttpClient GET median {p:0.00} ms; polled web request seen done after median {q:0.00} ms " +
                      $"({Median(frames):0} frame(s) at 60 Hz); extra {q - p:0.00} ms, one frame is {frame:0.00} ms");
    return 0;
}

[DllImport("libc")] static extern int clock_gettime(int clock, out Timespec t);

// CPU time used by the calling thread alone: sleeping and work on other threads do not count. Both
// readings of a difference must come from the same thread. For example, 2 s and 500,000 ns give
// 2000.5 ms.
static double ThreadCpuMs()
{
    clock_gettime(3 /* CLOCK_THREAD_CPUTIME_ID */, out var t);
    return t.sec * 1000.0 + t.nsec / 1e6;
}

static int Many()
{
    using var server = ContentServer.Start(new ContentServerOptions());
    server.Started.Wait();
    const float dt = 1f / 60f;
    using var engine = GameSceneServedBy(server, headless: true, dt);
    string url = server.BaseAddress + "/probe/1";
    for (int i = 0; i < 3; i++) { var warm = Enumerable.Range(0, 100).Select(_ => WebRequest.Get(url)).ToList(); engine.Step(dt); engine.Step(dt); }
    var idle = new List<double>();
    var busy = new List<double>();
    for (int round = 0; round < 60; round++)
    {
        double t0 = ThreadCpuMs();
        engine.Step(dt); engine.Step(dt);
        // Idle and busy samples both span two steps and are halved, so they compare as per-frame
        // means. The busy one also includes creating the 100 requests.
        idle.Add((ThreadCpuMs() - t0) / 2);
        t0 = ThreadCpuMs();
        var all = Enumerable.Range(0, 100).Select(_ => WebRequest.Get(url)).ToList();
        engine.Step(dt);     // the 100 are started in this frame …
        engine.Step(dt);     // … and published at the start of this one (the headless host waits for them there)
        busy.Add((ThreadCpuMs() - t0) / 2);
        // Checked after the clock is read, so the check and the disposal add nothing to the
        // sample.
        if (all.Any(r => !r.isDone || r.error is not null)) throw new InvalidOperationException("a fetch failed");
        foreach (var r in all) r.Dispose();
    }
    double a = Median(idle), b = Median(busy);
    // The percentage is the busy frame's excess over idle: 0.100 ms against 0.125 ms prints
    // +25.0%.
    Console.WriteLine($"many: game scene, headless, main-thread CPU per frame: idle {a:0.000} ms; the two frames that start and publish 100 fetches at once {b:0.000} ms each ({(b / a - 1) * 100:+0.0;-0.0}%)");

    // The same scene polled as the window polls, while 100 transfers hang on a server that accepts and never answers.
    using var stalled = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
    // The backlog of 200 leaves room for all 100 connections even before the accept thread gets to
    // them.
    stalled.Start(200);
    var held = new List<System.Net.Sockets.Socket>();
    // Keeping the accepted sockets in the list stops them from being collected and closed, which
    // would end the transfers. Stopping the listener makes the blocked accept throw, and that ends
    // the loop.
    var accept = new Thread(() => { try { while (true) lock (held) held.Add(stalled.AcceptSocket()); } catch (System.Net.Sockets.SocketException) { } }) { IsBackground = true };
    accept.Start();
    // Not headless, because a headless step waits for its fetches and these never finish.
    using var window = GameSceneServedBy(server, headless: false, dt);
    var quiet = new List<double>();
    for (int i = 0; i < 200; i++) { double t0 = ThreadCpuMs(); window.Step(dt); quiet.Add(ThreadCpuMs() - t0); }
    string hang = $"http://127.0.0.1:{((System.Net.IPEndPoint)stalled.LocalEndpoint).Port}/hang";
    var hanging = Enumerable.Range(0, 100).Select(_ => WebRequest.Get(hang)).ToList();
    // Unmeasured frames in which the 100 transfers get under way, so that only the cost of
    // carrying them is sampled.
    for (int i = 0; i < 30; i++) window.Step(dt);
    var loaded = new List<double>();
    for (int i = 0; i < 200; i++) { double t0 = ThreadCpuMs(); window.Step(dt); loaded.Add(ThreadCpuMs() - t0); }
    if (hanging.Any(r => r.isDone)) throw new InvalidOperationException("a hanging transfer ended");
    double c = Median(quiet), d = Median(loaded);
    Console.WriteLine($"many: game scene, polled as in the window, main-thread CPU per frame: idle {c:0.000} ms, with 100 transfers in flight {d:0.000} ms ({(d / c - 1) * 100:+0.0;-0.0}%)");
    foreach (var r in hanging) r.Dispose();
    stalled.Stop();
    return 0;
}

static int Bundle()
{
    // About 1 MB: a mesh of 40,000 vertices and a 256×256 picture of noise (neither packs much smaller).
    var rng = new System.Random(7);
    var mesh = new Mesh { vertices = Enumerable.Range(0, 40_000).Select(_ => new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle())).ToArray() };
    // Indices wrap round to stay within the vertices: the triangle that starts at index 39,999
    // uses vertices 39,999, 0 and 1.
    mesh.triangles = Enumerable.Range(0, 60_000).Select(i => i % 40_000).ToArray();
    var pixels = new byte[256 * 256 * 4];
    rng.NextBytes(pixels);
    var builder = new BundleBuilder("big").AddAsset("big:mesh", mesh).AddAsset("big:picture", new Texture2D(256, 256, pixels))
        .AddScene(new SceneBuilder("BigScene").Build());
    var bytes = builder.ToBytes();
    using var server = ContentServer.Start(new ContentServerOptions { BundleFolder = Folder(bytes) });
    server.Started.Wait();
    string url = server.BaseAddress + "/bundles/bench/big";
    var dir = Directory.CreateTempSubdirectory("outside-bench-").FullName;
    // This engine only fills the cache in the data folder. The timed engines open the same folder
    // and ask for the same address and version, which is what lets them find the bundle there.
    var first = NewEngine(headless: true, dir);
    var fetch = BundleCache.Fetch(url, 1);
    while (!fetch.isDone) first.Step(1f / 60f);
    if (fetch.error is not null) throw new InvalidOperationException(fetch.error);
    first.Dispose();
    var times = new List<double>();
    for (int i = 0; i < 30; i++)
    {
        using var e = NewEngine(headless: false, dir);
        var sw = Stopwatch.StartNew();
        var again = BundleCache.Fetch(url, 1);
        // Zero-length steps with a short spin poll for completion without a 60 Hz wait, so the
        // time is that of the load itself.
        while (!again.isDone) { e.Step(0f); Thread.SpinWait(20); }
        again.assetBundle!.LoadAllAssets();
        double ms = sw.Elapsed.TotalMilliseconds;
        if (!again.fromCache) throw new InvalidOperationException("not from the cache");
        if (i >= 5) times.Add(ms);
    }
    Console.WriteLine($"bundle: {bytes.Length / 1024.0 / 1024.0:0.00} MB bundle from the cache (read, hash check, unpack, load all assets): median {Median(times):0.00} ms, worst {times.Max():0.00} ms");
    return 0;
}

// Writes the bundle as bench/big under a new folder, matching the end of the address that Bundle
// requests.
static string Folder(byte[] bytes)
{
    var d = Directory.CreateTempSubdirectory("outside-bench-bundles-").FullName;
    Directory.CreateDirectory(Path.Combine(d, "bench"));
    File.WriteAllBytes(Path.Combine(d, "bench", "big"), bytes);
    return d;
}

static int Startup(string app, int pairs)
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.Error.WriteLine("startup: no display"); return 2; }
    var config = new JsonObject();
    // Only settings that mention the server token go into the config. Replacing it in the JSON
    // text reaches the token at whatever depth it sits in a value.
    foreach (var (key, value) in DeploymentDefaults.All)
        if (value.ToJsonString().Contains("{server}"))
            config[key] = JsonNode.Parse(value.ToJsonString().Replace("{server}", "http://127.0.0.1:9"));
    string cfg = Path.Combine(Directory.CreateTempSubdirectory("outside-bench-").FullName, "elsewhere.json");
    File.WriteAllText(cfg, config.ToJsonString());
    var with = new List<double>();
    var without = new List<double>();
    // Even runs use the embedded server and odd ones the config, so slow drift of the machine
    // falls on both: 8 pairs make 16 runs, 8 of each.
    for (int i = 0; i < pairs * 2; i++)
    {
        bool embedded = i % 2 == 0;
        double ms = FirstFrame(app, embedded ? Array.Empty<string>() : new[] { "--config", cfg });
        (embedded ? with : without).Add(ms);
    }
    double a = Median(with), b = Median(without);
    Console.WriteLine($"startup: to the first frame, median of {pairs}: embedded server {a:0} ms, config elsewhere {b:0} ms, difference {a - b:+0;-0} ms");
    return 0;
}

// Milliseconds from just before the process is launched, runtime start included, until its error
// output reports the first frame. The result is NaN if that line never appears.
static double FirstFrame(string app, string[] extra)
{
    var dir = Directory.CreateTempSubdirectory("outside-bench-run-").FullName;
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    // Each run gets its own new data folder, so nothing saved by one run speeds up the next.
    foreach (var a in new[] { app, "--frames", "30", "--data-dir", dir }.Concat(extra)) psi.ArgumentList.Add(a);
    psi.Environment["CHUFFWICK_STARTUP_TRACE"] = "1";
    var sw = Stopwatch.StartNew();
    using var p = Process.Start(psi)!;
    double seen = double.NaN;
    p.ErrorDataReceived += (_, e) => { if (e.Data?.Contains("first frame shown") == true && double.IsNaN(seen)) seen = sw.Elapsed.TotalMilliseconds; };
    p.OutputDataReceived += (_, _) => { };
    // Both streams must be drained, or the child could block on a full pipe and never exit.
    // Waiting without a timeout also waits for the remaining output events, so the time is
    // recorded before it is returned.
    p.BeginErrorReadLine();
    p.BeginOutputReadLine();
    p.WaitForExit();
    return seen;
}

/// <summary>
/// Filled in by the C library, so the order and the 8-byte size of the fields must match its
/// timespec on 64-bit Linux.
/// </summary>
struct Timespec { public long sec; public long nsec; }
