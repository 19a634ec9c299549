/*
 * Plays through the intro in order: letters pop, sounds and balloons follow, the play button
 * fills, and a press starts the camera flight that hands over to the train. The tests wait on
 * state with StepUntil, whose time limit turns a stalled intro into a failure, and use fixed times
 * only for points in between. StartScreenLogo drives the sequence through isCompleted, Push and
 * moveCam. When the flight ends the intro is gone, and the train controller, camera controls and
 * driving interface are switched on. The remaining tests cover the promotion link and another
 * language.
 */
using Chuffwick.Content.Intro;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace EndToEnd.Tests.Intro;

/// <summary>Scene 1 from its logo to driving: the logo's events, the play button's fill, the flight and what it switches on.</summary>
public class LogoIntroTests
{
    [Fact]
    public void The_play_button_can_be_pressed_only_once_its_fill_has_reached_exactly_one()
    {
        using var run = IntroRun.Start("LogoIntro");
        var logo = run.Logo();
        var button = run.FindAny("PlayBtn")!.GetComponent<Button>()!;
        Assert.False(button.enabled);
        Assert.Equal(0f, run.PlayFill().fillAmount);

        run.StepUntil(() => logo.isCompleted, 5f, "the logo to finish");
        run.StepUntil(() => run.PlayFill().fillAmount >= 0.5f, 2f, "the button to fill half");
        // Half full, and again just short of full: a press does nothing.
        run.TapUi("PlayBtn");
        Assert.False(logo.moveCam);
        // The first value seen above 0.97 must still be below 1, so a fill that jumped from there
        // or lower straight to full would fail the next check.
        run.StepUntil(() => run.PlayFill().fillAmount > 0.97f, 2f, "the button nearly full");
        Assert.True(run.PlayFill().fillAmount < 1f);
        Assert.False(button.enabled);
        run.TapUi("PlayBtn");
        Assert.False(logo.moveCam);

        // UntilPressable compares the fill with 1 exactly, so a fill that only came close to 1
        // would run into its time limit.
        run.UntilPressable();
        Assert.True(button.enabled);
        run.TapUi("PlayBtn");
        Assert.True(logo.moveCam);
        Assert.False(run.Active("PlayBtn"));
        Assert.False(run.Active("MoreAppCanvas"));
    }

    [Fact]
    public void Each_letter_and_the_play_button_show_nothing_until_they_pop_and_then_stand_at_full_size()
    {
        using var run = IntroRun.Start("LogoIntro");
        var letters = Enumerable.Range(0, 9).Select(i => run.FindAny("Letter" + i)!.transform).ToArray();
        // The pop scales the button's parent, so that is the transform to watch, not the button's
        // own.
        var play = run.FindAny("PlayBtn")!.transform.parent!;
        // Half way through the letters: the first ones have popped, the last ones and the play button not yet.
        run.StepSeconds(0.75f);
        Assert.Equal(Vector3.one, letters[0].localScale);
        // Only x and y are 0 before the pop; z stays 1, so a comparison with Vector3.zero would
        // fail.
        Assert.Equal(new Vector3(0f, 0f, 1f), letters[8].localScale);
        Assert.Equal(new Vector3(0f, 0f, 1f), play.localScale);
        run.StepUntil(() => run.Logo().isCompleted, 5f, "the logo to finish");
        // The logo counts as finished before the last pops have to be over; half a second more
        // lets them reach exactly full size.
        run.StepSeconds(0.5f);
        Assert.All(letters, l => Assert.Equal(Vector3.one, l.localScale));
        Assert.Equal(Vector3.one, play.localScale);
    }

    [Fact]
    public void The_logo_plays_its_sounds_and_pushes_the_balloons_up_each_with_its_own_strength()
    {
        using var run = IntroRun.Start("LogoIntro");
        var recorder = run.Engine.Module<AudioModule>().Recorder!;
        // The intro's own balloons (the world's balloon shows have names of the same kind).
        var parent = run.FindAny(IntroProps.BalloonParent)!.transform;
        var balloons = Enumerable.Range(0, 6).Select(i => parent.Find("Balloon" + i)!.gameObject).ToArray();
        // The heights are read before the push, so what is measured later is the rise alone and
        // differing start heights do not matter.
        float[] start = balloons.Select(b => b.transform.position.y).ToArray();
        run.StepUntil(() => run.Logo().Push, 3f, "the balloons' push");
        // Single demands exactly one event: a missing sound and one played twice both fail.
        Assert.Single(recorder.Of(AudioOp.OneShot, "sound:logo"));
        Assert.Single(recorder.Of(AudioOp.OneShot, "sound:alphabet"));
        run.StepSeconds(1.5f);
        float[] rise = balloons.Select((b, i) => b.transform.position.y - start[i]).ToArray();
        Assert.All(rise, r => Assert.True(r > 5f, $"every balloon rises ({string.Join(", ", rise)})"));
        // Strengths 80, 30, 60, 30, 60, 80: the strongest rise most, the weakest least.
        Assert.True(rise[0] > rise[2] && rise[2] > rise[1], string.Join(", ", rise));
        // Balloons 1 and 3 share strength 30, and 0 and 5 share 80. The rises are compared after
        // rounding to one decimal: 12.34 and 12.31 would agree, 12.34 and 12.36 would not.
        Assert.Equal(rise[1], rise[3], 1);
        Assert.Equal(rise[0], rise[5], 1);
    }

    [Fact]
    public void The_flight_ends_exactly_on_its_end_position_and_then_the_train_drives()
    {
        using var run = IntroRun.Start("LogoIntro");
        var tracks = run.FindAny("tracks")!;
        var cam = run.FindAny("cam1")!.transform;
        run.UntilPressable();
        // The controller, the driving interface and the lever are checked as off first, so that
        // finding them on later proves the flight switched them on.
        Assert.False(tracks.GetComponent<speed>()!.enabled);
        Assert.False(run.Active("DrivingUI"));
        Assert.False(run.Active("levercam"));
        run.TapUi("PlayBtn");

        var before = cam.localPosition;
        float longest = 0f;
        run.StepUntil(() =>
        {
            // The waiting condition doubles as a probe: it runs as the host steps, measures how
            // far the camera moved since the last call and keeps the longest move. It must update
            // the previous position before it returns, or the distances would add up.
            longest = MathF.Max(longest, (cam.localPosition - before).magnitude);
            before = cam.localPosition;
            return !run.Active("StartScreenLogo");
        }, 10f, "the flight to end");
        // Exactly there, in steps of at most 90 units a second.
        Assert.Equal(StartScreenLogo.EndPosition.x, cam.localPosition.x);
        Assert.Equal(StartScreenLogo.EndPosition.y, cam.localPosition.y);
        Assert.Equal(StartScreenLogo.EndPosition.z, cam.localPosition.z);
        // A camera that jumped to its end would exceed one frame's share of the flight speed, and
        // one that hardly moved would stay below 1. The small extra allows for float rounding.
        Assert.InRange(longest, 1f, StartScreenLogo.FlightSpeed * TestHost.Dt + 1e-3f);

        Assert.True(tracks.GetComponent<speed>()!.enabled);
        Assert.True(tracks.GetComponent<Animation>()!.enabled);
        Assert.True(cam.GetComponent<MouseRotating>()!.enabled);
        Assert.True(cam.GetComponent<PinchZoom>()!.enabled);
        Assert.True(run.Active("DrivingUI") && run.Active("HornUI"));
        // Null means removed, not just hidden, because the lookup finds inactive objects too.
        Assert.Null(run.FindAny("BalloonParent"));
        Assert.Null(run.FindAny("startHeli"));
        Assert.True(run.FindAny("NextHeli")!.GetComponent<Animator>()!.enabled);
        Assert.True(run.FindAny("IntroSmoke")!.GetComponent<ParticleSystem>()!.isPlaying);
        run.Step();
        Assert.True(run.Active("levercam"), "the lever shows once the controller runs");

        var engine = run.FindAny("Engine")!.transform;
        var at = engine.position;
        run.StepSeconds(1f);
        // The train must stand still for a second with the lever untouched, so the 10 units below
        // can only come from the lever.
        Assert.Equal(at, engine.position);
        GameSceneRun.Lever(run, 340f);
        run.StepSeconds(2f);
        Assert.True((engine.position - at).magnitude > 10f, "the lever drives the train");
        Assert.True(run.Engine.Module<AudioModule>().Recorder!.Of(AudioOp.Play, "sound:steam").Any(), "the steam after play");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_promotion_button_opens_the_sibling_apps_page_from_the_settings_once_a_grown_up_answers(bool right)
    {
        using var run = IntroRun.Start("LogoIntro");
        const string page = "https://shop.example.org/dp/B0TINDLE01";
        // Set after the scene has started, so the page address has to be read when it is needed
        // and not kept from the scene's start.
        DeploymentSettings.Current.Set(StartScreenLogo.SiblingPageSetting, page);
        run.TapUi("PromoBtn");
        // The tap alone may not open anything; the link is recorded only after the gate has been
        // answered.
        Assert.Empty(run.Records("links.jsonl"));
        Plugin.ServedGame.AnswerGate(run, right);
        var opened = run.Records("links.jsonl").Select(r => (string?)r["url"]).ToList();
        // A right answer gives exactly one opened link, a wrong one gives none.
        Assert.Equal(right ? new[] { page } : Array.Empty<string>(), opened);
    }

    [Fact]
    public void In_another_language_the_local_title_and_the_exit_question_speak_it()
    {
        using var run = IntroRun.Start("LogoIntro", language: "German");
        Assert.True(run.Active("LocalLogo"));
        Assert.False(run.Active("Logo"));
        Assert.Equal("Chuffwick Zug", TextLabels.GetText(run.FindAny("LocalLogo")));
        Assert.Equal("Möchtest du das Spiel verlassen?", TextLabels.GetText(run.FindAny("Exittxt")));
        // The logo's events run on the intro itself, so the play button still fills with the letters hidden.
        run.UntilPressable();
    }
}
