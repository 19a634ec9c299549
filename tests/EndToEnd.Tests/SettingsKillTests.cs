using System.Collections.Concurrent;
using System.Diagnostics;
using Chuffwick.Platform;

namespace EndToEnd.Tests;

/// <summary>
/// Processes that save the stored settings in a loop are killed at random moments, a thousand times in all (several
/// stores at once, one killer each, so the test stays short). After every kill the next start must find the store whole
/// (never torn, never empty, never gone), as the last generation the child reported saved or the one it was writing,
/// and no temporary file of the cut-short save left behind. CHUFFWICK_KILLS sets another count.
/// </summary>
public class SettingsKillTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static int Kills => int.TryParse(Environment.GetEnvironmentVariable("CHUFFWICK_KILLS"), out int n) && n > 0 ? n : 1000;

    [Fact]
    public void A_killed_writer_leaves_the_old_or_the_new_store_and_the_next_start_no_temporary_file()
    {
        int lanes = Math.Clamp(Environment.ProcessorCount, 4, 16);
        int kills = Kills;
        var failures = new ConcurrentQueue<string>();
        var generations = new ConcurrentBag<int>();
        var sw = Stopwatch.StartNew();
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            int rounds = kills / lanes + (lane < kills % lanes ? 1 : 0);
            using var tmp = new TempDir();
            try { generations.Add(Lane(tmp.File("settings.json"), rounds, new System.Random(20261225 + lane))); }
            catch (Exception ex) { failures.Enqueue($"lane {lane}: {ex.Message}"); }
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(10)));
        // Enough saves went by for the kills to land inside saves, not only between them.
        Assert.True(generations.Sum() > kills * 2, $"only {generations.Sum()} generations were saved in {kills} kills");
        output.WriteLine($"settings kill test: {kills} kills in {lanes} lanes, {generations.Sum()} generations saved, {sw.Elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>Kills one store's writer round after round; returns the last generation on disk. Throws on a bad store.</summary>
    static int Lane(string file, int rounds, System.Random rng)
    {
        int lastSeen = 0;
        for (int round = 0; round < rounds; round++)
        {
            using var p = new Process { StartInfo = Child.Start("SettingsChurn", new[] { file }) };
            int confirmed = 0;
            var firstSave = new ManualResetEventSlim();
            var errors = new ConcurrentQueue<string>();
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { } line) return;
                Interlocked.Exchange(ref confirmed, int.Parse(line));
                firstSave.Set();
            };
            p.ErrorDataReceived += (_, e) => { if (e.Data is { } line) errors.Enqueue(line); };
            p.Start();
            p.StandardInput.Close();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // After the first completed save of this round, kill somewhere in the saves that follow.
            if (!firstSave.Wait(TimeSpan.FromSeconds(60)))
            {
                p.Kill();
                throw new Exception($"round {round}: the child saved nothing: " + string.Join(" | ", errors));
            }
            Thread.Sleep(rng.Next(0, 25));
            p.Kill();
            p.WaitForExit();

            // The next start: it must read the store whole and clean up after the cut-short save.
            var log = new List<string>();
            var sink = new LogSink();
            sink.AddListener(log.Add);
            var store = new StoredSettingsStore(file, sink);
            if (log.Any(l => !l.StartsWith("Stored settings: removed ", StringComparison.Ordinal)))
                throw new Exception($"round {round}: {string.Join(" | ", log)}");
            string[] left = Directory.GetFiles(Path.GetDirectoryName(file)!, "settings.json.tmp-*");
            if (left.Length > 0) throw new Exception($"round {round}: {left.Length} temporary files left after the next start");
            int gen = store.GetInt("generation");
            int reported = Volatile.Read(ref confirmed);
            if (gen < reported || gen > reported + 1)
                throw new Exception($"round {round}: the store holds generation {gen}, the child had reported {reported}");
            if (gen < lastSeen) throw new Exception($"round {round}: the store went back from {lastSeen} to {gen}");
            if (store.GetFloat("half") != gen / 2f || !store.GetString("text").StartsWith($"gen-{gen}:", StringComparison.Ordinal))
                throw new Exception($"round {round}: generation {gen} is not whole");
            for (int k = 0; k < 20; k++)
                if (store.GetString($"key{k:00}") != $"{k}-{gen}") throw new Exception($"round {round}: key{k:00} is not of generation {gen}");
            // The only lines a child writes are the next start's own cleaning of what the kill before it left.
            if (errors.Any(l => !l.StartsWith("Stored settings: removed ", StringComparison.Ordinal)))
                throw new Exception($"round {round}: the child wrote: {string.Join(" | ", errors)}");
            lastSeen = gen;
        }
        return lastSeen;
    }
}
