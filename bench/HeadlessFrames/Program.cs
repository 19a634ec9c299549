using System.Diagnostics;
using System.Globalization;
using Chuffwick.Platform;

// Headless frame rate: N scene objects, each with one behaviour that moves its transform every frame.
// Prints frames per second of wall time over several timed runs after a warm-up.
int objects = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2000;
int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5000;
string dataDir = Directory.CreateTempSubdirectory("chuffwick-bench-").FullName;
using var engine = new Engine(new EngineOptions { DataDir = dataDir, Seed = 7 }).MakeCurrent();
for (int i = 0; i < objects; i++)
{
    var go = new GameObject("Mover" + i.ToString(CultureInfo.InvariantCulture));
    go.transform.position = new Vector3(i % 50, 0f, i / 50);
    go.AddComponent<Mover>().phase = i * 0.01f;
}
const float dt = 1f / 60f;
for (int i = 0; i < 1000; i++) engine.Step(dt);

var results = new List<double>();
for (int run = 0; run < 5; run++)
{
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < frames; i++) engine.Step(dt);
    sw.Stop();
    results.Add(frames / sw.Elapsed.TotalSeconds);
}
results.Sort();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"headless, {objects} objects with one moving behaviour each: median {results[2]:0} fps (min {results[0]:0}, max {results[4]:0}) over 5 x {frames} frames"));
Directory.Delete(dataDir, true);

sealed class Mover : Behaviour
{
    public float phase;

    public override void Update()
    {
        phase += Time.deltaTime;
        var p = transform.position;
        p.y = MathF.Sin(phase);
        transform.position = p;
    }
}
