using Chuffwick.Game;
using Chuffwick.Platform;

namespace EndToEnd.Tests.Driving;

/// <summary>The chase camera's one-time sweep and orbit, pinch zoom and the cab look-around in the driving scene.</summary>
public class CameraViewTests
{
    static GameObject FindAny(string name) => GameSceneRun.FindAny(name)!;

    /// <summary>The camera's yaw in its orbit's frame (the frame of its parent).</summary>
    static float OrbitYaw(Transform cam) => (Quaternion.Inverse(cam.parent!.rotation) * cam.rotation).eulerAngles.y;

    /// <summary>The one main camera: the only active, enabled camera tagged as main (and so the one drawn).</summary>
    static Camera OnlyMainCamera()
    {
        var mains = Camera.allCameras.Where(c => c.CompareTag(Camera.MainCameraTag)).ToList();
        Assert.True(mains.Count == 1, "main cameras on: " + string.Join(", ", mains.Select(c => c.name)));
        Assert.Same(mains[0], Camera.main);
        return mains[0];
    }

    [Fact]
    public void The_first_lever_touch_sweeps_the_chase_camera_once_then_a_drag_orbits_it()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        var cam = FindAny("cam1");
        var orbit = cam.GetComponent<MouseRotating>()!;
        Assert.True(orbit.isFirstTime);
        // The sweep goes on from where the intro landed the camera, without a cut, at 40 degrees a second up to 358.
        float landed = OrbitYaw(cam.transform);
        Vector3 before = cam.transform.localPosition;
        run.Lever(310f);
        Assert.True(orbit.rotFirstTime);
        var yaws = new List<float> { landed };
        var steps = new List<float>();
        while (orbit.isFirstTime)
        {
            Vector3 p = cam.transform.localPosition;
            run.Step();
            yaws.Add(OrbitYaw(cam.transform));
            steps.Add(Vector3.Distance(p, cam.transform.localPosition));
            Assert.True(yaws.Count < 600, "the sweep to end");
        }
        Assert.True(Mathf.DeltaAngle(landed, yaws[1]) < 5f, $"the sweep cut from {landed} to {yaws[1]}");
        Assert.True(Vector3.Distance(before, cam.transform.localPosition) > 10f, "the sweep moved the camera");
        for (int i = 2; i < yaws.Count - 1; i++)
            Assert.InRange(Mathf.DeltaAngle(yaws[i - 1], yaws[i]), 0f, MouseRotating.SweepRate * TestHost.Dt * 1.01f);
        Assert.True(steps.Max() < 2f, $"the camera jumped {steps.Max()} in a frame");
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

    /// <summary>After the train has turned through a bend, a small drag turns the chase camera a little from where it
    /// is, not round to where its angles were in the world.</summary>
    [Fact]
    public void A_drag_after_a_bend_turns_the_chase_camera_on_from_where_it_is()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        var cam = FindAny("cam1").transform;
        var orbit = cam.GetComponent<MouseRotating>()!;
        var engine = FindAny("Engine").transform;
        run.Lever(340f);
        run.StepUntil(() => !orbit.isFirstTime, 10f, "the sweep to end");
        float heading = engine.eulerAngles.y;
        run.StepUntil(() => Mathf.Abs(Mathf.DeltaAngle(heading, engine.eulerAngles.y)) > 80f, 60f, "the train to turn through a bend");
        var before = Quaternion.Inverse(engine.rotation) * cam.rotation;
        run.Press(new Vector2(400f, 500f));
        run.MoveTo(new Vector2(410f, 500f));
        run.Release();
        var after = Quaternion.Inverse(engine.rotation) * cam.rotation;
        Assert.InRange(Quaternion.Angle(before, after), 0.1f, 10f);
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
        run.Engine.InputSource.AddPinch(20f);
        run.Step();
        // Fingers apart narrow the view, half a degree for each pixel.
        Assert.Equal(fov - 20f * 0.5f, camera.fieldOfView, 3);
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

    /// <summary>The lever moved in the cab view: the train runs and the cab view stays, the only main camera.</summary>
    [Fact]
    public void A_lever_touch_in_the_cab_keeps_the_cab_view()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        var controller = GameSceneRun.TrainParts().Controller;
        run.TapUi("viewbtn");
        run.Lever(340f);
        run.Step();
        Assert.Same(FindAny("InsideCamView").GetComponent<Camera>(), OnlyMainCamera());
        Assert.True(controller.outview);
        Assert.False(FindAny("Driver").activeInHierarchy);
        run.StepSeconds(1f);
        run.TapUi("viewbtn");
        Assert.Same(FindAny("cam1").GetComponent<Camera>(), OnlyMainCamera());
        Assert.False(controller.outview);
        Assert.True(FindAny("Driver").activeInHierarchy);
    }

    /// <summary>
    /// The cab view carried into a station: the stop hands the view, and with it the taps, to the station camera,
    /// which stays the only main camera all the way to the halt, where a waiting passenger answers a tap.
    /// </summary>
    [Fact]
    public void A_cab_view_carried_into_a_stop_hands_the_taps_to_the_station_camera()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        var (controller, stops) = GameSceneRun.TrainParts();
        run.TapUi("viewbtn");
        Assert.True(controller.outview);
        run.PressStopAtNextStation(controller);
        var station = FindAny("cam2stop" + stops.slowpoint).GetComponent<Camera>()!;
        while (stops.stoppoint == 0)
        {
            run.Step();
            Assert.Same(station, OnlyMainCamera());
        }
        Assert.False(controller.outview);
        Assert.True(FindAny("Driver").activeInHierarchy);
        run.StepSeconds(6f);
        var passenger = GameObject.FindWithTag("Passenger3")!;
        run.TapWorld(passenger, new Vector3(0f, 5f, 0f));
        Assert.True(passenger.GetComponent<Passenger3>()!.Pick, "the passenger tapped through the station camera walks");
        // Driving on returns to the chase camera, not the cab.
        run.StepUntil(() => passenger.GetComponent<Passenger3>()!.done, 40f, "the passenger to sit down");
        run.Lever(340f);
        Assert.Same(FindAny("cam1").GetComponent<Camera>(), OnlyMainCamera());
    }
}
