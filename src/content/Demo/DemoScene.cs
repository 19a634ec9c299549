using Chuffwick.Content.World;
using Chuffwick.Platform;

namespace Chuffwick.Content.Demo;

/// <summary>
/// A small toy table-top to look at the renderer with: blocks, trees, a ring, a little engine puffing steam on an
/// oval of track, a ball that hops (a timed sequence) and a spinning top (a per-frame behaviour).
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    static readonly Color Wood = new(0.86f, 0.64f, 0.40f);
    static readonly Color Felt = new(0.42f, 0.78f, 0.36f);
    static readonly Color Red = new(0.93f, 0.20f, 0.18f);
    static readonly Color Blue = new(0.16f, 0.45f, 0.92f);
    static readonly Color Yellow = new(1.00f, 0.80f, 0.10f);
    static readonly Color Green = new(0.18f, 0.70f, 0.28f);
    static readonly Color Orange = new(1.00f, 0.52f, 0.10f);
    static readonly Color Purple = new(0.62f, 0.30f, 0.85f);
    static readonly Color Brown = new(0.52f, 0.32f, 0.18f);
    static readonly Color Steel = new(0.62f, 0.64f, 0.70f);
    static readonly Color Dark = new(0.18f, 0.18f, 0.22f);

    /// <summary>Adds the demo as scene 0 and registers what it needs (component types, meshes).</summary>
    public static void Register(Engine engine)
    {
        RegisterAssets(engine);
        engine.Scenes.Add(0, Name, Build);
    }

    /// <summary>Registers the demo's component types and meshes, for a run that adds the demo among other scenes.</summary>
    public static void RegisterAssets(Engine engine)
    {
        RenderingTypes.Register();
        ComponentRegistry.Register<SpinningTop>();
        ComponentRegistry.Register<HoppingBall>();
        ComponentRegistry.Register<DominoPush>();
        ComponentRegistry.RegisterAssembly(typeof(BoxCollider).Assembly);
        PrimitiveAssets.Install(engine);
        AddTrackMeshes(engine);
    }

    public const float TrackA = 8.5f, TrackB = 5f;

    /// <summary>A point of the table's track oval at angle t (radians), moved in or out by inset.</summary>
    public static Vector3 OnOval(float t, float inset = 0f) =>
        new((TrackA + inset) * MathF.Cos(t), 0f, (TrackB + inset) * MathF.Sin(t));

    static void AddTrackMeshes(Engine engine)
    {
        if (engine.Assets.Contains("demo:rails")) return;
        // The table: a rounded board whose top is left open where the play mat lies on it (a hidden layer of pixels
        // costs as much as a shown one on a software rasteriser), the rest of the top as four flat strips.
        var table = new List<(Mesh, Matrix4x4)> { (ToyWorld.WithoutFlatTop(Primitives.RoundedBox(new Vector3(30f, 1.2f, 22f), 0.5f, 3)), Matrix4x4.identity) };
        foreach (var (x0, z0, x1, z1) in new[] { (-14.5f, -10.5f, 14.5f, -7f), (-14.5f, 7f, 14.5f, 10.5f), (-14.5f, -7f, -11f, 7f), (11f, -7f, 14.5f, 7f) })
            table.Add((Primitives.Plane(x1 - x0, z1 - z0), Matrix4x4.TRS(new Vector3((x0 + x1) / 2f, 0.6f, (z0 + z1) / 2f), Quaternion.identity, Vector3.one)));
        engine.Assets.Add("demo:table", Primitives.Merge(table, "table"));
        // Segments round the oval: enough that the rails read as smooth curves, few enough to stay cheap.
        const int n = 80;
        // A rail: its two sides and its top, counter-clockwise as seen along the track; its foot stands on the
        // sleepers, where no camera sees it.
        var rail = new[] { new Vector2(0.05f, 0f), new Vector2(0.05f, 0.16f), new Vector2(-0.05f, 0.16f), new Vector2(-0.05f, 0f) };
        var parts = new List<(Mesh, Matrix4x4)>();
        foreach (float inset in new[] { -0.45f, 0.45f })
        {
            var path = Enumerable.Range(0, n).Select(i => OnOval(i * 2f * MathF.PI / n, inset)).ToArray();
            parts.Add((Primitives.Extrude(rail, path, closedProfile: false, closedPath: true), Matrix4x4.identity));
        }
        engine.Assets.Add("demo:rails", Primitives.Merge(parts, "rails"));
    }

    public static SceneDefinition Build() => Builder(Name).Build();

    /// <summary>The toy table under a scene name of its own, for a scene that adds to it.</summary>
    public static SceneBuilder Builder(string sceneName)
    {
        var s = new SceneBuilder(sceneName);
        s.Add("Sun").Euler(48f, -35f, 0f).With<Light>((nameof(Light.type), LightType.Directional), (nameof(Light.color), new Color(1f, 0.96f, 0.88f)),
            (nameof(Light.intensity), 1.05f));
        s.Add("Main Camera").Tag(Camera.MainCameraTag).At(0f, 8.5f, -18.5f).Euler(24f, 0f, 0f)
            .With<Camera>((nameof(Camera.fieldOfView), 50f), (nameof(Camera.nearClipPlane), 0.1f), (nameof(Camera.farClipPlane), 300f));

        // The table and its play mat.
        s.Add("Table").At(0f, -0.6f, 0f).Scale(1f)
            .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset("demo:table")))
            .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(PrimitiveAssets.MaterialName(Wood))),
                (nameof(MeshRenderer.isStatic), true))
            .With<OpaqueFloor>((nameof(OpaqueFloor.min), new Vector2(-15f, -11f)), (nameof(OpaqueFloor.max), new Vector2(15f, 11f)),
                (nameof(OpaqueFloor.height), 0f), (nameof(OpaqueFloor.thickness), 1.2f));
        s.Add("Mat").At(0f, 0.02f, 0f).Primitive("mesh:roundedbox?size=22,0.08,14&radius=0.04&segments=1", Felt, isStatic: true);

        // Track: sleepers (many small repeated static pieces) and two extruded rails.
        var track = s.Add("Track");
        const int sleepers = 64;
        for (int i = 0; i < sleepers; i++)
        {
            float t = i * 2f * MathF.PI / sleepers;
            var p = OnOval(t);
            var tangent = new Vector3(-TrackA * MathF.Sin(t), 0f, TrackB * MathF.Cos(t));
            float yaw = MathF.Atan2(tangent.x, tangent.z) * Mathf.Rad2Deg;
            track.Child($"Sleeper{i:00}").At(p.x, 0.1f, p.z).Euler(0f, yaw, 0f)
                .Primitive("mesh:cube?size=1.4,0.12,0.3", Brown, isStatic: true);
        }
        track.Child("Rails").At(0f, 0.16f, 0f)
            .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset("demo:rails")))
            .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(PrimitiveAssets.MaterialName(Steel))),
                (nameof(MeshRenderer.isStatic), true));

        // Blocks and shapes.
        s.Add("BlockRed").At(-3.2f, 0.66f, 0.6f).Euler(0f, 12f, 0f).Primitive("mesh:roundedbox?size=1.3&segments=2", Red, isStatic: true);
        s.Add("BlockBlue").At(-1.8f, 0.56f, 1.2f).Euler(0f, -20f, 0f).Primitive("mesh:roundedbox?size=1.1&segments=2", Blue, isStatic: true);
        s.Add("BlockYellow").At(-2.6f, 1.86f, 0.8f).Euler(0f, 35f, 0f).Primitive("mesh:roundedbox?size=1.0&segments=2", Yellow, isStatic: true);
        s.Add("Arch").At(2.6f, 0.8f, 1.5f).Euler(0f, 90f, 0f).Primitive("mesh:torus?major=0.75&minor=0.22&segments=20&sides=8", Purple);
        s.Add("Pillar").At(0.3f, 0.9f, 2.2f).Primitive("mesh:cylinder?radius=0.45&height=1.7", Orange, isStatic: true);
        s.Add("PillarCap").At(0.3f, 1.95f, 2.2f).Primitive("mesh:cone?radius=0.6&height=0.5&segments=16", Red, isStatic: true);

        // Trees around the track.
        var trees = new[] { (-10.5f, 4.5f), (-11f, -3f), (10.5f, 4f), (11f, -3.5f), (-6f, 7.5f), (5.5f, 7.6f), (0f, 7.8f) };
        for (int i = 0; i < trees.Length; i++)
        {
            var (x, z) = trees[i];
            var tree = s.Add($"Tree{i}").At(x, 0f, z);
            tree.Child("Trunk").At(0f, 0.5f, 0f).Primitive("mesh:cylinder?radius=0.16&height=1", Brown, isStatic: true);
            if (i % 2 == 0) tree.Child("Crown").At(0f, 1.55f, 0f).Primitive("mesh:sphere?radius=0.75&segments=16&rings=10", Green, isStatic: true);
            else tree.Child("Crown").At(0f, 1.7f, 0f).Primitive("mesh:cone?radius=0.8&height=1.9&segments=16", new Color(0.12f, 0.6f, 0.3f), isStatic: true);
        }

        // A little engine standing on the track with its chimney steaming; it never moves, so it is drawn with the
        // rest of the still table.
        AddToyEngine(s.Add("ToyEngine").At(0f, 0.28f, -TrackB).Euler(0f, 90f, 0f), isStatic: true);

        // Soft contact shadows under the toys, offset a little away from the sun.
        var shadows = new (string name, float x, float z, float w, float d)[]
        {
            ("Blocks", -2.6f, 1.0f, 3.2f, 2.6f), ("Arch", 2.6f, 1.5f, 1.0f, 2.0f), ("Pillar", 0.3f, 2.2f, 1.6f, 1.6f),
            ("Engine", 0f, -TrackB, 4.2f, 2.0f), ("Top", 4.2f, -0.8f, 1.2f, 1.2f),
        };
        foreach (var (name, x, z, w, d) in shadows)
            s.Add(name + "Shadow").At(x + 0.15f, 0.075f, z + 0.1f).BlobShadow(w, d);
        for (int i = 0; i < trees.Length; i++)
            s.Add($"Tree{i}Shadow").At(trees[i].Item1 + 0.2f, 0.075f, trees[i].Item2 + 0.15f).BlobShadow(2f, 2f, 0.3f);

        // Movers.
        s.Add("SpinningTop").At(4.2f, 0.1f, -0.8f).With<SpinningTop>((nameof(SpinningTop.degreesPerSecond), 120f))
            .Child("Body").At(0f, 0.55f, 0f).Primitive("mesh:capsule?radius=0.35&height=1.1&segments=12", Orange);
        s.Find("SpinningTop")!.Child("Band").At(0f, 0.6f, 0f).Primitive("mesh:torus?major=0.36&minor=0.08&segments=16&sides=6", Blue);
        s.Add("Ball").At(-4.5f, 0.45f, -1.8f).Primitive("mesh:sphere?radius=0.4&segments=16&rings=10", Yellow)
            .With<HoppingBall>((nameof(HoppingBall.height), 1.6f), (nameof(HoppingBall.spacing), 1.5f), (nameof(HoppingBall.hops), 4));

        // A row of dominoes in rainbow colours on the mat, knocked over by a push a moment after the start.
        s.Find("Table")!.With<BoxCollider>((nameof(BoxCollider.size), new Vector3(30f, 1.2f, 22f)));
        var row = s.Add("Dominoes");
        Color[] rainbow = { Red, Orange, Yellow, new(0.30f, 0.75f, 0.35f), Blue, Purple, Red, Orange };
        for (int i = 0; i < rainbow.Length; i++)
            row.Child("Domino" + i).At(2.0f + i * 0.62f, 0.56f, -2.5f)
                .Primitive("mesh:bevelbox?size=0.22,1.1,0.6&radius=0.06", rainbow[i])
                .With<BoxCollider>((nameof(BoxCollider.size), new Vector3(0.22f, 1.1f, 0.6f)))
                .With<Rigidbody>((nameof(Rigidbody.mass), 0.3f));
        row.With<DominoPush>((nameof(DominoPush.first), SceneBuilder.Ref("Dominoes/Domino0")), (nameof(DominoPush.delay), 1.2f),
            (nameof(DominoPush.impulse), new Vector3(0.25f, 0f, 0f)));
        return s;
    }

    /// <summary>The little engine's parts under an object: chassis, boiler, cab, chimney with its steam, six wheels.</summary>
    public static void AddToyEngine(ObjectBuilder engineObj, bool isStatic)
    {
        engineObj.Child("Chassis").At(0f, 0.25f, 0f).Primitive("mesh:roundedbox?size=1.3,0.3,3.2&radius=0.1&segments=2", Dark, isStatic);
        engineObj.Child("Boiler").At(0f, 0.95f, 0.45f).Euler(90f, 0f, 0f).Primitive("mesh:cylinder?radius=0.55&height=2.1", Red, isStatic);
        engineObj.Child("BoilerFront").At(0f, 0.95f, 1.52f).Euler(90f, 0f, 0f).Primitive("mesh:cylinder?radius=0.42&height=0.08", Yellow, isStatic);
        engineObj.Child("Cab").At(0f, 1.25f, -1.0f).Primitive("mesh:roundedbox?size=1.3,1.5,1.1&radius=0.14&segments=2", Blue, isStatic);
        engineObj.Child("Roof").At(0f, 2.06f, -1.0f).Primitive("mesh:roundedbox?size=1.5,0.16,1.35&radius=0.06&segments=1", Yellow, isStatic);
        engineObj.Child("Chimney").At(0f, 1.75f, 1.05f).Primitive("mesh:cylinder?radius=0.2&height=0.8&segments=12", Dark, isStatic);
        engineObj.Child("ChimneyTop").At(0f, 2.2f, 1.05f).Primitive("mesh:cylinder?radius=0.3&height=0.14&segments=16", Dark, isStatic);
        engineObj.Child("Smoke").At(0f, 2.3f, 1.05f).With<ParticleSystem>(ParticlePresets.Steam(1f, rate: 6f));
        for (int i = 0; i < 3; i++)
        for (int side = -1; side <= 1; side += 2)
            engineObj.Child($"Wheel{i}{(side < 0 ? "L" : "R")}").At(side * 0.7f, 0.22f, -0.9f + i * 0.95f).Euler(0f, 0f, 90f)
                .Primitive("mesh:cylinder?radius=0.36&height=0.14&segments=16", Yellow, isStatic);
    }
}

/// <summary>Pushes the first domino of a row once, after a delay, at its top.</summary>
public sealed class DominoPush : Behaviour
{
    public GameObject? first;
    public float delay = 1f;
    public Vector3 impulse = new(0.2f, 0f, 0f);

    public override void Start() => Invoke(nameof(Push), delay);

    void Push()
    {
        if (!first.IsAlive()) return;
        first.GetComponent<Rigidbody>()?.AddForceAtPosition(impulse, first.transform.position + Vector3.up * 0.5f, ForceMode.Impulse);
    }
}

/// <summary>Turns about its up axis every frame and sways a little, like a spinning top.</summary>
public sealed class SpinningTop : Behaviour
{
    public float degreesPerSecond = 90f;
    public float swayDegrees = 6f;
    float angle;

    public override void Update()
    {
        angle += degreesPerSecond * Time.deltaTime;
        float sway = MathF.Sin((float)Time.time * 2.1f) * swayDegrees;
        transform.localRotation = Quaternion.Euler(sway, angle, 0f);
    }
}

/// <summary>Hops back and forth along its x axis as a timed sequence: a jump, a pause, the next jump.</summary>
public sealed class HoppingBall : Behaviour
{
    public float height = 1f;
    public float spacing = 1f;
    public int hops = 3;
    public float hopSeconds = 0.55f;
    public float restSeconds = 0.25f;

    public override void Start() => StartCoroutine(Hop());

    System.Collections.IEnumerator Hop()
    {
        Vector3 home = transform.localPosition;
        int dir = 1, at = 0;
        while (true)
        {
            Vector3 from = home + Vector3.right * (at * spacing);
            if (at + dir > hops || at + dir < 0) dir = -dir;
            at += dir;
            Vector3 to = home + Vector3.right * (at * spacing);
            for (float t = 0f; t < hopSeconds; t += Time.deltaTime)
            {
                float k = t / hopSeconds;
                transform.localPosition = Vector3.Lerp(from, to, k) + Vector3.up * (4f * height * k * (1f - k));
                yield return null;
            }
            transform.localPosition = to;
            yield return new WaitForSeconds(restSeconds);
        }
    }
}
