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

    /// <summary>The largest config file read: a deployment's is a few kB.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>How many unknown keys of one file are named in the log before the rest are counted in one line.</summary>
    public const int UnknownKeysNamed = 20;

    /// <summary>
    /// Reads a config file: one JSON object mapping keys to a text, an array of texts or an object of texts. Every
    /// key replaces the default of that name; a key that has no default is kept and logged (the first
    /// <see cref="UnknownKeysNamed"/> by name, the rest counted), since it is most likely misspelt. Throws
    /// <see cref="FormatException"/> with one line saying why when the file is not such an object (a key given twice
    /// included, and text that is not valid, such as a lone surrogate); then nothing of the file is taken.
    /// </summary>
    public void LoadOverrides(string json, string sourceName)
    {
        string source = ShownText.Of(sourceName, 200);
        var read = new List<(string key, JsonNode node)>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex) { throw new FormatException($"{source}: not valid JSON ({ShownText.Of(ex.Message, 200)})"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException($"{source}: the top level must be an object of settings");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string key = Name(p, source, "a setting's name");
                string shown = ShownText.Of(key, 80);
                if (!seen.Add(key)) throw new FormatException($"{source}: setting '{shown}' is given more than once");
                read.Add((key, Setting(p.Value, source, shown)));
            }
        }
        int unknown = 0;
        foreach (var (key, node) in read)
        {
            if (!values.ContainsKey(key) && ++unknown <= UnknownKeysNamed)
                Engine.Log.Warning($"Deployment setting '{ShownText.Of(key, 80)}' from {source} is not a known setting");
            values[key] = node;
        }
        if (unknown > UnknownKeysNamed)
            Engine.Log.Warning($"Deployment settings: {unknown - UnknownKeysNamed} more settings from {source} are not known settings");
    }

    /// <summary>A text, a list of texts or an object of texts, as a node; anything else is a <see cref="FormatException"/>.</summary>
    static JsonNode Setting(JsonElement e, string source, string key)
    {
        string Bad() => $"{source}: setting '{key}' must be a text, a list of texts or an object of texts";
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return JsonValue.Create(Text(e, source, key));
            case JsonValueKind.Array:
                var list = new JsonArray();
                foreach (var item in e.EnumerateArray())
                    list.Add(item.ValueKind == JsonValueKind.String ? JsonValue.Create(Text(item, source, key)) : throw new FormatException(Bad()));
                return list;
            case JsonValueKind.Object:
                var map = new JsonObject();
                foreach (var p in e.EnumerateObject())
                {
                    string name = Name(p, source, $"a name in setting '{key}'");
                    if (map.ContainsKey(name)) throw new FormatException($"{source}: setting '{key}' gives '{ShownText.Of(name, 80)}' more than once");
                    map[name] = p.Value.ValueKind == JsonValueKind.String ? JsonValue.Create(Text(p.Value, source, key)) : throw new FormatException(Bad());
                }
                return map;
            default:
                throw new FormatException(Bad());
        }
    }

    static string Text(JsonElement e, string source, string key)
    {
        try { return e.GetString()!; }
        catch (InvalidOperationException) { throw new FormatException($"{source}: setting '{key}' holds text that is not valid (a lone surrogate)"); }
    }

    static string Name(JsonProperty p, string source, string what)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { throw new FormatException($"{source}: {what} is not valid text (a lone surrogate)"); }
    }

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
