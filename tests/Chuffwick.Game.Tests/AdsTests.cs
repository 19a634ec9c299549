/*
 * Exercises the ad manager against an in-process test network instead of a real one. A test starts
 * a run, builds a NetworkAdsDisplaying through Manager, moves game time forward so that loads and
 * timers can finish, then calls show, hide or close. Results are read from three places: the
 * manager's flags, the network's current views, and what the run recorded in its log and in
 * ads.jsonl, which Ops condenses to short strings. Stored settings must be written before Manager
 * is called, because creation already reads them and may send requests.
 */
using System.Text.Json.Nodes;
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

public class AdsTests
{
    /// <summary>
    /// The creation scope is disposed as the method returns, so callers receive a manager whose
    /// creation has run: the init record and any preload requests can be read at once. The default
    /// delay of 10 seconds becomes 30 on a fresh store, because early launches triple it.
    /// </summary>
    static NetworkAdsDisplaying Manager(TestHost run, bool childDirected = true, bool preloadInterstitial = true,
        bool preloadBanner = true, bool delay = true, int delaySeconds = 10, BannerPosition position = BannerPosition.Bottom)
    {
        // Fields are in place before creation runs, as when the scene sets them.
        using (run.Engine.BeginCreation())
        {
            var m = new GameObject("NetworkAdsDisplaying").AddComponent<NetworkAdsDisplaying>();
            m.isChildDirected = childDirected;
            m.PreloadInterstitialAds = preloadInterstitial;
            m.PreloadBannerAds = preloadBanner;
            m.InterstitialDelay = delay;
            m.InterstitialDelayTime_sec = delaySeconds;
            m.bannerPosition = position;
            return m;
        }
    }

    /// <summary>
    /// Looked up on each access rather than kept in a field, so a test that launches several runs
    /// gets whatever network is current at that moment. Use it after a run has been started.
    /// </summary>
    static TestAdNetwork Network => TestAdNetwork.Current;

    /// <summary>
    /// Turns each record into "op ad", such as "load banner". A record whose ad is null gets a
    /// dash, so initialisation reads "init -". File order is kept, which lets tests compare whole
    /// sequences.
    /// </summary>
    static List<string> Ops(TestHost run) =>
        run.Records("ads.jsonl").Select(r => r["op"]!.GetValue<string>() + " " + (r["ad"]?.GetValue<string>() ?? "-")).ToList();

    [Fact]
    public void First_three_launches_triple_the_interstitial_delay_and_the_fourth_uses_it_as_set()
    {
        // Declared before the runs, so it is disposed after them: the launches share one settings
        // directory, and that is what makes the launch count carry over.
        using var shared = new TempDir();
        string dir = shared.Path;
        // With 10 seconds set, the first three launches wait 3 * 10 = 30 and the fourth waits 10.
        // The stored count goes 1, 2, 3 and then stays at 3, while the log line shows the count
        // found at start: 0, 1, 2, 3.
        int[] delays = { 30, 30, 30, 10 };
        for (int launch = 0; launch < 4; launch++)
        {
            // Disposed at the end of each pass, so one launch is over before the next opens the
            // same directory.
            using var run = TestRun.Launch(dir);
            var m = Manager(run, delaySeconds: 10);
            Assert.Equal(Math.Min(launch + 1, 3), StoredSettings.GetInt("countapplaunch"));
            Assert.Equal(delays[launch], m.InterstitialDelayTime_sec);
            Assert.Contains($"countapplaunch=True   pl={launch}", run.Log);
            // Taken after creation so that the preload is already counted; the later comparison
            // then shows that asking too early adds no request.
            int loadsAfterCreation = Ops(run).Count(o => o == "load interstitial");

            // Loaded long before the delay runs out, the ad still waits, and asking again does not reload it.
            run.RunGameTime(delays[launch] - 0.5f);
            Assert.True(m.IsInterstitialAdLoaded());
            m.ShowInterstitialAd();
            Assert.Null(Network.FullScreen);
            Assert.Equal(loadsAfterCreation, Ops(run).Count(o => o == "load interstitial"));

            // Half a second short of the delay plus one second puts the clock half a second past
            // it, and the flag that permits showing is now set.
            run.RunGameTime(1f);
            Assert.True(m.showinterstitialad);
            m.ShowInterstitialAd();
            Assert.Same(m.interstitial, Network.FullScreen);
            Assert.Contains("showing interstitial ad", run.Log);
        }
        using var again = TestRun.Launch(dir);
        Assert.Equal(3, StoredSettings.GetInt("countapplaunch"));
    }

    /// <summary>
    /// A stored value that is neither of the two known ones is treated like an absent one:
    /// "something else" gives personalised requests and is overwritten with "ADS_P". The last row
    /// turns the child-directed tag off to show that it and the npa choice vary independently.
    /// </summary>
    [Theory]
    // stored "ads" value (null: absent), child-directed tag of the scene, requests carry npa=1, value stored after
    [InlineData(null, true, false, "ADS_P")]
    [InlineData("ADS_P", true, false, "ADS_P")]
    [InlineData("ADS_NP", true, true, "ADS_NP")]
    [InlineData("something else", true, false, "ADS_P")]
    [InlineData("ADS_NP", false, true, "ADS_NP")]
    public void Every_request_carries_the_child_directed_tag_and_the_personalisation_choice(string? stored, bool childDirected, bool npa, string after)
    {
        using var run = TestRun.Start();
        // Has to come before Manager, since the choice is read from the store during creation. A
        // null row leaves the key absent.
        if (stored is not null) StoredSettings.SetString("ads", stored);
        var m = Manager(run, childDirected: childDirected, delay: false);
        run.RunGameTime(1f);
        m.ShowBannerAds();
        m.HideBannerAds();
        m.ShowInterstitialAd();
        // Closing the interstitial triggers a reload, which accounts for the second "load
        // interstitial" in the expected sequence. It also frees the full screen for the rewarded
        // ad.
        Network.CloseFullScreen();
        m.LoadRewardAd(TestRun.RewardKey);
        // Gives the rewarded load time to finish; a show before that would request a load instead
        // of displaying.
        run.RunGameTime(1f);
        m.ShowRewardAd(TestRun.RewardKey);
        m.DestroyBanner();

        Assert.Equal(after, StoredSettings.GetString("ads"));
        Assert.Contains(npa ? "Non Personalised ads" : "Personalised ads", run.Log);
        var records = run.Records("ads.jsonl");
        // Compares the property names as a sequence, so adding, dropping or reordering a field of
        // the record fails here.
        foreach (var r in records)
            Assert.Equal(new[] { "time", "op", "ad", "unit", "childDirected", "extras" }, r.Select(kv => kv.Key));
        Assert.Equal("init", records[0]["op"]!.GetValue<string>());
        Assert.Equal(AllIdsVarPlayerprefs.android_Ads_Testing_AppId, records[0]["unit"]!.GetValue<string>());

        var requests = records.Skip(1).ToList();
        // The init record is skipped. "hide banner" directly after "load banner" comes from the
        // preload, which hides the banner it requested; the later show and hide pair comes from
        // the calls above.
        Assert.Equal(new[] { "load banner", "hide banner", "load interstitial", "show banner", "hide banner", "show interstitial",
            "load interstitial", "load rewarded", "show rewarded", "destroy banner" }, Ops(run).Skip(1));
        foreach (var r in requests)
        {
            Assert.Equal(childDirected, r["childDirected"]!.GetValue<bool>());
            var extras = r["extras"]!.AsObject().ToDictionary(kv => kv.Key, kv => kv.Value!.GetValue<string>());
            // Personalised requests must carry an empty extras object, not npa with another value.
            Assert.Equal(npa ? new Dictionary<string, string> { ["npa"] = "1" } : new Dictionary<string, string>(), extras);
        }
        Assert.Equal(TestRun.RewardUnit, requests.First(r => r["ad"]!.GetValue<string>() == "rewarded")["unit"]!.GetValue<string>());
    }

    [Fact]
    public void A_release_build_requests_the_production_units()
    {
        using var run = TestRun.Start(o => o with { DebugBuild = false });
        Manager(run);
        // Tuples compare by value, so Distinct reduces repeated requests to one pair per kind and
        // unit, in order of first appearance. The init record has no ad kind and is labelled
        // "init" here.
        var units = run.Records("ads.jsonl").Select(r => (r["ad"]?.GetValue<string>() ?? "init", r["unit"]!.GetValue<string>())).Distinct();
        Assert.Equal(new[]
        {
            ("init", AllIdsVarPlayerprefs.android_Ads_AppId),
            ("banner", AllIdsVarPlayerprefs.android_Ads_Banner_Id),
            ("interstitial", AllIdsVarPlayerprefs.android_Ads_Interstitial_Id),
        }, units);
    }

    [Fact]
    public void Showing_without_an_interstitial_only_requests_one_and_a_close_reloads_and_rearms_the_timer()
    {
        using var run = TestRun.Start();
        // Both preloads are off so that the first request can come only from ShowInterstitialAd.
        // On this first launch the 2 second delay becomes 6.
        var m = Manager(run, preloadInterstitial: false, preloadBanner: false, delaySeconds: 2);
        Assert.Null(m.interstitial);
        m.ShowInterstitialAd();
        Assert.NotNull(m.interstitial);
        Assert.Equal(new[] { "init -", "load interstitial" }, Ops(run));
        Assert.Contains("$$$$$$$$$$$$$$$$$$$$$   REQUEST METHOD INTERSTITIAL DELAY TIMER", run.Log);

        // 6.5 seconds passes the tripled delay of 6; waiting just over the configured 2 would be
        // too short.
        run.RunGameTime(2f * 3 + 0.5f);
        m.ShowInterstitialAd();
        Assert.True(m.interstitial!.showing);

        // Switched on only now, so that the close handler reloads without creation having
        // preloaded.
        m.PreloadInterstitialAds = true;
        Network.CloseFullScreen();
        Assert.Contains("HandleInterstitialClosed event received", run.Log);
        Assert.False(m.showinterstitialad);
        // Already true straight after the close, before any game time has run, so this flag alone
        // does not mean that an ad can be shown.
        Assert.True(m.loadinterstitialad);
        Assert.Contains("$$$$$$$$$$$$$$$$$$$$$   LOAD METHOD INTERSTITIAL DELAY TIMER", run.Log);
        run.RunGameTime(1f);
        m.ShowInterstitialAd();
        Assert.Null(Network.FullScreen);
        // After the close, 1 second is still inside the rearmed delay and 1 + 6 = 7 seconds is
        // past it.
        run.RunGameTime(6f);
        m.ShowInterstitialAd();
        Assert.True(m.interstitial.showing);
    }

    [Theory]
    [InlineData(false, "No fill")]
    [InlineData(true, "offline")]
    public void A_failed_interstitial_clears_both_flags_and_the_next_show_loads_again(bool offline, string message)
    {
        using var run = TestRun.Start(o => o with { Offline = offline });
        // Each row has one cause of failure: either the network refuses the load or the device is
        // offline. It is set before Manager so that the preload fails too.
        Network.FailLoads = !offline;
        var m = Manager(run, preloadBanner: false, delay: false);
        m.LoadInterstitialAd();
        run.RunGameTime(1f);
        Assert.Contains("HandleInterstitialFailedToLoad event received with message: " + message, run.Log);
        Assert.False(m.loadinterstitialad);
        Assert.False(m.showinterstitialad);
        // Counted after the failures. The next show must add exactly one request and display
        // nothing, since that load has had no time to finish.
        int loads = Ops(run).Count(o => o == "load interstitial");

        m.ShowInterstitialAd();
        Assert.Equal(loads + 1, Ops(run).Count(o => o == "load interstitial"));
        Assert.Null(Network.FullScreen);
    }

    /// <summary>
    /// Registers the asset that the toast code clones. The nesting of overlay, panel, box and text
    /// matters, because the test reaches the label by taking the first child three times. The
    /// template is inactive, so it is not itself a visible message.
    /// </summary>
    static GameObject ToastTemplate(TestHost run)
    {
        var overlay = new GameObject("Message");
        var panel = new GameObject("Panel");
        panel.transform.SetParent(overlay.transform, false);
        var box = new GameObject("Box");
        box.transform.SetParent(panel.transform, false);
        TestRun.Label("Text", "", box.transform);
        overlay.SetActive(false);
        run.Engine.Assets.Add(SSTools.TemplateName, overlay);
        return overlay;
    }

    [Fact]
    public void A_rewarded_ad_not_ready_loads_and_toasts_and_a_shown_one_pays_and_blocks_interstitials_for_a_while()
    {
        using var run = TestRun.Start();
        var template = ToastTemplate(run);
        var m = Manager(run, delay: false);
        Assert.False(m.gotreward[TestRun.RewardKey]);

        // Nothing is loaded yet, so this call starts a load and shows a toast. The checks below
        // require one root-level clone to carry the message while the template's own label stays
        // empty.
        m.ShowRewardAd(TestRun.RewardKey);
        Assert.Contains("show reward ad - load reward ad", run.Log);
        Assert.Contains("loading reward ad " + TestRun.RewardKey, run.Log);
        var toast = run.Engine.AllObjects.Single(o => o.name == "Message(Clone)");
        Assert.Null(toast.transform.parent);
        Assert.Equal("Try again after few seconds", TextLabels.GetText(toast.transform.GetChild(0).GetChild(0).GetChild(0).gameObject));
        Assert.Equal("", TextLabels.GetText(template.transform.GetChild(0).GetChild(0).GetChild(0).gameObject));
        // The toast lives for about 2 seconds: still there at 1.9, gone at 2.1. A destroyed object
        // converts to false, which is what the second check relies on. The same stretch of time
        // lets the rewarded ad load.
        run.RunGameTime(1.9f);
        Assert.True(toast);
        run.RunGameTime(0.2f);
        Assert.False(toast);

        m.ShowRewardAd(TestRun.RewardKey);
        Assert.True(m.StopInterstitialDisplay);
        Assert.Equal(TestRun.RewardKey, m.rewardKey);
        // The block is already on while the rewarded ad is up, so this call must leave that ad as
        // the full-screen one.
        m.ShowInterstitialAd();
        Assert.IsType<RewardedAd>(Network.FullScreen);

        run.RunGameTime(Network.FullScreenSeconds + 0.1f);
        Assert.True(m.gotreward[TestRun.RewardKey]);
        Assert.Equal(1.0, m.getrewardamount[TestRun.RewardKey]);
        Assert.Contains("HandleRewardedAdRewarded event received for 1 reward         True  1", run.Log);
        Assert.Equal("", m.rewardKey);
        Assert.True(m.StopInterstitialDisplay);
        // The block outlasts the reward: it is still set when the reward is paid and has cleared
        // 7.1 seconds later.
        run.RunGameTime(7.1f);
        Assert.False(m.StopInterstitialDisplay);
    }

    [Fact]
    public void An_unknown_reward_key_is_logged_and_requests_nothing()
    {
        using var run = TestRun.Start();
        var m = Manager(run, preloadBanner: false, preloadInterstitial: false);
        m.LoadRewardAd("gems");
        m.ShowRewardAd("gems");
        // Loading and showing each log the message once, giving 2, and the record holds nothing
        // beyond initialisation.
        Assert.Equal(2, run.Log.Count(l => l == "no rewarded ad unit for reward key gems"));
        Assert.Equal(new[] { "init -" }, Ops(run));
    }

    /// <summary>
    /// The screen is 1280 by 720 and y counts from the bottom. A banner 50 high therefore sits at
    /// 720 - 50 = 670 for Top and (720 - 50) / 2 = 335 for Center. The undefined value 42 falls
    /// back to the bottom.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.Bottom, 0f, 0f)]
    [InlineData(BannerPosition.Top, 0f, 670f)]
    [InlineData(BannerPosition.Center, 0f, 335f)]
    [InlineData((BannerPosition)42, 0f, 0f)]
    public void A_preloaded_banner_stays_hidden_until_shown_and_sits_where_the_scene_says(BannerPosition position, float x, float y)
    {
        using var run = TestRun.Start();
        var m = Manager(run, position: position);
        run.RunGameTime(1f);
        // Despite its name, this flag is true once the preloaded banner has arrived, even while
        // the banner is hidden; the next check shows that it is not on screen.
        Assert.True(m.banneradsgettingdisplayed);
        Assert.DoesNotContain(Network.Showing, v => v.Kind == AdKind.Banner);

        m.ShowBannerAds();
        var view = Assert.Single(Network.Showing);
        Assert.Equal(AdKind.Banner, view.Kind);
        Assert.Equal("Test ad", view.Label);
        Assert.Equal(new Rect(x, y, 1280, 50), view.Rect);
        m.HideBannerAds();
        Assert.Empty(Network.Showing);
    }

    [Fact]
    public void Tapping_the_X_closes_the_interstitial_through_the_managers_handler_and_a_banner_tap_is_a_banner_click()
    {
        using var run = TestRun.Start();
        var m = Manager(run, delay: false);
        run.RunGameTime(1f);
        m.ShowBannerAds();
        m.ShowInterstitialAd();
        Assert.True(m.interstitial!.showing);
        int loadsBefore = Ops(run).Count(o => o == "load interstitial");

        // The rectangle is kept because its centre is tapped twice: once with the banner exposed
        // and once with a full-screen ad over it.
        var banner = Assert.Single(Network.Showing, v => v.Kind == AdKind.Banner).Rect;
        run.Tap(TestAdLayout.CloseButton(1280, 720).center);
        Assert.Contains("HandleInterstitialClosed event received", run.Log);
        Assert.DoesNotContain("HandleInterstitialLeftApplication event received", run.Log);
        Assert.Null(Network.FullScreen);
        // The close reloads the preloaded interstitial, which the record shows.
        Assert.Equal(loadsBefore + 1, Ops(run).Count(o => o == "load interstitial"));

        run.Tap(banner.center);
        Assert.Contains("HandleAdLeftApplication event received", run.Log);
        Assert.Contains("HandleAdClosed event received", run.Log);

        // Under a full-screen ad a tap on the banner's place is a click on the full-screen ad.
        run.RunGameTime(1f);
        // The second before this lets the ad reloaded by the close arrive, so it can be shown. The
        // banner's click count must then stay at 1, although the same point is tapped again.
        m.ShowInterstitialAd();
        run.Tap(banner.center);
        Assert.Contains("HandleInterstitialLeftApplication event received", run.Log);
        Assert.Equal(1, run.Log.Count(l => l == "HandleAdLeftApplication event received"));
    }
}
