using System.Diagnostics;
using System.Globalization;

// Start-up and memory of the windowed game, measured from outside: the time from starting the process to its
// "First frame shown" line, and the peak resident memory (VmHWM) over a short windowed run. Needs an X display
// (bench/run.sh provides a virtual one). Usage: WindowStartup PATH/TO/chuffwick.dll [runs]
if (args.Length < 1 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("usage: WindowStartup PATH/TO/chuffwick.dll [runs]");
    return 2;
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("WindowStartup: no X display (run it through bench/run.sh)");
    return 2;
}
int runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
string dataDir = Directory.CreateTempSubdirectory("chuffwick-bench-").FullName;
var startups = new List<double>();
var peaks = new List<long>();
for (int r = 0; r < runs; r++)
{
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in new[] { args[0], "--frames", "300", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
    var sw = Stopwatch.StartNew();
    using var p = Process.Start(psi)!;
    double? firstFrame = null;
    long peakKb = 0;
    var poll = new Thread(() =>
    {
        while (!p.HasExited)
        {
            try
            {
                foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peakKb = Math.Max(peakKb, long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture));
            }
            catch (IOException) { }
            Thread.Sleep(5);
        }
    });
    poll.Start();
    var err = p.StandardError.ReadToEndAsync();
    while (p.StandardOutput.ReadLine() is { } line)
        if (firstFrame is null && line == "First frame shown") firstFrame = sw.Elapsed.TotalSeconds;
    p.WaitForExit();
    poll.Join();
    if (p.ExitCode != 0 || firstFrame is null)
    {
        Console.Error.WriteLine($"WindowStartup: run {r + 1} failed (exit {p.ExitCode}): {err.GetAwaiter().GetResult()}");
        return 1;
    }
    startups.Add(firstFrame.Value);
    peaks.Add(peakKb);
}
startups.Sort();
peaks.Sort();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"windowed start-up to first frame shown: median {startups[runs / 2] * 1000:0} ms (min {startups[0] * 1000:0}, max {startups[^1] * 1000:0}) over {runs} runs"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"windowed peak resident memory over 300 frames: median {peaks[runs / 2] / 1024.0:0.0} MB (max {peaks[^1] / 1024.0:0.0} MB)"));
Directory.Delete(dataDir, true);
return 0;
