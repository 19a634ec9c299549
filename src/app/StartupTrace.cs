using System.Diagnostics;
using System.Globalization;

namespace Chuffwick.App;

/// <summary>
/// Marks the phases of start-up on standard error when CHUFFWICK_STARTUP_TRACE is set (to anything but "0"): one line
/// "startup-trace: MS PHASE" each, MS the milliseconds since the process started, and one "startup-memory: PHASE: …"
/// with the managed heap, the memory the collector has committed and the resident set. Off by default, and never part of
/// the log, so runs and their logs are unchanged; bench/WindowStartup turns it on to show where start-up goes.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "CHUFFWICK_STARTUP_TRACE";
    public const string Prefix = "startup-trace: ";

    static readonly bool on = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } v && v != "0";
    static readonly DateTime processStart = on ? StartTime() : default;

    public static bool Enabled => on;

    /// <summary>Writes one phase mark (only when tracing is on).</summary>
    public static void Mark(string phase)
    {
        if (!on) return;
        double ms = (DateTime.UtcNow - processStart).TotalMilliseconds;
        Console.Error.WriteLine(Prefix + ms.ToString("0.0", CultureInfo.InvariantCulture) + " " + phase);
        var gc = GC.GetGCMemoryInfo();
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{MemoryPrefix}{phase}: managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, committed by the collector {gc.TotalCommittedBytes / 1048576.0:0.0} MB, resident {Resident() / 1024.0:0.0} MB"));
    }

    public const string MemoryPrefix = "startup-memory: ";

    /// <summary>The resident set in kB (VmRSS), 0 where /proc cannot tell.</summary>
    static long Resident()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }

    static DateTime StartTime()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow;
        }
    }
}
