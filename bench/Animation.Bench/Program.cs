/*
 * Measures the cost of stepping an engine in which many objects play looping three-curve clips.
 * Setup builds the clips, the objects and their start times, and must run before any frame; each
 * frame then advances the engine by 1/60 s, and Cleanup disposes it. The entry point either hands
 * this cycle to BenchmarkDotNet or, given --quick, drives the same methods by hand once per curve
 * form.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Chuffwick.Platform;

namespace Chuffwick.Bench;

/// <summary>
/// One frame of animation for a crowd of animated objects: 500 players, three curves each (two position axes and a
/// heading), keyed like a path sampled along a spline. Goal: at most 0.5 ms a frame.
/// </summary>
[MemoryDiagnoser]
public class AnimationFrame
{
    Engine engine = null!;
    string dir = "";

    [Params(500)]
    public int Objects;

    /// <summary>Evenly spaced samples (the lap clip's form) or free keys found by search.</summary>
    [Params(true, false)]
    public bool EvenlySpaced;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "chuffwick-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Made current before the objects below are created, since their constructors are given no
        // engine.
        engine = new Engine(new EngineOptions { DataDir = dir }).MakeCurrent();
        const int keys = 600;
        const float length = 60f;
        var clips = new AnimationClip[8];
        for (int c = 0; c < clips.Length; c++)
        {
            var clip = new AnimationClip("path" + c) { wrapMode = WrapMode.Loop, length = length };
            var xs = new float[keys]; var zs = new float[keys]; var hs = new float[keys];
            for (int i = 0; i < keys; i++)
            {
                // Dividing by keys - 1 makes the last key land a full turn after the first, so the
                // path closes where the clip loops. Adding c radians starts each clip elsewhere on
                // the circle.
                float a = i * MathF.Tau / (keys - 1) + c;
                xs[i] = MathF.Cos(a) * 500f; zs[i] = MathF.Sin(a) * 500f; hs[i] = i * 360f / (keys - 1);
            }
            // 600 keys bound 599 intervals, so the step is 60 / 599, about 0.1002 s, and the last
            // key falls at the clip's end.
            float step = length / (keys - 1);
            // Both forms hold the same values at the same times, so the two parameter runs differ
            // only in how the curve is stored.
            AnimationCurve Curve(float[] v) => EvenlySpaced
                ? AnimationCurve.FromSamples(0f, step, v)
                : new AnimationCurve(v.Select((y, i) => new Keyframe(i * step, y, KeyInterpolation.Smooth)).ToArray());
            clip.SetCurve("", AnimatedProperty.PositionX, Curve(xs));
            clip.SetCurve("", AnimatedProperty.PositionZ, Curve(zs));
            clip.SetCurve("", AnimatedProperty.EulerY, Curve(hs));
            // The name must match the method on EventSink, which each object carries.
            clip.AddEvent(length * 0.5f, "Nothing");
            clips[c] = clip;
        }
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("car" + i);
            go.AddComponent<EventSink>();
            var anim = go.AddComponent<Animation>();
            anim.clip = clips[i % clips.Length];
            // Staggers the players, from 0 s for the first to about 34.9 s for the 500th, so those
            // sharing a clip read different keys.
            anim[anim.clip.name]!.time = i * 0.07f;
        }
        for (int i = 0; i < 10; i++) engine.Step(1f / 60f);
    }

    public int Players => engine.Module<AnimationModule>().PlayerCount;

    [Benchmark]
    public void Frame() => engine.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        // A directory that cannot be deleted for an I/O reason is left behind rather than failing
        // the run.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>Receives the clip's event, as a game script would.</summary>
public sealed class EventSink : Behaviour
{
    public int calls;
    public void Nothing() => calls++;
}

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Contains("--quick"))
        {
            // A rough figure without the harness: mean and worst of many frames after a warm-up.
            foreach (bool even in new[] { true, false })
            {
                var b = new AnimationFrame { Objects = 500, EvenlySpaced = even };
                b.Setup();
                for (int i = 0; i < 2000; i++) b.Frame();
                const int n = 5000;
                var sw = new Stopwatch();
                double worst = 0;
                // This pass finds only the worst frame; the mean comes from a second pass without
                // a timestamp around each frame.
                for (int i = 0; i < n; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    b.Frame();
                    worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                sw.Start();
                for (int i = 0; i < n; i++) b.Frame();
                sw.Stop();
                // Looked up before Cleanup, while the engine still exists.
                var car = GameObject.Find("car1")!;
                Console.WriteLine($"  check: car1 at {car.transform.localPosition}, heading {car.transform.localEulerAngles.y:F1}, players {b.Players}");
                Console.WriteLine(FormattableString.Invariant(
                    $"500 animated objects, 3 curves each, evenly spaced keys {even}: {sw.Elapsed.TotalMilliseconds / n:F4} ms a frame (worst {worst:F3} ms)"));
                b.Cleanup();
            }
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
