/*
 * Runs the game in windowed mode for 30 frames and compares what reached stdout with what reached
 * the log file, once with Verbose off and once with it on.
 */
namespace Chuffwick.App.Tests;

/// <summary>What the window's console shows: the start line, warnings and errors; the whole log goes to --log.</summary>
public class ConsoleTests
{
    /// <summary>A windowed run (on a stand-in host that draws nothing) and what went to stdout and the log file.</summary>
    static (string[] stdout, string[] log) Windowed(bool verbose)
    {
        using var tmp = new TempDir();
        string logFile = Path.Combine(tmp.Path, "run.log");
        // Broken JSON in the stored settings provokes the "Stored settings unreadable" warning
        // that the first test looks for on the console.
        File.WriteAllText(Path.Combine(tmp.Path, "settings.json"), "{ torn");
        var stdout = new StringWriter();
        // Headless is left off, so console output follows the windowed rules, while MakeHost
        // supplies a host that needs no display. The run is disposed before its log file is read
        // below.
        using (var run = new GameRun(new AppOptions { Frames = 30, Offline = true, DataDir = tmp.Path, LogFile = logFile, Verbose = verbose }, stdout)
            { MakeHost = (e, _) => new HeadlessHost(e, 1f / 60f) })
            Assert.Equal(0, run.Run());
        return (stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), File.ReadAllLines(logFile));
    }

    [Fact]
    public void The_window_shows_the_start_line_and_the_warnings_and_the_log_file_keeps_every_line()
    {
        var (stdout, log) = Windowed(verbose: false);
        Assert.Contains(stdout, l => l.StartsWith("Chuffwick 1.0 windowed: scene 0 'Game'", StringComparison.Ordinal));
        Assert.Contains(stdout, l => l.StartsWith("Stored settings unreadable", StringComparison.Ordinal));
        Assert.DoesNotContain("Personalised ads", stdout);
        Assert.DoesNotContain(stdout, l => l.StartsWith("Run ended", StringComparison.Ordinal));
        Assert.True(stdout.Length <= 5, string.Join("\n", stdout));
        Assert.Contains("Personalised ads", log);
        Assert.Contains(log, l => l.StartsWith("Run ended (frame limit)", StringComparison.Ordinal));
        Assert.True(log.Length > stdout.Length + 5);
    }

    [Fact]
    public void Verbose_shows_every_line_in_the_window_as_the_headless_host_does()
    {
        var (stdout, log) = Windowed(verbose: true);
        // Compares whole arrays, so the lines must match in number, text and order.
        Assert.Equal(log, stdout);
        Assert.False(new AppOptions().Verbose);
        Assert.True(CommandLine.Parse(new[] { "--verbose" }, new FakeEnvironment()).Verbose);
    }
}
