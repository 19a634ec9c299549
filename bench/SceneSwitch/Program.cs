using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Chuffwick.Platform;
using Chuffwick.Platform.Raylib;
using Chuffwick.Platform.Raylib.Ads;
using Chuffwick.Platform.Raylib.Text;
using Chuffwick.Platform.Raylib.UI;

// How long the hub's play button keeps the loading text up: in the game's window (fonts, interface and test ads as
// the app installs them), the hub is shown, its play button pressed, and the frame that presents the loading text,
// the load of scene 1 behind it, and scene 1's first frame are timed; then the hub is loaded again, and so on.
//   SceneSwitch [runs] [target scene name] [--from-game]
// --from-game starts the process in scene 0, as a player does (launch, the bus button, the hub, play), so the toy
// world has been drawn once before; without it the hub is the process's first scene and the world is new to the GPU.
// Figures per run: the load (wall and the calling thread's CPU time, which is what a machine with a GPU pays too), and
// scene 1's first frame (uploads, shader variants). With a target scene name, that scene is loaded from the hub instead.
int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
string target = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : "LogoIntro";
bool fromGame = args.Contains("--from-game");
using var window = new WindowHost(new WindowHostOptions { Width = 1280, Height = 720, Msaa = true, Vsync = false, Title = "Chuffwick scene switch" });
string data = Directory.CreateTempSubdirectory("chuffwick-bench-").FullName;
using var engine = new Engine(new EngineOptions { Headless = false, DataDir = data, Offline = true }).MakeCurrent();
RaylibText.InstallFor(engine, null);
UiRaylibRenderer.DrawOver(engine);
TestAdOverlay.DrawOver(engine);
Chuffwick.Content.ContentCatalog.Register(engine);
if (fromGame)
{
    StoredSettings.SetInt(Chuffwick.Game.AllIdsVarPlayerprefs.key_Consent, 1);
    engine.LoadSceneNow(0);
    for (int f = 0; f < 30; f++) window.RunFrame(engine, 1f / 60f);
}

var hubFrames = new List<double>();
var loads = new List<(double wall, double cpu)>();
var firsts = new List<(double wall, double cpu)>();
((double wall, double cpu) load, (double wall, double cpu) first) cold = default;
double coldRender = 0, coldGc = 0;
for (int r = 0; r < runs + 1; r++)
{
    engine.LoadSceneNow(Chuffwick.Content.Scenes.HubScene.Name);
    for (int f = 0; f < 30; f++)
    {
        var plain = Stopwatch.StartNew();
        window.RunFrame(engine, 1f / 60f);
        if (r > 0 && f >= 20) hubFrames.Add(plain.Elapsed.TotalMilliseconds);
    }
    var hub = EngineObject.FindObjectOfType<Chuffwick.Game.StartScreen>()!;
    // The press, as the play button makes it; the load runs once the frame with the loading text is on screen.
    if (target == "LogoIntro") hub.PlayBtnClicked();
    else { Chuffwick.Game.LoadingScreen.show(); SceneManager.LoadScene(target); }
    var sw = Stopwatch.StartNew();
    double cpu0 = ThreadCpuMs();
    window.RunFrame(engine, 1f / 60f);
    double frameWall = sw.Elapsed.TotalMilliseconds, frameCpu = ThreadCpuMs() - cpu0;
    if (SceneManager.GetActiveScene().name != target) throw new InvalidOperationException("the scene did not load");
    sw.Restart();
    cpu0 = ThreadCpuMs();
    var pause0 = GC.GetTotalPauseDuration();
    window.RunFrame(engine, 1f / 60f);
    if (r == 0) coldGc = (GC.GetTotalPauseDuration() - pause0).TotalMilliseconds;
    var first = (sw.Elapsed.TotalMilliseconds, ThreadCpuMs() - cpu0);
    if (r == 0) coldRender = window.Renderer.LastRenderSeconds * 1000;
    if (r > 0)
    {
        loads.Add((frameWall, frameCpu));
        firsts.Add(first);
    }
    else cold = ((frameWall, frameCpu), first);
    for (int f = 0; f < 10; f++) window.RunFrame(engine, 1f / 60f);
}

static string Median(List<double> xs) { xs.Sort(); return xs[xs.Count / 2].ToString("0", CultureInfo.InvariantCulture); }
static string Span(List<double> xs) => $"{xs.Min().ToString("0", CultureInfo.InvariantCulture)}–{xs.Max().ToString("0", CultureInfo.InvariantCulture)}";
Console.WriteLine($"scene switch from the hub to {target} behind the loading text, 1280x720, 4x MSAA, {runs} runs after one warm-up" +
    (fromGame ? ", the process started in scene 0" : ", the hub the process's first scene"));
Console.WriteLine($"  a plain frame of the hub: wall median {Median(hubFrames)} ms");
Console.WriteLine($"  press frame (the hub drawn with the loading text, then the load): wall median {Median(loads.Select(l => l.wall).ToList())} ms ({Span(loads.Select(l => l.wall).ToList())}), " +
    $"calling thread's CPU median {Median(loads.Select(l => l.cpu).ToList())} ms");
Console.WriteLine($"  {target}'s first frame: wall median {Median(firsts.Select(l => l.wall).ToList())} ms ({Span(firsts.Select(l => l.wall).ToList())}), " +
    $"calling thread's CPU median {Median(firsts.Select(l => l.cpu).ToList())} ms");
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"  the first switch of the process: press frame {cold.load.wall:0} ms wall, {cold.load.cpu:0} ms CPU; first frame {cold.first.wall:0} ms wall, {cold.first.cpu:0} ms CPU, of it the renderer {coldRender:0} ms and collections {coldGc:0} ms"));
Directory.Delete(data, true);

[DllImport("libc")] static extern int clock_gettime(int clock, out Timespec t);

static double ThreadCpuMs()
{
    clock_gettime(3 /* CLOCK_THREAD_CPUTIME_ID */, out var t);
    return t.sec * 1000.0 + t.nsec / 1e6;
}

struct Timespec { public long sec; public long nsec; }
