/*
 * Follows the back key from driving and from the start screen. While driving it means replay: the
 * scene reloads at once, unless the stored play count has reached 8, in which case the rate-us
 * panel comes first and its buttons finish the reload. On the start screen it leads to the exit
 * panel, after closing the settings panel or fading out the house interstitial if one of them is
 * up. The tests tell these paths apart by exact log lines, by the saved openrateus counter and by
 * flags on GameMangerScript and ButtonIconScript.
 */
using Chuffwick.Game;
using Chuffwick.Platform;
using static EndToEnd.Tests.FrontEnd.Front;

namespace EndToEnd.Tests.FrontEnd;

/// <summary>Replay with the rate-us counter, and the back key's exit flow on the start screen.</summary>
public class ReplayAndExitTests
{
    /// <summary>
    /// Returns the answers in the order they were written. Comparing the whole list with a single
    /// name, as below, also proves that no answer was sent twice.
    /// </summary>
    static List<string?> RateUsAnswers(TestHost run) =>
        run.Events("RateUs Dialog").Select(r => (string?)r["params"]!["RateUs"]).ToList();

    [Theory]
    [InlineData(6, null)]         // the 7th play: replay reloads at once
    [InlineData(7, "laterbtn")]   // the 8th play: the rate-us panel, then later
    [InlineData(7, "ratebtn")]    // the 8th play: the rate-us panel, then rate
    public void Replay_opens_the_rate_us_panel_after_the_eighth_play_and_its_buttons_finish_the_replay(int playsBefore, string? button)
    {
        using var run = Answered(openrateus: playsBefore);
        run.StartDriving();
        // Starting to drive counts as a play, so 6 is now stored as 7, and 7 as 8.
        Assert.Equal(playsBefore + 1, StoredSettings.GetInt("openrateus"));
        run.Back();
        // Seven is below the limit: Back reloads without asking, and the counter keeps its 7 so
        // that the next play makes eight.
        if (button is null)
        {
            Assert.Contains("backpress  reload", run.Log);
            run.Step();
            Assert.False(Active("RateUsDialog"));
            Assert.True(Active("playBtn"));
            Assert.Equal(7, StoredSettings.GetInt("openrateus"));
            return;
        }

        Assert.DoesNotContain("backpress  reload", run.Log);
        Assert.True(Active("RateUsDialog"));
        Assert.False(Active("Lever"));
        // The flag marks a replay that is still owed, while the counter has already gone back to 0
        // when the panel opens, before any answer is given.
        Assert.True(GameMangerScript.openrateus);
        Assert.Equal(0, StoredSettings.GetInt("openrateus"));
        Assert.Equal("Loving this app? Please rate it 5 stars!", Chuffwick.Game.TextLabels.GetText(GameSceneRun.FindAny("txt")));

        // Either button pays the owed replay and clears the flag; they differ in the answer they
        // record.
        run.TapUi(button);
        Assert.Contains("backpress  reload", run.Log);
        Assert.False(GameMangerScript.openrateus);
        if (button == "ratebtn")
        {
            // Away from Android the store page waits for a grown-up (the plug-in's parental dialog).
            Assert.DoesNotContain(run.Log, l => l.StartsWith("OpenURL", StringComparison.Ordinal));
            Assert.Equal(new[] { "Rate_Now" }, RateUsAnswers(run));
        }
        else
        {
            Assert.DoesNotContain(run.Log, l => l.StartsWith("OpenURL", StringComparison.Ordinal));
            Assert.Equal(new[] { "Rate_Later" }, RateUsAnswers(run));
        }
        run.Step();
        Assert.True(Active("playBtn"), "the replay lands on the start screen");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_with_the_settings_panel_open_closes_it_and_shows_the_exit_panel_in_the_same_frame(bool adReady)
    {
        using var run = Answered(offline: !adReady);
        run.Step();
        var ads = NetworkAdsDisplaying.Instance!;
        if (adReady)
        {
            // Both conditions are needed, since an interstitial can be loaded while its pacing
            // delay still keeps showinterstitialad false.
            run.StepUntil(() => ads.IsInterstitialAdLoaded() && ads.showinterstitialad, 100f, "a loaded interstitial past its pacing delay");
        }
        run.TapUi("SettingsBtn");
        Assert.True(Active("SettingsPanel"));
        Assert.False(Active("playBtn"));

        run.Back();
        // There is no Step after Back, so closing one panel and opening the other must both be
        // done by the time it returns.
        Assert.False(Active("SettingsPanel"));
        Assert.True(Active("exitPanel"));
        Assert.Contains("backpress  exitapp = True", run.Log);
        if (adReady)
        {
            Assert.Contains("backpress  display ads", run.Log);
            Assert.True(ads.interstitial!.showing, "the network interstitial covers the exit panel");
            // The advertisement lies over the exit panel, so it has to go before nobtn can be
            // tapped.
            TestAdNetwork.Current.CloseFullScreen();
        }
        else
        {
            Assert.Contains("backpress  No ads", run.Log);
            Assert.DoesNotContain("backpress  display ads", run.Log);
        }

        run.TapUi("nobtn");
        Assert.False(Active("exitPanel"));
        Assert.False(GameSceneRun.FindAny("GameManager")!.GetComponent<GameMangerScript>()!.exited);
        // A few more frames give a later update the chance to bring the panel back, which a
        // leftover exited flag could cause.
        run.Step(3);
        Assert.False(Active("exitPanel"), "cancelled, the panel stays away");
    }

    [Fact]
    public void Back_while_the_house_interstitial_shows_fades_it_and_shows_the_exit_panel_a_second_later()
    {
        using var run = Answered();
        run.StartDriving();
        run.Back();            // replay: the scene reloads
        run.Step(2);
        // A later presenter of the run, with no feed to draw from, shows the built-in interstitial.
        Assert.Contains("Show Default Interstitial Image", run.Log);
        Assert.True(Active("interstialAdGMObj"));
        Assert.True(ButtonIconScript.interstitialAdsShowing);
        var picture = GameSceneRun.FindAny("interstialImg")!.GetComponent<Image>()!;
        // Same compares references, so the picture must show this very asset and not merely one
        // that looks alike.
        Assert.Same(run.Engine.Assets.Find<Sprite>(Chuffwick.Content.FrontEnd.HouseAdArt.InterstitialPhone), picture.sprite);

        run.Back();
        Assert.Contains("backpress  exitapp = False", run.Log);
        // Here the key only starts the fade; backpressed remembers that the exit panel is due once
        // the fade is over.
        Assert.True(GameMangerScript.backpressed);
        var ad = GameSceneRun.FindAny("interstialAdGMObj")!.GetComponent<Animator>()!;
        Assert.False(ad.GetBool("ShowAd"));
        // The two steps bracket the one-second fade: at 0.9 seconds the interstitial must still be
        // up, and by 0.9 + 0.3 = 1.2 seconds the exit panel must have replaced it.
        run.StepSeconds(0.9f);
        Assert.True(Active("interstialAdGMObj"), "still fading");
        Assert.False(Active("exitPanel"));
        run.StepUntil(() => Active("exitPanel"), 0.3f, "the exit panel after the fade-out");
        Assert.False(Active("interstialAdGMObj"));
        Assert.Contains("backpress  No ads", run.Log);
    }

    [Fact]
    public void The_house_interstitials_close_button_fades_it_out_and_leaves_the_start_screen_up()
    {
        using var run = Answered();
        run.StartDriving();
        run.Back();
        // The full path is needed because the settings panel has a closeBtn as well.
        const string close = "HouseAdOverlay/interstialAdGMObj/interstialAdImageGMObj/closeBtn";
        run.StepUntil(() => GameObject.Find(close) is not null, 1f, "the built-in interstitial");
        run.Step();
        run.TapUi(GameObject.Find(close)!);
        // Slightly longer than the one-second fade, so the interstitial has been switched off when
        // it is checked.
        run.StepSeconds(1.1f);
        Assert.False(Active("interstialAdGMObj"));
        Assert.False(Active("panel"));
        Assert.False(ButtonIconScript.interstitialAdsShowing);
        // This flag stays up after the close, unlike interstitialAdsShowing, and has to outlast
        // the reload to keep a second one away.
        Assert.True(ButtonIconScript.interstitialAdsShown, "it shows once in a run");
        Assert.False(Active("exitPanel"));
        Assert.True(Active("playBtn"));

        // The next replay brings no second interstitial.
        run.TapUi("playBtn");
        run.StepUntil(() => Active("Lever"), 5f, "the intro");
        run.Back();
        // The first interstitial of a run is up within two frames of the replay, so a second one
        // would be visible after three.
        run.Step(3);
        Assert.False(Active("interstialAdGMObj"));
    }
}
