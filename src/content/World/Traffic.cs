using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.World.ShowObjects;

namespace Chuffwick.Content.World;

/// <summary>
/// The road traffic of the driving scene: the lanes as a road graph, four cars looping the roads for ever, a parked
/// car and the ice-cream van that a tap sends round their routes (a trigger volume at each waypoint) to park again,
/// and the train's cars as moving obstacles, so cars wait at the level crossings while it goes by.
/// </summary>
public static class Traffic
{
    public const string Root = "Traffic", RoadsName = "Roads";

    public const float Speed = 20f, Acceleration = 10f, TurnSpeed = 240f;

    public static string CarPath(string name) => Root + "/" + name;
    public static string TargetPath(string car) => Root + "/" + car + "Target";

    /// <param name="scene">The scene the objects are added to.</param>
    /// <param name="chaseCamera">The camera taps on a parked car are cast through.</param>
    /// <param name="trainCars">The train's car bodies, with their footprints (width, length).</param>
    public static void AddTo(SceneBuilder scene, string chaseCamera, IEnumerable<(string Path, Vector2 Size)> trainCars)
    {
        var (points, edges) = TrafficPlan.Graph;
        scene.Add(RoadsName).With<RoadGraph>((nameof(RoadGraph.points), points), (nameof(RoadGraph.edges), edges), (nameof(RoadGraph.oneWay), true));

        var root = scene.Add(Root);
        foreach (var car in TrafficPlan.Loopers)
        {
            var loop = root.Child(car.Name + "Points");
            for (int i = 0; i < car.Waypoints.Length; i++) loop.Child("Point" + i).At(car.Waypoints[i].x, TrafficPlan.RoadTop, car.Waypoints[i].y);
            var ob = root.Child(car.Name).At(car.Start.x, TrafficPlan.RoadTop, car.Start.y).Euler(0f, car.Heading, 0f)
                .Draw(ShowMeshes.Car(car.Name));
            Agent(ob, enabled: true, car.Priority);
            Obstacle(ob, enabled: false);
            ob.With<newCarNavigationScript>((nameof(newCarNavigationScript.pointsArray),
                Refs(Enumerable.Range(0, car.Waypoints.Length).Select(i => loop.Path + "/Point" + i))));
        }

        foreach (var car in TrafficPlan.ParkedCars)
        {
            var target = root.Child(car.Name + "Target");
            for (int i = 0; i < car.Route.Length; i++)
                target.Child("Waypoint" + i).At(car.Route[i].x, TrafficPlan.RoadTop, car.Route[i].y)
                    .With<BoxCollider>((nameof(BoxCollider.isTrigger), true), (nameof(BoxCollider.center), new Vector3(0f, 3f, 0f)),
                        (nameof(BoxCollider.size), new Vector3(TrafficPlan.WaypointVolume, 6f, TrafficPlan.WaypointVolume)));
            bool van = car.Name == "IceCreamVan";
            var ob = root.Child(car.Name).At(car.Bay.Spot.x, TrafficPlan.RoadTop, car.Bay.Spot.y).Euler(0f, car.Bay.Heading, 0f).Tag(CarNavigation2.CarsTag)
                .Draw(van ? ShowMeshes.IceCreamVan : ShowMeshes.Car(car.Name))
                // Its bottom just above the wheels' road (itself above the table's collider), so the body never rubs
                // against the ground, and a tap aimed at the car's foot still meets it. The box is wider and taller
                // than the car, so a child's fingertip finds it from the passing train (it is seen from afar); its
                // length stays the car's, so it reaches each waypoint's volume, and parks, where the car does.
                .With<BoxCollider>((nameof(BoxCollider.center), new Vector3(0f, TapHeight(van) / 2f + 0.05f, 0f)),
                    (nameof(BoxCollider.size), new Vector3(TrafficPlan.CarWidth * TapGrowth, TapHeight(van), TrafficPlan.CarLength)))
                .With<Rigidbody>((nameof(Rigidbody.isKinematic), true), (nameof(Rigidbody.useGravity), false));
            Agent(ob, enabled: false, priority: 30);
            Obstacle(ob, enabled: true);
            ob.With<CarNavigation2>((nameof(CarNavigation2.cam1), SceneBuilder.Ref(chaseCamera)), (nameof(CarNavigation2.Target), SceneBuilder.Ref(target.Path)));
            if (van)
            {
                ob.Child("Icecream0").At(0f, 8f, 0f).Sound("sound:chimes", 0.6f);
                ob.Child("Icecream1").At(0f, 8f, 0f).Sound("sound:jingle", 0.5f);
            }
        }

        foreach (var (path, size) in trainCars)
            scene.Find(path)!.With<NavMeshObstacle>((nameof(NavMeshObstacle.size), new Vector3(size.x, 20f, size.y)));
    }

    static float CarHeight(bool van) => van ? 7f : 5f;

    /// <summary>How much wider than the car its tap box is, and how tall the box is.</summary>
    const float TapGrowth = 1.6f;
    static float TapHeight(bool van) => CarHeight(van) * 2.4f;

    public static string IceCream(int n) => CarPath("IceCreamVan") + "/Icecream" + n;

    static void Agent(ObjectBuilder ob, bool enabled, int priority) =>
        ob.With<NavMeshAgent>(enabled,
            (nameof(NavMeshAgent.graph), SceneBuilder.Ref(RoadsName)),
            (nameof(NavMeshAgent.speed), Speed), (nameof(NavMeshAgent.acceleration), Acceleration),
            (nameof(NavMeshAgent.angularSpeed), TurnSpeed), (nameof(NavMeshAgent.stoppingDistance), 2f),
            (nameof(NavMeshAgent.radius), TrafficPlan.CarLength / 2f), (nameof(NavMeshAgent.avoidancePriority), priority));

    static void Obstacle(ObjectBuilder ob, bool enabled) =>
        ob.With<NavMeshObstacle>(enabled, (nameof(NavMeshObstacle.size), new Vector3(TrafficPlan.CarWidth, 5f, TrafficPlan.CarLength)));
}
