using Chuffwick.Content.Train;
using Chuffwick.Content.World;
using Chuffwick.Platform;

namespace Chuffwick.Content.Passengers;

/// <summary>
/// What the stations need for passengers and luggage: the spawner and the luggage dealer on "tracks" (the lap's
/// events reach them there), the shared speech bubble over the carriage, the suitcases on luggage station 1, the
/// wagon's loading volume and the colliders that suitcases land on and knock against.
/// </summary>
public static class StationRig
{
    public const string LuggageRoot = "AllLuggage";
    public const string BubblePath = TrainRig.CarriagePath + "/CarriageBody/Talk-Ballon500";

    static Color Hex(string h) => Color.FromHex(h)!.Value;

    /// <summary>Suitcase spots on luggage station 1's platform (world positions; the container sits at the origin).</summary>
    public static readonly (Vector3 position, float yaw, Color colour)[] Suitcases =
    {
        (new Vector3(930f, 17.6f, 1352f), 10f, Hex("#E8322E")),
        (new Vector3(944f, 17.6f, 1360f), -15f, Hex("#2F80ED")),
        (new Vector3(932f, 17.6f, 1372f), 5f, Hex("#FFC83D")),
        (new Vector3(948f, 17.6f, 1384f), 30f, Hex("#2DB36F")),
        (new Vector3(934f, 17.6f, 1396f), -8f, Hex("#9B59D0")),
        (new Vector3(950f, 17.6f, 1406f), 12f, Hex("#FF7A1A")),
    };

    public static void RegisterAssets(Engine engine)
    {
        PassengerFigures.RegisterAssets(engine);
        // Suitcases and handles are seen from across the table too: far off, simpler shapes of the same size.
        var suitcase = Primitives.RoundedBox(new Vector3(5f, 3.2f, 3.4f), 0.5f, 3);
        suitcase.lowDetail = Primitives.BevelBox(new Vector3(5f, 3.2f, 3.4f), 0.5f);
        suitcase.lowDetailDistance = ToyWorld.FarDistance;
        var handle = Primitives.Torus(0.8f, 0.18f, 16, 8);
        handle.lowDetail = Primitives.Torus(0.8f, 0.18f, 6, 4);
        handle.lowDetailDistance = ToyWorld.FarDistance;
        engine.Assets.Add("mesh:suitcase", suitcase);
        engine.Assets.Add("mesh:suitcase-handle", handle);
        engine.Assets.Add("mesh:bubble", Primitives.RoundedBox(new Vector3(15f, 7.5f, 0.5f), 2.6f, 4));
        engine.Assets.Add("mesh:heart", HeartMesh());
        var words = BubbleText.Paint(BubbleText.Line, Hex("#E8322E"));
        engine.Assets.Add("mesh:bubble-words", Primitives.Plane(13f, 13f * words.height / words.width));
        engine.Assets.Add("material:bubble-words", new Material { name = "bubble words", mainTexture = words, kind = MaterialKind.Transparent });
    }

    /// <summary>A flat heart in the x-y plane: two round lobes over a point.</summary>
    static Mesh HeartMesh()
    {
        var ball = Primitives.Sphere(0.5f, 16, 10);
        var box = Primitives.Cube(Vector3.one);
        return Primitives.Merge(new List<(Mesh, Matrix4x4)>
        {
            (ball, Matrix4x4.TRS(new Vector3(-1f, 0.5f, 0f), Quaternion.identity, new Vector3(2.4f, 2.4f, 0.3f))),
            (ball, Matrix4x4.TRS(new Vector3(1f, 0.5f, 0f), Quaternion.identity, new Vector3(2.4f, 2.4f, 0.3f))),
            (box, Matrix4x4.TRS(new Vector3(0f, -0.6f, 0f), Quaternion.Euler(0f, 0f, 45f), new Vector3(2.4f, 2.4f, 0.3f))),
        }, "heart");
    }

    public static void AddTo(SceneBuilder scene, ObjectBuilder tracks)
    {
        var templates = PassengerFigures.AddTemplates(scene);
        tracks.With<Game.SpawnPassenger>((nameof(Game.SpawnPassenger.Characters), templates.Select(p => (object)SceneBuilder.Ref(p)).ToArray()));
        tracks.With<Game.CreateLuggage>((nameof(Game.CreateLuggage.AllLuggage), SceneBuilder.Ref(LuggageRoot)),
            (nameof(Game.CreateLuggage.cam1), SceneBuilder.Ref("cam2stop1")), (nameof(Game.CreateLuggage.cam2), SceneBuilder.Ref("cam2stop2")),
            (nameof(Game.CreateLuggage.cam3), SceneBuilder.Ref("cam2stop3")), (nameof(Game.CreateLuggage.cam4), SceneBuilder.Ref("cam2stop4")));

        // The speech bubble floats over the carriage's platform side (the side the station cameras see).
        var body = scene.Find(TrainRig.CarriagePath + "/CarriageBody")!;
        var bubble = body.Child("Talk-Ballon500").At(7f, 22f, 0f).Euler(0f, 90f, 0f)
            .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset("mesh:bubble")))
            .With<MeshRenderer>(false, (nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset("material:#FFFFFF?kind=Unlit")));
        // The words face out of the bubble, the side the station cameras look at.
        bubble.Child("PassengerDialogue").At(0f, 0.2f, 0.4f).Euler(-90f, 0f, 180f)
            .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset("mesh:bubble-words")))
            .With<MeshRenderer>(false, (nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset("material:bubble-words")));

        // Suitcases: children of a container at the origin, so their spots are world positions.
        var all = scene.Add(LuggageRoot);
        for (int i = 0; i < Suitcases.Length; i++)
        {
            var (p, yaw, colour) = Suitcases[i];
            var s = all.Child("Suitcase" + i).At(p).Euler(0f, yaw, 0f).Tag("Luggage")
                .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset("mesh:suitcase")))
                .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(PrimitiveAssets.MaterialName(colour))))
                .With<BoxCollider>((nameof(BoxCollider.size), new Vector3(5f, 3.2f, 3.4f)))
                .With<Rigidbody>((nameof(Rigidbody.mass), 1f))
                .With<Game.dragrigidbody>((nameof(Game.dragrigidbody.cam2), SceneBuilder.Ref("cam2stop1")), (nameof(Game.dragrigidbody.distance), 94f),
                    (nameof(Game.dragrigidbody.Tracks), SceneBuilder.Ref(TrainRig.Root)))
                .With<Game.LuggageCollision>((nameof(Game.LuggageCollision.LuggageSound), SceneBuilder.Ref($"{LuggageRoot}/Suitcase{i}/Knock")));
            s.Child("Handle").At(0f, 1.7f, 0f).Euler(90f, 0f, 0f)
                .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset("mesh:suitcase-handle")))
                .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(PrimitiveAssets.MaterialName(WorldPalette.EngineBlack))));
            s.Child("Knock").With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset("sound:knock")), (nameof(AudioSource.playOnAwake), false),
                (nameof(AudioSource.volume), 0.8f));
        }

        // The wagon: a kinematic body riding the lap, its floor and walls to land on, and the loading volume.
        var wagon = scene.Find(TrainRig.WagonPath)!;
        wagon.With<Rigidbody>((nameof(Rigidbody.isKinematic), true), (nameof(Rigidbody.useGravity), false));
        wagon.Child("Floor").At(0f, 0.4f, 0f).Tag("LuggageCollider").With<BoxCollider>((nameof(BoxCollider.size), new Vector3(11.6f, 0.8f, 23.6f)));
        foreach (var (name, at, size) in new[]
        {
            ("WallL", new Vector3(-5.6f, 2.5f, 0f), new Vector3(0.8f, 5f, 24f)),
            ("WallR", new Vector3(5.6f, 2.5f, 0f), new Vector3(0.8f, 5f, 24f)),
            ("WallF", new Vector3(0f, 2.5f, 11.6f), new Vector3(12f, 5f, 0.8f)),
            ("WallB", new Vector3(0f, 2.5f, -11.6f), new Vector3(12f, 5f, 0.8f)),
        })
            wagon.Child(name).At(at).Tag("LuggageCollider").With<BoxCollider>((nameof(BoxCollider.size), size));
        var volume = scene.Find(TrainRig.WagonPath + "/LoadingVolume")!;
        volume.With<Game.luggagetrigger>((nameof(Game.luggagetrigger.parent1), SceneBuilder.Ref(LuggageRoot)),
            (nameof(Game.luggagetrigger.parent2), SceneBuilder.Ref(TrainRig.WagonPath + "/WagonSide")));

        // The ground and the platforms.
        var t = WorldPlan.Table;
        scene.Add("GroundCollider").At(t.center.x, TrackLayout.GroundHeight - 2f, t.center.y).With<BoxCollider>((nameof(BoxCollider.size), new Vector3(t.width, 4f, t.height)));
        foreach (var pl in WorldPlan.Platforms)
        {
            float h = pl.Top - TrackLayout.GroundHeight;
            scene.Add(pl.Name).At(pl.Area.center.x, TrackLayout.GroundHeight + h / 2f, pl.Area.center.y).Tag("LuggageCollider")
                .With<BoxCollider>((nameof(BoxCollider.size), new Vector3(pl.Area.width, h, pl.Area.height)));
        }
    }
}
