using System.Diagnostics;
using Chuffwick.Content.Sounds;

// Measures how long the game's sounds take to synthesise, one by one and as a whole set on worker threads, and how
// long reading them back from the cache folder takes; can write them out as WAV files for listening:
//   dotnet run -c Release --project bench/SoundSynthesis -- [--wav DIR] [--rounds N]
string? wavDir = null;
int rounds = 5;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--wav" && i + 1 < args.Length) wavDir = args[++i];
    else if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], out int r) && r > 0) rounds = r;
    else { Console.Error.WriteLine($"unknown argument: {args[i]}"); return 2; }
}

// Each recipe alone (one after another), best of several rounds (after one warm-up round so the JIT is out of the figures).
var best = new Dictionary<string, double>();
for (int round = 0; round <= rounds; round++)
    foreach (var name in SoundLibrary.Names)
    {
        var sw = Stopwatch.StartNew();
        var clip = SoundLibrary.Make(name);
        double ms = sw.Elapsed.TotalMilliseconds;
        if (round > 0) best[name] = Math.Min(best.GetValueOrDefault(name, double.MaxValue), ms);
        if (round == rounds && wavDir is not null)
        {
            Directory.CreateDirectory(wavDir);
            File.WriteAllBytes(Path.Combine(wavDir, name.Replace(':', '_') + ".wav"), clip.ToWav());
        }
        if (round == rounds)
            Console.WriteLine($"{name,-16} {best[name],8:0.0} ms  {clip.length,6:0.00} s  peak {clip.Peak():0.000}  rms {clip.Rms():0.000}");
    }
Console.WriteLine($"{"sum of the above (the song itself spreads over several threads)",-16} {best.Values.Sum(),8:0.0} ms");

double bestSet = double.MaxValue;
for (int round = 0; round < rounds; round++)
{
    var sw = Stopwatch.StartNew();
    Parallel.ForEach(SoundLibrary.Names, n => SoundLibrary.Make(n));
    bestSet = Math.Min(bestSet, sw.Elapsed.TotalMilliseconds);
}
Console.WriteLine($"{"whole set, parallel",-16} {bestSet,8:0.0} ms on {Environment.ProcessorCount} cores");

// A later start-up with the cache folder filled: every sound read back instead of made.
var cacheDir = Path.Combine(Path.GetTempPath(), "chuffwick-bench-soundcache-" + Environment.ProcessId);
foreach (var n in SoundLibrary.Names) SoundLibrary.LoadOrMake(n, cacheDir);
double bestRead = double.MaxValue;
for (int round = 0; round < rounds; round++)
{
    var sw = Stopwatch.StartNew();
    foreach (var n in SoundLibrary.Names) SoundLibrary.LoadOrMake(n, cacheDir);
    bestRead = Math.Min(bestRead, sw.Elapsed.TotalMilliseconds);
}
Directory.Delete(cacheDir, true);
Console.WriteLine($"{"whole set, from the cache folder, one thread",-16} {bestRead,8:0.0} ms");
return 0;
