/*
 * Checks how agents on a road graph behave around each other and around a moving obstacle. Each
 * test builds a road, places agents with Car, steps one frame, sets the destinations and then runs
 * some seconds of simulated time. A callback during that time keeps the smallest gap seen, because
 * the positions at the end would not show a collision on the way. The assertions then pair that
 * gap with proof of progress, so that agents which merely stand still do not pass.
 */
namespace Chuffwick.Platform.Tests.Navigation;

/// <summary>Agents on shared roads: following, giving way at a crossing, and waiting for a moving obstacle.</summary>
public class AvoidanceTests
{
    /// <summary>
    /// Sets no edges, so the points are joined in the order given.
    /// </summary>
    static RoadGraph Road(params Vector3[] nodes)
    {
        var g = new GameObject("Road").AddComponent<RoadGraph>();
        g.points = nodes;
        return g;
    }

    /// <summary>
    /// The radius of 2.5 means that two cars touch when their centres are 5 apart, the number the
    /// gap checks use. A lower priority number makes a car more important.
    /// </summary>
    static NavMeshAgent Car(string name, Vector3 at, float speed, int priority = 50)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.speed = speed;
        a.acceleration = 10f;
        a.angularSpeed = 360f;
        a.radius = 2.5f;
        a.avoidancePriority = priority;
        return a;
    }

    /// <summary>
    /// Distance on the ground, leaving height out.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => new Vector2(a.x - b.x, a.z - b.z).magnitude;

    [Fact]
    public void A_faster_car_follows_a_slower_one_on_its_road_and_never_runs_into_it()
    {
        using var w = new TestHost();
        var road = Road(new Vector3(0, 0, 0), new Vector3(300, 0, 0));
        var slow = Car("Slow", new Vector3(20, 0, 0), speed: 4f);
        // Starts 20 behind and closes in at up to 8 units a second, so it catches up within a few
        // seconds and spends the rest of the time following.
        var fast = Car("Fast", new Vector3(0, 0, 0), speed: 12f);
        w.Engine.Step(TestHost.Dt);
        slow.SetDestination(new Vector3(300, 0, 0));
        fast.SetDestination(new Vector3(300, 0, 0));
        float closest = float.PositiveInfinity;
        w.StepSeconds(20f, () => closest = MathF.Min(closest, Flat(slow.transform.position, fast.transform.position)));
        Assert.True(closest >= 5f - 0.1f, $"the cars came {closest} apart (two radii are 5)");
        // The follower must have settled near the slow car's speed of 4, well below its own 12.
        Assert.InRange(fast.velocity.magnitude, 3.5f, 4.5f);
        Assert.True(fast.transform.position.x > 60f, "it keeps following, it is not stuck");
    }

    [Fact]
    public void At_a_crossing_one_car_gives_way_and_both_get_through()
    {
        using var w = new TestHost();
        var roads = new GameObject("Roads").AddComponent<RoadGraph>();
        roads.points = new[] { new Vector3(-60, 0, 0), new Vector3(0, 0, 0), new Vector3(60, 0, 0), new Vector3(0, 0, -60), new Vector3(0, 0, 60) };
        // Pairs of node indices: 0-1 and 1-2 make the east-west road, 3-1 and 1-4 the north-south
        // road. Both pass through node 1, the crossing.
        roads.edges = new[] { 0, 1, 1, 2, 3, 1, 1, 4 };
        // Both reach the crossing at the same moment; the less important one waits.
        var east = Car("East", new Vector3(-40, 0, 0), speed: 10f, priority: 40);
        var north = Car("North", new Vector3(0, 0, -40), speed: 10f, priority: 60);
        w.Engine.Step(TestHost.Dt);
        east.SetDestination(new Vector3(60, 0, 0));
        north.SetDestination(new Vector3(0, 0, 60));
        float closest = float.PositiveInfinity;
        bool northWaited = false;
        w.StepSeconds(15f, () =>
        {
            closest = MathF.Min(closest, Flat(east.transform.position, north.transform.position));
            northWaited |= north.velocity.magnitude < 0.5f && north.transform.position.z < -2f;
        });
        // Crossing paths may come closer than following cars: 60 percent of the two radii, which
        // is 3 units.
        Assert.True(closest >= 5f * 0.6f, $"the cars came {closest} apart");
        Assert.True(northWaited, "the less important car gave way");
        Assert.True(east.remainingDistance <= east.stoppingDistance + 0.01f && north.remainingDistance <= north.stoppingDistance + 0.01f,
            $"both got through: {east.remainingDistance}, {north.remainingDistance}");
    }

    [Fact]
    public void A_car_waits_for_a_moving_obstacle_to_cross_its_road_then_drives_on()
    {
        using var w = new TestHost();
        Road(new Vector3(0, 0, 0), new Vector3(100, 0, 0));
        var car = Car("Car", new Vector3(0, 0, 0), speed: 10f);
        // A "train" crossing the road at x = 50, coming from the south at 20 units a second.
        var train = new GameObject("Train");
        train.transform.position = new Vector3(50, 0, -120);
        // Six wide and twenty long, so its front reaches the road after 110 / 20 = 5.5 seconds and
        // its tail leaves it after 6.5. A car that did not wait would be at x = 50 at about the
        // same moment.
        train.AddComponent<NavMeshObstacle>().size = new Vector3(6, 4, 20);
        w.Engine.Step(TestHost.Dt);
        car.SetDestination(new Vector3(100, 0, 0));
        float closest = float.PositiveInfinity;
        w.StepSeconds(14f, () =>
        {
            train.transform.position += new Vector3(0, 0, 20f * TestHost.Dt);
            var local = car.transform.position - train.transform.position;
            // Measures sideways distance while the car is level with the train, whose half length
            // is 10. At other times a small x would mean nothing.
            if (MathF.Abs(local.z) < 10f) closest = MathF.Min(closest, MathF.Abs(local.x));
        });
        // Half the train's width plus the car's radius, less half a unit of slack.
        Assert.True(closest > 3f + 2.5f - 0.5f, $"the car came within {closest} of the train's side as it passed");
        Assert.True(car.transform.position.x > 95f, $"after the train it drove on: {car.transform.position}");
    }
}
