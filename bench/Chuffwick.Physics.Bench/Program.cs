using BenchmarkDotNet.Running;
using Chuffwick.Physics.Bench;

// "quick" prints Stopwatch figures; anything else goes to BenchmarkDotNet (for example --filter '*').
if (args.Length > 0 && args[0] == "quick")
{
    int runs = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 10;
    PhysicsStepBench.Quick(threads: false, runs);
    PhysicsStepBench.Quick(threads: true, runs);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(PhysicsStepBench).Assembly).Run(args);
