using Chuffwick.Platform;

namespace Chuffwick.Content.World;

/// <summary>
/// The lanes the toy cars drive on, as a one-way road graph over the world's two roads: traffic keeps to the left,
/// each road end and a few places along the roads have a turning loop, the crossing has four turns, and two parking
/// bays sit beside the lanes. Also where each car starts and the waypoints of its loop or its tap-to-drive route.
/// </summary>
public static class TrafficPlan
{
    /// <summary>Half the distance between the two lanes of a road.</summary>
    public const float Lane = 6.5f;

    /// <summary>Height of the road's top, where the cars' wheels touch.</summary>
    public const float RoadTop = TrackLayout.GroundHeight + 0.3f;

    static float H => WorldPlan.Roads[0].From.y;
    static float V => WorldPlan.Roads[1].From.x;

    /// <summary>The lanes: eastbound on the north side of the east-west road, westbound on its south side; northbound on
    /// the west side of the north-south road, southbound on its east side.</summary>
    public static Vector2 East(float x) => new(x, H + Lane);
    public static Vector2 West(float x) => new(x, H - Lane);
    public static Vector2 North(float z) => new(V - Lane, z);
    public static Vector2 South(float z) => new(V + Lane, z);

    /// <summary>The parking bays: a short stretch beside a lane, entered and left at an angle. The car's centre stands
    /// at <c>Spot</c>; the route's last waypoint lies just ahead, where the car's nose meets it as it pulls in.</summary>
    public sealed record Bay(Vector2 Entry, Vector2 Exit, Vector2 Spot, float Heading, Vector2 FromLane, Vector2 ToLane)
    {
        public Vector2 ParkPoint => Spot + Direction * ParkAhead;
        Vector2 Direction => (Exit - Entry).normalized;
    }

    /// <summary>How far ahead of the parking spot the last waypoint is (half a car plus half its volume).</summary>
    public const float ParkAhead = CarLength / 2f + WaypointVolume / 2f;

    public const float CarLength = 10f, CarWidth = 5.6f, WaypointVolume = 8f;

    /// <summary>Beside the eastbound lane, west of the first straight's level crossing.</summary>
    public static readonly Bay CarBay = new(new(835f, 1202f), new(865f, 1202f), new(850f, 1202f), 90f, East(805f), East(895f));

    /// <summary>Beside the northbound lane, north of the eastbound straight's level crossing: the ice-cream van's.</summary>
    public static readonly Bay VanBay = new(new(1578f, 690f), new(1578f, 720f), new(1578f, 705f), 0f, North(660f), North(750f));

    public static Vector2 IceCreamBay => VanBay.Spot;

    // Where lanes branch (turning loops, bays, the crossing's turns), in driving order along each lane.
    static readonly float[] EastStops = { 240f, 650f, 805f, 895f, 1100f, 1580f, 1620f, 2760f };
    static readonly float[] WestStops = { 2760f, 1620f, 1580f, 1100f, 650f, 240f };
    static readonly float[] NorthStops = { 40f, 420f, 660f, 750f, 960f, 1160f, 1200f, 1860f };
    static readonly float[] SouthStops = { 1860f, 1200f, 1160f, 960f, 420f, 40f };

    /// <summary>The road graph: node points (at road height) and one-way edges as index pairs.</summary>
    public static (Vector3[] Points, int[] Edges) Graph { get; } = BuildGraph();

    static (Vector3[], int[]) BuildGraph()
    {
        var nodes = new List<Vector2>();
        var edges = new List<int>();
        int Node(Vector2 p)
        {
            int i = nodes.FindIndex(q => (q - p).sqrMagnitude < 1e-4f);
            if (i >= 0) return i;
            nodes.Add(p);
            return nodes.Count - 1;
        }
        void Chain(IEnumerable<Vector2> points)
        {
            int prev = -1;
            foreach (var p in points)
            {
                int n = Node(p);
                if (prev >= 0) { edges.Add(prev); edges.Add(n); }
                prev = n;
            }
        }
        // An arc round a centre from a start angle (degrees, 0 along +x, 90 along +z) through a signed sweep.
        IEnumerable<Vector2> Arc(Vector2 c, float r, float a0, float sweep, int steps)
        {
            for (int i = 0; i <= steps; i++)
            {
                float a = (a0 + sweep * i / steps) * Mathf.Deg2Rad;
                yield return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }

        Chain(EastStops.Select(East));
        Chain(WestStops.Select(West));
        Chain(NorthStops.Select(North));
        Chain(SouthStops.Select(South));
        // Turning loops at the road ends and along the roads (all turn across the road the long way round).
        Chain(Arc(new(2760f, H), Lane, 90f, -180f, 4));
        Chain(Arc(new(240f, H), Lane, -90f, -180f, 4));
        Chain(Arc(new(1100f, H), Lane, 90f, -180f, 4));
        Chain(Arc(new(650f, H), Lane, -90f, -180f, 4));
        Chain(Arc(new(V, 1860f), Lane, 180f, -180f, 4));
        Chain(Arc(new(V, 40f), Lane, 0f, -180f, 4));
        Chain(Arc(new(V, 960f), Lane, 180f, -180f, 4));
        Chain(Arc(new(V, 420f), Lane, 0f, -180f, 4));
        // The crossing's turns: left turns tight round the near corner, right turns wide across the other lanes.
        Chain(Arc(new(1580f, 1200f), 2f * Lane + 0.5f, -90f, 90f, 3));   // east → north
        Chain(Arc(new(1620f, 1160f), 2f * Lane + 0.5f, 90f, 90f, 3));    // west → south
        Chain(Arc(new(1620f, 1160f), 4f * Lane + 0.5f, 180f, -90f, 4));  // north → east
        Chain(Arc(new(1580f, 1200f), 4f * Lane + 0.5f, 0f, -90f, 4));    // south → west
        foreach (var bay in new[] { CarBay, VanBay }) Chain(new[] { bay.FromLane, bay.Entry, bay.Exit, bay.ToLane });

        var points = nodes.Select(p => new Vector3(p.x, RoadTop, p.y)).ToArray();
        return (points, edges.ToArray());
    }

    /// <summary>A car that loops the roads: its colour, where it starts, its heading and its waypoints (it heads for the second first).</summary>
    public sealed record Looper(string Name, Color Colour, Vector2 Start, float Heading, Vector2[] Waypoints, int Priority);

    public static readonly Looper[] Loopers =
    {
        new("CarRed", WorldPalette.EngineRed, East(400f), 90f, new[] { West(262f), East(2738f) }, 40),
        new("CarBlue", WorldPalette.CabBlue, West(2000f), 270f, new[] { East(2738f), West(262f) }, 45),
        new("CarYellow", WorldPalette.Gold, North(300f), 0f, new[] { South(62f), North(1838f) }, 50),
        new("CarPurple", WorldPalette.Roofs[3], South(1500f), 180f, new[] { North(1838f), West(262f) }, 55),
    };

    /// <summary>A parked car that drives its route when tapped: its bay and its waypoints (the last one parks it).</summary>
    public sealed record Parked(string Name, Bay Bay, Vector2[] Route);

    public static readonly Parked[] ParkedCars =
    {
        new("ParkedCar", CarBay, new[] { East(1000f), West(1080f), West(720f), East(670f), CarBay.ParkPoint }),
        new("IceCreamVan", VanBay, new[] { North(900f), South(940f), South(480f), North(450f), VanBay.ParkPoint }),
    };
}
