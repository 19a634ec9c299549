/*
 * Checks single agents on a road graph: which route they take, where they stop, what blocks them
 * and how bad input is handled. Roads builds the graph, either from points given by the test or
 * from child nodes with explicit edges, and Car adds an agent. SetDestination finds the path at
 * once, so distances can be read right after it, while the driving tests step time and watch the
 * agent move. Refusals are checked by the returned value together with the log line.
 */
using Chuffwick.Platform.Tests.Dynamics;

namespace Chuffwick.Platform.Tests.Navigation;

public class NavigationTests
{
    /// <summary>Roads: a short way 0 → 1 → 2 and a long detour 0 → 3 → 2.</summary>
    static RoadGraph Roads(bool oneWay = false, bool loop = false, params Vector3[] nodes)
    {
        var go = new GameObject("Roads");
        var g = go.AddComponent<RoadGraph>();
        g.oneWay = oneWay;
        g.loop = loop;
        if (nodes.Length > 0) { g.points = nodes; return g; }
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(20, 0, 0), new Vector3(20, 0, 20), new Vector3(-30, 0, 30) })
        {
            var n = new GameObject("Node");
            n.transform.SetParent(go.transform, false);
            n.transform.position = p;
        }
        // Read in pairs, as indices of the child nodes in the order they were added.
        g.edges = new[] { 0, 1, 1, 2, 0, 3, 3, 2 };
        return g;
    }

    static NavMeshAgent Car(Vector3 at, float stoppingDistance = 0f)
    {
        var go = new GameObject("Car") { tag = "Cars" };
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 6f;
        agent.acceleration = 10f;
        agent.angularSpeed = 360f;
        agent.stoppingDistance = stoppingDistance;
        return agent;
    }

    /// <summary>
    /// Zero means that the point lies on a road.
    /// </summary>
    static float DistanceToRoads(RoadGraph g, Vector3 p)
    {
        g.ClosestPoint(p, out var q);
        return Vector3.Distance(p, q);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void AgentDrivesTheShortestRoadAndStopsWithinStoppingDistance(float stoppingDistance)
    {
        using var w = new TestHost();
        var roads = Roads();
        var car = Car(new Vector3(0.5f, 0, 0.3f), stoppingDistance);
        w.Engine.Step(TestHost.Dt);

        // The target lies beside the road and is moved to its nearest point, (20, 0, 18). From x =
        // 0.5 that leaves 19.5 + 18 = 37.5 along the roads, which fits the range below.
        Assert.True(car.SetDestination(new Vector3(21, 0, 18)));
        Assert.False(car.pathPending);
        Assert.True(car.hasPath);
        Assert.True(car.destination == new Vector3(20, 0, 18), car.destination.ToString());
        float last = car.remainingDistance;
        Assert.InRange(last, 37f, 38f);

        float nearestToCorner = float.PositiveInfinity;
        float offRoad = 0f;
        bool joined = false;
        w.StepSeconds(12f, () =>
        {
            float r = car.remainingDistance;
            // The remaining distance may not rise from one step to the next, apart from rounding.
            // A rise would mean a detour or a new path.
            Assert.True(r <= last + 1e-3f, $"remaining distance rose from {last} to {r}");
            last = r;
            // Coming close to node 1 proves the short way, since the detour does not pass it.
            nearestToCorner = MathF.Min(nearestToCorner, Vector3.Distance(car.transform.position, new Vector3(20, 0, 0)));
            // It first drives onto the nearest road point, then keeps to the roads.
            float off = DistanceToRoads(roads, car.transform.position);
            // Stays true once the car has reached a road, so that the short drive from its
            // starting point does not count as leaving it.
            joined |= off < 1e-4f;
            if (joined) offRoad = MathF.Max(offRoad, off);
        });

        Assert.True(nearestToCorner < 0.2f, "the car did not drive the short way through node 1");
        Assert.True(offRoad < 1e-3f, $"the car left the road by {offRoad}");
        // Arrival as the traffic scripts test it: no pending path, remaining distance within the stopping distance.
        Assert.False(car.pathPending);
        Assert.True(car.remainingDistance <= car.stoppingDistance, $"{car.remainingDistance} left, stopping at {car.stoppingDistance}");
        // The agent stops at the stopping distance itself, not somewhere inside it: with 2,
        // between 1.99 and 2 must be left.
        Assert.InRange(car.remainingDistance, stoppingDistance - 0.01f, stoppingDistance);
        Assert.Equal(0f, car.velocity.magnitude, 3);
        Assert.True(car.hasPath);
        Assert.True(Vector3.Angle(car.transform.forward, Vector3.forward) < 1f, "the car should face along the last road");
    }

    [Fact]
    public void ObstacleOnTheRoadStopsTheAgentUntilItGoes()
    {
        using var w = new TestHost();
        Roads();
        var car = Car(Vector3.zero);
        // The car carries its own obstacle too (as parked cars do); it must not block itself.
        car.gameObject.AddComponent<NavMeshObstacle>();
        var parked = new GameObject("Parked");
        parked.transform.position = new Vector3(10, 0, 0.5f);
        var obstacle = parked.AddComponent<NavMeshObstacle>();
        obstacle.size = new Vector3(2, 1, 2);
        w.Engine.Step(TestHost.Dt);
        car.SetDestination(new Vector3(20, 0, 20));

        w.StepSeconds(5f);
        // The obstacle's radius of 1 and the car's 0.5 make a reach of 1.5. With the centre 0.5
        // off the road, the road is blocked from sqrt(1.5² - 0.5²) = sqrt(2) before x = 10, at
        // about 8.59.
        float x = car.transform.position.x;
        // The footprint (radius 1, 0.5 off the road) plus the car's radius first reaches the road at 10 - sqrt(2).
        Assert.InRange(x, 7.5f, 10f - MathF.Sqrt(2f));
        Assert.Equal(0f, car.velocity.magnitude, 3);
        // The path is kept while the car waits, so the rest of the way is still counted.
        Assert.True(car.remainingDistance > 20f);

        // Switching the obstacle off is enough: the car drives on to its old destination without
        // being given a new one.
        obstacle.enabled = false;
        w.StepSeconds(8f);
        Assert.Equal(0f, car.remainingDistance, 2);
    }

    [Fact]
    public void OneWayRoadsAreDrivenForwardsOnly()
    {
        using var w = new TestHost();
        var ring = Roads(oneWay: true, loop: true, new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10));
        var car = Car(new Vector3(5, 0, 0));
        // The target lies 3 units behind the car, so a one-way ring forces it nearly all the way
        // round. No frame is stepped in this test, so the distance comes straight from this call.
        car.SetDestination(new Vector3(2, 0, 0));
        // Forwards round the ring: 5 + 10 + 10 + 10 + 2.
        Assert.Equal(37f, car.remainingDistance, 3);
        ring.oneWay = false;
        // Asks again after the change, so that the path is found with the new rule. Backwards it
        // is 5 - 2 = 3.
        car.SetDestination(new Vector3(2, 0, 0));
        Assert.Equal(3f, car.remainingDistance, 3);
    }

    [Fact]
    public void BadRequestsAreRefusedOrFallBackWithALogLine()
    {
        using var w = new TestHost();
        var lines = new List<string>();
        w.Engine.Log.AddListener(lines.Add);
        var car = Car(Vector3.zero);

        // No roads at all: straight to the point.
        Assert.True(car.SetDestination(new Vector3(3, 0, 4)));
        // The straight line from the origin to (3, 0, 4) is 5 long.
        Assert.Equal(5f, car.remainingDistance, 3);
        Assert.Contains(lines, l => l.Contains("no roads"));

        Assert.False(car.SetDestination(new Vector3(float.NaN, 0, 0)));
        car.enabled = false;
        // Disabling the agent drops the path it had.
        Assert.False(car.hasPath);
        Assert.False(car.SetDestination(Vector3.one));
        Assert.Contains(lines, l => l.Contains("needs an enabled agent"));

        var g = new GameObject("Broken").AddComponent<RoadGraph>();
        g.points = new[] { Vector3.zero, Vector3.right };
        // The pair (0, 7) names a node that does not exist, and the last 0 has no partner. With no
        // usable edge left there is no closest point, and both faults are logged.
        g.edges = new[] { 0, 7, 0 };
        Assert.False(g.ClosestPoint(Vector3.one, out _));
        Assert.Contains(lines, l => l.Contains("odd count"));
        Assert.Contains(lines, l => l.Contains("edge (0, 7)"));
    }
}
