/*
 * Drives the train through a running game scene with the lever and the stop button, then reads
 * back its speed, flags, cameras and position. One test makes a full lap and checks every station
 * in turn; the others check a stop outside a slow zone and the edges of the lever's angle bands.
 * The helpers look objects up in the live scene, so GameSceneRun.Start must come before them. In
 * the lap test each pass ends with the train running again, which the next pass relies on.
 */
using Chuffwick.Content.Train;
using Chuffwick.Content.World;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace EndToEnd.Tests.Driving;

public class DrivingLapTests
{
    /// <summary>
    /// Finds the tracks object once, on construction, so it has to be created after the scene
    /// starts. The components are fetched again at each read.
    /// </summary>
    sealed class Train
    {
        public readonly GameObject Tracks = GameObject.Find("tracks")!;
        public speed Controller => Tracks.GetComponent<speed>()!;
        public StopTrain Stops => Tracks.GetComponent<StopTrain>()!;
        /// <summary>
        /// The playback speed of the lap clip stands for the train's speed: 0 is halted, 0.2 is
        /// creeping and 0.6 is the top speed used here.
        /// </summary>
        public float Speed => Tracks.GetComponent<Animation>()![LapClip.ClipName]!.speed;
    }

    /// <summary>
    /// A name that is not found counts as inactive instead of failing.
    /// </summary>
    static bool Active(string name) => GameSceneRun.FindAny(name)?.activeInHierarchy ?? false;

    /// <summary>
    /// The engine must stay first, because the lap test takes Cars[0] as the engine.
    /// </summary>
    static GameObject[] Cars => new[] { "tracks/Engine", "tracks/Torus_002", "tracks/LuggageWagon" }.Select(n => GameObject.Find(n)!).ToArray();

    [Fact]
    public void A_whole_lap_at_top_speed_stops_at_every_station_in_turn()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        var train = new Train();
        Assert.Equal(0f, train.Speed);
        run.Lever(340f);
        Assert.Equal(0.6f, train.Speed);

        // Lap order: passenger 2, luggage 1, luggage 2, passenger 1; the second stop by the lever's stop band, the
        // others by the stop button.
        foreach (var st in LapPlan.Stations)
        {
            // Slowpoint and Stoppoint number the same stations differently. Passenger station 2
            // has slow point 4 but stop point 2, so it uses cam2stop4 and, further down, the
            // fourth event name.
            string camera = "cam2stop" + st.Slowpoint;
            bool byLever = st == LapPlan.Stations[1];
            run.StepUntil(() => train.Controller.slowbool, 300f, $"the slow zone of {st.Name}");
            Assert.Equal(st.Slowpoint, train.Stops.slowpoint);
            // The flag can turn true before the button is shown, so one more frame runs before the
            // check.
            run.Step();
            Assert.True(Active("stopbtn"), "the stop button shows in a slow zone");
            // 275 lies in the stop band. Inside a slow zone it starts the same station stop as the
            // button, with the train creeping in at 0.2 instead of halting at once.
            if (byLever) run.Lever(275f);
            else run.TapUi("stopbtn");
            Assert.True(train.Controller.stopbool);
            Assert.False(train.Controller.Play);
            Assert.True(Active(camera), $"{camera} shows while stopping");
            Assert.False(Active("cam1"));
            Assert.Equal(0.2f, train.Speed);

            // A second after the stop the station camera shows the train coming in.
            run.StepSeconds(1f);
            // MeshRect gives null when nothing is in front of the camera; the pattern then fails
            // to match, so such a car counts as out of the picture.
            Assert.True(Cars.Any(c => ScreenSizes.MeshRect(Camera.main!, c) is { OnScreen: > 0.5f }), $"{st.Name}: no car of the train in the picture");

            // The stop point is 0 until the train halts, so any other value marks the arrival, and
            // the next line checks which station it is.
            run.StepUntil(() => train.Stops.stoppoint != 0, 60f, $"the halt at {st.Name}");
            Assert.Equal(st.Stoppoint, train.Stops.stoppoint);
            Assert.Equal(0f, train.Speed);
            Assert.True(train.Controller.Play, "the lever unlocks at the halt");
            run.Step(2);
            Assert.True(Active("levercam"));

            // The stop was reported to analytics under the station's name and the platform.
            string[] events = { "Luggage stop 1 Desktop", "Passenger stop 1 Desktop", "Luggage stop 2  DDesktop", "Passenger stop 2 Desktop" };
            var records = File.ReadAllLines(Path.Combine(Application.persistentDataPath, "analytics.jsonl"));
            Assert.Contains(records, l => l.Contains($"\"name\": \"{events[st.Slowpoint - 1]}\""));

            // The serving car stands at its station.
            var car = GameObject.Find(st.CarBehindEngine == LapPlan.CarriageBehindEngine ? "tracks/Torus_002" : "tracks/LuggageWagon")!;
            // The carriage's centre lies off its own origin, so the offset is turned into world
            // space; the wagon's position serves as it is. Only x and z are compared below, so
            // height plays no part.
            Vector3 centre = st.CarBehindEngine == LapPlan.CarriageBehindEngine
                ? car.transform.TransformPoint(new Vector3(0f, LapClip.CarriageFrameOffset, 0f))
                : car.transform.position;
            Assert.True(Vector2.Distance(new Vector2(centre.x, centre.z), st.CarTarget) < 0.5f, $"{st.Name}: car centre {centre}");

            // The station camera glides to its pose and holds it.
            var (target, euler) = rotcam.Targets[st.Slowpoint - 1];
            var cam = GameSceneRun.FindAny(camera)!.transform;
            run.StepUntil(() => cam.position == target && cam.rotation == Quaternion.Euler(euler), 20f, $"{camera} to reach its pose");

            // There the whole train is in the picture, and the engine clear of the speed lever.
            foreach (var c in Cars)
                Assert.True(ScreenSizes.MeshRect(Camera.main!, c) is { OnScreen: 1f }, $"{st.Name}: {c.name} is not wholly in the picture");
            var engine = ScreenSizes.MeshRect(Camera.main!, Cars[0])!.Value.Rect;
            var lever = GameSceneRun.FindAny("levercam")!.GetComponent<Camera>()!.pixelRect;
            // Screen y grows upwards, so the engine is clear when it ends left of the lever's
            // picture or starts above it.
            Assert.True(engine.xMax < lever.xMin || engine.yMin > lever.yMax, $"{st.Name}: the engine {engine} is under the speed lever {lever}");

            // Moving the lever restarts the train on the chase camera.
            run.Lever(340f);
            // The stop point must be back at 0 here, or the next station's wait for a halt would
            // end at once.
            Assert.Equal(0, train.Stops.stoppoint);
            Assert.Equal(0.6f, train.Speed);
            Assert.True(Active("cam1"));
            Assert.False(Active(camera));
        }
    }

    [Fact]
    public void The_stop_band_outside_a_slow_zone_halts_the_train_where_it_is()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        var train = new Train();
        run.Lever(310f);
        Assert.Equal(0.4f, train.Speed);
        run.StepSeconds(2f);
        // Guards the premise: in a slow zone the same lever angle would begin a station stop
        // instead of an immediate halt.
        Assert.False(train.Controller.slowbool);
        var engine = GameObject.Find("tracks/Engine")!.transform;
        run.Lever(275f);
        Assert.Equal(0f, train.Speed);
        Vector3 halted = engine.position;
        run.StepSeconds(2f);
        Assert.True(engine.position == halted, "the train stands still");
        Assert.Equal(0, train.Stops.stoppoint);
        Assert.True(Active("cam1"));
        foreach (var c in new[] { "cam2stop1", "cam2stop2", "cam2stop3", "cam2stop4" }) Assert.False(Active(c));
        var sound = GameObject.Find("tracks/EngineSound")!.GetComponent<AudioSource>()!;
        Assert.False(sound.isPlaying);
    }

    /// <summary>
    /// Rows sit on or just beside a band edge: 330 gives 0.6 while 329.9 gives 0.4, and 270 stops
    /// the train while 269.9 leaves it at 0.4.
    /// </summary>
    [Theory]
    [InlineData(358f, 0.4f)]
    [InlineData(330f, 0.6f)]
    [InlineData(329.9f, 0.4f)]
    [InlineData(300f, 0.4f)]
    [InlineData(280f, 0.2f)]
    [InlineData(270f, 0f)]
    [InlineData(269.9f, 0.4f)]
    public void The_lever_band_edges_hold_in_the_running_controller(float angle, float expectedSpeed)
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        var train = new Train();
        // Starts from 0.4, so a row expecting 0.4 shows that the angle did not change the running
        // speed.
        run.Lever(310f);
        Assert.Equal(0.4f, train.Speed);
        run.Lever(angle);
        Assert.Equal(expectedSpeed, train.Speed);
    }
}
