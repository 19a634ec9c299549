using Chuffwick.Game;
using Chuffwick.Platform;

namespace EndToEnd.Tests.Passengers;

/// <summary>Suitcases dragged into the luggage wagon at luggage station 1, in the driving scene.</summary>
public class LuggageTests
{
    static Vector2 Screen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    /// <summary>Presses on the suitcase, moves the finger to the target in steps, and lets go.</summary>
    static void Drag(TestHost run, GameObject suitcase, Vector3 target, float seconds = 1f) =>
        run.Drag(Screen(suitcase.transform.position), Screen(target), seconds);

    [Fact]
    public void A_suitcase_dragged_into_the_wagon_is_packed_rides_along_and_is_unpacked_when_dragged_out()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        var tracks = GameObject.Find("tracks")!;
        var controller = tracks.GetComponent<speed>()!;
        var stops = tracks.GetComponent<StopTrain>()!;
        var suitcase = GameObject.Find("AllLuggage/Suitcase2")!;
        var start = suitcase.transform.position;

        // A drag while the train stands still before any station does nothing.
        Drag(run, suitcase, start + new Vector3(0f, 0f, 20f));
        run.StepSeconds(1f);
        Assert.True(Vector3.Distance(suitcase.transform.position, start) < 0.5f, "no drag outside luggage station 1");

        run.DriveToNextStop(controller, stops);
        Assert.Equal(3, stops.stoppoint);
        run.StepSeconds(8f);   // the station camera glides to its pose

        var wagon = GameObject.Find("tracks/LuggageWagon")!;
        // While held the suitcase floats at its hold height under the finger.
        run.Press(Screen(suitcase.transform.position), 3);
        Assert.Contains("drag", run.Log);
        Assert.Equal(start.y + 25f, suitcase.transform.position.y, 1);
        run.Release();

        Drag(run, suitcase, wagon.transform.position + new Vector3(0f, 3f, 0f));
        run.StepUntil(() => suitcase.CompareTag("PackedLuggage"), 5f, "the suitcase to land in the wagon");
        Assert.Contains("Entered", run.Log);
        Assert.Same(GameObject.Find("tracks/LuggageWagon/WagonSide")!.transform, suitcase.transform.parent);
        run.StepSeconds(2f);

        // Paused, a drag does nothing.
        Time.timeScale = 0f;
        var before = suitcase.transform.position;
        Drag(run, suitcase, start, 0.5f);
        Assert.True(Vector3.Distance(before, suitcase.transform.position) < 0.01f);
        Time.timeScale = 1f;

        // Dragged out onto the platform it is unpacked again.
        Drag(run, suitcase, start);
        run.StepUntil(() => suitcase.CompareTag("Luggage"), 5f, "the suitcase to leave the wagon");
        Assert.Contains("Exited", run.Log);
        Assert.Same(GameObject.Find("AllLuggage")!.transform, suitcase.transform.parent);

        // Packed again, it rides along when the train leaves.
        Drag(run, suitcase, wagon.transform.position + new Vector3(0f, 3f, 0f));
        run.StepUntil(() => suitcase.CompareTag("PackedLuggage"), 5f, "the suitcase to land in the wagon again");
        run.StepSeconds(1f);
        run.Lever(340f);
        run.StepSeconds(5f);
        var local = wagon.transform.InverseTransformPoint(suitcase.transform.position);
        Assert.True(Mathf.Abs(local.x) < 6f && Mathf.Abs(local.z) < 12f && local.y > -1f && local.y < 6f, $"the suitcase rides in the wagon (local {local})");
    }

    [Fact]
    public void Generate_deals_the_suitcases_over_their_spots_each_once()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        var dealer = GameObject.Find("tracks")!.GetComponent<CreateLuggage>()!;
        var spots = dealer.PosArray.ToHashSet();
        Assert.Equal(6, spots.Count);
        var orders = new HashSet<string>();
        for (int round = 0; round < 5; round++)
        {
            dealer.Generate();
            var cases = GameObject.Find("AllLuggage")!.transform.Cast<Transform>().ToArray();
            var at = cases.Select(c => c.GetComponent<Rigidbody>()!.position).ToList();
            // Each suitcase stands on one of the recorded spots, and no spot is used twice.
            var used = at.Select(p => spots.Single(s => Vector3.Distance(s, p) < 0.05f)).ToList();
            Assert.Equal(6, used.Distinct().Count());
            orders.Add(string.Join(";", used));
            run.Step(30);
        }
        Assert.True(orders.Count > 1, "the deal changes from call to call");
    }
}
