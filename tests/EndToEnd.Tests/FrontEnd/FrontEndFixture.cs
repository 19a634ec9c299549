using System.Text.Json.Nodes;
using Chuffwick.Platform;

namespace EndToEnd.Tests.FrontEnd;

/// <summary>What the front-end tests look at in a running scene 0.</summary>
static class Front
{
    public static bool Active(string name) => GameSceneRun.FindAny(name)?.activeInHierarchy ?? false;

    public static void Back(this GameSceneRun run)
    {
        run.Engine.InputSource.TapKey(KeyCode.Escape);
        run.Step();
    }

    /// <summary>The analytics records written so far (one JSON object a line).</summary>
    public static List<JsonObject> Analytics(this GameSceneRun run)
    {
        string path = Path.Combine(run.DataDir, "analytics.jsonl");
        return File.Exists(path)
            ? File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonNode.Parse(l)!.AsObject()).ToList()
            : new();
    }

    public static List<JsonObject> Events(this GameSceneRun run, string name) =>
        run.Analytics().Where(r => (string?)r["op"] == "event" && (string?)r["name"] == name).ToList();

    /// <summary>A run whose consent dialog was answered at an earlier launch.</summary>
    public static GameSceneRun Answered(bool offline = true, int openrateus = 0) =>
        new(offline: offline, stored: new[] { ("consentdone", 1), ("openrateus", openrateus) });
}
