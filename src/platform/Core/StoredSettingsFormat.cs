using System.Text.Json;
using System.Text.Json.Nodes;

namespace Chuffwick.Platform;

/// <summary>
/// The bytes of settings.json: one JSON object, each key mapped to {"int": N}, {"float": X} or {"string": "…"}.
/// Reading keeps every entry that reads and lists the ones that do not, so one bad entry never costs the others.
/// </summary>
public static class StoredSettingsFormat
{
    /// <summary>What a file held: the entries that read, why others were dropped, or why nothing could be read.</summary>
    public sealed class ReadResult
    {
        public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);
        /// <summary>One short text for each entry that was dropped or repeated.</summary>
        public List<string> Problems { get; } = new();
        /// <summary>Why the file as a whole could not be read (then values is empty); null when it was read.</summary>
        public string? Failure { get; set; }
    }

    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Reads a store's bytes (a UTF-8 byte-order mark is allowed). Never throws.</summary>
    public static ReadResult Read(ReadOnlySpan<byte> bytes)
    {
        var result = new ReadResult();
        if (bytes.StartsWith("\xEF\xBB\xBF"u8)) bytes = bytes[3..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes.ToArray()); }
        catch (JsonException ex)
        {
            result.Failure = "not valid JSON: " + ShownText.Of(ex.Message, 160);
            return result;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                result.Failure = "the top level is not an object";
                return result;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                string key;
                try { key = property.Name; }
                catch (InvalidOperationException)
                {
                    result.Problems.Add("an entry whose name is not valid text");
                    continue;
                }
                if (!seen.Add(key)) result.Problems.Add($"'{ShownText.Of(key, 40)}' is given more than once (the last that reads is kept)");
                if (ReadEntry(property.Value, out var value) is { } why)
                    result.Problems.Add($"'{ShownText.Of(key, 40)}' {why}");
                else result.Values[key] = value!;
            }
        }
        return result;
    }

    /// <summary>One entry's value, or null and the reason it does not read.</summary>
    static string? ReadEntry(JsonElement entry, out object? value)
    {
        value = null;
        if (entry.ValueKind != JsonValueKind.Object) return "is not an object of one kind and value";
        int count = 0;
        JsonProperty only = default;
        foreach (var p in entry.EnumerateObject())
        {
            only = p;
            count++;
        }
        if (count != 1) return "is not an object of one kind and value";
        var v = only.Value;
        string kind;
        try { kind = only.Name; }
        catch (InvalidOperationException) { return "has a kind that is not valid text"; }
        switch (kind)
        {
            case "int":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return "is not a whole number from -2147483648 to 2147483647";
                value = i;
                return null;
            case "float":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !float.IsFinite((float)d)) return "is not a number within the float range";
                value = (float)d;
                return null;
            case "string":
                if (v.ValueKind != JsonValueKind.String) return "is not a text";
                try { value = v.GetString()!; }
                catch (InvalidOperationException) { return "is not valid text"; }
                return null;
            default:
                return $"has the unknown kind '{ShownText.Of(kind, 20)}'";
        }
    }

    /// <summary>The bytes of a store: keys in ordinal order, indented, as every save writes them.</summary>
    public static byte[] Write(IEnumerable<KeyValuePair<string, object>> values)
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
        return System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(Indented));
    }
}
