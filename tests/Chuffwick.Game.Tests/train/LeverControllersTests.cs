/*
 * Drives the lever scripts through simulated presses and compares what they set with expected
 * numbers. LeverScene builds the camera, panel, arrow, vehicle, wheel and sound around one pivot,
 * wires them into a Speed component and steps two frames, so a test starts with the lever ready.
 * Press and Release then move the pointer as a finger would, and the tests read back the vehicle's
 * animation speed, the wheel speed, the pitch and canRotate. The band and notch tables are also
 * checked directly through BandAt and Notch. Each scene has its own TestHost and must be disposed.
 */
using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

/// <summary>
/// The simple lever controller, the snapping handle and the bus-style orbit on a small scene of their own: an
/// orthographic lever camera over a flat panel named "meter500", an arrow, and a vehicle with a looping clip.
/// </summary>
public class LeverControllersTests
{
    /// <summary>
    /// Owns the test host, so disposing the scene ends the run. The handle and orbit tests add
    /// their own objects to it and reuse its camera, pivot and lever.
    /// </summary>
    sealed class LeverScene : IDisposable
    {
        public readonly TestHost Run = TestRun.Start();
        public readonly Camera Levercam;
        public readonly Transform Arrow;
        public readonly GameObject Vehicle;
        public readonly Speed Lever;
        public readonly HeliFansRotate Wheel;
        public readonly AudioSource EngineSound;
        public static readonly Vector3 Pivot = new(0f, 100f, 0f);

        public LeverScene()
        {
            // The camera looks at the pivot's plane from 30 units in front. With a half-height of
            // 11 around y = 108 it sees y from 97 to 119, which takes in the pivot at 100 and
            // nearly all of the panel above it.
            var camGo = new GameObject("levercam");
            camGo.transform.position = Pivot + new Vector3(-8f, 8f, -30f);
            Levercam = camGo.AddComponent<Camera>();
            Levercam.orthographic = true;
            Levercam.orthographicSize = 11f;
            var panel = new GameObject(LeverPointer.PanelName);
            panel.transform.position = Pivot;
            // Offset 9.5 and size 21 make the panel reach from 20 left to 1 right of the pivot and
            // from 1 below to 20 above. The pivot is therefore just inside its lower right corner,
            // and presses up and to the left of it land on the panel. The 3D box below covers the
            // same area.
            var box2d = panel.AddComponent<BoxCollider2D>();
            box2d.offset = new Vector2(-9.5f, 9.5f);
            box2d.size = new Vector2(21f, 21f);
            panel.AddComponent<BoxCollider>().size = new Vector3(21f, 21f, 0.2f);
            panel.GetComponent<BoxCollider>()!.center = new Vector3(-9.5f, 9.5f, 0f);
            Arrow = new GameObject("SpeedArrow").transform;
            Arrow.position = Pivot;

            // The clip moves the vehicle 100 units along x in 10 seconds and loops. The tests read
            // only the speed of its state, not how far the vehicle goes.
            var clip = new AnimationClip("Drive") { wrapMode = WrapMode.Loop };
            clip.SetPositionCurves("", AnimationCurve.Linear(0f, 0f, 10f, 100f), AnimationCurve.Constant(0f, 10f, 0f), AnimationCurve.Constant(0f, 10f, 0f));
            Vehicle = new GameObject("Bus");
            var anim = Vehicle.AddComponent<Animation>();
            anim.AddClip(clip, "Drive");
            anim.clip = clip;
            anim.Play("Drive");
            Wheel = new GameObject("Wheel").AddComponent<HeliFansRotate>();
            EngineSound = new GameObject("Engine").AddComponent<AudioSource>();

            var go = new GameObject("LeverController");
            // The controller names the vehicle's state after its own default clip.
            var own = go.AddComponent<Animation>();
            own.AddClip(clip, "Drive");
            own.clip = clip;
            own.playAutomatically = false;
            // The references are filled in before the first step, so they are in place when the
            // component runs its first frame.
            Lever = go.AddComponent<Speed>();
            Lever.levercam = Levercam;
            Lever.SpeedArrow = Arrow;
            Lever.Train = Vehicle;
            Lever.Wheels = new[] { Wheel };
            Lever.EngineSound = EngineSound;
            Run.Step(2);
        }

        /// <summary>
        /// The lever acts on the playback speed of the "Drive" state, so 0 means the vehicle stands
        /// still although its animation is playing.
        /// </summary>
        public float VehicleSpeed => Vehicle.GetComponent<Animation>()!["Drive"]!.speed;

        public void Press(float angle)
        {
            // Turns a lever angle into the screen point that gives it, seen from the pivot, and
            // holds the press for two frames so that the controller has acted before the test
            // looks.
            Run.Press(LeverPointer.ScreenPointForAngle(Levercam, Pivot, angle), 2);
        }

        public void Release() => Run.Release();

        public void Dispose() => Run.Dispose();
    }

    [Theory]
    [InlineData(340f, 0.8f, 200f, 1.5f)]
    [InlineData(330f, 0.8f, 200f, 1.5f)]
    [InlineData(310f, 0.4f, 150f, 1f)]
    [InlineData(285f, 0.1f, 80f, 0.8f)]
    [InlineData(270f, 0f, 0f, 0f)]
    public void The_simple_lever_sets_the_vehicle_wheels_and_pitch_by_band(float angle, float train, float wheels, float pitch)
    {
        using var s = new LeverScene();
        // A playing state has speed 1 by default, so the 0 here shows that the controller stops
        // the vehicle at its start, before any press.
        Assert.Equal(0f, s.VehicleSpeed);
        s.Press(angle);
        Assert.Equal(train, s.VehicleSpeed);
        Assert.Equal(wheels, s.Wheel._rotSpeed.x);
        Assert.Equal(pitch, s.EngineSound.pitch);
        // Holding the lever takes away the orbit's leave to turn, and letting go gives it back.
        // The last angle, 270, shows that this holds in the stop band too.
        Assert.False(s.Lever.canRotate);
        s.Release();
        Assert.True(s.Lever.canRotate);
    }

    [Fact]
    public void The_simple_lever_ignores_358_and_presses_off_the_panel()
    {
        // 310 first sets a speed other than the starting 0. If 358 were taken as a band, the 0.4
        // would change to 0.8, the speed of the band just below it.
        using var s = new LeverScene();
        s.Press(310f);
        s.Release();
        s.Press(358f);
        Assert.Equal(0.4f, s.VehicleSpeed);
        s.Release();
        // A press far below the pivot misses the panel: nothing changes and the orbit stays free.
        var below = s.Levercam.WorldToScreenPoint(LeverScene.Pivot + new Vector3(5f, -8f, 0f));
        s.Run.Press(new Vector2(below.x, below.y), 2);
        Assert.True(s.Lever.canRotate);
        Assert.Equal(0.4f, s.VehicleSpeed);
    }

    /// <summary>The band edges exactly, and a hair either side: each lower bound is in its band, each upper bound not.</summary>
    [Theory]
    [InlineData(358f, -1, -1)]
    [InlineData(357.999f, 0, 0)]
    [InlineData(330f, 0, 0)]
    [InlineData(329.999f, 1, 1)]
    [InlineData(300f, 1, 1)]
    [InlineData(299.999f, 2, 2)]
    [InlineData(280f, 2, 2)]
    [InlineData(279.999f, 3, 3)]
    [InlineData(270f, 3, 3)]
    [InlineData(269.999f, -1, -1)]
    [InlineData(0f, -1, -1)]
    public void Each_band_holds_its_lower_edge_and_not_its_upper_one(float z, int trainBand, int busBand)
    {
        // The types speed and Speed differ only in the case of one letter, and each has its own
        // BandAt. Both number the bands from 0 at the top (330 up to 358) to 3 at the bottom (270
        // up to 280), and give -1 outside them.
        Assert.Equal(trainBand, speed.BandAt(z));
        Assert.Equal(busBand, Speed.BandAt(z));
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(30f, 37f)]
    [InlineData(50f, 65f)]
    [InlineData(80f, 86f)]
    [InlineData(300f, 86f)]
    public void The_handle_snaps_to_its_notch_on_release(float releasedAt, float notch)
    {
        // The table is checked first, then the same angle through a real handle. 300 goes to 86 as
        // 80 does: an angle far past the last notch still ends there.
        Assert.Equal(notch, Lever.Notch(releasedAt));
        using var s = new LeverScene();
        var handle = new GameObject("Handle");
        handle.transform.position = LeverScene.Pivot;
        var l = handle.AddComponent<Lever>();
        l.levercam = s.Levercam;
        s.Run.Step();
        // The handle is turned by hand and then pressed and released without moving the pointer to
        // a new place, so the final angle comes from the snap on release.
        handle.transform.eulerAngles = new Vector3(0f, 0f, releasedAt);
        s.Run.Press();
        s.Release();
        Assert.Equal(notch, handle.transform.eulerAngles.z, 3);
    }

    [Fact]
    public void The_bus_orbit_turns_with_one_finger_only_while_the_lever_is_free()
    {
        using var s = new LeverScene();
        var camGo = new GameObject("BusCam");
        camGo.transform.position = new Vector3(0f, 10f, -40f);
        var orbit = camGo.AddComponent<MouseRotating_ZiraruDiZevEzi>();
        orbit.target = s.Vehicle.transform;
        // Train here takes the lever controller's object, which carries canRotate, and not the
        // vehicle, which is the target.
        orbit.Train = s.Lever.gameObject;
        orbit.distance = 40f;
        s.Run.Step();
        float x0 = orbit.x;
        // Drag to the right in the open: the orbit turns.
        s.Run.Press(new Vector2(100f, 300f));
        // A move of 60 pixels to the right must raise x. The camera must also stay 40 units from
        // its target, since the orbit turns around it and does not slide.
        s.Run.MoveTo(new Vector2(160f, 300f));
        Assert.True(orbit.x > x0, $"orbit x {orbit.x} after a drag from {x0}");
        Assert.Equal(orbit.distance, Vector3.Distance(camGo.transform.position, s.Vehicle.transform.position), 2);
        s.Run.Release();
        // With the time scale at 0 it still turns (this orbit has no pause check).
        Time.timeScale = 0f;
        float x1 = orbit.x;
        // A press without a point goes down where the pointer was left, at 160, so the move to 220
        // is again a drag to the right.
        s.Run.Press();
        s.Run.MoveTo(new Vector2(220f, 300f));
        Assert.True(orbit.x > x1);
        s.Run.Release();
        // Time runs again before the lever part, so that a still orbit there can only come from
        // the held lever.
        Time.timeScale = 1f;
        // A finger on the lever: no orbit.
        s.Press(310f);
        // x is read once the lever is held. The drag from 310 to 320 degrees moves the pointer
        // along the panel, and x must stay exactly the same.
        float x2 = orbit.x;
        var p = LeverPointer.ScreenPointForAngle(s.Levercam, LeverScene.Pivot, 320f);
        s.Run.MoveTo(p);
        Assert.Equal(x2, orbit.x);
    }
}
