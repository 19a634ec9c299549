/*
 * Checks the installed fonts against the texts of the interface fixture: first by character map,
 * then by rasterising the characters on the CPU. InterfaceTexts supplies the rows and Chain builds
 * the font chain for a language over the shared Files cache, throwing when there are no fonts. The
 * remaining tests pin which family serves a script, how faces of one collection stay apart, how a
 * character without a glyph is logged and measured, and how broken bytes are refused. The expected
 * family names mean that the Noto fonts have to be installed.
 */
using Chuffwick.Platform;
using Chuffwick.Platform.Raylib.Text;

namespace Chuffwick.Platform.Raylib.Tests.Text;

/// <summary>The machine's fonts (read from their tables, no window needed) against every interface text.</summary>
public class SystemFontTests
{
    /// <summary>
    /// Shared by the chains that Chain builds, so two languages that use one collection get the
    /// same FontFile object; the collection test asserts exactly that.
    /// </summary>
    static readonly FontFileCache Files = new();

    static FontChain Chain(string? language = null) =>
        FontChain.FromSystem(language, Files) ?? throw new InvalidOperationException("no fonts installed (install fonts-noto-core fonts-noto-cjk fonts-dejavu-core)");

    /// <summary>LANGUAGE, KEY, TEXT rows of the fixture.</summary>
    public static IEnumerable<(string Language, string Key, string Text)> InterfaceTexts()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Fixtures", "interface-texts.txt");
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            // Splitting stops at three parts, so a tab inside the text stays part of the text.
            var f = line.Split('\t', 3);
            yield return (f[0], f[1], f[2]);
        }
    }

    [Fact]
    public void EveryInterfaceTextHasAGlyphForEveryCharacter()
    {
        var texts = InterfaceTexts().ToList();
        // Guards the fixture itself: with no rows the loops below would find nothing missing and
        // the test would pass without checking anything.
        Assert.Equal(18, texts.Count(t => t.Key == "name"));
        var missing = new List<string>();
        foreach (var language in texts.Select(t => t.Language).Distinct())
        {
            // The fixture says "Chinese" where the font chain is asked for "ChineseSimplified".
            var chain = Chain(language == "Chinese" ? "ChineseSimplified" : language);
            // Markup is stripped before the text is walked by code point, so tags are not checked
            // as characters. A code point without a face counts as missing only if it is not
            // invisible.
            foreach (var (lang, key, text) in texts.Where(t => t.Language == language))
                foreach (int cp in TextLayoutEngine.Runes(RichText.Strip(text)))
                    foreach (var style in new[] { FontStyle.Normal, FontStyle.Bold })
                        if (chain.FaceFor(cp, style) is null && !FontChain.IsInvisible(cp))
                            missing.Add($"{lang} {key} {style}: U+{cp:X4} '{char.ConvertFromUtf32(cp)}'");
        }
        Assert.Empty(missing);
    }

    [Fact]
    public unsafe void TheRasteriserDrawsEveryInterfaceCharacterFromItsFace()
    {
        // The character maps say a face has a glyph; this checks the rasteriser (CPU side, no window) really draws it.
        var byFace = new Dictionary<FontFace, SortedSet<int>>();
        foreach (var (language, _, text) in InterfaceTexts())
        {
            var chain = Chain(language == "Chinese" ? "ChineseSimplified" : language);
            // Whitespace is left out because it has no pixels and would be reported as blank
            // below. Characters without a face are left out too, since the character map test
            // reports those.
            foreach (int cp in TextLayoutEngine.Runes(RichText.Strip(text)))
                foreach (var style in new[] { FontStyle.Normal, FontStyle.Bold })
                    if (!char.IsWhiteSpace(char.ConvertFromUtf32(cp), 0) && chain.FaceFor(cp, style) is { } face)
                        (byFace.TryGetValue(face, out var set) ? set : byFace[face] = new SortedSet<int>()).Add(cp);
        }
        var blank = new List<string>();
        foreach (var (face, set) in byFace)
        {
            int[] cps = set.ToArray();
            Raylib_cs.GlyphInfo* glyphs;
            // WithFaceAtFront writes the chosen face's directory over the start of the shared
            // bytes, so the lock is held until LoadFontData has finished reading. Released
            // earlier, another thread could put a different face there in the middle of the read.
            lock (face.File)
            {
                var data = face.File.WithFaceAtFront(face.Index);
                fixed (byte* p = data)
                fixed (int* c = cps)
                    glyphs = Raylib_cs.Raylib.LoadFontData(p, data.Length, 24, c, cps.Length, Raylib_cs.FontType.Default);
            }
            Assert.True(glyphs != null, $"{face}: the rasteriser could not read the face");
            for (int i = 0; i < cps.Length; i++)
                if (glyphs[i].Value != cps[i] || glyphs[i].Image.Width == 0 || glyphs[i].Image.Data == null)
                    blank.Add($"{face}: U+{cps[i]:X4}");
            // The glyph array and its images are native memory that the garbage collector does not
            // free.
            Raylib_cs.Raylib.UnloadFontData(glyphs, cps.Length);
        }
        Assert.Empty(blank);
        // Shows that bold Chinese, Japanese or Korean text reached a bold face; falling back to
        // the regular one would still pass the blank check.
        Assert.Contains(byFace.Keys, f => f.Family.StartsWith("Noto Sans CJK", StringComparison.Ordinal) && f.Bold);
    }

    [Theory]
    [InlineData(null, 'A', "Noto Sans", false)]
    [InlineData(null, 'Ω', "Noto Sans", false)]               // Greek
    [InlineData(null, 'Ж', "Noto Sans", false)]               // Cyrillic
    [InlineData(null, 'ệ', "Noto Sans", false)]               // Vietnamese
    [InlineData(null, '喜', "Noto Sans CJK SC", false)]
    [InlineData(null, '！', "Noto Sans CJK SC", false)]        // full-width punctuation
    [InlineData("Japanese", 'は', "Noto Sans CJK JP", false)]
    [InlineData("Korean", '앱', "Noto Sans CJK KR", false)]
    [InlineData("ChineseTraditional", '這', "Noto Sans CJK TC", true)]
    public void EachScriptIsDrawnByItsOwnFace(string? language, char ch, string family, bool bold)
    {
        var face = Chain(language).FaceFor(ch, bold ? FontStyle.Bold : FontStyle.Normal);
        Assert.NotNull(face);
        Assert.Equal(family, face!.Family);
        Assert.Equal(bold, face.Bold);
    }

    /// <summary>
    /// The ideograph scan starts at U+4E00 and takes 0x5200 code points, because the second
    /// argument of Range is a count, so it ends at U+9FFF. One differing glyph is enough to prove
    /// that the two maps are separate.
    /// </summary>
    [Fact]
    public void CollectionFacesKeepTheirOwnCharacterMapAndReadAsSingleFonts()
    {
        var sc = Chain("ChineseSimplified").FaceFor('喜', FontStyle.Normal)!;
        var jp = Chain("Japanese").FaceFor('喜', FontStyle.Normal)!;
        Assert.Same(sc.File, jp.File);
        Assert.NotEqual(sc.Index, jp.Index);
        // Regional faces map some ideographs to different glyphs; reading the wrong face's map would hide that.
        Assert.Contains(Enumerable.Range(0x4E00, 0x5200), cp => sc.GlyphIndex(cp) != jp.GlyphIndex(cp));

        // The bytes handed to the rasteriser read as one plain font with the same map and metrics.
        byte[] bytes;
        // The copy is made inside the lock, so putting another face at the front later cannot
        // change these bytes.
        lock (sc.File) bytes = sc.File.WithFaceAtFront(sc.Index).ToArray();
        var single = FontFile.FromBytes("copy", bytes, out var error);
        Assert.Null(error);
        // Index 0, whatever sc.Index was: the chosen face is now the one found at the front.
        var again = FontFace.Open(single!, 0, out error)!;
        Assert.Null(error);
        Assert.Equal((sc.UnitsPerEm, sc.Ascender, sc.Descender), (again.UnitsPerEm, again.Ascender, again.Descender));
        foreach (int cp in new[] { 'A', '喜', '！', 'は', '앱', 0x9AA8 })
            Assert.Equal(sc.GlyphIndex(cp), again.GlyphIndex(cp));
    }

    /// <summary>
    /// U+0378 is laid out five times, in normal and bold, by three layout engines and for two
    /// languages, yet one log line is expected. The chains share one file cache, and that is what
    /// the reports have in common.
    /// </summary>
    [Fact]
    public void UnassignedCodePointLogsOneMissingGlyphLineAndGetsABox()
    {
        using var host = new TestHost();
        var e = host.Engine;
        var files = new FontFileCache();                  // fonts read afresh have reported nothing yet
        var chain = FontChain.FromSystem(null, files)!;
        var settings = TextSettings.Default with { FontSize = 20f };
        new TextLayoutEngine(chain).Layout("a\u0378b\u0378", settings, new Vector2(1000f, 100f));
        new TextLayoutEngine(chain).Layout("\u0378 <b>\u0378</b>", settings, new Vector2(1000f, 100f));
        // Another interface language over the same fonts does not report it again.
        new TextLayoutEngine(FontChain.FromSystem("Japanese", files)!).Layout("\u0378", settings, new Vector2(1000f, 100f));

        var lines = e.Log.Lines.Where(l => l.StartsWith("missing glyph", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("U+0378", lines[0]);
        Assert.Equal(FontChain.BoxAdvance * 20f, chain.Advance(0x378, 20f, FontStyle.Normal));
        Assert.DoesNotContain(e.Log.Lines, l => l.StartsWith("missing glyph", StringComparison.Ordinal) && l.Contains("U+000A"));
    }

    [Theory]
    [InlineData("not a font")]
    [InlineData("truncated")]
    [InlineData("empty")]
    public void BrokenFontFilesAreRefusedWithAReason(string kind)
    {
        // Starts from a real font, so the truncated case has a valid beginning and fails only
        // because its data stops after 200 bytes.
        var real = File.ReadAllBytes(Chain().Faces(FontStyle.Normal)[0].File.Path);
        byte[] bytes = kind switch
        {
            "not a font" => "hello, this is not a font"u8.ToArray(),
            "truncated" => real[..200],
            _ => Array.Empty<byte>(),
        };
        var file = FontFile.FromBytes(kind, bytes, out var error);
        // Refusal may come at either step: FromBytes returns no file, or Open returns no face. The
        // error checked is the one from the last step that ran.
        var face = file is null ? null : FontFace.Open(file, 0, out error);
        Assert.Null(face);
        Assert.False(string.IsNullOrEmpty(error));
    }
}
