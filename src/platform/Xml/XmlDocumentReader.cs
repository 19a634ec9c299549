using System.Text;
using System.Xml;

namespace Chuffwick.Platform;

/// <summary>
/// Reads XML documents that come from outside (the promotion feed, the more-apps list) safely: DTDs are refused, no
/// outside resource is ever fetched, and a document larger than <see cref="MaxBytes"/> is refused before parsing. A
/// document that does not parse is a null answer with one log line, never an exception. The answer is an ordinary
/// <see cref="XmlDocument"/> without whitespace-only nodes, so children by position are the elements as written:
/// <code>
/// XmlDocument? doc = XmlDocumentReader.Parse(www.bytes, www.url);
/// int n = int.Parse(doc.FirstElement("NumberOfApps")!.ChildNodes[0]!.InnerText);
/// foreach (XmlElement img in doc.ElementsAt("LOAD/Img")) Use(img.GetAttribute("priority"));
/// </code>
/// </summary>
public static class XmlDocumentReader
{
    /// <summary>The largest document accepted, in bytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    static XmlReaderSettings Settings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersFromEntities = 1024,
        MaxCharactersInDocument = MaxBytes,
        IgnoreWhitespace = true,
        CloseInput = true,
    };

    /// <summary>Parses bytes (UTF-8 or as the document declares); null with a log line when they are not a document.</summary>
    public static XmlDocument? Parse(byte[]? data, string source = "the document")
    {
        var doc = TryParse(data, out var error);
        if (doc is null) Debug.LogError($"XML of {source} could not be read: {error}");
        return doc;
    }

    /// <summary>Parses a file; null with a log line when it is missing, too large or not a document.</summary>
    public static XmlDocument? Load(string path)
    {
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { Debug.LogError($"XML file {path} could not be read: it does not exist"); return null; }
            if (info.Length > MaxBytes) { Debug.LogError($"XML file {path} could not be read: it is larger than {MaxBytes} bytes"); return null; }
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"XML file {path} could not be read: {ex.Message}");
            return null;
        }
        return Parse(data, path);
    }

    /// <summary>Parses bytes without logging; error says why when the answer is null.</summary>
    public static XmlDocument? TryParse(byte[]? data, out string? error)
    {
        error = null;
        if (data is null || data.Length == 0) { error = "no data"; return null; }
        if (data.Length > MaxBytes) { error = $"larger than {MaxBytes} bytes"; return null; }
        try
        {
            var doc = new XmlDocument { XmlResolver = null, PreserveWhitespace = false };
            using var reader = XmlReader.Create(new MemoryStream(data, false), Settings());
            doc.Load(reader);
            if (doc.DocumentElement is null) { error = "no root element"; return null; }
            return doc;
        }
        catch (XmlException ex) { error = ex.Message; }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or DecoderFallbackException or IOException)
        {
            error = ex.Message;
        }
        return null;
    }

    /// <summary>The first element of that name anywhere in the document (document order), or null.</summary>
    public static XmlElement? FirstElement(this XmlDocument doc, string name) =>
        doc.GetElementsByTagName(name) is { Count: > 0 } list ? list[0] as XmlElement : null;

    /// <summary>
    /// The elements at a path of element names from the root: "LOAD/Img" is every Img directly under a root named
    /// LOAD, in document order. Names only; no other query syntax.
    /// </summary>
    public static IReadOnlyList<XmlElement> ElementsAt(this XmlDocument doc, string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var result = new List<XmlElement>();
        if (parts.Length == 0 || doc.DocumentElement is not { } root || root.Name != parts[0]) return result;
        var level = new List<XmlElement> { root };
        for (int i = 1; i < parts.Length; i++)
        {
            var next = new List<XmlElement>();
            foreach (var e in level)
                foreach (XmlNode child in e.ChildNodes)
                    if (child is XmlElement ce && ce.Name == parts[i]) next.Add(ce);
            level = next;
        }
        result.AddRange(level);
        return result;
    }

    /// <summary>The child node at a position (counted from 0 among all child nodes), or null.</summary>
    public static XmlNode? Child(this XmlNode node, int index) =>
        index >= 0 && index < node.ChildNodes.Count ? node.ChildNodes[index] : null;

    /// <summary>An attribute's value, or null when the element has no such attribute.</summary>
    public static string? Attribute(this XmlNode node, string name) => node.Attributes?[name]?.Value;
}
