using System.Globalization;
using Chuffwick.Platform;
using Chuffwick.Platform.Raylib;

// Frame cost of the window's views, each measured in blocks of frames taken in turn with blocks of the empty frame (an
// engine with no scene: the floor) in one window, so load from elsewhere on the machine falls on both alike.
//   FrameBench [--views chase,cab,station,demo] [--rounds N] [--block N] [--settle N] [--warmup N] [--width W --height H]
//              [--no-msaa] [--quality full|reduced|auto] [--no-counters] [--no-floor] [--extra N [--extra-shape SHAPE]]
//              [--screenshots DIR] [--attribute N]
// For each view one line:  VIEW: frame X ms, floor Y ms, main-thread cpu A ms (floor B ms), shaded C screens
// frame: mean wall time of a frame, swap included. main-thread cpu: the calling thread's CPU time per frame from the
// kernel's per-thread figures (game logic, drawing calls and, on a software GL, vertex work and binning: what a machine
// with a graphics card still pays). shaded: pixel-shader invocations per frame from the GL driver's own counters, less
// the empty frame's (the multisample resolve), in screens of pixels. A second line gives the rest (95th percentile,
// the rasteriser threads' CPU time, the renderer's share, what was drawn).
// --screenshots DIR saves DIR/VIEW.png of each view as measured, after its warm-up, instead of measuring.
// --quality: the window's drawing quality (full: 4× multisampling throughout, the default; reduced: one sample per
// pixel; auto: full until frames miss their budget for long, as the game's window runs).
// --no-floor measures the views alone (for a profiler; the floor figures are then missing).
// --attribute N counts, over N frames of each view, the pixels each draw of the scene shades (the GL's own
// queries, one per draw), and prints them by what was drawn, largest first, instead of measuring the frame.
// --extra N adds N moving (not static) blocks to the demo, to see what each separate draw costs.
int rounds = 10, block = 60, settle = 5, warmup = 120, width = 1280, height = 720, extra = 0;
bool msaa = true, counters = true, withFloor = true;
string extraShape = "roundedbox";
var quality = RenderQuality.Full;
string? shots = null;
int attribute = 0;
string[] views = Views.All;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    int NextInt() => int.Parse(Next(), CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--views": views = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries); break;
        case "--rounds": rounds = NextInt(); break;
        case "--block": block = NextInt(); break;
        case "--settle": settle = NextInt(); break;
        case "--warmup": warmup = NextInt(); break;
        case "--width": width = NextInt(); break;
        case "--height": height = NextInt(); break;
        case "--no-msaa": msaa = false; break;
        case "--no-counters": counters = false; break;
        case "--no-floor": withFloor = false; break;
        case "--quality": quality = Enum.Parse<RenderQuality>(Next(), ignoreCase: true); break;
        case "--screenshots": shots = Next(); break;
        case "--attribute": attribute = NextInt(); break;
        case "--extra": extra = NextInt(); break;
        case "--extra-shape": extraShape = Next(); break;
        default: Console.Error.WriteLine($"unknown argument {args[i]}"); return 2;
    }
}
foreach (var v in views)
    if (!Views.Known.Contains(v)) { Console.Error.WriteLine($"unknown view {v} (views: {string.Join(", ", Views.Known)})"); return 2; }

if (shots is not null) counters = false;
if (counters) counters = PixelCounters.Enable();
string loadBefore = LoadAverage();
var host = new WindowHost(new WindowHostOptions { Width = width, Height = height, Msaa = msaa, Vsync = false, Title = "Chuffwick frame bench", Quality = quality });
string data = Path.Combine(Path.GetTempPath(), "chuffwick-bench-" + Environment.ProcessId);

var frames = new FrameRunner(host);
var floorEngine = new Engine(new EngineOptions { Headless = false, DataDir = data + "-empty", ScreenWidth = width, ScreenHeight = height });
var scenes = new Views(frames.Run, data, extra, extraShape);
var results = new List<(string view, Blocks scene, Blocks floor)>();
int code = 0;
try
{
    for (int w = 0; w < (withFloor ? warmup : 0); w++) frames.Run(floorEngine);
    foreach (var view in views)
    {
        Engine e;
        try { e = scenes.Enter(view); }
        catch (InvalidOperationException ex)
        {
            // A view the game cannot be brought to at this window size is left out; the others are still measured.
            Console.Error.WriteLine($"frame bench: {view} left out: {ex.Message}");
            continue;
        }
        for (int w = 0; w < warmup; w++) frames.Run(e);
        if (shots is not null && Environment.GetEnvironmentVariable("FRAMEBENCH_SKIP") is { Length: > 0 } skip)
            host.Renderer.Probe = new PixelProbe.Skipper(skip.Split(','));
        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
            string file = Path.Combine(shots, view + ".png");
            host.RequestScreenshot(file);
            frames.Run(e);
            Console.WriteLine(host.LastScreenshot == Path.GetFullPath(file) ? "screenshot " + file : "no screenshot written for " + view);
            continue;
        }
        if (attribute > 0)
        {
            Attribution.Run(host, e, frames, attribute, view, (double)width * height, host.Quality == RenderQuality.Full && msaa ? 4 : 1);
            continue;
        }
        var scene = new Blocks();
        var floor = new Blocks();
        for (int r = 0; r < rounds; r++)
        {
            frames.Block(e, settle, block, scene);
            if (withFloor) frames.Block(floorEngine, settle, block, floor);
        }
        scene.LogicMs = FrameRunner.LogicMs(e, 600);
        results.Add((view, scene, floor));
    }
}
catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
{
    Console.Error.WriteLine("frame bench: " + ex.Message);
    code = 1;
}
finally
{
    host.Dispose();
}
if (shots is not null || attribute > 0 || code != 0) return code;

// The driver writes its counts as the window closes.
long[]? shaded = counters ? PixelCounters.Read() : null;
PixelCounters.Delete();
Console.WriteLine($"frame bench {width}x{height} msaa={(msaa ? "4x" : "off")} quality={quality.ToString().ToLowerInvariant()}: per view {rounds} rounds of {block} frames (after {settle} settling) " +
    $"taken in turn with the empty frame; load average {loadBefore} before, {LoadAverage()} after");
double screen = (double)width * height;
foreach (var (view, s, f) in results)
{
    string px = "n/a";
    if (shaded is not null && s.MeanCount(shaded) is double sc && f.MeanCount(shaded) is double fc)
        px = ((sc - fc) / screen).ToString("F2", CultureInfo.InvariantCulture);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{view}: frame {s.MeanWall:F2} ms, floor {f.MeanWall:F2} ms, main-thread cpu {s.ThreadMsPerFrame:F2} ms (floor {f.ThreadMsPerFrame:F2} ms), shaded {px} screens"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  {view}: p50 {Blocks.Percentile(s.Wall, 0.5):F2} / p95 {Blocks.Percentile(s.Wall, 0.95):F2} ms (floor {Blocks.Percentile(f.Wall, 0.5):F2} / {Blocks.Percentile(f.Wall, 0.95):F2}), " +
        $"{s.MeanWall / f.MeanWall:F2}x the floor; before the swap {Blocks.Mean(s.BeforeSwap):F2} ms, renderer {Blocks.Mean(s.Render):F2} ms; " +
        $"rasteriser threads {s.RasterMsPerFrame:F2} ms (floor {f.RasterMsPerFrame:F2}); our code: logic {s.LogicMs:F2} ms, renderer's planning {Blocks.Mean(s.Plan):F2} ms; {s.Drawn}"));
}
return 0;

static string LoadAverage()
{
    try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
    catch (IOException) { return "?"; }
}

/// <summary>Runs the window's frames, counting every one shown (the driver's counters give one figure per frame).</summary>
sealed class FrameRunner(WindowHost host)
{
    const float Dt = 1f / 60f;
    int shown;

    public void Run(Engine e)
    {
        host.RunFrame(e, Dt);
        shown++;
    }

    /// <summary>
    /// The calling thread's CPU milliseconds per frame of the engine stepped as the window steps it, but without
    /// drawing: its behaviours, animation, physics and interface layout, all our own code.
    /// </summary>
    public static double LogicMs(Engine e, int count)
    {
        var render = e.RenderCallback;
        e.RenderCallback = null;
        try
        {
            for (int i = 0; i < 10; i++) e.Step(Dt);
            double t0 = ThreadTimes.CallingThreadMs();
            for (int i = 0; i < count; i++) e.Step(Dt);
            return (ThreadTimes.CallingThreadMs() - t0) / count;
        }
        finally { e.RenderCallback = render; }
    }

    /// <summary>A block: a few frames to let the switch from the other engine settle, then the measured ones.</summary>
    public void Block(Engine e, int settle, int count, Blocks into)
    {
        for (int i = 0; i < settle; i++) Run(e);
        double thread0 = ThreadTimes.CallingThreadMs(), raster0 = ThreadTimes.RasterMs();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            double start = clock.Elapsed.TotalMilliseconds;
            into.Frames.Add(shown);
            Run(e);
            into.Wall.Add(clock.Elapsed.TotalMilliseconds - start);
            into.BeforeSwap.Add(host.LastCpuSeconds * 1000);
            into.Render.Add(host.Renderer.LastRenderSeconds * 1000);
            into.Plan.Add(host.Renderer.LastPlanSeconds * 1000);
        }
        into.ThreadMs += ThreadTimes.CallingThreadMs() - thread0;
        into.RasterMs += ThreadTimes.RasterMs() - raster0;
        var r = host.Renderer;
        into.Drawn = $"draws {r.DrawCalls}, vertices {r.VerticesDrawn}, triangles {r.TrianglesDrawn}";
    }
}

/// <summary>What the measured frames of one view (or of the floor) took, over all its blocks.</summary>
sealed class Blocks
{
    public readonly List<double> Wall = new(), BeforeSwap = new(), Render = new(), Plan = new();
    /// <summary>The calling thread's CPU time per frame of the same engine stepped without drawing: the game's own logic.</summary>
    public double LogicMs = double.NaN;
    /// <summary>Which frames of the run were measured (0 is the first frame the window showed).</summary>
    public readonly List<int> Frames = new();
    public double ThreadMs, RasterMs;
    /// <summary>What the renderer drew in the last measured frame.</summary>
    public string Drawn = "";

    public double ThreadMsPerFrame => ThreadMs / Math.Max(1, Wall.Count);
    public double RasterMsPerFrame => RasterMs / Math.Max(1, Wall.Count);

    /// <summary>The mean of the driver's per-frame counts over the measured frames, or null when it has none of them.</summary>
    public double? MeanCount(long[] perFrame)
    {
        var hit = Frames.Where(f => f < perFrame.Length).Select(f => (double)perFrame[f]).ToList();
        return hit.Count == 0 ? null : hit.Average();
    }

    public double MeanWall => Mean(Wall);

    public static double Mean(List<double> values) => values.Count == 0 ? double.NaN : values.Average();

    public static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];
    }
}
