/*
 * Checks the game manager's handling of time scale, start screen, play button and scenery
 * triggers. RotElements records the calls it receives, and InFrame runs an action inside a frame's
 * update, so that triggers fire where animation events would. Show builds a scenery object with an
 * animator, a loop controller and a sound; tests put such objects into the manager's arrays,
 * trigger them by index and step the run to see what moves and what sounds when.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

/// <summary>The scenery's swing element as far as the game manager reaches it: by its operation names.</summary>
public sealed class RotElements : Behaviour
{
    /// <summary>
    /// Holds the calls in the order they came, so tests can check the whole list or just the last
    /// entry.
    /// </summary>
    public readonly List<string> calls = new();
    public void RotObj(GameObject rotobj) => calls.Add("RotObj " + rotobj.name);
    public void ResetObj(GameObject rotobj) => calls.Add("ResetObj " + rotobj.name);
}

/// <summary>Runs an action in its next frame's update, as the ride's animation events call in the middle of a frame.</summary>
public sealed class InFrame : Behaviour
{
    public Action? next;

    public override void Update()
    {
        // The field is cleared before the call, so the action runs once, and an action that sets
        // next again keeps it for the following frame.
        var a = next;
        next = null;
        a?.Invoke();
    }
}

public class GameManagerTests
{
    static AnimatorController ShowController()
    {
        var c = new AnimatorController("Show");
        // The triggers set these parameters by name, so the spelling must match the game's,
        // "DolhpineAnim" included.
        foreach (var p in new[] { "Ballon", "DolhpineAnim", "Scale", "Descale" }) c.AddParameter(p, AnimatorControllerParameterType.Bool);
        c.AddState("Idle");
        return c;
    }

    /// <summary>A show object: an animator with the show parameters, the loop controller and a sound.</summary>
    static GameObject Show(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<Animator>().runtimeAnimatorController = ShowController();
        go.AddComponent<AnimatonControlScript>();
        // 16000 samples on one channel at 8000 per second last 2 seconds, long enough for a sound
        // to be still playing when a test looks at it.
        go.AddComponent<AudioSource>().clip = AudioClip.Create(name, new float[16000], 1, 8000);
        return go;
    }

    static bool Playing(GameObject go) => go.GetComponent<AudioSource>()!.isPlaying;

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    public void PausePlayTemp_makes_any_time_scale_but_one_one_and_one_zero(float before, float after)
    {
        using var run = TestRun.Start();
        var gm = new GameObject("GameManager").AddComponent<GameMangerScript>();
        Time.timeScale = before;
        gm.PausePlayTemp();
        Assert.Equal(after, Time.timeScale);
    }

    [Fact]
    public void Starting_things_and_driving_things_swap_with_the_lever()
    {
        using var run = TestRun.Start();
        var show = new GameObject("Title");
        var hide = new GameObject("DrivingUI");
        var lever = new GameObject("Lever");
        GameMangerScript gm;
        // The arrays and the lever are assigned within the scope because creation already switches
        // them on or off; set later, they would keep their own state.
        using (run.Engine.BeginCreation())
        {
            gm = new GameObject("GameManager").AddComponent<GameMangerScript>();
            gm.startThingsToShow = new[] { show };
            gm.startThingsToHide = new[] { hide };
            gm.Lever = lever;
        }
        // Creation shows the start screen.
        Assert.True(show.activeSelf);
        Assert.False(hide.activeSelf);
        Assert.False(lever.activeSelf);
        gm.StartTheSong();
        Assert.False(show.activeSelf);
        Assert.True(hide.activeSelf);
        Assert.True(lever.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_without_a_camera_intro_shows_the_driving_things_at_once(bool withCamera)
    {
        using var run = TestRun.Start();
        if (withCamera) new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var driving = new GameObject("DrivingUI");
        var lever = new GameObject("Lever");
        GameMangerScript gm;
        using (run.Engine.BeginCreation())
        {
            gm = new GameObject("GameManager").AddComponent<GameMangerScript>();
            gm.startThingsToHide = new[] { driving };
            gm.Lever = lever;
        }
        run.Step();
        Assert.False(lever.activeSelf);
        // The driving things are checked with no step after this call, so they must show within
        // it, whether there is no camera at all or one without an intro.
        gm.PlayBtnClicked();
        Assert.True(driving.activeSelf, "the driving interface shows");
        Assert.True(lever.activeSelf, "the lever shows");
        Assert.True(GameMangerScript.isplaybtnclicked);
    }

    [Fact]
    public void Scenery_triggers_start_their_shows_and_play_each_sound_after_its_wait()
    {
        using var run = TestRun.Start();
        var gm = new GameObject("GameManager").AddComponent<GameMangerScript>();
        var balloon = Show("Balloon");
        var dolphin = Show("Dolphin");
        var rainbow = Show("Rainbow");
        var swing = rainbow.AddComponent<RotElements>();
        var shapes = new[] { Show("Shape0"), Show("Shape1") };
        var ice = new[] { Show("Ice0"), Show("Ice1"), Show("Ice2") };
        gm.hotBallons = new[] { balloon };
        gm.dolphines = new[] { dolphin };
        gm.rainBows = new[] { rainbow };
        gm.Shapes = shapes;
        gm.Icecream = ice;
        // Fires the triggers from within an update, so the waits are counted from the middle of a
        // frame and not from between two steps.
        var frame = gm.gameObject.AddComponent<InFrame>();
        run.Step();

        frame.next = () =>
        {
            gm.HotBallonAnim(0);
            gm.Dolphines(0);
            gm.RainBowRotation(0);
            gm.ShapesScaleAnim(1);
        };
        // The queued action runs in this step. The animator parameters, the swing call and the
        // dolphin's sound are due in this very frame; the rainbow's sound is not.
        run.Step();
        Assert.True(balloon.GetComponent<Animator>()!.GetBool("Ballon"));
        Assert.True(dolphin.GetComponent<Animator>()!.GetBool("DolhpineAnim"));
        Assert.True(shapes[1].GetComponent<Animator>()!.GetBool("Scale"));
        Assert.Equal(new[] { "RotObj Rainbow" }, swing.calls);
        Assert.True(Playing(dolphin), "the dolphin calls at once");
        Assert.False(Playing(rainbow));

        run.Step();
        Assert.True(Playing(rainbow), "a wait of 0 plays on the next frame");
        Assert.True(Playing(shapes[1]));
        Assert.False(Playing(balloon));
        // The balloon was still silent one frame after its trigger, so its sound comes from the
        // half-second wait and not from the trigger itself.
        run.RunGameTime(0.5f);
        Assert.True(Playing(balloon), "the balloon's sound follows half a second later");

        gm.RainBowResetRotation(0);
        Assert.Equal("ResetObj Rainbow", swing.calls[^1]);
        // Takes no index: both shapes get "Descale", although only shape 1 was scaled up before.
        gm.ShapesResetAnim();
        Assert.All(shapes, s => Assert.True(s.GetComponent<Animator>()!.GetBool("Descale")));

        gm.EnableIcecreamSound(1);
        // The trigger plays a pair, n and n + 1: index 1 starts Ice1 and Ice2 and leaves Ice0
        // silent.
        Assert.Equal(new[] { false, true, true }, ice.Select(Playing));
    }

    /// <summary>
    /// With three ice creams, 1 is the last index that has a partner. The one balloon is missed by
    /// all three values, and rainBows is never assigned, so an unset array has to be survived too.
    /// </summary>
    [Theory]
    [InlineData(2)]    // the ice-cream pair would need index 3
    [InlineData(-1)]
    [InlineData(9)]
    public void Scenery_triggers_with_an_index_outside_the_arrays_log_and_do_nothing(int n)
    {
        using var run = TestRun.Start();
        var gm = new GameObject("GameManager").AddComponent<GameMangerScript>();
        var ice = new[] { Show("Ice0"), Show("Ice1"), Show("Ice2") };
        gm.Icecream = ice;
        gm.hotBallons = new[] { Show("Balloon") };
        gm.EnableIcecreamSound(n);
        gm.HotBallonAnim(n);
        gm.RainBowRotation(n);
        // Sounds may start after a wait, so many frames pass before silence is taken as proof.
        run.Step(40);
        // A pair that does not fit plays nothing, not even its valid half: with index 2, Ice2
        // stays silent as well.
        Assert.All(ice, i => Assert.False(Playing(i)));
        Assert.Contains(run.Log, l => l.StartsWith("GameMangerScript.EnableIcecreamSound: no object at index", StringComparison.Ordinal));
    }
}
