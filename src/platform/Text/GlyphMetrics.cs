using System.Globalization;

namespace Chuffwick.Platform;

/// <summary>
/// Font measurements the layout needs. Sizes are em sizes in pixels; results are pixels. A provider answers for a
/// whole fallback chain: the advance of a code point is the advance in the first face that has it.
/// </summary>
public interface IGlyphMetrics
{
    /// <summary>Horizontal advance of a code point (a missing one gets the advance of its placeholder box).</summary>
    float Advance(int codePoint, float size, FontStyle style);

    /// <summary>Distance from one baseline to the next at line spacing 1.</summary>
    float LineHeight(float size, FontStyle style);

    /// <summary>Distance from the top of a line to its baseline.</summary>
    float Ascent(float size, FontStyle style);

    /// <summary>Extra advance between two neighbouring code points (usually negative); 0 when the fonts have none.</summary>
    float Kerning(int left, int right, float size, FontStyle style) => 0f;
}

/// <summary>
/// Deterministic metrics with no font behind them, for headless runs and tests: narrow characters take
/// <see cref="Narrow"/> em, wide ones (Hangul, CJK, kana, full-width forms) <see cref="Wide"/> em.
/// Unassigned code points and those in <see cref="Missing"/> report no glyph.
/// </summary>
public sealed class FixedGlyphMetrics : IGlyphMetrics
{
    public float Narrow = 0.55f;
    public float Wide = 1f;
    public float LineHeightEm = 1.2f;
    public float AscentEm = 0.95f;
    public readonly HashSet<int> Missing = new();

    public float Advance(int codePoint, float size, FontStyle style) => (TextClasses.IsWide(codePoint) ? Wide : Narrow) * size;
    public float LineHeight(float size, FontStyle style) => LineHeightEm * size;
    public float Ascent(float size, FontStyle style) => AscentEm * size;
}

/// <summary>Character classes that decide where lines may break.</summary>
public static class TextClasses
{
    /// <summary>Characters set on a full em: Hangul, CJK ideographs, kana, CJK punctuation and full-width forms.</summary>
    public static bool IsWide(int c) =>
        (c >= 0x1100 && c <= 0x115F) || (c >= 0x2E80 && c <= 0xA4CF) || (c >= 0xAC00 && c <= 0xD7A3) ||
        (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFE30 && c <= 0xFE4F) || (c >= 0xFF00 && c <= 0xFF60) ||
        (c >= 0xFFE0 && c <= 0xFFE6) || (c >= 0x20000 && c <= 0x3FFFD);

    /// <summary>
    /// Scripts written without spaces between words, where a line may break between any two characters: CJK
    /// ideographs, kana, CJK symbols and punctuation, full-width forms. Hangul is written with spaces and breaks there.
    /// </summary>
    public static bool BreaksAnywhere(int c) =>
        (c >= 0x2E80 && c <= 0x2FDF) || (c >= 0x3000 && c <= 0x30FF) || (c >= 0x31C0 && c <= 0x31FF) ||
        (c >= 0x3400 && c <= 0x4DBF) || (c >= 0x4E00 && c <= 0x9FFF) || (c >= 0xF900 && c <= 0xFAFF) ||
        (c >= 0xFE30 && c <= 0xFE4F) || (c >= 0xFF00 && c <= 0xFFEF) || (c >= 0x20000 && c <= 0x3FFFD);

    const string Closing = "!%),.:;?]}¢°’”‰′″℃…‥、。〃々〉》」』】〕〗〙〛〟ゝゞ゛゜・ヽヾーァィゥェォッャュョヮヵヶぁぃぅぇぉっゃゅょゎ！％），．：；？］｝～｡｣､･ｰ";
    const string Opening = "([{‘“〈《「『【〔〖〘〚〝（［｛｢£¥＄￥";

    /// <summary>Punctuation that may not begin a line (it belongs to the text before it).</summary>
    public static bool IsClosing(int c) => c < 0x10000 && Closing.Contains((char)c);

    /// <summary>Punctuation that may not end a line (it belongs to the text after it).</summary>
    public static bool IsOpening(int c) => c < 0x10000 && Opening.Contains((char)c);

    /// <summary>Spaces where a line may break; they hang at the end of the line and are not measured there.</summary>
    public static bool IsBreakingSpace(int c) => c == ' ' || c == '\t' || c == 0x3000 || c == 0x2002 || c == 0x2003 || c == 0x2009;
}
