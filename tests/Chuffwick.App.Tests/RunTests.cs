/*
 * Starts headless runs through Cli.Run and checks the first line, the last line, the screenshot
 * messages and the exit code. Lines serves the runs that should succeed, adding --headless and a
 * temporary data folder. The log file test calls Cli.Run itself, because it expects a failure.
 */
namespace Chuffwick.App.Tests;

/// <summary>Whole headless runs of the game in this process: when they stop and what they report.</summary>
public class RunTests
{
    static string[] Lines(params string[] args)
    {
        using var tmp = new TempDir();
        var (code, stdout, stderr) = Cli.Run(args.Concat(new[] { "--headless", "--data-dir", tmp.Path }).ToArray());
        Assert.True(code == 0, string.Join("\n", stderr));
        // The final line break is trimmed so that [^1] is the last real line, not an empty string.
        return stdout.Replace("\r\n", "\n").TrimEnd('\n').Split('\n');
    }

    /// <summary>
    /// Without --dt a frame is 1/60 s: 0.5 s is 30 frames, 0.25 s is 15, and 7 frames make 0.117 s.
    /// At 0.05 s a frame, 1 s is 20 frames.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seconds", "0.5" }, "Run ended (time limit) after 30 frames, 0.5 s of frame time")]
    [InlineData(new[] { "--dt", "0.05", "--seconds", "1" }, "Run ended (time limit) after 20 frames, 1 s of frame time")]
    [InlineData(new[] { "--frames", "7", "--seconds", "9" }, "Run ended (frame limit) after 7 frames, 0.117 s of frame time")]
    [InlineData(new[] { "--frames", "100", "--seconds", "0.25" }, "Run ended (time limit) after 15 frames, 0.25 s of frame time")]
    public void Runs_stop_at_the_first_limit(string[] args, string last) => Assert.Equal(last, Lines(args)[^1]);

    [Fact]
    public void The_first_line_tells_how_the_run_was_set_up()
    {
        var first = Lines("--frames", "1", "--seed", "9", "--language", "Greek", "--platform", "android", "--release-build", "--offline", "--dt", "0.02")[0];
        Assert.Equal("Chuffwick 1.0 headless: scene 0 'Game', seed 9, frame time 0.02 s, language Greek, platform Android, release build, offline", first);
    }

    [Fact]
    public void A_headless_screenshot_is_one_log_line_and_the_run_goes_on()
    {
        var lines = Lines("--frames", "5", "--screenshot", "picture.png");
        Assert.Single(lines, "screenshot picture.png: the headless host draws no picture");
        Assert.StartsWith("Run ended (frame limit) after 5 frames", lines[^1]);

        // Frame 9 is never reached in a run of 5, so the picture is reported as not taken instead
        // of being dropped silently.
        var late = Lines("--frames", "5", "--screenshot", "late.png", "--screenshot-at", "9");
        Assert.DoesNotContain(late, l => l.Contains("draws no picture"));
        Assert.Contains("screenshot late.png was not taken: the run ended before frame 9", late);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_ends_the_run_with_one_line()
    {
        using var tmp = new TempDir();
        // /dev/full can be opened but fails on writing, so this error arises after the arguments
        // were accepted and exits with 1, not 2.
        var (code, _, stderr) = Cli.Run("--headless", "--frames", "3", "--log", "/dev/full", "--data-dir", tmp.Path);
        Assert.Equal(1, code);
        Assert.StartsWith("chuffwick: --log: cannot write /dev/full (No space left on device", Assert.Single(stderr));
    }
}
