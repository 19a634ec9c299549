namespace Chuffwick.Platform;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>How a block of text is set: size in pixels, colour, alignment in its box, wrapping, markup.</summary>
public struct TextSettings
{
    public float fontSize;
    public Color color;
    public TextAnchor alignment;
    public bool wrap;
    public bool richText;
    public FontStyle style;
    public float lineSpacing;

    public static TextSettings Default => new()
    {
        fontSize = 24f, color = Color.black, alignment = TextAnchor.UpperLeft, wrap = true, richText = true,
        style = FontStyle.Normal, lineSpacing = 1f,
    };
}

/// <summary>One styled piece of a laid-out text, placed relative to the top-left of its box (pixels, y down).</summary>
public struct TextRunPlacement
{
    public string text;
    public Vector2 position;
    public Vector2 size;
    public float fontSize;
    public Color color;
    public bool underline;
    public FontStyle style;
    /// <summary>The link id this run belongs to (rich-text link markup), or null.</summary>
    public string? link;
    /// <summary>Distance from the run's top to its baseline.</summary>
    public float baseline;
}

/// <summary>A laid-out text: its runs, the size it takes and the rectangles of its links.</summary>
public sealed class TextLayoutResult
{
    public List<TextRunPlacement> runs { get; } = new();
    public Vector2 size { get; set; }
    /// <summary>Link ids with their rectangles relative to the box's top-left (pixels, y down).</summary>
    public List<(string id, Rect rect)> links { get; } = new();

    /// <summary>The id of the link under a point relative to the box's top-left (y down), or null.</summary>
    public string? LinkAt(Vector2 point)
    {
        foreach (var (id, r) in links)
            if (r.Contains(point)) return id;
        return null;
    }
}

/// <summary>Lays out text in a box: measuring, wrapping, rich-text markup. The window side supplies real font metrics.</summary>
public interface ITextEngine
{
    TextLayoutResult Layout(string text, in TextSettings settings, Vector2 boxSize);
}

/// <summary>
/// A stand-in that lays text out on one line with estimated advances (half an em for narrow characters, a full em
/// for wide ones), ignoring markup and the box.
/// </summary>
public sealed class EstimatingTextEngine : ITextEngine
{
    public TextLayoutResult Layout(string text, in TextSettings settings, Vector2 boxSize)
    {
        var result = new TextLayoutResult();
        float width = 0f;
        foreach (var ch in text) width += ch >= 0x1100 ? settings.fontSize : settings.fontSize * 0.55f;
        var size = new Vector2(width, settings.fontSize * 1.2f);
        result.runs.Add(new TextRunPlacement
        {
            text = text, position = Vector2.zero, size = size, fontSize = settings.fontSize, color = settings.color, style = settings.style,
        });
        result.size = size;
        return result;
    }
}
