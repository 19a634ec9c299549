using System.Text.Json.Nodes;
using Chuffwick.Platform;

namespace EndToEnd.Tests.FrontEnd;

/// <summary>What the front-end tests look at in a running scene 0.</summary>
static class Front
{
    public static bool Active(string name) => GameSceneRun.FindAny(name)?.activeInHierarchy ?? false;


    /// <summary>The analytics records written so far (one JSON object a line).</summary>
    public static List<JsonObject> Analytics(this TestHost run) => run.Records("analytics.jsonl");

    public static List<JsonObject> Events(this TestHost run, string name) =>
        run.Analytics().Where(r => (string?)r["op"] == "event" && (string?)r["name"] == name).ToList();

    /// <summary>A run whose consent dialog was answered at an earlier launch.</summary>
    public static TestHost Answered(bool offline = true, int openrateus = 0) =>
        GameSceneRun.Start(offline: offline, stored: new[] { ("consentdone", 1), ("openrateus", openrateus) });
}
