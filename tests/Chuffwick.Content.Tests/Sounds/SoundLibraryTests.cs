/*
 * Checks the sound library's clips by measuring their samples, and the bus song's cue table by
 * arithmetic on its bars. The Lengths table feeds the theory that measures each sound, and a
 * separate fact keeps that table in step with SoundLibrary.Names. The later tests register the
 * library with engines, to show that lookups share a clip and that a scene can play one.
 */
using Chuffwick.Content.Sounds;
using Chuffwick.Platform;

namespace Chuffwick.Content.Tests.Sounds;

public sealed class SoundLibraryTests
{
    /// <summary>
    /// Each row holds a name and its shortest and longest length in seconds. Equal bounds, as for
    /// the chuff, fix the length: 1.0 s, give or take the millisecond the theory allows.
    /// </summary>
    public static TheoryData<string, double, double> Lengths => new()
    {
        { "sound:whistle", 1.2, 2.5 },
        { "sound:chuff", 1.0, 1.0 },
        { "sound:steam", 1.0, 2.5 },
        { "sound:horn", 0.5, 1.5 },
        { "sound:cow", 1.0, 2.5 },
        { "sound:sheep", 0.6, 1.8 },
        { "sound:duck", 0.3, 1.2 },
        { "sound:pig", 0.4, 1.2 },
        { "sound:hen", 0.6, 1.8 },
        { "sound:dog", 0.3, 1.2 },
        { "sound:horse", 1.0, 2.5 },
        { "sound:knock", 0.1, 0.5 },
        { "sound:chimes", 1.0, 3.0 },
        { "sound:cheer", 1.5, 3.5 },
        { "sound:click", 0.03, 0.2 },
        { "sound:whoosh", 0.8, 2.0 },
        { "sound:dolphin", 0.5, 1.5 },
        { "sound:domino", 1.0, 2.5 },
        { "sound:boing", 0.3, 1.0 },
        { "sound:boop", 0.2, 0.5 },
        { "sound:hello", 0.6, 1.2 },
        { "sound:ding", 0.8, 1.5 },
        { "sound:tock", 0.05, 0.2 },
        { "sound:bonk", 0.15, 0.4 },
        { "sound:jingle", 2.0, 6.0 },
        { "sound:logo", 1.0, 3.0 },
        { "sound:alphabet", 0.8, 2.0 },
        { "song:bus", 60, 90 },
    };

    [Fact]
    public void The_length_table_covers_every_sound()
    {
        // Both sides are sorted, so only a missing, extra or repeated name fails, not the order of
        // the rows.
        Assert.Equal(SoundLibrary.Names.Order(), Lengths.Select(row => (string)row[0]).Order());
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Every_sound_is_audible_unclipped_and_of_a_sensible_length(string name, double minSeconds, double maxSeconds)
    {
        var clip = SoundLibrary.Get(name)!;
        Assert.Equal(name, clip.name);
        Assert.Equal((1, SoundLibrary.SampleRate), (clip.channels, clip.frequency));
        Assert.InRange(clip.length, minSeconds - 1e-3, maxSeconds + 1e-3);
        Assert.InRange(clip.Peak(), 0.5f, 0.95f);  // levelled, with headroom: no sample sits at full scale
        Assert.InRange(clip.Rms(), 0.05f, 0.45f);   // audible, and not a square wall of sound
        var data = clip.Data;
        int start = 0;
        while (start < data.Length && Math.Abs(data[start]) < 1e-4f) start++;
        // A twentieth of the sample rate is 50 ms, the longest wait allowed between asking for a
        // sound and hearing it.
        Assert.True(start < SoundLibrary.SampleRate / 20, $"{name} starts after {start} samples of silence");
    }

    [Theory]
    [InlineData("sound:whistle")]
    [InlineData("sound:cheer")]
    [InlineData("sound:domino")]
    public void Recipes_are_the_same_every_time(string name)
    {
        // Make is called instead of Get because Get may hand out a shared clip, and comparing that
        // with itself would prove nothing.
        var a = SoundLibrary.Make(name);
        var b = SoundLibrary.Make(name);
        Assert.True(a.Data.SequenceEqual(b.Data));
    }

    [Fact]
    public void The_engine_loop_joins_without_a_seam_and_beats_four_times()
    {
        var clip = SoundLibrary.Get("sound:chuff")!;
        var d = clip.Data;
        // Across the loop point the step is no bigger than between neighbouring samples elsewhere.
        float seam = Math.Abs(d[0] - d[^1]);
        float typical = 0;
        // This ends as the largest step between neighbours, not an average, so the seam only has
        // to be no worse than the steepest place inside the loop.
        for (int i = 1; i < d.Length; i++) typical = Math.Max(typical, Math.Abs(d[i] - d[i - 1]));
        Assert.True(seam <= typical, $"seam {seam}, largest step {typical}");
        // Each quarter opens loud and ends quiet: four exhaust beats.
        int q = d.Length / 4;
        for (int k = 0; k < 4; k++)
        {
            // Head and tail are the first and last quarter of a beat. In the one-second loop, beat
            // 0 compares 0 to 0.0625 s with 0.1875 to 0.25 s.
            float head = Rms(d.Slice(k * q, q / 4)), tail = Rms(d.Slice(k * q + 3 * q / 4, q / 4));
            Assert.True(head > 4 * tail, $"beat {k}: head {head}, tail {tail}");
        }
    }

    /// <summary>
    /// Root mean square of a slice, summed in double so that many small squares do not lose
    /// precision. An empty slice gives NaN, which fails the comparisons made with it here.
    /// </summary>
    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Fact]
    public void The_song_keeps_playing_through_every_bar_up_to_its_end_mark()
    {
        var clip = SoundLibrary.Get("song:bus")!;
        Assert.Equal(BusSong.LengthSeconds, clip.length, 3);
        // The cast drops any fraction of a sample, so slice b starts up to b samples before its
        // true bar line, too little to matter to the loudness of a whole bar.
        int bar = (int)(BusSong.SecondsPerBar * clip.frequency);
        for (int b = 0; b < (int)(BusSong.EndSeconds / BusSong.SecondsPerBar); b++)
            Assert.True(Rms(clip.Data.Slice(b * bar, bar)) > 0.05f, $"bar {b + 1} is nearly silent");
    }

    [Fact]
    public void Song_cues_start_at_zero_fall_on_bar_lines_and_end_inside_the_clip()
    {
        var cues = BusSong.Cues;
        Assert.Equal(("intro", 0.0), (cues[0].Kind, cues[0].Seconds));
        Assert.Equal("end", cues[^1].Kind);
        Assert.True(cues[^1].Seconds < BusSong.LengthSeconds);
        var lyrics = cues.Where(c => c.Kind == "lyric").ToList();
        Assert.Equal(Enumerable.Range(1, 16), lyrics.Select(c => c.Line));
        for (int i = 1; i < cues.Count; i++) Assert.True(cues[i].Seconds > cues[i - 1].Seconds);
        // Bars count from 1, so bar 1 starts at 0 s and bar 3 at two bar lengths.
        Assert.All(cues, c => Assert.Equal((c.Bar - 1) * BusSong.SecondsPerBar, c.Seconds, 9));
        Assert.InRange(BusSong.EndSeconds, 60, 90);
    }

    [Fact]
    public void The_shipped_timing_table_matches_the_song()
    {
        // A change to the song's timing fails here until the shipped table is brought up to date
        // with it.
        Assert.Equal(BusSong.CueTable(), BusSong.ShippedCueTable());
    }

    [Fact]
    public void Engines_find_the_sounds_by_name_and_share_one_clip()
    {
        using var h1 = new TestHost();
        using var h2 = new TestHost(dataDir: h1.DataDir);
        var (e1, e2) = (h1.Engine, h2.Engine);
        SoundLibrary.Register(e1);
        SoundLibrary.Register(e2);
        var cow = e1.Assets.Find<AudioClip>("sound:cow");
        Assert.NotNull(cow);
        // Both engines get the same object, so changing a clip's samples through one would be
        // heard in the other.
        Assert.Same(cow, e2.Assets.Find<AudioClip>("sound:cow"));
        Assert.Null(e1.Assets.Find<AudioClip>("sound:unicorn"));
        // The type asked for counts as well as the name: a sound is not found as a mesh.
        Assert.Null(e1.Assets.Find<Mesh>("sound:cow"));
    }

    [Fact]
    public void A_scene_plays_a_library_sound_on_its_source()
    {
        using var host = new TestHost();
        var e = host.Engine;
        SoundLibrary.Register(e);
        ComponentRegistry.Register<AudioSource>();
        var scene = new SceneBuilder("yard");
        scene.Add("Engine").With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset("sound:chuff")), (nameof(AudioSource.loop), true),
            (nameof(AudioSource.pitch), 1.5f));
        host.LoadScene(scene.Build());
        host.Step(60);
        var src = GameObject.Find("Engine")!.GetComponent<AudioSource>()!;
        Assert.True(src.isPlaying);
        Assert.Equal(0.5f, src.time, 2); // 1.5 s of a 1 s loop
        // The clip has wrapped round by now, yet only the first start may be recorded as a play.
        var play = Assert.Single(e.Module<AudioModule>().Recorder!.Of(AudioOp.Play));
        Assert.Equal(("sound:chuff", 1.5f), (play.Clip, play.Pitch));
    }

    [Fact]
    public async Task Preparing_in_the_background_fills_the_cache()
    {
        await SoundLibrary.PrepareAsync(new[] { "sound:knock", "sound:click" });
        Assert.True(SoundLibrary.IsReady("sound:knock"));
        Assert.True(SoundLibrary.IsReady("sound:click"));
        // An unknown name is simply not ready; asking about it does not throw.
        Assert.False(SoundLibrary.IsReady("sound:nothing"));
    }
}
