using System.Text.Json.Nodes;
using Chuffwick.App;
using Chuffwick.Game;
using Chuffwick.Platform;
using EndToEnd.Tests.Intro;
using static EndToEnd.Tests.FrontEnd.Front;

namespace EndToEnd.Tests.FrontEnd;

/// <summary>
/// Every screen of the game on every window shape (scene 0's, the logo intro's, the hub's, the picker's and the demo
/// scenes'): phones held upright and sideways, 4:3, 16:9 and 21:9, from 320×240 to 3840×2160. On each, every interface element lies inside the window, no two overlap, every widget a finger can
/// reach is at least 48 pixels across and no text is cut (<see cref="InterfaceAudit"/>).
/// </summary>
public class WindowShapeTests
{
    public static TheoryData<int, int> Shapes => new()
    {
        { 1280, 720 }, { 720, 1280 }, { 600, 900 }, { 1024, 768 }, { 768, 1024 }, { 2560, 1080 }, { 1080, 2560 },
        { 320, 240 }, { 240, 320 }, { 800, 600 }, { 3840, 2160 }, { 2160, 3840 },
    };

    /// <summary>The screen as it is after two more frames passes the audit; others are rectangles its interface keeps clear of.</summary>
    internal static void Clean(TestHost run, string screen, IEnumerable<(string, Rect)>? others = null)
    {
        run.Step(2);
        var problems = InterfaceAudit.Check(run.Engine, others);
        Assert.True(problems.Count == 0, $"{screen} at {run.Engine.ScreenWidth}x{run.Engine.ScreenHeight}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_screen_fits_the_window_with_nothing_cut_or_overlapping_and_finger_sized_buttons(int w, int h)
    {
        using var run = GameSceneRun.Start(o => o with { ScreenWidth = w, ScreenHeight = h, Offline = false });
        Clean(run, "the consent dialog");
        run.TapUi("chkToggle");
        run.TapUi("cntBtn");
        Clean(run, "the start screen");
        run.TapUi("SettingsBtn");
        Clean(run, "the settings panel");
        run.TapUi("updateConsentBtn");
        Clean(run, "the consent dialog over the settings panel");
        run.Back();
        run.TapUi("closeBtn");
        run.TapUi("RateUsBtn");
        Clean(run, "the rate-us panel");
        run.TapUi("laterbtn");
        run.Back();
        Clean(run, "the exit panel");
        run.TapUi("nobtn");
        run.LoseFocus();
        Clean(run, "the pause on losing the window's focus");
        run.TapUi("resumebtn");

        run.TapUi("playBtn");
        run.StepUntil(() => Active("Lever"), 10f, "the camera intro");
        run.StepUntil(() => Chuffwick.Platform.Screen.safeArea.height < h, 2f, "the test banner");
        Clean(run, "driving under the banner");
        GameSceneRun.FindAny("tracks")!.GetComponent<speed>()!.slowbool = true;
        Clean(run, "driving near a station, the stop button up");
        run.TapUi("pausebtn");
        Clean(run, "the pause panel");
        run.TapUi("resumebtn");

        // A replay brings the built-in house interstitial.
        run.Back();
        run.StepUntil(() => Active("interstialAdGMObj"), 2f, "the house interstitial");
        run.StepSeconds(1f);    // its pop-in
        Clean(run, "the house interstitial");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_logo_intro_its_overlays_and_the_driving_after_its_flight_fit_every_window_shape(int w, int h)
    {
        using var run = IntroRun.Start("LogoIntro", w, h);
        run.UntilPressable();
        Clean(run, "the logo intro, its play button filled");
        run.Back();
        Clean(run, "the exit panel over the logo intro");
        run.TapUi("nobtn");
        run.LoseFocus();
        Clean(run, "the pause over the logo intro");
        run.TapUi("resumebtn");
        run.FlyToTheTrain();
        Clean(run, "driving after the flight");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_hub_its_panels_the_picker_and_the_demo_scenes_fit_every_window_shape(int w, int h)
    {
        using var run = IntroRun.Start("StartScreen", w, h, language: "German");
        Clean(run, "the hub");
        run.TapUi("downloadBtn");
        Clean(run, "the hub downloading");
        run.TapUi("infobtn");
        Clean(run, "the credits");
        run.TapUi("okbtn");
        LoadingScreen.show();
        Clean(run, "the loading text");
        LoadingScreen.hide();
        run.TapUi("toysbtn");
        // The picker's own buttons are immediate-mode, at its fixed scale: its canvas keeps clear of them.
        float sx = w / 1024f, sy = h / 768f;
        Clean(run, "the picker", Menu.Buttons.Select(b => ("the picker's " + b.text,
            new Rect(b.rect.x * sx, h - b.rect.yMax * sy, b.rect.width * sx, b.rect.height * sy))));
        foreach (var (_, _, scene) in Menu.Buttons)
        {
            run.Engine.LoadSceneNow(scene);
            Clean(run, scene);
        }
    }

    [Fact]
    public void The_speed_dial_is_drawn_into_its_place_and_a_window_resize_lays_everything_out_again()
    {
        using var run = GameSceneRun.Start(o => o with { ScreenWidth = 1280, ScreenHeight = 720 }, ("consentdone", 1));
        run.StartDriving();
        var dial = (RectTransform)GameSceneRun.FindAny("LeverArea")!.transform;
        var cam = GameSceneRun.FindAny("levercam")!.GetComponent<Camera>()!;
        foreach (var (w, h) in new[] { (720, 1280), (320, 240), (2560, 1080) })
        {
            run.Engine.ScreenWidth = w;
            run.Engine.ScreenHeight = h;
            run.Step();
            Rect r = dial.screenRect;
            Assert.Equal(new Rect(r.x / w, r.y / h, r.width / w, r.height / h), cam.rect);
            Assert.True(r.xMax <= w && r.yMin >= 0f && r.height >= 0.3f * Math.Min(w, h), $"{r} at {w}x{h}");
            // A press on the dial reaches the lever: the top band turns the train to full speed.
            run.Lever(340f);
            Assert.Equal(0.6f, TrackSpeed());
            run.Lever(275f);
            Assert.Empty(InterfaceAudit.Check(run.Engine));
        }
    }

    static float TrackSpeed()
    {
        var anim = GameSceneRun.FindAny("tracks")!.GetComponent<Animation>()!;
        return anim[anim.clip!.name]!.speed;
    }

    [Fact]
    public void A_dump_gives_each_interface_element_its_window_rectangle_from_the_top_left()
    {
        using var tmp = new TempDir();
        GameSceneRun.StoreConsentAnswered(tmp.Path);
        string dump = Path.Combine(tmp.Path, "dump.json");
        string script = Path.Combine(tmp.Path, "dump.txt");
        File.WriteAllText(script, $"0.2 dump {dump}\n+0 quit\n");
        using (var game = new GameRun(new AppOptions { Headless = true, Offline = true, WindowWidth = 720, WindowHeight = 1280, DataDir = tmp.Path,
            ScriptFile = script }, TextWriter.Null))
            Assert.Equal(0, game.Run());
        var objects = JsonNode.Parse(File.ReadAllText(dump))!["objects"]!.AsArray().Select(o => o!.AsObject()).ToList();
        var play = objects.Single(o => (string?)o["path"] == "StartUI/playBtn");
        var rect = play["screenRect"]!.AsArray().Select(v => v!.GetValue<float>()).ToArray();
        // 260 units at one pixel a unit, in the middle of the width, below the title's band.
        Assert.Equal(new[] { 230f, 260f }, new[] { rect[0], rect[2] });
        Assert.InRange(rect[1], 220f, 1280f - 16f - 260f);
        Assert.DoesNotContain("screenRect", objects.Single(o => (string?)o["path"] == "tracks").Select(kv => kv.Key));
    }
}
