using System.Text;

namespace Chuffwick.Platform;

/// <summary>
/// Outside text put into a message (a log line, an error line): kept to one line and a sensible length, so a
/// megabyte-long token or a key with a line break in it cannot flood or split what the user reads.
/// </summary>
public static class ShownText
{
    /// <summary>
    /// The text with control characters shown as \n, \t, \0 or \uXXXX and lone surrogates as \uXXXX, cut after max
    /// characters with a note of the full length.
    /// </summary>
    public static string Of(string? text, int max = 80)
    {
        if (text is null) return "";
        var sb = new StringBuilder(Math.Min(text.Length, max) + 24);
        int i = 0;
        for (int shown = 0; i < text.Length && shown < max; i++, shown++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\0': sb.Append("\\0"); break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or '\u0085')
                        sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        if (i < text.Length) sb.Append("… (").Append(text.Length).Append(" characters)");
        return sb.ToString();
    }
}
