/*
 * Checks the lyrics file copied beside the tests, first its raw bytes and layout, then its times
 * against the song's cues. Both tests cut a line the same way: seven characters of time, two
 * spaces, then the words.
 */
using System.Globalization;
using Chuffwick.Content.SingAlong;
using Chuffwick.Content.Sounds;

namespace EndToEnd.Tests.SingAlong;

/// <summary>The lyrics timing file as it ships beside the app, in the format its reader expects and timed to the song.</summary>
public class LyricsFileTests
{
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", BusSongLyrics.FileName);

    [Fact]
    public void The_shipped_file_is_in_the_format_line_feeds_only_and_no_final_one()
    {
        var bytes = File.ReadAllBytes(Shipped);
        Assert.Equal(BusSongLyrics.FileText(), System.Text.Encoding.UTF8.GetString(bytes));
        Assert.DoesNotContain((byte)'\r', bytes);
        // A final line feed would make Split return an empty last line, and cutting the time from
        // that would throw.
        Assert.NotEqual((byte)'\n', bytes[^1]);
        foreach (var line in System.Text.Encoding.UTF8.GetString(bytes).Split('\n'))
        {
            // The length comes first because the slices below throw on a shorter line. More than 9
            // leaves at least one character of text.
            Assert.True(line.Length > 9, line);
            Assert.True(float.TryParse(line[..7], NumberStyles.Float, CultureInfo.InvariantCulture, out _), line);
            Assert.Equal("  ", line[7..9]);
        }
    }

    [Fact]
    public void Each_line_shows_just_before_it_is_sung_from_zero_to_the_end_of_the_singing()
    {
        var entries = File.ReadAllText(Shipped).Split('\n')
            .Select(l => (time: double.Parse(l[..7], CultureInfo.InvariantCulture), text: l[9..])).ToList();
        Assert.Equal(0.0, entries[0].time);
        Assert.Equal(BusSong.EndSeconds, entries[^1].time, 3);
        Assert.True(entries.Zip(entries.Skip(1)).All(p => p.First.time < p.Second.time), "entries in order");
        var sung = BusSong.Cues.Where(c => c.Kind == "lyric").ToList();
        Assert.Equal(BusSongLyrics.Lines.Count, sung.Count);
        foreach (var cue in sung)
        {
            var entry = entries.Single(e => e.text == BusSongLyrics.Lines[cue.Line - 1] && Math.Abs(e.time - cue.Seconds) < 1);
            Assert.Equal(cue.Seconds - BusSongLyrics.Lead, entry.time, 3);
        }
        // The song rings on past the end mark, so the display's end comes while it still sounds.
        Assert.True(BusSong.LengthSeconds > entries[^1].time + 1.0);
    }
}
