/*
 * Checks what the back key and a loss of focus freeze, show and silence, and what thaws them
 * again. The tests start their own host through IntroRun or GameSceneRun, bring it to the state in
 * question, then send a key, a focus change or a tap. They judge the result by Time.timeScale, the
 * active panels, the active scene and the sounds. The sounds playing have to be listed before the
 * overlay comes up, because afterwards none plays and there would be nothing to compare with. The
 * audio recorder gives the order of pausing and unpausing, read from a mark taken just before the
 * action.
 */
using Chuffwick.Game;
using Chuffwick.Platform;

namespace EndToEnd.Tests.Intro;

/// <summary>The exit and pause overlays in scene 1 (the back key's exit question, the focus pause) and the pause in scene 0.</summary>
public class ExitAndPauseTests
{
    /// <summary>
    /// Skips the events recorded before the mark and keeps the voices in recorded order. With a
    /// mark of 12, the first event looked at is the one at index 12, so an unpause from the intro's
    /// own start cannot slip in.
    /// </summary>
    static List<int> UnpauseOrder(TestHost run, int from) =>
        run.Engine.Module<AudioModule>().Recorder!.Events.Skip(from).Where(e => e.Op == AudioOp.UnPause).Select(e => e.Voice).ToList();

    /// <summary>
    /// The same filter for pauses. ToList fixes the result at the time of the call, so the caller
    /// can move its mark on and still compare this list later.
    /// </summary>
    static List<int> PauseOrder(TestHost run, int from) =>
        run.Engine.Module<AudioModule>().Recorder!.Events.Skip(from).Where(e => e.Op == AudioOp.Pause).Select(e => e.Voice).ToList();

    [Fact]
    public void Before_the_flight_the_back_key_freezes_the_game_and_asks_and_no_brings_the_sounds_back_in_the_order_they_stopped()
    {
        using var run = IntroRun.Start("LogoIntro");
        run.StepSeconds(0.5f);
        var playing = run.Playing();
        Assert.NotEmpty(playing);
        var recorder = run.Engine.Module<AudioModule>().Recorder!;
        // The count is the index the next event will get, so it must be taken before the back key
        // is pressed.
        int mark = recorder.Events.Count;

        run.Back();
        var exit = run.Overlays();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(run.Active("ExitPanel"));
        Assert.False(run.Active("ResumePanel"));
        Assert.Empty(run.Playing());
        // The lists are compared in order, so the overlay has to collect its sources in the same
        // order as Playing, which goes through the engine's objects.
        Assert.Equal(playing, exit.PlayingSouns);
        var paused = PauseOrder(run, mark);
        Assert.Equal("LogoIntro", SceneManager.GetActiveScene().name);
        double frozen = run.Engine.Time;
        run.StepSeconds(1f);
        // Compared for exact equality: a second of host steps at time scale 0 may not add anything
        // to the engine's time.
        Assert.Equal(frozen, run.Engine.Time);

        mark = recorder.Events.Count;
        run.TapUi("nobtn");
        Assert.Equal(1f, Time.timeScale);
        Assert.False(run.Active("ExitPanel"));
        // The voices must come back in the order of pausing; a reversed order would fail even with
        // the same voices.
        Assert.Equal(paused, UnpauseOrder(run, mark));
        Assert.All(playing, s => Assert.True(s.isPlaying));
        // The driving interface stays for driving: it was not showing when the question came up.
        Assert.False(run.Active("DrivingUI"));
        Assert.False(run.Active("HornUI"));
        run.UntilPressable();
    }

    [Fact]
    public void Yes_quits()
    {
        using var run = IntroRun.Start("LogoIntro");
        run.Back();
        run.TapUi("yesbtn");
        Assert.True(run.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(false)]   // during the flight
    [InlineData(true)]    // after it, while driving
    public void Once_the_flight_has_begun_the_back_key_goes_back_to_scene_0_with_no_overlay(bool afterTheFlight)
    {
        using var run = IntroRun.Start("LogoIntro");
        // Both cases press play, but FlyToTheTrain returns only when the intro has gone, while the
        // other branch stops half a second into the flight. The check on StartScreenLogo makes
        // sure that the short branch really is in mid-flight.
        if (afterTheFlight) run.FlyToTheTrain();
        else
        {
            run.UntilPressable();
            run.TapUi("PlayBtn");
            run.StepSeconds(0.5f);
            Assert.True(run.Active("StartScreenLogo"), "still flying");
        }
        run.Back();
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        Assert.Equal(1f, Time.timeScale);
        run.Step();
        Assert.True(run.Active("playBtn"));
    }

    [Fact]
    public void Losing_focus_twice_lists_what_plays_each_time_and_one_resume_unpauses_every_one()
    {
        using var run = IntroRun.Start("LogoIntro");
        run.FlyToTheTrain();
        GameSceneRun.Lever(run, 340f);
        run.StepSeconds(0.5f);
        var playing = run.Playing();
        Assert.NotEmpty(playing);

        run.LoseFocus();
        var exit = run.Overlays();
        Assert.True(exit.isPaused);
        Assert.True(run.Active("ResumePanel"));
        Assert.False(run.Active("DrivingUI"));
        Assert.False(run.Active("HornUI"));
        Assert.Equal(playing, exit.PlayingSouns);
        // Gaining focus does nothing: the pause stays until resume, and nothing else can unfreeze the game.
        run.GainFocus();
        Time.timeScale = 1f;
        run.Step();
        // The scale was set to 1 by hand and a single frame put it back to 0, so the pause
        // enforces the freeze while it lasts, not just at its start.
        Assert.Equal(0f, Time.timeScale);
        // What plays at the second loss is listed again (here everything, started again in the meantime).
        foreach (var s in playing) s.UnPause();
        run.LoseFocus();
        // The second loss adds to the list and does not replace it: with sounds A and B the
        // expected list is A, B, A, B. One resume then has to cope with the doubles.
        Assert.Equal(playing.Concat(playing), exit.PlayingSouns);

        run.TapUi("resumebtn");
        Assert.False(exit.isPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.All(playing, s => Assert.True(s.isPlaying));
        Assert.True(run.Active("DrivingUI") && run.Active("HornUI"), "the driving interface comes back");
        Assert.False(run.Active("ResumePanel"));
    }

    [Fact]
    public void The_back_key_over_the_pause_ends_it_first_so_leaving_the_exit_question_never_leaves_the_game_frozen()
    {
        using var run = IntroRun.Start("LogoIntro");
        run.StepSeconds(0.5f);
        var playing = run.Playing();
        run.LoseFocus();
        run.Back();
        var exit = run.Overlays();
        // The pause has ended but the time scale is still 0, since the exit question now holds the
        // freeze. The sounds stopped by the focus loss stay silent across this handover, and the
        // no button has to bring them back.
        Assert.False(exit.isPaused);
        Assert.True(run.Active("ExitPanel"));
        Assert.False(run.Active("ResumePanel"));
        Assert.Equal(0f, Time.timeScale);
        Assert.Empty(run.Playing());

        run.TapUi("nobtn");
        // A pause left set would force the scale back to 0 in the next frame, so the check comes
        // after a step.
        run.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(run.Active("ExitPanel") || run.Active("ResumePanel"));
        Assert.All(playing, s => Assert.True(s.isPlaying));
    }

    [Fact]
    public void After_the_flight_the_back_key_over_the_pause_goes_back_to_a_running_scene_0()
    {
        using var run = IntroRun.Start("LogoIntro");
        run.FlyToTheTrain();
        run.LoseFocus();
        Assert.Equal(0f, Time.timeScale);
        run.Back();
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        // The time scale is not part of a scene, so the freeze has to be lifted on the way out;
        // otherwise scene 0 would come up at 0.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Scene_0_pauses_on_focus_loss_with_the_same_overlay_and_its_back_key_stays_the_game_managers()
    {
        using var run = GameSceneRun.Start(stored: new[] { ("consentdone", 1) });
        run.StartDriving();
        GameSceneRun.Lever(run, 340f);
        run.StepSeconds(0.5f);
        var playing = run.Playing();
        Assert.NotEmpty(playing);
        var engine = GameSceneRun.FindAny("Engine")!.transform;

        run.LoseFocus();
        var exit = run.Overlays();
        Assert.True(run.Active("ResumePanel"));
        // Scene 0 uses the same ExitScript without an exit panel, so here the script only handles
        // the pause.
        Assert.Null(exit.ExitPanel);
        Assert.Empty(run.Playing());
        var at = engine.position;
        run.StepSeconds(1f);
        // The train was moving when focus was lost, so an equal position after a second shows the
        // freeze; the later NotEqual shows that resuming lets it drive on.
        Assert.Equal(at, engine.position);
        run.TapUi("resumebtn");
        Assert.All(playing, s => Assert.True(s.isPlaying));
        run.StepSeconds(0.5f);
        Assert.NotEqual(at, engine.position);

        // The back key over the pause: the pause ends, and the game manager replays as it does while driving.
        run.LoseFocus();
        run.Back();
        // The message has two spaces between its words and must be matched that way.
        Assert.Contains("backpress  reload", run.Log);
        Assert.Equal(1f, Time.timeScale);
        run.Step();
        Assert.True(run.Active("playBtn"));
    }

    [Fact]
    public void On_scene_0s_start_screen_the_back_key_over_the_pause_shows_the_managers_exit_panel_alone()
    {
        // This test does not go through StartDriving, which would answer the consent dialog, so
        // the stored setting is what marks it as answered.
        using var run = GameSceneRun.Start(stored: new[] { ("consentdone", 1) });
        run.Step();
        run.LoseFocus();
        Assert.True(run.Active("ResumePanel"));
        run.Back();
        Assert.False(run.Active("ResumePanel"));
        // This is the game manager's panel, spelled with a small first letter, not the overlay's
        // ExitPanel. It does not freeze the game, hence the time scale of 1 below.
        Assert.True(run.Active("exitPanel"));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(run.Engine.QuitRequested);
    }
}
