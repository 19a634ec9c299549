using System.ComponentModel;
using System.Diagnostics;

namespace Chuffwick.Platform.Raylib.Text;

/// <summary>A font face on the machine: file, face index inside it (collections hold several), family and style.</summary>
public sealed record FontSource(string file, int index, string family, string style);

/// <summary>
/// Finds the machine's fonts through fontconfig (fc-match), run with an argument list and no shell. Without
/// fontconfig it looks for the usual files of the Noto and DejaVu packages.
/// </summary>
public static class SystemFonts
{
    const string Format = "%{file}\t%{index}\t%{family[0]}\t%{style[0]}\n";
    static bool fontconfigMissingReported;

    /// <summary>The face fontconfig picks for a pattern such as "Noto Sans:bold", or null when there is none.</summary>
    public static FontSource? Match(string pattern)
    {
        var lines = Run("fc-match", "-f", Format, pattern);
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
    /// The face of <paramref name="family"/> in the wanted weight and slant, or null when fontconfig would only
    /// substitute another family.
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
        string pattern = family + (bold ? ":bold" : "") + (italic ? ":italic" : "");
        var m = Match(pattern);
        if (m is not null) return string.Equals(m.family, family, StringComparison.OrdinalIgnoreCase) ? m : null;
        if (fontconfigAvailable) return null;
        return KnownFile(family, bold, italic);
    }

    static bool fontconfigAvailable = true;

    /// <summary>Runs a fontconfig tool; null when it cannot be run or fails.</summary>
    static List<string>? Run(string tool, params string[] args)
    {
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
                Debug.Log($"fonts: {tool} did not answer in 10 s; using the built-in font list");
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
                Debug.Log($"fonts: cannot run {tool} ({ex.Message}); looking for the usual font files instead");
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
