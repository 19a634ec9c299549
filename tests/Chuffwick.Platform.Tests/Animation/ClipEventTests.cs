/*
 * Checks when animation clips fire events and how they pose objects while the engine is stepped by
 * hand. A test opens a TestHost, builds a clip and passes it to Clips.Player, which returns the
 * object, its Animation and a recorder; it then steps fixed frames and compares the recorded calls
 * or the transforms. A forward frame covers its start time but not its end. Clips.Tick is 1/64 s,
 * so tick counts convert to clip time exactly.
 */
namespace Chuffwick.Platform.Tests;

public class ClipEventTests
{
    // One-second clip; events carry their own name. Each row: how it plays, and every event call in order.
    [Theory]
    [InlineData(WrapMode.Loop, 1f, 1f / 64f, 150, "A@0 B@0.5 C@1", "A B C A B C A")]       // 2.34 s: two wraps, end and start events both fire
    [InlineData(WrapMode.Loop, 0.2f, 1f / 64f, 400, "A@0 B@0.5 C@1", "A B C A")]            // creeping: 1.25 s of clip
    [InlineData(WrapMode.Loop, 3f, 1f / 64f, 40, "A@0 B@0.5 C@1", "A B C A B")]             // fast: 1.875 s of clip
    [InlineData(WrapMode.Loop, 3f, 0.3f, 3, "A@0 B@0.5 C@1", "A B C A B C A B")]            // 0.9 s a frame: the wrapped part fires too
    [InlineData(WrapMode.Loop, 0f, 1f / 64f, 100, "A@0 B@0.5 C@1", "")]                     // speed 0: nothing, not even time 0
    [InlineData(WrapMode.Loop, 1f, 1f / 64f, 64, "Y@0.41 X@0.4", "X Y")]                    // added out of order, fired in time order
    [InlineData(WrapMode.Once, 1f, 1f / 64f, 100, "A@0 B@0.5 C@1", "A B C")]
    [InlineData(WrapMode.Once, 3f, 0.3f, 5, "A@0 B@0.5 C@1", "A B C")]
    [InlineData(WrapMode.ClampForever, 1f, 1f / 64f, 200, "A@0 B@0.5 C@1", "A B C")]
    [InlineData(WrapMode.PingPong, 1f, 1f / 64f, 150, "A@0 B@0.5 C@1", "A B C B A")]        // back pass fires B again; turns fire once
    [InlineData(WrapMode.PingPong, 1f, 1f / 64f, 280, "A@0 B@0.5 C@1", "A B C B A B C B A")]  // 4.375 s
    [InlineData(WrapMode.Loop, -1f, 1f / 64f, 100, "A@0 B@0.5 C@1", "A C B A C B")]         // backward mirrors forward
    public void Events_fire_once_per_pass_in_time_order(WrapMode mode, float speed, float dt, int frames, string events, string expected)
    {
        using var s = new TestHost();
        var (_, anim, rec) = Clips.Player(Clips.Moving("clip", mode, events));
        // Player has already started the clip, but no frame has run, so this speed holds from clip
        // time 0. The speed 0 row shows that starting alone does not fire A@0. At speed 3 with 0.3
        // s frames the windows are [0, 0.9), [0.9, 1.8) and [1.8, 2.7), giving A B, then C A B
        // twice.
        anim["clip"]!.speed = speed;
        s.Step(frames, dt);
        Assert.Equal(expected, rec.Sequence);
    }

    [Fact]
    public void Two_events_passed_in_one_frame_fire_in_that_frame_in_order()
    {
        using var s = new TestHost();
        var (_, _, rec) = Clips.Player(Clips.Moving("clip", WrapMode.Loop, "Y@0.41 X@0.40 Z@0.9"));
        s.Step(4, 0.125f); // [0.375, 0.5) holds both
        Assert.Equal("X Y", rec.Sequence);
        Assert.Equal(rec.calls[0].Frame, rec.calls[1].Frame);
    }

    [Fact]
    public void Zero_time_scale_freezes_pose_and_events_until_resumed()
    {
        using var s = new TestHost();
        var (go, _, rec) = Clips.Player(Clips.Moving("clip", WrapMode.Loop, "B@0.5"));
        s.Step(16, Clips.Tick);                               // 0.25 s
        float x = go.transform.localPosition.x;
        s.Engine.TimeScale = 0f;
        // At normal scale these 100 ticks would carry the clip from 0.25 to 1.81 s and fire B
        // twice, so the empty sequence shows that clip time stood still.
        s.Step(100, Clips.Tick);
        Assert.Equal(x, go.transform.localPosition.x);
        Assert.Equal("", rec.Sequence);
        s.Engine.TimeScale = 1f;
        s.Step(32, Clips.Tick);
        Assert.Equal("B", rec.Sequence);
    }

    [Fact]
    public void Speed_change_from_a_handler_still_lets_the_frame_finish_and_stop_holds_the_pose()
    {
        // The platform event of a stop: the handler sets the clip speed to 0 and the train stands where the frame left it.
        using var s = new TestHost();
        var clip = Clips.Moving("lap", WrapMode.Loop);
        clip.AddEvent(0.5f, "HitAndAct", "S");
        // T falls in the same frame as S, after the handler has zeroed the speed, so it shows that
        // the rest of the frame is still carried out.
        clip.AddEvent(0.51f, "HitAndAct", "T");
        var (go, anim, rec) = Clips.Player(clip);
        rec.onHit = w => { if (w == "S") anim["lap"]!.speed = 0f; };
        s.Step(3, 0.25f);                  // the third frame covers [0.5, 0.75)
        Assert.Equal("S T", rec.Sequence);
        float x = go.transform.localPosition.x;
        Assert.Equal(7.5f, x, 3);
        s.Step(50, Clips.Tick);
        Assert.Equal(x, go.transform.localPosition.x);
        Assert.Equal("S T", rec.Sequence);
        anim["lap"]!.speed = 1f;
        // From 0.75 s the clip wraps and reaches S after 48 ticks. The handler is still set and
        // zeroes the speed again, yet T fires because that same tick covers [0.5, 0.5156). With a
        // shorter tick T could fall into a later frame and not fire.
        s.Step(64, Clips.Tick);
        Assert.Equal("S T S T", rec.Sequence);
    }

    [Fact]
    public void Arguments_reach_the_method_by_kind_and_every_behaviour_of_the_object()
    {
        using var s = new TestHost();
        var clip = new AnimationClip("args") { length = 1f, wrapMode = WrapMode.Once };
        clip.AddEvent(0.1f, "Number", 3);
        clip.AddEvent(0.2f, "Amount", 0.5f);
        clip.AddEvent(0.3f, "Plain");
        clip.AddEvent(0.4f, "Number");         // no argument: the int parameter's default
        clip.AddEvent(0.5f, "Nobody");         // no receiver: logged once, play goes on
        var (go, anim, rec) = Clips.Player(clip);
        // Added after the clip has started but before the first frame, so a receiver list fixed at
        // the start of play would miss it.
        var second = go.AddComponent<Recorder>();
        s.Step(80, Clips.Tick);
        Assert.Equal("int 3 float 0.5 plain int 0", rec.Sequence);
        Assert.Equal(rec.Sequence, second.Sequence);
        Assert.True(s.LoggedPart("AnimationEvent 'Nobody'"));
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void Events_named_like_player_operations_do_not_drive_the_player()
    {
        using var s = new TestHost();
        var clip = Clips.Moving("clip", WrapMode.Loop);
        // The player has a Stop of its own. If the event reached it, play would end at 0.25 s; the
        // 40 ticks run on to 0.625 s.
        clip.AddEvent(0.25f, "Stop");
        var (_, anim, _) = Clips.Player(clip);
        s.Step(40, Clips.Tick);
        Assert.True(anim.isPlaying);
    }

    [Fact]
    public void Child_of_animated_object_moves_by_path_and_a_missing_path_is_reported()
    {
        using var s = new TestHost();
        var clip = new AnimationClip("arm") { wrapMode = WrapMode.Loop };
        clip.SetCurve("Body/LeftArm", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 0f, 1f, 4f));
        clip.SetCurve("Body/Missing", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 0f, 1f, 4f));
        // The clip is held back until the children stand under their parents, so Play meets the
        // full hierarchy except for the path meant to be missing.
        var (go, _, _) = Clips.Player(clip, play: false);
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        var arm = new GameObject("LeftArm");
        arm.transform.SetParent(body.transform, false);
        arm.transform.localPosition = new Vector3(7f, 0f, 0f);
        go.transform.position = new Vector3(100f, 0f, 0f);
        go.GetComponent<Animation>()!.Play("arm");
        s.Step(32, Clips.Tick);
        Assert.Equal(new Vector3(7f, 2f, 0f), arm.transform.localPosition);   // y animated, x kept
        Assert.Equal(Vector3.zero, go.transform.localPosition - new Vector3(100f, 0f, 0f));
        Assert.True(s.LoggedPart("'Body/Missing', which is not there"));
        // A single line after 32 frames: the missing path is reported once, not per frame.
        Assert.Single(s.Engine.Log.Lines, l => l.Contains("Body/Missing"));
    }
}
