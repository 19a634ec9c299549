using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

/// <summary>
/// The sing-along display over a small timing file of the test's own: the song (a silent clip) on the object with
/// <see cref="readTextFile"/>, its label, the file in a streaming-assets folder of the test's own, read as a plain
/// path (the desktop) or through a web request of its file:/// address (Android).
/// </summary>
public sealed class LyricsDisplayTests
{
    sealed class Rig : IDisposable
    {
        public readonly TempDir Assets = new("chuffwick-lyrics-");
        public readonly TestHost Run;
        public readonly readTextFile Display;
        public readonly AudioSource Song;
        public readonly Text Label;
        public readonly List<(float SongTime, string Text)> Shown = new();

        public Rig(string? file, bool android = false, float songSeconds = 8f, string fileName = "lyrics.txt")
        {
            if (file is not null) File.WriteAllText(Path.Combine(Assets.Path, "lyrics.txt"), file);
            Run = new TestHost(o => o with { StreamingAssetsDir = Assets.Path, Platform = android ? RuntimePlatform.Android : RuntimePlatform.Desktop });
            Label = new GameObject("lyricsText").AddComponent<Text>();
            var go = new GameObject("Song");
            Song = go.AddComponent<AudioSource>();
            Song.playOnAwake = false;
            Song.clip = AudioClip.Create("song", new float[(int)(songSeconds * 1000)], 1, 1000);
            Display = go.AddComponent<readTextFile>();
            Display.fileName = fileName;
            Display.lyricsText_NewText = Label;
        }

        /// <summary>Steps frames for that long, noting each text the label takes and where the song was.</summary>
        public void Play(float seconds, float dt = TestHost.Dt)
        {
            int frames = (int)MathF.Ceiling(seconds / dt);
            for (int i = 0; i < frames; i++)
            {
                Run.Step(1, dt);
                if (Shown.Count == 0 ? Label.text.Length > 0 : Shown[^1].Text != Label.text) Shown.Add((Song.time, Label.text));
            }
        }

        public void Dispose()
        {
            Run.Dispose();
            Assets.Dispose();
        }
    }

    [Fact]
    public void Each_entry_shows_at_the_first_look_past_its_time_the_end_mark_never_and_the_song_starts_again_a_second_after_the_end()
    {
        using var rig = new Rig("0000.00  A\n0002.00  B\n0005.00  end mark");
        double end = -1;
        rig.Run.Engine.Log.AddListener(l => { if (l == "The end") end = rig.Run.Engine.UnscaledTime; });
        rig.Play(4.9f);
        Assert.Equal(new[] { "A", "B" }, rig.Shown.Select(s => s.Text));
        Assert.InRange(rig.Shown[0].SongTime, 0f, 0.1f);
        // B at the first 0.2-second look at or after 2.0 s.
        Assert.InRange(rig.Shown[1].SongTime, 2f, 2.25f);
        Assert.Contains("Srtatting to show", rig.Run.Log);
        rig.Play(0.4f);
        Assert.InRange(rig.Song.time, 5f, 5.5f);
        Assert.True(end > 0, "no end");
        Assert.Equal("B", rig.Label.text);
        Assert.False(rig.Display.keepReading);
        // A second after "The end" the song plays from the start and the first entry shows again; the display loop of
        // the first play has ended by then, so only one loop is looking.
        rig.Play(1.2f);
        Assert.Equal("A", rig.Label.text);
        Assert.True(rig.Display.keepReading);
        var plays = rig.Run.Engine.Module<AudioModule>().Recorder!.Of(AudioOp.Play, "song").ToList();
        Assert.Equal(2, plays.Count);
        Assert.InRange(plays[1].Time - end, 0.99, 1.02);
        Assert.Single(rig.Run.Log, l => l == "The end");
        Assert.DoesNotContain(rig.Shown, s => s.Text == "end mark");
    }

    [Fact]
    public void The_desktop_reads_a_plain_path_android_the_files_address_through_a_web_request_keeping_each_carriage_return()
    {
        const string crlf = "0000.00  A\r\n0001.00  B\r\n0002.00  end";
        using (var desktop = new Rig(crlf))
        {
            desktop.Play(1.5f);
            Assert.Contains("ios read file", desktop.Run.Log);
            Assert.Equal(" filePath : " + Path.Combine(desktop.Assets.Path, "lyrics.txt"), desktop.Run.Log.First(l => l.StartsWith(" filePath")));
            // Reading lines, a carriage return ends a line with its line feed.
            Assert.Equal(new[] { "A", "B" }, desktop.Shown.Select(s => s.Text));
        }
        using var android = new Rig(crlf, android: true);
        android.Play(1.5f);
        Assert.Contains("android www", android.Run.Log);
        Assert.StartsWith(" filePath : file:///", android.Run.Log.First(l => l.StartsWith(" filePath")));
        Assert.Equal(new[] { "A\r", "B\r" }, android.Shown.Select(s => s.Text));
    }

    [Fact]
    public void A_file_slower_than_a_frame_is_waited_for_and_the_entries_whose_time_has_passed_then_show_one_a_look()
    {
        using var rig = new Rig("0000.00  A\n0000.50  B\n0001.00  C\n0001.50  D\n0006.00  end", android: true);
        // The file arrives after a frame that lasted 1.6 s (the song plays on meanwhile).
        rig.Run.Step(1);
        rig.Run.Step(1, 1.6f);
        Assert.True(rig.Display.fetchedFile);
        rig.Play(1f);
        Assert.Equal(new[] { "A", "B", "C", "D" }, rig.Shown.Select(s => s.Text));
        for (int i = 1; i < rig.Shown.Count; i++)
            Assert.InRange(rig.Shown[i].SongTime - rig.Shown[i - 1].SongTime, 0.15f, 0.25f);
    }

    public static TheoryData<string, string?, string[], string, string> Faults => new()
    {
        // What the file holds (null: no file), the texts shown, a line the log has read as a plain path, and through
        // a web request (which keeps the empty piece after a final line feed, and says why a file is not there).
        { "short", "0000.00  A\n00\n0002.00  B\n0004.00", new[] { "A", "B" }, "line 2 has 2 characters", "line 2 has 2 characters" },
        { "time-only end mark", "0000.00  A\n0001.00", new[] { "A" }, "The end", "The end" },
        { "final line feed", "0000.00  A\n0001.00  B\n0002.00  end\n", new[] { "A", "B" }, "The end", "the empty piece after the file's last line feed" },
        { "time that does not read", "0000.00  A\n00x1.00  B\n0001.00  C\n0002.00  end", new[] { "A", "C" }, "'00x1.00' is not a time", "'00x1.00' is not a time" },
        { "out of order", "0000.00  A\n0001.00  C\n0000.50  B\n0002.00  end", new[] { "A", "B", "C" }, "not in order of time", "not in order of time" },
        { "after the end mark", "0000.00  A\n0009.00  Z\n0002.00  end", new[] { "A" }, "timed after the end mark", "timed after the end mark" },
        { "missing file", null, Array.Empty<string>(), "could not be read (there is no such file)", "could not be read (file not found)" },
        { "only the end mark", "0002.00  end", Array.Empty<string>(), "fewer than a line and the end mark", "fewer than a line and the end mark" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_timing_file_outside_the_format_shows_what_it_can_says_what_it_left_and_the_song_plays_on(string fault, string? file, string[] shown,
        string desktopLine, string androidLine)
    {
        foreach (bool android in new[] { false, true })
        {
            using var rig = new Rig(file, android);
            rig.Play(3f);
            Assert.True(shown.SequenceEqual(rig.Shown.Select(s => s.Text)), $"{fault}, android {android}: shown {string.Join("|", rig.Shown.Select(s => s.Text))}");
            string logged = android ? androidLine : desktopLine;
            Assert.True(rig.Run.LoggedPart(logged), $"{fault}, android {android}: no line with '{logged}'");
            // The song plays on: round and round by itself when there is nothing to show.
            rig.Play(6f);
            Assert.True(rig.Song.isPlaying, $"{fault}, android {android}: the song stopped");
        }
    }

    [Theory]
    [InlineData("../settings.json")]
    [InlineData("/etc/hostname")]
    public void A_file_name_that_leads_out_of_the_folder_is_refused(string name)
    {
        using var rig = new Rig("0000.00  A\n0001.00  end", fileName: name);
        rig.Play(0.5f);
        Assert.Empty(rig.Shown);
        Assert.True(rig.Run.LoggedPart("is refused"));
        Assert.True(rig.Song.isPlaying);
    }
}
