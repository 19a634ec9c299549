/*
 * Checks the JSON of shipped deployment settings: that it agrees with the table built into
 * AllIdsVarPlayerprefs, and that its values have the right form. Both tests load
 * DeploymentDefaults.Json() into a fresh DeploymentSettings, the first also collecting whatever
 * that object logs.
 */
using Chuffwick.Content;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Content.Tests.Config;

public class DeploymentDefaultsTests
{
    [Fact]
    public void The_shipped_file_holds_every_key_of_the_id_table_with_the_built_in_value()
    {
        var log = new List<string>();
        var s = new DeploymentSettings { log = log.Add };
        Assert.True(s.LoadJson(DeploymentDefaults.Json(), "deployment-defaults.json"));
        Assert.Empty(log);
        // The "(missing)" fallback makes an absent key fail the comparison and show up as such in
        // the message.
        foreach (var (key, value) in AllIdsVarPlayerprefs.DeploymentDefaults)
            Assert.True(s.Get(key, "(missing)") == value, $"{key}: file has '{s.Get(key, "(missing)")}', built-in is '{value}'");
        Assert.Empty(log);
        Assert.NotEmpty(s.Section("ads.rewardUnits"));
    }

    [Fact]
    public void Shipped_ids_keys_and_links_have_their_forms()
    {
        var s = new DeploymentSettings { log = _ => { } };
        s.LoadJson(DeploymentDefaults.Json(), "deployment-defaults.json");
        foreach (var key in s.Keys)
        {
            string v = s.Get(key, "");
            // The order of the branches matters: a key ending in ".appId" also ends in "Id", and
            // would otherwise be held to the pattern with a slash instead of the tilde.
            if (key.EndsWith(".appId")) Assert.Matches("^.{11}[0-9]{16}~[0-9]{10}$", v);
            else if (key.EndsWith("Id") || key.StartsWith("ads.rewardUnits.")) Assert.Matches("^.{11}[0-9]{16}/[0-9]{10}$", v);
            else if (key.EndsWith(".apiKey")) Assert.Matches("^[A-Z0-9]{20}$", v);
            else if (key.StartsWith("links.")) Assert.True(Uri.TryCreate(v, UriKind.Absolute, out var u) && u.Scheme is "http" or "https", key);
        }
        Assert.EndsWith("id=com.chuffwick.toytrain", s.Get("links.rateUsApp", ""));
        var apiKeys = s.Keys.Where(k => k.EndsWith(".apiKey")).Select(k => s.Get(k, "")).ToList();
        // Exactly three different values are expected, so two services sharing one key by a
        // copying slip would fail here.
        Assert.Equal(3, apiKeys.Distinct().Count());
    }
}
