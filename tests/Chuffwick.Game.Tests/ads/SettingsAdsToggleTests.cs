/*
 * Checks the settings choice between personalised and non-personalised ads: how it is read at
 * start, stored on a switch and passed on to ad requests, and which captions the panel shows.
 * Panel builds a toggle group on the current engine, so a run must be started first. Its toggles
 * call ActiveToggle on each change, and the result shows in CurrentSelection, in the "ads" key of
 * StoredSettings and in the log. Several launches over one data folder show what outlives a run.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

public class SettingsAdsToggleTests
{
    /// <summary>The toggle group object with its two toggles bound to ActiveToggle, as the settings panel holds them.</summary>
    sealed class Panel
    {
        public readonly SettingsAdsToggle Settings;
        public readonly Toggle P, Np;

        public Panel()
        {
            // Start-up work waits until the scope closes, so SettingsAdsToggle finds its toggles
            // and labels assigned even though it is added before they exist.
            using (Engine.Current.BeginCreation())
            {
                var group = new GameObject("AdsToggles");
                var g = group.AddComponent<ToggleGroup>();
                Settings = group.AddComponent<SettingsAdsToggle>();
                P = AddToggle(group, "p_ads", g);
                Np = AddToggle(group, "np_ads", g);
                Settings.p_ads = P;
                Settings.np_ads = Np;
                // One name serves as both the field and the label object. GetField gives null for
                // a name that is no public field, so renaming one in SettingsAdsToggle makes this
                // line throw.
                foreach (var f in new[] { "txtreadpp", "txtupdateconsent", "txtp_ads", "txtnp_ads", "readpp", "updateconsent", "richp_ads", "richnp_ads" })
                    typeof(SettingsAdsToggle).GetField(f)!.SetValue(Settings, TestRun.Label(f, "", group.transform));
            }
        }

        Toggle AddToggle(GameObject group, string name, ToggleGroup g)
        {
            var go = new GameObject(name);
            go.transform.SetParent(group.transform, false);
            var t = go.AddComponent<Toggle>();
            t.group = g;
            // The new value is dropped: ActiveToggle takes no argument and must find out for
            // itself which toggle is on.
            t.onValueChanged.AddListener(_ => Settings.ActiveToggle());
            return t;
        }

        public string Text(string field) => TextLabels.GetText((GameObject?)typeof(SettingsAdsToggle).GetField(field)!.GetValue(Settings))!;
    }

    /// <summary>
    /// The last row differs from a valid value only in case, so it shows that the match is
    /// case-sensitive: "ads_np" counts as unknown and is overwritten with ADS_P.
    /// </summary>
    [Theory]
    // stored "ads" (null: absent), the toggle that shows on, what is stored after start
    [InlineData(null, 0, "ADS_P")]
    [InlineData("ADS_P", 0, "ADS_P")]
    [InlineData("ADS_NP", 1, "ADS_NP")]
    [InlineData("ads_np", 0, "ADS_P")]
    public void Start_shows_the_stored_choice_and_stores_personalised_for_anything_else(string? stored, int on, string after)
    {
        using var shared = new TempDir();
        string dir = shared.Path;
        // With null the first launch is skipped altogether, so the key is truly absent rather than
        // stored as an empty text.
        if (stored is not null)
            using (TestRun.Launch(dir)) { StoredSettings.SetString("ads", stored); StoredSettings.Save(); }
        using var run = TestRun.Launch(dir);
        var panel = new Panel();
        run.Step();
        Assert.Same(on == 0 ? panel.P : panel.Np, panel.Settings.CurrentSelection);
        Assert.Equal((on == 0, on == 1), (panel.P.isOn, panel.Np.isOn));
        // The earlier run is not disposed yet, so the value must already have been written to the
        // folder, not merely be waiting for shutdown.
        using var next = TestRun.Launch(dir);
        Assert.Equal(after, StoredSettings.GetString("ads"));
    }

    [Fact]
    public void Switching_stores_at_once_and_the_next_launch_requests_non_personalised_ads()
    {
        using var shared = new TempDir();
        string dir = shared.Path;
        using (var run = TestRun.Launch(dir))
        {
            var panel = new Panel();
            run.Step();
            // Index 0 is p_ads and 1 is np_ads. The group turns the other toggle off, and the log
            // gets a line that is exactly the chosen toggle's name.
            panel.Settings.SelectToggle(1);
            Assert.False(panel.P.isOn);
            Assert.Equal("ADS_NP", StoredSettings.GetString("ads"));
            Assert.Contains("np_ads", run.Log);
        }
        using (var run = TestRun.Launch(dir))
        {
            var panel = new Panel();
            run.Step();
            Assert.Same(panel.Np, panel.Settings.CurrentSelection);

            NetworkAdsDisplaying m;
            // The flags are set inside the scope so that the manager starts with them; banner
            // preloading makes it send load requests without further calls.
            using (run.Engine.BeginCreation())
            {
                m = new GameObject("NetworkAdsDisplaying").AddComponent<NetworkAdsDisplaying>();
                m.isChildDirected = true;
                m.PreloadBannerAds = true;
            }
            run.Step();
            var loads = run.Records("ads.jsonl").Where(r => r["op"]!.GetValue<string>() == "load").ToList();
            // Assert.All passes on an empty list, so this check is what proves that a request was
            // made at all.
            Assert.NotEmpty(loads);
            // The stored ADS_NP reaches the request as the extra "npa" with the text "1".
            Assert.All(loads, r => Assert.Equal("1", r["extras"]!["npa"]!.GetValue<string>()));

            // Back to personalised: stored at once, and the running manager keeps its request.
            panel.Settings.SelectToggle(0);
            Assert.Equal("ADS_P", StoredSettings.GetString("ads"));
            Assert.Contains("p_ads", run.Log);
        }
    }

    [Fact]
    public void A_toggle_index_out_of_range_is_logged_and_ignored()
    {
        using var run = TestRun.Start();
        var panel = new Panel();
        run.Step();
        // With two toggles the valid indexes are 0 and 1, so these calls miss by one at either
        // end; the toggle that was on stays on.
        panel.Settings.SelectToggle(2);
        panel.Settings.SelectToggle(-1);
        Assert.True(panel.P.isOn);
        Assert.Contains(run.Log, l => l.Contains("no toggle 2 (there are 2)"));
    }

    [Theory]
    // device language, personalised caption, privacy caption
    [InlineData("Portuguese", "Mostrar anúncios personalizados", "Leia a política de privacidade")]
    [InlineData("Spanish", "Mostrar anuncios personalizados", "Lea la política de privacidad")]
    [InlineData("ChineseTraditional", "显示个性化广告", "阅读隐私政策")]
    [InlineData("Chinese", "Show Personalized Advertisements", "Read Privacy Policy")]
    [InlineData("Dutch", "Show Personalized Advertisements", "Read Privacy Policy")]
    public void Captions_follow_the_device_language_and_the_rich_privacy_caption_is_a_link(string language, string personalised, string readPP)
    {
        using var run = TestRun.Start(o => o with { Language = language });
        var panel = new Panel();
        Assert.Equal(personalised, panel.Text("txtp_ads"));
        Assert.Equal(personalised, panel.Text("richp_ads"));
        Assert.Equal(readPP, panel.Text("txtreadpp"));
        // Only this caption is wrapped in link markup. The other rich labels repeat their plain
        // partners unchanged, as the checks around it show.
        Assert.Equal($"<link=\"ID_1\">{readPP}</link>", panel.Text("readpp"));
        Assert.Equal(panel.Text("txtupdateconsent"), panel.Text("updateconsent"));
        Assert.Equal(panel.Text("txtnp_ads"), panel.Text("richnp_ads"));
    }

    [Fact]
    public void The_privacy_entry_opens_the_privacy_policy()
    {
        using var run = TestRun.Start();
        new Panel().Settings.OpenPP();
        Assert.Contains("OpenURL " + AllIdsVarPlayerprefs.PrivacyPolicy, run.Log);
    }
}
