using System.Text.Json;
using System.Text.Json.Nodes;

namespace Chuffwick.Platform;

/// <summary>
/// The persistent key-value store: integer, float and string values by key, kept as one JSON object in settings.json
/// (each key mapped to {"int": N}, {"float": X} or {"string": "…"}). Save writes a new file, flushes it to disk and
/// renames it over the old one, so a killed process leaves the old or the new store, never a torn one. A file that
/// cannot be read is moved aside and the game starts on defaults.
/// </summary>
public sealed class StoredSettingsStore
{
    readonly string path;
    readonly LogSink log;
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    bool dirty;

    public StoredSettingsStore(string path, LogSink log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry || entry.Count != 1) throw new JsonException($"entry '{key}' is malformed");
                var (kind, v) = entry.First();
                values[key] = kind switch
                {
                    "int" => ReadInt(key, v!),
                    "float" => v!.GetValue<float>(),
                    "string" => v!.GetValue<string>(),
                    _ => throw new JsonException($"entry '{key}' has unknown kind '{kind}'"),
                };
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            string aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try { File.Move(path, aside, overwrite: true); }
            catch (IOException) { }
            log.Warning($"Stored settings unreadable ({ex.Message}); kept aside as {Path.GetFileName(aside)}, starting on defaults");
        }
    }

    /// <summary>
    /// An integer entry. A whole number beyond the integer's range (a hand-edited counter) is kept at the nearest end
    /// of the range, with a line in the log, rather than costing the whole store.
    /// </summary>
    int ReadInt(string key, JsonNode v)
    {
        if (v is JsonValue jv && jv.TryGetValue<int>(out int i)) return i;
        if (v is JsonValue big && big.TryGetValue<decimal>(out decimal d) && decimal.Truncate(d) == d)
        {
            int kept = d > int.MaxValue ? int.MaxValue : d < int.MinValue ? int.MinValue : (int)d;
            log.Warning($"Stored settings: '{key}' is {d}, beyond what an integer holds; kept as {kept}");
            return kept;
        }
        return v.GetValue<int>();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) { values[key] = value; dirty = true; }

    public void SetFloat(string key, float value) { values[key] = value; dirty = true; }

    public void SetString(string key, string value) { values[key] = value ?? ""; dirty = true; }

    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }

    public IReadOnlyDictionary<string, object> All => values;

    /// <summary>Writes the store atomically: a temporary file, flushed to disk, renamed over the old one.</summary>
    public void Save()
    {
        var root = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            root[k] = v switch
            {
                int i => new JsonObject { ["int"] = i },
                float f => new JsonObject { ["float"] = f },
                string s => new JsonObject { ["string"] = s },
                _ => null,
            };
        string json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            string tmp = path + ".tmp-" + Environment.ProcessId;
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(json);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Stored settings could not be saved: {ex.Message}");
        }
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
