/*
 * Checks the Animation component by stepping a TestHost in frames of 1/64 s and reading back the
 * state's time and the object's local x. Clips.Moving takes x from 0 to 10 in one second, so x is
 * ten times the clip time and each expected value follows from the number of frames. The host is
 * created first in each test, before any GameObject, and is disposed at the end. The cases run
 * from wrap modes and state control to activation, copying and loading from scene data.
 */
namespace Chuffwick.Platform.Tests;

public class AnimationPlayerTests
{
    // Past the end of a one-second clip (x 0 → 10), at 1.25 s.
    [Theory]
    [InlineData(WrapMode.Once, false, 10f, 0f)]          // stopped, rewound, pose left at the end
    [InlineData(WrapMode.Loop, true, 2.5f, 1.25f)]       // wrapped round
    [InlineData(WrapMode.ClampForever, true, 10f, 1.25f)] // holds the end, keeps playing
    [InlineData(WrapMode.PingPong, true, 7.5f, 1.25f)]   // on its way back
    [InlineData(WrapMode.Default, false, 10f, 0f)]       // Default plays once
    public void End_of_clip_by_wrap_mode(WrapMode mode, bool playing, float x, float normalized)
    {
        using var s = new TestHost();
        var (go, anim, _) = Clips.Player(Clips.Moving("clip", mode));
        // 80 frames of 1/64 s make exactly 1.25 s, so Loop has wrapped to 0.25 (x 2.5) and
        // PingPong has come back to 0.75 (x 7.5), while normalizedTime goes on counting to 1.25.
        s.Step(80, Clips.Tick);
        Assert.Equal(playing, anim.isPlaying);
        Assert.Equal(playing, anim.IsPlaying("clip"));
        Assert.Equal(x, go.transform.localPosition.x, 3);
        Assert.Equal(normalized, anim["clip"]!.normalizedTime, 3);
    }

    [Fact]
    public void State_wrap_mode_overrides_player_and_clip()
    {
        using var s = new TestHost();
        var (_, anim, _) = Clips.Player(Clips.Moving("clip", WrapMode.Loop));
        anim.wrapMode = WrapMode.Loop;
        // The clip and the player both say Loop, so a stop after 1.25 s can only come from the
        // state's own mode.
        anim["clip"]!.wrapMode = WrapMode.Once;   // the passenger's cheer: once, then stop
        s.Step(80, Clips.Tick);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void Play_by_name_stops_the_others_and_does_not_restart_a_playing_state()
    {
        using var s = new TestHost();
        var walk = Clips.Moving("Walk", WrapMode.Loop);
        var (go, anim, _) = Clips.Player(walk, play: false);
        anim.AddClip(Clips.Moving("Cheer", WrapMode.Once));
        anim.AddClip(Clips.Moving("Idle", WrapMode.Loop));
        anim["Walk"]!.speed = 1.2f;
        for (int i = 0; i < 20; i++) { anim.Play("Walk"); s.Step(1, Clips.Tick); }  // issued every frame
        // Twenty frames at speed 1.2 give 0.375 s. Had each Play restarted the state, only the
        // last frame's 0.01875 s would be left.
        Assert.Equal(20 * 1.2f / 64f, anim["Walk"]!.time, 4);
        Assert.True(anim.Play("Cheer"));
        Assert.False(anim.IsPlaying("Walk"));
        // Being stopped by another clip also rewinds the state, so a later Play begins from the
        // start.
        Assert.Equal(0f, anim["Walk"]!.time);
        Assert.Equal(1.2f, anim["Walk"]!.speed);                             // speed belongs to the state and stays
        Assert.True(anim.IsPlaying("Cheer"));
        // Enumeration follows the order in which clips were added, with the player's own clip
        // first, and playing one does not move it.
        Assert.Equal(new[] { "Walk", "Cheer", "Idle" }, anim.Select(st => st.name).ToArray());
        // An unknown name is not an exception: Play returns false and logs the name.
        Assert.False(anim.Play("Dance"));
        Assert.True(s.LoggedPart("Dance could not be played"));
        Assert.Same(walk, anim.GetClip("Walk"));
        Assert.Equal(3, anim.GetClipCount());
        _ = go;
    }

    [Fact]
    public void Speed_zero_freezes_and_stop_rewind_and_sample_behave()
    {
        using var s = new TestHost();
        var (go, anim, _) = Clips.Player(Clips.Moving("clip", WrapMode.Loop));
        s.Step(16, Clips.Tick);
        var st = anim["clip"]!;
        st.speed = 0f;
        s.Step(30, Clips.Tick);
        // The 16 frames before the freeze reached 0.25 s, hence x 2.5, and the 30 frames at speed
        // zero add nothing although the player still counts as playing.
        Assert.Equal(2.5f, go.transform.localPosition.x, 4);
        Assert.True(anim.isPlaying);
        anim.Rewind();
        // Rewind and normalizedTime only move the state's time. Sample puts the pose on the object
        // at once, without a frame being stepped.
        anim.Sample();
        Assert.Equal(0f, go.transform.localPosition.x, 4);
        st.normalizedTime = 0.5f;
        anim.Sample();
        Assert.Equal(5f, go.transform.localPosition.x, 4);
        anim.Stop();
        Assert.False(anim.isPlaying);
        Assert.Equal(0f, st.time);
        go.transform.localPosition = new Vector3(42f, 0f, 0f);
        s.Step(5, Clips.Tick);
        Assert.Equal(42f, go.transform.localPosition.x);                      // a stopped player leaves the object alone
        anim.CrossFade("clip");
        Assert.True(anim.isPlaying);
    }

    [Fact]
    public void Play_automatically_on_activation_and_inactive_objects_are_not_stepped()
    {
        using var s = new TestHost();
        var go = new GameObject("auto");
        go.SetActive(false);
        var anim = go.AddComponent<Animation>();
        anim.clip = Clips.Moving("clip", WrapMode.Loop);
        // An inactive object does not start its clip even though playAutomatically was left alone;
        // SetActive(true) does that.
        Assert.False(anim.isPlaying);
        go.SetActive(true);
        Assert.True(anim.isPlaying);
        s.Step(16, Clips.Tick);
        go.SetActive(false);
        s.Step(16, Clips.Tick);
        // Only the 16 active frames count (16/64 = 0.25), so deactivating keeps the time instead
        // of rewinding it.
        Assert.Equal(0.25f, anim["clip"]!.time, 4);
        // Checked before the next player is made, which would otherwise be counted. Deactivating
        // has taken this one off the module's list.
        Assert.Equal(0, s.Engine.Module<AnimationModule>().PlayerCount);

        var made = new GameObject("made in code").AddComponent<Animation>();   // enabled before it has a clip
        made.clip = Clips.Moving("clip", WrapMode.Loop);
        Assert.True(made.isPlaying);
    }

    [Fact]
    public void Copies_get_their_own_states()
    {
        using var s = new TestHost();
        var (go, anim, _) = Clips.Player(Clips.Moving("Walk", WrapMode.Loop), play: false);
        // Setting this on a player that is already enabled does not start it; only the copy, which
        // comes to life with the flag set, plays.
        anim.playAutomatically = true;
        var copy = EngineObject.Instantiate(go);
        var other = copy.GetComponent<Animation>()!;
        // States are per player and hold speed and time, while the clip itself is shared by
        // reference.
        Assert.NotSame(anim["Walk"], other["Walk"]);
        Assert.Same(anim.clip, other.clip);
        other["Walk"]!.speed = 3f;
        s.Step(16, Clips.Tick);
        Assert.Equal(1f, anim["Walk"]!.speed);
        // 16 frames at speed 3 reach 0.75 s, hence x 7.5, while the source's state keeps speed 1.
        Assert.Equal(7.5f, copy.transform.localPosition.x, 3);               // the copy moves itself
        Assert.Equal(0f, go.transform.localPosition.x);                        // the original never played
    }

    [Fact]
    public void Scene_data_names_the_clip_asset_and_it_plays_automatically()
    {
        using var s = new TestHost();
        // Registered before loading, as the scene names its components by type.
        AnimationModule.Register();
        ComponentRegistry.Register<Recorder>();
        s.Engine.Assets.Add("boiler", Clips.Moving("boiler", WrapMode.Loop, "A@0.5"));
        var intro = new AnimatorController("intro");
        intro.AddState("Fly", Clips.Moving("fly", WrapMode.Once));
        s.Engine.Assets.Add("intro", intro);
        var b = new SceneBuilder("test");
        b.Add("Boiler").With<Recorder>().With<Animation>((nameof(Animation.clip), SceneBuilder.Asset("boiler")), (nameof(Animation.wrapMode), WrapMode.Loop));
        // A missing asset must not stop the load: it is logged, the player stays without a clip,
        // and the objects after it are still made.
        b.Add("Broken").With<Animation>((nameof(Animation.clip), SceneBuilder.Asset("nothing")));
        b.Add("Camera").With<Animator>(false, (nameof(Animator.runtimeAnimatorController), SceneBuilder.Asset("intro")));
        SceneLoader.Instantiate(b.Build(), s.Engine);
        s.Step(64, Clips.Tick);
        var boiler = GameObject.Find("Boiler")!;
        // One second of frames passes 0.5 s once, so the event arrives a single time.
        Assert.Equal("A", boiler.GetComponent<Recorder>()!.Sequence);
        Assert.True(s.LoggedPart("no AnimationClip asset named 'nothing'"));
        Assert.False(GameObject.Find("Broken")!.GetComponent<Animation>()!.isPlaying);
        var camera = GameObject.Find("Camera")!;
        var animator = camera.GetComponent<Animator>()!;
        Assert.Same(intro, animator.runtimeAnimatorController);
        Assert.Equal(Vector3.zero, camera.transform.localPosition);                // placed disabled: still
        animator.enabled = true;
        s.Step(32, Clips.Tick);
        // 32 frames are half of the one-second clip, so x is 5. The 64 frames spent disabled did
        // not advance it.
        Assert.Equal(5f, camera.transform.localPosition.x, 3);
    }
}
