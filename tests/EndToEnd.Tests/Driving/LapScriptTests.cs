/*
 * Builds a text script that drives one lap, runs it through GameRun to the end, and only then
 * reads the JSON dumps it wrote. Each station leaves two dumps, one at the halt and one just after
 * the lever moves again, and both are checked against the expected stop number and camera.
 */
using System.Text.Json.Nodes;
using Chuffwick.App;

namespace EndToEnd.Tests.Driving;

/// <summary>A whole lap driven the way an outside check drives it: a script file for the chuffwick command, headless,
/// with dumps of the scene at each halt.</summary>
public class LapScriptTests
{
    /// <summary>
    /// Single makes a missing or repeated path throw, so a wrong path cannot pass as an ordinary
    /// value.
    /// </summary>
    static JsonObject Component(JsonObject dump, string path, string component) =>
        dump["objects"]!.AsArray().Select(o => o!.AsObject()).Single(o => (string?)o["path"] == path)["components"]![component]!.AsObject();

    static bool Active(JsonObject dump, string path) =>
        (bool)dump["objects"]!.AsArray().Select(o => o!.AsObject()).Single(o => (string?)o["path"] == path)["active"]!;

    [Fact]
    public void A_script_drives_a_lap_and_halts_at_each_station_in_turn()
    {
        using var tmp = new TempDir();
        // Stations in lap order. Stop numbers and camera numbers do not match: stop 2 is seen by
        // cam2stop4.
        var stations = new[] { (stop: 2, cam: "cam2stop4"), (stop: 3, cam: "cam2stop1"), (stop: 4, cam: "cam2stop3"), (stop: 1, cam: "cam2stop2") };
        var lines = new List<string>(GameSceneRun.ScriptToDriving) { "+0 lever 340", "+0.1 release" };
        // Must be stored before the run starts, in the same folder that is passed as DataDir.
        GameSceneRun.StoreConsentAnswered(tmp.Path);
        for (int i = 0; i < stations.Length; i++)
        {
            // Luggage station 2 (the third stop) is stopped by the lever's stop band, the others by the stop button.
            lines.Add("+0 waitactive stopbtn 300");
            lines.Add(i == 2 ? "+0.1 lever 275" : "+0.1 tapui stopbtn");
            if (i == 2) lines.Add("+0.1 release");
            // The lever is still showing when the stop begins. Without waiting for it to vanish
            // first, the next wait would be met at once and the dump taken before the train has
            // halted.
            lines.Add("+0 waitinactive levercam 5");
            lines.Add("+0 waitactive levercam 60");
            lines.Add($"+6 dump {tmp.File($"halt{i}.json")}");
            lines.Add("+0 lever 340");
            lines.Add("+0.1 release");
            lines.Add($"+0.2 dump {tmp.File($"off{i}.json")}");
        }
        lines.Add("+0 quit");
        var options = new AppOptions { Headless = true, ScriptFile = tmp.Write("lap.txt", string.Join("\n", lines)), DataDir = tmp.Path, Offline = true };
        using var run = new GameRun(options, TextWriter.Null);
        // Run returns once the script has quit, so the dump files are complete when they are read
        // below.
        Assert.Equal(0, run.Run());

        for (int i = 0; i < stations.Length; i++)
        {
            var halt = JsonNode.Parse(File.ReadAllText(tmp.File($"halt{i}.json")))!.AsObject();
            Assert.Equal(stations[i].stop, (int)Component(halt, "tracks", "StopTrain")["stoppoint"]!);
            Assert.True((bool)Component(halt, "tracks", "speed")["Play"]!, "the lever is unlocked at the halt");
            Assert.True(Active(halt, stations[i].cam), $"{stations[i].cam} shows at the halt");
            Assert.False(Active(halt, "tracks/Engine/CamTarget/cam1"));

            var off = JsonNode.Parse(File.ReadAllText(tmp.File($"off{i}.json")))!.AsObject();
            // Stop point 0 shows that the train has left the halt, which the next pass of the
            // script depends on.
            Assert.Equal(0, (int)Component(off, "tracks", "StopTrain")["stoppoint"]!);
            Assert.True(Active(off, "tracks/Engine/CamTarget/cam1"), "moving the lever returns to the chase camera");
            Assert.False(Active(off, stations[i].cam));
        }
    }
}
