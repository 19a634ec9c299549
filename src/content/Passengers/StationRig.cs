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

    /// <summary>Suitcase spots on luggage station 1's platform, in front of the halted wagon as its camera sees it
    /// (world positions; the container sits at the origin).</summary>
    public static readonly (Vector3 Position, float Yaw, Color Colour)[] Suitcases =
    {
        (new Vector3(880f, Rest, 1366f), 80f, Hex("#E8322E")),
        (new Vector3(892f, Rest, 1374f), 100f, Hex("#2F80ED")),
        (new Vector3(878f, Rest, 1382f), 95f, Hex("#FFC83D")),
        (new Vector3(891f, Rest, 1391f), 75f, Hex("#2DB36F")),
        (new Vector3(879f, Rest, 1399f), 88f, Hex("#9B59D0")),
        (new Vector3(892f, Rest, 1408f), 104f, Hex("#FF7A1A")),
    };

    /// <summary>A suitcase's size: chunky, so each is a fingertip across in its station's picture.</summary>
    public static readonly Vector3 SuitcaseSize = new(6.4f, 4.2f, 4.4f);

    /// <summary>Its collider, a little larger than the case all round, so a tap near its edge still catches it.</summary>
    public static readonly Vector3 SuitcaseTapBox = SuitcaseSize + new Vector3(0.8f, 0.6f, 0.8f);

    /// <summary>The height of a suitcase's middle when it lies on the platform.</summary>
    const float Rest = TrackLayout.PlatformHeight + 2.4f;

    /// <summary>How high a suitcase is held above where it lay: its bottom clears the wagon's walls, and the finger
    /// holding it stays on the case in the picture.</summary>
    public const float SuitcaseLift = 4f;

    public static void RegisterAssets(Engine engine)
    {
        PassengerFigures.RegisterAssets(engine);
        // Suitcases and handles are seen from across the table too: far off, simpler shapes of the same size.
        var suitcase = Primitives.RoundedBox(SuitcaseSize, 0.6f, 3);
        suitcase.lowDetail = Primitives.BevelBox(SuitcaseSize, 0.6f);
        suitcase.lowDetailDistance = ToyWorld.FarDistance;
        var handle = Primitives.Torus(1.0f, 0.24f, 16, 8);
        handle.lowDetail = Primitives.Torus(1.0f, 0.24f, 6, 4);
        handle.lowDetailDistance = ToyWorld.FarDistance;
        engine.Assets.Add("mesh:suitcase", suitcase);
        engine.Assets.Add("mesh:suitcase-handle", handle);
        engine.Assets.Add("mesh:bubble", SpeechBubble.Mesh());
        engine.Assets.Add("mesh:heart", HeartMesh());
        engine.Assets.Add("mesh:bubble-words", Primitives.Plane(SpeechBubble.PictureSize, SpeechBubble.PictureSize));
        engine.Assets.Add("material:bubble-words", new Material { name = "bubble picture", mainTexture = HintArt.HelloPicture(), kind = MaterialKind.UnlitTransparent });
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

    /// <summary>Where luggage station 2's bell stands: on the platform beside the halted wagon, in its camera's picture.</summary>
    public static readonly Vector3 BellSpot = new(2046f, TrackLayout.PlatformHeight, 577f);

    /// <summary>
    /// Something to do at luggage station 2, where no one boards and nothing is loaded: a big station bell on a post
    /// that swings and rings when tapped.
    /// </summary>
    static void AddStationBell(SceneBuilder scene)
    {
        var bell = scene.Add("StationBell").At(BellSpot)
            .With<BoxCollider>((nameof(BoxCollider.center), new Vector3(0f, 9f, 0f)), (nameof(BoxCollider.size), new Vector3(9f, 18f, 9f)))
            .With<Game.TapSound>((nameof(Game.TapSound.sound), SceneBuilder.Ref("StationBell/Ring")))
            .With<Game.TapWobble>((nameof(Game.TapWobble.swing), SceneBuilder.Ref("StationBell/Post/Swing")));
        var post = bell.Child("Post").Primitive("mesh:cylinder?radius=0.6&height=14&segments=12", WorldPalette.EngineRed);
        post.Child("Cap").At(0f, 7.2f, 0f).Primitive("mesh:sphere?radius=1&segments=12&rings=8", WorldPalette.Gold);
        post.Child("Arm").At(1.6f, 6.6f, 0f).Primitive("mesh:cube?size=3.6,0.6,0.6", WorldPalette.EngineBlack);
        var swing = post.Child("Swing").At(3.2f, 6.3f, 0f);
        swing.Child("Bell").At(0f, -2.6f, 0f).Primitive("mesh:cone?radius=2.6&height=4.4&segments=20", WorldPalette.Gold);
        swing.Child("Clapper").At(0f, -4.9f, 0f).Primitive("mesh:sphere?radius=0.7&segments=10&rings=8", WorldPalette.EngineBlack);
        post.At(0f, 7f, 0f);
        bell.Child("Ring").With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset("sound:ding")), (nameof(AudioSource.playOnAwake), false),
            (nameof(AudioSource.volume), 0.9f));
        bell.Child("Shadow").At(0f, 0.06f, 0f).BlobShadow(5f, 5f, 0.35f);
    }

    /// <summary>
    /// What shows a child what to tap at a halt: soft sunny glows lying under waiting passengers and floating over
    /// riders, placed by the hints' behaviour, which also bounces the suitcases.
    /// </summary>
    static void AddHints(SceneBuilder scene)
    {
        const string glow = "material:#FFD84AFF?kind=UnlitTransparent&gloss=0&texture=softdisc";
        var hints = scene.Add("StationHints");
        var floors = new List<object>();
        var riders = new List<object>();
        for (int i = 0; i < 2; i++)
        {
            hints.Child("FloorGlow" + i).Active(false)
                .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset("mesh:quad?size=16,1,16")))
                .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(glow)));
            floors.Add(SceneBuilder.Ref("StationHints/FloorGlow" + i));
        }
        for (int i = 0; i < 4; i++)
        {
            // Upright: the quad turned to face along its object's forward, which the hints point at the camera.
            hints.Child("RiderGlow" + i).Active(false).Child("Picture").Euler(-90f, 0f, 0f)
                .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset("mesh:quad?size=10,1,10")))
                .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(glow)));
            riders.Add(SceneBuilder.Ref("StationHints/RiderGlow" + i));
        }
        hints.With<Game.StationHints>((nameof(Game.StationHints.Tracks), SceneBuilder.Ref(TrainRig.Root)),
            (nameof(Game.StationHints.floorGlows), floors.ToArray()), (nameof(Game.StationHints.riderGlows), riders.ToArray()),
            (nameof(Game.StationHints.AllLuggage), SceneBuilder.Ref(LuggageRoot)), (nameof(Game.StationHints.stationToy), SceneBuilder.Ref("StationBell")));
    }

    public static void AddTo(SceneBuilder scene, ObjectBuilder tracks)
    {
        var templates = PassengerFigures.AddTemplates(scene);
        tracks.With<Game.SpawnPassenger>((nameof(Game.SpawnPassenger.Characters), templates.Select(p => (object)SceneBuilder.Ref(p)).ToArray()));
        tracks.With<Game.CreateLuggage>((nameof(Game.CreateLuggage.AllLuggage), SceneBuilder.Ref(LuggageRoot)),
            (nameof(Game.CreateLuggage.cam1), SceneBuilder.Ref("cam2stop1")), (nameof(Game.CreateLuggage.cam2), SceneBuilder.Ref("cam2stop2")),
            (nameof(Game.CreateLuggage.cam3), SceneBuilder.Ref("cam2stop3")), (nameof(Game.CreateLuggage.cam4), SceneBuilder.Ref("cam2stop4")));

        // The speech bubble floats over the carriage's platform side (its left, the side the station cameras see), its
        // tail pointing down at the riders; it pops up saying hello.
        var body = scene.Find(TrainRig.CarriagePath + "/CarriageBody")!;
        var bubble = body.Child("Talk-Ballon500").At(-7.5f, 22f, 0f).Euler(0f, 90f, 0f)
            .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset("mesh:bubble")))
            .With<MeshRenderer>(false, (nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset("material:#FFFFFF?kind=Unlit")))
            .With<Game.SpeechBubblePop>((nameof(Game.SpeechBubblePop.hello), SceneBuilder.Ref(BubblePath + "/Hello")));
        // The picture faces out of the bubble, the side the station cameras look at: a waving hand and a heart.
        bubble.Child("PassengerDialogue").At(0f, 0.2f, -0.45f).Euler(-90f, 0f, 0f)
            .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset("mesh:bubble-words")))
            .With<MeshRenderer>(false, (nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset("material:bubble-words")));
        bubble.Child("Hello").With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset("sound:hello")), (nameof(AudioSource.playOnAwake), false),
            (nameof(AudioSource.volume), 0.9f));

        // Suitcases: children of a container at the origin, so their spots are world positions.
        var all = scene.Add(LuggageRoot);
        for (int i = 0; i < Suitcases.Length; i++)
        {
            var (p, yaw, colour) = Suitcases[i];
            // The body and its collider on the suitcase; the case drawn on a child of its own, so it can bounce.
            string path = $"{LuggageRoot}/Suitcase{i}";
            var s = all.Child("Suitcase" + i).At(p).Euler(0f, yaw, 0f).Tag("Luggage")
                .With<BoxCollider>((nameof(BoxCollider.size), SuitcaseTapBox))
                .With<Rigidbody>((nameof(Rigidbody.mass), 1f))
                .With<Game.dragrigidbody>((nameof(Game.dragrigidbody.cam2), SceneBuilder.Ref("cam2stop1")), (nameof(Game.dragrigidbody.distance), 94f),
                    (nameof(Game.dragrigidbody.lift), SuitcaseLift),
                    (nameof(Game.dragrigidbody.Tracks), SceneBuilder.Ref(TrainRig.Root)))
                .With<Game.LuggageCollision>((nameof(Game.LuggageCollision.LuggageSound), SceneBuilder.Ref(path + "/Knock")))
                .With<Game.TapSound>((nameof(Game.TapSound.sound), SceneBuilder.Ref(path + "/Tap")));
            var caseBody = s.Child("Body")
                .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset("mesh:suitcase")))
                .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(PrimitiveAssets.MaterialName(colour))));
            caseBody.Child("Handle").At(0f, SuitcaseSize.y / 2f + 0.1f, 0f).Euler(90f, 0f, 0f)
                .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset("mesh:suitcase-handle")))
                .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(PrimitiveAssets.MaterialName(WorldPalette.EngineBlack))));
            // Its shadow stays on what is under it when the case is lifted and carried.
            s.Child("Shadow").BlobShadow(SuitcaseSize.x + 1.5f, SuitcaseSize.z + 1.5f, 0.4f).With<GroundBlob>();
            s.Child("Knock").With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset("sound:knock")), (nameof(AudioSource.playOnAwake), false),
                (nameof(AudioSource.volume), 0.8f));
            s.Child("Tap").With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset("sound:tock")), (nameof(AudioSource.playOnAwake), false),
                (nameof(AudioSource.volume), 0.7f));
        }

        AddHints(scene);
        AddStationBell(scene);

        // The wagon: a kinematic body riding the lap, its floor and walls to land on, and the loading volume.
        var wagon = scene.Find(TrainRig.WagonPath)!;
        wagon.With<Rigidbody>((nameof(Rigidbody.isKinematic), true), (nameof(Rigidbody.useGravity), false));
        wagon.Child("Floor").At(0f, 0.4f, 0f).Tag("LuggageCollider").With<BoxCollider>((nameof(BoxCollider.size), new Vector3(11.6f, 0.8f, 23.6f)));
        foreach (var (name, at, size) in new[]
        {
            ("WallL", new Vector3(-5.6f, TrainMeshes.WagonWall / 2f, 0f), new Vector3(0.8f, TrainMeshes.WagonWall, 24f)),
            ("WallR", new Vector3(5.6f, TrainMeshes.WagonWall / 2f, 0f), new Vector3(0.8f, TrainMeshes.WagonWall, 24f)),
            ("WallF", new Vector3(0f, TrainMeshes.WagonWall / 2f, 11.6f), new Vector3(12f, TrainMeshes.WagonWall, 0.8f)),
            ("WallB", new Vector3(0f, TrainMeshes.WagonWall / 2f, -11.6f), new Vector3(12f, TrainMeshes.WagonWall, 0.8f)),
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
