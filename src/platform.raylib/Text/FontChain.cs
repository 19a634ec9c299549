using System.Globalization;

namespace Chuffwick.Platform.Raylib.Text;

/// <summary>
/// The fonts the interface draws with, in fallback order for each style: a Latin/Greek/Cyrillic/Vietnamese face first,
/// then a CJK/Hangul face, then a wide-coverage face. A code point is measured and drawn with the first face that
/// has it; one that no face has is drawn as a box, and the first time each such code point is met a debug-log line
/// starting "missing glyph" names it.
/// </summary>
public sealed class FontChain : IGlyphMetrics
{
    /// <summary>Advance of the box drawn for a missing character, in em.</summary>
    public const float BoxAdvance = 0.6f;

    readonly FontFace[][] chains;                 // by FontStyle
    readonly bool[] kerned;                       // by FontStyle: whether any face has pair kerning
    readonly Dictionary<long, FontFace?> resolved = new();
    readonly HashSet<int> reportedMissing;

    /// <param name="normal">The faces tried, in order, for upright text.</param>
    /// <param name="bold">Faces tried first for bold text, before the upright ones.</param>
    /// <param name="italic">Faces tried first for italic text, before the upright ones.</param>
    /// <param name="boldItalic">Faces tried first for bold italic text, before the bold ones.</param>
    /// <param name="reportedMissing">Code points already reported as missing; chains over the same fonts share it,
    /// so switching the interface language does not report a character twice.</param>
    public FontChain(IReadOnlyList<FontFace> normal, IReadOnlyList<FontFace>? bold = null,
        IReadOnlyList<FontFace>? italic = null, IReadOnlyList<FontFace>? boldItalic = null, HashSet<int>? reportedMissing = null)
    {
        this.reportedMissing = reportedMissing ?? new HashSet<int>();
        if (normal.Count == 0) throw new ArgumentException("a font chain needs at least one face", nameof(normal));
        var b = Merge(bold, normal);
        chains = new[] { normal.ToArray(), b, Merge(italic, normal), Merge(boldItalic, b) };
        kerned = chains.Select(c => c.Any(f => f.HasKerning)).ToArray();
    }

    static FontFace[] Merge(IReadOnlyList<FontFace>? first, IReadOnlyList<FontFace> then) =>
        (first ?? Array.Empty<FontFace>()).Concat(then).Distinct().ToArray();

    public IReadOnlyList<FontFace> Faces(FontStyle style) => chains[(int)style];

    /// <summary>The face that draws a code point in a style, or null when none has it.</summary>
    public FontFace? FaceFor(int cp, FontStyle style)
    {
        long key = ((long)style << 32) | (uint)cp;
        lock (resolved)
        {
            if (resolved.TryGetValue(key, out var f)) return f;
            f = null;
            foreach (var face in chains[(int)style])
                if (face.HasGlyph(cp)) { f = face; break; }
            resolved[key] = f;
            bool first;
            lock (reportedMissing) first = f is null && !IsInvisible(cp) && reportedMissing.Add(cp);
            if (first)
                Debug.Log($"missing glyph U+{cp:X4} in every installed font ({string.Join(", ", chains[(int)style].Select(x => x.Family).Distinct())}); drawing a box");
            return f;
        }
    }

    /// <summary>Control and format characters that draw nothing; they are never reported as missing.</summary>
    public static bool IsInvisible(int cp) => cp < 0x20 || (cp >= 0x7F && cp < 0xA0) ||
        (cp <= 0x10FFFF && !(cp >= 0xD800 && cp <= 0xDFFF) && CharUnicodeInfo.GetUnicodeCategory(cp) == UnicodeCategory.Format);

    public bool HasGlyph(int codePoint, FontStyle style) => IsInvisible(codePoint) || FaceFor(codePoint, style) is not null;

    public float Advance(int codePoint, float size, FontStyle style)
    {
        var cache = advances[(int)style];
        float perEm;
        lock (cache)
            if (cache.TryGetValue(codePoint, out perEm)) return perEm * size;
        int cp = codePoint == '\t' ? ' ' : codePoint;
        if (IsInvisible(cp)) perEm = 0f;
        else if (FaceFor(cp, style) is { } face) perEm = face.AdvanceUnits(face.GlyphIndex(cp)) / (float)face.UnitsPerEm;
        else perEm = BoxAdvance;
        lock (cache) cache[codePoint] = perEm;
        return perEm * size;
    }

    /// <summary>Advances in em by code point, one table per style: layout asks for the same few hundred all the time.</summary>
    readonly Dictionary<int, float>[] advances = { new(), new(), new(), new() };

    public float Kerning(int left, int right, float size, FontStyle style)
    {
        if (!kerned[(int)style]) return 0f;
        var a = FaceFor(left, style);
        if (a is null || !a.HasKerning || !ReferenceEquals(a, FaceFor(right, style))) return 0f;
        return a.KerningUnits(a.GlyphIndex(left), a.GlyphIndex(right)) * size / a.UnitsPerEm;
    }

    /// <summary>Line height and ascent come from the first face of the style, so lines keep one rhythm whatever they hold.</summary>
    public float LineHeight(float size, FontStyle style)
    {
        var f = chains[(int)style][0];
        return (f.Ascender - f.Descender + f.LineGap) * size / f.UnitsPerEm;
    }

    public float Ascent(float size, FontStyle style)
    {
        var f = chains[(int)style][0];
        return (f.Ascender + f.LineGap / 2f) * size / f.UnitsPerEm;
    }

    /// <summary>
    /// Families in fallback order. The CJK collection's regional face is chosen by the interface language
    /// (the game's language names, e.g. "Japanese", "Korean", "ChineseTraditional"); Simplified Chinese otherwise.
    /// </summary>
    public static IReadOnlyList<string> FamiliesFor(string? language)
    {
        string region = language switch { "Japanese" => "JP", "Korean" => "KR", "ChineseTraditional" => "TC", _ => "SC" };
        var families = new List<string> { "Noto Sans", "Noto Sans CJK " + region, "DejaVu Sans" };
        // Any other regional face of the collection still covers the same characters if the wanted one is absent.
        foreach (var r in new[] { "SC", "JP", "TC", "KR" }) if (r != region) families.Add("Noto Sans CJK " + r);
        return families;
    }

    /// <summary>
    /// Builds the chain from the machine's fonts (fontconfig). Families that are not installed are skipped with a log
    /// line; null when not even one face could be read.
    /// </summary>
    public static FontChain? FromSystem(string? language = null, FontFileCache? files = null)
    {
        files ??= new FontFileCache();
        var families = FamiliesFor(language);
        var perStyle = new List<FontFace>[4];
        for (int s = 0; s < 4; s++)
        {
            perStyle[s] = new List<FontFace>();
            bool bold = s is 1 or 3, italic = s is 2 or 3;
            foreach (var family in families)
            {
                var src = SystemFonts.Find(family, bold, italic);
                // A family without this weight or slant still stands in with its regular face (added by Merge).
                if (src is null) continue;
                var face = files.Face(src);
                if (face is not null && (s == 0 || face.Bold == bold && face.Italic == italic)) perStyle[s].Add(face);
            }
        }
        if (perStyle[0].Count == 0)
        {
            // No regular face of the wanted families: take whatever sans face fontconfig offers.
            var any = SystemFonts.Match("sans-serif");
            var face = any is null ? null : files.Face(any);
            if (face is null)
            {
                FontLog.Write("fonts: no usable font found on this machine; text is measured but cannot be drawn");
                return null;
            }
            perStyle[0].Add(face);
        }
        var missing = families.Take(3).Where(f => !perStyle[0].Any(x => string.Equals(x.Family, f, StringComparison.OrdinalIgnoreCase))).ToList();
        if (missing.Count > 0) FontLog.Write($"fonts: not installed: {string.Join(", ", missing)}");
        return new FontChain(perStyle[0], perStyle[1], perStyle[2], perStyle[3], files.ReportedMissing);
    }
}

/// <summary>Font files read once and shared by every face that lives in them.</summary>
public sealed class FontFileCache
{
    readonly Dictionary<string, FontFile?> files = new();
    readonly Dictionary<(string, int), FontFace?> faces = new();

    /// <summary>Code points that no face had, already reported once.</summary>
    internal readonly HashSet<int> ReportedMissing = new();

    public FontFace? Face(FontSource src)
    {
        lock (files)
        {
            if (faces.TryGetValue((src.File, src.Index), out var face)) return face;
            if (!files.TryGetValue(src.File, out var file))
            {
                file = FontFile.Load(src.File, out string? error);
                if (file is null) FontLog.Write($"fonts: cannot read {src.File}: {error}");
                files[src.File] = file;
            }
            face = null;
            if (file is not null)
            {
                face = FontFace.Open(file, src.Index, out string? error);
                if (face is null) FontLog.Write($"fonts: cannot use face {src.Index} of {src.File}: {error}");
            }
            faces[(src.File, src.Index)] = face;
            return face;
        }
    }
}
