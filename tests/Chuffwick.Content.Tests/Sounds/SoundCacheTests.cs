/*
 * Drives SoundLibrary.LoadOrMake against a temporary folder, covering storing, reading back,
 * damaged and stale files, and a folder that cannot be used. xUnit makes a new instance for each
 * test, so each has its own folder and message list. The constructor points the static
 * SoundLibrary.Log at that list, and Dispose detaches it before deleting the folder.
 */
using Chuffwick.Content.Sounds;
using Chuffwick.Platform;

namespace Chuffwick.Content.Tests.Sounds;

public sealed class SoundCacheTests : IDisposable
{
    readonly TempDir temp = new();
    string dir => temp.Path;
    readonly List<string> logged = new();

    public SoundCacheTests() => SoundLibrary.Log = logged.Add;

    public void Dispose()
    {
        SoundLibrary.Log = null;
        temp.Dispose();
    }

    /// <summary>
    /// Exactly one match is required, so this also fails if a remade sound leaves a second file
    /// behind. The colon of the sound's name is an underscore on disk.
    /// </summary>
    string CacheFile() => Assert.Single(Directory.GetFiles(dir, "sound_knock.*.wav"));

    [Fact]
    public void A_made_sound_is_stored_and_read_back_on_the_next_run()
    {
        var made = SoundLibrary.LoadOrMake("sound:knock", dir);
        var file = CacheFile();
        Assert.True(SoundLibrary.LoadOrMake("sound:knock", dir).Data.SequenceEqual(made.Data));

        // What is in the file is what comes back: swap in a marker and it is returned as the knock.
        var marker = AudioClip.Create("x", new[] { 0.5f, -0.5f }, 1, SoundLibrary.SampleRate);
        File.WriteAllBytes(file, marker.ToWav(float32: true));
        var read = SoundLibrary.LoadOrMake("sound:knock", dir);
        // The marker was called "x", so the name comes from the request, while the two samples
        // prove that the file was read and the knock was not made afresh.
        Assert.Equal(("sound:knock", 2), (read.name, read.samples));
        Assert.Empty(logged);
    }

    [Fact]
    public void A_broken_cache_file_is_reported_and_made_again()
    {
        SoundLibrary.LoadOrMake("sound:knock", dir);
        var file = CacheFile();
        File.WriteAllText(file, "not a sound");
        var clip = SoundLibrary.LoadOrMake("sound:knock", dir);
        Assert.True(clip.Data.SequenceEqual(SoundLibrary.Make("sound:knock").Data));
        Assert.Contains(logged, l => l.Contains("unreadable"));
        // The damaged file must be replaced on disk too, or the next run would meet it again.
        Assert.NotNull(WavCodec.Decode("check", File.ReadAllBytes(CacheFile()), out _));
    }

    [Fact]
    public void Files_of_older_builds_are_cleared_away()
    {
        Directory.CreateDirectory(dir);
        var stale = Path.Combine(dir, "sound_knock.0123456789abcdef.wav");
        var other = Path.Combine(dir, "sound_click.0123456789abcdef.wav");
        File.WriteAllText(stale, "old");
        File.WriteAllText(other, "old");
        SoundLibrary.LoadOrMake("sound:knock", dir);
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other)); // another sound's file is its own business
    }

    [Fact]
    public void A_folder_that_cannot_be_written_still_gives_the_sound()
    {
        Directory.CreateDirectory(dir);
        // A plain file occupies this path, so no folder can be created there.
        var blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var clip = SoundLibrary.LoadOrMake("sound:knock", blocked);
        Assert.True(clip.samples > 0);
        Assert.Contains(logged, l => l.Contains("cannot store"));
    }

    [Fact]
    public void Unknown_names_are_refused()
    {
        // LoadOrMake throws for a name it does not know, whereas Get returns null.
        Assert.Throws<ArgumentException>(() => SoundLibrary.LoadOrMake("sound:../../etc", dir));
        Assert.Null(SoundLibrary.Get("sound:../../etc"));
    }
}
