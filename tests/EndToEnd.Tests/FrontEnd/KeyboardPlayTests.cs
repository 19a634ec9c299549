/*
 * Plays scene 0 through keys and controller buttons and checks that they reach the game's own
 * state: panels, time scale, sounds and train speed. The first test runs a script file from the
 * repository through GameRun, on an empty data folder, so the consent question has to be answered
 * by key too. The others step a TestHost whose consent is already stored, which puts the start
 * screen within reach at once. KeyboardNavigation holds the focus that Tab moves and Return
 * presses.
 */
using Chuffwick.App;
using Chuffwick.Game;
using Chuffwick.Platform;
using static EndToEnd.Tests.FrontEnd.Front;

namespace EndToEnd.Tests.FrontEnd;

/// <summary>Scene 0 played with the keyboard and a game controller only.</summary>
public class KeyboardPlayTests
{
    static string RepoFile(string relative)
    {
        // Climbs from the test binaries' folder to the nearest ancestor that holds Chuffwick.slnx,
        // so the depth of the build output doesn't matter. Above the root Parent is null, which
        // ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Chuffwick.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("no repository above the test's folder");
    }

    [Fact]
    public void The_keyboard_script_answers_the_consent_plays_drives_stops_at_a_station_and_drives_on()
    {
        using var tmp = new TempDir();
        var log = new List<string>();
        using var game = new GameRun(new AppOptions { Headless = true, Offline = true, DataDir = tmp.Path,
            ScriptFile = RepoFile("docs/scripts/keyboard-play.txt") }, TextWriter.Null);
        // Attached before Run, because lines logged earlier than the listener would be missing
        // from the list.
        game.Engine.Log.AddListener(log.Add);
        Assert.Equal(0, game.Run());
        Assert.Equal(1, game.Engine.Settings.GetInt("consentdone"));
        // Only these two lines are kept, so other log output can't disturb the comparison, while
        // their order still proves driving, the station stop and driving again.
        Assert.Equal(new[] { "lever", "stop func", "lever" }, log.Where(l => l is "lever" or "stop func"));
    }

    static Vector2 Centre(string name) => ((RectTransform)GameSceneRun.FindAny(name)!.transform).screenRect.center;

    [Fact]
    public void Tab_moves_a_ring_through_the_reachable_buttons_in_reading_order_and_return_presses_the_one_it_is_on()
    {
        using var run = Answered();
        run.Step();
        var nav = run.Engine.Module<KeyboardNavigation>();
        var seen = new List<string?>();
        for (int i = 0; i < 5; i++)
        {
            // A Tab that focuses nothing adds null to the list, so it shows up as a wrong entry in
            // the comparison below.
            run.Key(KeyCode.Tab);
            seen.Add(nav.Focused?.name);
        }
        // The house banner between the corner buttons is a button too, reached last (it sits lowest).
        Assert.Equal(new[] { "playBtn", "SettingsBtn", "hubbtn", "RateUsBtn", "bottomBannerPlate" }, seen);
        run.Key(KeyCode.LeftArrow);
        Assert.Equal("RateUsBtn", nav.Focused?.name);
        // The ring is drawn round it, over the interface.
        var rr = ((RectTransform)nav.Focused!.transform).screenRect;
        var ring = run.Engine.Module<UiModule>().DrawList.Commands.ToArray().Where(c => c.Color == KeyboardNavigation.RingColor).ToList();
        Assert.Equal(4, ring.Count);
        // screenRect counts y up from the bottom, the draw commands count it down from the top,
        // hence the subtraction from ScreenHeight. In a window 720 high, a button from y 100 to
        // 160 has its top edge at 720 - 160 = 560 and its bottom edge at 620. Each of the four
        // commands has to reach past at least one edge of the button.
        Assert.All(ring, c => Assert.True(c.Rect.xMax > rr.xMax || c.Rect.x < rr.x || c.Rect.y < run.Engine.ScreenHeight - rr.yMax || c.Rect.yMax > run.Engine.ScreenHeight - rr.y));

        run.Key(KeyCode.Return);
        Assert.True(Active("RateUsDialog"), "Return pressed the focused star, not play");
        // The dialog covers the start screen: the ring's button is out of reach, Tab finds the dialog's.
        run.Key(KeyCode.Tab);
        Assert.Equal("ratebtn", nav.Focused?.name);
        // Press and release are separate here so that the lost focus can be seen while the pointer
        // is still down; the dialog is checked only after the release.
        run.Press(Centre("laterbtn"));
        Assert.Null(nav.Focused);
        run.Release();
        Assert.False(Active("RateUsDialog"));
    }

    [Fact]
    public void The_driving_keys_whistle_turn_the_view_sound_the_horn_and_pause_and_a_covered_button_ignores_its_key()
    {
        using var run = Answered();
        run.StartDriving();
        var controller = GameSceneRun.FindAny("tracks")!.GetComponent<speed>()!;
        run.Key(KeyCode.W);
        Assert.True(controller.WhistleSound!.isPlaying);
        run.Key(KeyCode.H);
        Assert.True(GameSceneRun.FindAny("GameManager")!.GetComponent<AudioSource>()!.isPlaying);
        run.Key(KeyCode.C);
        Assert.True(controller.outview);
        run.Key(KeyCode.C);
        Assert.False(controller.outview);

        run.Key(KeyCode.P);
        Assert.Equal(0f, Time.timeScale);
        // The first W started this sound. Without the stop, isPlaying could still be true from
        // then and would say nothing about the second W.
        controller.WhistleSound.Stop();
        run.Key(KeyCode.W);
        Assert.False(controller.WhistleSound.isPlaying, "the whistle lies under the pause panel");
        run.Key(KeyCode.UpArrow);
        Assert.Equal(0f, TrackSpeed(), 3);
        run.Key(KeyCode.P);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Active("PausePanel"));

        float TrackSpeed()
        {
            // The train's speed is the playback speed of the default clip on tracks, so the clip's
            // name is used to look up its animation state.
            var anim = GameSceneRun.FindAny("tracks")!.GetComponent<Animation>()!;
            return anim[anim.clip!.name]!.speed;
        }
        run.Key(KeyCode.UpArrow);
        Assert.Equal(0.2f, TrackSpeed(), 3);
        // With the press above these make four steps up, ending at 0.6; the four DownArrows then
        // bring the clip back to 0.
        run.Key(KeyCode.UpArrow);
        run.Key(KeyCode.UpArrow);
        run.Key(KeyCode.UpArrow);
        Assert.Equal(0.6f, TrackSpeed(), 3);
        foreach (var _ in Enumerable.Range(0, 4)) run.Key(KeyCode.DownArrow);
        Assert.Equal(0f, TrackSpeed(), 3);
    }

    [Fact]
    public void A_game_controller_plays_as_the_keys_do()
    {
        using var run = Answered();
        run.Step();
        // Each tap is followed by a Step before its result is read, so that a frame has run with
        // the button down.
        run.Input.TapGamepadButton(GamepadButton.South);
        run.Step();
        Assert.True(GameMangerScript.isplaybtnclicked, "A pressed play");
        run.StepUntil(() => Active("Lever"), 10f, "the camera intro");
        run.Step();
        var controller = GameSceneRun.FindAny("tracks")!.GetComponent<speed>()!;
        run.Input.TapGamepadButton(GamepadButton.West);
        run.Step();
        Assert.True(controller.WhistleSound!.isPlaying, "X whistles");
        run.Input.TapGamepadButton(GamepadButton.DpadUp);
        run.Step();
        // The band is worked out from the arrow's angle on the dial: one DpadUp from rest has to
        // land in band 1.
        Assert.Equal(1, LeverKeys.BandOf(controller.SpeedArrow!.eulerAngles.z));
        run.Input.TapGamepadButton(GamepadButton.Start);
        run.Step();
        Assert.Equal(0f, Time.timeScale);
        // The same button that pressed play on the start screen lets time run again while the game
        // is paused.
        run.Input.TapGamepadButton(GamepadButton.South);
        run.Step();
        Assert.Equal(1f, Time.timeScale);
        run.Input.TapGamepadButton(GamepadButton.East);
        run.Step();
        Assert.Contains("backpress  reload", run.Log);
    }
}
