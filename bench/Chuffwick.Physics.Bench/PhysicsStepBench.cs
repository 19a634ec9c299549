using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Chuffwick.Platform;

namespace Chuffwick.Physics.Bench;

/// <summary>
/// One physics step of 300 boxes dropped in three layers onto a ground, measured over the first second while they
/// fall, land and stack (the busy part; once asleep a step costs next to nothing).
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    public const int Bodies = 300;
    public const int StepsPerRun = 50;
    public const float Step = 0.02f;

    Engine? engine;

    /// <summary>One thread throughout, or the module's default (worker threads from 100 awake bodies).</summary>
    [Params(false, true)]
    public bool Threads;

    [IterationSetup]
    public void Build() => engine = BuildScene(Threads);

    [IterationCleanup]
    public void Cleanup() => engine?.Dispose();

    [Benchmark(OperationsPerInvoke = StepsPerRun)]
    public void SettlingStep()
    {
        for (int i = 0; i < StepsPerRun; i++) engine!.Step(Step);
    }

    public static Engine BuildScene(bool threads)
    {
        var dir = Path.Combine(Path.GetTempPath(), "chuffwick-bench-" + Guid.NewGuid().ToString("N"));
        var e = new Engine(new EngineOptions { DataDir = dir }).MakeCurrent();
        e.FixedDeltaTime = Step;
        e.Module<PhysicsModule>().MultiThreadFromBodies = threads ? 100 : 0;
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        var rng = new System.Random(7);
        for (int i = 0; i < Bodies; i++)
        {
            int layer = i / 100, row = i % 100 / 10, col = i % 10;
            var go = new GameObject("Box" + i);
            go.transform.position = new Vector3(col * 1.1f - 5f + (float)rng.NextDouble() * 0.1f, 0.6f + layer * 1.3f, row * 1.1f - 5f);
            go.transform.localEulerAngles = new Vector3(0, (float)rng.NextDouble() * 20f, 0);
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>();
        }
        // The first step builds every body; keep that out of the measured steps.
        e.Step(Step);
        return e;
    }

    /// <summary>A quick Stopwatch figure without the benchmark harness: median and worst step of several runs.</summary>
    public static void Quick(bool threads, int runs)
    {
        var times = new List<double>();
        int active = 0;
        for (int r = 0; r < runs; r++)
        {
            using var e = BuildScene(threads);
            var sw = new Stopwatch();
            for (int i = 0; i < StepsPerRun; i++)
            {
                sw.Restart();
                e.Step(Step);
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            active = e.Module<PhysicsModule>().ActiveBodyCount;
        }
        times.Sort();
        Console.WriteLine($"{(threads ? "worker threads" : "one thread")}: {Bodies} bodies, {times.Count} steps: median {times[times.Count / 2]:F3} ms, " +
                          $"p95 {times[(int)(times.Count * 0.95)]:F3} ms, max {times[^1]:F3} ms (awake after 1 s: {active})");
    }
}
