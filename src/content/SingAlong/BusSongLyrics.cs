using System.Globalization;
using System.Text;
using Chuffwick.Content.Sounds;

namespace Chuffwick.Content.SingAlong;

/// <summary>
/// The words of the bus song and its lyrics timing file (StreamingAssets/lyrics.txt): one entry a line, a seven-
/// character time in seconds ("0003.70"), two spaces, the text; lines end with a line feed and the file does not.
/// Each line shows <see cref="Lead"/> seconds before it is sung, so a child has read it when the singing starts; the
/// intro's title shows from 0, and the last entry, the end mark, is where the singing is over.
/// </summary>
public static class BusSongLyrics
{
    /// <summary>The file's name in the streaming-assets folder.</summary>
    public const string FileName = "lyrics.txt";

    /// <summary>How long before its first note a line shows.</summary>
    public const double Lead = 0.3;

    public const string Title = "Sing along with the bus!", Goodbye = "Toot toot! Bye-bye!", EndMark = "The end";

    static readonly string[] verse1 =
    {
        "Hop aboard the yellow bus,", "find a seat and wave bye-bye!", "Past the bakery and the park,", "beep beep, here we go!",
    };

    static readonly string[] chorus =
    {
        "Beep, beep, beep goes the yellow bus,", "rolling, rolling down the road.", "Sing along with everyone,", "happy on the bus!",
    };

    static readonly string[] verse2 =
    {
        "Ding the bell at every stop,", "friends get on and friends get off.", "Past the school and over the bridge,", "beep beep, home we go!",
    };

    /// <summary>The sung lines in order, one for each lyric cue of the song.</summary>
    public static IReadOnlyList<string> Lines { get; } = verse1.Concat(chorus).Concat(verse2).Concat(chorus).ToArray();

    /// <summary>Every entry of the file: its time and text, the end mark last.</summary>
    public static IReadOnlyList<(double Time, string Text)> Entries()
    {
        var entries = new List<(double, string)>();
        foreach (var cue in BusSong.Cues)
        {
            switch (cue.Kind)
            {
                case "intro": entries.Add((cue.Seconds, Title)); break;
                case "lyric": entries.Add((cue.Seconds - Lead, Lines[cue.Line - 1])); break;
                case "outro": entries.Add((cue.Seconds - Lead, Goodbye)); break;
                case "end": entries.Add((cue.Seconds, EndMark)); break;
            }
        }
        return entries;
    }

    /// <summary>The timing file's text, exactly as shipped.</summary>
    public static string FileText()
    {
        var sb = new StringBuilder();
        foreach (var (time, text) in Entries())
        {
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(time.ToString("0000.00", CultureInfo.InvariantCulture)).Append("  ").Append(text);
        }
        return sb.ToString();
    }
}
