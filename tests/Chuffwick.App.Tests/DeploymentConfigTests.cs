namespace Chuffwick.App.Tests;

/// <summary>The deployment settings as the running game sees them: shipped defaults, a config file on top.</summary>
public class DeploymentConfigTests
{
    [Fact]
    public void Config_overrides_defaults_and_unknown_keys_are_logged_once()
    {
        using var tmp = new TempDir();
        string config = tmp.Write("deploy.json", """
            { "urlOf_XML": "https://feed.example/promo.xml",
              "probeSites": ["http://a.example/", "http://b.example/"],
              "urlOfXml": "typo" }
            """);
        var run = new GameRun(new AppOptions { Headless = true, Frames = 1, ConfigFile = config, DataDir = tmp.Path }, TextWriter.Null);
        using (run)
        {
            var log = new List<string>();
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
            Assert.Equal("fallback", s.GetString("noSuchSetting", "fallback"));
            Assert.Single(log, l => l.Contains("'noSuchSetting' is not defined"));
        }
    }

    [Fact]
    public void The_games_ids_and_links_come_from_the_one_shipped_table_and_each_run_reads_its_own_config()
    {
        var shipped = Chuffwick.Content.DeploymentDefaults.All.Select(d => d.key).ToHashSet();
        Assert.All(Chuffwick.Game.AllIdsVarPlayerprefs.DeploymentKeys, k => Assert.Contains(k, shipped));

        string RateLinkOf(string? link)
        {
            using var tmp = new TempDir();
            string? config = link is null ? null : tmp.Write("deploy.json", $$"""{ "rateUs_AppLink": "{{link}}" }""");
            using var run = new GameRun(new AppOptions { Headless = true, Frames = 1, Offline = true, ConfigFile = config, DataDir = tmp.Path }, TextWriter.Null);
            Assert.Equal(0, run.Run());
            Assert.Equal(Chuffwick.Game.AllIdsVarPlayerprefs.PrivacyPolicy, run.Engine.Module<Chuffwick.Platform.DeploymentSettings>().GetString("PrivacyPolicy"));
            return Chuffwick.Game.AllIdsVarPlayerprefs.rateUs_AppLink;
        }
        Assert.Equal("https://first.example/app", RateLinkOf("https://first.example/app"));
        Assert.Equal("https://second.example/app", RateLinkOf("https://second.example/app"));
        Assert.Equal(Chuffwick.Content.DeploymentDefaults.All.First(d => d.key == "rateUs_AppLink").value.GetValue<string>(), RateLinkOf(null));
    }

    [Theory]
    [InlineData("{ \"urlOf_XML\": ")]
    [InlineData("[\"a\"]")]
    [InlineData("{ \"urlOf_XML\": 42 }")]
    [InlineData("{ \"probeSites\": [1, 2] }")]
    public void A_broken_config_is_an_error_of_one_line(string text)
    {
        using var tmp = new TempDir();
        string config = tmp.Write("deploy.json", text);
        var (code, _, stderr) = Cli.Run("--headless", "--frames", "1", "--config", config, "--data-dir", tmp.Path);
        Assert.Equal(1, code);
        var line = Assert.Single(stderr);
        Assert.StartsWith($"chuffwick: config {config}: ", line);
    }
}
