using Chuffwick.Game;
using Chuffwick.Platform;

namespace EndToEnd.Tests.Driving;

/// <summary>
/// What shows a child what to do, and answers every tap: the lever hint from the first frame of driving until the
/// lever is touched, the stop button's ding and beat, glows under the passengers who would walk and bouncing
/// suitcases until the first tap at a halt, a sound for every tap on a passenger or suitcase, and the speech bubble's
/// spoken hello.
/// </summary>
public class HintsAndAnswersTests
{
    static int Plays(TestHost run, string clip) => run.Engine.Module<AudioModule>().Recorder!.Of(AudioOp.Play, clip).Count();

    static bool Active(string name) => GameSceneRun.FindAny(name)!.activeInHierarchy;

    [Fact]
    public void Hints_show_until_the_first_touch_and_every_tap_answers()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        var (controller, stops) = GameSceneRun.TrainParts();

        // The train stands waiting: a hand pushes the lever until the child touches it.
        Assert.True(Active("HintHand") && Active("HintGlow"), "the lever hint shows from the first frame of driving");
        var hand = GameSceneRun.FindAny("HintHand")!.transform;
        var at = hand.position;
        run.StepSeconds(1f);
        Assert.True(Vector3.Distance(at, hand.position) > 1f, "the hand moves along the lever");

        // The stop button comes up with a ding, and beats.
        run.PressStopAtNextStation(controller, () =>
        {
            Assert.False(Active("HintHand"), "the hint is gone once the train runs");
            Assert.Equal(1, Plays(run, "sound:ding"));
            var button = GameSceneRun.FindAny("stopbtn")!.transform;
            var sizes = new List<float>();
            for (int i = 0; i < 20; i++) { run.Step(); sizes.Add(button.localScale.x); }
            Assert.True(sizes.Max() - sizes.Min() > 0.03f, "the stop button beats");
        });
        run.StepUntil(() => stops.stoppoint == 2, 60f, "the halt at passenger station 2");
        run.Step(2);

        // Glows lie under the two waiting passengers until the first tap.
        var three = GameObject.FindWithTag("Passenger3")!;
        var four = GameObject.FindWithTag("Passenger4")!;
        var glows = new[] { "FloorGlow0", "FloorGlow1" }.Select(n => GameSceneRun.FindAny(n)!).ToArray();
        Assert.All(glows, g => Assert.True(g.activeInHierarchy));
        foreach (var p in new[] { three, four })
            Assert.Contains(glows, g => Vector2.Distance(new Vector2(g.transform.position.x, g.transform.position.z),
                new Vector2(p.transform.position.x, p.transform.position.z)) < 0.5f);
        run.StepSeconds(7f);
        Assert.False(Active("HintHand"), "the lever's hint waits while the station's show");
        run.TapWorld(three, new Vector3(0f, 5f, 0f));
        Assert.Equal(1, Plays(run, "sound:boop"));
        run.Step();
        Assert.All(glows, g => Assert.False(g.activeInHierarchy));

        // Seated, a tap on the passenger brings up the bubble with its hello, popping in.
        run.StepUntil(() => three.GetComponent<Passenger3>()!.done, 40f, "slot 3 to sit down");
        var bubble = GameObject.Find("Talk-Ballon500")!;
        run.TapWorld(three, new Vector3(0f, 5f, 0f));
        Assert.Equal(2, Plays(run, "sound:boop"));
        run.Step();
        Assert.Equal(1, Plays(run, "sound:hello"));
        Assert.True(bubble.transform.localScale.x < 0.95f || bubble.transform.localScale.x > 1.05f, "the bubble pops in");
        run.StepSeconds(0.5f);
        Assert.Equal(1f, bubble.transform.localScale.x, 3);

        // A tap on a passenger while the train runs does nothing else, and still boops.
        run.StepSeconds(2f);
        run.Lever(340f);
        run.StepSeconds(1f);
        run.TapWorld(four, new Vector3(0f, 5f, 0f));
        Assert.Equal(3, Plays(run, "sound:boop"));

        // At luggage station 1 the suitcases bounce until the first tap, which tocks.
        run.StepUntil(() => controller.slowbool && stops.slowpoint == 1, 300f, "the slow zone of luggage station 1");
        run.Step();
        run.TapUi("stopbtn");
        run.StepUntil(() => stops.stoppoint == 3, 60f, "the halt at luggage station 1");
        var bodies = GameObject.Find("AllLuggage")!.transform.Cast<Transform>().Select(s => s.GetChild(0)).ToArray();
        var heights = new List<float>();
        for (int i = 0; i < 60; i++) { run.Step(); heights.AddRange(bodies.Select(b => b.localPosition.y)); }
        Assert.True(heights.Max() > 1f, "the suitcases bounce");
        run.StepSeconds(6f);
        var suitcase = bodies[0].parent!.gameObject;
        run.Tap(TestHost.WorldPoint(suitcase.transform.position));
        Assert.Equal(1, Plays(run, "sound:tock"));
        run.Step(3);
        Assert.All(bodies, b => Assert.Equal(0f, b.localPosition.y));

        // Idle at the halt with nothing hinted any more, the lever's hint comes back, and goes at a press.
        run.StepSeconds(7f);
        Assert.True(Active("HintHand"), "the lever hint comes back after a while with nothing pressed");
        run.Press(new Vector2(640f, 600f));
        Assert.False(Active("HintHand"));
        run.Release();
    }
}
