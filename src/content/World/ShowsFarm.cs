using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.World.ShowObjects;

namespace Chuffwick.Content.World;

/// <summary>
/// The farm shows: sheep hopping round their meadow and ducks waddling round their pond by the first straight, cows,
/// a pig and more ducks by the east straight (each animal walks its own loop of waypoints while its show is on), the
/// windmill's turning sails and the tractor ploughing up and down its field.
/// </summary>
public static class ShowsFarm
{
    public const string Root = "Farm";
    public const string Sheep = Root + "/Moving_Sheep", Cow = Root + "/Moving_Cow", Duck1 = Root + "/Moving_Duck1",
        Duck2 = Root + "/Moving_Duck2", Pig = Root + "/Moving_Pig";

    public static void AddTo(SceneBuilder scene)
    {
        var farm = scene.Add(Root);
        var paths = farm.Child("Paths");

        // Four sheep, each round a loop of its own in the meadow, hopping as they go.
        var sheep = farm.Child("Moving_Sheep").At(Ground(ShowPlan.SheepMeadow));
        var sheepLoops = new (Vector2 centre, float radius)[] { (new(-14f, 10f), 22f), (new(16f, 12f), 18f), (new(10f, -16f), 20f), (new(-16f, -14f), 16f) };
        for (int k = 0; k < sheepLoops.Length; k++)
            Walker(sheep, paths, ShowPlan.SheepMeadow, "Sheep" + k, ShowMeshes.Sheep, Circle(sheepLoops[k].centre, sheepLoops[k].radius, 8, k * 40f),
                speed: 5f, hop: true);

        // A mother duck and three ducklings in a line round the first pond.
        Ducks(farm.Child("Moving_Duck1").At(Ground(ShowPlan.DuckPond1)), paths, ShowPlan.DuckPond1, "Duck1", 23f);

        // Three cows round the paddock, the pig round its pen, ducks round the second pond.
        var cows = farm.Child("Moving_Cow").At(Ground(ShowPlan.CowPaddock));
        var cowLoops = new (Vector2 centre, float radius)[] { (new(-20f, 14f), 26f), (new(22f, 8f), 22f), (new(0f, -24f), 24f) };
        for (int k = 0; k < cowLoops.Length; k++)
            Walker(cows, paths, ShowPlan.CowPaddock, "Cow" + k, ShowMeshes.Cow, Circle(cowLoops[k].centre, cowLoops[k].radius, 8, 60f + k * 100f), speed: 3.5f, hop: false);
        var pig = farm.Child("Moving_Pig").At(Ground(ShowPlan.PigPen));
        Walker(pig, paths, ShowPlan.PigPen, "Pig", ShowMeshes.Pig, Circle(Vector2.zero, 10f, 6, 0f), speed: 4f, hop: false);
        Ducks(farm.Child("Moving_Duck2").At(Ground(ShowPlan.DuckPond2)), paths, ShowPlan.DuckPond2, "Duck2", 22f);

        // The windmill's sails face the track and turn all the time.
        farm.Child("WindmillSails").At(Ground(ShowPlan.Windmill) + ShowScenery.WindmillHub).Euler(0f, 90f, 0f)
            .Draw(ShowMeshes.Sails)
            .With<HeliFansRotate>((nameof(HeliFansRotate._rotSpeed), new Vector3(0f, 0f, 45f)));

        // The tractor ploughs its strip from end to end (its far end is a sibling, as the shuttle compares local positions).
        var (from, to) = ShowPlan.TractorRun;
        farm.Child("TractorEnd").At(Ground(to));
        farm.Child("Tractor").At(Ground(from)).Euler(0f, Yaw(from, to), 0f)
            .Draw(ShowMeshes.Tractor)
            .With<MovingObjects>((nameof(MovingObjects.endPoint), SceneBuilder.Ref(Root + "/TractorEnd")),
                (nameof(MovingObjects.movSpeed), 7f), (nameof(MovingObjects.rotSpeed), 90f));
    }

    /// <summary>Points round a circle (in the group's frame), starting at an angle and going clockwise seen from above.</summary>
    static Vector2[] Circle(Vector2 centre, float radius, int n, float startDegrees) =>
        Enumerable.Range(0, n).Select(i =>
        {
            float a = (startDegrees - i * 360f / n) * Mathf.Deg2Rad;
            return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }).ToArray();

    /// <summary>
    /// An animal of the group: a walker whose model is child 0, starting a little before its loop's first waypoint.
    /// The waypoints are children of a path object placed exactly on the group, so both share one frame.
    /// </summary>
    static void Walker(ObjectBuilder group, ObjectBuilder paths, Vector2 groupAt, string name, string mesh, Vector2[] loop, float speed, bool hop,
        Vector2? startAt = null)
    {
        var path = paths.Child(name + "Path").At(Ground(groupAt));
        for (int i = 0; i < loop.Length; i++) path.Child("P" + i).At(loop[i].x, 0f, loop[i].y);
        var start = startAt ?? Vector2.Lerp(loop[^1], loop[0], 0.5f);
        var walker = group.Child(name).At(start.x, 0f, start.y).Euler(0f, Yaw(start, loop[0]), 0f)
            .With<PingPongMovement>(false,
                (nameof(PingPongMovement.endPoint), SceneBuilder.Ref(path.Path)),
                (nameof(PingPongMovement.movSpeed), speed), (nameof(PingPongMovement.rotSpeed), 150f),
                (nameof(PingPongMovement.isPingPong), hop));
        walker.Child("Model").Draw(mesh);
    }

    /// <summary>A mother duck and her ducklings following her round a pond: one loop, the little ones a step behind.</summary>
    static void Ducks(ObjectBuilder group, ObjectBuilder paths, Vector2 pond, string name, float radius)
    {
        var loop = Circle(Vector2.zero, radius, 12, 0f);
        for (int k = 0; k < 4; k++)
        {
            float a = (18f + k * 11f) * Mathf.Deg2Rad;
            var start = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            Walker(group, paths, pond, name + (k == 0 ? "Mother" : "Duckling" + k), k == 0 ? ShowMeshes.Duck : ShowMeshes.Duckling, loop, 4f, hop: false, start);
        }
    }
}
