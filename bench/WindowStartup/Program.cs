/*
 * Starts a child process several times, one run after another, and prints medians of what was
 * seen. The arguments pick the mode: the child flag leads to BareWindow.Run, --floor to
 * BareWindow.Measure, which starts this same program with the child flag, and a path to the main
 * loop. In that loop one thread polls the child's memory, a task reads its standard error and the
 * main thread reads its standard output; all three finish before the results are used. The exit
 * code is 0 for success, 1 for a failed run and 2 for bad usage or no display.
 */
using System.Diagnostics;
using System.Globalization;

// Start-up and memory of the windowed game, measured from outside: the time from starting the process to its
// "First frame shown" line, and the peak resident memory (VmHWM) over a short windowed run. Needs an X display
// (bench/run.sh provides a virtual one). The game is run with its start-up trace on (standard error, not the log), so
// the figures come with where the time went: the median of each phase mark over the runs, and what the resident memory
// was made of (anonymous memory, mapped files, shared memory) when it was at its largest.
// Usage: WindowStartup PATH/TO/chuffwick.dll [runs] [extra chuffwick arguments…]
//        WindowStartup --floor [runs]   the same measure of a bare raylib window opened as the game opens its own
//                                       (1280×720, 4× MSAA), 300 frames of one cube and a word: what no game can go below
if (args.Length == 1 && args[0] == BareWindow.ChildFlag) return BareWindow.Run();
bool floor = args.Length >= 1 && args[0] == "--floor";
if (args.Length < 1 || (!floor && !File.Exists(args[0])))
{
    Console.Error.WriteLine("usage: WindowStartup PATH/TO/chuffwick.dll [runs] [extra chuffwick arguments…] | WindowStartup --floor [runs]");
    return 2;
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("WindowStartup: no X display (run it through bench/run.sh)");
    return 2;
}
if (floor) return BareWindow.Measure(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5);
int runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
// The runs share one data folder, so a later run sees whatever earlier ones left in it.
string dataDir = Directory.CreateTempSubdirectory("chuffwick-bench-").FullName;
var startups = new List<double>();
var peaks = new List<long>();
var phases = new Dictionary<string, List<double>>();
var phaseOrder = new List<string>();
var peakParts = new List<(long anon, long file, long shmem)>();
// Keeps each start-up time beside its run's memory lines, because startups is sorted later and
// loses the link to the run.
var memoryByRun = new List<(double startup, List<string> lines)>();
const string TracePrefix = "startup-trace: ", MemoryPrefix = "startup-memory: ";
for (int r = 0; r < runs; r++)
{
    // Extra arguments begin at the third, so they need the run count before them.
    // CommandLine.Parse refuses an option given twice, so they cannot override the ones set here.
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    // --verbose: the window prints its info lines (the first frame's among them) only when asked.
    foreach (var a in new[] { args[0], "--frames", "300", "--data-dir", dataDir, "--verbose" }.Concat(args.Skip(2))) psi.ArgumentList.Add(a);
    psi.Environment["CHUFFWICK_STARTUP_TRACE"] = "1";
    // Started before the process, so the time includes launching the dotnet runtime.
    var sw = Stopwatch.StartNew();
    using var p = Process.Start(psi)!;
    double? firstFrame = null;
    long peakKb = 0, peakRss = 0;
    (long, long, long) parts = default;
    var poll = new Thread(() =>
    {
        while (!p.HasExited)
        {
            // The process can end between the HasExited test and the read; that reading is dropped
            // and the loop test then ends the thread.
            try
            {
                long rss = 0, anon = 0, file = 0, shmem = 0;
                foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
                {
                    long Kb() => long.Parse(line[(line.IndexOf(':') + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peakKb = Math.Max(peakKb, Kb());
                    else if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb();
                    else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kb();
                    else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kb();
                    else if (line.StartsWith("RssShmem:", StringComparison.Ordinal)) shmem = Kb();
                }
                // The three parts are replaced only together with a new largest total, so they
                // describe one moment and not three separate peaks.
                if (rss > peakRss) { peakRss = rss; parts = (anon, file, shmem); }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException) { }
            Thread.Sleep(5);
        }
    });
    poll.Start();
    var traceLines = new List<string>();
    var memoryLines = new List<string>();
    var errText = new System.Text.StringBuilder();
    // Standard error is drained alongside standard output; if either pipe filled up unread, the
    // child would block on writing and the run would hang.
    var errDone = Task.Run(() =>
    {
        while (p.StandardError.ReadLine() is { } line)
        {
            if (line.StartsWith(TracePrefix, StringComparison.Ordinal)) lock (traceLines) traceLines.Add(line[TracePrefix.Length..]);
            else if (line.StartsWith(MemoryPrefix, StringComparison.Ordinal)) lock (memoryLines) memoryLines.Add(line[MemoryPrefix.Length..]);
            else errText.AppendLine(line);
        }
    });
    // Reads on to the end of the stream even after the first frame is timed, which keeps the pipe
    // empty. The match is exact, so a line with any prefix does not count.
    while (p.StandardOutput.ReadLine() is { } line)
        if (firstFrame is null && line == "First frame shown") firstFrame = sw.Elapsed.TotalSeconds;
    p.WaitForExit();
    poll.Join();
    errDone.Wait();
    // A run that exits with 0 without showing a frame fails too. Stopping here means the lists
    // hold one entry per run, which the runs / 2 indexes rely on.
    if (p.ExitCode != 0 || firstFrame is null)
    {
        Console.Error.WriteLine($"WindowStartup: run {r + 1} failed (exit {p.ExitCode}): {errText}");
        return 1;
    }
    startups.Add(firstFrame.Value);
    peaks.Add(peakKb);
    peakParts.Add(parts);
    memoryByRun.Add((firstFrame.Value, memoryLines));
    foreach (var t in traceLines)
    {
        // Splits at the first space only: "12.5 window open" gives 12.5 ms for the phase "window
        // open". Lines without a leading number are skipped.
        int space = t.IndexOf(' ');
        if (space < 0 || !double.TryParse(t[..space], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms)) continue;
        string phase = t[(space + 1)..];
        if (!phases.TryGetValue(phase, out var list)) { phases[phase] = list = new List<double>(); phaseOrder.Add(phase); }
        list.Add(ms);
    }
}
// Sorting makes index runs / 2 the median: with 5 runs it is 2, the third smallest.
startups.Sort();
peaks.Sort();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"windowed start-up to first frame shown: median {startups[runs / 2] * 1000:0} ms (min {startups[0] * 1000:0}, max {startups[^1] * 1000:0}) over {runs} runs"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"windowed peak resident memory over 300 frames: median {peaks[runs / 2] / 1024.0:0.0} MB (min {peaks[0] / 1024.0:0.0}, max {peaks[^1] / 1024.0:0.0} MB)"));
if (phases.Count > 0)
{
    Console.WriteLine("phases (median ms since process start, and the step from the mark before):");
    double previous = 0;
    // Phases are listed by their medians, and each step is the difference between neighbours:
    // medians of 50, 80 and 200 print +50, +30 and +120.
    foreach (var phase in phaseOrder.OrderBy(ph => Median(phases[ph])))
    {
        double m = Median(phases[phase]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {m,8:0.0}  +{m - previous,7:0.0}  {phase}"));
        previous = m;
    }
}
// Picks one whole run by its total, so the three figures printed belong together; separate medians
// might add up to no real run.
var byRss = peakParts.OrderBy(x => x.anon + x.file + x.shmem).ToList();
var mid = byRss[runs / 2];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"resident memory at its largest (median run): anonymous {mid.anon / 1024.0:0.0} MB, mapped files {mid.file / 1024.0:0.0} MB, shared {mid.shmem / 1024.0:0.0} MB"));
if (memoryByRun.Any(m => m.lines.Count > 0))
{
    Console.WriteLine("memory at each mark (the run with the median start-up):");
    foreach (var line in memoryByRun.OrderBy(m => m.startup).ElementAt(runs / 2).lines) Console.WriteLine("  " + line);
}
Directory.Delete(dataDir, true);
return 0;

static double Median(List<double> xs)
{
    var s = xs.OrderBy(x => x).ToList();
    // An even count takes the upper middle value: four values give index 2, the third smallest.
    // The list must not be empty.
    return s[s.Count / 2];
}

/// <summary>The floor: a process that opens the window the way the game does and draws next to nothing in it.</summary>
static class BareWindow
{
    public const string ChildFlag = "--bare-window";

    /// <summary>
    /// Measures the bare window through a fresh child per run, so memory used by this process or an
    /// earlier run is not counted. Returns the exit code for the whole program.
    /// </summary>
    public static int Measure(int runs)
    {
        var peaks = new List<long>();
        var firstFrames = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(typeof(BareWindow).Assembly.Location);
            psi.ArgumentList.Add(ChildFlag);
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var lines = new List<string>();
            while (p.StandardOutput.ReadLine() is { } l)
            {
                if (l == "First frame shown") firstFrames.Add(sw.Elapsed.TotalMilliseconds);
                lines.Add(l);
            }
            string output = string.Join('\n', lines);
            p.WaitForExit();
            // The child reports its own high-water mark as it ends: nothing is missed between two polls.
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            if (p.ExitCode != 0 || line is null)
            {
                Console.Error.WriteLine($"WindowStartup: bare window run {r + 1} failed (exit {p.ExitCode}): {err.Result}");
                return 1;
            }
            // Skips the six characters of "VmHWM:" and takes the number before the unit: 102400 kB
            // is later printed as 100.0 MB.
            peaks.Add(long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture));
        }
        peaks.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare raylib window (1280x720, 4x MSAA, 300 frames) peak resident memory: median {peaks[runs / 2] / 1024.0:0.0} MB (min {peaks[0] / 1024.0:0.0}, max {peaks[^1] / 1024.0:0.0} MB) over {runs} runs"));
        // A missing first-frame line does not fail a run here, so this median uses the list's own
        // count instead of runs.
        if (firstFrames.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bare raylib window start-up to first frame shown: median {firstFrames.OrderBy(x => x).ElementAt(firstFrames.Count / 2):0} ms (min {firstFrames.Min():0}, max {firstFrames.Max():0}) over {firstFrames.Count} runs"));
        return 0;
    }

    public static int Run()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // Must come before InitWindow, because multisampling is chosen when the window is created.
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.Msaa4xHint | Raylib_cs.ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(1280, 720, "floor");
        if (!Raylib_cs.Raylib.IsWindowReady()) return 1;
        var camera = new Raylib_cs.Camera3D(new System.Numerics.Vector3(4f, 4f, 4f), System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitY, 45f,
            Raylib_cs.CameraProjection.Perspective);
        for (int i = 0; i < 300; i++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib_cs.Raylib.BeginMode3D(camera);
            Raylib_cs.Raylib.DrawCube(System.Numerics.Vector3.Zero, 1f, 1f, 1f, Raylib_cs.Color.Red);
            Raylib_cs.Raylib.EndMode3D();
            Raylib_cs.Raylib.DrawText("floor", 10, 10, 20, Raylib_cs.Color.Black);
            Raylib_cs.Raylib.EndDrawing();
            // Printed after EndDrawing has presented the frame; Measure takes its time when this
            // exact line arrives.
            if (i == 0) Console.WriteLine("First frame shown");
        }
        // The kernel's high-water mark does not drop when memory is freed, so one reading after
        // the loop covers start-up and all 300 frames.
        Console.WriteLine(File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal)));
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }
}
