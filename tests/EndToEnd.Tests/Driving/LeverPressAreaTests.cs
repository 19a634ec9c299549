using Chuffwick.Content.Train;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace EndToEnd.Tests.Driving;

/// <summary>
/// The speed dial takes presses on its painted face only: the clear corner of its square shows the world, and a
/// finger there (on a passenger waiting at the platform's right-hand end on a 5:3 screen) is the world's; on a 4:3
/// screen the dial keeps the width it has on 16:9, so it does not cover that passenger.
/// </summary>
public class LeverPressAreaTests
{
    static float ArrowZ => GameObject.Find(LeverRig.ArrowPath)!.transform.eulerAngles.z;

    static float TrainSpeed => GameObject.Find("tracks")!.GetComponent<Animation>()![LapClip.ClipName]!.speed;

    [Theory]
    [InlineData(800, 480)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    public void A_press_in_the_dials_clear_corner_leaves_the_train_standing_and_a_press_on_the_dial_drives(int w, int h)
    {
        using var run = GameSceneRun.Start(o => o with { ScreenWidth = w, ScreenHeight = h, Offline = true });
        run.StartDriving();
        var dial = GameObject.Find(LeverRig.CameraPath)!.GetComponent<Camera>()!.pixelRect;
        float before = ArrowZ;

        run.Press(new Vector2(dial.x + dial.width * 0.06f, dial.yMax - dial.height * 0.06f), 2);
        run.Release();
        run.Step(2);
        Assert.Equal(before, ArrowZ);
        Assert.Equal(0f, TrainSpeed);

        run.Lever(340f);
        Assert.Equal(0.6f, TrainSpeed);
    }

    [Theory]
    [InlineData(800, 480)]
    [InlineData(1024, 768)]
    public void On_a_screen_squarer_than_16_by_9_a_tap_on_the_right_hand_passenger_at_passenger_station_2_boards_them(int w, int h)
    {
        using var run = GameSceneRun.Start(o => o with { ScreenWidth = w, ScreenHeight = h, Offline = true });
        run.StartDriving();
        var (controller, stops) = GameSceneRun.TrainParts();
        run.DriveToNextStop(controller, stops);
        Assert.Equal(2, stops.stoppoint);
        run.StepSeconds(6f);

        // Where the script command "tapworld" and a finger press it: the middle of the figure.
        var four = GameObject.FindWithTag("Passenger4")!;
        var walk = four.GetComponent<Passenger4>()!;
        run.Tap(TestHost.WorldPoint(four.GetComponent<Collider>()!.bounds.center));
        Assert.True(walk.Pick, "the passenger starts walking to the carriage");
        Assert.Equal(0f, TrainSpeed);
        Assert.Equal(2, stops.stoppoint);
    }
}
