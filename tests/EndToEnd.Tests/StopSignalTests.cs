using System.Diagnostics;
using System.Runtime.InteropServices;

namespace EndToEnd.Tests;

/// <summary>SIGTERM and SIGINT stop the game at any moment: while it still opens its files, and in the frame loop.</summary>
public class StopSignalTests
{
    const int SIGINT = 2, SIGTERM = 15;

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    /// <summary>A child inherits an ignored SIGINT (a test host started as a background job has one): nothing to test then.</summary>
    static bool Deliverable(int sig)
    {
        if (sig != SIGINT) return true;
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        ulong ignored = Convert.ToUInt64(line[7..].Trim(), 16);
        return (ignored & (1UL << (sig - 1))) == 0;
    }

    static Process Start(params string[] args)
    {
        var p = Process.Start(Child.Start("chuffwick", args))!;
        p.StandardInput.Close();
        return p;
    }

    [Theory]
    [InlineData(SIGTERM)]
    [InlineData(SIGINT)]
    public void A_signal_while_a_config_FIFO_waits_for_its_writer_ends_the_process(int sig)
    {
        if (!Deliverable(sig)) return;
        using var tmp = new TempDir();
        string fifo = tmp.File("config.json");
        using (var mk = Process.Start("mkfifo", new[] { fifo })!) mk.WaitForExit();
        using var p = Start("--headless", "--config", fifo, "--data-dir", tmp.Path);
        _ = p.StandardError.ReadToEndAsync();
        // Until it is signalled the game waits for the FIFO's writer, however long.
        Assert.False(p.WaitForExit(1500), "the game did not wait for the FIFO");
        Assert.Equal(0, kill(p.Id, sig));
        Assert.True(p.WaitForExit(10_000), "the signal did not end the waiting game");
        Assert.Equal(128 + sig, p.ExitCode);
    }

    [Theory]
    [InlineData(SIGTERM)]
    [InlineData(SIGINT)]
    public void A_signal_in_the_frame_loop_ends_the_run_after_its_frame_and_saves(int sig)
    {
        if (!Deliverable(sig)) return;
        using var tmp = new TempDir();
        // The start-up trace marks the end of the scene load, after which the frame loop begins.
        var psi = Child.Start("chuffwick", new[] { "--headless", "--data-dir", tmp.Path });
        psi.Environment["CHUFFWICK_STARTUP_TRACE"] = "1";
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var looping = new ManualResetEventSlim();
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        p.OutputDataReceived += (_, e) => { if (e.Data is { } l) lines.Enqueue(l); };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } l) return;
            if (l.EndsWith(" scene loaded", StringComparison.Ordinal)) looping.Set();
            if (!l.StartsWith("startup-", StringComparison.Ordinal)) errors.Enqueue(l);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        Assert.True(looping.Wait(60_000), "the game did not start");
        Thread.Sleep(200);
        Assert.Equal(0, kill(p.Id, sig));
        Assert.True(p.WaitForExit(10_000), "the signal did not end the run");
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        Assert.Contains(lines, l => l.StartsWith("Run ended (interrupted) after ", StringComparison.Ordinal));
        Assert.Empty(errors);
        // What the launch stored is on disk, whole.
        var back = new Chuffwick.Platform.StoredSettingsStore(tmp.File("settings.json"), new Chuffwick.Platform.LogSink());
        Assert.Equal("ADS_P", back.GetString("ads"));
    }
}
