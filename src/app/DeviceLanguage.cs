namespace Chuffwick.App;

/// <summary>
/// The device language as the game knows it: a language name such as "German" or "ChineseTraditional", read from
/// the POSIX locale (LC_ALL, then LC_MESSAGES, then LANG). The answer is always one of the game's eighteen language
/// names: a locale of a language the game has no texts for (Dutch, say), a Chinese locale that names neither script
/// nor region, and the C and POSIX locales read as English. Other names still reach the game through --language.
/// </summary>
public static class DeviceLanguage
{
    static readonly Dictionary<string, string> names = new(StringComparer.Ordinal)
    {
        ["en"] = "English", ["fr"] = "French", ["es"] = "Spanish", ["ja"] = "Japanese", ["ko"] = "Korean",
        ["de"] = "German", ["it"] = "Italian", ["pt"] = "Portuguese", ["da"] = "Danish", ["el"] = "Greek",
        ["id"] = "Indonesian", ["in"] = "Indonesian", ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian",
        ["ru"] = "Russian", ["sv"] = "Swedish", ["tr"] = "Turkish", ["vi"] = "Vietnamese",
    };

    public static string FromEnvironment(IAppEnvironment env)
    {
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = env.Get(v);
            if (!string.IsNullOrEmpty(value)) return FromLocale(value);
        }
        return "English";
    }

    /// <summary>Maps a locale such as "de_DE.UTF-8", "zh_TW", "zh-Hans-CN" or "pt_BR@euro" to a language name.</summary>
    public static string FromLocale(string locale)
    {
        string s = locale;
        int cut = s.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) s = s[..cut];
        if (s.Length == 0 || s == "C" || s == "POSIX") return "English";
        var parts = s.Split('_', '-');
        string lang = parts[0].ToLowerInvariant();
        if (lang == "zh") return Chinese(parts.Skip(1).Select(p => p.ToUpperInvariant()).ToArray());
        return names.GetValueOrDefault(lang, "English");
    }

    static string Chinese(string[] rest)
    {
        if (rest.Contains("HANT") || rest.Any(r => r is "TW" or "HK" or "MO")) return "ChineseTraditional";
        if (rest.Contains("HANS") || rest.Any(r => r is "CN" or "SG")) return "ChineseSimplified";
        return "English";
    }
}
