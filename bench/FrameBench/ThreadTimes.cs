using System.Globalization;
using System.Runtime.InteropServices;

/// <summary>
/// CPU time threads have run, read from the kernel's per-thread scheduler figures (nanoseconds): the calling thread's
/// own, and the software rasteriser's worker threads together, so each share of a frame can be told apart without the
/// wall-clock noise of a shared machine.
/// </summary>
static partial class ThreadTimes
{
    const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long seconds, nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// Milliseconds the calling thread has run on a CPU, to the nanosecond: the kernel's thread clock counts the
    /// running slice too, where the scheduler's figures are brought up to date only when the thread is switched.
    /// </summary>
    public static double CallingThreadMs() =>
        ClockGetTime(ClockThreadCpuTime, out var t) == 0 ? t.seconds * 1e3 + t.nanoseconds / 1e6 : ReadMs("/proc/thread-self/schedstat");

    /// <summary>Milliseconds the rasteriser's worker threads (named llvmpipe-N) have run, all together.</summary>
    public static double RasterMs()
    {
        double raster = 0;
        try
        {
            foreach (var dir in Directory.GetDirectories("/proc/self/task"))
            {
                try
                {
                    string comm = File.ReadAllText(Path.Combine(dir, "comm"));
                    if (comm.StartsWith("llvmpipe", StringComparison.Ordinal)) raster += ReadMs(Path.Combine(dir, "schedstat"));
                }
                catch (IOException) { } // the thread ended while being read
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return raster;
    }

    static double ReadMs(string path)
    {
        try
        {
            string s = File.ReadAllText(path);
            int space = s.IndexOf(' ');
            return long.Parse(space < 0 ? s : s[..space], CultureInfo.InvariantCulture) / 1e6;
        }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
    }
}
