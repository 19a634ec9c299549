using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Chuffwick.Platform;

/// <summary>
/// The first use of the runtime's JSON, XML and HTTP code costs tens of milliseconds (its types loaded and its code
/// made ready) wherever it falls. The scene's first components read and write settings and records and start their
/// first downloads, so on the main thread those costs lie between the window opening and the first picture. Run on
/// a worker while the window opens, the same uses are paid there instead. It touches no engine, file or network.
/// </summary>
public static class RuntimeWarmUp
{
    /// <summary>Starts the warm-up on a pool thread; what it returns may be ignored.</summary>
    public static Task Start() => Task.Run(Run);

    static void Run()
    {
        try
        {
            // Settings and records: JSON read, written and escaped as the stores and record files do it.
            using (var doc = JsonDocument.Parse("{\"a\":{\"int\":1},\"b\":{\"string\":\"x\"}}"u8.ToArray()))
                _ = doc.RootElement.EnumerateObject().Count();
            _ = JsonSerializer.Serialize("warm", new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
            var node = new System.Text.Json.Nodes.JsonObject { ["a"] = new System.Text.Json.Nodes.JsonObject { ["int"] = 1 } };
            _ = node.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
            // The promotion feed and the more-apps list are XML.
            _ = XmlDocumentReader.Parse(Encoding.UTF8.GetBytes("<r><e>1</e></r>"), "the warm-up");
            // The web client the first downloads share, made with the usual limits.
            WebModule.Warm(WebSettings.Default);
        }
        catch (Exception)
        {
            // A warm-up that fails costs nothing but its own time: the real uses report their own failures.
        }
    }
}
