using System.Globalization;
using Chuffwick.Content.Demo;
using Chuffwick.Platform;
using Chuffwick.Platform.Raylib;
using Chuffwick.Platform.Raylib.Ads;
using Chuffwick.Platform.Raylib.Text;
using Chuffwick.Platform.Raylib.UI;

// Frame-time benchmark of the window: the demo scene and the empty raylib frame (the floor), in one run, one window.
//   FrameBench [--frames N] [--warmup N] [--width W --height H] [--no-msaa] [--extra N [--extra-shape SHAPE]] [--screenshot FILE [--at FRAME]]
// --extra N adds N moving (not static) blocks to the demo, to see what each separate draw costs.
// --game measures the game's driving scene (scene 0) with the train running at top speed instead of the demo.
// --skip-floor leaves the empty frame out (for counting the scene's work alone with an outside profiler).
// Columns: wall-clock frame time (mean, median, 95th percentile); "cpu", the calling thread's time before the frame is
// presented (logic and every drawing call, the driver's vertex set-up and binning included); "render", the renderer's
// share of that; "proc", the whole process's CPU time per frame; "raster", the CPU time per frame of the software
// rasteriser's worker threads (from the kernel's per-thread figures: steadier than wall time on a shared machine).
int frames = 600, warmup = 120, width = 1280, height = 720, shotAt = 100, extra = 0;
bool msaa = true, game = false, skipFloor = false;
string extraShape = "roundedbox";
string? shot = null;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--warmup": warmup = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--width": width = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--height": height = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--no-msaa": msaa = false; break;
        case "--screenshot": shot = Next(); break;
        case "--at": shotAt = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--extra": extra = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--extra-shape": extraShape = Next(); break;
        case "--game": game = true; break;
        case "--skip-floor": skipFloor = true; break;
        default: Console.Error.WriteLine($"unknown argument {args[i]}"); return 2;
    }
}

using var host = new WindowHost(new WindowHostOptions { Width = width, Height = height, Msaa = msaa, Vsync = false, Title = "Chuffwick frame bench" });
string data = Path.Combine(Path.GetTempPath(), "chuffwick-bench-" + Environment.ProcessId);

(double mean, double p50, double p95, double cpu, double render, double proc, double raster) Measure(Engine e)
{
    var self = System.Diagnostics.Process.GetCurrentProcess();
    TimeSpan procStart = TimeSpan.Zero;
    var threadsStart = (rasterMs: 0.0, otherMs: 0.0);
    var wall = new List<double>();
    var cpu = new List<double>();
    var render = new List<double>();
    for (int f = 0; f < warmup + frames; f++)
    {
        host.RunFrame(e, 1f / 60f);
        if (f == warmup) { self.Refresh(); procStart = self.TotalProcessorTime; threadsStart = ThreadTimes.Read(); }
        if (f > warmup) { wall.Add(host.LastFrameSeconds * 1000); cpu.Add(host.LastCpuSeconds * 1000); render.Add(host.Renderer.lastRenderSeconds * 1000); }
    }
    self.Refresh();
    double proc = (self.TotalProcessorTime - procStart).TotalMilliseconds / Math.Max(1, wall.Count);
    double raster = (ThreadTimes.Read().rasterMs - threadsStart.rasterMs) / Math.Max(1, wall.Count);
    wall.Sort();
    return (wall.Average(), wall[wall.Count / 2], wall[(int)(wall.Count * 0.95)], cpu.Average(), render.Average(), proc, raster);
}

using var demo = new Engine(new EngineOptions { Headless = false, DataDir = data, ScreenWidth = width, ScreenHeight = height }).MakeCurrent();
if (game)
{
    // The game's window services, as the app installs them: fonts, the interface and the test ads over the world.
    RaylibText.InstallFor(demo, null);
    UiRaylibRenderer.DrawOver(demo);
    TestAdOverlay.DrawOver(demo);
}
LoadScene(demo);
if (shot is not null)
{
    // A picture of the measured scene instead of figures: the same set-up, shown for shotAt frames.
    for (int f = 0; f < shotAt + 2; f++)
    {
        if (f == shotAt) host.RequestScreenshot(shot);
        host.RunFrame(demo, 1f / 60f);
    }
    Console.WriteLine(host.LastScreenshot is null ? "no screenshot written" : "screenshot " + shot);
    return host.LastScreenshot is null ? 1 : 0;
}
var scene = Measure(demo);
var r = host.Renderer;
string counts = $"draw calls {r.drawCalls}, vertices {r.verticesDrawn}, triangles {r.trianglesDrawn}, static batches {r.staticBatchCount}";
using var empty = new Engine(new EngineOptions { Headless = false, DataDir = data + "-empty", ScreenWidth = width, ScreenHeight = height }).MakeCurrent();
var floor = skipFloor ? (mean: 1.0, p50: 1.0, p95: 1.0, cpu: 0.0, render: 0.0, proc: 0.0, raster: 0.0) : Measure(empty);

Console.WriteLine($"frame bench {width}x{height} msaa={(msaa ? "4x" : "off")} frames={frames} (after {warmup} warm-up){(extra > 0 ? $", {extra} extra blocks" : "")}");
Console.WriteLine($"{"",-8} {"mean ms",9} {"p50 ms",9} {"p95 ms",9} {"cpu ms",9} {"render ms",9} {"proc ms",9} {"raster ms",9}");
Console.WriteLine($"{"floor",-8} {floor.mean,9:F2} {floor.p50,9:F2} {floor.p95,9:F2} {floor.cpu,9:F2} {floor.render,9:F2} {floor.proc,9:F2} {floor.raster,9:F2}");
string label = game ? "game" : "demo";
Console.WriteLine($"{label,-8} {scene.mean,9:F2} {scene.p50,9:F2} {scene.p95,9:F2} {scene.cpu,9:F2} {scene.render,9:F2} {scene.proc,9:F2} {scene.raster,9:F2}");
Console.WriteLine($"{label} / floor = {scene.mean / floor.mean:F2}x ({counts})");
return 0;

void LoadScene(Engine demo)
{
    if (game)
    {
        Chuffwick.Content.ContentCatalog.Register(demo);
        // Straight past the start screen: the consent answered, play pressed, the camera's flight to the train flown.
        StoredSettings.SetInt(Chuffwick.Game.AllIdsVarPlayerprefs.key_Consent, 1);
        demo.LoadSceneNow(0);
        host.RunFrame(demo, 1f / 60f);
        EngineObject.FindObjectOfType<Chuffwick.Game.GameMangerScript>()?.PlayBtnClicked();
        for (int f = 0; f < 600 && ScreenLocators.Current.Find(Chuffwick.Game.LeverPointer.LocatorName)?.Invoke(340f) is null; f++) host.RunFrame(demo, 1f / 60f);
        // Push the lever to the top band for a moment so the train drives while the frames are measured.
        var p = ScreenLocators.Current.Find(Chuffwick.Game.LeverPointer.LocatorName)!(340f)!.Value;
        demo.InputSource.MovePointer(p.x, p.y);
        demo.InputSource.SetPointerDown(true);
        host.RunFrame(demo, 1f / 60f);
        host.RunFrame(demo, 1f / 60f);
        demo.InputSource.SetPointerDown(false);
    }
    else
    {
        DemoScene.Register(demo);
        demo.LoadSceneNow(0);
    }
    for (int i = 0; i < extra; i++)
        PrimitiveAssets.CreateObject(extraShape, Color.HSVToRGB(i * 0.618f % 1f, 0.8f, 0.95f), new Vector3(-9f + i % 19, 0.5f + i / 190 * 0.6f, -3f + i / 19 % 10 * 0.7f));
}

