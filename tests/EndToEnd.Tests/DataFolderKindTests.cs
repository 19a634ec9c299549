/*
 * Runs the command for ten frames on each row's kind of store or data folder, each in a temporary
 * folder of its own. A row's make prepares the folder, the child process runs on it, any undo is
 * applied, and check then inspects the log lines and what is left on disk. Failures are gathered
 * by row name and asserted only after all rows have finished, so one bad row does not hide the
 * others.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Chuffwick.Platform.Tests.Core;

namespace EndToEnd.Tests;

/// <summary>
/// Whatever the data folder or its settings.json is, the game starts: the whole command is run on each kind (the rows
/// run at once, each its own process) and must end its frames normally, saying once what it did about the store.
/// The time each row took is written to the test output (the figures in docs/ROBUSTNESS.md); CHUFFWICK_ONE_AT_A_TIME=1
/// runs the rows one after another, for times not shared with the other rows.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class DataFolderKindTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// A valid store with a recognisable value: the regular file row looks for ADS_NP after the
    /// run, and the read-only rows compare the whole text.
    /// </summary>
    const string Good = "{\"ads\": {\"string\": \"ADS_NP\"}, \"consentdone\": {\"int\": 1}}";

    /// <summary>
    /// Both delegates are given the temporary folder, not the data folder that make returns, so a
    /// row whose data folder lies deeper builds that path again in its check. A check reports
    /// failure by throwing; undo is null when there is nothing to put back.
    /// </summary>
    sealed record Row(string kind, Func<string, (string dataDir, IDisposable? undo)> make, Action<string, string[]> check);

    static IDisposable? Nothing => null;

    static string Store(string dir) => Path.Combine(dir, "settings.json");

    /// <summary>
    /// Counts lines, not occurrences, and fails on none as well as on several.
    /// </summary>
    static void Once(string[] lines, string text)
    {
        int n = lines.Count(l => l.Contains(text, StringComparison.Ordinal));
        if (n != 1) throw new Exception($"'{text}' was said {n} times");
    }

    static void SetAsideThenSaved(string dir, string[] lines, string reason)
    {
        Once(lines, $"Stored settings unreadable (settings.json {reason}, not a regular file); kept aside as settings.json.unreadable-");
        // Both tests are needed: File.Exists is false for a folder but follows links, and
        // LinkTarget is set only for a link.
        if (new FileInfo(Store(dir)).LinkTarget is not null || !File.Exists(Store(dir))) throw new Exception("no plain settings.json was saved");
        if (Directory.GetFileSystemEntries(dir, "settings.json.unreadable-*").Length != 1) throw new Exception("not one aside");
    }

    static readonly Row[] Rows =
    {
        new("regular file", d => { File.WriteAllText(Store(d), Good); return (d, Nothing); }, (d, lines) =>
        {
            if (lines.Any(l => l.StartsWith("Stored settings", StringComparison.Ordinal))) throw new Exception("the store said something");
            if (!File.ReadAllText(Store(d)).Contains("ADS_NP", StringComparison.Ordinal)) throw new Exception("the choice of ads was lost");
        }),
        new("folder", d => { Directory.CreateDirectory(Store(d)); return (d, Nothing); }, (d, lines) => SetAsideThenSaved(d, lines, "is a folder")),
        new("FIFO", d => { Fifo.Make(Store(d)); return (d, Nothing); }, (d, lines) => SetAsideThenSaved(d, lines, "is a FIFO")),
        new("link to a device", d => { File.CreateSymbolicLink(Store(d), "/dev/zero"); return (d, Nothing); },
            (d, lines) => SetAsideThenSaved(d, lines, "is a character device")),
        new("dangling link", d => { File.CreateSymbolicLink(Store(d), Path.Combine(d, "kept.json")); return (d, Nothing); }, (d, lines) =>
        {
            Once(lines, "saves write through the link to that file");
            // The link's target must now exist and settings.json must still be a link; a save that
            // replaced the link with a plain file would fail here.
            if (!File.Exists(Path.Combine(d, "kept.json")) || new FileInfo(Store(d)).LinkTarget is null) throw new Exception("the link was not written through");
        }),
        new("read-only file", d => { File.WriteAllText(Store(d), Good); return (d, new ReadOnlyPlace(Store(d))); }, (d, lines) =>
        {
            Once(lines, "settings will not be kept");
            if (File.ReadAllText(Store(d)) != Good) throw new Exception("the file changed");
        }),
        new("read-only folder", d => { File.WriteAllText(Store(d), Good); return (d, new ReadOnlyPlace(d)); }, (d, lines) =>
        {
            Once(lines, "settings will not be kept");
            if (File.ReadAllText(Store(d)) != Good) throw new Exception("the file changed");
        }),
        new("missing folder", d => (Path.Combine(d, "not", "yet"), Nothing), (d, lines) =>
        {
            // Two levels are absent, so the program has to create the parent as well.
            if (!File.Exists(Store(Path.Combine(d, "not", "yet")))) throw new Exception("the store was not saved in the new folder");
        }),
        new("data folder that is a file", d => { File.WriteAllText(Path.Combine(d, "data"), "x"); return (Path.Combine(d, "data"), Nothing); },
            (d, lines) => Once(lines, "settings will not be kept")),
    };

    [Fact]
    public void Every_kind_of_store_and_data_folder_starts_the_game()
    {
        var results = new ConcurrentDictionary<string, (double seconds, string? failure)>();
        // All rows run at once unless the variable is exactly "1".
        int atOnce = Environment.GetEnvironmentVariable("CHUFFWICK_ONE_AT_A_TIME") == "1" ? 1 : Rows.Length;
        Parallel.ForEach(Rows, new ParallelOptions { MaxDegreeOfParallelism = atOnce }, row =>
        {
            // Disposed when the lambda ends, after the finally block, so a read-only place is
            // undone before its folder is removed.
            using var tmp = new TempDir();
            var (dataDir, undo) = row.make(tmp.Path);
            var sw = Stopwatch.StartNew();
            string? failure = null;
            try
            {
                var (code, stdout, stderr) = Child.Chuffwick("--headless", "--frames", "10", "--data-dir", dataDir);
                var lines = stdout.Split('\n', StringSplitOptions.TrimEntries);
                if (code != 0) failure = $"exit {code}: {stderr.Trim()}";
                else if (!lines.Any(l => l.StartsWith("Run ended (frame limit) after 10 frames", StringComparison.Ordinal))) failure = "the run did not end its frames";
                else
                {
                    // Undone before the check looks at the folder, then set to null so that the
                    // finally block does not dispose it a second time.
                    undo?.Dispose();
                    undo = null;
                    row.check(tmp.Path, lines);
                }
            }
            catch (Exception ex) { failure = ex.Message; }
            finally { undo?.Dispose(); }
            // The time starts after make and takes in the child process, the undo and the check.
            // Results are keyed by kind, so two rows of the same name would overwrite each other.
            results[row.kind] = (sw.Elapsed.TotalSeconds, failure);
        });
        // Written in row order and before the assertion, so the table is in the output even when a
        // row failed.
        foreach (var row in Rows)
        {
            var (seconds, failure) = results[row.kind];
            output.WriteLine($"| {row.kind} | {(failure is null ? "starts" : "FAILED: " + failure)} | {seconds:0.00} s |");
        }
        Assert.All(Rows, row => Assert.True(results[row.kind].failure is null, $"{row.kind}: {results[row.kind].failure}"));
    }
}
