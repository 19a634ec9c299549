/*
 * Checks the Animator and its controllers: states, transitions with their conditions, parameters,
 * clip events and freezing. Each test builds a small controller in code, hands it to Make for an
 * object that carries it, then sets parameters and steps a TestHost in frames of 1/64 s. Results
 * are read from the current state's info and from the object's transform. IntroScript and
 * LoopCounter sit on the same object as the Animator, receive clip events by method name and
 * change the animator from inside them.
 */
namespace Chuffwick.Platform.Tests;

public class AnimatorTests
{
    /// <summary>Stands in for a game script that starts an intro and ends it from the clip's last event.</summary>
    public sealed class IntroScript : Behaviour
    {
        public int finished;
        public void StartAnimation()
        {
            var a = GetComponent<Animator>()!;
            // The bool only takes effect on stepped frames, and a disabled animator is not
            // stepped, so starting needs both lines.
            a.enabled = true;
            a.SetBool("LetsStart", true);
        }
        /// <summary>
        /// Called by the clip event at the end of the intro. Disabling here, in the same call that
        /// clears the bool, keeps the animator from stepping on to Idle and leaves the last pose in
        /// place.
        /// </summary>
        public void FinishedAnimating()
        {
            finished++;
            var a = GetComponent<Animator>()!;
            a.SetBool("LetsStart", false);
            a.enabled = false;
        }
    }

    /// <summary>Counts loops of a show and clears its bool after a number of them.</summary>
    public sealed class LoopCounter : Behaviour
    {
        public string parameterName = "";
        public int numbOfLoops = 1, currentLoop;
        public void FinishedAnimLoop()
        {
            currentLoop++;
            // The comparison is strict, so the bool is cleared one call after the count is
            // reached: with numbOfLoops at 1, the first call tests 1 > 1 and goes on, and the
            // second tests 2 > 1 and clears.
            if (currentLoop > numbOfLoops) GetComponent<Animator>()!.SetBool(parameterName, false);
        }
    }

    /// <summary>
    /// Builds a clip whose local x runs in a straight line from 0 to the given end, so x at any
    /// moment is the end value times the normalized time.
    /// </summary>
    static AnimationClip Move(string name, float to, float length = 1f, WrapMode mode = WrapMode.Once)
    {
        var c = new AnimationClip(name) { wrapMode = mode, length = length };
        c.SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, length, to));
        return c;
    }

    /// <summary>
    /// Adds the extra components before the Animator and sets the controller last. The animator is
    /// enabled on return, so a test that wants it still has to disable it before the first step.
    /// </summary>
    static (GameObject go, Animator anim) Make(AnimatorController ctrl, params Type[] extra)
    {
        var go = new GameObject("animated");
        foreach (var t in extra) go.AddComponent(t);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = ctrl;
        return (go, anim);
    }

    [Fact]
    public void Trigger_takes_one_transition_and_is_used_up()
    {
        using var s = new TestHost();
        var ctrl = new AnimatorController("jump");
        ctrl.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        // A state without a clip writes no pose, which is why x is still 4 after the jump has
        // returned here.
        ctrl.AddState("Idle");
        ctrl.AddState("Jump", Move("jump", 4f, 0.5f));
        ctrl.AddTransition("Idle", "Jump")!.When("Go", AnimatorConditionMode.If);
        // With no condition, only the clip time decides: an exit time of 1 is the full length,
        // here 0.5 s or 32 frames.
        ctrl.AddTransition("Jump", "Idle")!.ExitTime(1f);
        var (go, anim) = Make(ctrl);
        s.Step(3, Clips.Tick);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        anim.SetTrigger("Go");
        s.Step(1, Clips.Tick);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Jump"));
        // Taking the transition resets the trigger. If it stayed set, Idle would jump again during
        // the last 40 frames.
        Assert.False(anim.GetBool("Go"));
        s.Step(40, Clips.Tick);                                   // 0.625 s: past the jump's end, back to idle, and stays
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(4f, go.transform.localPosition.x, 3);
        s.Step(40, Clips.Tick);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Camera_intro_runs_from_its_bool_to_its_last_event_and_freezes_disabled()
    {
        using var s = new TestHost();
        var clip = new AnimationClip("intro") { length = 2f };
        clip.SetPositionCurves("", AnimationCurve.Linear(0f, 0f, 2f, -225f), AnimationCurve.Linear(0f, 0f, 2f, -22f), AnimationCurve.Linear(0f, 0f, 2f, 30f));
        // Placed exactly at the clip's length, so it has to fire on the frame that reaches or
        // passes the end.
        clip.AddEvent(2f, "FinishedAnimating");
        var ctrl = new AnimatorController("camera");
        ctrl.AddParameter("LetsStart", AnimatorControllerParameterType.Bool);
        ctrl.AddState("Idle");
        ctrl.AddState("Intro", clip);
        ctrl.AddTransition("Idle", "Intro")!.When("LetsStart", AnimatorConditionMode.If);
        ctrl.AddTransition("Intro", "Idle")!.When("LetsStart", AnimatorConditionMode.IfNot);
        var (go, anim) = Make(ctrl, typeof(IntroScript));
        anim.enabled = false;
        s.Step(30, Clips.Tick);
        Assert.Equal(Vector3.zero, go.transform.localPosition);
        var script = go.GetComponent<IntroScript>()!;
        script.StartAnimation();
        // One second is half of the two-second clip, so the intro is running and its end event has
        // not been called.
        s.Step(64, Clips.Tick);
        Assert.Equal(0, script.finished);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Intro"));
        // 144 frames since the start make 2.25 s, past the end event. The exact end pose below
        // shows that the surplus 0.25 s did not carry the object further or send it back.
        s.Step(80, Clips.Tick);
        Assert.Equal(1, script.finished);
        Assert.False(anim.enabled);
        Assert.Equal(new Vector3(-225f, -22f, 30f), go.transform.localPosition);
        go.transform.localPosition = Vector3.one;      // the chase camera takes over; the disabled animator leaves it be
        s.Step(30, Clips.Tick);
        Assert.Equal(Vector3.one, go.transform.localPosition);
        Assert.Equal(1, script.finished);
    }

    [Fact]
    public void Exit_time_waits_for_the_normalized_time()
    {
        using var s = new TestHost();
        var ctrl = new AnimatorController("exit");
        ctrl.AddState("A", Move("a", 1f));
        ctrl.AddState("B", Move("b", -1f));
        ctrl.AddTransition("A", "B")!.ExitTime(0.75f);
        var (_, anim) = Make(ctrl);
        // 44 frames stay below the exit time of 0.75 and six more reach 50/64 = 0.78125, which is
        // past it.
        s.Step(44, Clips.Tick);                                    // 0.6875
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.Equal(0.6875f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        s.Step(6, Clips.Tick);                                     // 0.78
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(1f, anim.GetCurrentAnimatorStateInfo(0).length);
    }

    [Fact]
    public void Show_loops_call_their_event_each_loop_until_the_bool_is_cleared()
    {
        using var s = new TestHost();
        var loop = Move("balloon", 3f, 1f, WrapMode.Loop);
        loop.AddEvent(1f, "FinishedAnimLoop");
        var ctrl = new AnimatorController("show");
        ctrl.AddParameter("Ballon", AnimatorControllerParameterType.Bool);
        ctrl.AddState("Idle");
        ctrl.AddState("Show", loop);
        // The any-state condition also holds while Show itself is playing, so the state must not
        // be entered again, or its time would never reach the loop event.
        ctrl.AddAnyStateTransition("Show")!.When("Ballon", AnimatorConditionMode.If);
        ctrl.AddTransition("Show", "Idle")!.When("Ballon", AnimatorConditionMode.IfNot);
        var (go, anim) = Make(ctrl, typeof(LoopCounter));
        var counter = go.GetComponent<LoopCounter>()!;
        counter.parameterName = "Ballon";
        anim.SetBool("Ballon", true);
        s.Step(64 + 32, Clips.Tick);                               // 1.5 s: one loop done, bool still set; the any-state move does not restart it
        Assert.Equal(1, counter.currentLoop);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Show"));
        // 96 frames less the one spent entering the state give 95/64, about 1.484.
        Assert.InRange(anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 1.45f, 1.5f); // entered a frame after the bool
        // The state's time now passes 2, which makes the second call to LoopCounter. That call
        // clears the bool, and the IfNot transition leads to Idle.
        s.Step(64, Clips.Tick);                                    // second loop ends: cleared, back to idle
        Assert.Equal(2, counter.currentLoop);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // Two more seconds bring no further calls, because Idle has no clip and the cleared bool
        // keeps the any-state transition shut.
        s.Step(128, Clips.Tick);
        Assert.Equal(2, counter.currentLoop);
    }

    [Fact]
    public void Speed_zero_and_disabling_freeze_and_both_resume()
    {
        using var s = new TestHost();
        var ctrl = new AnimatorController("wheel");
        var spin = new AnimationClip("spin") { wrapMode = WrapMode.Loop, length = 1f };
        spin.SetCurve("", AnimatedProperty.EulerX, AnimationCurve.Linear(0f, 0f, 1f, 360f));
        ctrl.AddState("Spin", spin);
        var (go, anim) = Make(ctrl);
        s.Step(16, Clips.Tick);
        var before = go.transform.localRotation;
        // One turn per second, so 16 frames are a quarter turn.
        Assert.True(before == Quaternion.Euler(90f, 0f, 0f));
        anim.speed = 0f;
        s.Step(20, Clips.Tick);
        Assert.True(go.transform.localRotation == before);
        anim.speed = 2f;
        // Eight frames at speed 2 count as 16, a further quarter turn from where the animator was
        // frozen.
        s.Step(8, Clips.Tick);                                     // + 0.25
        Assert.True(go.transform.localRotation == Quaternion.Euler(180f, 0f, 0f));
        anim.enabled = false;
        s.Step(20, Clips.Tick);
        anim.enabled = true;
        s.Step(8, Clips.Tick);
        Assert.True(go.transform.localRotation == Quaternion.Euler(270f, 0f, 0f));
        // Three quarter turns in all. Neither the 20 frames at speed zero nor the 20 while
        // disabled added time, and enabling again did not restart the state.
        Assert.Equal(0.75f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void Blended_transition_moves_between_the_poses_and_numeric_conditions_select()
    {
        using var s = new TestHost();
        var ctrl = new AnimatorController("blend");
        ctrl.AddParameter("Speed", AnimatorControllerParameterType.Float);
        ctrl.AddParameter("Gear", AnimatorControllerParameterType.Int);
        var hold0 = new AnimationClip("at0") { length = 1f, wrapMode = WrapMode.Loop };
        // Constant poses at 0 and 10 make x a direct reading of how far the blend has gone.
        hold0.SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Constant(0f, 1f, 0f));
        var hold10 = new AnimationClip("at10") { length = 1f, wrapMode = WrapMode.Loop };
        hold10.SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Constant(0f, 1f, 10f));
        ctrl.AddState("Still", hold0);
        ctrl.AddState("Far", hold10);
        // Chained conditions must all hold: Speed 1 is above 0.5 from the start, but nothing moves
        // until Gear goes from 1 to 2.
        ctrl.AddTransition("Still", "Far")!.When("Speed", AnimatorConditionMode.Greater, 0.5f).When("Gear", AnimatorConditionMode.Equals, 2f).Blend(0.5f);
        var (go, anim) = Make(ctrl);
        anim.SetFloat("Speed", 1f);
        anim.SetInteger("Gear", 1);
        s.Step(4, Clips.Tick);
        Assert.False(anim.IsInTransition(0));
        anim.SetInteger("Gear", 2);
        s.Step(1, Clips.Tick);
        Assert.True(anim.IsInTransition(0));
        s.Step(16, Clips.Tick);                                    // 0.25 s into a 0.5 s blend
        // Half of the blend should put x near 5; the range leaves room for the frame on which the
        // blend began.
        Assert.InRange(go.transform.localPosition.x, 4f, 6f);
        // 37 frames since Gear changed are more than the 32 of the blend, so the target state has
        // become the current one.
        s.Step(20, Clips.Tick);
        Assert.False(anim.IsInTransition(0));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Far"));
        Assert.Equal(10f, go.transform.localPosition.x, 3);
        Assert.Equal(1f, anim.GetFloat("Speed"));
        Assert.Equal(2, anim.GetInteger("Gear"));
    }

    [Fact]
    public void Play_jumps_and_bad_names_are_logged_not_thrown()
    {
        using var s = new TestHost();
        var ctrl = new AnimatorController("ad");
        ctrl.AddParameter("ShowAd", AnimatorControllerParameterType.Bool);
        ctrl.AddState("Hidden");
        ctrl.AddState("Shown", Move("show", 2f));
        var (go, anim) = Make(ctrl);
        anim.Play("Shown", 0, 0.5f);
        s.Step(1, Clips.Tick);
        // Play starts at half of the 0 to 2 movement, so x is 1, and the single frame adds 2/64.
        Assert.Equal(1f + 2f / 64f, go.transform.localPosition.x, 3);
        anim.SetBool("Missing", true);
        anim.SetTrigger("Missing");
        // Reading a parameter that does not exist gives false, and setting it above did not create
        // it.
        Assert.False(anim.GetBool("Missing"));
        anim.Play("Nowhere");
        Assert.True(s.LoggedPart("parameter 'Missing' does not exist"));
        Assert.True(s.LoggedPart("state 'Nowhere' could not be found"));
        // The failed Play leaves the current state as it was.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Shown"));

        // An animator without a controller has to accept parameter calls and steps without
        // throwing, and its state info matches no name.
        var bare = new GameObject("bare").AddComponent<Animator>();
        bare.SetBool("LetsStart", true);
        s.Step(2, Clips.Tick);
        Assert.False(bare.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Event_from_a_state_clip_reaches_the_object_with_its_argument()
    {
        using var s = new TestHost();
        var clip = Move("fly", 1f);
        clip.AddEvent(0.5f, "Hit", "half");
        clip.AddEvent(1f, "Hit", "end");
        var ctrl = new AnimatorController("fly");
        ctrl.AddState("Fly", clip);
        var (go, _) = Make(ctrl, typeof(Recorder));
        // 200 frames are 3.125 s, over three clip lengths, so an event that repeated would show up
        // in Sequence.
        s.Step(200, Clips.Tick);                                   // a non-looping state holds its end: the end event fires once
        Assert.Equal("half end", go.GetComponent<Recorder>()!.Sequence);
    }
}
