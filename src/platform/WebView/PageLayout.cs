namespace Chuffwick.Platform;

/// <summary>
/// The web view's look: sizes in CSS pixels turned into screen pixels by <see cref="Unit"/>, which follows the
/// shorter side of the view (one CSS pixel a screen pixel at 720), with text never below a readable size and every
/// link at least <see cref="MinTarget"/> pixels tall, at any window size.
/// </summary>
public sealed record PageStyle
{
    /// <summary>The smallest side of anything to tap, in screen pixels.</summary>
    public const float MinTarget = 48f;
    public const float MinFont = 14f;

    /// <summary>Screen pixels per CSS pixel.</summary>
    public float Unit { get; init; } = 1f;

    public Color Ink { get; init; } = Color.FromBytes(0x24, 0x32, 0x4A);
    public Color Heading1 { get; init; } = Color.FromBytes(0xD9, 0x3B, 0x4A);
    public Color Heading2 { get; init; } = Color.FromBytes(0x1E, 0x6F, 0xD9);
    public Color LinkInk { get; init; } = Color.FromBytes(0x1E, 0x6F, 0xD9);
    public Color Card { get; init; } = Color.white;
    public Color Shadow { get; init; } = new(0.1f, 0.12f, 0.25f, 0.18f);
    public Color PictureWaiting { get; init; } = new(0.85f, 0.9f, 0.96f, 1f);
    public Color RuleColor { get; init; } = new(0.6f, 0.66f, 0.75f, 0.6f);
    /// <summary>The faces of link blocks in turn (a page's "back" link takes <see cref="BackLink"/>).</summary>
    public Color[] LinkFaces { get; init; } = { Color.FromBytes(0x2E, 0xAF, 0x5D), Color.FromBytes(0x3A, 0x7B, 0xD5), Color.FromBytes(0xF0, 0x8A, 0x24) };
    public Color BackLink { get; init; } = Color.FromBytes(0xFF, 0xB3, 0x00);
    public Color BackLinkInk { get; init; } = Color.FromBytes(0x24, 0x32, 0x4A);

    /// <summary>The look for a view of this many pixels.</summary>
    public static PageStyle For(float width, float height) =>
        new() { Unit = Math.Clamp(MathF.Min(width, height) / 720f, 0.3f, 6f) };

    public float Px(float css) => css * Unit;
    public float Font(float css) => MathF.Max(MinFont, css * Unit);
    public float Target(float css) => MathF.Max(MinTarget, css * Unit);
}

public enum PageItemKind { Box, Text, Picture }

/// <summary>One thing to draw, placed in page pixels (from the page's top-left, y down).</summary>
public struct PageItem
{
    public PageItemKind Kind;
    public Rect Rect;
    public Color Color;
    public float Radius, Shadow;
    /// <summary>Text: the laid-out words (runs relative to <see cref="Rect"/>'s top-left).</summary>
    public TextLayoutResult? Text;
    /// <summary>Picture: its address.</summary>
    public string? Picture;
    /// <summary>The link this belongs to (an index into <see cref="PageLayout.Links"/>), or -1.</summary>
    public int Link;
}

/// <summary>Where a link can be tapped, in page pixels, and where it leads.</summary>
public readonly record struct PageLink(Rect Rect, string Href);

/// <summary>
/// A page laid out in a column for a view of a given width: what to draw, top to bottom, and where the links are.
/// Pictures whose size is not known yet take a square place until they arrive (<see cref="Build"/> is asked again).
/// </summary>
public sealed class PageLayout
{
    public List<PageItem> Items { get; } = new();
    public List<PageLink> Links { get; } = new();
    /// <summary>The addresses of the pictures it places, in order.</summary>
    public List<string> Pictures { get; } = new();
    public float Width { get; private set; }
    public float Height { get; private set; }

    readonly PageStyle style;
    readonly ITextEngine text;
    readonly Func<string, Vector2?> pictureSize;
    int linkFace;

    PageLayout(PageStyle style, ITextEngine text, Func<string, Vector2?> pictureSize)
    {
        this.style = style;
        this.text = text;
        this.pictureSize = pictureSize;
    }

    /// <summary>Lays a page out for a view this many pixels wide.</summary>
    /// <param name="page">The page read.</param>
    /// <param name="width">The view's width in pixels.</param>
    /// <param name="style">The look, for the view's size.</param>
    /// <param name="text">The text engine that sets the words.</param>
    /// <param name="pictureSize">The pixel size of a picture that has arrived, or null while it has not.</param>
    public static PageLayout Build(HtmlPage page, float width, PageStyle style, ITextEngine text, Func<string, Vector2?> pictureSize)
    {
        var layout = new PageLayout(style, text, pictureSize) { Width = width };
        float margin = MathF.Max(8f, style.Px(24f));
        float column = MathF.Min(width - 2f * margin, style.Px(900f));
        float left = (width - column) / 2f;
        float y = layout.Blocks(page.Blocks, left, margin, column, insideCard: false);
        layout.Height = y + margin * 2f;
        return layout;
    }

    /// <summary>Places blocks one under another from y; returns the y under the last.</summary>
    float Blocks(List<PageBlock> blocks, float x, float y, float w, bool insideCard)
    {
        float gap = style.Px(insideCard ? 10f : 16f);
        bool first = true;
        foreach (var b in blocks)
        {
            if (!first) y += gap;
            first = false;
            y = Block(b, x, y, w, insideCard);
        }
        return y;
    }

    float Block(PageBlock b, float x, float y, float w, bool insideCard)
    {
        switch (b.Kind)
        {
            case PageBlockKind.Heading:
            {
                float css = b.Level switch { 1 => 36f, 2 => 28f, _ => 24f };
                var colour = b.Level == 1 ? style.Heading1 : b.Level == 2 ? style.Heading2 : style.Ink;
                return Words(b.Inlines, x, y, w, style.Font(css), colour, true, insideCard ? TextAnchor.UpperCenter : TextAnchor.UpperLeft);
            }
            case PageBlockKind.Paragraph:
                return Words(b.Inlines, x, y, w, style.Font(insideCard ? 19f : 21f), style.Ink, false, insideCard ? TextAnchor.UpperCenter : TextAnchor.UpperLeft);
            case PageBlockKind.Picture:
                return Picture(b, x, y, w, insideCard, -1);
            case PageBlockKind.Link:
                return LinkBlock(b, x, y, w, insideCard);
            case PageBlockKind.Rule:
            {
                float h = MathF.Max(1f, style.Px(2f));
                Items.Add(new PageItem { Kind = PageItemKind.Box, Rect = new Rect(x, y + style.Px(6f), w, h), Color = style.RuleColor, Link = -1 });
                return y + h + style.Px(12f);
            }
            case PageBlockKind.Card:
                return Card(b, x, y, w);
            case PageBlockKind.Grid:
                return Grid(b, x, y, w);
        }
        return y;
    }

    float Card(PageBlock b, float x, float y, float w)
    {
        float pad = style.Px(16f);
        int at = Items.Count;
        Items.Add(default);
        // Each card's links take the faces in the same order, so like links look alike from card to card.
        int faces = linkFace;
        linkFace = 0;
        float bottom = Blocks(b.Children, x + pad, y + pad, w - 2f * pad, insideCard: true) + pad;
        linkFace = faces;
        Items[at] = new PageItem
        {
            Kind = PageItemKind.Box, Rect = new Rect(x, y, w, bottom - y), Color = style.Card, Radius = style.Px(20f),
            Shadow = style.Px(10f), Link = -1,
        };
        return bottom;
    }

    float Grid(PageBlock b, float x, float y, float w)
    {
        float gap = style.Px(16f);
        int columns = Math.Clamp((int)((w + gap) / (style.Px(220f) + gap)), 1, 4);
        float cell = (w - gap * (columns - 1)) / columns;
        for (int start = 0; start < b.Children.Count; start += columns)
        {
            float rowBottom = y;
            var row = new List<(int item, float bottom)>();
            for (int c = 0; c < columns && start + c < b.Children.Count; c++)
            {
                int at = Items.Count;
                float bottom = Block(b.Children[start + c], x + c * (cell + gap), y, cell, insideCard: false);
                row.Add((at, bottom));
                rowBottom = MathF.Max(rowBottom, bottom);
            }
            // Cards of a row are as tall as the tallest.
            foreach (var (item, _) in row)
            {
                var card = Items[item];
                if (card.Kind == PageItemKind.Box) { card.Rect = new Rect(card.Rect.x, card.Rect.y, card.Rect.width, rowBottom - card.Rect.y); Items[item] = card; }
            }
            y = rowBottom + gap;
        }
        return y - gap;
    }

    float Picture(PageBlock b, float x, float y, float w, bool insideCard, int link)
    {
        var size = PictureSize(b, w, insideCard);
        var r = new Rect(x + (w - size.x) / 2f, y, size.x, size.y);
        Items.Add(new PageItem { Kind = PageItemKind.Picture, Rect = r, Picture = b.Src, Color = Color.white, Radius = style.Px(insideCard ? 24f : 12f), Link = link });
        if (b.Src is not null && !Pictures.Contains(b.Src)) Pictures.Add(b.Src);
        return y + size.y;
    }

    /// <summary>The shown size: the page's or the picture's own, in CSS pixels, kept inside the column and a height.</summary>
    Vector2 PictureSize(PageBlock b, float w, bool small)
    {
        Vector2? natural = b.Src is null ? null : pictureSize(b.Src);
        float cw, ch;
        if (b.Width is float aw && b.Height is float ah) { cw = aw; ch = ah; }
        else if (natural is Vector2 n && n.x > 0f && n.y > 0f)
        {
            cw = b.Width ?? (b.Height is float hh ? hh * n.x / n.y : n.x);
            ch = cw * n.y / n.x;
        }
        else { cw = b.Width ?? b.Height ?? 128f; ch = b.Height ?? cw; }
        float pw = style.Px(cw), ph = style.Px(ch);
        float maxW = small ? MathF.Min(w, style.Px(150f)) : w;
        float maxH = small ? style.Px(150f) : style.Px(600f);
        float k = MathF.Min(1f, MathF.Min(maxW / MathF.Max(1f, pw), maxH / MathF.Max(1f, ph)));
        return new Vector2(MathF.Max(1f, pw * k), MathF.Max(1f, ph * k));
    }

    float LinkBlock(PageBlock b, float x, float y, float w, bool insideCard)
    {
        bool back = b.Classes.Split(' ').Contains("back", StringComparer.OrdinalIgnoreCase);
        Color face = back ? style.BackLink : style.LinkFaces[linkFace++ % style.LinkFaces.Length];
        Color ink = back ? style.BackLinkInk : Color.white;
        int link = Links.Count;
        float padX = style.Px(22f), padY = style.Px(10f);
        float h = style.Target(56f);
        float top = y;
        int boxAt = Items.Count;
        Items.Add(default);
        if (b.Src is not null)
        {
            // A picture link: the picture above its words, all one block to tap.
            var pic = new PageBlock { Kind = PageBlockKind.Picture, Src = b.Src, Width = b.Width, Height = b.Height };
            y = Picture(pic, x + padX, y + padY, w - 2f * padX, true, link) + padY * 0.5f;
        }
        float labelWidth = MathF.Min(w, MathF.Max(style.Px(260f), w * 0.6f)) - 2f * padX;
        var lay = Layout(b.Inlines, labelWidth, style.Font(23f), ink, true, TextAnchor.UpperCenter);
        float textH = lay.Size.y;
        float blockH = b.Src is null ? MathF.Max(h, textH + 2f * padY) : (y - top) + textH + 2f * padY;
        float blockW = b.Src is null ? MathF.Min(w, MathF.Max(lay.Size.x + 2f * padX, MathF.Min(w, style.Px(220f)))) : w;
        float bx = insideCard || b.Src is not null ? x + (w - blockW) / 2f : x;
        var rect = new Rect(bx, top, blockW, blockH);
        float textTop = b.Src is null ? top + (blockH - textH) / 2f : y + padY;
        Items[boxAt] = new PageItem { Kind = PageItemKind.Box, Rect = rect, Color = b.Src is null ? face : style.Card, Radius = b.Src is null ? blockH / 2f : style.Px(20f), Shadow = style.Px(4f), Link = link };
        var textColour = b.Src is null ? ink : style.LinkInk;
        if (b.Src is not null) lay = Layout(b.Inlines, labelWidth, style.Font(23f), textColour, true, TextAnchor.UpperCenter);
        Items.Add(new PageItem { Kind = PageItemKind.Text, Rect = new Rect(bx + (blockW - labelWidth) / 2f, textTop, labelWidth, textH), Text = lay, Link = link });
        Links.Add(new PageLink(rect, b.Href!));
        return top + blockH;
    }

    /// <summary>Running words; their links become places to tap at least a finger tall.</summary>
    float Words(List<PageInline> inlines, float x, float y, float w, float size, Color colour, bool bold, TextAnchor align)
    {
        var lay = Layout(inlines, w, size, colour, bold, align);
        int first = Links.Count;
        foreach (var (id, r) in lay.Links)
        {
            int n = int.Parse(id, System.Globalization.CultureInfo.InvariantCulture);
            float grow = MathF.Max(0f, PageStyle.MinTarget - r.height) / 2f;
            Links.Add(new PageLink(new Rect(x + r.x, y + r.y - grow, r.width, r.height + 2f * grow), inlines[n].Href!));
        }
        Items.Add(new PageItem { Kind = PageItemKind.Text, Rect = new Rect(x, y, w, lay.Size.y), Text = lay, Link = Links.Count > first ? first : -1 });
        return y + lay.Size.y;
    }

    TextLayoutResult Layout(List<PageInline> inlines, float w, float size, Color colour, bool bold, TextAnchor align)
    {
        var spans = new List<StyledSpan>(inlines.Count);
        for (int i = 0; i < inlines.Count; i++)
        {
            var inl = inlines[i];
            bool link = inl.Href is not null;
            spans.Add(new StyledSpan(inl.Text, new TextStyle(link ? style.LinkInk : colour, size, bold || inl.Bold || link, inl.Italic, link,
                link ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : null)));
        }
        var settings = new TextSettings
        {
            FontSize = size, Color = colour, Alignment = align, Wrap = true, RichText = false,
            Style = bold ? FontStyle.Bold : FontStyle.Normal, LineSpacing = 1.15f,
        };
        return text.Layout(spans, settings, new Vector2(w, 0f));
    }
}
