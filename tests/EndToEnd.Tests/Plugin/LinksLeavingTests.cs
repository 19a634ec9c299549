/*
 * Checks which outgoing links pass the grown-ups' question and which open straight away, by
 * reading the list of addresses the run recorded as opened. Each test builds its own ServedGame,
 * taps or calls its way to a link, and compares that list before and after AnswerGate where a gate
 * is expected.
 */
using Chuffwick.Game;
using Chuffwick.Platform;
using static EndToEnd.Tests.FrontEnd.Front;

namespace EndToEnd.Tests.Plugin;

/// <summary>Links that leave the game from screens a child reaches: store pages ask a grown-up first, except on Android.</summary>
public class LinksLeavingTests
{
    /// <summary>
    /// The step comes first so that the freshly loaded start screen has run a frame before its
    /// button is tapped.
    /// </summary>
    static void OpenRateUsAndRate(TestHost run)
    {
        run.Step();
        run.TapUi("RateUsBtn");
        run.TapUi("ratebtn");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rate_now_on_the_desktop_opens_the_store_only_after_a_grown_up_answers(bool right)
    {
        using var game = new ServedGame();
        var run = game.Run;
        OpenRateUsAndRate(run);
        Assert.False(Active("RateUsDialog"));
        Assert.Empty(game.Opened());
        game.AnswerGate(right);
        // AnswerGate types the sum shown, or the sum plus one for a wrong answer, so a question of
        // 7 and 8 gets 15 or 16. The wrong one must leave the list empty.
        Assert.Equal(right ? new[] { AllIdsVarPlayerprefs.rateUs_AppLink } : Array.Empty<string>(), game.Opened());
        Assert.True(Active("playBtn"), "the start screen is back under the question");
    }

    [Fact]
    public void Rate_now_on_android_opens_the_store_at_once()
    {
        using var game = new ServedGame(options: o => o with { Platform = RuntimePlatform.Android });
        OpenRateUsAndRate(game.Run);
        Assert.Null(ServedGame.Shown("ParentalGate"));
        Assert.Equal(new[] { AllIdsVarPlayerprefs.rateUs_AppLink }, game.Opened());
    }

    [Fact]
    public void Rate_now_from_the_replay_asks_the_grown_up_over_the_reloaded_start_screen()
    {
        using var game = new ServedGame();
        var run = game.Run;
        run.Step();
        // The stored value and the flag together put the game in the state where the back key
        // brings up the rate-us dialog; both must be set before Back.
        StoredSettings.SetInt("openrateus", 8);
        GameMangerScript.isplaybtnclicked = true;
        run.Back();
        Assert.True(Active("RateUsDialog"));
        run.TapUi("ratebtn");
        run.Step(2);
        Assert.Contains("backpress  reload", run.Log);
        game.AnswerGate(true);
        Assert.Equal(new[] { AllIdsVarPlayerprefs.rateUs_AppLink }, game.Opened());
    }

    [Fact]
    public void The_terms_and_the_privacy_policy_open_directly_for_the_parent_reading_them()
    {
        using var game = new ServedGame(consentAnswered: false);
        var run = game.Run;
        run.Step();
        // The link methods are called on the component itself, so this covers where they lead and
        // not the buttons. Consent is left unanswered so that the dialog is there to be found.
        GameSceneRun.FindAny("ConsentDialog")!.GetComponent<ConsentTranslation>()!.OpenTOS();
        GameSceneRun.FindAny("ConsentDialog")!.GetComponent<ConsentTranslation>()!.OpenPP();
        run.Step();
        Assert.Null(ServedGame.Shown("ParentalGate"));
        Assert.Equal(new[] { AllIdsVarPlayerprefs.TermsOfServices, AllIdsVarPlayerprefs.PrivacyPolicy }, game.Opened());
    }
}
