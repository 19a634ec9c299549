using System.Text.Json;
using System.Text.Json.Nodes;

namespace Chuffwick.Platform;

/// <summary>
/// The addresses, ids and keys of one deployment (feed and bundle addresses, store links, probe sites, ad ids,
/// analytics keys), looked up by key. The app fills it from the shipped defaults and an optional config file before
/// the first scene loads; game code reads it through <see cref="Get"/>. A key that nobody defined is logged once and
/// answered with the caller's default.
/// </summary>
public sealed class DeploymentSettings : EngineModule
{
    readonly Dictionary<string, JsonNode?> values = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The settings of the running engine.</summary>
    public static DeploymentSettings Current => Engine.Current.Module<DeploymentSettings>();

    /// <summary>The text of a setting, or defaultValue (logged once per key) when it is not defined.</summary>
    public static string Get(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    /// <summary>A true/false setting ("true", "false", "1", "0"); anything else is logged and answered with the default.</summary>
    public static bool GetBool(string key, bool defaultValue)
    {
        string v = Current.GetString(key, defaultValue ? "true" : "false").Trim();
        if (bool.TryParse(v, out var b)) return b;
        if (v == "1") return true;
        if (v == "0") return false;
        Current.Engine.Log.Warning($"Deployment setting '{key}' is not true or false ('{v}'); using {(defaultValue ? "true" : "false")}");
        return defaultValue;
    }

    /// <summary>A number setting; anything that is not a finite number is logged and answered with the default.</summary>
    public static float GetFloat(string key, float defaultValue)
    {
        string v = Current.GetString(key, defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
        Current.Engine.Log.Warning($"Deployment setting '{key}' is not a number ('{v}'); using {defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return defaultValue;
    }

    public IReadOnlyCollection<string> Keys => values.Keys;

    public bool Contains(string key) => values.ContainsKey(key);

    /// <summary>Sets (or replaces) a value: a string, an array of strings, or an object of strings.</summary>
    public void Set(string key, JsonNode? value) => values[key] = value?.DeepClone();

    public void Set(string key, string value) => values[key] = JsonValue.Create(value);

    public string GetString(string key, string defaultValue = "")
    {
        if (values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue<string>(out var s)) return s;
        if (!values.ContainsKey(key)) ReportMissing(key, defaultValue);
        else if (reportedMissing.Add(key)) Engine.Log.Warning($"Deployment setting '{key}' is not a text; using '{defaultValue}'");
        return defaultValue;
    }

    public IReadOnlyList<string> GetStrings(string key)
    {
        if (!values.TryGetValue(key, out var node)) { ReportMissing(key, ""); return Array.Empty<string>(); }
        return node switch
        {
            JsonArray a => a.Select(n => n is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : "").ToArray(),
            JsonValue v when v.TryGetValue<string>(out var one) => new[] { one },
            _ => Array.Empty<string>(),
        };
    }

    /// <summary>A map setting (key to text), empty when not defined.</summary>
    public IReadOnlyDictionary<string, string> GetMap(string key)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!values.TryGetValue(key, out var node)) { ReportMissing(key, ""); return map; }
        if (node is JsonObject o)
            foreach (var (k, v) in o)
                if (v is JsonValue jv && jv.TryGetValue<string>(out var s)) map[k] = s;
        return map;
    }

    void ReportMissing(string key, string defaultValue)
    {
        if (reportedMissing.Add(key))
            Engine.Log.Warning($"Deployment setting '{key}' is not defined; using '{defaultValue}'");
    }

    /// <summary>
    /// Reads a config file: one JSON object mapping keys to a text, an array of texts or an object of texts. Every
    /// key replaces the default of that name; a key that has no default is kept and logged once, since it is most
    /// likely misspelt. Throws <see cref="FormatException"/> with the reason when the file is not such an object.
    /// </summary>
    public void LoadOverrides(string json, string sourceName)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex) { throw new FormatException($"{sourceName}: not valid JSON ({ex.Message})"); }
        if (root is not JsonObject obj) throw new FormatException($"{sourceName}: the top level must be an object of settings");
        foreach (var (key, node) in obj)
            if (!IsAllowed(node)) throw new FormatException($"{sourceName}: setting '{key}' must be a text, a list of texts or an object of texts");
        foreach (var (key, node) in obj)
        {
            if (!values.ContainsKey(key)) Engine.Log.Warning($"Deployment setting '{key}' from {sourceName} is not a known setting");
            values[key] = node?.DeepClone();
        }
    }

    static bool IsAllowed(JsonNode? node) => node switch
    {
        JsonValue v => v.TryGetValue<string>(out _),
        JsonArray a => a.All(n => n is JsonValue jv && jv.TryGetValue<string>(out _)),
        JsonObject o => o.All(p => p.Value is JsonValue jv && jv.TryGetValue<string>(out _)),
        _ => false,
    };

    /// <summary>Replaces "{name}" in every text value (for example the address of the content server once it runs).</summary>
    public void Substitute(string name, string replacement)
    {
        string token = "{" + name + "}";
        foreach (var key in values.Keys.ToArray()) values[key] = Replace(values[key], token, replacement);
    }

    static JsonNode? Replace(JsonNode? node, string token, string replacement) => node switch
    {
        JsonValue v when v.TryGetValue<string>(out var s) => JsonValue.Create(s.Replace(token, replacement, StringComparison.Ordinal)),
        JsonArray a => new JsonArray(a.Select(n => Replace(n, token, replacement)).ToArray()),
        JsonObject o => new JsonObject(o.Select(p => KeyValuePair.Create(p.Key, Replace(p.Value, token, replacement)))),
        _ => node?.DeepClone(),
    };
}
