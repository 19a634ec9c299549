using System.Globalization;
using System.Text;

namespace Chuffwick.Platform;

/// <summary>The style of a piece of rich text.</summary>
public readonly record struct TextStyle(Color Color, float Size, bool Bold, bool Italic, bool Underline, string? Link)
{
    public FontStyle FontStyle => Bold ? (Italic ? FontStyle.BoldAndItalic : FontStyle.Bold) : (Italic ? FontStyle.Italic : FontStyle.Normal);
}

/// <summary>A piece of text in one style.</summary>
public readonly record struct StyledSpan(string Text, TextStyle Style);

/// <summary>
/// Reads label markup: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;, &lt;color=name&gt; (value optionally quoted),
/// &lt;b&gt;, &lt;i&gt;, &lt;u&gt;, &lt;size=N&gt; and &lt;link=ID&gt;, each closed by its end tag. Tags nest. Anything that is not
/// a well-formed known tag (unknown name, bad value, an end tag with nothing open, a lone '&lt;') stays in the text
/// as written; the reader never throws.
/// </summary>
public static class RichText
{
    /// <summary>The largest size a size tag may set; larger values are taken as malformed.</summary>
    public const float MaxSize = 1000f;

    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Hex(0x000000), ["white"] = Hex(0xFFFFFF), ["red"] = Hex(0xFF0000), ["green"] = Hex(0x008000),
        ["lime"] = Hex(0x00FF00), ["blue"] = Hex(0x0000FF), ["yellow"] = Hex(0xFFFF00), ["cyan"] = Hex(0x00FFFF),
        ["aqua"] = Hex(0x00FFFF), ["magenta"] = Hex(0xFF00FF), ["fuchsia"] = Hex(0xFF00FF), ["grey"] = Hex(0x808080),
        ["gray"] = Hex(0x808080), ["silver"] = Hex(0xC0C0C0), ["orange"] = Hex(0xFFA500), ["purple"] = Hex(0x800080),
        ["brown"] = Hex(0xA52A2A), ["maroon"] = Hex(0x800000), ["navy"] = Hex(0x000080), ["darkblue"] = Hex(0x0000A0),
        ["lightblue"] = Hex(0xADD8E6), ["olive"] = Hex(0x808000), ["teal"] = Hex(0x008080), ["pink"] = Hex(0xFFC0CB),
    };

    static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>A colour by name as the colour tag accepts it, or null.</summary>
    public static Color? NamedColor(string name) => Named.TryGetValue(name, out var c) ? c : null;

    public static List<StyledSpan> Parse(string text, TextStyle baseStyle)
    {
        var spans = new List<StyledSpan>();
        var state = new State();
        var pending = new StringBuilder();

        void Flush()
        {
            if (pending.Length == 0) return;
            var style = state.Style(baseStyle);
            if (spans.Count > 0 && spans[^1].Style == style) spans[^1] = new StyledSpan(spans[^1].Text + pending, style);
            else spans.Add(new StyledSpan(pending.ToString(), style));
            pending.Clear();
        }

        int i = 0;
        // The next '>' and '<' after the current '<', kept between tags so a text full of '<' stays linear
        // (-1: none further on, which stays true for the rest of the text).
        int close = -2, nextOpen = -2;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch != '<') { pending.Append(ch); i++; continue; }
            if (close != -1 && close <= i) close = text.IndexOf('>', i + 1);
            if (nextOpen != -1 && nextOpen <= i) nextOpen = text.IndexOf('<', i + 1);
            if (close < 0 || (nextOpen >= 0 && nextOpen < close)) { pending.Append(ch); i++; continue; }
            string body = text.Substring(i + 1, close - i - 1);
            if (!state.TryApply(body, pending.Length > 0 ? Flush : null)) { pending.Append(ch); i++; continue; }
            i = close + 1;
        }
        Flush();
        return spans;
    }

    /// <summary>The open tags while reading.</summary>
    sealed class State
    {
        readonly Stack<Color> colors = new();
        readonly Stack<float> sizes = new();
        readonly Stack<string> links = new();
        int bold, italic, underline;

        public TextStyle Style(TextStyle b) => new(
            colors.Count > 0 ? colors.Peek() : b.Color, sizes.Count > 0 ? sizes.Peek() : b.Size,
            b.Bold || bold > 0, b.Italic || italic > 0, b.Underline || underline > 0, links.Count > 0 ? links.Peek() : b.Link);

        /// <summary>
        /// Applies a tag when it is well formed and known; otherwise changes nothing and returns false.
        /// <paramref name="beforeChange"/> runs just before the style changes (to close the text read so far).
        /// </summary>
        public bool TryApply(string body, Action? beforeChange)
        {
            Action? change = Interpret(body);
            if (change is null) return false;
            beforeChange?.Invoke();
            change();
            return true;
        }

        Action? Interpret(string body)
        {
            if (body.Length == 0) return null;
            if (body[0] == '/')
            {
                return body[1..].ToLowerInvariant() switch
                {
                    "color" when colors.Count > 0 => () => colors.Pop(),
                    "size" when sizes.Count > 0 => () => sizes.Pop(),
                    "link" when links.Count > 0 => () => links.Pop(),
                    "b" when bold > 0 => () => bold--,
                    "i" when italic > 0 => () => italic--,
                    "u" when underline > 0 => () => underline--,
                    _ => null,
                };
            }
            int eq = body.IndexOf('=');
            string tag = (eq < 0 ? body : body[..eq]).ToLowerInvariant();
            string? value = eq < 0 ? null : Unquote(body[(eq + 1)..]);
            if (eq >= 0 && value is null) return null;
            switch (tag)
            {
                case "b" when eq < 0: return () => bold++;
                case "i" when eq < 0: return () => italic++;
                case "u" when eq < 0: return () => underline++;
                case "color" when value is not null:
                {
                    Color? c = value.StartsWith('#') ? (value.Length is 7 or 9 ? Color.FromHex(value) : null) : NamedColor(value);
                    if (c is not { } col) return null;
                    return () => colors.Push(col);
                }
                case "size" when value is not null:
                {
                    string v = value.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s > 0f) || s > MaxSize) return null;
                    return () => sizes.Push(s);
                }
                case "link" when !string.IsNullOrEmpty(value): return () => links.Push(value);
                default: return null;
            }
        }
    }

    /// <summary>Strips one pair of matching quotes; a value with an unmatched quote is malformed (null).</summary>
    static string? Unquote(string v)
    {
        if (v.Length > 0 && (v[0] == '"' || v[0] == '\''))
            return v.Length >= 2 && v[^1] == v[0] && v.IndexOf(v[0], 1) == v.Length - 1 ? v[1..^1] : null;
        if (v.Contains('"') || v.Contains('\'')) return null;
        return v;
    }

    /// <summary>The text without its markup, as it would be shown.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder();
        foreach (var s in Parse(text, new TextStyle(Color.black, 1f, false, false, false, null))) sb.Append(s.Text);
        return sb.ToString();
    }
}
