/*
 * Runs the command as a child process on a temporary data folder, lets a timed script press play,
 * move the lever and go back, then judges the run from outside. The evidence is the exit code, one
 * log line on stdout and two JSON scene dumps, the first written before play and the second while
 * driving. Obj looks an object up in a dump by its full path.
 */
using System.Text.Json.Nodes;

namespace EndToEnd.Tests.FrontEnd;

/// <summary>The chuffwick command, headless, driven by a script from the start screen through play to driving and back.</summary>
public class FrontEndScriptTests
{
    /// <summary>
    /// Single throws when the path is missing or occurs twice, so a renamed or duplicated object
    /// fails the test instead of passing as inactive.
    /// </summary>
    static JsonObject Obj(JsonObject dump, string path) =>
        dump["objects"]!.AsArray().Select(o => o!.AsObject()).Single(o => (string?)o["path"] == path);

    [Fact]
    public void A_script_plays_from_the_start_screen_into_driving_and_the_back_key_returns_to_it()
    {
        using var tmp = new TempDir();
        GameSceneRun.StoreConsentAnswered(tmp.Path);
        string start = tmp.File("start.json"), driving = tmp.File("driving.json");
        // The waits tie the later steps to the scene's state: the lever is touched only once Lever
        // is active, and quit comes only after the replay has brought playBtn back.
        var script = tmp.Write("front.txt", $"""
            0.2 dump {start}
            +0 tapui playBtn
            +0 waitinactive playBtn 1
            +0 waitactive Lever 10
            +0.1 lever 340
            +0.1 release
            +1 dump {driving}
            +0 key back
            +0 waitlog "backpress  reload" 2
            +0 waitactive playBtn 2
            +0 quit
            """);
        var (code, stdout, stderr) = Child.Chuffwick("--headless", "--offline", "--script", script, "--data-dir", tmp.Path);
        Assert.True(code == 0, stderr);
        Assert.Contains("backpress  reload", stdout);

        var before = JsonNode.Parse(File.ReadAllText(start))!.AsObject();
        Assert.True((bool)Obj(before, "StartUI/playBtn")["active"]!);
        Assert.False((bool)Obj(before, "Lever")["active"]!);
        Assert.False((bool)Obj(before, "DrivingUI")["active"]!);

        var after = JsonNode.Parse(File.ReadAllText(driving))!.AsObject();
        Assert.False((bool)Obj(after, "StartUI/playBtn")["active"]!);
        Assert.True((bool)Obj(after, "Lever")["active"]!);
        Assert.True((bool)Obj(after, "DrivingUI")["active"]!);
        Assert.True((bool)Obj(after, "GameManager")["components"]!["GameMangerScript"]!["enabled"]!);
        // By now the flight is over: the Animator has let go of the camera and PinchZoom is on.
        Assert.False((bool)Obj(after, "tracks/Engine/CamTarget/cam1")["components"]!["Animator"]!["enabled"]!);
        Assert.True((bool)Obj(after, "tracks/Engine/CamTarget/cam1")["components"]!["PinchZoom"]!["enabled"]!);
    }
}
