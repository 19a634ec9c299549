using System.Globalization;
using System.Runtime.InteropServices;

/// <summary>
/// The GL driver's own count of pixel-shader invocations per frame, from Mesa's heads-up display run hidden with its
/// figures written to a file (GALLIUM_HUD=ps-invocations, GALLIUM_HUD_DUMP_DIR, a period of 0 so every frame gives one
/// line). The variables must be in the process's environment before the GL context is made; .NET keeps its own copy
/// of the environment, so they are set in the C library's.
/// </summary>
static partial class PixelCounters
{
    const string File = "ps_invocations";
    static string? dir;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>Asks the driver for the counts; call before the window opens. False where that cannot be done.</summary>
    public static bool Enable()
    {
        if (!OperatingSystem.IsLinux()) return false;
        dir = Path.Combine(Path.GetTempPath(), "framebench-hud-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            SetEnv("GALLIUM_HUD", "ps-invocations", 1);
            SetEnv("GALLIUM_HUD_VISIBLE", "false", 1);
            SetEnv("GALLIUM_HUD_PERIOD", "0", 1);
            SetEnv("GALLIUM_HUD_DUMP_DIR", dir, 1);
            return true;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    /// <summary>
    /// The count of each frame since the window opened (index 0 is the first frame), or null when the driver wrote
    /// none (not Mesa, or a build without the display). The file is complete once the window has closed.
    /// </summary>
    public static long[]? Read()
    {
        if (dir is null) return null;
        string path = Path.Combine(dir, File);
        if (!System.IO.File.Exists(path)) return null;
        var values = new List<long>();
        foreach (var line in System.IO.File.ReadLines(path))
            if (double.TryParse(line, NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) values.Add((long)v);
        return values.Count == 0 ? null : values.ToArray();
    }

    public static void Delete()
    {
        if (dir is null) return;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
