using System.Globalization;

namespace Chuffwick.Platform;

/// <summary>
/// One of the app's folders: the persistent-data folder (writable, survives restarts) or the read-only
/// streaming-assets folder shipped beside the app. Every operation takes a path relative to the folder, checked by
/// <see cref="SafeNames"/>; a refused name or a failed operation is a log line and a false or null answer, never an
/// exception. Writes are atomic: a new file is written, flushed and renamed over the old one.
/// <code>
/// var data = AppFolders.data;
/// data.CreateFolder("MoreApps/XmlForThumbs");
/// data.Write("MoreApps/XmlForThumbs/moreApps.xml", bytes);
/// foreach (var name in data.ListFiles("MoreApps/XmlForThumbs")) ...
/// string? lyrics = AppFolders.streamingAssets.ReadText("lyrics.txt");
/// </code>
/// </summary>
public sealed class AppFolder
{
    /// <summary>The folder's full path.</summary>
    public string path { get; }

    /// <summary>Whether writes are refused (the streaming-assets folder).</summary>
    public bool readOnly { get; }

    public AppFolder(string path, bool readOnly)
    {
        this.path = Path.GetFullPath(path);
        this.readOnly = readOnly;
    }

    /// <summary>The full path of a file or folder inside, or null (logged) when the name is refused.</summary>
    public string? PathOf(string relative) => SafeNames.Join(path, relative);

    /// <summary>The file:/// address of a file inside (for a web request), or null when the name is refused.</summary>
    public string? UrlOf(string relative) => PathOf(relative) is string p ? new Uri(p).AbsoluteUri : null;

    public bool Exists(string relative) => PathOf(relative) is string p && File.Exists(p);

    public bool FolderExists(string relative) => relative.Length == 0 ? Directory.Exists(path) : PathOf(relative) is string p && Directory.Exists(p);

    public byte[]? ReadBytes(string relative)
    {
        if (PathOf(relative) is not string p) return null;
        return Try($"read {relative}", () => File.Exists(p) ? File.ReadAllBytes(p) : null);
    }

    public string? ReadText(string relative)
    {
        if (PathOf(relative) is not string p) return null;
        return Try($"read {relative}", () => File.Exists(p) ? File.ReadAllText(p) : null);
    }

    /// <summary>Writes a file (replacing any there) atomically; the folders on the way are made. False when refused or failed.</summary>
    public bool Write(string relative, ReadOnlySpan<byte> data)
    {
        if (!Writable(relative, out var p)) return false;
        var copy = data.ToArray();
        return Try($"write {relative}", () => { AtomicFile.Write(p, copy); return true; });
    }

    public bool WriteText(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text ?? ""));

    /// <summary>Makes a folder and the folders above it; true when it exists afterwards.</summary>
    public bool CreateFolder(string relative)
    {
        if (!Writable(relative, out var p)) return false;
        return Try($"create folder {relative}", () => { Directory.CreateDirectory(p); return true; });
    }

    /// <summary>Deletes a folder with everything in it; true when it is gone afterwards (also when it was not there).</summary>
    public bool DeleteFolder(string relative)
    {
        if (!Writable(relative, out var p)) return false;
        return Try($"delete folder {relative}", () => { if (Directory.Exists(p)) Directory.Delete(p, true); return true; });
    }

    /// <summary>Deletes a file; true when it is gone afterwards.</summary>
    public bool Delete(string relative)
    {
        if (!Writable(relative, out var p)) return false;
        return Try($"delete {relative}", () => { File.Delete(p); return true; });
    }

    /// <summary>The names of the files directly in a folder ("" for this folder), sorted; empty when there is none.</summary>
    public IReadOnlyList<string> ListFiles(string relative = "") => List(relative, files: true);

    /// <summary>The names of the folders directly in a folder ("" for this folder), sorted.</summary>
    public IReadOnlyList<string> ListFolders(string relative = "") => List(relative, files: false);

    IReadOnlyList<string> List(string relative, bool files)
    {
        string? dir = relative.Length == 0 ? path : PathOf(relative);
        if (dir is null) return Array.Empty<string>();
        return Try($"list {relative}", () =>
        {
            if (!Directory.Exists(dir)) return Array.Empty<string>();
            var names = (files ? Directory.GetFiles(dir) : Directory.GetDirectories(dir)).Select(Path.GetFileName).OfType<string>()
                .Where(n => !AtomicFile.IsTemporary(n)).ToArray();
            Array.Sort(names, StringComparer.Ordinal);
            return (IReadOnlyList<string>)names;
        }) ?? Array.Empty<string>();
    }

    bool Writable(string relative, out string full)
    {
        full = "";
        if (readOnly)
        {
            Debug.LogError($"Refused to change '{SafeNames.Printable(relative)}': {Path.GetFileName(path)} is read-only");
            return false;
        }
        if (PathOf(relative) is not string p) return false;
        full = p;
        return true;
    }

    static T? Try<T>(string what, Func<T?> op)
    {
        try { return op(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogError($"Could not {what}: {ex.Message}");
            return default;
        }
    }
}

/// <summary>The app's two folders in the running engine.</summary>
public static class AppFolders
{
    /// <summary>The persistent-data folder (settings, caches, records).</summary>
    public static AppFolder data => new(Engine.Current.Options.DataDir, readOnly: false);

    /// <summary>The read-only folder of raw files shipped with the app ("StreamingAssets" beside the app).</summary>
    public static AppFolder streamingAssets => new(Engine.Current.Options.StreamingAssetsDir, readOnly: true);

    /// <summary>A local path that a file:/// request may read: inside the data or the streaming-assets folder.</summary>
    internal static string? ResolveReadable(string localPath, EngineOptions options)
    {
        if (string.IsNullOrEmpty(localPath) || localPath.Contains('\0')) return null;
        string full;
        try { full = Path.GetFullPath(localPath); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        if (SafeNames.IsInside(full, options.DataDir) || SafeNames.IsInside(full, options.StreamingAssetsDir)) return full;
        return null;
    }
}

/// <summary>Writes a file so that a reader sees either the old file or the whole new one, never a torn one.</summary>
public static class AtomicFile
{
    const string Marker = ".partial-";

    public static void Write(string path, ReadOnlySpan<byte> data)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The writer's process number is in the name, so a later start can tell a write cut short by a kill from one
        // still under way in another process.
        string temp = path + Marker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Whether a file name is a write still under way (or left by a killed process).</summary>
    public static bool IsTemporary(string name) => name.Contains(Marker, StringComparison.Ordinal);

    /// <summary>
    /// Removes the partial files that writes cut short by a kill left in a folder and the folders below it: those of a
    /// process that is gone, and any older than ten minutes. Returns how many went.
    /// </summary>
    public static int RemoveLeftovers(string folder, LogSink? log = null)
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return 0;
        int removed = 0;
        var walk = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*" + Marker + "*", walk))
            {
                if (!IsLeftover(file)) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        if (removed > 0) log?.Write($"Files: removed {removed} partial file{(removed == 1 ? "" : "s")} of writes that did not finish");
        return removed;
    }

    static bool IsLeftover(string file)
    {
        string name = Path.GetFileName(file);
        string tail = name[(name.LastIndexOf(Marker, StringComparison.Ordinal) + Marker.Length)..];
        int dash = tail.IndexOf('-');
        if (dash > 0 && int.TryParse(tail.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
            && pid != Environment.ProcessId && WriterProcess.IsGone(pid))
            return true;
        try { return DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > TimeSpan.FromMinutes(10); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }
}

/// <summary>Whether the process that wrote a file named after its number has ended.</summary>
static class WriterProcess
{
    public static bool IsGone(int pid)
    {
        if (OperatingSystem.IsLinux()) return !Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return p.HasExited;
        }
        catch (ArgumentException) { return true; }
        catch (InvalidOperationException) { return true; }
    }
}
