/*
 * Checks the analytics agent and the service beneath it through what a run leaves behind: the
 * service's settings, the debug log and the lines of analytics.jsonl. StartAgent opens the
 * session, and events sent before or after that point end up with different statuses. Fields
 * reduces a recorded line to its op, name and status for comparison.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

public class AnalyticsTests
{
    /// <summary>
    /// The step is needed because adding the component does not yet start the session; only after
    /// it do the tests find a started service.
    /// </summary>
    static AnalyticsAgent StartAgent(TestHost run)
    {
        var agent = new GameObject("AnalyticsAgent").AddComponent<AnalyticsAgent>();
        run.Step();
        return agent;
    }

    /// <summary>
    /// The build flavour alone decides the key: the iPhone row expects the same release key as the
    /// Android one.
    /// </summary>
    [Theory]
    [InlineData(true, RuntimePlatform.Android)]
    [InlineData(false, RuntimePlatform.Android)]
    [InlineData(false, RuntimePlatform.IPhonePlayer)]
    public void The_session_starts_with_the_key_of_the_build_flavour_on_every_platform(bool debug, RuntimePlatform platform)
    {
        using var run = TestRun.Start(o => o with { DebugBuild = debug, Platform = platform });
        StartAgent(run);
        string expected = debug ? AllIdsVarPlayerprefs.testing_Analytics_APIKey : AllIdsVarPlayerprefs.android_Analytics_APIKey;
        Assert.Equal(expected, AnalyticsAgent.ANALYTICS_API_KEY);
        var service = run.Engine.Module<AnalyticsService>();
        Assert.True(service.StartedWithKey(expected));
        Assert.True(service.crashReporting && service.logEnabled);
        Assert.Equal(AnalyticsLogLevel.Verbose, service.logLevel);
        Assert.Contains("AgentVersion: 1", run.Log);
        Assert.Contains("ReleaseVersion: 1.0.0", run.Log);
    }

    [Fact]
    public void Every_call_is_one_json_line_with_time_op_name_params_status()
    {
        using var run = TestRun.Start();
        var agent = StartAgent(run);
        agent.LogEvent(AllIdsVarPlayerprefs.FEvent_AppLaunched);
        Assert.Equal(AnalyticsStatus.Recorded, agent.status);
        // The quotes, non-ASCII letters and line break would damage a naively written file. They
        // must come back unchanged while the record still takes up a single line.
        var p = new Dictionary<string, string> { ["RateUs"] = "Rate_Now", ["quote \"and\" ünï"] = "line\nbreak" };
        agent.LogEventParameters(AllIdsVarPlayerprefs.FEvent_RateUs_Dialog, p);
        agent.EndTimedEvent(AllIdsVarPlayerprefs.FEvent_PlayBtn_Clicked);
        agent.EndTimedEvent("Luggage stop 2  D", new Dictionary<string, string> { ["a"] = "b" });

        var lines = run.Records("analytics.jsonl");
        Assert.Equal(4, lines.Count);
        foreach (var line in lines)
        {
            Assert.Equal(new[] { "time", "op", "name", "params", "status" }, line.Select(kv => kv.Key));
            string time = line["time"]!.GetValue<string>();
            // Parsing is exact, with three millisecond digits and a literal Z, and the result is
            // held as UTC so that it can be compared with UtcNow.
            Assert.True(DateTime.TryParseExact(time, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t), time);
            Assert.InRange(t, DateTime.UtcNow.AddMinutes(-5), DateTime.UtcNow.AddMinutes(1));
            Assert.IsType<JsonObject>(line["params"]);
        }
        Assert.Equal(("event", "Chuffwick Launched", "Recorded"), Fields(lines[0]));
        // An event without parameters still has a params object, an empty one, so readers need no
        // null case.
        Assert.Empty(lines[0]["params"]!.AsObject());
        Assert.Equal(("event", "RateUs Dialog", "Recorded"), Fields(lines[1]));
        Assert.Equal(p, lines[1]["params"]!.AsObject().ToDictionary(kv => kv.Key, kv => kv.Value!.GetValue<string>()));
        // The game logs only untimed events, so an end of a timed event has nothing to end.
        Assert.Equal(("endTimed", "Play Button Clicked", "Failed"), Fields(lines[2]));
        Assert.Equal(("endTimed", "Luggage stop 2  D", "Failed"), Fields(lines[3]));
        Assert.Equal("b", lines[3]["params"]!["a"]!.GetValue<string>());

        // The status name goes to the debug log after each logging call; the key is written nowhere.
        Assert.Equal(2, run.Log.Count(l => l == "Recorded"));
        string key = AnalyticsAgent.ANALYTICS_API_KEY;
        Assert.DoesNotContain(run.Log, l => l.Contains(key));
        Assert.DoesNotContain(key, File.ReadAllText(Path.Combine(run.DataDir, "analytics.jsonl")));
    }

    [Fact]
    public void A_timed_event_logged_before_the_session_starts_is_delayed_and_can_be_ended()
    {
        using var run = TestRun.Start();
        // Logged before StartAgent on purpose. The event is accepted with a delayed status and
        // keeps that status in its record, yet the later end finds it and succeeds.
        Assert.Equal(AnalyticsStatus.LoggingDelayed, Analytics.LogEvent("Ride", timed: true));
        StartAgent(run);
        Analytics.EndTimedEvent("Ride");
        var lines = run.Records("analytics.jsonl");
        Assert.Equal(("event", "Ride", "LoggingDelayed"), Fields(lines[0]));
        Assert.Equal(("endTimed", "Ride", "Recorded"), Fields(lines[1]));
    }

    static (string, string, string) Fields(JsonObject o) =>
        (o["op"]!.GetValue<string>(), o["name"]!.GetValue<string>(), o["status"]!.GetValue<string>());
}
