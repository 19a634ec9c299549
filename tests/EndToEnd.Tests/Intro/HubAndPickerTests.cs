/*
 * Moves between scene 0, the hub, the train game, the scene picker and the demo scenes by tapping
 * their buttons, and reads the active scene's name after each move. Alongside this it follows the
 * loading text, which is shown before a load and hidden by the scene that arrives. One
 * LoadingScreen instance survives the loads and a newcomer removes itself, but only once a frame
 * has run, so the tests step before they check the text or count the instances. The last two tests
 * leave the menus and try the lever and a tap in the demo scenes.
 */
using Chuffwick.Game;
using Chuffwick.Platform;

namespace EndToEnd.Tests.Intro;

/// <summary>The hub and the way to it, the loading text across scene loads, and the scene picker with its demo scenes.</summary>
public class HubAndPickerTests
{
    /// <summary>
    /// Looks the text up anew on each call, because a scene load can bring or remove objects. The
    /// lookup must also find inactive objects, since the tests mostly assert that the text is
    /// hidden.
    /// </summary>
    static GameObject LoadingText(TestHost run) => run.FindAny("LoadingText")!;

    [Fact]
    public void Scene_0s_bus_button_opens_the_hub_and_the_hubs_play_button_loads_the_train_game_behind_the_loading_text()
    {
        using var run = GameSceneRun.Start(stored: new[] { ("consentdone", 1) });
        run.Step();
        Assert.True(run.Active("HubUI"));
        run.TapUi("hubbtn");
        Assert.Equal("StartScreen", SceneManager.GetActiveScene().name);
        run.Step();
        // The hub's own loading screen found the one from scene 0: it went, and so did the text.
        Assert.True(LoadingScreen.InstanceExists());
        // AllObjects includes inactive objects, so a duplicate that was merely hidden would be
        // counted and fail this.
        Assert.Single(run.Engine.AllObjects, o => o.name == "LoadingScreen");
        Assert.False(LoadingText(run).activeSelf);
        Assert.Contains("Name StartScreenUI", run.Log);

        run.TapUi("Playbtn");
        Assert.Equal("LogoIntro", SceneManager.GetActiveScene().name);
        run.Step();
        Assert.False(LoadingText(run).activeSelf, "scene 1's loading screen hides the text once the scene is made");
        Assert.Single(run.Engine.AllObjects, o => o.name == "LoadingScreen");
        run.UntilPressable();
    }

    [Fact]
    public void The_bus_button_goes_with_the_start_screen_when_play_is_pressed()
    {
        using var run = GameSceneRun.Start(stored: new[] { ("consentdone", 1) });
        run.Step();
        Assert.True(run.Active("HubUI"));
        run.TapUi("playBtn");
        // Checked straight after the tap and again once the lever shows, so hiding the button late
        // and bringing it back during the flight would both fail.
        Assert.False(run.Active("HubUI"), "hidden with the play press, not only at the flight's end");
        Assert.False(run.Active("SettingsBtn"));
        run.StepUntil(() => run.Active("Lever"), 10f, "the flight to end");
        Assert.False(run.Active("HubUI"));
    }

    [Fact]
    public void The_hubs_play_button_shows_the_loading_text_before_the_load()
    {
        using var run = IntroRun.Start("StartScreen");
        var play = run.FindAny("Playbtn")!;
        // Press and release without the frame's end, where the load would run.
        run.Press(run.UiCentre(play));
        // Only the input state changes here; the step below is the frame that sees the release and
        // handles the click.
        run.Input.SetPointerDown(false);
        // With this set, the requested load waits for RunRequestedSceneLoad. It must be set before
        // the step, or that frame would load the scene and the text shown beforehand could not be
        // observed.
        run.Engine.HostRunsSceneLoads = true;
        run.Step();
        Assert.True(LoadingText(run).activeSelf);
        Assert.False(run.Active("Playbtn") || run.Active("Logo"));
        Assert.Equal("StartScreen", SceneManager.GetActiveScene().name);
        run.Engine.RunRequestedSceneLoad();
        Assert.Equal("LogoIntro", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Show_before_any_loading_screen_does_nothing_and_a_second_one_removes_itself()
    {
        // A bare host without the game's content, so no scene has made a loading screen and the
        // two static calls below only have to pass without throwing.
        using var run = new TestHost();
        LoadingScreen.show();
        LoadingScreen.hide();
        Assert.False(LoadingScreen.InstanceExists());
        var first = new GameObject("first").AddComponent<LoadingScreen>();
        first.LoadingText = new GameObject("text");
        Assert.True(LoadingScreen.InstanceExists());
        LoadingScreen.show();
        Assert.True(first.LoadingText.activeSelf);
        // The second screen gets no text of its own, so the text hidden in the next frame can only
        // be the first one's.
        var second = new GameObject("second").AddComponent<LoadingScreen>();
        run.Step();
        Assert.False(second.gameObject.IsAlive());
        Assert.False(first.LoadingText.activeSelf, "the second one hides the text");
        LoadingScreen.show();
        Assert.True(first.LoadingText.activeSelf, "the first one keeps working");
    }

    [Theory]
    [InlineData("English", "Logo", "LocalLogo")]
    [InlineData("Japanese", "LocalLogo", "Logo")]
    public void The_hub_shows_the_logo_of_the_language_and_info_and_ok_swap_it_for_the_credits(string language, string shown, string hidden)
    {
        using var run = IntroRun.Start("StartScreen", language: language);
        Assert.True(run.Active(shown));
        Assert.False(run.Active(hidden));
        Assert.False(run.Active("pannelCredit"));
        Assert.Equal(StartScreen.PlaceholderText, TextLabels.GetText(run.FindAny("Exittxt1")));
        run.TapUi("infobtn");
        Assert.True(run.Active("pannelCredit"));
        Assert.False(run.Active(shown) || run.Active("Playbtn"));
        run.TapUi("okbtn");
        Assert.False(run.Active("pannelCredit"));
        Assert.True(run.Active(shown) && run.Active("Playbtn"));
        // Returning from the credits may bring back only the logo of the current language, so the
        // other one is checked again.
        Assert.False(run.Active(hidden));
    }

    [Fact]
    public void The_hubs_download_button_opens_its_panel_and_the_back_key_held_quits()
    {
        using var run = IntroRun.Start("StartScreen");
        run.TapUi("downloadBtn");
        Assert.False(run.Active("downloadBtn"));
        Assert.True(run.Active("PannelOfDownloading"));
        // The host is offline, so the progress message is handed over by a direct call; it must
        // reach the label unchanged.
        run.FindAny("StartScreenUI")!.GetComponent<StartScreen>()!.DownloadProgress("Downloading Scene Data 42.5");
        Assert.Equal("Downloading Scene Data 42.5", TextLabels.GetText(run.FindAny("progressText")));
        Assert.False(run.Engine.QuitRequested);
        // The key goes down and is not released; one frame with it held is enough to request the
        // quit.
        run.Input.SetKey(KeyCode.Escape, true);
        run.Step();
        Assert.True(run.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void The_pickers_buttons_open_their_scenes_at_the_guis_scale_and_the_back_key_returns(int width, int height)
    {
        using var run = IntroRun.Start("Menuscene", width, height);
        // Each round ends back in the picker, because the next button can only be tapped there.
        foreach (var (_, rect, scene) in Menu.Buttons)
        {
            // The button's centre on the screen through the picker's scale (the engine's pointer counts from the bottom).
            float sx = width / 1024f, sy = height / 768f;
            // Layout positions are scaled per axis and y is flipped. At 1920 by 1080 the factors
            // are 1.875 and 1.40625, so a point at (512, 384) is tapped at (960, 1080 - 540 =
            // 540). At 1024 by 768 both factors are 1 and only the flip remains.
            run.Tap(new Vector2(rect.center.x * sx, height - rect.center.y * sy));
            Assert.Equal(scene, SceneManager.GetActiveScene().name);
            run.StepSeconds(0.5f);
            run.Back();
            Assert.Equal("Menuscene", SceneManager.GetActiveScene().name);
            run.Step();
        }
        // Outside the scaled buttons, on the reference layout's margin, nothing opens.
        run.Tap(new Vector2(160f * width / 1024f, height - 50f * height / 768f));
        // At 1920 by 1080 the margin tap lands at x 300 and y 1009.6875; had it hit a button,
        // another scene would be active.
        Assert.Equal("Menuscene", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_picker_leads_home_to_the_hub_and_the_demo_scenes_back_button_returns()
    {
        using var run = IntroRun.Start("StartScreen");
        run.TapUi("toysbtn");
        Assert.Equal("Menuscene", SceneManager.GetActiveScene().name);
        run.Step();
        Assert.False(LoadingText(run).activeSelf, "the picker hides the loading text the hub showed");
        run.TapUi("homebtn");
        Assert.Equal("StartScreen", SceneManager.GetActiveScene().name);

        // LoadSceneNow goes round the buttons that show the text, so it is shown by hand to give
        // the demo scene something to hide.
        LoadingScreen.show();
        run.Engine.LoadSceneNow("Demo4_test scene");
        run.Step();
        Assert.False(LoadingText(run).activeSelf, "a demo scene hides a loading text too");
        run.TapUi("backbtn");
        Assert.Equal("Menuscene", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_table_train_of_the_driving_demo_runs_on_the_lever()
    {
        using var run = IntroRun.Start("Demo3_Mobile", 720, 1280);
        var loco = run.FindAny("Loco")!.transform;
        var at = loco.position;
        // The same helper as in scene 0 works here because it finds the lever through the screen
        // locators, not through an object of a certain scene.
        GameSceneRun.Lever(run, 340f);
        run.StepSeconds(2f);
        Assert.True((loco.position - at).magnitude > 1f, "the lever drives the little train");
        run.TapUi("viewbtn");
        // The view button is judged by which camera is the main one afterwards.
        Assert.Equal("CabView", Camera.main!.name);
    }

    [Fact]
    public void A_tap_pushes_a_physics_toy()
    {
        using var run = IntroRun.Start("Demo4_test scene");
        run.StepSeconds(1f);
        var block = run.FindAny("Block30")!;
        // Taken after a second of running, so any movement of the block before the tap does not
        // count towards the 0.3.
        var at = block.transform.position;
        run.TapWorld(block);
        run.StepSeconds(1f);
        Assert.True((block.transform.position - at).magnitude > 0.3f);
    }
}
