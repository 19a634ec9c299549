using Chuffwick.Game;
using Chuffwick.Platform;

namespace EndToEnd.Tests.Driving;

/// <summary>The chase camera's one-time sweep and orbit, pinch zoom and the cab look-around in the driving scene.</summary>
public class CameraViewTests
{
    static GameObject FindAny(string name) => GameSceneRun.FindAny(name)!;

    [Fact]
    public void The_first_lever_touch_sweeps_the_chase_camera_once_then_a_drag_orbits_it()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        var cam = FindAny("cam1");
        var orbit = cam.GetComponent<MouseRotating>()!;
        Assert.True(orbit.isFirstTime);
        run.Lever(310f);
        Assert.True(orbit.rotFirstTime);
        run.StepUntil(() => !orbit.isFirstTime, 10f, "the sweep to end");
        Assert.False(orbit.rotFirstTime);
        Assert.InRange(orbit.x, 358f, 359f);
        // The sweep stands level at its height above the train.
        Assert.True(Mathf.Abs(cam.transform.position.y - (orbit.target!.position.y + MouseRotating.SweepHeight)) < 0.5f);

        // A one-finger drag in the open now orbits: yaw follows the finger, the radius is the orbit's distance.
        float x0 = orbit.x;
        run.Press(new Vector2(400f, 400f));
        run.MoveTo(new Vector2(470f, 380f));
        Assert.False(orbit.canleverRot, "the lever waits while the camera is dragged");
        Assert.True(orbit.x > x0);
        Assert.Equal(orbit.distance, Vector3.Distance(cam.transform.position, orbit.target.position), 1);
        run.Release(2);
        Assert.True(orbit.canleverRot);

        // Paused, a drag does nothing.
        Time.timeScale = 0f;
        float x1 = orbit.x;
        run.Press();
        run.MoveTo(new Vector2(560f, 380f));
        Assert.Equal(x1, orbit.x);
        run.Input.SetPointerDown(false);
        Time.timeScale = 1f;
    }

    [Fact]
    public void Pinching_zooms_within_its_limits_and_not_while_paused()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        var cam = FindAny("cam1");
        var zoom = cam.GetComponent<PinchZoom>()!;
        zoom.enabled = true;
        var camera = cam.GetComponent<Camera>()!;
        float fov = camera.fieldOfView;
        run.Engine.InputSource.AddPinch(60f);
        run.Step();
        Assert.True(camera.fieldOfView < fov, "fingers apart narrow the view");
        for (int i = 0; i < 40; i++) { run.Engine.InputSource.AddPinch(80f); run.Step(); }
        Assert.Equal(zoom.min, camera.fieldOfView);
        Time.timeScale = 0f;
        run.Engine.InputSource.AddPinch(-80f);
        run.Step();
        Assert.Equal(zoom.min, camera.fieldOfView);
        Time.timeScale = 1f;
        for (int i = 0; i < 40; i++) { run.Engine.InputSource.AddPinch(-80f); run.Step(); }
        Assert.Equal(zoom.max, camera.fieldOfView);
    }

    [Fact]
    public void The_view_button_switches_to_the_cab_where_a_drag_looks_left_and_right()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        run.TapUi("viewbtn");
        var inside = FindAny("InsideCam");
        Assert.True(inside.activeInHierarchy);
        Assert.False(FindAny("cam1").activeInHierarchy);
        Assert.False(FindAny("Driver").activeInHierarchy);
        Assert.Same(inside.transform.GetChild(0).GetComponent<Camera>(), Camera.main);
        var look = inside.GetComponent<InsideViewRotation>()!;
        var view = inside.transform.GetChild(0);
        run.Press(new Vector2(600f, 300f));
        Vector3 before = view.forward;
        for (int i = 0; i < 60; i++) run.MoveTo(new Vector2(600f - 30f * (i + 1), 300f));
        run.Release();
        Assert.Equal(85f, look.rotx);
        Vector3 after = view.forward;
        Assert.True(Mathf.Abs(after.y - before.y) < 1e-3f, "the look-around turns, it does not tilt");
        Assert.True(Vector3.Angle(before, after) > 80f);
        run.TapUi("viewbtn");
        Assert.True(FindAny("cam1").activeInHierarchy);
        Assert.True(FindAny("Driver").activeInHierarchy);
    }
}
