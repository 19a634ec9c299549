/*
 * Checks the folders through which the app reads and writes files by relative name: the writable
 * data folder and the read-only streaming assets. Names that could point elsewhere are refused
 * with a logged reason, and ordinary names are taken through writing, reading, listing and
 * deleting. One test puts files in place before the host starts, because the start itself clears
 * up partial files. The tests look at the disk as well as at the returned values, so a refusal
 * that still wrote something would fail.
 */
using Chuffwick.Testing;
namespace Chuffwick.Platform.Tests.Outside;

public sealed class AppFolderTests
{
    [Theory]
    [InlineData("../settings.json", "'..' in the path")]
    [InlineData("MoreApps/../../x", "'..' in the path")]
    [InlineData("/etc/passwd", "absolute path")]
    [InlineData("a\0b", "NUL in the name")]
    [InlineData("a\\b", "backslash in the name")]
    [InlineData("C:x", "colon in the name")]
    [InlineData("a//b", "empty part in the path")]
    [InlineData("./a", "'.' in the path")]
    [InlineData("", "empty name")]
    public void Names_from_outside_never_leave_their_folder(string name, string reason)
    {
        // Writing, reading and asking for the path must refuse the same names, since one of them
        // accepting a name would be enough to get outside.
        using var t = new TestHost();
        var data = AppFolders.data;
        Assert.False(data.Write(name, new byte[] { 1 }));
        Assert.Null(data.ReadBytes(name));
        Assert.Null(data.PathOf(name));
        Assert.Contains(t.Log, l => l.StartsWith("Refused file name") && l.Contains(reason));
        // The data folder may be missing altogether. If it exists, it must be empty, subfolders
        // included.
        Assert.False(Directory.Exists(t.DataDir) && Directory.EnumerateFileSystemEntries(t.DataDir, "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void Files_and_folders_are_written_read_listed_and_deleted_inside_the_data_folder()
    {
        using var t = new TestHost();
        var data = AppFolders.data;
        // Creates both levels in one call.
        Assert.True(data.CreateFolder("MoreApps/XmlForThumbs"));
        Assert.True(data.Write("MoreApps/XmlForThumbs/moreApps.xml", "<LOAD/>"u8));
        Assert.True(data.WriteText("MoreApps/note.txt", "hi"));
        // Files and folders are listed apart, by bare name and for one level only: moreApps.xml in
        // the subfolder does not appear.
        Assert.Equal(new[] { "note.txt" }, data.ListFiles("MoreApps"));
        Assert.Equal(new[] { "XmlForThumbs" }, data.ListFolders("MoreApps"));
        Assert.Equal("<LOAD/>", data.ReadText("MoreApps/XmlForThumbs/moreApps.xml"));
        Assert.True(data.WriteText("MoreApps/note.txt", "again"));
        Assert.Equal("again", data.ReadText("MoreApps/note.txt"));
        // Looks on the disk after note.txt was written twice: a finished write leaves no partial
        // file behind.
        Assert.DoesNotContain(Directory.GetFiles(Path.Combine(t.DataDir, "MoreApps")), f => f.Contains(".partial-"));
        Assert.True(data.DeleteFolder("MoreApps/XmlForThumbs"));
        Assert.Empty(data.ListFolders("MoreApps"));
        // A missing file reads as null and does not throw.
        Assert.Null(data.ReadText("MoreApps/missing.txt"));
        Assert.StartsWith("file:///", data.UrlOf("MoreApps/note.txt"));
    }

    [Fact]
    public void A_start_removes_the_partial_files_of_writes_a_kill_cut_short_and_keeps_the_rest()
    {
        using var dir = new TempDir();
        // Sets the time after writing, because writing would stamp the file with the present
        // again. Age is one of the things the clean-up goes by.
        string Put(string name, TimeSpan age)
        {
            string path = dir.File(name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "x");
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow - age);
            return path;
        }
        // The running process's own number, so that these names belong to a process that is surely
        // alive.
        string own = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var gone = new[]
        {
            Put("bundles/common.partial-99999999-0a1b", TimeSpan.Zero),          // its process is gone
            Put("MoreApps/moreApps.xml.partial-" + own + "-0a1b", TimeSpan.FromHours(1)), // old, whoever wrote it
            Put("content-server-port.partial-0a1b2c", TimeSpan.FromHours(1)),     // an older name without a process
        };
        // Two of these have partial names but are fresh and cannot be tied to a dead process. The
        // third is old but is not a partial file.
        var kept = new[]
        {
            Put("MoreApps/thumb.png.partial-" + own + "-0a1b", TimeSpan.Zero),    // a write of this process under way
            Put("content-server-port.partial-0a1b2c3d", TimeSpan.Zero),
            Put("bundles/common", TimeSpan.FromHours(1)),
        };
        // Created after the files are in place, as the clean-up runs when the host starts.
        using var t = new TestHost(dataDir: dir.Path);
        Assert.All(gone, p => Assert.False(File.Exists(p), p));
        Assert.All(kept, p => Assert.True(File.Exists(p), p));
        // The count must match the number of entries in gone.
        Assert.Contains("Files: removed 3 partial files of writes that did not finish", t.Log);
    }

    [Fact]
    public void The_streaming_assets_folder_is_read_only()
    {
        string assets = Path.Combine(Path.GetTempPath(), "chuffwick-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(assets);
        File.WriteAllText(Path.Combine(assets, "lyrics.txt"), "0.0    : la");
        // The host lives inside the try block, so it is disposed before the folder it reads from
        // is deleted.
        try
        {
            using var t = new TestHost(o => o with { StreamingAssetsDir = assets });
            var shipped = AppFolders.streamingAssets;
            Assert.Equal("0.0    : la", shipped.ReadText("lyrics.txt"));
            // Both changes report false, and the file is then read from the disk to show that it
            // is the same as before.
            Assert.False(shipped.WriteText("lyrics.txt", "changed"));
            Assert.False(shipped.DeleteFolder("x"));
            Assert.Equal("0.0    : la", File.ReadAllText(Path.Combine(assets, "lyrics.txt")));
            // A web request may read it by its file:/// address, as the sing-along does where the folder is an address.
            var www = WebRequest.Get(shipped.UrlOf("lyrics.txt")!);
            // The request is answered during a frame, so its text is read after one step.
            t.Step();
            Assert.Equal("0.0    : la", www.text);
        }
        finally { Directory.Delete(assets, true); }
    }
}
