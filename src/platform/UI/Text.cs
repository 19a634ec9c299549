namespace Chuffwick.Platform;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A text label in its rectangle. The text is laid out by the installed text engine in screen pixels (so it stays sharp
/// at any canvas scale); with rich text on, colour markup in the text is drawn.
/// </summary>
public class Text : Graphic, ITextLabel
{
    string textField = "";

    public Text() { color = new Color(0.2f, 0.2f, 0.2f, 1f); }

    public string text { get => textField; set => textField = value ?? ""; }
    /// <summary>Size in canvas units.</summary>
    public int fontSize { get; set; } = 14;
    public FontStyle fontStyle { get; set; } = FontStyle.Normal;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    /// <summary>Truncate drops lines that start below the rectangle; Overflow draws them.</summary>
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public bool supportRichText { get; set; } = true;
    public float lineSpacing { get; set; } = 1f;
    /// <summary>
    /// The text shrinks (from <see cref="fontSize"/> down to <see cref="resizeTextMinSize"/>) until it fits its
    /// rectangle, so a long translation or a small screen never cuts it.
    /// </summary>
    public bool resizeTextForBestFit { get; set; }
    /// <summary>The smallest size, in canvas units, best fit may shrink the text to.</summary>
    public int resizeTextMinSize { get; set; } = 10;

    [NonSerializedField] TextLayoutResult? cached;
    [NonSerializedField] string? cachedText;
    [NonSerializedField] TextSettings cachedSettings;
    [NonSerializedField] Vector2 cachedBox;
    [NonSerializedField] ITextEngine? cachedEngine;
    [NonSerializedField] (bool on, int min) cachedFit;
    /// <summary>The rectangle (top-left pixels) the text was last laid out in.</summary>
    [NonSerializedField] internal Rect lastPixelRect;

    /// <summary>How the text is set at a canvas scale (pixels per canvas unit).</summary>
    public TextSettings SettingsAt(float pixelScale) => new()
    {
        FontSize = MathF.Max(1f, fontSize * pixelScale),
        Color = color,
        Alignment = alignment,
        Wrap = horizontalOverflow == HorizontalWrapMode.Wrap,
        RichText = supportRichText,
        Style = fontStyle,
        LineSpacing = lineSpacing,
    };

    /// <summary>The layout in a pixel box; the same text, settings and box reuse the last layout.</summary>
    public TextLayoutResult LayoutIn(Vector2 pixelBox, float pixelScale)
    {
        var settings = SettingsAt(pixelScale);
        var engine = Engine.Current.TextLayout;
        if (cached is not null && cachedEngine == engine && cachedText == textField && cachedBox == pixelBox && Same(cachedSettings, settings)
            && cachedFit == (resizeTextForBestFit, resizeTextMinSize))
            return cached;
        TextLayoutResult result;
        try { result = BestFit(engine, settings, pixelBox, pixelScale); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Debug.LogError($"Text on {name}: the text engine failed ({ex.Message}); drawing nothing");
            result = new TextLayoutResult();
        }
        cached = result;
        cachedEngine = engine;
        cachedText = textField;
        cachedBox = pixelBox;
        cachedSettings = settings;
        cachedFit = (resizeTextForBestFit, resizeTextMinSize);
        return result;
    }

    /// <summary>The layout at the text's size, or with best fit on, at the largest size that fits the box.</summary>
    TextLayoutResult BestFit(ITextEngine engine, TextSettings settings, Vector2 box, float pixelScale)
    {
        var full = engine.Layout(textField, settings, box);
        if (!resizeTextForBestFit || Fits(full, box)) return full;
        float lo = MathF.Max(1f, MathF.Min(resizeTextMinSize, fontSize) * pixelScale), hi = settings.FontSize;
        var s = settings;
        s.FontSize = lo;
        var best = engine.Layout(textField, s, box);
        if (!Fits(best, box)) return best;
        // Half the gap at a time; a tenth of a pixel is as near as the eye can tell.
        while (hi - lo > 0.25f)
        {
            s.FontSize = (lo + hi) / 2f;
            var tried = engine.Layout(textField, s, box);
            if (Fits(tried, box)) { lo = s.FontSize; best = tried; }
            else hi = s.FontSize;
        }
        return best;
    }

    /// <summary>The layout keeps inside the box, and no word is cut across lines where a smaller size keeps it whole.</summary>
    static bool Fits(TextLayoutResult r, Vector2 box) => !r.CutWord && r.Size.x <= box.x + 0.5f && r.Size.y <= box.y + 0.5f;

    static bool Same(in TextSettings a, in TextSettings b) =>
        a.FontSize == b.FontSize && a.Color == b.Color && a.Alignment == b.Alignment && a.Wrap == b.Wrap &&
        a.RichText == b.RichText && a.Style == b.Style && a.LineSpacing == b.LineSpacing;

    /// <summary>The width the text takes on one line, in canvas units.</summary>
    public float preferredWidth => UnconstrainedSize().x;

    Vector2 UnconstrainedSize()
    {
        var s = SettingsAt(1f);
        s.Wrap = false;
        return Engine.Current.TextLayout.Layout(textField, s, new Vector2(100000f, 100000f)).Size;
    }

    internal override void Draw(UiDrawList list, in UiDrawContext ctx)
    {
        float alpha = ctx.Alpha * stateTint.a;
        if (alpha <= 0f || color.a <= 0f || textField.Length == 0) return;
        Rect r = ctx.Rect;
        lastPixelRect = r;
        var layout = LayoutIn(new Vector2(r.width, r.height), ctx.PixelScale);
        Color tint = stateTint;
        foreach (var run in layout.Runs)
        {
            if (verticalOverflow == VerticalWrapMode.Truncate && run.Position.y >= r.height && run.Position.y > 0f) continue;
            var tinted = run;
            tinted.Color = new Color(run.Color.r * tint.r, run.Color.g * tint.g, run.Color.b * tint.b, run.Color.a);
            list.AddText(tinted, new Vector2(r.x, r.y), alpha);
        }
    }
}

/// <summary>
/// A label whose markup may mark words as links (<c>&lt;link="ID"&gt;…&lt;/link&gt;</c>) and underline them; it can tell
/// which link lies under a screen point.
/// </summary>
public sealed class RichTextLabel : Text
{
    public RichTextLabel() { supportRichText = true; }

    /// <summary>The layout as it is on screen now, with its top-left pixel rectangle.</summary>
    (TextLayoutResult layout, Rect pixels) CurrentLayout()
    {
        var rt = rectTransform;
        if (rt is null) return (new TextLayoutResult(), default);
        Rect sr = rt.screenRect;
        float sh = Engine.Current.ScreenHeight;
        var pixels = new Rect(sr.x, sh - sr.yMax, sr.width, sr.height);
        var c = canvas;
        float scale = c is null ? 1f : c.rootCanvas.scaleFactor;
        var layout = LayoutIn(new Vector2(pixels.width, pixels.height), scale);
        return (layout, pixels);
    }

    /// <summary>The link ids in the order they first appear.</summary>
    List<string> LinkIds(TextLayoutResult layout)
    {
        var ids = new List<string>();
        foreach (var (id, _) in layout.Links)
            if (!ids.Contains(id)) ids.Add(id);
        return ids;
    }

    public int linkCount => LinkIds(CurrentLayout().layout).Count;

    /// <summary>The id of the link at an index, or "" when there is none.</summary>
    public string GetLinkID(int index)
    {
        var ids = LinkIds(CurrentLayout().layout);
        return index >= 0 && index < ids.Count ? ids[index] : "";
    }

    /// <summary>The words of the link at an index (its runs joined), or "" when there is none.</summary>
    public string GetLinkText(int index)
    {
        var layout = CurrentLayout().layout;
        var ids = LinkIds(layout);
        if (index < 0 || index >= ids.Count) return "";
        var sb = new System.Text.StringBuilder();
        foreach (var run in layout.Runs)
            if (run.Link == ids[index]) sb.Append(run.Text);
        return sb.ToString();
    }

    /// <summary>
    /// The index of the link under a screen point (pixels from the bottom-left), or -1. An overlay canvas takes no
    /// camera; a camera is accepted and not needed, since every canvas is drawn as an overlay.
    /// </summary>
    public int FindIntersectingLink(Vector3 position, Camera? camera = null)
    {
        var (layout, pixels) = CurrentLayout();
        float sh = Engine.Current.ScreenHeight;
        var local = new Vector2(position.x - pixels.x, sh - position.y - pixels.y);
        string? id = layout.LinkAt(local);
        if (id is null) return -1;
        return LinkIds(layout).IndexOf(id);
    }

    /// <summary>The id of the link under a screen point, or null.</summary>
    public string? LinkIdAt(Vector2 screenPoint)
    {
        int i = FindIntersectingLink(screenPoint);
        return i < 0 ? null : GetLinkID(i);
    }
}
