/*
 * Checks when a scenery show starts by itself and after how many loops it stops. Show builds an
 * animator with Bool parameters and the script under test; the tests then call the methods that
 * mark the end of a loop and read the parameters back.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

public class AnimatonControlScriptTests
{
    /// <summary>
    /// The parameter name is set after AddComponent but before the first step, which is when the
    /// script acts on it. "G" is declared too, so the one-letter case has a parameter to read.
    /// </summary>
    static (AnimatonControlScript show, Animator animator) Show(string parameterName)
    {
        var c = new AnimatorController("Show");
        foreach (var p in new[] { "Ballon", "Go", "G", "Scale", "Descale" }) c.AddParameter(p, AnimatorControllerParameterType.Bool);
        c.AddState("Idle");
        var go = new GameObject("Show");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        var show = go.AddComponent<AnimatonControlScript>();
        show.parameterName = parameterName;
        return (show, animator);
    }

    [Theory]
    [InlineData("Go", true)]
    [InlineData("G", false)]     // a one-character name does not start the show
    [InlineData("", false)]
    public void A_show_starts_by_itself_only_with_a_parameter_name_of_two_characters_or_more(string name, bool starts)
    {
        using var run = TestRun.Start();
        var (_, animator) = Show(name);
        run.Step();
        // An empty name has no parameter to read, so that row rests on the log check alone.
        if (name.Length > 0) Assert.Equal(starts, animator.GetBool(name));
        Assert.DoesNotContain(run.Log, l => l.Contains("no state-machine animation"));
    }

    [Fact]
    public void The_loop_count_is_never_reset_so_the_first_run_plays_one_loop_more()
    {
        using var run = TestRun.Start();
        var (show, animator) = Show("");
        run.Step();
        show.StartAnim("Ballon");
        show.FinishedAnimLoop();
        Assert.True(animator.GetBool("Ballon"), "after loop 1 of the first run the show goes on");
        show.FinishedAnimLoop();
        Assert.False(animator.GetBool("Ballon"), "it stops after loop 2");

        show.StartAnim("Ballon");
        show.FinishedAnimLoop();
        Assert.False(animator.GetBool("Ballon"), "a later run stops after its first loop");
        // The count runs across both runs: 1 goes on, 2 stops, and the second run's first loop
        // makes it 3, already past the limit.
        Assert.Equal(3, show.currentLoop);

        animator.SetBool("Scale", true);
        animator.SetBool("Descale", true);
        show.FinishedSplRing();
        Assert.False(animator.GetBool("Scale"));
        Assert.False(animator.GetBool("Descale"));
    }
}
