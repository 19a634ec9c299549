using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The language rule of every text table: the device language's name is compared, exactly and case-sensitively,
/// with the seventeen recognised names; anything else (a plain "Chinese", "English", an unnamed language) is English.
/// Every table lists its languages in the order of <see cref="Names"/>, English first.
/// </summary>
public static class Languages
{
    public const int English = 0;

    /// <summary>The table order: English, then the recognised device-language names.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "English", "French", "Spanish", "ChineseSimplified", "ChineseTraditional", "Japanese", "Korean", "German",
        "Italian", "Portuguese", "Danish", "Greek", "Indonesian", "Norwegian", "Russian", "Swedish", "Turkish",
        "Vietnamese",
    };

    /// <summary>The table row for a language name: 1..17 for a recognised name, 0 (English) otherwise.</summary>
    public static int Select(string? languageName)
    {
        if (string.IsNullOrEmpty(languageName)) return English;
        for (int i = 1; i < Names.Count; i++)
            if (string.Equals(Names[i], languageName, StringComparison.Ordinal)) return i;
        return English;
    }

    /// <summary>The table row for the device's language.</summary>
    public static int SelectDevice() => Select(Application.systemLanguage);
}
