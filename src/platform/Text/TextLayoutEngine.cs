using System.Text;

namespace Chuffwick.Platform;

/// <summary>
/// Lays text out in a box from glyph metrics: rich-text markup, explicit newlines, word wrap at spaces (and between
/// any two characters of scripts written without spaces, never putting closing punctuation at the start of a line),
/// the nine alignments, line spacing, underline and link rectangles. Positions are pixels from the box's top-left, y down.
/// </summary>
public sealed class TextLayoutEngine : ITextEngine
{
    public IGlyphMetrics Metrics { get; }

    public TextLayoutEngine(IGlyphMetrics metrics) => this.Metrics = metrics;

    struct Glyph
    {
        public int cp;
        public int style;
        public float x;      // pen position within its line
        public float advance;
    }

    struct Line
    {
        public int start, end;   // glyph range [start, end), trailing spaces included
        public int visibleEnd;   // end without the trailing spaces
        public float width, height, ascent, top;
    }

    public TextLayoutResult Layout(string text, in TextSettings settings, Vector2 boxSize)
    {
        text ??= "";
        var baseStyle = BaseStyle(settings);
        var spans = settings.RichText ? RichText.Parse(text, baseStyle) : new List<StyledSpan> { new(text, baseStyle) };
        return Layout(spans, settings, boxSize, baseStyle);
    }

    /// <summary>Lays out text already cut into styled pieces (no markup is read from their words).</summary>
    public TextLayoutResult Layout(IReadOnlyList<StyledSpan> spans, in TextSettings settings, Vector2 boxSize) =>
        Layout(spans, settings, boxSize, BaseStyle(settings));

    static TextStyle BaseStyle(in TextSettings settings)
    {
        float baseSize = settings.FontSize > 0f && float.IsFinite(settings.FontSize) ? settings.FontSize : TextSettings.Default.FontSize;
        return new TextStyle(settings.Color, baseSize,
            settings.Style is FontStyle.Bold or FontStyle.BoldAndItalic, settings.Style is FontStyle.Italic or FontStyle.BoldAndItalic, false, null);
    }

    TextLayoutResult Layout(IReadOnlyList<StyledSpan> spans, in TextSettings settings, Vector2 boxSize, TextStyle baseStyle)
    {
        var result = new TextLayoutResult();
        float baseSize = baseStyle.Size;

        // Flatten to glyphs, one per code point, each pointing at its style.
        var scratch = Scratch.Take();
        var styles = scratch.styles;
        var glyphs = scratch.glyphs;
        foreach (var span in spans)
        {
            int si = styles.IndexOf(span.Style);
            if (si < 0) { si = styles.Count; styles.Add(span.Style); }
            var fs = span.Style.FontStyle;
            int prev = -1;
            string st = span.Text;
            for (int ci = 0; ci < st.Length; ci++)
            {
                int cp = st[ci];
                if (char.IsHighSurrogate(st[ci]) && ci + 1 < st.Length && char.IsLowSurrogate(st[ci + 1])) { cp = char.ConvertToUtf32(st[ci], st[ci + 1]); ci++; }
                else if (char.IsSurrogate(st[ci])) cp = 0xFFFD;
                if (cp == '\r') continue;
                float adv = cp == '\n' ? 0f : Metrics.Advance(cp, span.Style.Size, fs);
                if (prev >= 0 && cp != '\n')
                {
                    var g = glyphs[^1];
                    g.advance += Metrics.Kerning(prev, cp, span.Style.Size, fs);
                    glyphs[^1] = g;
                }
                glyphs.Add(new Glyph { cp = cp, style = si, advance = adv });
                prev = cp == '\n' ? -1 : cp;
            }
        }

        float maxWidth = settings.Wrap && boxSize.x > 0f && float.IsFinite(boxSize.x) ? boxSize.x : float.PositiveInfinity;
        var lines = BreakLines(glyphs, maxWidth, scratch.lines, out bool cutWord);
        result.CutWord = cutWord;

        // Line metrics: the tallest style on the line sets its height and baseline.
        float spacing = settings.LineSpacing > 0f && float.IsFinite(settings.LineSpacing) ? settings.LineSpacing : 1f;
        float y = 0f, widest = 0f;
        var baseFont = baseStyle.FontStyle;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float h = 0f, a = 0f;
            int measured = -1;
            for (int g = line.start; g < line.end; g++)
            {
                if (glyphs[g].cp == '\n' || glyphs[g].style == measured) continue;
                measured = glyphs[g].style;
                var st = styles[measured];
                h = MathF.Max(h, Metrics.LineHeight(st.Size, st.FontStyle));
                a = MathF.Max(a, Metrics.Ascent(st.Size, st.FontStyle));
            }
            if (h == 0f)
            {
                // An empty line takes the height of the style it would continue in.
                var st = line.start < glyphs.Count ? styles[glyphs[line.start].style] : baseStyle;
                h = Metrics.LineHeight(st.Size, st.FontStyle);
                a = Metrics.Ascent(st.Size, st.FontStyle);
            }
            line.height = h;
            line.ascent = a;
            line.top = y;
            y += li == lines.Count - 1 ? h : h * spacing;
            widest = MathF.Max(widest, line.width);
            lines[li] = line;
        }
        if (lines.Count == 0) y = Metrics.LineHeight(baseSize, baseFont);
        float totalHeight = y;
        result.Size = new Vector2(widest, totalHeight);

        var (col, row) = Placement(settings.Alignment);
        float offsetY = boxSize.y > 0f && float.IsFinite(boxSize.y) ? (boxSize.y - totalHeight) * row : 0f;
        float boxWidth = boxSize.x > 0f && float.IsFinite(boxSize.x) ? boxSize.x : widest;

        var sb = scratch.text;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float left = (boxWidth - line.width) * col;
            float top = line.top + offsetY;
            // Runs: consecutive glyphs of one style. Trailing spaces and newlines are not drawn.
            int g = line.start;
            while (g < line.visibleEnd)
            {
                if (glyphs[g].cp == '\n') { g++; continue; }
                int si = glyphs[g].style;
                int runStart = g;
                sb.Clear();
                while (g < line.visibleEnd && glyphs[g].style == si && glyphs[g].cp != '\n') { AppendCodePoint(sb, glyphs[g].cp); g++; }
                var st = styles[si];
                float x0 = glyphs[runStart].x, x1 = glyphs[g - 1].x + glyphs[g - 1].advance;
                float runAscent = Metrics.Ascent(st.Size, st.FontStyle);
                result.Runs.Add(new TextRunPlacement
                {
                    Text = sb.ToString(),
                    Position = new Vector2(left + x0, top + line.ascent - runAscent),
                    Size = new Vector2(x1 - x0, Metrics.LineHeight(st.Size, st.FontStyle)),
                    FontSize = st.Size,
                    Color = st.Color,
                    Underline = st.Underline,
                    Style = st.FontStyle,
                    Link = st.Link,
                    Baseline = runAscent,
                });
            }
            // Link rectangles: one per stretch of a link on this line, the full line height tall.
            g = line.start;
            while (g < line.visibleEnd)
            {
                string? id = styles[glyphs[g].style].Link;
                if (id is null || glyphs[g].cp == '\n') { g++; continue; }
                int s0 = g;
                while (g < line.visibleEnd && styles[glyphs[g].style].Link == id && glyphs[g].cp != '\n') g++;
                float x0 = glyphs[s0].x, x1 = glyphs[g - 1].x + glyphs[g - 1].advance;
                result.Links.Add((id, new Rect(left + x0, top, x1 - x0, line.height)));
            }
        }
        return result;
    }

    /// <summary>Greedy line breaking; each line's glyphs get pen positions from 0.</summary>
    static List<Line> BreakLines(List<Glyph> glyphs, float maxWidth, List<Line> lines, out bool cutWord)
    {
        cutWord = false;
        int start = 0;
        int lastBreak = -1;  // a glyph index where the current line may end and the next begin
        float x = 0f;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var gl = glyphs[i];
            if (gl.cp == '\n')
            {
                gl.x = x;
                glyphs[i] = gl;
                lines.Add(Finish(glyphs, start, i + 1));
                start = i + 1; lastBreak = -1; x = 0f;
                continue;
            }
            if (i > start && CanBreakBefore(glyphs, i)) lastBreak = i;
            bool space = TextClasses.IsBreakingSpace(gl.cp);
            if (!space && x + gl.advance > maxWidth + 0.001f && i > start)
            {
                // Break at the last opportunity; a word wider than the box is cut just before the overflowing glyph.
                // (The overflowing glyph may itself start a word: breaking before it then cuts nothing.)
                bool inWord = lastBreak <= start;
                int cut = inWord ? i : lastBreak;
                if (inWord) cutWord = true;
                lines.Add(Finish(glyphs, start, cut));
                start = cut; lastBreak = -1; x = 0f;
                for (int k = start; k < i; k++)
                {
                    var p = glyphs[k]; p.x = x; glyphs[k] = p; x += p.advance;
                    if (k > start && CanBreakBefore(glyphs, k)) lastBreak = k;
                }
                if (i > start && CanBreakBefore(glyphs, i)) lastBreak = i;
            }
            gl.x = x;
            glyphs[i] = gl;
            x += gl.advance;
        }
        if (start < glyphs.Count || lines.Count == 0 || glyphs[^1].cp == '\n') lines.Add(Finish(glyphs, start, glyphs.Count));
        return lines;
    }

    static bool CanBreakBefore(List<Glyph> glyphs, int i)
    {
        int prev = glyphs[i - 1].cp, cur = glyphs[i].cp;
        if (TextClasses.IsBreakingSpace(cur)) return false;          // spaces stay with the line they end
        if (TextClasses.IsClosing(cur)) return false;                // no line starts with closing punctuation
        if (TextClasses.IsOpening(prev)) return false;               // nor ends with opening punctuation
        if (TextClasses.IsBreakingSpace(prev)) return true;
        return TextClasses.BreaksAnywhere(prev) || TextClasses.BreaksAnywhere(cur);
    }

    static Line Finish(List<Glyph> glyphs, int start, int end)
    {
        int visible = end;
        while (visible > start && (glyphs[visible - 1].cp == '\n' || TextClasses.IsBreakingSpace(glyphs[visible - 1].cp))) visible--;
        float width = visible > start ? glyphs[visible - 1].x + glyphs[visible - 1].advance - glyphs[start].x : 0f;
        return new Line { start = start, end = end, visibleEnd = visible, width = width };
    }

    static (float col, float row) Placement(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f), TextAnchor.UpperCenter => (0.5f, 0f), TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f), TextAnchor.MiddleCenter => (0.5f, 0.5f), TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f), TextAnchor.LowerCenter => (0.5f, 1f), _ => (1f, 1f),
    };

    /// <summary>Working lists reused from one layout to the next on the same thread, so a frame of labels allocates little.</summary>
    sealed class Scratch
    {
        public readonly List<TextStyle> styles = new();
        public readonly List<Glyph> glyphs = new();
        public readonly List<Line> lines = new();
        public readonly StringBuilder text = new();

        [ThreadStatic] static Scratch? current;

        public static Scratch Take()
        {
            var s = current ??= new Scratch();
            s.styles.Clear(); s.glyphs.Clear(); s.lines.Clear(); s.text.Clear();
            return s;
        }
    }

    static void AppendCodePoint(StringBuilder sb, int cp)
    {
        if (cp < 0x10000) sb.Append((char)cp);
        else
        {
            Span<char> pair = stackalloc char[2];
            sb.Append(pair[..new Rune(cp).EncodeToUtf16(pair)]);
        }
    }

    /// <summary>The code points of a string; a lone surrogate reads as U+FFFD.</summary>
    public static IEnumerable<int> Runes(string s)
    {
        for (int i = 0; i < s.Length;)
        {
            if (Rune.DecodeFromUtf16(s.AsSpan(i), out var r, out int used) != System.Buffers.OperationStatus.Done) { yield return 0xFFFD; i += Math.Max(1, used); continue; }
            yield return r.Value;
            i += used;
        }
    }
}
