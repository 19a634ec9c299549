using System.Diagnostics;
using Chuffwick.Platform;

namespace EndToEnd.Tests;

/// <summary>
/// A process that saves the stored settings in a loop is killed at random moments; every time, the store on disk
/// must read back whole, as the last generation the child reported saved or the one it was writing.
/// </summary>
public class SettingsKillTests
{
    [Fact]
    public void A_killed_writer_leaves_the_old_or_the_new_store()
    {
        using var tmp = new TempDir();
        string file = tmp.File("settings.json");
        var rng = new System.Random(20261223);
        int lastSeen = 0;
        for (int round = 0; round < 24; round++)
        {
            using var p = new Process { StartInfo = Child.Start("SettingsChurn", new[] { file }) };
            int confirmed = 0;
            var firstSave = new ManualResetEventSlim();
            var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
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
            Assert.True(firstSave.Wait(TimeSpan.FromSeconds(30)), "the child saved nothing: " + string.Join(" | ", errors));
            Thread.Sleep(rng.Next(0, 40));
            p.Kill();
            p.WaitForExit();

            var log = new List<string>();
            var sink = new LogSink();
            sink.AddListener(log.Add);
            var store = new StoredSettingsStore(file, sink);
            Assert.Empty(log); // an unreadable store would have been reported and set aside
            int gen = store.GetInt("generation");
            int reported = Volatile.Read(ref confirmed);
            Assert.InRange(gen, reported, reported + 1);
            Assert.True(gen >= lastSeen, $"round {round}: the store went back from {lastSeen} to {gen}");
            Assert.Equal(gen / 2f, store.GetFloat("half"));
            Assert.StartsWith($"gen-{gen}:", store.GetString("text"));
            for (int k = 0; k < 20; k++) Assert.Equal($"{k}-{gen}", store.GetString($"key{k:00}"));
            Assert.Empty(errors);
            lastSeen = gen;
        }
        Assert.True(lastSeen > 48, "the child saved too few generations for the kills to land in the middle of saves");
    }
}
