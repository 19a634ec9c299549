using System.Globalization;

/// <summary>
/// CPU time the process's threads have run, read from the kernel's per-thread scheduler figures (nanoseconds): the
/// software rasteriser's worker threads apart from the rest, so its share of a frame can be told from the calling
/// thread's without the wall-clock noise of a shared machine.
/// </summary>
static class ThreadTimes
{
    public static (double rasterMs, double otherMs) Read()
    {
        double raster = 0, other = 0;
        try
        {
            foreach (var dir in Directory.GetDirectories("/proc/self/task"))
            {
                try
                {
                    string comm = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                    string[] s = File.ReadAllText(Path.Combine(dir, "schedstat")).Split(' ');
                    double ms = long.Parse(s[0], CultureInfo.InvariantCulture) / 1e6;
                    if (comm.StartsWith("llvmpipe", StringComparison.Ordinal)) raster += ms; else other += ms;
                }
                catch (IOException) { } // the thread ended while being read
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (raster, other);
    }
}
