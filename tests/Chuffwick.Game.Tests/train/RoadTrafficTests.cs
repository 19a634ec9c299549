/*
 * Runs the two car scripts on a small straight road and watches where the cars go. Each test lays
 * the road before its cars, then steps frames or game time and reads the waypoint index, the
 * position and the log. The looping car (newCarNavigationScript) is built inside its tests, while
 * Parking sets up two tappable cars (CarNavigation2) with a camera to tap them through. A parked
 * car has its agent off and its obstacle on; a tap swaps the two, and the last waypoint volume
 * swaps them back.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

/// <summary>The cars on the roads: one looping its waypoints, parked ones a tap sends round their route.</summary>
public class RoadTrafficTests
{
    /// <summary>A straight two-way road along x at z = 20, from x = -60 to 60.</summary>
    static RoadGraph Road()
    {
        var g = new GameObject("Roads").AddComponent<RoadGraph>();
        g.points = new[] { new Vector3(-60f, 0f, 20f), new Vector3(60f, 0f, 20f) };
        return g;
    }

    /// <summary>
    /// The stopping distance of 1 explains where the looping cars halt: an agent sent to x = 10
    /// from the left stops near x = 9.
    /// </summary>
    static NavMeshAgent Agent(GameObject car, bool enabled)
    {
        var agent = car.AddComponent<NavMeshAgent>();
        agent.speed = 10f;
        agent.acceleration = 20f;
        agent.stoppingDistance = 1f;
        agent.radius = 3f;
        agent.enabled = enabled;
        return agent;
    }

    static Transform Point(string name, Vector3 at, Transform? parent = null, bool volume = false)
    {
        var go = new GameObject(name);
        // The parent is set first and the world position after it, so the point ends up at the
        // given place wherever its parent is.
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.position = at;
        if (volume)
        {
            var box = go.AddComponent<BoxCollider>();
            // A trigger reports the car that enters it without blocking its way. The tapped cars
            // find their waypoints by these volumes; the looping cars need none.
            box.isTrigger = true;
            box.size = new Vector3(4f, 4f, 4f);
        }
        return go.transform;
    }

    [Fact]
    public void A_loop_of_one_waypoint_wraps_to_it_and_the_car_stays_there()
    {
        using var run = TestRun.Start();
        Road();
        var car = new GameObject("Car");
        car.transform.position = new Vector3(-40f, 0f, 20f);
        // The agent starts switched off to show that the script turns it on itself.
        Agent(car, enabled: false);
        var loop = car.AddComponent<newCarNavigationScript>();
        loop.pointsArray = new[] { Point("Only", new Vector3(10f, 0f, 20f)) };
        run.Step();
        // With one waypoint the step to the next index wraps at once, so the counter is 0 and
        // never points past the array.
        Assert.Equal(0, loop.counter);
        Assert.True(loop._navMeshAgent!.enabled, "the car's agent is switched on at start");
        run.RunGameTime(8f);
        Assert.Equal(0, loop.counter);
        // The car has 50 units to go, about 5 seconds at speed 10, and stops within the stopping
        // distance of 1, so at about x = 9.
        Assert.InRange(car.transform.position.x, 8.9f, 10f);
        var at = car.transform.position;
        run.RunGameTime(2f);
        Assert.True(Vector3.Distance(at, car.transform.position) < 0.01f, "it stays on its one point");
    }

    [Fact]
    public void A_looping_car_heads_for_its_second_waypoint_first_and_goes_round()
    {
        using var run = TestRun.Start();
        Road();
        var car = new GameObject("Car");
        car.transform.position = new Vector3(0f, 0f, 20f);
        Agent(car, enabled: true);
        var loop = car.AddComponent<newCarNavigationScript>();
        loop.pointsArray = new[] { Point("West", new Vector3(-30f, 0f, 20f)), Point("East", new Vector3(30f, 0f, 20f)) };
        var heading = new List<int>();
        // Four headings take 30 + 60 + 60 = 150 units of road, about 15 seconds at speed 10, so 20
        // seconds of frames leave some room.
        for (int f = 0; f < 60 * 20; f++)
        {
            run.Step();
            // Only changes are noted, so the list holds the order of the waypoints and not one
            // entry for each frame.
            if (heading.Count == 0 || heading[^1] != loop.counter) heading.Add(loop.counter);
        }
        Assert.Equal(new[] { 1, 0, 1, 0 }, heading.Take(4));
    }

    /// <summary>Two parked cars side by side seen by a camera, each with a route of waypoint volumes on the road.</summary>
    sealed class Parking : IDisposable
    {
        public readonly TestHost Run = TestRun.Start();
        public readonly Camera Cam;
        public readonly CarNavigation2 Left, Right;

        public Parking(params Vector3[] leftRoute)
        {
            Road();
            Cam = new GameObject("cam1").AddComponent<Camera>();
            Cam.transform.position = new Vector3(0f, 15f, -25f);
            Cam.transform.rotation = Quaternion.Euler(20f, 0f, 0f);
            // Without arguments the left car gets two waypoints, at x = -25 and -40; a test passes
            // its own points to change the route.
            Left = Car("Left", new Vector3(-12f, 0f, 20f), leftRoute.Length > 0 ? leftRoute : new[] { new Vector3(-25f, 0f, 20f), new Vector3(-40f, 0f, 20f) });
            Right = Car("Right", new Vector3(12f, 0f, 20f), new[] { new Vector3(25f, 0f, 20f), new Vector3(40f, 0f, 20f) });
            Run.Step(2);
        }

        CarNavigation2 Car(string name, Vector3 at, Vector3[] route)
        {
            var target = new GameObject(name + "Target").transform;
            // The route is the children of the target object, added in driving order and named
            // Waypoint0, Waypoint1 and so on.
            for (int i = 0; i < route.Length; i++) Point("Waypoint" + i, route[i], target, volume: true);
            var car = new GameObject(name) { tag = CarNavigation2.CarsTag };
            car.transform.position = at;
            car.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 6f);
            car.GetComponent<BoxCollider>()!.center = new Vector3(0f, 1.6f, 0f);
            // Trigger events need a rigidbody on one side; a kinematic one gives them while the
            // agent goes on moving the car.
            car.AddComponent<Rigidbody>().isKinematic = true;
            Agent(car, enabled: false);
            car.AddComponent<NavMeshObstacle>().size = new Vector3(3f, 3f, 6f);
            var nav = car.AddComponent<CarNavigation2>();
            nav.cam1 = Cam;
            nav.Target = target;
            return nav;
        }

        public void Tap(CarNavigation2 car)
        {
            // Aims at the middle of the car's box, 1.6 above the ground, so the ray through that
            // pixel hits the box. The press and the release each get a frame of their own.
            var p = Cam.WorldToScreenPoint(car.transform.position + Vector3.up * 1.6f);
            Run.Engine.InputSource.MovePointer(p.x, p.y);
            Run.Engine.InputSource.SetPointerDown(true);
            Run.Step();
            Run.Engine.InputSource.SetPointerDown(false);
            Run.Step();
        }

        /// <summary>
        /// All three must hold, so a car that has only half changed back does not count as parked.
        /// </summary>
        public static bool Parked(CarNavigation2 car) =>
            !car.tapped && !car.GetComponent<NavMeshAgent>()!.enabled && car.GetComponent<NavMeshObstacle>()!.enabled;

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void A_tap_on_another_car_does_not_start_this_one()
    {
        using var p = new Parking();
        p.Tap(p.Right);
        Assert.True(p.Right.tapped);
        Assert.True(Parking.Parked(p.Left));
        // Both parked cars look at the tap and log the tag of what it hit, hence two lines, but
        // only the car that was hit starts.
        Assert.Equal(2, p.Run.Log.Count(l => l == CarNavigation2.CarsTag));
        Assert.Contains("Waypoint0", p.Run.Log);
    }

    [Fact]
    public void A_tapped_car_drives_its_route_once_ignoring_taps_on_the_way_and_parks_at_its_last_waypoint()
    {
        using var p = new Parking();
        p.Tap(p.Left);
        Assert.True(p.Left.tapped);
        Assert.Equal(0, p.Left.i);
        Assert.False(p.Left.GetComponent<NavMeshObstacle>()!.enabled);
        // Half a second at speed 10 is 5 units at most, so the car is still short of its first
        // volume, which begins at x = -23, when the second tap comes.
        p.Run.RunGameTime(0.5f);
        int logged = p.Run.Log.Count;
        p.Tap(p.Left);
        Assert.True(p.Left.tapped);
        Assert.Equal(0, p.Left.i);
        Assert.True(p.Left.GetComponent<NavMeshAgent>()!.destination.x < -20f, "still on its way to its first waypoint");
        Assert.True(1 == p.Run.Log.Skip(logged).Count(l => l == CarNavigation2.CarsTag), string.Join(" | ", p.Run.Log.Skip(logged))); // only the other, parked car looks at the tap

        // The limit on frames makes a car that never parks fail the check below instead of looping
        // for ever.
        for (int f = 0; f < 60 * 20 && !Parking.Parked(p.Left); f++) p.Run.Step();
        Assert.True(Parking.Parked(p.Left));
        Assert.Equal(1, p.Left.i);
        // Its nose meets the last volume (4 wide, at x = -40) and it stops there.
        Assert.InRange(p.Left.transform.position.x, -38f, -34f);
        Assert.Contains("1", p.Run.Log);
        Assert.Contains("enter", p.Run.Log);

        // Parked again, it can be tapped again.
        p.Tap(p.Left);
        Assert.True(p.Left.tapped);
    }

    [Fact]
    public void With_one_waypoint_the_first_volume_entered_ends_the_route()
    {
        using var p = new Parking(new Vector3(-30f, 0f, 20f));
        p.Tap(p.Left);
        for (int f = 0; f < 60 * 10 && !Parking.Parked(p.Left); f++) p.Run.Step();
        Assert.True(Parking.Parked(p.Left));
        // Index 0 is both the first and the last waypoint here, so entering its volume parks the
        // car without the index moving on.
        Assert.Equal(0, p.Left.i);
        // The volume's near face is at x = -28 and the car's box reaches 3 ahead of its middle, so
        // the car stops at about -25.
        Assert.InRange(p.Left.transform.position.x, -28f, -24f);
    }
}
