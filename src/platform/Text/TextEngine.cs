namespace Chuffwick.Platform;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>How a block of text is set: size in pixels, colour, alignment in its box, wrapping, markup.</summary>
public struct TextSettings
{
    public float FontSize;
    public Color Color;
    public TextAnchor Alignment;
    public bool Wrap;
    public bool RichText;
    public FontStyle Style;
    public float LineSpacing;

    public static TextSettings Default => new()
    {
        FontSize = 24f, Color = Color.black, Alignment = TextAnchor.UpperLeft, Wrap = true, RichText = true,
        Style = FontStyle.Normal, LineSpacing = 1f,
    };
}

/// <summary>One styled piece of a laid-out text, placed relative to the top-left of its box (pixels, y down).</summary>
public struct TextRunPlacement
{
    public string Text;
    public Vector2 Position;
    public Vector2 Size;
    public float FontSize;
    public Color Color;
    public bool Underline;
    public FontStyle Style;
    /// <summary>The link id this run belongs to (rich-text link markup), or null.</summary>
    public string? Link;
    /// <summary>Distance from the run's top to its baseline.</summary>
    public float Baseline;
}

/// <summary>A laid-out text: its runs, the size it takes and the rectangles of its links.</summary>
public sealed class TextLayoutResult
{
    public List<TextRunPlacement> Runs { get; } = new();
    public Vector2 Size { get; set; }
    /// <summary>A word wider than the box had to be cut across two lines.</summary>
    public bool CutWord { get; set; }
    /// <summary>Link ids with their rectangles relative to the box's top-left (pixels, y down).</summary>
    public List<(string Id, Rect Rect)> Links { get; } = new();

    /// <summary>The id of the link under a point relative to the box's top-left (y down), or null.</summary>
    public string? LinkAt(Vector2 point)
    {
        foreach (var (id, r) in Links)
            if (r.Contains(point)) return id;
        return null;
    }
}

/// <summary>Lays out text in a box: measuring, wrapping, rich-text markup. The window side supplies real font metrics.</summary>
public interface ITextEngine
{
    TextLayoutResult Layout(string text, in TextSettings settings, Vector2 boxSize);

    /// <summary>
    /// Lays out text already cut into styled pieces, whose words are never read as markup (text from outside: a web
    /// page). An engine without styled layout sets the words plainly in the base settings.
    /// </summary>
    TextLayoutResult Layout(IReadOnlyList<StyledSpan> spans, in TextSettings settings, Vector2 boxSize)
    {
        var plain = settings;
        plain.RichText = false;
        return Layout(string.Concat(spans.Select(s => s.Text)), plain, boxSize);
    }
}
