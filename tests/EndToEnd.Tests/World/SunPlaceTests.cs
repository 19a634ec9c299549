using Chuffwick.Content.World;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace EndToEnd.Tests.World;

/// <summary>The chase camera's sun while driving: never behind the pause button, however big the screen.</summary>
public class SunPlaceTests
{
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(2560, 1440, false)]
    [InlineData(3840, 2160, false)]
    public void The_sun_keeps_left_of_the_pause_button_and_where_there_is_room_its_own_distance_from_the_edge(int w, int h, bool ownPlace)
    {
        using var run = GameSceneRun.Start(o => o with { ScreenWidth = w, ScreenHeight = h, Offline = true });
        run.StartDriving();
        run.Step(2);
        // The picture of the sun (not the scene's light of that name): the one its placer keeps by the right edge.
        var sun = Engine.Current.AllObjects.Single(o => o.name == ShowsSky.SunName && o.GetComponent<NTP>() is not null);
        var cam = sun.GetComponent<NTP>()!.cam!;
        var pause = (RectTransform)GameObject.Find("DrivingUI/pausebtn")!.transform;
        Vector3 c = cam.WorldToScreenPoint(sun.transform.position);
        float r = MathF.Abs(cam.WorldToScreenPoint(sun.transform.position + cam.transform.right * (0.5f * sun.transform.lossyScale.x)).x - c.x);
        Rect b = pause.screenRect;
        Assert.True(c.x + r <= b.xMin, $"the sun (x {c.x} ± {r}) reaches under the pause button {b} at {w}x{h}");
        Assert.True(c.x - r >= 0f && c.y + r <= h, $"the sun at {c} is on the screen");
        if (ownPlace) Assert.Equal(w - ShowsSky.SunOffset * ShowMeshesTexture(sun), c.x, 1);
    }

    static float ShowMeshesTexture(GameObject sun) => sun.GetComponent<NTP>()!.spritetexture!.width;
}
