using AngleSharp.Dom;
using AngleSharp.Html.Parser;

namespace Chuffwick.Platform;

/// <summary>What a piece of a web page is, as the web view shows it.</summary>
public enum PageBlockKind
{
    /// <summary>A heading (level 1 to 6).</summary>
    Heading,
    /// <summary>Running text, which may hold links among its words.</summary>
    Paragraph,
    /// <summary>A picture on a line of its own.</summary>
    Picture,
    /// <summary>A link standing on its own: drawn as a big block to tap (with its picture, when it holds one).</summary>
    Link,
    /// <summary>A group of pieces drawn on a card (a box of the page that holds content of its own).</summary>
    Card,
    /// <summary>Cards side by side, as many to a row as fit.</summary>
    Grid,
    /// <summary>A dividing line.</summary>
    Rule,
}

/// <summary>A stretch of words in one style; a link's words carry its address.</summary>
public readonly record struct PageInline(string Text, string? Href, bool Bold, bool Italic);

/// <summary>One piece of a page: its kind, its words, its address or picture, its pieces (cards and grids).</summary>
public sealed class PageBlock
{
    public PageBlockKind Kind { get; init; }
    /// <summary>Heading level, 1 to 6.</summary>
    public int Level { get; init; }
    public List<PageInline> Inlines { get; init; } = new();
    /// <summary>The address a link block leads to, resolved against the page's address.</summary>
    public string? Href { get; init; }
    /// <summary>The picture's address (a picture block, or the picture of a link block).</summary>
    public string? Src { get; init; }
    public string Alt { get; init; } = "";
    /// <summary>The size the page asks for the picture, in CSS pixels, when it gives one.</summary>
    public float? Width { get; init; }
    public float? Height { get; init; }
    /// <summary>The page's class names of the element, for the look ("back" links look like the way back).</summary>
    public string Classes { get; init; } = "";
    public List<PageBlock> Children { get; init; } = new();

    /// <summary>The words alone.</summary>
    public string Text => string.Concat(Inlines.Select(i => i.Text));
}

/// <summary>
/// A web page read for the in-window web view: the HTML is parsed by AngleSharp's HTML5 parser with scripting off and
/// nothing loaded (no script of the page ever runs, no style sheet or frame is fetched), and turned into a column of
/// pieces to draw: headings, paragraphs, pictures, links as blocks, cards and grids of cards. What a web view cannot
/// show here (scripts, styles, forms, frames, media, vector drawings) is left out. Hostile pages stay cheap: at most
/// <see cref="MaxBlocks"/> pieces (a longer page ends with a note), <see cref="MaxPictures"/> pictures,
/// <see cref="MaxTextLength"/> characters a piece and <see cref="MaxDepth"/> levels of nesting are read.
/// </summary>
public sealed class HtmlPage
{
    public const int MaxBlocks = 1200, MaxPictures = 48, MaxTextLength = 4000, MaxDepth = 48;

    /// <summary>The note that ends a page too long to show whole.</summary>
    public const string TooLongNote = "This page is too long to show whole.";

    public string Title { get; private set; } = "";
    /// <summary>The address the page came from (links are resolved against it), or null.</summary>
    public Uri? Address { get; private set; }
    public List<PageBlock> Blocks { get; } = new();
    /// <summary>Where the page asks to be taken after a delay (a refresh header in the page), or null.</summary>
    public string? RefreshTo { get; private set; }
    public float RefreshSeconds { get; private set; }
    /// <summary>The page was longer than the view reads; the rest is not shown.</summary>
    public bool Truncated { get; private set; }
    /// <summary>How many pieces were read, nested ones included.</summary>
    public int BlockCount => count;

    int count, pictures;

    static readonly HashSet<string> Skipped = new(StringComparer.OrdinalIgnoreCase)
    {
        "script", "style", "noscript", "template", "head", "iframe", "frame", "frameset", "object", "embed", "applet",
        "svg", "math", "canvas", "form", "input", "button", "select", "textarea", "option", "video", "audio", "source",
        "track", "map", "area", "link", "meta", "base", "title", "dialog",
    };

    static readonly HashSet<string> ParagraphLike = new(StringComparer.OrdinalIgnoreCase)
    {
        "p", "pre", "blockquote", "dt", "dd", "figcaption", "caption", "address", "summary", "legend", "label",
    };

    static readonly HashSet<string> CardLike = new(StringComparer.OrdinalIgnoreCase)
    {
        "div", "section", "article", "aside", "figure", "li", "details", "fieldset",
    };

    static readonly HashSet<string> InlineLike = new(StringComparer.OrdinalIgnoreCase)
    {
        "span", "b", "strong", "i", "em", "u", "small", "big", "code", "kbd", "samp", "var", "mark", "abbr", "cite",
        "q", "s", "strike", "del", "ins", "sub", "sup", "time", "font", "bdi", "bdo", "data", "dfn", "wbr", "nobr",
    };

    /// <summary>Reads a page; never throws, whatever the text is.</summary>
    public static HtmlPage Parse(string html, Uri? address)
    {
        var page = new HtmlPage { Address = address };
        IElement? root;
        try
        {
            var parser = new HtmlParser(new HtmlParserOptions { IsScripting = false, IsEmbedded = false });
            var doc = parser.ParseDocument(html ?? "");
            page.Title = Clean(doc.Title ?? "");
            page.ReadRefresh(doc);
            root = doc.Body;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Debug.LogError($"Web view: the page could not be read ({ex.Message})");
            return Message("This page could not be read", ex.Message);
        }
        if (root is not null) page.Blocks.AddRange(page.Container(root, 0));
        if (page.Truncated)
            page.Blocks.Add(new PageBlock { Kind = PageBlockKind.Paragraph, Inlines = { new PageInline(TooLongNote, null, false, true) } });
        return page;
    }

    /// <summary>A page of one picture (an address that gave a picture rather than a page).</summary>
    public static HtmlPage Picture(Uri address)
    {
        var page = new HtmlPage { Address = address, Title = Uri.UnescapeDataString(address.Segments.LastOrDefault() ?? "") };
        page.Blocks.Add(new PageBlock { Kind = PageBlockKind.Picture, Src = address.AbsoluteUri });
        return page;
    }

    /// <summary>A page the view writes itself (what went wrong): a heading and a line of text.</summary>
    public static HtmlPage Message(string heading, string text)
    {
        var page = new HtmlPage { Title = heading };
        page.Blocks.Add(new PageBlock { Kind = PageBlockKind.Heading, Level = 1, Inlines = { new PageInline(heading, null, true, false) } });
        if (text.Length > 0) page.Blocks.Add(new PageBlock { Kind = PageBlockKind.Paragraph, Inlines = { new PageInline(text, null, false, false) } });
        return page;
    }

    void ReadRefresh(IDocument doc)
    {
        foreach (var meta in doc.QuerySelectorAll("meta[http-equiv]"))
        {
            if (!string.Equals(meta.GetAttribute("http-equiv")?.Trim(), "refresh", StringComparison.OrdinalIgnoreCase)) continue;
            string content = meta.GetAttribute("content") ?? "";
            int semi = content.IndexOfAny([';', ',']);
            string secs = (semi < 0 ? content : content[..semi]).Trim();
            if (!float.TryParse(secs, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s)) continue;
            string target = semi < 0 ? "" : content[(semi + 1)..].Trim();
            if (target.StartsWith("url", StringComparison.OrdinalIgnoreCase))
            {
                int eq = target.IndexOf('=');
                target = eq < 0 ? "" : target[(eq + 1)..].Trim().Trim('\'', '"');
            }
            string? resolved = target.Length == 0 ? Address?.AbsoluteUri : Resolve(target);
            if (resolved is null) continue;
            RefreshTo = resolved;
            RefreshSeconds = Math.Clamp(s, 0f, 3600f);
            return;
        }
    }

    // ---- the walk ----

    bool Room()
    {
        if (count < MaxBlocks) return true;
        Truncated = true;
        return false;
    }

    PageBlock? Add(PageBlock b)
    {
        if (!Room()) return null;
        count++;
        return b;
    }

    /// <summary>The pieces of a container element: its block children, and its loose words gathered into paragraphs.</summary>
    List<PageBlock> Container(IElement element, int depth)
    {
        var blocks = new List<PageBlock>();
        var loose = new List<PageInline>();
        void FlushLoose()
        {
            if (loose.Count == 0) return;
            var p = Paragraph(loose, "");
            loose = new List<PageInline>();
            if (p is not null) blocks.Add(p);
        }
        foreach (var node in element.ChildNodes)
        {
            if (!Room()) break;
            if (node is IText text) { AppendText(loose, text.Data, null, false, false); continue; }
            if (node is not IElement e) continue;
            string tag = e.LocalName;
            if (Skipped.Contains(tag) || e.HasAttribute("hidden")) continue;
            if (tag == "br") { loose.Add(new PageInline("\n", null, false, false)); continue; }
            if (IsInline(e))
            {
                // A picture among the words goes on a line of its own, and so does a link with no words beside it (a
                // link standing in a box of the page); a link among words stays among them.
                if (tag == "img" || ContainsPicture(e) || tag == "a" && Blank(loose) && !WordsFollow(node)) { FlushLoose(); blocks.AddRange(Block(e, depth + 1)); }
                else Inline(e, loose, null, false, false, depth + 1);
                continue;
            }
            FlushLoose();
            blocks.AddRange(Block(e, depth + 1));
        }
        FlushLoose();
        return blocks;
    }

    IEnumerable<PageBlock> Block(IElement e, int depth)
    {
        if (depth > MaxDepth) { Truncated = true; yield break; }
        string tag = e.LocalName;
        string classes = e.GetAttribute("class") ?? "";
        if (tag.Length == 2 && tag[0] == 'h' && tag[1] is >= '1' and <= '6')
        {
            var inlines = new List<PageInline>();
            Inline(e, inlines, null, true, false, depth);
            if (Trimmed(inlines) is { Count: > 0 } words && Add(new PageBlock { Kind = PageBlockKind.Heading, Level = tag[1] - '0', Inlines = words, Classes = classes }) is { } h)
                yield return h;
            yield break;
        }
        if (tag == "hr")
        {
            if (Add(new PageBlock { Kind = PageBlockKind.Rule }) is { } r) yield return r;
            yield break;
        }
        if (tag == "img")
        {
            if (PictureBlock(e) is { } pic) yield return pic;
            yield break;
        }
        if (tag == "a")
        {
            if (LinkBlock(e, depth) is { } link) yield return link;
            yield break;
        }
        if (ParagraphLike.Contains(tag))
        {
            var inlines = new List<PageInline>();
            Inline(e, inlines, null, false, tag == "blockquote", depth);
            if (Paragraph(inlines, classes) is { } p) yield return p;
            yield break;
        }
        if (tag is "ul" or "ol")
        {
            int n = 0;
            foreach (var li in e.Children)
            {
                if (!Room()) yield break;
                if (li.LocalName != "li" || Skipped.Contains(li.LocalName)) continue;
                n++;
                foreach (var b in ListItem(li, tag == "ol" ? $"{n}. " : "\u2022 ", depth + 1)) yield return b;
            }
            yield break;
        }
        if (tag is "table" or "tbody" or "thead" or "tfoot" or "tr" or "td" or "th" or "dl")
        {
            foreach (var b in Container(e, depth)) yield return b;
            yield break;
        }
        // A box of the page: a card when it holds content of its own, else its pieces as they are.
        var children = Container(e, depth);
        if (children.Count == 0) yield break;
        if (CardLike.Contains(tag) && children.Any(c => c.Kind is not PageBlockKind.Card and not PageBlockKind.Grid) && depth > 1 && children.Count > 1)
        {
            if (Add(new PageBlock { Kind = PageBlockKind.Card, Classes = classes, Children = children }) is { } card) yield return card;
            yield break;
        }
        if (children.Count >= 2 && children.All(c => c.Kind == PageBlockKind.Card))
        {
            if (Add(new PageBlock { Kind = PageBlockKind.Grid, Classes = classes, Children = children }) is { } grid) yield return grid;
            yield break;
        }
        foreach (var c in children) yield return c;
    }

    IEnumerable<PageBlock> ListItem(IElement li, string marker, int depth)
    {
        var inner = Container(li, depth);
        if (inner.Count == 1 && inner[0].Kind == PageBlockKind.Paragraph)
        {
            var words = new List<PageInline> { new(marker, null, false, false) };
            words.AddRange(inner[0].Inlines);
            yield return new PageBlock { Kind = PageBlockKind.Paragraph, Inlines = words };
            yield break;
        }
        foreach (var b in inner) yield return b;
    }

    PageBlock? Paragraph(List<PageInline> inlines, string classes)
    {
        var words = Trimmed(inlines);
        if (words is not { Count: > 0 }) return null;
        // Words that are one link and nothing else are that link, standing on its own.
        if (words.All(w => w.Href is not null) && words.Select(w => w.Href).Distinct().Count() == 1)
            return Add(new PageBlock { Kind = PageBlockKind.Link, Href = words[0].Href, Inlines = words.Select(w => w with { Href = null }).ToList(), Classes = classes });
        return Add(new PageBlock { Kind = PageBlockKind.Paragraph, Inlines = words, Classes = classes });
    }

    PageBlock? PictureBlock(IElement img)
    {
        string? src = Resolve(img.GetAttribute("src"));
        if (src is null) return null;
        if (pictures >= MaxPictures) { Truncated = true; return null; }
        pictures++;
        return Add(new PageBlock
        {
            Kind = PageBlockKind.Picture, Src = src, Alt = Clean(img.GetAttribute("alt") ?? ""),
            Width = Size(img.GetAttribute("width")), Height = Size(img.GetAttribute("height")), Classes = img.GetAttribute("class") ?? "",
        });
    }

    PageBlock? LinkBlock(IElement a, int depth)
    {
        string? href = Resolve(a.GetAttribute("href"));
        var words = new List<PageInline>();
        Inline(a, words, null, false, false, depth);
        var label = Trimmed(words) ?? new List<PageInline>();
        var img = a.QuerySelector("img");
        string? src = img is null || pictures >= MaxPictures ? null : Resolve(img.GetAttribute("src"));
        if (src is not null) pictures++;
        if (label.Count == 0 && src is null) return null;
        if (label.Count == 0 && img is not null) label.Add(new PageInline(Clean(img.GetAttribute("alt") ?? ""), null, false, false));
        // A link without an address is only its words.
        if (href is null) return Add(new PageBlock { Kind = PageBlockKind.Paragraph, Inlines = label });
        return Add(new PageBlock
        {
            Kind = PageBlockKind.Link, Href = href, Inlines = label.Select(w => w with { Href = null }).ToList(), Src = src,
            Classes = a.GetAttribute("class") ?? "", Width = img is null ? null : Size(img.GetAttribute("width")),
            Height = img is null ? null : Size(img.GetAttribute("height")),
        });
    }

    /// <summary>The words of an element and its inline children, in their styles; links carry their addresses.</summary>
    void Inline(IElement e, List<PageInline> into, string? href, bool bold, bool italic, int depth)
    {
        if (depth > MaxDepth) { Truncated = true; return; }
        foreach (var node in e.ChildNodes)
        {
            if (node is IText t) { AppendText(into, t.Data, href, bold, italic); continue; }
            if (node is not IElement c) continue;
            string tag = c.LocalName;
            if (Skipped.Contains(tag) || tag == "img" || c.HasAttribute("hidden")) continue;
            if (tag == "br") { into.Add(new PageInline("\n", href, bold, italic)); continue; }
            string? h = tag == "a" ? Resolve(c.GetAttribute("href")) ?? href : href;
            bool b = bold || tag is "b" or "strong" or "th";
            bool i = italic || tag is "i" or "em" or "cite";
            if (!IsInline(c) && into.Count > 0 && !into[^1].Text.EndsWith('\n')) into.Add(new PageInline("\n", href, bold, italic));
            Inline(c, into, h, b, i, depth + 1);
        }
    }

    static bool Blank(List<PageInline> words) => words.All(w => string.IsNullOrWhiteSpace(w.Text));

    /// <summary>Whether words (text, or an inline element other than a link) come after a node before the next block.</summary>
    static bool WordsFollow(INode node)
    {
        for (var n = node.NextSibling; n is not null; n = n.NextSibling)
        {
            if (n is IText t) { if (!string.IsNullOrWhiteSpace(t.Data)) return true; continue; }
            if (n is IElement e)
            {
                if (Skipped.Contains(e.LocalName)) continue;
                return InlineLike.Contains(e.LocalName) && !string.IsNullOrWhiteSpace(e.TextContent);
            }
        }
        return false;
    }

    static bool IsInline(IElement e) => InlineLike.Contains(e.LocalName) || e.LocalName is "a" or "img";

    static bool ContainsPicture(IElement e) => e.LocalName == "a" && e.QuerySelector("img") is not null;

    static void AppendText(List<PageInline> into, string raw, string? href, bool bold, bool italic)
    {
        string text = Collapse(raw);
        if (text.Length == 0) return;
        int used = into.Sum(i => i.Text.Length);
        if (used >= MaxTextLength) return;
        if (used + text.Length > MaxTextLength) text = text[..(MaxTextLength - used)] + "\u2026";
        if (into.Count > 0 && into[^1] is var last && last.Href == href && last.Bold == bold && last.Italic == italic)
            into[^1] = last with { Text = last.Text + text };
        else into.Add(new PageInline(text, href, bold, italic));
    }

    /// <summary>Runs of white space as one blank, as a browser shows them.</summary>
    static string Collapse(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        bool blank = false;
        foreach (char ch in s)
        {
            if (char.IsWhiteSpace(ch)) { if (!blank) sb.Append(' '); blank = true; }
            else if (!char.IsControl(ch)) { sb.Append(ch); blank = false; }
        }
        return sb.ToString();
    }

    static string Clean(string s) => Collapse(s).Trim();

    /// <summary>The words without blanks at the ends and without blanks after a line break; null when nothing is left.</summary>
    static List<PageInline>? Trimmed(List<PageInline> inlines)
    {
        var list = inlines.Where(i => i.Text.Length > 0).ToList();
        for (int i = 0; i < list.Count; i++)
            if (i > 0 && list[i - 1].Text.EndsWith('\n')) list[i] = list[i] with { Text = list[i].Text.TrimStart(' ') };
        while (list.Count > 0 && (list[0] = list[0] with { Text = list[0].Text.TrimStart() }).Text.Length == 0) list.RemoveAt(0);
        while (list.Count > 0 && (list[^1] = list[^1] with { Text = list[^1].Text.TrimEnd() }).Text.Length == 0) list.RemoveAt(list.Count - 1);
        return list.Count == 0 ? null : list;
    }

    static float? Size(string? v) =>
        float.TryParse(v?.Trim().TrimEnd('x', 'p'), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f)
        && float.IsFinite(f) && f > 0f ? Math.Min(f, 4096f) : null;

    /// <summary>An address of the page made absolute against the page's own; null when there is none.</summary>
    string? Resolve(string? href)
    {
        if (string.IsNullOrWhiteSpace(href)) return null;
        href = href.Trim();
        if (href.StartsWith('#')) return null;
        if (Uri.TryCreate(href, UriKind.Absolute, out var abs) && !(abs.IsFile && !href.StartsWith("file:", StringComparison.OrdinalIgnoreCase)))
            return abs.AbsoluteUri;
        if (Address is not null && Uri.TryCreate(Address, href, out var rel)) return rel.AbsoluteUri;
        return null;
    }
}
