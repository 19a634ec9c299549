using Chuffwick.Game;
using Chuffwick.Platform;
using static EndToEnd.Tests.FrontEnd.Front;

namespace EndToEnd.Tests.FrontEnd;

/// <summary>
/// The start screen's panels and the back key as a player meets them: what a panel leaves behind when it closes, what
/// the back key acts on when one panel lies over another, and the rate-us counter at its limits.
/// </summary>
public class PanelsAndBackKeyTests
{
    static int Reloads(TestHost run) => run.Log.Count(l => l == "backpress  reload");

    [Fact]
    public void A_reload_from_the_rate_us_panel_leaves_no_replay_pending_for_the_start_screens_star()
    {
        using var run = Answered(openrateus: 7);
        run.StartDriving();
        run.Back();                                   // the 8th play's replay: the rate-us panel instead of a reload
        Assert.True(Active("RateUsDialog"));
        Assert.True(GameMangerScript.openrateus);
        run.Back();                                   // the back key again: replay, which now reloads
        Assert.Equal(1, Reloads(run));
        run.Step();
        Assert.False(GameMangerScript.openrateus, "a reload clears the pending replay");

        // On the fresh start screen (once the house interstitial of a later scene is closed) the star opens the
        // panel and "later" only closes it.
        const string close = "HouseAdOverlay/interstialAdGMObj/interstialAdImageGMObj/closeBtn";
        run.StepUntil(() => GameObject.Find(close) is not null, 1f, "the built-in house interstitial");
        run.Step();
        run.TapUi(GameObject.Find(close)!);
        run.StepSeconds(1.1f);
        run.TapUi("RateUsBtn");
        run.TapUi("laterbtn");
        run.Step();
        Assert.Equal(1, Reloads(run));
        Assert.True(Active("playBtn"));
        Assert.False(Active("RateUsDialog"));
    }

    [Theory]
    [InlineData("SettingsBtn", "closeBtn")]
    [InlineData("RateUsBtn", "laterbtn")]
    public void Closing_a_panel_lowers_the_house_ad_flag_so_the_back_key_shows_the_exit_panel_at_once(string open, string close)
    {
        using var run = Answered();
        run.Step();
        Assert.False(ButtonIconScript.interstitialAdsShowing);
        run.TapUi(open);
        Assert.True(ButtonIconScript.interstitialAdsShowing, "no house interstitial opens over a panel");
        run.TapUi(close);
        Assert.False(ButtonIconScript.interstitialAdsShowing);

        run.Back();
        Assert.True(Active("exitPanel"), "the exit panel shows in the frame of the back key");
        Assert.Contains("backpress  No ads", run.Log);
    }

    [Fact]
    public void The_exit_panel_holds_house_ads_away_with_one_state_not_a_fade_out_every_frame()
    {
        using var run = Answered();
        run.Step();
        run.Back();
        Assert.True(Active("exitPanel"));
        var ad = GameSceneRun.FindAny("interstialAdGMObj")!;
        bool everLowered = false;
        run.StepSeconds(3f, () => everLowered |= !ButtonIconScript.interstitialAdsShowing);
        Assert.False(everLowered, "the flag stays up while the exit panel is");
        Assert.False(ad.activeSelf);
        Assert.Equal(1, run.Log.Count(l => l == "backpress ** exited = True"));

        // No, then a second exit: the line comes once more, and the flag goes down with the panel.
        run.TapUi("nobtn");
        Assert.False(ButtonIconScript.interstitialAdsShowing);
        run.Back();
        run.Step(10);
        Assert.Equal(2, run.Log.Count(l => l == "backpress ** exited = True"));
    }

    [Fact]
    public void The_back_key_over_the_reopened_consent_dialog_closes_it_back_to_the_settings_panel()
    {
        using var run = Answered();
        run.Step();
        run.TapUi("SettingsBtn");
        run.TapUi("updateConsentBtn");
        Assert.True(Active("ConsentDialog"));
        Assert.True(Active("SettingsPanel"));

        run.Back();
        Assert.False(Active("ConsentDialog"), "the back key acts on the dialog on top");
        Assert.True(Active("SettingsPanel"));
        Assert.False(Active("exitPanel"));
        Assert.False(run.Engine.QuitRequested);

        // The next back key closes the settings panel and asks to exit, as it does from the panel alone.
        run.Back();
        Assert.False(Active("SettingsPanel"));
        Assert.True(Active("exitPanel"));
        Assert.False(run.Engine.QuitRequested);
    }

    [Fact]
    public void A_stored_rate_us_counter_at_the_integer_limit_stays_there_and_the_panel_still_opens()
    {
        using var run = Answered(openrateus: int.MaxValue);
        run.StartDriving();
        Assert.Equal(int.MaxValue, StoredSettings.GetInt("openrateus"));
        run.Back();
        Assert.True(Active("RateUsDialog"));
        Assert.Equal(0, StoredSettings.GetInt("openrateus"));
    }
}
