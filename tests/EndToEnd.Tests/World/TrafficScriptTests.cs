/*
 * Plays a script in a headless GameRun that taps the parked car, waits for its progress in the log
 * and dumps the scene twice, once on the road and once after parking. The test then reads the two
 * JSON dumps, picking the car by its path through Object, and compares component state, final
 * position and log lines.
 */
using System.Text.Json.Nodes;
using Chuffwick.App;
using Chuffwick.Content.World;

namespace EndToEnd.Tests.World;

/// <summary>The parked car, driven the way an outside check drives it: a script taps it and dumps the scene.</summary>
public class TrafficScriptTests
{
    static JsonObject Object(JsonObject dump, string path) =>
        dump["objects"]!.AsArray().Select(o => o!.AsObject()).Single(o => (string?)o["path"] == path);

    [Fact]
    public void A_tap_on_the_parked_car_sends_it_round_its_route_and_it_parks_again_at_the_last_waypoint()
    {
        using var tmp = new TempDir();
        // Stored before the run starts, in the same folder that DataDir names below.
        GameSceneRun.StoreConsentAnswered(tmp.Path);
        var lines = new List<string>(GameSceneRun.ScriptToDriving)
        {
            "+0.5 tapworld ParkedCar",
            "+0 waitlog \"Waypoint0\" 1",
            $"+5 dump {tmp.File("driving.json")}",
            "+0 waitlog \"enter\" 30", "+0 waitlog \"enter\" 30", "+0 waitlog \"enter\" 30", "+0 waitlog \"enter\" 30", "+0 waitlog \"enter\" 30",
            $"+1 dump {tmp.File("parked.json")}",
            "+0 quit",
        };
        var log = tmp.File("run.log");
        var options = new AppOptions { Headless = true, ScriptFile = tmp.Write("car.txt", string.Join("\n", lines)), DataDir = tmp.Path, Offline = true, LogFile = log };
        // The using block disposes the run before its dumps and log are read.
        using (var run = new GameRun(options, TextWriter.Null)) Assert.Equal(0, run.Run());

        var driving = Object(JsonNode.Parse(File.ReadAllText(tmp.File("driving.json")))!.AsObject(), "Traffic/ParkedCar");
        Assert.True((bool)driving["components"]!["CarNavigation2"]!["tapped"]!);
        Assert.True((bool)driving["components"]!["NavMeshAgent"]!["enabled"]!);
        Assert.False((bool)driving["components"]!["NavMeshObstacle"]!["enabled"]!);

        var parked = Object(JsonNode.Parse(File.ReadAllText(tmp.File("parked.json")))!.AsObject(), "Traffic/ParkedCar");
        var nav = parked["components"]!["CarNavigation2"]!;
        Assert.False((bool)nav["tapped"]!);
        // The index stays on the last waypoint and does not wrap to 0: a route of five ends with i
        // at 4.
        Assert.Equal(TrafficPlan.ParkedCars[0].Route.Length - 1, (int)nav["i"]!);
        Assert.False((bool)parked["components"]!["NavMeshAgent"]!["enabled"]!);
        Assert.True((bool)parked["components"]!["NavMeshObstacle"]!["enabled"]!, "parked, it blocks the road again");
        var at = parked["position"]!.AsArray().Select(v => (float)v!).ToArray();
        var spot = TrafficPlan.CarBay.Spot;
        // The spot is a point on the ground plane, so its y is compared with the car's z, at[2].
        // Height is not checked, and each axis may be off by less than 1.5.
        Assert.True(MathF.Abs(at[0] - spot.x) < 1.5f && MathF.Abs(at[2] - spot.y) < 1.5f, $"parked at ({at[0]}, {at[2]}), its bay is {spot}");
        // The route's waypoints were reached in turn: the count of them less one, written at each but the last.
        Assert.Equal(4, File.ReadAllLines(log).Count(l => l == (TrafficPlan.ParkedCars[0].Route.Length - 1).ToString()));
    }
}
