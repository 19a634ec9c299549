using System.Globalization;

namespace Chuffwick.Platform;

/// <summary>
/// The persistent key-value store: integer, float and string values by key, kept as one JSON object in settings.json
/// (<see cref="StoredSettingsFormat"/>). Save writes a new file, flushes it to disk and renames it over the old one,
/// so a killed process leaves the old or the new store, never a torn one; the temporary files of saves that a kill
/// cut short are removed at the next start.
/// <para>Whatever is found at the path, the game starts. Only a regular file of at most <see cref="MaxFileBytes"/> is
/// read (a FIFO, a device, a folder or a huge file is kept aside unread). A file that does not read is kept aside
/// and the game starts on defaults; a file in which only some entries do not read keeps the others, and a copy of it as
/// it was is kept aside. An aside never replaces an earlier one. A settings.json that is a link to a file is read
/// through the link and saves write through it to that file, so the link stays. When the folder cannot be written,
/// the game runs on what it read and says once that settings will not be kept.</para>
/// </summary>
public sealed class StoredSettingsStore
{
    /// <summary>The largest store read or written: the game's own is a few kB.</summary>
    public const long MaxFileBytes = 1 << 20;

    readonly string path;
    readonly LogSink log;
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    /// <summary>Where saves go: the path, or the file that a link at the path leads to.</summary>
    string writePath;
    bool dirty;
    /// <summary>False once saving could lose a file that was found and could not be kept aside.</summary>
    bool keeping = true;
    /// <summary>The last save failed (and said so); the next failure of the same run stays quiet.</summary>
    bool saveFailing;

    public StoredSettingsStore(string path, LogSink log)
    {
        this.path = Path.GetFullPath(path);
        this.log = log;
        writePath = this.path;
        Load();
    }

    void Load()
    {
        writePath = FollowLink();
        RemoveStaleTemporaryFiles();
        byte[] bytes;
        try { bytes = BoundedFile.ReadRegular(path, MaxFileBytes); }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException) { return; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetAside(ShownText.Of(ex.Message, 200));
            return;
        }
        var read = StoredSettingsFormat.Read(bytes);
        if (read.Failure is not null)
        {
            SetAside(read.Failure);
            return;
        }
        foreach (var (k, v) in read.Values) values[k] = v;
        if (read.Problems.Count == 0) return;
        string dropped = Summary(read.Problems, 8);
        string? aside = Aside(candidate =>
        {
            using var fs = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }, out string? why);
        if (aside is null)
        {
            keeping = false;
            log.Warning($"Stored settings: {dropped}; a copy of the file could not be kept aside ({why}), so the game runs on the {Entries(values.Count)} that read and settings will not be kept");
            return;
        }
        log.Warning($"Stored settings: {dropped}; kept the {Entries(values.Count)} that read, and the file as it was aside as {aside}");
        // Write the entries that read at once, so the next start finds a clean store and keeps no second copy.
        dirty = true;
        Save();
    }

    /// <summary>A link at the path is followed to the file it leads to, where saves will go (said once).</summary>
    string FollowLink()
    {
        try
        {
            if (new FileInfo(path).LinkTarget is null) return path;
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            if (target is null) return path;
            var kind = BoundedFile.KindOf(target.FullName);
            if (kind is not (FileKind.Regular or FileKind.Missing)) return path; // read refuses it and it is kept aside
            log.Write($"Stored settings: {Path.GetFileName(path)} is a link to {ShownText.Of(target.FullName, 200)}; saves write through the link to that file");
            return target.FullName;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return path; // a loop of links, say: reading fails and the link is kept aside
        }
    }

    /// <summary>The file (or whatever is at the path) does not read: it is moved aside and the game starts on defaults.</summary>
    void SetAside(string reason)
    {
        values.Clear();
        string? aside = Aside(candidate =>
        {
            bool realFolder = Directory.Exists(path) && new FileInfo(path).LinkTarget is null;
            if (realFolder) Directory.Move(path, candidate);
            else File.Move(path, candidate, overwrite: false);
        }, out string? why);
        writePath = path;
        if (aside is not null)
        {
            log.Warning($"Stored settings unreadable ({reason}); kept aside as {aside}, starting on defaults");
            return;
        }
        keeping = false;
        log.Warning($"Stored settings unreadable ({reason}); it could not be kept aside ({why}), so the game runs on defaults and settings will not be kept");
    }

    /// <summary>
    /// Puts something aside under a name no earlier aside has: settings.json.unreadable-TIME, then -TIME-2, -TIME-3….
    /// Returns the file name used, or null with the reason.
    /// </summary>
    string? Aside(Action<string> put, out string? why)
    {
        string stamp = Path.GetFileName(path) + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string dir = Path.GetDirectoryName(path)!;
        why = null;
        for (int n = 1; n <= 1000; n++)
        {
            string name = n == 1 ? stamp : $"{stamp}-{n}";
            string candidate = Path.Combine(dir, name);
            if (Path.Exists(candidate) || new FileInfo(candidate).LinkTarget is not null) continue;
            try
            {
                put(candidate);
                return name;
            }
            catch (IOException) when (Path.Exists(candidate)) { } // taken meanwhile: the next name
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                why = ShownText.Of(ex.Message, 200);
                return null;
            }
        }
        why = "a thousand asides of this second already exist";
        return null;
    }

    static string Entries(int n) => n == 1 ? "1 entry" : $"{n} entries";

    /// <summary>"3 entries do not read and are dropped: 'a' is …, 'b' …, and 1 more".</summary>
    static string Summary(List<string> problems, int shown)
    {
        string list = string.Join(", ", problems.Take(shown));
        if (problems.Count > shown) list += $", and {problems.Count - shown} more";
        return $"{problems.Count} {(problems.Count == 1 ? "entry does" : "entries do")} not read ({list})";
    }

    /// <summary>Removes settings.json.tmp-PID files left by saves that a kill cut short (their process is gone).</summary>
    void RemoveStaleTemporaryFiles()
    {
        int removed = 0;
        foreach (var file in new[] { path, writePath }.Distinct(StringComparer.Ordinal))
        {
            string? dir = Path.GetDirectoryName(file);
            if (dir is null || !Directory.Exists(dir)) continue;
            string prefix = Path.GetFileName(file) + ".tmp-";
            try
            {
                foreach (var tmp in Directory.EnumerateFiles(dir, prefix + "*"))
                {
                    string suffix = Path.GetFileName(tmp)[prefix.Length..];
                    if (suffix.Length == 0 || suffix.Length > 10 || !suffix.All(char.IsAsciiDigit)) continue;
                    if (!IsStale(tmp, int.Parse(suffix, CultureInfo.InvariantCulture))) continue;
                    try
                    {
                        File.Delete(tmp);
                        removed++;
                    }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        if (removed > 0)
            log.Write($"Stored settings: removed {removed} temporary file{(removed == 1 ? "" : "s")} of saves that did not finish");
    }

    /// <summary>A temporary file is stale when no other living process has its number, or when it is old.</summary>
    static bool IsStale(string tmp, int pid)
    {
        if (pid == Environment.ProcessId) return true; // an earlier process of the same number: this one has not saved yet
        try
        {
            if (DateTime.UtcNow - File.GetLastWriteTimeUtc(tmp) > TimeSpan.FromMinutes(10)) return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return WriterProcess.IsGone(pid);
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) { values[key] = value; dirty = true; }

    /// <summary>Sets a float; infinity and NaN have no form in the file and are refused (logged), keeping the old value.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Warning($"Stored settings: '{ShownText.Of(key, 40)}' not set: {value.ToString(CultureInfo.InvariantCulture)} is not a finite number");
            return;
        }
        values[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value) { values[key] = value ?? ""; dirty = true; }

    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }

    public IReadOnlyDictionary<string, object> All => values;

    /// <summary>
    /// Writes the store atomically: a temporary file, flushed to disk, renamed over the old one. Never throws: a save
    /// that fails says so once (until one succeeds again) and the values stay in memory.
    /// </summary>
    public void Save()
    {
        if (!keeping) return;
        byte[] bytes = StoredSettingsFormat.Write(values);
        if (bytes.Length > MaxFileBytes)
        {
            SaveFailed($"the store would be larger than {BoundedFile.Size(MaxFileBytes)}, so the file on disk stays as it was");
            return;
        }
        string tmp = writePath + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            string? dir = Path.GetDirectoryName(writePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, writePath, overwrite: true);
            dirty = false;
            if (saveFailing) log.Write("Stored settings saved again");
            saveFailing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            SaveFailed(ShownText.Of(ex.Message, 200));
        }
    }

    void SaveFailed(string why)
    {
        if (!saveFailing) log.Warning($"Stored settings could not be saved ({why}); settings will not be kept");
        saveFailing = true;
    }

    /// <summary>Saves if anything changed since the last save (on quit).</summary>
    public void SaveIfChanged()
    {
        if (dirty) Save();
    }
}

/// <summary>The stored settings of the running engine.</summary>
public static class StoredSettings
{
    static StoredSettingsStore S => Engine.Current.Settings;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void Save() => S.Save();
}
