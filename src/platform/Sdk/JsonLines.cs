using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Chuffwick.Platform;

/// <summary>
/// Appends one JSON object a line to a file in the data folder (the SDK stand-ins' records). Each line is written
/// and flushed whole; a file that cannot be written is reported once in the log and the game goes on.
/// </summary>
internal sealed class JsonLinesFile
{
    static readonly JsonSerializerOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly string path;
    readonly LogSink log;
    bool reported;

    public JsonLinesFile(string path, LogSink log)
    {
        this.path = path;
        this.log = log;
    }

    public string FilePath => path;

    /// <summary>Writes the fields in the order given, as `{"a": 1, "b": "x"}`.</summary>
    public void Append(params (string Key, object? Value)[] fields)
    {
        var sb = new StringBuilder("{");
        for (int i = 0; i < fields.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(Value(fields[i].Key)).Append(": ").Append(Value(fields[i].Value));
        }
        sb.Append('}').Append('\n');
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fs.Write(Encoding.UTF8.GetBytes(sb.ToString()));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (reported) return;
            reported = true;
            log.Write($"{Path.GetFileName(path)} could not be written ({ex.Message}); records are missing from it");
        }
    }

    /// <summary>The time stamp of a record: UTC, ISO-8601 with milliseconds.</summary>
    public static string Now() => DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    static string Value(object? v) => v switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        string s => JsonSerializer.Serialize(s, Options),
        IEnumerable<KeyValuePair<string, string>> map => Map(map),
        _ => JsonSerializer.Serialize(v, Options),
    };

    static string Map(IEnumerable<KeyValuePair<string, string>> map)
    {
        var sb = new StringBuilder("{");
        bool first = true;
        foreach (var (k, v) in map)
        {
            if (!first) sb.Append(", ");
            first = false;
            sb.Append(JsonSerializer.Serialize(k, Options)).Append(": ").Append(JsonSerializer.Serialize(v, Options));
        }
        return sb.Append('}').ToString();
    }
}
