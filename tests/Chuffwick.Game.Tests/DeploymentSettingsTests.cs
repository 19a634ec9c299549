/*
 * Covers how deployment settings are merged from JSON texts and read back with typed fallbacks.
 * Each test takes a fresh settings object whose messages go into a list, loads or sets values, and
 * then checks both the values and the exact messages.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

public class DeploymentSettingsTests
{
    /// <summary>
    /// The log callback is the list's own Add, so messages can be checked in the order they were
    /// raised.
    /// </summary>
    static (DeploymentSettings s, List<string> log) Fresh()
    {
        var log = new List<string>();
        return (new DeploymentSettings { log = log.Add }, log);
    }

    [Fact]
    public void Nested_objects_name_keys_with_dots_and_later_files_override_earlier_ones()
    {
        var (s, log) = Fresh();
        Assert.True(s.LoadJson("""{"ads": {"android": {"appId": "a~1"}, "testNetwork": {"fail": true, "loadDelaySeconds": 0.25}}, "links": {"x": "http://h/x"}}""", "defaults"));
        // A dotted key and nested objects address the same setting, so "ads.rewardUnits.coins" and
        // the nested "gems" land in one section. Here links.x changes from h/x to h/y, while
        // ads.android.appId from the first text survives.
        Assert.True(s.LoadJson("""{"links": {"x": "http://h/y"}, "ads.rewardUnits.coins": "u/1", "ads": {"rewardUnits": {"gems": "u/2"}}}""", "config"));
        Assert.Equal("a~1", s.Get("ads.android.appId", "?"));
        Assert.Equal("http://h/y", s.Get("links.x", "?"));
        Assert.True(s.GetBool("ads.testNetwork.fail", false));
        Assert.Equal(0.25f, s.GetFloat("ads.testNetwork.loadDelaySeconds", 1f));
        Assert.Equal(new Dictionary<string, string> { ["coins"] = "u/1", ["gems"] = "u/2" }, s.Section("ads.rewardUnits"));
        Assert.Empty(log);
    }

    /// <summary>
    /// The inputs are cut-off JSON, valid JSON whose root is an array, and empty text. Each must
    /// return false, log one message and leave existing values alone.
    /// </summary>
    [Theory]
    [InlineData("{\"links\": {\"x\": ")]
    [InlineData("[\"links.x\"]")]
    [InlineData("")]
    public void Unreadable_text_is_logged_and_keeps_every_value(string json)
    {
        var (s, log) = Fresh();
        s.Set("links.x", "kept");
        Assert.False(s.LoadJson(json, "broken.json"));
        Assert.Equal("kept", s.Get("links.x", "?"));
        Assert.Single(log, l => l.StartsWith("Deployment settings broken.json unreadable"));
    }

    [Fact]
    public void A_missing_key_falls_back_and_is_logged_once_and_bad_values_fall_back()
    {
        var (s, log) = Fresh();
        // The array under "a" is skipped with a message, but loading still succeeds and the other
        // keys are kept.
        Assert.True(s.LoadJson("""{"a": [1, 2], "n": "many", "b": "maybe"}""", "config"));
        Assert.Equal("d", s.Get("missing", "d"));
        // Asked a second time so that the expected list, with one entry for 'missing', proves the
        // message is not repeated.
        Assert.Equal("d", s.Get("missing", "d"));
        Assert.Equal(3f, s.GetFloat("n", 3f));
        Assert.True(s.GetBool("b", true));
        Assert.Equal(new[]
        {
            "Deployment settings config: 'a' is not text, a number or a boolean; ignored",
            "Deployment setting 'missing' is not set; using the built-in default",
            "Deployment setting 'n' is not a number ('many'); using 3",
            "Deployment setting 'b' is not true or false ('maybe'); using true",
        }, log);
        // The random directory name ensures that the path does not exist, so loading must return
        // false rather than throw.
        Assert.False(s.LoadFile(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "none.json")));
    }
}
