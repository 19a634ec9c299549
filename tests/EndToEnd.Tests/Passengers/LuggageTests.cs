using Chuffwick.Content.Passengers;
using Chuffwick.Content.World;
using Chuffwick.Game;
using Chuffwick.Platform;
using EndToEnd.Tests.Driving;

namespace EndToEnd.Tests.Passengers;

/// <summary>Suitcases dragged into the luggage wagon at luggage station 1, in the driving scene.</summary>
public class LuggageTests
{
    static Vector2 Screen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    /// <summary>
    /// Presses on the suitcase and carries it so that it lands on the target (a point at the level the suitcases lie
    /// on): the finger moves as the suitcase's spot on that level must (the case keeps its offset from the finger).
    /// </summary>
    static void Drag(TestHost run, GameObject suitcase, Vector3 target, float seconds = 1f)
    {
        var p = suitcase.transform.position;
        var from = Screen(p);
        var spot = new Vector3(p.x, target.y, p.z);
        run.Drag(from, from + Screen(target) - Screen(spot), seconds);
    }

    /// <summary>The level a held suitcase's spot is read on: half its lift above where it lay.</summary>
    static Vector3 Aim(Vector3 at) => at + new Vector3(0f, StationRig.SuitcaseLift / 2f, 0f);

    /// <summary>The middle of the wagon, on the level a held suitcase is carried over.</summary>
    static Vector3 OverWagon(Vector3 start)
    {
        var wagon = GameObject.Find("tracks/LuggageWagon")!.transform.position;
        return Aim(new Vector3(wagon.x, start.y, wagon.z));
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
        run.StepSeconds(1f);
        Assert.True(suitcase.transform.position.y < start.y + 0.5f, "let go, the suitcase falls back down");

        Drag(run, suitcase, OverWagon(start));
        run.StepUntil(() => suitcase.CompareTag("PackedLuggage"), 5f, $"the suitcase to land in the wagon (it is at {suitcase.transform.position}, the wagon at {wagon.transform.position})");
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
        run.StepSeconds(1f);
        Drag(run, suitcase, Aim(start));
        run.StepUntil(() => suitcase.CompareTag("Luggage"), 5f, "the suitcase to leave the wagon");
        Assert.Contains("Exited", run.Log);
        Assert.Same(GameObject.Find("AllLuggage")!.transform, suitcase.transform.parent);

        // Packed again, it rides along when the train leaves.
        run.StepSeconds(1f);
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
            var press = Screen(suitcase.transform.position);
            run.Press(press);
            // From the first frame the finger is on the lifted case in the picture, and the case keeps that place
            // under the finger as it moves (over the platform's middle, where nothing stops it at an edge).
            var drawn = ScreenSizes.MeshRect(Camera.main!, suitcase)!.Value.Rect;
            float first = Vector2.Distance(press, new Vector2(Math.Clamp(press.x, drawn.xMin, drawn.xMax), Math.Clamp(press.y, drawn.yMin, drawn.yMax)));
            Assert.True(first <= 4f, $"{when}: lifted, {suitcase.name} is drawn at {drawn}, {first:F0} px from the finger at {press}");
            var held = Screen(suitcase.transform.position) - press;
            foreach (var finger in path)
            {
                run.MoveTo(finger);
                var at = suitcase.transform.position;
                Assert.True(OverLanding(at), $"{when}: {suitcase.name} at {at} has left the platform and the wagon");
                var ray = Camera.main!.ScreenPointToRay(finger);
                var under = ray.GetPoint((at.y - StationRig.SuitcaseLift / 2f - ray.origin.y) / ray.direction.y);
                if (OverLanding(under + new Vector3(6f, 0f, 6f)) && OverLanding(under - new Vector3(6f, 0f, 6f)))
                {
                    float drift = Vector2.Distance(Screen(at) - finger, held);
                    Assert.True(drift < 12f, $"{when}: {suitcase.name} has slid {drift:F0} px from where the finger holds it");
                }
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
