using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Chuffwick.Platform.Raylib.Text;

/// <summary>A font face on the machine: file, face index inside it (collections hold several), family and style.</summary>
public sealed record FontSource(string File, int Index, string Family, string Style);

/// <summary>One face as fontconfig lists it: every family name it answers to, and its weight, slant and width.</summary>
public sealed record FontListing(string File, int Index, IReadOnlyList<string> Families, string Style, int Weight, int Slant, int Width)
{
    /// <summary>fontconfig's regular and bold weights, roman and italic slants, normal width.</summary>
    public const int Regular = 80, Bold = 200, Roman = 0, Italic = 100, Normal = 100;
}

/// <summary>
/// Finds the machine's fonts through fontconfig, run with an argument list and no shell: one fc-list call lists every
/// installed face once (started ahead with <see cref="Preload"/>), and each family and style is chosen from that list
/// the way fc-match ranks faces of one family (slant first, then weight, then width). Without fontconfig it looks for
/// the usual files of the Noto and DejaVu packages.
/// </summary>
public static class SystemFonts
{
    const string Format = "%{file}\t%{index}\t%{family[0]}\t%{style[0]}\n";
    const string ListFormat = "%{file}\t%{index}\t%{family}\t%{style[0]}\t%{weight}\t%{slant}\t%{width}\n";
    static volatile bool fontconfigMissingReported;

    /// <summary>The face fontconfig picks for a pattern such as "sans-serif", or null when there is none.</summary>
    public static FontSource? Match(string pattern)
    {
        var lines = Run("fc-match", out string? problem, "-f", Format, pattern);
        Report(problem);
        if (lines is null) return null;
        foreach (var line in lines)
        {
            var f = line.Split('\t');
            if (f.Length < 4 || f[0].Length == 0) continue;
            return new FontSource(f[0], int.TryParse(f[1], out int i) ? i : 0, f[2], f[3]);
        }
        return null;
    }

    /// <summary>
    /// The face of <paramref name="family"/> in the wanted weight and slant (or the nearest the family has), or null
    /// when the family is not installed.
    /// </summary>
    public static FontSource? Find(string family, bool bold, bool italic)
    {
        lock (found)
        {
            if (found.TryGetValue((family, bold, italic), out var known)) return known;
            return found[(family, bold, italic)] = FindUncached(family, bold, italic);
        }
    }

    static readonly Dictionary<(string, bool, bool), FontSource?> found = new();

    static FontSource? FindUncached(string family, bool bold, bool italic)
    {
        var listed = Listing();
        if (listed is not null) return Best(listed, family, bold, italic);
        return KnownFile(family, bold, italic);
    }

    static Task<(IReadOnlyList<FontListing>? faces, string? problem)>? listing;
    static bool listingProblemReported;

    /// <summary>Starts listing the installed fonts on a worker thread, so the first <see cref="Find"/> need not wait.</summary>
    public static void Preload()
    {
        lock (found) listing ??= Task.Run(ListInstalled);
    }

    /// <summary>Every installed face, or null when fontconfig cannot be asked.</summary>
    static IReadOnlyList<FontListing>? Listing()
    {
        Preload();
        var (faces, problem) = listing!.GetAwaiter().GetResult();
        // The listing ran on a worker thread; what went wrong is told here, in the log of the engine that asked.
        if (problem is not null && !listingProblemReported)
        {
            listingProblemReported = true;
            Report(problem);
        }
        return faces;
    }

    static (IReadOnlyList<FontListing>?, string?) ListInstalled()
    {
        var lines = Run("fc-list", out string? problem, "-f", ListFormat);
        return (lines is null ? null : ParseListing(lines), problem);
    }

    static void Report(string? problem)
    {
        if (problem is not null) FontLog.Write(problem);
    }

    /// <summary>Reads fc-list lines in <see cref="ListFormat"/>; lines that do not parse are skipped.</summary>
    public static List<FontListing> ParseListing(IEnumerable<string> lines)
    {
        var result = new List<FontListing>();
        foreach (var line in lines)
        {
            var f = line.Split('\t');
            if (f.Length < 7 || f[0].Length == 0 || !int.TryParse(f[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) continue;
            // Named instances of a variable font (index above 0xFFFF) cannot be chosen apart from its default face.
            if (index < 0 || index > 0xFFFF) continue;
            var families = f[2].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (families.Length == 0) continue;
            result.Add(new FontListing(f[0], index, families, f[3], Number(f[4], FontListing.Regular), Number(f[5], FontListing.Roman),
                Number(f[6], FontListing.Normal)));
        }
        return result;
    }

    /// <summary>A listed number; a variable font's range ("[100 900]") reads as its lower end, and garbage as the default.</summary>
    static int Number(string text, int fallback)
    {
        text = text.Trim().TrimStart('[');
        int space = text.IndexOfAny(new[] { ' ', ']' });
        if (space >= 0) text = text[..space];
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? (int)Math.Round(v) : fallback;
    }

    /// <summary>
    /// The face of a family nearest to the wanted style: an italic (or, after it, an oblique) face when italic is
    /// wanted and a roman one otherwise; then the weight nearest to regular or bold; then normal width. Ties go to the
    /// file name and face index, so the choice never depends on the order fontconfig listed them in.
    /// </summary>
    public static FontSource? Best(IEnumerable<FontListing> faces, string family, bool bold, bool italic)
    {
        int weight = bold ? FontListing.Bold : FontListing.Regular;
        var best = faces
            .Where(f => f.Families.Any(n => string.Equals(n, family, StringComparison.OrdinalIgnoreCase)))
            .OrderBy(f => italic ? (f.Slant == FontListing.Roman ? 1000 : Math.Abs(f.Slant - FontListing.Italic)) : Math.Abs(f.Slant))
            .ThenBy(f => Math.Abs(f.Weight - weight))
            .ThenBy(f => Math.Abs(f.Width - FontListing.Normal))
            .ThenBy(f => f.File, StringComparer.Ordinal)
            .ThenBy(f => f.Index)
            .FirstOrDefault();
        return best is null ? null : new FontSource(best.File, best.Index, family, best.Style);
    }

    static volatile bool fontconfigAvailable = true;

    /// <summary>
    /// Runs a fontconfig tool; null when it cannot be run or fails, with the line to log in <paramref name="problem"/>
    /// (the caller logs it, as this may run on a worker thread).
    /// </summary>
    static List<string>? Run(string tool, out string? problem, params string[] args)
    {
        problem = null;
        if (!fontconfigAvailable) return null;
        var psi = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, CreateNoWindow = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p is null) return null;
            var stdout = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(10_000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                problem = $"fonts: {tool} did not answer in 10 s; using the built-in font list";
                fontconfigAvailable = false;
                return null;
            }
            if (p.ExitCode != 0) return null;
            return stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            fontconfigAvailable = false;
            if (!fontconfigMissingReported)
            {
                fontconfigMissingReported = true;
                problem = $"fonts: cannot run {tool} ({ex.Message}); looking for the usual font files instead";
            }
            return null;
        }
    }

    static FontSource? KnownFile(string family, bool bold, bool italic)
    {
        string style = bold ? (italic ? "BoldItalic" : "Bold") : (italic ? "Italic" : "Regular");
        (string file, int index)[] candidates = family switch
        {
            "Noto Sans" => new[] { ($"/usr/share/fonts/truetype/noto/NotoSans-{style}.ttf", 0) },
            "DejaVu Sans" => new[] { ("/usr/share/fonts/truetype/dejavu/DejaVuSans" + (bold ? "-Bold" : "") + (italic ? (bold ? "Oblique" : "-Oblique") : "") + ".ttf", 0) },
            _ when family.StartsWith("Noto Sans CJK ", StringComparison.Ordinal) && !italic =>
                new[] { ($"/usr/share/fonts/opentype/noto/NotoSansCJK-{(bold ? "Bold" : "Regular")}.ttc", CjkIndex(family[^2..])) },
            _ => Array.Empty<(string, int)>(),
        };
        foreach (var (file, index) in candidates)
            if (File.Exists(file)) return new FontSource(file, index, family, style);
        return null;
    }

    /// <summary>Face order inside the Noto Sans CJK collections.</summary>
    static int CjkIndex(string region) => region switch { "JP" => 0, "KR" => 1, "SC" => 2, "TC" => 3, "HK" => 4, _ => 2 };
}
