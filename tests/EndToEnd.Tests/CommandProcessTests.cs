/*
 * Starts the built program through Child.Chuffwick and judges it from outside, by exit code,
 * output streams and the files it leaves. Game runs get data folders under a TempDir, so no stored
 * state passes from one to another.
 */
namespace EndToEnd.Tests;

/// <summary>The built chuffwick program, run as its own process.</summary>
public class CommandProcessTests
{
    /// <summary>
    /// Trailing newlines are cut before the split, so the last element is the last line written:
    /// "a\r\nb\n" gives "a" and "b". Empty text gives one empty string, not an empty array.
    /// </summary>
    static string[] Lines(string text) => text.Replace("\r\n", "\n").TrimEnd('\n').Split('\n');

    [Fact]
    public void Headless_runs_with_the_same_arguments_write_the_same_log()
    {
        using var tmp = new TempDir();
        // The two runs differ only in log path and data folder. Both paths must therefore stay out
        // of the log, as must clock times, or the comparison of the two runs fails.
        string[] Run(string log, string dataDir)
        {
            var (code, stdout, stderr) = Child.Chuffwick("--headless", "--frames", "600", "--seed", "42", "--log", log, "--data-dir", dataDir);
            Assert.True(code == 0, $"exit {code}: {stderr}");
            Assert.Equal("", stderr);
            var lines = File.ReadAllLines(log);
            Assert.Equal(Lines(stdout), lines); // the log file holds exactly what went to stdout
            return lines;
        }
        var first = Run(tmp.File("a.log"), tmp.File("data-a"));
        var second = Run(tmp.File("b.log"), tmp.File("data-b"));
        Assert.Equal(first, second);
        Assert.Contains(first, l => l.Contains("seed 42"));
        // 600 frames of 1/60 s make the 10 s.
        Assert.Equal("Run ended (frame limit) after 600 frames, 10 s of frame time", first[^1]);
        // The embedded content server fed the house ads: the feed, the icon's and the banner's pictures, and never
        // this app's own entry.
        Assert.Contains("XmL downloaded", first);
        Assert.Contains("Icon img downloaded", first);
        Assert.Contains("banner img downloaded", first);
        Assert.Contains(first, l => l.StartsWith("Unique Name ", StringComparison.Ordinal));
        Assert.DoesNotContain("Unique Name Chuffwick", first);
    }

    [Fact]
    public void The_bundle_command_lists_the_bundles_and_writes_the_ones_named()
    {
        using var tmp = new TempDir();
        var list = Child.Chuffwick("bundle", "--list");
        Assert.Equal(0, list.Code);
        // Looks for ten entries, five names on each of two platforms; further bundles in the list
        // do not fail the test.
        foreach (var platform in new[] { "android", "ios" })
            foreach (var name in new[] { "common", "scene_one", "scene_one_data", "scene_two", "scene_two_data" })
                Assert.Contains(platform + "/" + name, Lines(list.Stdout));
        var written = Child.Chuffwick("bundle", "--out", tmp.Path, "android/scene_two");
        Assert.True(written.Code == 0, written.Stderr);
        var bytes = File.ReadAllBytes(Path.Combine(tmp.Path, "android", "scene_two"));
        // A bundle lands at platform/name under the output folder, and reading it back must give
        // an object and no reason for failure.
        Assert.NotNull(Chuffwick.Platform.AssetBundle.Read(bytes, out var why));
        Assert.Null(why);
        Assert.Equal(2, Child.Chuffwick("bundle", "--out", tmp.Path, "android/no_such_bundle").Code);
    }

    [Fact]
    public void Exit_codes_of_the_process()
    {
        using var tmp = new TempDir();
        var bad = Child.Chuffwick("--headless", "--frames", "zero", "--data-dir", tmp.Path);
        Assert.Equal(2, bad.Code);
        Assert.Equal("chuffwick: --frames needs a whole number of at least 1, not 'zero'", bad.Stderr.TrimEnd('\n'));

        // No object of that name turns up, so the wait runs out after its 0.5 s. That ends with
        // code 1, while a bad argument above ends with 2.
        string script = tmp.Write("wait.txt", "0 waitactive NoSuchThing 0.5\n");
        var timeout = Child.Chuffwick("--headless", "--script", script, "--data-dir", tmp.Path);
        Assert.Equal(1, timeout.Code);
        Assert.Equal($"chuffwick: script {script} line 1: waitactive NoSuchThing timed out after 0.5 s", timeout.Stderr.TrimEnd('\n'));

        // The plus sign counts from the line before: 0.5 + 0.25 = 0.75 s, which is the 45 frames
        // expected below at 60 a second.
        string quit = tmp.Write("quit.txt", "0.5 screenshot shot.png\n+0.25 quit\n");
        var ok = Child.Chuffwick("--headless", "--script", quit, "--data-dir", tmp.Path);
        Assert.Equal(0, ok.Code);
        Assert.Contains("screenshot shot.png: the headless host draws no picture", ok.Stdout);
        Assert.Contains("Run ended (the script quit) after 45 frames", ok.Stdout);
    }
}
