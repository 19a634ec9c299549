/*
 * Checks the playback state of AudioSource, the events it sends to the audio back end and the
 * samples that AudioMixer makes from its voices. Most tests make a source with Source and Clip,
 * advance the engine with Run in 0.05 s frames, and then read the source's time and flags or the
 * operations logged by Recorder. The mixer test steps no frames, because Mix moves the voices'
 * read positions itself.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    const int Rate = 8000;
    const float Frame = 0.05f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so engine, voices and recorded
    /// events start fresh, and Dispose ends them.
    /// </summary>
    readonly TestHost host = new();
    Engine e => host.Engine;

    public void Dispose() => host.Dispose();

    static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, Enumerable.Range(0, (int)(seconds * Rate)).Select(i => (float)Math.Sin(i * 0.1) * 0.5f).ToArray(), 1, Rate);

    /// <summary>
    /// The clip is assigned after the component is added and does not start by itself, so a test
    /// that wants sound must call Play.
    /// </summary>
    AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var go = new GameObject("speaker");
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    /// <summary>
    /// Rounding guards against a quotient just below a whole number, which a bare cast would cut by
    /// one frame. Durations are meant to be multiples of Frame: 1.25 s is 25 frames, while 0.33 s
    /// would become 7 frames, or 0.35 s.
    /// </summary>
    void Run(float seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) e.Step(Frame);
    }

    HeadlessAudioBackend Recorder => e.Module<AudioModule>().Recorder!;

    /// <summary>
    /// The 4 s clip leaves room for pitch 2, which reaches 2 s after 1 s of frames. The sample
    /// position may be off by 2 to allow for rounding.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Position_advances_by_frame_time_times_pitch(float pitch)
    {
        var s = Source(Clip("tone", 4f));
        s.pitch = pitch;
        s.Play();
        Run(1f);
        Assert.Equal(1f * pitch, s.time, 3);
        Assert.InRange(s.timeSamples, (int)(Rate * pitch) - 2, (int)(Rate * pitch) + 2);
        Assert.True(s.isPlaying); // a held sound (pitch 0) still counts as playing
    }

    [Fact]
    public void Time_scale_zero_does_not_hold_sounds_pause_does()
    {
        var s = Source(Clip("tone", 4f));
        s.Play();
        // Sounds advance by unscaled frame time, so 0.5 s still pass here. The event list at the
        // end holds no entry for the time scale, just the three explicit calls.
        e.TimeScale = 0f;
        Run(0.5f);
        Assert.Equal(0.5f, s.time, 3);

        s.Pause();
        Assert.False(s.isPlaying);
        Assert.True(s.isPaused);
        Run(1f);
        Assert.Equal(0.5f, s.time, 3);

        s.UnPause();
        Assert.True(s.isPlaying);
        Run(0.5f);
        Assert.Equal(1f, s.time, 3);
        Assert.Equal(new[] { AudioOp.Play, AudioOp.Pause, AudioOp.UnPause }, Recorder.Events.Select(x => x.Op));
    }

    [Fact]
    public void Unpausing_a_source_that_is_not_paused_changes_nothing()
    {
        var s = Source(Clip("tone", 4f));
        s.UnPause();
        Assert.False(s.isPlaying);
        s.Play();
        Run(0.5f);
        // The source is already playing, so this must neither restart it nor reach the back end:
        // the time runs on to 1 s and Play stays the one recorded event.
        s.UnPause();
        Run(0.5f);
        Assert.Equal(1f, s.time, 3);
        Assert.Single(Recorder.Events);
    }

    [Fact]
    public void Stop_resets_the_position_and_play_starts_over()
    {
        var s = Source(Clip("tone", 4f));
        s.Play();
        Run(1f);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        Run(0.5f);
        Assert.Equal(0f, s.time);

        s.Play();
        Run(0.5f);
        Assert.Equal(0.5f, s.time, 3);

        // Play on a playing source restarts it.
        s.Play();
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Setting_time_seeks_while_playing_and_sets_the_start_while_stopped()
    {
        var s = Source(Clip("tone", 4f));
        // A time set while stopped is where the next Play begins. Stop clears it to 0, and so does
        // Play on a source that is already playing.
        s.time = 2f;
        s.Play();
        Assert.Equal(2f, s.time, 3);
        Run(0.5f);
        Assert.Equal(2.5f, s.time, 3);
        s.time = 1f;
        Assert.Equal(1f, s.time, 3);
        s.time = 99f; // clamped into the clip
        Assert.True(s.time < 4f && s.time > 3.99f);
        s.time = -5f;
        Assert.Equal(0f, s.time);
        Assert.Contains(Recorder.Events, x => x.Op == AudioOp.Seek);
    }

    [Fact]
    public void Loop_wraps_and_a_plain_clip_ends()
    {
        var looped = Source(Clip("loop", 1f), loop: true);
        var once = Source(Clip("once", 1f));
        looped.Play();
        once.Play();
        // 1.25 s is a quarter second past the end of both 1 s clips. The looped one stands at 0.25
        // with one Loop event; the other has ended, gone back to 0 and lost its voice.
        Run(1.25f);
        Assert.True(looped.isPlaying);
        Assert.Equal(0.25f, looped.time, 3);
        Assert.False(once.isPlaying);
        Assert.Equal(0f, once.time);
        Assert.Single(Recorder.Of(AudioOp.Loop, "loop"));
        Assert.Single(Recorder.Of(AudioOp.End, "once"));
        Assert.DoesNotContain(e.Module<AudioModule>().Voices, v => v.Clip.name == "once");
    }

    [Fact]
    public void A_one_shot_plays_on_top_and_ends()
    {
        var s = Source(Clip("engine", 4f));
        s.volume = 0.5f;
        s.PlayOneShot(Clip("knock", 0.3f), 0.5f);
        Assert.True(s.isPlaying);
        Assert.Equal("engine", s.clip!.name); // the one-shot does not become the source's clip
        var start = Assert.Single(Recorder.Of(AudioOp.OneShot));
        Assert.Equal("knock", start.Clip);
        // The source volume times the one-shot's own scale: 0.5 · 0.5 = 0.25.
        Assert.Equal(0.25f, start.Volume, 3);
        Run(0.4f);
        Assert.False(s.isPlaying);
        Assert.Single(Recorder.Of(AudioOp.End, "knock"));
    }

    [Fact]
    public void One_shots_pause_and_stop_with_their_source()
    {
        var s = Source(Clip("engine", 4f));
        s.Play();
        s.PlayOneShot(Clip("knock", 0.3f));
        s.Pause();
        // Longer than the 0.3 s knock, so the two voices left show that a paused one-shot does not
        // run out. After UnPause, 0.4 s are enough to end it.
        Run(1f);
        Assert.Equal(2, e.Module<AudioModule>().Voices.Count);
        s.UnPause();
        Run(0.4f);
        Assert.Single(e.Module<AudioModule>().Voices);
        s.PlayOneShot(Clip("knock", 0.3f));
        s.Stop();
        Assert.Empty(e.Module<AudioModule>().Voices);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Recorded_events_carry_clip_pitch_volume_and_position()
    {
        var s = Source(Clip("whistle", 4f));
        s.pitch = 1.5f;
        s.volume = 0.8f;
        s.Play();
        Run(1f);
        // The change is recorded at the position reached with the old pitch, 1 s · 1.5 = 1.5, and
        // the new pitch counts from there: 0.5 s · 2 brings the time to 2.5 at the end, although
        // the source is muted.
        s.pitch = 2f;
        s.mute = true;
        var play = Recorder.Events[0];
        Assert.Equal((AudioOp.Play, "whistle", "speaker", 1.5f, 0.8f, 0.0), (play.Op, play.Clip, play.Source, play.Pitch, play.Volume, play.Position));
        var pitch = Assert.Single(Recorder.Of(AudioOp.Pitch));
        Assert.Equal(2f, pitch.Pitch);
        Assert.Equal(1.5, pitch.Position, 3);
        Assert.Equal(1.0, pitch.Time, 3);
        Assert.Equal(0f, Recorder.Of(AudioOp.Volume).Last().Volume); // muted: silent but still going
        Run(0.5f);
        Assert.Equal(2.5f, s.time, 3);
    }

    /// <summary>
    /// Pitch is held in 0 to 3 and volume in 0 to 1, with NaN turned into 0. The source has no
    /// clip, so the limits apply without a voice.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f, 0f)]
    [InlineData(7f, 3f, 2f, 1f)]
    [InlineData(float.NaN, 0f, float.NaN, 0f)]
    public void Out_of_range_pitch_and_volume_are_kept_in_range(float pitchIn, float pitchOut, float volumeIn, float volumeOut)
    {
        var s = Source();
        s.pitch = pitchIn;
        s.volume = volumeIn;
        Assert.Equal(pitchOut, s.pitch);
        Assert.Equal(volumeOut, s.volume);
    }

    [Fact]
    public void Play_without_a_clip_or_on_an_inactive_object_is_logged_and_ignored()
    {
        var s = Source();
        s.Play();
        s.PlayOneShot(null);
        s.clip = Clip("tone", 1f);
        s.gameObject.SetActive(false);
        s.Play();
        Assert.False(s.isPlaying);
        Assert.Empty(Recorder.Events);
        Assert.Contains(e.Log.Lines, l => l.Contains("Play with no clip"));
        Assert.Contains(e.Log.Lines, l => l.Contains("disabled or inactive"));
    }

    [Fact]
    public void Deactivating_stops_and_play_on_awake_starts_again_on_activation()
    {
        // The component type and the asset must be known before LoadScene, since the scene refers
        // to both.
        ComponentRegistry.Register<AudioSource>();
        e.Assets.Add("sound:hum", Clip("hum", 2f));
        var scene = new SceneBuilder("audio");
        scene.Add("radio").With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset("sound:hum")), (nameof(AudioSource.loop), true),
            (nameof(AudioSource.volume), 0.25f));
        scene.Add("quiet").With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset("sound:hum")), (nameof(AudioSource.playOnAwake), false));
        host.LoadScene(scene.Build());

        var radio = GameObject.Find("radio")!.GetComponent<AudioSource>()!;
        var quiet = GameObject.Find("quiet")!.GetComponent<AudioSource>()!;
        Assert.True(radio.isPlaying);
        Assert.True(radio.loop);
        Assert.Equal(0.25f, radio.volume);
        Assert.False(quiet.isPlaying);

        Run(0.5f);
        radio.gameObject.SetActive(false);
        Assert.False(radio.isPlaying);
        Assert.Single(Recorder.Of(AudioOp.Stop, "hum"));
        // Activation counts as a new start: the sound begins at 0, not at the 0.5 s it had
        // reached. The radio never sets playOnAwake, so it is on by default.
        radio.gameObject.SetActive(true);
        Assert.True(radio.isPlaying);
        Assert.Equal(0f, radio.time);
    }

    [Fact]
    public void A_copy_takes_the_settings_but_not_the_playback()
    {
        var s = Source(Clip("tone", 4f), loop: true);
        s.pitch = 1.25f;
        s.volume = 0.3f;
        // With this off, a copy that plays could only have taken its playback from the original.
        s.playOnAwake = false;
        s.Play();
        Run(0.5f);
        var copy = EngineObject.Instantiate(s.gameObject).GetComponent<AudioSource>()!;
        Assert.Equal((s.clip, 1.25f, 0.3f, true, false), (copy.clip, copy.pitch, copy.volume, copy.loop, copy.playOnAwake));
        Assert.False(copy.isPlaying);
        Assert.Equal(0f, copy.time);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        var s = Source(Clip("a", 2f));
        s.Play();
        s.clip = Clip("b", 2f);
        Assert.False(s.isPlaying);
        s.Play();
        // The second "a" is the event sent when the playing clip is replaced.
        Assert.Equal(new[] { "a", "a", "b" }, Recorder.Events.Select(x => x.Clip));

        // A paused clip that is replaced leaves nothing paused behind: the next one-shot sounds.
        s.Pause();
        s.clip = Clip("c", 2f);
        s.PlayOneShot(Clip("d", 1f));
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Mixer_follows_pitch_volume_pause_and_seek()
    {
        // Frame i holds i / 8000, so an output value tells which source frame was read. With equal
        // clip and output rates, pitch 1 reads one source frame per output frame.
        var ramp = AudioClip.Create("ramp", Enumerable.Range(0, Rate).Select(i => i / (float)Rate).ToArray(), 1, Rate);
        var s = Source(ramp);
        s.volume = 0.5f;
        s.Play();
        var voices = e.Module<AudioModule>().Voices;
        var out1 = new float[2 * 100];
        AudioMixer.Mix(voices, out1, Rate);
        Assert.Equal(50 * 0.5f / Rate, out1[100], 6);     // frame 50, left
        Assert.Equal(out1[100], out1[101]);               // mono goes to both sides

        s.pitch = 2f;
        // The first mix used frames 0 to 99, so this one starts at 100, and its frame 50 reads
        // source frame 100 + 2 · 50 = 200.
        AudioMixer.Mix(voices, out1, Rate);
        Assert.Equal((100 + 2 * 50) * 0.5f / Rate, out1[100], 6); // picks up where the last mix ended, twice as fast

        s.Pause();
        // The buffer still holds the previous mix, so the zeros also show that Mix overwrites its
        // output instead of adding to it.
        AudioMixer.Mix(voices, out1, Rate);
        Assert.All(out1, v => Assert.Equal(0f, v));

        s.UnPause();
        s.time = 0.5f;
        AudioMixer.Mix(voices, out1, Rate);
        Assert.Equal(0.5f * 0.5f, out1[0], 4);

        // A clip that does not loop adds nothing past its end.
        s.time = (Rate - 10) / (float)Rate;
        AudioMixer.Mix(voices, out1, Rate);
        Assert.All(out1[12..], v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_new_back_end_hears_of_the_voices_already_sounding()
    {
        var s = Source(Clip("engine", 4f), loop: true);
        s.Play();
        Run(0.5f);
        s.Pause();
        // The voice is paused at 0.5 s when the back end changes, so the new one must be told of
        // Play at that position and then of Pause to reach the same state.
        var next = new HeadlessAudioBackend();
        e.Module<AudioModule>().Backend = next;
        Assert.Equal(new[] { AudioOp.Play, AudioOp.Pause }, next.Events.Select(x => x.Op));
        Assert.Equal(0.5, next.Events[0].Position, 3);
    }

    [Fact]
    public void Sources_found_by_the_scene_can_all_be_paused_and_resumed()
    {
        var a = Source(Clip("a", 4f));
        var b = Source(Clip("b", 4f));
        Source(Clip("c", 4f));
        a.Play();
        b.Play();
        // ToList is needed: a lazy query would run again in the second loop, when the paused
        // sources no longer count as playing, and nothing would be resumed. The third source was
        // never started and is filtered out.
        var paused = EngineObject.FindObjectsOfType<AudioSource>().Where(x => x.isPlaying).ToList();
        foreach (var p in paused) p.Pause();
        Assert.Equal(new[] { a, b }, paused);
        Run(1f);
        foreach (var p in paused) p.UnPause();
        Assert.All(paused, p => Assert.Equal(0f, p.time, 3));
        Assert.All(paused, p => Assert.True(p.isPlaying));
    }
}
