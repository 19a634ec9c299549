/*
 * Drives a headless game run from a generated text script and then checks two JSON dumps the
 * script wrote on the way. The script is a list of lines built in order, with the lines from Stop
 * repeated once for each station stop, so the order of the lines is the route itself. Script,
 * dumps and stored settings share one temporary folder, and the dumps are read after the run has
 * ended with exit code 0.
 */
using System.Text.Json.Nodes;
using Chuffwick.App;

namespace EndToEnd.Tests.Passengers;

/// <summary>Boarding and alighting driven by a script file for the chuffwick command, with dumps along the way.</summary>
public class PassengerScriptTests
{
    /// <summary>
    /// Gives the first dumped object that matches, or null. An object without a tag reads as null
    /// and simply fails the comparison.
    /// </summary>
    static JsonObject? Find(JsonObject dump, Func<JsonObject, bool> match) =>
        dump["objects"]!.AsArray().Select(o => o!.AsObject()).FirstOrDefault(match);

    /// <summary>
    /// Script lines for one station stop. After the tap the lever must be seen inactive before the
    /// wait for it to be active; without that step the second wait could be met by the lever still
    /// being on from the drive.
    /// </summary>
    static string[] Stop() => new[]
    {
        "+0 lever 340", "+0.1 release", "+0 waitactive stopbtn 300", "+0.1 tapui stopbtn",
        "+0 waitinactive levercam 5", "+0 waitactive levercam 60", "+6 waitactive levercam 1",
    };

    [Fact]
    public void A_script_boards_two_passengers_at_station_one_and_lets_them_off_at_station_two()
    {
        using var tmp = new TempDir();
        var lines = new List<string>(GameSceneRun.ScriptToDriving);
        GameSceneRun.StoreConsentAnswered(tmp.Path);
        lines.AddRange(Stop());                          // passenger station 2
        lines.AddRange(Stop());                          // luggage station 1
        lines.AddRange(Stop());                          // luggage station 2
        lines.AddRange(Stop());                          // passenger station 1
        lines.Add("+0 tapworld tag:Passenger1");
        lines.Add("+0 waitlog \"Pick false\" 2");
        lines.Add("+0 waitinactive levercam 2");         // the lever is off while the passenger walks
        lines.Add("+0 waitactive levercam 30");          // and back on when it sits down
        lines.Add("+0 tapworld tag:Passenger2");
        lines.Add("+0 waitinactive levercam 2");
        lines.Add("+0 waitactive levercam 30");
        lines.Add($"+0 dump {tmp.File("boarded.json")}");
        lines.Add("+0 tapworld tag:Passenger1");
        lines.Add("+0 waitlog \"Pick true\" 1");
        lines.AddRange(Stop());                          // passenger station 2, the next lap
        lines.Add("+0 tapworld tag:Passenger1");
        lines.Add("+0 waitinactive levercam 2");
        lines.Add("+0 waitlog \"cheer finished\" 30");
        lines.Add("+0 waitactive levercam 30");          // on again while the first walks away
        lines.Add("+0 tapworld tag:Passenger2");
        lines.Add("+0 waitinactive levercam 2");
        lines.Add("+0 waitactive levercam 40");
        lines.Add("+25 waitactive levercam 5");
        lines.Add($"+0 dump {tmp.File("alighted.json")}");
        lines.Add("+0 quit");
        var options = new AppOptions { Headless = true, ScriptFile = tmp.Write("board.txt", string.Join("\n", lines)), DataDir = tmp.Path, Offline = true };
        using var run = new GameRun(options, TextWriter.Null);
        Assert.Equal(0, run.Run());

        var boarded = JsonNode.Parse(File.ReadAllText(tmp.File("boarded.json")))!.AsObject();
        foreach (var tag in new[] { "Passenger1", "Passenger2" })
        {
            var p = Find(boarded, o => (string?)o["tag"] == tag);
            Assert.NotNull(p);
            Assert.StartsWith("tracks/Torus_002/", (string?)p!["path"]);
        }
        var alighted = JsonNode.Parse(File.ReadAllText(tmp.File("alighted.json")))!.AsObject();
        // The "or" joins the two tags inside the pattern, so the path test applies to both and is
        // read just for a passenger. Passenger2 may still exist outside tracks/, while the next
        // check wants Passenger1 gone altogether.
        Assert.Null(Find(alighted, o => (string?)o["tag"] is "Passenger1" or "Passenger2" && ((string?)o["path"])!.StartsWith("tracks/")));
        Assert.Null(Find(alighted, o => (string?)o["tag"] == "Passenger1"));
    }
}
