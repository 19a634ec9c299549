using Chuffwick.Game;
using Chuffwick.Platform;
using Xunit.Abstractions;

namespace EndToEnd.Tests.Driving;

/// <summary>
/// Everything a child taps is at least a fingertip across at 1280×720: the buttons, the lever, and, through the
/// station cameras at each halt, the passengers waiting and riding and the suitcases (the patch where a press lands
/// on them, with what the controls cover left out).
/// </summary>
public class TapSizeTests(ITestOutputHelper output)
{
    /// <summary>A fingertip at 1280×720.</summary>
    const float Fingertip = 60f;

    sealed class Table
    {
        readonly Dictionary<(string what, string where), (float size, float drawn)> smallest = new();

        /// <summary>Keeps the smallest tap size of a thing at a place; <paramref name="drawn"/> is the smaller side of
        /// what is drawn of it (its meshes' screen box), or 0 for a control.</summary>
        public void Add(string what, string where, float size, float drawn = 0f)
        {
            if (!smallest.TryGetValue((what, where), out var s) || size < s.size) smallest[(what, where)] = (size, drawn);
        }

        public IEnumerable<(string What, float Size, float Drawn, string Where)> Rows =>
            smallest.Select(kv => (kv.Key.what, kv.Value.size, kv.Value.drawn, kv.Key.where));
    }

    static void World(Table table, string what, string where, params GameObject[] things)
    {
        foreach (var go in things)
        {
            var (w, h) = ScreenSizes.TapPatch(Camera.main!, go);
            var box = ScreenSizes.MeshRect(Camera.main!, go)?.Rect;
            table.Add(what, where, Math.Min(w, h), box is { } b ? Math.Min(b.width, b.height) : 0f);
        }
    }

    [Fact]
    public void Every_tappable_thing_is_a_fingertip_across_at_1280x720()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        var (controller, stops) = GameSceneRun.TrainParts();
        var table = new Table();
        void Buttons(string where)
        {
            foreach (var (name, size) in ScreenSizes.Buttons()) table.Add(name, where, size);
            var lever = GameSceneRun.FindAny("levercam")!.GetComponent<Camera>()!;
            if (lever.gameObject.activeInHierarchy) table.Add("speed lever", where, Math.Min(lever.pixelRect.width, lever.pixelRect.height));
        }
        void Halt(int stoppoint)
        {
            run.DriveToNextStop(controller, stops, () => Buttons("slow zone"));
            Assert.Equal(stoppoint, stops.stoppoint);
            run.StepSeconds(7f);
        }
        void Board(GameObject p)
        {
            run.TapWorld(p, new Vector3(0f, 5f, 0f));
            run.StepUntil(() => p.GetComponent<PassengerBehaviour>()!.done, 40f, p.tag + " to sit down");
            run.Step(2);
        }
        Buttons("driving");

        Halt(2);
        var three = GameObject.FindWithTag("Passenger3")!;
        var four = GameObject.FindWithTag("Passenger4")!;
        World(table, "passenger waiting", "passenger station 2", three, four);
        Board(three);
        Board(four);
        World(table, "passenger riding", "passenger station 2", three, four);

        Halt(3);
        foreach (Transform suitcase in GameObject.Find("AllLuggage")!.transform)
            World(table, "suitcase", "luggage station 1", suitcase.gameObject);

        Halt(4);
        World(table, "station bell", "luggage station 2", GameObject.Find("StationBell")!);
        Halt(1);
        var one = GameObject.FindWithTag("Passenger1")!;
        var two = GameObject.FindWithTag("Passenger2")!;
        World(table, "passenger waiting", "passenger station 1", one, two);
        World(table, "passenger riding", "passenger station 1", three, four);
        Board(one);
        Board(two);
        World(table, "passenger riding", "passenger station 1", one, two);

        Halt(2);
        World(table, "passenger riding", "passenger station 2", one, two);

        foreach (var (what, size, drawn, where) in table.Rows.OrderBy(r => r.Where).ThenBy(r => r.Size))
            output.WriteLine($"| {what} | {where} | {size:F0} px | {(drawn > 0f ? $"{drawn:F0} px" : "")} |");
        Assert.All(table.Rows, r => Assert.True(r.Size >= Fingertip, $"{r.What} at {r.Where}: {r.Size:F0} px"));
    }

    /// <summary>
    /// The parked car and the ice-cream van are tapped as the train goes by: over a lap at top speed in the chase view
    /// and a lap in the cab view, each is at least a fingertip across at its nearest in one of them (the moment a child
    /// would tap it).
    /// </summary>
    [Fact]
    public void The_parked_cars_are_a_fingertip_across_as_the_train_goes_by()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        run.Lever(340f);
        var (controller, _) = GameSceneRun.TrainParts();
        var cars = Chuffwick.Content.World.TrafficPlan.ParkedCars
            .Select(p => GameSceneRun.FindAny(p.Name) ?? throw new InvalidOperationException($"no {p.Name} in scene 0")).ToArray();
        var biggest = new Dictionary<(string car, string view), float>();
        foreach (var view in new[] { "chase view", "cab view" })
        {
            if (view == "cab view") controller.ViewBtn();
            for (int t = 0; t < 4 * 215; t++)
            {
                run.StepSeconds(0.25f);
                foreach (var car in cars)
                {
                    var (w, h) = ScreenSizes.TapPatch(Camera.main!, car, 4f);
                    biggest[(car.name, view)] = Math.Max(biggest.GetValueOrDefault((car.name, view)), Math.Min(w, h));
                }
            }
        }
        foreach (var ((car, view), size) in biggest) output.WriteLine($"| {car} | {view} | {size:F0} px at its nearest |");
        foreach (var car in cars)
        {
            float best = Math.Max(biggest[(car.name, "chase view")], biggest[(car.name, "cab view")]);
            Assert.True(best >= Fingertip, $"{car.name}: at most {best:F0} px across");
        }
    }
}
