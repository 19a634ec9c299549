using Chuffwick.Content.Passengers;
using Chuffwick.Content.World;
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

    /// <summary>Where a held suitcase is over the middle of the wagon: the finger is put there.</summary>
    static Vector3 OverWagon(Vector3 start)
    {
        var wagon = GameObject.Find("tracks/LuggageWagon")!.transform.position;
        return new Vector3(wagon.x, start.y + StationRig.SuitcaseLift, wagon.z);
    }

    [Fact]
    public void A_suitcase_dragged_into_the_wagon_is_packed_rides_along_and_is_unpacked_when_dragged_out()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        var (controller, stops) = GameSceneRun.TrainParts();
        var suitcase = GameObject.Find("AllLuggage/Suitcase2")!;
        var start = suitcase.transform.position;

        // A drag while the train stands still before any station does nothing.
        Drag(run, suitcase, start + new Vector3(0f, 0f, 20f));
        run.StepSeconds(1f);
        Assert.True(Vector3.Distance(suitcase.transform.position, start) < 0.5f, "no drag outside luggage station 1");

        run.DriveToNextStop(controller, stops);
        Assert.Equal(2, stops.stoppoint);
        run.DriveToNextStop(controller, stops);
        Assert.Equal(3, stops.stoppoint);
        run.StepSeconds(8f);   // the station camera glides to its pose

        var wagon = GameObject.Find("tracks/LuggageWagon")!;
        // While held the suitcase floats at its hold height under the finger.
        run.Press(Screen(suitcase.transform.position), 3);
        Assert.Contains("drag", run.Log);
        Assert.Equal(start.y + StationRig.SuitcaseLift, suitcase.transform.position.y, 1);
        run.Release();

        Drag(run, suitcase, OverWagon(start));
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
        Drag(run, suitcase, start + new Vector3(0f, StationRig.SuitcaseLift, 0f));
        run.StepUntil(() => suitcase.CompareTag("Luggage"), 5f, "the suitcase to leave the wagon");
        Assert.Contains("Exited", run.Log);
        Assert.Same(GameObject.Find("AllLuggage")!.transform, suitcase.transform.parent);

        // Packed again, it rides along when the train leaves.
        Drag(run, suitcase, OverWagon(start));
        run.StepUntil(() => suitcase.CompareTag("PackedLuggage"), 5f, "the suitcase to land in the wagon again");
        run.StepSeconds(1f);
        run.Lever(340f);
        run.StepSeconds(5f);
        var local = wagon.transform.InverseTransformPoint(suitcase.transform.position);
        Assert.True(Mathf.Abs(local.x) < 6f && Mathf.Abs(local.z) < 12f && local.y > -1f && local.y < 6f, $"the suitcase rides in the wagon (local {local})");
    }

    /// <summary>Over the platform or in the wagon (x, z), where a suitcase may be carried and let go.</summary>
    static bool OverLanding(Vector3 p)
    {
        var platform = WorldPlan.Platforms.Single(pl => pl.Name == "PlatformLuggage1").Area;
        var wagon = GameObject.Find("tracks/LuggageWagon")!.transform;
        var local = wagon.InverseTransformPoint(p);
        return platform.Contains(new Vector2(p.x, p.z)) || (Mathf.Abs(local.x) < 6.5f && Mathf.Abs(local.z) < 12.5f);
    }

    /// <summary>
    /// Held, a suitcase is drawn under the finger from the first frame, over the platform or the wagon, whether the
    /// station camera stands still or glides during the creep; the finger wandering off over the grass leaves it at
    /// the edge; a plain tap sets it down where it was.
    /// </summary>
    [Fact]
    public void A_held_suitcase_stays_under_the_finger_and_over_the_platform_or_wagon()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        var (controller, stops) = GameSceneRun.TrainParts();
        run.DriveToNextStop(controller, stops);
        Assert.Equal(2, stops.stoppoint);
        var cases = GameObject.Find("AllLuggage")!.transform.Cast<Transform>().Select(t => t.gameObject).ToArray();

        void Hold(GameObject suitcase, Vector2[] path, string when)
        {
            float resting = suitcase.transform.position.y;
            run.Press(Screen(suitcase.transform.position));
            foreach (var finger in path)
            {
                run.MoveTo(finger);
                var at = suitcase.transform.position;
                Assert.True(OverLanding(at), $"{when}: {suitcase.name} at {at} has left the platform and the wagon");
                // Where the finger points over the platform's middle, the suitcase is drawn under it.
                var ray = Camera.main!.ScreenPointToRay(finger);
                var under = ray.GetPoint((resting + StationRig.SuitcaseLift - ray.origin.y) / ray.direction.y);
                if (OverLanding(under + new Vector3(4f, 0f, 4f)) && OverLanding(under - new Vector3(4f, 0f, 4f)))
                    Assert.True(Vector2.Distance(Screen(at), finger) < 12f, $"{when}: {suitcase.name} is drawn {Vector2.Distance(Screen(at), finger):F0} px from the finger");
            }
            run.Release();
        }

        // During the creep to luggage station 1 the camera glides; a suitcase held then follows the finger too.
        run.PressStopAtNextStation(controller);
        run.StepSeconds(3.5f);
        Assert.Equal(0, stops.stoppoint);
        var first = cases[2];
        var p0 = Screen(first.transform.position);
        Hold(first, Enumerable.Range(0, 40).Select(i => p0 + new Vector2(2f * i, 0f)).ToArray(), "creeping");

        run.StepUntil(() => stops.stoppoint == 3, 30f, "the halt");
        run.StepSeconds(7f);
        foreach (var c in cases)
        {
            var q = Screen(c.transform.position);
            // Round a circle and then far out over the grass and back.
            var path = Enumerable.Range(0, 30).Select(i => q + new Vector2(MathF.Cos(i * 0.4f), MathF.Sin(i * 0.4f)) * 60f)
                .Concat(Enumerable.Range(0, 20).Select(i => q + new Vector2(0f, -20f * i))).ToArray();
            Hold(c, path, "halted");
            run.StepSeconds(1.5f);
            Assert.True(OverLanding(c.transform.position) && c.transform.position.y > 15f, $"{c.name} landed at {c.transform.position}");
        }

        // A plain tap on each suitcase sets it down where it was.
        run.StepSeconds(2f);
        foreach (var c in cases)
        {
            var before = c.transform.position;
            run.Tap(Screen(before));
            run.StepSeconds(1.5f);
            var after = c.transform.position;
            Assert.True(OverLanding(after) && Vector2.Distance(new Vector2(before.x, before.z), new Vector2(after.x, after.z)) < 4f,
                $"{c.name} tapped at {before} ended at {after}");
        }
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
