using System.Diagnostics;
using Chuffwick.Content;
using Chuffwick.Game;
using Chuffwick.Platform;

// Simulates one whole lap of the driving scene at top speed in the headless engine (1/60 s frames) and reports how
// many times faster than real time it ran. Usage: Lap.Bench [laps]
int laps = args.Length > 0 && int.TryParse(args[0], out var l) ? l : 3;
var dataDir = Path.Combine(Path.GetTempPath(), "chuffwick-lapbench-" + Environment.ProcessId);
const float dt = 1f / 60f;
var results = new List<double>();
for (int run = 0; run < laps; run++)
{
    using var engine = new Engine(new EngineOptions { DataDir = dataDir, Offline = true }).MakeCurrent();
    // The consent dialog was answered at an earlier launch, so the start screen shows only its play button.
    StoredSettings.SetInt(AllIdsVarPlayerprefs.key_Consent, 1);
    ContentCatalog.Register(engine);
    var load = Stopwatch.StartNew();
    engine.LoadSceneNow(0);
    load.Stop();
    for (int i = 0; i < 3; i++) engine.Step(dt);
    // From the start screen to driving: play pressed, then the camera's flight to the train until the lever shows.
    EngineObject.FindObjectOfType<GameMangerScript>()!.PlayBtnClicked();
    for (int i = 0; i < 600 && ScreenLocators.Current.Find(LeverPointer.LocatorName)?.Invoke(340f) is null; i++) engine.Step(dt);
    var p = ScreenLocators.Current.Find(LeverPointer.LocatorName)!(340f)!.Value;
    engine.InputSource.MovePointer(p.x, p.y);
    engine.InputSource.SetPointerDown(true);
    engine.Step(dt);
    engine.Step(dt);
    engine.InputSource.SetPointerDown(false);
    var tracks = GameObject.Find("tracks")!;
    var anim = tracks.GetComponent<Animation>()!;
    float lapSeconds = anim.clip!.length / anim[anim.clip.name]!.speed;
    int frames = (int)MathF.Ceiling(lapSeconds / dt);
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < frames; i++) engine.Step(dt);
    sw.Stop();
    double factor = lapSeconds / sw.Elapsed.TotalSeconds;
    results.Add(factor);
    Console.WriteLine($"lap {run + 1}: {frames} frames ({lapSeconds:F0} s of game time) in {sw.Elapsed.TotalMilliseconds:F0} ms = {factor:F0}x real time, {frames / sw.Elapsed.TotalSeconds:F0} frames/s; scene load {load.Elapsed.TotalMilliseconds:F0} ms");
}
Console.WriteLine($"best {results.Max():F0}x, median {results.OrderBy(x => x).ElementAt(results.Count / 2):F0}x real time");
try { Directory.Delete(dataDir, true); } catch (IOException) { }
