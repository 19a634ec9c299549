/*
 * Plays the bus scene on a test host and checks what a child would see and hear. Each test opens
 * its own host with OpenBusScene, presses the sing button through Sing, sends input by lever, key,
 * touch or pinch, and then reads the scene's objects. The static accessors look objects up by name
 * in the current engine, so they work only once a host is open. Time passes only as the test steps
 * the host, which lets positions, speeds and song times be compared closely.
 */
using Chuffwick.Content.SingAlong;
using Chuffwick.Game;
using Chuffwick.Platform;
using static EndToEnd.Tests.SingAlong.SingAlongRun;

namespace EndToEnd.Tests.SingAlong;

/// <summary>The bus scene as a child plays it: the sing button, the song and its words, the lever, horn, camera and gear stick.</summary>
public class BusSceneTests
{
    static GameObject Bus => Find(BusScene.Bus)!;
    /// <summary>
    /// The speed sits on the animation state of the default clip. Without an Animation or a clip
    /// the result is NaN, which equals no expected speed, so a missing animation can't pass for a
    /// stopped bus.
    /// </summary>
    static float BusSpeed => Bus.GetComponent<Animation>() is { clip: { } clip } anim ? anim[clip.name]!.speed : float.NaN;
    static Text Lyrics => Find("lyricsText")!.GetComponent<Text>()!;
    static AudioSource Song => Find(BusScene.Song)!.GetComponent<AudioSource>()!;

    [Fact]
    public void The_bus_waits_at_its_stop_behind_the_sing_button_whose_press_starts_the_song_and_brings_the_controls()
    {
        using var run = OpenBusScene();
        Assert.True(Active("singbtn"));
        // Active is false for an absent object as well as for a hidden one. The loop after the
        // sing button shows that the horn, the words and the view button do exist.
        foreach (var hidden in new[] { "hornbtn", "lyricsText", BusLeverRig.Root, BusLeverRig.GearRoot, BusScene.Song, BusScene.ViewButton })
            Assert.False(Active(hidden), hidden);
        var at = Bus.transform.position;
        run.StepSeconds(1f);
        Assert.Equal(0f, BusSpeed);
        Assert.Equal(at, Bus.transform.position);

        run.Sing();
        Assert.False(Active("singbtn"));
        foreach (var shown in new[] { "hornbtn", "lyricsText", "levercam", "handlecam", BusScene.ViewButton })
            Assert.True(Active(shown), shown);
        Assert.True(Song.isPlaying);
        Assert.Equal(BusSounds.Song, Song.clip!.name);
        Assert.Equal(BusSongLyrics.Title, Lyrics.text);
        // The bus stays put until the lever moves it, and its engine is held as the lever leaves it.
        Assert.Equal(0f, BusSpeed);
        Assert.False(Find("Engine")!.GetComponent<AudioSource>()!.isPlaying);
    }

    /// <summary>
    /// Each row pairs a platform with the log line that its way of reading the lyrics writes, so
    /// the last assertion proves which way was taken.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Desktop, "ios read file")]
    [InlineData(RuntimePlatform.Android, "android www")]
    public void The_words_change_in_time_with_the_song_right_through_to_the_end_and_round_again(RuntimePlatform platform, string reading)
    {
        using var run = OpenBusScene(o => o with { Platform = platform });
        run.Sing();
        var shown = new List<(float at, string text)>();
        double end = -1;
        // Only the first end mark counts. If none is logged, end stays at -1 and falls outside the
        // range checked below.
        run.Engine.Log.AddListener(l => { if (l == "The end" && end < 0) end = Song.time; });
        // 77 seconds takes in the end mark at about 74, the pause of a second and the start of the
        // second round.
        run.StepSeconds(77f, () =>
        {
            // A text is noted only when it differs from the one before, with the song's position
            // at that moment, so the list holds changes and not frames.
            if (shown.Count == 0 || shown[^1].text != Lyrics.text) shown.Add((Song.time, Lyrics.text));
        });
        var expected = BusSongLyrics.Entries();
        // The last entry is the end mark. In its place the label is expected to show the title
        // again, so it is dropped and the title appended.
        Assert.Equal(expected.Take(expected.Count - 1).Select(e => e.Text).Append(BusSongLyrics.Title), shown.Select(s => s.text));
        // Entry 0 is left out because its text is already up when watching begins. The others may
        // appear up to a quarter of a second late, but never early.
        for (int i = 1; i < expected.Count - 1; i++)
            Assert.InRange(shown[i].at, expected[i].Time, expected[i].Time + 0.25);
        Assert.InRange(end, 74.0, 74.25);
        // The song started again a second after the end, from its beginning, and the title shows once more.
        Assert.InRange(shown[^1].at, 0f, 0.3f);
        Assert.Equal(2, run.Engine.Module<AudioModule>().Recorder!.Of(AudioOp.Play, BusSounds.Song).Count());
        Assert.Contains(reading, run.Log);
    }

    [Fact]
    public void The_lever_drives_the_bus_round_its_road_and_stops_it_again()
    {
        using var run = OpenBusScene();
        run.Sing();
        var wheel = Find("Wheel0")!.GetComponent<HeliFansRotate>()!;
        var start = Bus.transform.position;
        foreach (var (angle, speed, spin) in new[] { (340f, 0.8f, 200f), (310f, 0.4f, 150f), (285f, 0.1f, 80f) })
        {
            run.Lever(angle);
            Assert.Equal(speed, BusSpeed);
            Assert.Equal(spin, wheel._rotSpeed.x);
        }
        run.Lever(340f);
        run.StepSeconds(3f);
        float driven = Vector3.Distance(start, Bus.transform.position);
        // 0.8 * 10 * 3 gives 24 units, and a fifth either way allows 19.2 to 28.8. The distance is
        // measured straight from start to finish, so bends in the road shorten it.
        Assert.InRange(driven, 0.8f * 10f * 3f * 0.8f, 0.8f * 10f * 3f * 1.2f);
        Assert.Equal(0f, Bus.transform.position.y, 3);
        // This also leaves the lever in its stop band, which is where the key presses below must
        // begin.
        run.Lever(275f);
        var stopped = Bus.transform.position;
        run.StepSeconds(1f);
        Assert.Equal(stopped, Bus.transform.position);

        // The arrow keys move the lever a band at a time, as far as the top band and back down to stop.
        foreach (var (key, speed) in new[] { (KeyCode.UpArrow, 0.1f), (KeyCode.UpArrow, 0.4f), (KeyCode.UpArrow, 0.8f), (KeyCode.UpArrow, 0.8f),
            (KeyCode.DownArrow, 0.4f), (KeyCode.DownArrow, 0.1f), (KeyCode.DownArrow, 0f), (KeyCode.DownArrow, 0f) })
        {
            // The repeated 0.8 and the repeated 0 in the table check that a press beyond either
            // end changes nothing.
            run.Key(key);
            Assert.Equal(speed, BusSpeed);
        }
    }

    [Fact]
    public void The_horn_holds_the_camera_still_while_pressed_and_toots_when_let_go()
    {
        using var run = OpenBusScene();
        run.Sing();
        var orbit = Find("cam1")!.GetComponent<MouseRotating_ZiraruDiZevEzi>()!;
        var horn = run.UiCentre(Find("hornbtn")!);
        run.Press(horn);
        Assert.False(orbit.enabled);
        run.Release();
        Assert.True(orbit.enabled);
        // The count covers both press and release, so a horn that sounded at each would fail.
        Assert.Single(run.Engine.Module<AudioModule>().Recorder!.Of(AudioOp.Play, BusSounds.Horn));
    }

    [Fact]
    public void One_finger_turns_the_camera_round_the_bus_two_zoom_it_and_the_view_button_puts_the_child_in_the_drivers_seat()
    {
        using var run = OpenBusScene();
        run.Sing();
        var cam = Find("cam1")!;
        var orbit = cam.GetComponent<MouseRotating_ZiraruDiZevEzi>()!;
        float x0 = orbit.x;
        run.Drag(new Vector2(500f, 400f), new Vector2(700f, 380f), 0.3f);
        Assert.True(orbit.x > x0 + 10f, $"the orbit turned from {x0} to {orbit.x}");
        // Turning must keep the camera on a sphere round its target, at the orbit's own distance.
        Assert.Equal(orbit.distance, Vector3.Distance(cam.transform.position, orbit.target!.position), 2);
        float fov = cam.GetComponent<Camera>()!.fieldOfView;
        run.Input.AddPinch(20f);
        run.Step();
        // Fingers apart narrow the view, half a degree for each pixel, as on the train's camera.
        Assert.Equal(fov - 20f * 0.5f, cam.GetComponent<Camera>()!.fieldOfView, 3);

        var view = Find(BusScene.ViewButton)!.GetComponent<ViewAnimation>()!;
        var r = view.ButtonRect(run.Engine.ScreenWidth, run.Engine.ScreenHeight);
        // The button's rectangle measures y from the top of the screen and a tap measures it from
        // the bottom. On a screen 720 high, a centre 50 from the top is tapped at 670.
        var middle = new Vector2(r.center.x, run.Engine.ScreenHeight - r.center.y);
        run.Tap(middle);
        Assert.True(Active("InsideCam"));
        Assert.False(Active("cam1"));
        Assert.False(Active("Driver"));
        Assert.Same(Find("InsideCam")!.GetComponent<Camera>(), Camera.main);
        run.Tap(middle);
        Assert.True(Active("cam1"));
        Assert.True(Active("Driver"));
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(40f, 37f)]
    [InlineData(62f, 65f)]
    [InlineData(84f, 86f)]
    public void The_gear_stick_leans_after_the_finger_and_clunks_into_the_nearest_notch(float angle, float notch)
    {
        using var run = OpenBusScene();
        run.Sing();
        var handle = Find("Handle")!.transform;
        var cam = Find("handlecam")!.GetComponent<Camera>()!;
        // A point up and to the left of the handle's pivot, where a handle leaning by that angle points.
        float a = (90f + angle) * Mathf.Deg2Rad;
        // The handle's angle is counted from straight up and cosine and sine count from the right,
        // hence the added 90. For 40 degrees the direction is 130, which puts the point about 3.9
        // left of the pivot and 4.6 above it.
        var p = cam.WorldToScreenPoint(BusLeverRig.HandlePivot + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 6f);
        run.Press(new Vector2(p.x, p.y), 2);
        // While held, the handle follows the finger, compared to the whole degree. Only the
        // release moves it to a notch, as from 40 to 37.
        Assert.Equal(angle, handle.eulerAngles.z, 0);
        run.Release();
        Assert.Equal(notch, handle.eulerAngles.z, 2);
        // The speed lever took no part.
        Assert.Equal(0f, BusSpeed);
    }

    [Fact]
    public void The_back_key_asks_whether_to_leave_and_no_goes_back_to_the_singing()
    {
        using var run = OpenBusScene();
        run.Sing();
        run.Key(KeyCode.Escape);
        run.Step();
        Assert.True(Active("exitPanel"));
        run.TapUi("nobtn");
        Assert.False(Active("exitPanel"));
        Assert.True(Song.isPlaying);
    }
}
