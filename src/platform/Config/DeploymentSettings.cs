using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Chuffwick.Platform;

/// <summary>
/// The deployment's addresses, ids and keys, as text by key. The app loads the shipped defaults and then the file
/// given with --config over them. Nested JSON objects name their keys with dots ("ads": {"android": {"appId": …}}
/// is "ads.android.appId"); numbers and booleans are kept as their JSON text. A key that is asked for but not set
/// is written to the log once, and the caller's default is used.
/// </summary>
public sealed class DeploymentSettings
{
    /// <summary>The settings of this process.</summary>
    public static DeploymentSettings Current { get; set; } = new();

    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    readonly object gate = new();

    /// <summary>Where the settings' own lines go; by default the running engine's log (or the console).</summary>
    public Action<string>? log { get; set; }

    public IReadOnlyCollection<string> Keys
    {
        get { lock (gate) return values.Keys.ToArray(); }
    }

    public void Set(string key, string value)
    {
        lock (gate) values[key] = value ?? "";
    }

    public bool Contains(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    /// <summary>The value of key, or fallback when it is not set (the first miss of each key is logged).</summary>
    public string Get(string key, string fallback)
    {
        bool report;
        lock (gate)
        {
            if (values.TryGetValue(key, out var v)) return v;
            report = reportedMissing.Add(key);
        }
        if (report) Write($"Deployment setting '{key}' is not set; using the built-in default");
        return fallback;
    }

    public bool GetBool(string key, bool fallback)
    {
        string v = Get(key, fallback ? "true" : "false").Trim();
        if (bool.TryParse(v, out var b)) return b;
        if (v == "1") return true;
        if (v == "0") return false;
        Write($"Deployment setting '{key}' is not true or false ('{v}'); using {(fallback ? "true" : "false")}");
        return fallback;
    }

    public float GetFloat(string key, float fallback)
    {
        string v = Get(key, fallback.ToString(CultureInfo.InvariantCulture));
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
        Write($"Deployment setting '{key}' is not a number ('{v}'); using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    /// <summary>Every key under "prefix." with the rest of the key as the name (a table such as reward units).</summary>
    public IReadOnlyDictionary<string, string> Section(string prefix)
    {
        string p = prefix + ".";
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        lock (gate)
            foreach (var (k, v) in values)
                if (k.StartsWith(p, StringComparison.Ordinal) && k.Length > p.Length) result[k[p.Length..]] = v;
        return result;
    }

    /// <summary>
    /// Reads a JSON object over the current values. Text that is not a JSON object leaves every value as it was and
    /// is logged; an entry that is not text, number, boolean or object is logged and skipped.
    /// </summary>
    public bool LoadJson(string json, string source)
    {
        JsonObject root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                   ?? throw new JsonException("the top level is not an object");
        }
        catch (JsonException ex)
        {
            Write($"Deployment settings {source} unreadable ({ex.Message}); keeping the settings as they were");
            return false;
        }
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        Flatten(root, "", read, source);
        lock (gate)
            foreach (var (k, v) in read) values[k] = v;
        return true;
    }

    /// <summary>Reads a JSON file over the current values; a missing or unreadable file is logged and changes nothing.</summary>
    public bool LoadFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Write($"Deployment settings {path} could not be read ({ex.Message}); keeping the settings as they were");
            return false;
        }
        return LoadJson(text, path);
    }

    void Flatten(JsonObject obj, string prefix, Dictionary<string, string> into, string source)
    {
        foreach (var (name, node) in obj)
        {
            string key = prefix + name;
            switch (node)
            {
                case JsonObject child:
                    Flatten(child, key + ".", into, source);
                    break;
                case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                    into[key] = v.GetValue<string>();
                    break;
                case JsonValue v when v.GetValueKind() is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                    into[key] = v.ToJsonString();
                    break;
                default:
                    Write($"Deployment settings {source}: '{key}' is not text, a number or a boolean; ignored");
                    break;
            }
        }
    }

    void Write(string line)
    {
        if (log is { } l) l(line);
        else Debug.Log(line);
    }
}
