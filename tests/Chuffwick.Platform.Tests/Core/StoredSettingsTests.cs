/*
 * Drives StoredSettingsStore against real files: round trips, damaged content, leftovers of
 * interrupted saves, links, devices and read-only places. Folder gives a test its own directory
 * and gathers the log lines of the stores opened there in one list, so a test can count what was
 * said over several starts. The usual path is to prepare settings.json, open a store, check its
 * values, log lines and asides, then save and open again. Reading, setting aside and removing
 * leftovers all happen on opening, so those checks need no save first.
 */
using System.Diagnostics;
using System.Text;
using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.Core;

/// <summary>The store against what a data folder can hold; the file kinds are those of Linux, where the game runs.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class StoredSettingsTests
{
    /// <summary>A fresh data folder with settings.json in it; the log of every store opened there.</summary>
    sealed class Folder : IDisposable
    {
        public readonly string Dir = Directory.CreateTempSubdirectory("chuffwick-settings-").FullName;
        /// <summary>
        /// Lines add up over every Open of this folder. A test that wants only the lines of a later
        /// start clears the list first.
        /// </summary>
        public readonly List<string> Lines = new();
        public string SettingsFile => Path.Combine(Dir, "settings.json");

        /// <summary>
        /// The listener is attached before the store is constructed, since the constructor already
        /// reads the file and logs. Each call acts as a new start of the game on the same file.
        /// </summary>
        public StoredSettingsStore Open()
        {
            var log = new LogSink();
            log.AddListener(Lines.Add);
            return new StoredSettingsStore(SettingsFile, log);
        }

        /// <summary>
        /// Lists entries of every kind, not just files, because a folder or a link in place of
        /// settings.json is set aside too. Sorted, as the file system promises no order.
        /// </summary>
        public string[] Asides() => Directory.GetFileSystemEntries(Dir, "settings.json.unreadable-*").Order(StringComparer.Ordinal).ToArray();

        public string[] Temporaries() => Directory.GetFiles(Dir, "settings.json.tmp-*");

        /// <summary>
        /// A failed deletion is swallowed so that it cannot hide the result of the test.
        /// </summary>
        public void Dispose()
        {
            try { Directory.Delete(Dir, true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Three readable entries, one of each kind, with the closing brace left off. Tests append "}"
    /// for a sound file, or a comma, a further entry and "}" for a spoilt one.
    /// </summary>
    const string Good = "{\"ads\": {\"string\": \"ADS_NP\"}, \"consentdone\": {\"int\": 1}, \"vol\": {\"float\": 0.5}";

    [Fact]
    public void Values_survive_a_save_and_reload_in_the_documented_format()
    {
        using var f = new Folder();
        var s = f.Open();
        s.SetInt("consentdone", 1);
        s.SetFloat("vol", 0.5f);
        s.SetString("ads", "ADS_NP");
        s.Save();
        // The entries were set as consentdone, vol, ads but are written in key order, indented by
        // two spaces and with no newline at the end.
        Assert.Equal("{\n  \"ads\": {\n    \"string\": \"ADS_NP\"\n  },\n  \"consentdone\": {\n    \"int\": 1\n  },\n  \"vol\": {\n    \"float\": 0.5\n  }\n}",
            File.ReadAllText(f.SettingsFile));
        var back = f.Open();
        Assert.Equal(1, back.GetInt("consentdone"));
        Assert.Equal(0.5f, back.GetFloat("vol"));
        Assert.Equal("ADS_NP", back.GetString("ads"));
        // Asking for a key under another kind gives that kind's default instead of throwing: ads
        // holds a text, so its int is 0.
        Assert.Equal(0, back.GetInt("ads"));
        Assert.Equal(9, back.GetInt("missing", 9));
        Assert.Empty(f.Temporaries());
        Assert.Empty(f.Lines);
    }

    /// <summary>
    /// The names must match the InlineData of the test below; an unknown one throws. The text in
    /// the oversized case is MaxFileBytes long by itself, so the JSON around it takes the file over
    /// the limit.
    /// </summary>
    static byte[] Unreadable(string what) => what switch
    {
        "torn" => "{\"consentdone\": {\"int\": 1"u8.ToArray(),
        "empty" => Array.Empty<byte>(),
        "a list" => "[1,2]"u8.ToArray(),
        "UTF-16" => Encoding.Unicode.GetBytes("\uFEFF{\"consentdone\": {\"int\": 1}}"),
        "nested too deep" => Encoding.ASCII.GetBytes(new string('[', 5000)),
        "larger than the limit" => Encoding.ASCII.GetBytes("{\"a\": {\"string\": \"" + new string('x', (int)StoredSettingsStore.MaxFileBytes) + "\"}}"),
        _ => throw new ArgumentException(what),
    };

    [Theory]
    [InlineData("torn")]
    [InlineData("empty")]
    [InlineData("a list")]
    [InlineData("UTF-16")]
    [InlineData("nested too deep")]
    [InlineData("larger than the limit")]
    public void A_file_that_does_not_read_is_kept_aside_whole_and_the_game_starts_on_defaults(string what)
    {
        byte[] content = Unreadable(what);
        using var f = new Folder();
        File.WriteAllBytes(f.SettingsFile, content);
        var s = f.Open();
        Assert.Empty(s.All);
        // A condition with a message is used here so that a failure shows the case and the lines
        // that were logged.
        Assert.True(f.Lines.Count == 1, what + ": " + string.Join(" | ", f.Lines));
        Assert.StartsWith("Stored settings unreadable (", f.Lines[0]);
        Assert.True(f.Lines[0].Length < 400, "the line is short: " + f.Lines[0].Length);
        var aside = Assert.Single(f.Asides());
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The file was moved, not copied, so the path is free and the save below creates a new
        // store there.
        Assert.False(File.Exists(f.SettingsFile));
        s.SetInt("consentdone", 1);
        s.Save();
        Assert.Equal(1, f.Open().GetInt("consentdone"));
    }

    /// <summary>
    /// Each row adds one entry after the three good ones. The repeated key holds the same value as
    /// the first and is still reported, while the first stays, which keeps the count at 3. 1e39 is
    /// past the largest float, about 3.4e38, and 2147483648 is int.MaxValue + 1. A name that is not
    /// valid text cannot be quoted in the log, so that row expects a description instead.
    /// </summary>
    [Theory]
    [InlineData("the same key twice", ", \"consentdone\": {\"int\": 1}", "'consentdone' is given more than once")]
    [InlineData("a null int", ", \"n\": {\"int\": null}", "'n' is not a whole number")]
    [InlineData("a null text", ", \"n\": {\"string\": null}", "'n' is not a text")]
    [InlineData("a null float", ", \"n\": {\"float\": null}", "'n' is not a number within the float range")]
    [InlineData("a float beyond the float range", ", \"f\": {\"float\": 1e39}", "'f' is not a number within the float range")]
    [InlineData("an int beyond the int range", ", \"i\": {\"int\": 2147483648}", "'i' is not a whole number")]
    [InlineData("an unknown kind", ", \"k\": {\"bool\": true}", "'k' has the unknown kind 'bool'")]
    [InlineData("two kinds", ", \"k\": {\"int\": 1, \"float\": 2}", "'k' is not an object of one kind and value")]
    [InlineData("a bare value", ", \"k\": 3", "'k' is not an object of one kind and value")]
    [InlineData("a lone surrogate", ", \"s\": {\"string\": \"\\ud800\"}", "'s' is not valid text")]
    [InlineData("a name with a lone surrogate", ", \"\\udc00\": {\"int\": 1}", "an entry whose name is not valid text")]
    public void One_bad_entry_costs_only_itself_and_a_copy_of_the_file_is_kept_aside(string what, string bad, string named)
    {
        using var f = new Folder();
        // Every bad text starts with its own comma, because Good ends after its last entry.
        string content = Good + bad + "}";
        File.WriteAllText(f.SettingsFile, content);
        var s = f.Open();
        Assert.Equal("ADS_NP", s.GetString("ads")); // the parent's non-personalised choice stays
        Assert.Equal(1, s.GetInt("consentdone"));
        Assert.Equal(0.5f, s.GetFloat("vol"));
        Assert.True(f.Lines.Count == 1, what + ": " + string.Join(" | ", f.Lines));
        Assert.Contains(named, f.Lines[0]);
        Assert.Contains("kept the 3 entries that read", f.Lines[0]);
        Assert.Equal(content, File.ReadAllText(Assert.Single(f.Asides())));
        // The store was written back with what read, so the next start is quiet and keeps no second copy.
        f.Lines.Clear();
        var again = f.Open();
        Assert.Empty(f.Lines);
        Assert.Equal(3, again.All.Count);
        Assert.Single(f.Asides());
    }

    [Fact]
    public void Many_bad_entries_are_named_up_to_a_count_then_summed_up()
    {
        using var f = new Folder();
        var sb = new StringBuilder(Good);
        // Each name is over 100 characters long, so naming all 5000 would give a line of more than
        // 500,000.
        for (int i = 0; i < 5000; i++) sb.Append($", \"bad{i}-{new string('k', 100)}\": {{\"int\": null}}");
        File.WriteAllText(f.SettingsFile, sb.Append('}').ToString());
        var s = f.Open();
        Assert.Equal(3, s.All.Count);
        var line = Assert.Single(f.Lines);
        Assert.StartsWith("Stored settings: 5000 entries do not read (", line);
        // 5000 bad entries less the 4992 summed up leaves 8 that are named. Even in full, eight
        // such names take about 840 characters, which fits the limit of 1500 checked next.
        Assert.Contains("and 4992 more", line);
        Assert.True(line.Length < 1500, "the line is short: " + line.Length);
    }

    /// <summary>
    /// Opening alone sets each file aside, so no save is needed. The four contents differ, so an
    /// overwritten aside would show as a missing text and not only as a lower count.
    /// </summary>
    [Fact]
    public void An_aside_never_replaces_an_earlier_one()
    {
        using var f = new Folder();
        var contents = new[] { "{", "[]", "{\"a\":", "nonsense" };
        foreach (var c in contents)
        {
            File.WriteAllText(f.SettingsFile, c);
            f.Open();
        }
        var asides = f.Asides();
        Assert.Equal(contents.Length, asides.Length); // four starts within a second or two, four asides
        Assert.Equal(contents.Order(StringComparer.Ordinal), asides.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Temporary_files_of_saves_a_kill_cut_short_are_removed_at_the_next_start()
    {
        using var f = new Folder();
        File.WriteAllText(f.SettingsFile, Good + "}");
        // A process that has ended (this one's child), and this process's own number from an earlier life.
        using var gone = Process.Start(new ProcessStartInfo("true"))!;
        // The process must have ended before the store opens, or its number would still belong to
        // a living one and the file would be left alone.
        gone.WaitForExit();
        string dead = f.SettingsFile + ".tmp-" + gone.Id, own = f.SettingsFile + ".tmp-" + Environment.ProcessId;
        // A living process's save in progress is left alone; the same, stale for an hour, is not.
        string living = f.SettingsFile + ".tmp-1", unrelated = f.SettingsFile + ".tmp-x";
        foreach (var p in new[] { dead, own, living, unrelated }) File.WriteAllText(p, "{");
        var s = f.Open();
        Assert.Equal(3, s.All.Count);
        Assert.Equal(new[] { living, unrelated }.Order(StringComparer.Ordinal), f.Temporaries().Order(StringComparer.Ordinal));
        Assert.Equal("Stored settings: removed 2 temporary files of saves that did not finish", Assert.Single(f.Lines));
        // Age overrules a living owner: process 1 still runs, but its file is now an hour old and
        // goes at the next start.
        File.SetLastWriteTimeUtc(living, DateTime.UtcNow.AddHours(-1));
        f.Open();
        Assert.Equal(new[] { unrelated }, f.Temporaries());
    }

    [Fact]
    public void A_save_whose_rename_fails_leaves_no_temporary_file_and_says_so_once()
    {
        using var f = new Folder();
        var s = f.Open();
        // The store was opened while nothing was there, so it meets the folder only when saving. A
        // file cannot be renamed over a folder, so the save gets as far as its last step and must
        // then clean up its temporary file.
        Directory.CreateDirectory(Path.Combine(f.SettingsFile, "in the way")); // a folder appears where the store goes
        s.SetInt("consentdone", 1);
        s.Save();
        s.Save();
        Assert.Empty(f.Temporaries());
        // Two failed saves give one line; the second failure is not reported again.
        Assert.EndsWith("settings will not be kept", Assert.Single(f.Lines));
    }

    [Fact]
    public void A_float_the_file_cannot_hold_is_refused_and_saving_goes_on()
    {
        using var f = new Folder();
        var s = f.Open();
        s.SetFloat("f", 2f);
        // A refused value leaves the key as it was: f keeps its 2, and g, which had no value, is
        // not created. Each refusal logs its own line, hence two.
        s.SetFloat("f", float.PositiveInfinity);
        s.SetFloat("g", float.NaN);
        s.Save();
        Assert.Equal(2, f.Lines.Count);
        Assert.All(f.Lines, l => Assert.Contains("is not a finite number", l));
        Assert.Equal(2f, f.Open().GetFloat("f"));
        Assert.False(f.Open().HasKey("g"));
    }

    [Fact]
    public void A_store_too_large_to_read_back_is_not_written_and_the_file_stays_as_it_was()
    {
        using var f = new Folder();
        var s = f.Open();
        s.SetInt("consentdone", 1);
        s.Save();
        string before = File.ReadAllText(f.SettingsFile);
        // The text alone is as long as the limit, so the store around it must exceed it. Writing
        // it would leave a file that the next start sets aside as unreadable, losing consentdone
        // as well.
        s.SetString("huge", new string('x', (int)StoredSettingsStore.MaxFileBytes));
        s.Save();
        s.Save();
        Assert.Equal(before, File.ReadAllText(f.SettingsFile));
        Assert.Contains("settings will not be kept", Assert.Single(f.Lines));
        s.DeleteKey("huge");
        s.Save();
        // Once the large value is gone a save succeeds again, and the store says so after having
        // reported that settings were not being kept.
        Assert.Equal("Stored settings saved again", f.Lines[^1]);
    }

    /// <summary>
    /// The reasons name the kind of file found. The loop of links has no kind to name, as following
    /// it never arrives at a file, so only the path in the message is checked.
    /// </summary>
    [Theory]
    [InlineData("a FIFO", "is a FIFO, not a regular file")]
    [InlineData("a folder", "is a folder, not a regular file")]
    [InlineData("a link to a device", "is a character device, not a regular file")]
    [InlineData("a loop of links", "settings.json: ")]
    public void What_is_not_a_regular_file_is_kept_aside_unread_and_replaced_by_a_plain_file(string what, string reason)
    {
        using var f = new Folder();
        switch (what)
        {
            case "a FIFO": Fifo.Make(f.SettingsFile); break;
            case "a folder": Directory.CreateDirectory(f.SettingsFile); break;
            case "a link to a device": File.CreateSymbolicLink(f.SettingsFile, "/dev/zero"); break;
            case "a loop of links":
                // The two links point at each other. The second one's name does not match the
                // pattern for asides, so it does not disturb their count.
                File.CreateSymbolicLink(f.SettingsFile, f.SettingsFile + ".other");
                File.CreateSymbolicLink(f.SettingsFile + ".other", f.SettingsFile);
                break;
        }
        var s = f.Open(); // a FIFO would block here, and the device read without end, if either were opened plainly
        Assert.Empty(s.All);
        var line = Assert.Single(f.Lines);
        Assert.StartsWith("Stored settings unreadable (", line);
        Assert.Contains(reason, line);
        // The entry itself is moved aside, unread, whatever its kind.
        Assert.Single(f.Asides());
        s.SetInt("consentdone", 1);
        s.Save();
        // A null LinkTarget shows that the save made a plain file; had the link stayed, saving
        // would have gone through to the device or into the loop.
        Assert.Null(new FileInfo(f.SettingsFile).LinkTarget);
        Assert.Equal(1, f.Open().GetInt("consentdone"));
    }

    [Fact]
    public void A_link_to_a_file_is_read_through_and_saves_write_through_it()
    {
        using var f = new Folder();
        // The real file lives in another folder so that the last check can tell whether a
        // temporary file was left next to it, rather than next to the link.
        string real = Path.Combine(f.Dir, "elsewhere", "real.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, Good + "}");
        File.CreateSymbolicLink(f.SettingsFile, real);
        var s = f.Open();
        Assert.Equal("ADS_NP", s.GetString("ads"));
        Assert.Contains("saves write through the link to that file", Assert.Single(f.Lines));
        s.SetInt("consentdone", 7);
        s.Save();
        // Renaming the new store onto the link's own path would have replaced the link with a
        // plain file and left real.json with the old value.
        Assert.Equal(real, new FileInfo(f.SettingsFile).LinkTarget);
        Assert.Contains("\"int\": 7", File.ReadAllText(real));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(real)!, "*.tmp-*"));
    }

    /// <summary>
    /// A link whose file does not exist counts as having no settings yet, so it is not set aside.
    /// The save creates the file it points to and keeps the link.
    /// </summary>
    [Fact]
    public void A_dangling_link_starts_on_defaults_and_the_first_save_creates_its_file()
    {
        using var f = new Folder();
        string real = Path.Combine(f.Dir, "real.json");
        File.CreateSymbolicLink(f.SettingsFile, real);
        var s = f.Open();
        Assert.Empty(s.All);
        s.SetInt("consentdone", 1);
        s.Save();
        Assert.Equal(real, new FileInfo(f.SettingsFile).LinkTarget);
        Assert.Equal(1, f.Open().GetInt("consentdone"));
    }

    [Fact]
    public void In_a_read_only_folder_the_game_runs_on_what_it_read_and_says_once_that_nothing_is_kept()
    {
        using var f = new Folder();
        File.WriteAllText(f.SettingsFile, Good + "}");
        StoredSettingsStore s;
        // The inner block ends before the folder is disposed, so the read-only state is lifted by
        // the time the folder is deleted.
        using (new ReadOnlyPlace(f.Dir))
        {
            s = f.Open();
            Assert.Equal("ADS_NP", s.GetString("ads"));
            s.SetInt("consentdone", 2);
            s.Save();
            s.Save();
        }
        var line = Assert.Single(f.Lines);
        Assert.StartsWith("Stored settings could not be saved (", line);
        Assert.EndsWith("settings will not be kept", line);
        Assert.Equal(Good + "}", File.ReadAllText(f.SettingsFile));
        Assert.Empty(f.Temporaries());
    }

    /// <summary>
    /// One file is torn and one has a single bad entry. In both cases the file on disk is the only
    /// copy, so when it cannot be set aside the store must give up saving rather than write over
    /// it.
    /// </summary>
    [Theory]
    [InlineData("{\"consentdone\": {\"int\": 1")]
    [InlineData(Good + ", \"n\": {\"int\": null}}")]
    public void A_bad_file_in_a_read_only_folder_is_left_untouched_and_never_overwritten(string content)
    {
        using var f = new Folder();
        File.WriteAllText(f.SettingsFile, content);
        using (new ReadOnlyPlace(f.Dir))
        {
            var s = f.Open();
            s.SetInt("consentdone", 5);
            s.Save();
        }
        // One line covers both the failed aside and the save after it, which adds none of its own.
        var line = Assert.Single(f.Lines);
        Assert.Contains("could not be kept aside", line);
        Assert.EndsWith("settings will not be kept", line);
        Assert.Equal(content, File.ReadAllText(f.SettingsFile));
        Assert.Empty(f.Asides());
    }

    [Fact]
    public void A_read_only_file_is_read_and_a_failed_save_leaves_it_and_no_temporary_file()
    {
        using var f = new Folder();
        File.WriteAllText(f.SettingsFile, Good + "}");
        // Only the file is read-only here, not the folder. Reading works as usual, and the save
        // must fail without replacing the file.
        using (new ReadOnlyPlace(f.SettingsFile))
        {
            var s = f.Open();
            Assert.Equal(3, s.All.Count);
            s.SetInt("x", 1);
            s.Save();
        }
        Assert.Contains("settings will not be kept", Assert.Single(f.Lines));
        Assert.Equal(Good + "}", File.ReadAllText(f.SettingsFile));
        Assert.Empty(f.Temporaries());
    }

    /// <summary>
    /// The path lies one level below the test folder, so the store is built by hand with a log that
    /// still feeds the shared lines. In both cases opening is silent and gives defaults; the
    /// difference shows on saving, which creates a missing folder but cannot turn a file into one.
    /// </summary>
    [Theory]
    [InlineData("a missing folder")]
    [InlineData("a data folder that is a file")]
    public void A_data_folder_that_is_missing_or_a_file(string what)
    {
        using var f = new Folder();
        string dir = Path.Combine(f.Dir, "data");
        if (what == "a data folder that is a file") File.WriteAllText(dir, "not a folder");
        var log = new LogSink();
        log.AddListener(f.Lines.Add);
        var s = new StoredSettingsStore(Path.Combine(dir, "settings.json"), log);
        Assert.Empty(s.All);
        Assert.Empty(f.Lines);
        s.SetInt("consentdone", 1);
        s.Save();
        if (what == "a missing folder")
        {
            Assert.Empty(f.Lines);
            Assert.Equal(1, new StoredSettingsStore(Path.Combine(dir, "settings.json"), log).GetInt("consentdone"));
        }
        else
        {
            Assert.EndsWith("settings will not be kept", Assert.Single(f.Lines));
            Assert.Equal("not a folder", File.ReadAllText(dir));
        }
    }
}
