using System.Diagnostics;
using Chuffwick.Platform.Raylib.Text;

namespace Chuffwick.Platform.Raylib.Tests.Text;

/// <summary>Choosing faces from one font listing, and font files mapped rather than read.</summary>
public class FontLookupTests
{
    // A listing as fc-list prints it in the format the lookup asks for, with the awkward neighbours of a real machine:
    // condensed and extra-light faces that also answer to the family, oblique instead of italic, a collection with
    // regional faces and no italic, a variable font's named instance, and lines that do not parse.
    static readonly string[] Listing =
    {
        "/f/DejaVuSans.ttf\t0\tDejaVu Sans\tBook\t80\t0\t100",
        "/f/DejaVuSans-ExtraLight.ttf\t0\tDejaVu Sans,DejaVu Sans Light\tExtraLight\t40\t0\t100",
        "/f/DejaVuSansCondensed.ttf\t0\tDejaVu Sans,DejaVu Sans Condensed\tCondensed\t80\t0\t75",
        "/f/DejaVuSansCondensed-Bold.ttf\t0\tDejaVu Sans,DejaVu Sans Condensed\tCondensed Bold\t200\t0\t75",
        "/f/DejaVuSans-Bold.ttf\t0\tDejaVu Sans\tBold\t200\t0\t100",
        "/f/DejaVuSans-Oblique.ttf\t0\tDejaVu Sans\tOblique\t80\t110\t100",
        "/f/NotoSansCJK-Regular.ttc\t2\tNoto Sans CJK SC\tRegular\t80\t0\t100",
        "/f/NotoSansCJK-Regular.ttc\t0\tNoto Sans CJK JP\tRegular\t80\t0\t100",
        "/f/NotoSansCJK-Bold.ttc\t2\tNoto Sans CJK SC\tBold\t200\t0\t100",
        "/f/NotoSans-Italic.ttf\t0\tNoto Sans\tItalic\t80\t100\t100",
        "/f/NotoSans-Regular.ttf\t0\tNoto Sans\tRegular\t80\t0\t100",
        "/f/Var.ttf\t0\tVary Sans\tRegular\t[100 900]\t0\t100",
        "/f/Var.ttf\t131072\tVary Sans\tBold\t200\t0\t100",
        "garbage line",
        "/f/Broken.ttf\tnot-a-number\tBroken Sans\tRegular\t80\t0\t100",
    };

    [Theory]
    [InlineData("DejaVu Sans", false, false, "/f/DejaVuSans.ttf#0")]            // not the condensed or extra-light face
    [InlineData("DejaVu Sans", true, false, "/f/DejaVuSans-Bold.ttf#0")]        // normal width before condensed
    [InlineData("DejaVu Sans", false, true, "/f/DejaVuSans-Oblique.ttf#0")]     // oblique stands in for italic
    [InlineData("DejaVu Sans", true, true, "/f/DejaVuSans-Oblique.ttf#0")]      // slant ranks before weight
    [InlineData("dejavu sans", false, false, "/f/DejaVuSans.ttf#0")]            // family names ignore case
    [InlineData("Noto Sans CJK SC", true, true, "/f/NotoSansCJK-Bold.ttc#2")]   // no italic: the bold roman face
    [InlineData("Noto Sans CJK JP", true, false, "/f/NotoSansCJK-Regular.ttc#0")] // no bold: the family's regular face
    [InlineData("Noto Sans", true, false, "/f/NotoSans-Regular.ttf#0")]
    [InlineData("Vary Sans", true, false, "/f/Var.ttf#0")]                      // named instances are not separate faces
    [InlineData("Noto Sans CJK KR", false, false, null)]                        // not installed
    [InlineData("Broken Sans", false, false, null)]
    [InlineData("DejaVu Sans Condensed", false, false, "/f/DejaVuSansCondensed.ttf#0")]
    public void TheListingGivesTheFamilysNearestFace(string family, bool bold, bool italic, string? expected)
    {
        var found = SystemFonts.Best(SystemFonts.ParseListing(Listing), family, bold, italic);
        Assert.Equal(expected, found is null ? null : $"{found.File}#{found.Index}");
        if (found is not null) Assert.Equal(family, found.Family);
    }

    [Fact]
    public void TheListingPicksWhatFcMatchPicksOnThisMachine()
    {
        var families = FontChain.FamiliesFor(null).Concat(FontChain.FamiliesFor("Japanese")).Distinct().ToList();
        var differ = new List<string>();
        foreach (var family in families)
            foreach (var (bold, italic) in new[] { (false, false), (true, false), (false, true), (true, true) })
            {
                string pattern = family + (bold ? ":bold" : "") + (italic ? ":italic" : "");
                string? matched = FcMatch(pattern, family);
                var ours = SystemFonts.Find(family, bold, italic);
                string? listed = ours is null ? null : $"{ours.File}#{ours.Index}";
                if (matched != listed) differ.Add($"{pattern}: fc-match {matched ?? "(another family)"}, listing {listed ?? "(none)"}");
            }
        Assert.Empty(differ);
    }

    /// <summary>fc-match's face for a pattern, or null when it substitutes another family.</summary>
    static string? FcMatch(string pattern, string family)
    {
        var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-f", "%{file}\t%{index}\t%{family}", pattern }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var f = p.StandardOutput.ReadToEnd().Split('\t');
        p.WaitForExit();
        bool sameFamily = f.Length == 3 && f[2].Split(',').Any(n => string.Equals(n.Trim(), family, StringComparison.OrdinalIgnoreCase));
        return sameFamily ? $"{f[0]}#{f[1]}" : null;
    }

    [Fact]
    public void AMappedCollectionReadsEveryFaceAfterAnotherWasPutAtTheFrontAndLeavesTheFileAlone()
    {
        var cjk = SystemFonts.Find("Noto Sans CJK SC", false, false) ?? throw new InvalidOperationException("Noto Sans CJK is not installed");
        string temp = Path.Combine(Path.GetTempPath(), "chuffwick-font-" + Guid.NewGuid() + ".ttc");
        File.Copy(cjk.File, temp);
        try
        {
            byte[] head = new byte[8192];
            using (var s = File.OpenRead(temp)) s.ReadExactly(head);

            var mapped = FontFile.Load(temp, out var error)!;
            Assert.Null(error);
            Assert.True(mapped.FaceCount > 3);
            var copied = FontFile.FromBytes("copy", File.ReadAllBytes(temp), out error)!;
            var sc = FontFace.Open(mapped, cjk.Index, out error)!;
            lock (mapped) _ = mapped.WithFaceAtFront(cjk.Index);
            // Faces opened after another face's directory was written over the start still read their own tables.
            for (int i = 0; i < mapped.FaceCount; i++)
            {
                var a = FontFace.Open(mapped, i, out error);
                var b = FontFace.Open(copied, i, out _);
                Assert.True(a is not null, $"face {i}: {error}");
                Assert.Equal((b!.Family, b.Bold, b.UnitsPerEm, b.Ascender), (a.Family, a.Bold, a.UnitsPerEm, a.Ascender));
                foreach (int cp in new[] { 'A', '喜', 'は', '앱', 0x9AA8 })
                    Assert.Equal(b.GlyphIndex(cp), a.GlyphIndex(cp));
            }
            Assert.Equal(FontFace.Open(copied, cjk.Index, out _)!.AdvanceUnits(sc.GlyphIndex('喜')), sc.AdvanceUnits(sc.GlyphIndex('喜')));

            // The mapping is private: what was written at the front never reaches the file.
            byte[] after = new byte[8192];
            using (var s = File.OpenRead(temp)) s.ReadExactly(after);
            Assert.Equal(head, after);
        }
        finally { File.Delete(temp); }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void TinyOrMissingFilesAreRefusedWithAReason(int size)
    {
        string temp = Path.Combine(Path.GetTempPath(), "chuffwick-font-" + Guid.NewGuid() + ".ttf");
        File.WriteAllBytes(temp, new byte[size]);
        try
        {
            Assert.Null(FontFile.Load(temp, out var error));
            Assert.False(string.IsNullOrEmpty(error));
        }
        finally { File.Delete(temp); }
        Assert.Null(FontFile.Load(temp, out var missing));
        Assert.False(string.IsNullOrEmpty(missing));
    }
}

/// <summary>Fonts found ahead on a worker thread while the window opens. In the glyph tests' collection: it swaps the installed fonts.</summary>
[Collection("glyph window")]
public class FontPreparationTests
{
    [Theory]
    [InlineData(null, null, "Noto Sans CJK SC")]
    [InlineData("Japanese", "Japanese", "Noto Sans CJK JP")]
    [InlineData("Japanese", null, "Noto Sans CJK SC")]          // prepared for another language: not used
    [InlineData(null, "Korean", "Noto Sans CJK KR")]
    public void InstallUsesThePreparedFontsOnlyForTheLanguageTheyWereFoundFor(string? prepared, string? installed, string cjkFamily)
    {
        try
        {
            RaylibText.Prepare(prepared);
            Assert.True(RaylibText.Install(installed));
            Assert.Equal(cjkFamily, RaylibText.Chain!.FaceFor('喜', FontStyle.Normal)!.Family);
            Assert.Equal("Noto Sans", RaylibText.Chain.Faces(FontStyle.Bold)[0].Family);
        }
        finally { RaylibText.Install(); }
    }
}
