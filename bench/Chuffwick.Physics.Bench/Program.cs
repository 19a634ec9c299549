/*
 * Chooses between three ways of measuring physics steps by the first argument: stopwatch timings,
 * bytes allocated per step, or the BenchmarkDotNet harness.
 */
using BenchmarkDotNet.Running;
using Chuffwick.Physics.Bench;

// "quick" prints Stopwatch figures; anything else goes to BenchmarkDotNet (for example --filter '*').
if (args.Length > 0 && args[0] == "quick")
{
    // A missing or non-integer second argument gives 10 runs.
    int runs = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 10;
    PhysicsStepBench.Quick(threads: false, runs);
    PhysicsStepBench.Quick(threads: true, runs);
    return;
}
if (args.Length > 0 && args[0] == "alloc")
{
    // Built single-threaded because the counter below sees only the calling thread's allocations.
    using var e = PhysicsStepBench.BuildScene(false);
    // Warm-up steps, kept out of the count.
    for (int i = 0; i < 10; i++) e.Step(0.02f);
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < 20; i++) e.Step(0.02f);
    Console.WriteLine($"{(GC.GetAllocatedBytesForCurrentThread() - before) / 20} bytes per step");
    // An engine with no scene gives the baseline to compare the figure above with.
    using var empty = new Chuffwick.Platform.Engine(new Chuffwick.Platform.EngineOptions { DataDir = Path.GetTempPath() });
    for (int i = 0; i < 10; i++) empty.Step(0.02f);
    before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < 20; i++) empty.Step(0.02f);
    Console.WriteLine($"{(GC.GetAllocatedBytesForCurrentThread() - before) / 20} bytes per frame of an empty engine");
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(PhysicsStepBench).Assembly).Run(args);
