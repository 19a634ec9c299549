/*
 * Checks how a config file is laid over the shipped deployment defaults and how a bad file is
 * refused. The first two tests build a GameRun directly, so they can read the DeploymentSettings
 * module and the game's static ids after the run. The others go through Cli.Run, because they
 * judge the exit code and the printed lines. Each run gets its own temporary folder.
 */
namespace Chuffwick.App.Tests;

/// <summary>The deployment settings as the running game sees them: shipped defaults, a config file on top.</summary>
public class DeploymentConfigTests
{
    [Fact]
    public void Config_overrides_defaults_and_unknown_keys_are_logged_once()
    {
        using var tmp = new TempDir();
        // The third key is a near miss of the first, so it must be reported as unknown and must
        // not change urlOf_XML.
        string config = tmp.Write("deploy.json", """
            { "urlOf_XML": "https://feed.example/promo.xml",
              "probeSites": ["http://a.example/", "http://b.example/"],
              "urlOfXml": "typo" }
            """);
        var run = new GameRun(new AppOptions { Headless = true, Frames = 1, ConfigFile = config, DataDir = tmp.Path }, TextWriter.Null);
        using (run)
        {
            var log = new List<string>();
            // The listener has to be added before Run, or the lines written during the run would
            // not be collected.
            run.Engine.Log.AddListener(log.Add);
            Assert.Equal(0, run.Run());
            var s = run.Engine.Module<Chuffwick.Platform.DeploymentSettings>();
            Assert.Equal("https://feed.example/promo.xml", s.GetString("urlOf_XML"));
            Assert.Equal(new[] { "http://a.example/", "http://b.example/" }, s.GetStrings("probeSites"));
            // Shipped defaults: the ad network's published test ids, and no unresolved server token.
            Assert.Equal("ca-app-pub-3940256099942544/6300978111", s.GetString("android_Ads_Testing_Banner_Id"));
            Assert.DoesNotContain("{server}", s.GetString("VERSION_URL"));
            Assert.Single(log, l => l.Contains("'urlOfXml'") && l.Contains("not a known setting"));

            Assert.Equal("fallback", s.GetString("noSuchSetting", "fallback"));
            // The repeated call is deliberate: the fallback comes back both times, but the missing
            // key is logged only once.
            Assert.Equal("fallback", s.GetString("noSuchSetting", "fallback"));
            Assert.Single(log, l => l.Contains("'noSuchSetting' is not defined"));
        }
    }

    [Fact]
    public void The_games_ids_and_links_come_from_the_one_shipped_table_and_each_run_reads_its_own_config()
    {
        var shipped = Chuffwick.Content.DeploymentDefaults.All.Select(d => d.Key).ToHashSet();
        Assert.All(Chuffwick.Game.AllIdsVarPlayerprefs.DeploymentKeys, k => Assert.Contains(k, shipped));

        // Does a whole one-frame run and returns the link the game then holds in a static member.
        // Runs in one process share that member, so each run has to set it anew.
        string RateLinkOf(string? link)
        {
            using var tmp = new TempDir();
            // With two dollar signs only double braces insert a value; the single ones are plain
            // JSON.
            string? config = link is null ? null : tmp.Write("deploy.json", $$"""{ "rateUs_AppLink": "{{link}}" }""");
            using var run = new GameRun(new AppOptions { Headless = true, Frames = 1, Offline = true, ConfigFile = config, DataDir = tmp.Path }, TextWriter.Null);
            Assert.Equal(0, run.Run());
            Assert.Equal(Chuffwick.Game.AllIdsVarPlayerprefs.PrivacyPolicy, run.Engine.Module<Chuffwick.Platform.DeploymentSettings>().GetString("PrivacyPolicy"));
            return Chuffwick.Game.AllIdsVarPlayerprefs.rateUs_AppLink;
        }
        Assert.Equal("https://first.example/app", RateLinkOf("https://first.example/app"));
        Assert.Equal("https://second.example/app", RateLinkOf("https://second.example/app"));
        // Run last on purpose: without a config the shipped link must return, not the one left by
        // the second run.
        Assert.Equal(Chuffwick.Content.DeploymentDefaults.All.First(d => d.Key == "rateUs_AppLink").Value.GetValue<string>(), RateLinkOf(null));
    }

    /// <summary>
    /// Covers torn JSON, a top level that is no object, values of the wrong type, duplicate keys at
    /// the top and inside a nested object, and lone surrogates in keys, values and lists. Rows
    /// without a reason check only the start of the message.
    /// </summary>
    [Theory]
    [InlineData("{ \"urlOf_XML\": ")]
    [InlineData("[\"a\"]")]
    [InlineData("{ \"urlOf_XML\": 42 }")]
    [InlineData("{ \"probeSites\": [1, 2] }")]
    [InlineData("{ \"urlOf_XML\": \"a\", \"urlOf_XML\": \"b\" }", "is given more than once")]
    [InlineData("{ \"storeLinks\": { \"a\": \"x\", \"a\": \"y\" } }", "gives 'a' more than once")]
    [InlineData("{ \"urlOf_XML\": \"\\ud800\" }", "lone surrogate")]
    [InlineData("{ \"\\udc00\": \"x\" }", "lone surrogate")]
    [InlineData("{ \"probeSites\": [\"\\udbff\"] }", "lone surrogate")]
    [InlineData("{ \"urlOf_XML\": null }", "must be a text")]
    public void A_broken_config_is_an_error_of_one_line(string text, string? reason = null)
    {
        using var tmp = new TempDir();
        string config = tmp.Write("deploy.json", text);
        var (code, _, stderr) = Cli.Run("--headless", "--frames", "1", "--config", config, "--data-dir", tmp.Path);
        // A bad config content exits with 1, whereas a config path that doesn't exist is a usage
        // error and exits with 2.
        Assert.Equal(1, code);
        var line = Assert.Single(stderr);
        Assert.StartsWith($"chuffwick: config {config}: ", line);
        if (reason is not null) Assert.Contains(reason, line);
    }

    [Fact]
    public void Unknown_keys_are_named_up_to_a_count_then_summed_up()
    {
        using var tmp = new TempDir();
        var keys = Enumerable.Range(0, 30_000).Select(i => $"\"unknown{i}\": \"x\"");
        string config = tmp.Write("deploy.json", "{" + string.Join(",", keys) + "}");
        var (code, stdout, _) = Cli.Run("--headless", "--frames", "1", "--config", config, "--data-dir", tmp.Path);
        Assert.Equal(0, code);
        var lines = stdout.Split('\n');
        // The named lines and the count in the summary line must add up to 30,000, so no unknown
        // key goes unreported.
        Assert.Equal(Chuffwick.Platform.DeploymentSettings.UnknownKeysNamed, lines.Count(l => l.Contains("is not a known setting")));
        Assert.Single(lines, $"Deployment settings: {30_000 - Chuffwick.Platform.DeploymentSettings.UnknownKeysNamed} more settings from {config} are not known settings");
    }

    [Fact]
    public void A_config_larger_than_the_limit_or_endless_is_refused_in_one_line()
    {
        using var tmp = new TempDir();
        // The filler alone has MaxFileBytes characters, so the JSON around it pushes the file just
        // over the limit.
        string big = tmp.Write("big.json", "{\"urlOf_XML\": \"" + new string('x', (int)Chuffwick.Platform.DeploymentSettings.MaxFileBytes) + "\"}");
        // /dev/zero never ends, so the limit must stop the reading itself; code that read to the
        // end before checking would not return.
        foreach (var config in new[] { big, "/dev/zero" })
        {
            var (code, _, stderr) = Cli.Run("--headless", "--frames", "1", "--config", config, "--data-dir", tmp.Path);
            Assert.Equal(1, code);
            Assert.Equal($"chuffwick: config {config}: {Path.GetFileName(config)} is larger than 1 MiB", Assert.Single(stderr));
        }
    }
}
