using System.Globalization;

namespace Chuffwick.Game;

/// <summary>
/// The lines of a lyrics timing file made into entries: characters 0 to 6 are the start time in seconds (a decimal
/// number with a point, spaces allowed round it), 7 and 8 a separator, the rest the text; the last entry is the end
/// mark. What the format leaves open is settled here, each with a line in the notes, never an exception:
/// <list type="bullet">
/// <item>a line of 7 or 8 characters is a time without text (an end mark written without its separator);</item>
/// <item>a shorter line, the empty piece after a final line feed included, is not an entry;</item>
/// <item>a line whose time does not read as a finite number of seconds, at least 0, is not an entry;</item>
/// <item>entries out of order are put in order of time, the file's last entry staying the end mark; an entry timed
/// after the end mark could never show, and is left out.</item>
/// </list>
/// </summary>
public static class LyricsEntries
{
    /// <summary>Where a line's text starts, and how long its time field is.</summary>
    public const int TextStart = 9, TimeLength = 7;

    /// <summary>One entry: the time field as written, its value, and the text.</summary>
    public readonly record struct Entry(string timeText, float time, string text);

    /// <summary>The entries of the lines, in showing order, and a note for each line that is not one or was moved.</summary>
    public static List<Entry> FromLines(IReadOnlyList<string> lines, List<string> notes)
    {
        var entries = new List<Entry>();
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            if (line.Length < TimeLength)
            {
                notes.Add(line.Length == 0 && i == lines.Count - 1 && i > 0
                    ? $"line {i + 1} is the empty piece after the file's last line feed: not an entry"
                    : $"line {i + 1} has {line.Length} characters, fewer than the {TimeLength} of a time: not an entry");
                continue;
            }
            string timeText = line[..TimeLength];
            if (!float.TryParse(timeText.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float t) || !float.IsFinite(t) || t < 0f)
            {
                notes.Add($"line {i + 1}: '{timeText}' is not a time in seconds: not an entry");
                continue;
            }
            entries.Add(new Entry(timeText, t, line.Length > TextStart ? line[TextStart..] : ""));
        }
        if (entries.Count < 2) return entries;

        var end = entries[^1];
        var shown = entries.Take(entries.Count - 1).ToList();
        int late = shown.RemoveAll(e => e.time > end.time);
        if (late > 0) notes.Add($"{late} entr{(late == 1 ? "y is" : "ies are")} timed after the end mark at {end.timeText.Trim()} s and could never show: left out");
        bool ordered = true;
        for (int i = 1; i < shown.Count; i++) ordered &= shown[i - 1].time <= shown[i].time;
        if (!ordered)
        {
            notes.Add("the entries are not in order of time: they are shown in order of time");
            // A stable sort: entries of the same time keep the file's order.
            shown = shown.Select((e, i) => (e, i)).OrderBy(p => p.e.time).ThenBy(p => p.i).Select(p => p.e).ToList();
        }
        shown.Add(end);
        return shown;
    }

    /// <summary>Splits text at every line feed, keeping empty pieces and carriage returns (as a web request's text is split).</summary>
    public static string[] SplitAtLineFeeds(string text) => text.Split('\n');
}
