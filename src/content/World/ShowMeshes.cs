/*
 * Builds the show toys' meshes in code and registers them, with two materials and the sun's
 * picture, in an engine's assets. `RegisterAssets` calls `Prepare`, which fills one shared
 * dictionary under a lock the first time and reuses it afterwards. `Build` fills that dictionary
 * by asset name, calling a mesh method per toy; those methods gather coloured primitives in a
 * `ToyParts` and bake them into one mesh. The name functions both key the dictionary and give the
 * names to look up. Sizes, radii and counts taken from `ShowPlan` and `TrafficPlan` shape the
 * geometry, while domino and burst positions come from public functions that the mesh methods read
 * too.
 */
using Chuffwick.Platform;

namespace Chuffwick.Content.World;

/// <summary>
/// The moving toys of the scenery shows and the roads, each one vertex-coloured mesh (a single draw) with a far
/// stand-in: farm animals, dominoes, balloons, shapes, rainbow arcs, rings, bursting blocks, dolphins, boats, a
/// tractor, a penguin, a helicopter, windmill sails, the play mat's toys, the sun and the cars. Origins sit where the
/// toy touches the ground (or where it turns), +z is its front.
/// </summary>
public static class ShowMeshes
{
    public const string Prefix = "show:";
    /// <summary>
    /// These strings are both the dictionary keys in `Build` and the asset names, so a constant
    /// added here has no mesh behind it until `Build` gets an entry for it.
    /// </summary>
    public const string Sheep = Prefix + "sheep", Cow = Prefix + "cow", Duck = Prefix + "duck", Duckling = Prefix + "duckling",
        Pig = Prefix + "pig", BalloonBunch = Prefix + "balloons", HotBalloon = Prefix + "hotballoon", Dolphin = Prefix + "dolphin",
        BigStar = Prefix + "bigstar", Boat = Prefix + "boat", Tractor = Prefix + "tractor", Penguin = Prefix + "penguin",
        Helicopter = Prefix + "helicopter", Rotor = Prefix + "rotor", TailRotor = Prefix + "tailrotor", Sails = Prefix + "sails",
        JumpBlock = Prefix + "jumpblock", BeachBall = Prefix + "beachball", IceCreamVan = Prefix + "icecreamvan", Sun = Prefix + "sun";

    /// <summary>
    /// Does not wrap: a mesh exists for k from 0 to `ShowPlan.DominoesPerRow` - 1, and a name
    /// beyond that has nothing registered by this class.
    /// </summary>
    public static string Domino(int k) => Prefix + "domino" + k;
    /// <summary>
    /// Valid for k from 0 to 6, the range built by `Build`.
    /// </summary>
    public static string Shape(int k) => Prefix + "shape" + k;
    public static string StackerArc(int k) => Prefix + "arc" + k;
    public const string ManagerRainbow = Prefix + "rainbow";
    /// <summary>
    /// Wraps k round the colours, so a running count of rings can be passed straight in: with six
    /// colours, k = 7 gives "show:ring1". k must not be negative, as the remainder would be
    /// negative too.
    /// </summary>
    public static string Ring(int k) => Prefix + "ring" + (k % RingColours.Length);
    /// <summary>
    /// Group is 0 (blocks) or 1 (balls) and k runs from 0 to `BurstPieces` - 1; group 1, piece 3 is
    /// "show:burst1.3".
    /// </summary>
    public static string BurstPiece(int group, int k) => Prefix + $"burst{group}.{k}";
    public static string ToyBlock(int k) => Prefix + "toyblock" + k;
    /// <summary>
    /// Takes the name of a car in `TrafficPlan`; meshes are built for the loopers and the first
    /// parked car.
    /// </summary>
    public static string Car(string name) => Prefix + "car:" + name;

    /// <summary>The material of every show mesh: white, so the vertex colours show as they are.</summary>
    public const string Material = ToyWorld.MaterialAsset;

    /// <summary>For the flat stars and the heart: their faces turn from the sun as often as toward it, so they glow
    /// in their own colour instead of being shaded.</summary>
    public const string GlowMaterial = "material:#FFFFFF?kind=Unlit";

    /// <summary>Whether growing shape k is one of the flat ones that glow.</summary>
    public static bool ShapeGlows(int k) => k <= 1;

    /// <summary>The pulsing toy's own material (its colour is animated, so nothing else may share it).</summary>
    public const string PulseMaterial = "material:show.pulse";

    /// <summary>The sun's picture and its material (unlit, see-through round its edge).</summary>
    public const string SunTexture = "texture:show.sun", SunMaterial = "material:show.sun";

    public static readonly Color Wool = Hex("#FFFDF5"), Soot = Hex("#3A3A46"), CowWhite = Hex("#FFFFFF"), CowPatch = Hex("#2B2B33"),
        Pink = Hex("#FF9EB8"), DeepPink = Hex("#F06292"), DuckYellow = Hex("#FFD93B"), Beak = Hex("#FF8A1F"), Horn = Hex("#FFE8A3"),
        DolphinBlue = Hex("#4A90D9"), Belly = Hex("#DCEEFF"), Sky = Hex("#5EC8FF");

    /// <summary>
    /// The mesh methods pick from this by fixed position as well as by remainder, so reordering the
    /// entries recolours many toys, and shortening the list below six breaks those that read
    /// `Rainbow[5]`.
    /// </summary>
    public static readonly Color[] Rainbow =
        { Hex("#E8322E"), Hex("#FF8A1F"), Hex("#FFD23F"), Hex("#3CC45A"), Hex("#2F80ED"), Hex("#9B59D0") };

    /// <summary>
    /// The same array as `Rainbow`, not a copy. Static fields are initialised in the order they are
    /// written, so this must stay below `Rainbow` or it would be null.
    /// </summary>
    public static readonly Color[] RingColours = Rainbow;

    /// <summary>
    /// Null until the first `Prepare`, then kept for the life of the process. It is assigned under
    /// `gate`, and its entries are not changed once `Build` has returned.
    /// </summary>
    static Dictionary<string, Mesh>? built;
    static readonly object gate = new();

    /// <summary>Builds the meshes now (once per process).</summary>
    public static void Prepare()
    {
        // A second caller waits here until the first has finished, then finds the dictionary
        // filled and builds nothing. Should `Build` throw, the field stays null and the next call
        // tries again.
        lock (gate) built ??= Build();
    }

    public static void RegisterAssets(Engine engine)
    {
        // Must come before the loop: it guarantees that `built` is not null, whether or not the
        // meshes were prepared earlier.
        Prepare();
        foreach (var (name, mesh) in built!) engine.Assets.Add(name, mesh);
        // Unlike the meshes, which are the same objects for every engine, the pulse material and
        // the sun's picture and material are made anew on each call. One engine's colour animation
        // therefore cannot show up in another.
        engine.Assets.Add(PulseMaterial, new Material(Color.white) { name = "pulsing toy" });
        var sun = SunPicture.Paint();
        engine.Assets.Add(SunTexture, sun);
        engine.Assets.Add(SunMaterial, new Material { name = "sun", mainTexture = sun, kind = MaterialKind.UnlitTransparent });
    }

    static Dictionary<string, Mesh> Build()
    {
        var d = new Dictionary<string, Mesh>
        {
            [Sheep] = SheepMesh(), [Cow] = CowMesh(), [Duck] = DuckMesh(1f), [Duckling] = DuckMesh(0.6f), [Pig] = PigMesh(),
            [BalloonBunch] = BalloonBunchMesh(), [HotBalloon] = HotBalloonMesh(), [Dolphin] = DolphinMesh(), [BigStar] = BigStarMesh(),
            [Boat] = BoatMesh(), [Tractor] = TractorMesh(), [Penguin] = PenguinMesh(), [Helicopter] = HelicopterMesh(),
            [Rotor] = RotorMesh(), [TailRotor] = TailRotorMesh(), [Sails] = SailsMesh(), [JumpBlock] = JumpBlockMesh(),
            [BeachBall] = new ToyParts().Sphere(new Vector3(0f, 3f, 0f), 6f, Color.white).Build(BeachBall),
            [IceCreamVan] = IceCreamVanMesh(), [ManagerRainbow] = ManagerRainbowMesh(), [Sun] = Primitives.Plane(1f, 1f),
        };
        // The entries below are written with the indexer, so a repeated name replaces the earlier
        // mesh without an error. Loop limits must agree with the ranges that the mesh methods
        // accept.
        for (int k = 0; k < ShowPlan.DominoesPerRow; k++) d[Domino(k)] = DominoMesh(k);
        for (int k = 0; k < 7; k++) d[Shape(k)] = ShapeMesh(k);
        // `StackerArcMesh` has four colours to choose from, so a fifth radius in the plan would
        // fail here with an index out of range.
        for (int k = 0; k < ShowPlan.StackerRadii.Length; k++) d[StackerArc(k)] = StackerArcMesh(k);
        for (int k = 0; k < RingColours.Length; k++) d[Ring(k)] = RingMesh(RingColours[k]);
        for (int g = 0; g < 2; g++)
            for (int k = 0; k < BurstPieces; k++) d[BurstPiece(g, k)] = BurstPieceMesh(g, k);
        for (int k = 0; k < ToyBlocks; k++) d[ToyBlock(k)] = ToyBlockMesh(k);
        // Loopers that share a name share one entry, and the last one's colour wins.
        foreach (var looper in TrafficPlan.Loopers) d[Car(looper.Name)] = CarMesh(looper.Colour);
        // The plan needs at least one parked car, or this index throws. Further parked cars get no
        // mesh of their own from this line.
        d[Car(TrafficPlan.ParkedCars[0].Name)] = CarMesh(WorldPalette.CarriageGreen);
        return d;
    }

    // ---- farm animals ----

    static Mesh SheepMesh()
    {
        var t = new ToyParts();
        // Overlapping spheres make the lumpy fleece: one big ball, one toward each end, one on
        // each flank and one on the back.
        foreach (var (at, size) in new[]
        {
            (new Vector3(0f, 6f, 0f), 7.4f), (new Vector3(0f, 6.4f, 2.8f), 5.6f), (new Vector3(0f, 6.4f, -2.8f), 5.6f),
            (new Vector3(2.2f, 5.8f, 0.4f), 5f), (new Vector3(-2.2f, 5.8f, 0.4f), 5f), (new Vector3(0f, 8.6f, 0f), 4.4f),
        })
            t.Sphere(at, size, Wool);
        t.Sphere(new Vector3(0f, 7.4f, 5.6f), new Vector3(3.4f, 3.8f, 3.8f), Soot);
        t.Dot(new Vector3(0f, 9.2f, 5.2f), 2.6f, Wool);
        // The sign s mirrors a part across the toy's middle: multiplying x by it gives the right
        // and the left copy. The other animals and machines use the same loop, so an unpaired part
        // must stay outside it.
        foreach (float s in new[] { -1f, 1f })
        {
            t.Dot(new Vector3(2.1f * s, 7.8f, 5.1f), new Vector3(2.2f, 0.9f, 1.3f), Soot);
            t.Dot(new Vector3(0.8f * s, 7.9f, 7.3f), 0.8f, Color.white);
            // The cylinder is placed by its middle, so a leg 4 long centred at 1.9 runs from -0.1
            // to 3.9: its foot dips slightly into the ground and its top ends inside the fleece.
            foreach (float z in new[] { -2.4f, 2.4f }) t.Cylinder(new Vector3(1.7f * s, 1.9f, z), 1.3f, 4f, Soot);
        }
        return t.Build(Sheep);
    }

    static Mesh CowMesh()
    {
        var t = new ToyParts();
        t.Box(new Vector3(0f, 7f, 0f), new Vector3(7f, 6f, 12f), CowWhite);
        // The patches are thin ellipsoids sunk into the body. The body's side is at x = 3.5 and
        // this patch reaches 3.3 + 0.6 = 3.9, so just a shallow oval bulges out.
        t.Sphere(new Vector3(3.3f, 7.6f, 1.5f), new Vector3(1.2f, 3.4f, 4.2f), CowPatch);
        t.Sphere(new Vector3(-3.3f, 6.8f, -2.2f), new Vector3(1.2f, 3.8f, 3.6f), CowPatch);
        t.Sphere(new Vector3(0f, 10f, -2.8f), new Vector3(3.6f, 1.2f, 3.4f), CowPatch);
        t.Box(new Vector3(0f, 9.4f, 7.4f), new Vector3(4.6f, 4.4f, 4.4f), CowWhite);
        t.Chip(new Vector3(0f, 8.1f, 9.8f), new Vector3(4.2f, 2.4f, 1.4f), Pink);
        foreach (float s in new[] { -1f, 1f })
        {
            // The tilt is multiplied by s as well as the position; without that both horns would
            // lean the same way instead of mirroring each other.
            t.Cone(new Vector3(1.6f * s, 12.3f, 7.4f), 0.9f, 2f, Horn, new Vector3(0f, 0f, -25f * s));
            t.Dot(new Vector3(3f * s, 10.6f, 6.9f), new Vector3(2f, 0.9f, 1.4f), CowPatch);
            t.Dot(new Vector3(1.1f * s, 10.6f, 9.6f), 0.9f, Soot);
            foreach (float z in new[] { -4.2f, 4.2f })
            {
                t.Cylinder(new Vector3(2.3f * s, 2.6f, z), 1.9f, 4.4f, CowWhite);
                // The hoof is 0.2 wider than the leg, which keeps its surface outside the leg's
                // where they overlap, between 0.4 and 1. It runs from 0 to 1 and is what meets the
                // ground.
                t.Cylinder(new Vector3(2.3f * s, 0.5f, z), 2.1f, 1f, CowPatch);
            }
        }
        t.Cylinder(new Vector3(0f, 7f, -6.6f), 0.6f, 4.5f, CowWhite, new Vector3(-20f, 0f, 0f));
        return t.Build(Cow);
    }

    static Mesh DuckMesh(float scale)
    {
        var t = new ToyParts();
        // Positions and sizes are both multiplied by s, so the whole toy shrinks toward its origin
        // and the feet stay on the ground: s is 1.6 for the duck and 0.96 for the duckling. A part
        // added without the factor would fit neither size.
        float s = scale * 1.6f;
        t.Sphere(new Vector3(0f, 2.2f, 0f) * s, new Vector3(3.6f, 3f, 4.6f) * s, DuckYellow);
        t.Dot(new Vector3(0f, 2.8f, -2.4f) * s, new Vector3(1.6f, 1.6f, 1.8f) * s, DuckYellow);
        t.Sphere(new Vector3(0f, 4.6f, 1.5f) * s, 2.7f * s, DuckYellow);
        t.Cone(new Vector3(0f, 4.3f, 3.2f) * s, 1.3f * s, 1.6f * s, Beak, new Vector3(90f, 0f, 0f));
        foreach (float x in new[] { -0.6f, 0.6f }) t.Dot(new Vector3(x, 5.1f, 2.6f) * s, 0.55f * s, Soot);
        foreach (float x in new[] { -1f, 1f }) t.Chip(new Vector3(x, 0.25f, 0.8f) * s, new Vector3(1.1f, 0.5f, 1.8f) * s, Beak);
        // The mesh name follows from the scale: anything below 1 is called the duckling.
        return t.Build(scale < 1f ? Duckling : Duck);
    }

    static Mesh PigMesh()
    {
        var t = new ToyParts();
        t.Sphere(new Vector3(0f, 5f, 0f), new Vector3(7f, 6.4f, 10f), Pink);
        t.Sphere(new Vector3(0f, 6.4f, 4.8f), 5f, Pink);
        // Turned 90 degrees about x so that the cylinder's axis points forward. The snout then
        // spans z from 6.8 to 8, and the nostrils below sit on its front face at 8.
        t.Cylinder(new Vector3(0f, 5.8f, 7.4f), 2.6f, 1.2f, DeepPink, new Vector3(90f, 0f, 0f));
        foreach (float s in new[] { -1f, 1f })
        {
            t.Dot(new Vector3(0.55f * s, 5.8f, 8f), 0.6f, Soot);
            t.Cone(new Vector3(1.7f * s, 9f, 4.2f), 1.6f, 2f, DeepPink, new Vector3(-20f, 0f, 20f * s));
            t.Dot(new Vector3(1.2f * s, 7.4f, 6.8f), 0.7f, Soot);
            foreach (float z in new[] { -2.8f, 2.8f }) t.Cylinder(new Vector3(2f * s, 1.3f, z), 1.7f, 2.6f, DeepPink);
        }
        t.Dot(new Vector3(0f, 6.4f, -5.2f), 1f, DeepPink);
        return t.Build(Pig);
    }

    // ---- dominoes ----

    /// <summary>
    /// Domino k of a row: tall along local z (the row stands it up with Euler x 270), thin along x, its place in the
    /// row carried in its geometry (k spacings along x), with white pips on both faces.
    /// </summary>
    public static Vector3 DominoCentre(int k) => new(k * ShowPlan.DominoSpacing, 0f, DominoSize.z / 2f);

    /// <summary>
    /// Thickness, width and height in the domino's own axes. `DominoCentre` and the pips are
    /// derived from it, so a change here carries through; half the height as centre puts the foot
    /// at z = 0 and the top at 14.
    /// </summary>
    public static readonly Vector3 DominoSize = new(2.2f, 8f, 14f);

    static Mesh DominoMesh(int k)
    {
        var t = new ToyParts();
        var c = DominoCentre(k);
        t.Box(c, DominoSize, Rainbow[k % Rainbow.Length]);
        // The pips in the domino's own proportions: a bar across the middle, two on the top half, three below.
        var size = DominoSize;
        // Half the thickness plus a hair: 1.1 + 0.02 = 1.12. The tiles are 0.12 thick and centred
        // there, so they reach 1.18 and stand 0.08 proud of the face instead of sharing its plane,
        // which would flicker.
        float face = size.x / 2f + 0.02f;
        foreach (float side in new[] { -1f, 1f })
        {
            t.Tile(c + new Vector3(side * face, 0f, 0f), new Vector3(0.12f, size.y * 0.76f, size.z * 0.05f), Color.white);
            // The pairs are fractions of the domino's width and height, measured from its middle:
            // (0.24, 0.26) lands at y = 1.92, z = 3.64. Both sides of a pip are taken from
            // `size.y`, 8 x 0.16 = 1.28, which keeps it square although the domino is taller than
            // wide.
            foreach (var (y, z) in new[] { (-0.24f, 0.26f), (0.24f, 0.26f), (0f, -0.24f), (-0.24f, -0.36f), (0.24f, -0.12f) })
                t.Tile(c + new Vector3(side * face, y * size.y, z * size.z), new Vector3(0.12f, size.y * 0.16f, size.y * 0.16f), Color.white);
        }
        return t.Build(Domino(k));
    }

    // ---- balloons ----

    static Mesh BalloonBunchMesh()
    {
        var t = new ToyParts();
        t.Box(new Vector3(0f, 2.6f, 0f), new Vector3(5.2f, 5.2f, 5.2f), Rainbow[0]);
        // The ribbons are 5.4 across on a 5.2 box, so they stand 0.1 outside its faces and are not
        // hidden in it.
        t.Tile(new Vector3(0f, 2.6f, 0f), new Vector3(5.4f, 5.4f, 1.2f), Rainbow[2]);
        t.Tile(new Vector3(0f, 2.6f, 0f), new Vector3(1.2f, 5.4f, 5.4f), Rainbow[2]);
        t.Dot(new Vector3(-0.9f, 5.6f, 0f), new Vector3(1.8f, 1.2f, 0.8f), Rainbow[2]);
        t.Dot(new Vector3(0.9f, 5.6f, 0f), new Vector3(1.8f, 1.2f, 0.8f), Rainbow[2]);
        var tops = new[] { new Vector3(0f, 21f, 0f), new Vector3(4.2f, 18f, 1f), new Vector3(-4f, 18.6f, -1.4f), new Vector3(1.6f, 16.6f, -3.8f), new Vector3(-1.8f, 16.4f, 3.8f) };
        // Paired with `tops` by index, so the two arrays must keep the same length.
        var colours = new[] { Rainbow[4], Rainbow[1], Rainbow[5], Rainbow[3], DeepPink };
        for (int i = 0; i < tops.Length; i++)
        {
            t.Sphere(tops[i], new Vector3(5f, 6f, 5f), colours[i]);
            // The balloon is 6 tall, so its underside is 3 below its centre; the knot at 3.1
            // straddles that point, and the string ends a little lower, at 3.4.
            t.Dot(tops[i] - new Vector3(0f, 3.1f, 0f), 0.9f, colours[i]);
            // A string from the box's bow to the balloon.
            var from = new Vector3(0f, 5.8f, 0f);
            var to = tops[i] - new Vector3(0f, 3.4f, 0f);
            var d = to - from;
            // A cylinder stands along y, so it is centred halfway, made as long as the gap and
            // turned from up to the string's direction. For the first balloon the string runs from
            // 5.8 to 17.6 and is 11.8 long.
            t.Cylinder((from + to) * 0.5f, 0.18f, d.magnitude, Color.white, Quaternion.FromToRotation(Vector3.up, d).eulerAngles);
        }
        return t.Build(BalloonBunch, 260f);
    }

    static Mesh HotBalloonMesh()
    {
        var t = new ToyParts();
        // The envelope in coloured bands, from the throat up to the crown.
        var profile = new List<Vector2>();
        // Seventeen points, not sixteen: the four bands below take four steps each and need the
        // closing point as well.
        for (int i = 0; i <= 16; i++)
        {
            float a = i / 16f;
            // The lowest fifth widens in a straight line from the throat; above it a sine swells
            // and closes the envelope. The radius is 2.2 at i = 0, about 6.7 at i = 3, about 7.8
            // at i = 4, about 11.1 at i = 8 (the widest) and about 0.1 at i = 16. The two formulas
            // should stay close where they meet, or a ledge appears.
            float r = a < 0.2f ? Mathf.Lerp(2.2f, 7f, a / 0.2f) : 11f * MathF.Sin(Mathf.Lerp(0.62f, MathF.PI, (a - 0.2f) / 0.8f)) + 0.1f;
            profile.Add(new Vector2(MathF.Max(0.1f, a < 0.2f ? r : MathF.Max(r, 0.1f)), a * 24f));
        }
        for (int band = 0; band < 4; band++)
        {
            // Five points from every fourth index: 0-4, 4-8, 8-12 and 12-16. Neighbouring bands
            // share a point, so no gap opens between the colours.
            var part = profile.GetRange(band * 4, 5);
            var near = Primitives.Lathe(part, 18);
            var far = Primitives.Lathe(part, 7);
            // The profile starts at height 0 and is 24 tall; lifting it by 9 makes room for the
            // basket, so the envelope runs from 9 to 33.
            t.Add(near, far, Matrix4x4.TRS(new Vector3(0f, 9f, 0f), Quaternion.identity, Vector3.one), Rainbow[new[] { 0, 2, 4, 1 }[band]]);
        }
        t.Box(new Vector3(0f, 1.8f, 0f), new Vector3(4.6f, 3.6f, 4.6f), WorldPalette.Trunk);
        t.Box(new Vector3(0f, 3.7f, 0f), new Vector3(5f, 0.5f, 5f), WorldPalette.Sleeper);
        foreach (var (x, z) in new[] { (-2f, -2f), (2f, -2f), (-2f, 2f), (2f, 2f) })
        {
            var from = new Vector3(x, 3.8f, z);
            var to = new Vector3(x * 0.9f, 9.4f, z * 0.9f);
            t.Cylinder((from + to) * 0.5f, 0.22f, (to - from).magnitude, Soot);
        }
        t.Cylinder(new Vector3(0f, 6f, 0f), 1.4f, 1.6f, WorldPalette.Rail);
        return t.Build(HotBalloon, 320f);
    }

    // ---- shapes ----

    static Mesh ShapeMesh(int k)
    {
        var t = new ToyParts();
        // One colour per shape. Any k outside 0 to 6 throws here, before the switch, so the
        // `default` case is reached by k = 6 alone. A new shape needs a colour here, a case below
        // and a higher limit in `Build`.
        var colour = new[] { Rainbow[2], Pink, Rainbow[4], Rainbow[3], Rainbow[1], Rainbow[5], Sky }[k];
        var up = new Vector3(0f, 2.5f, 0f);
        switch (k)
        {
            case 0:
                t.Add(ToyParts.Prism(ToyParts.StarOutline(2.6f, 1.15f), 1.4f, "star"), ToyParts.Prism(ToyParts.StarOutline(2.6f, 1.15f), 1.4f, "star"),
                    Matrix4x4.TRS(new Vector3(0f, 2.4f, 0f), Quaternion.identity, Vector3.one), colour);
                break;
            case 1:
                var heart = ToyParts.Prism(ToyParts.HeartOutline(), 1.4f, "heart");
                var farHeart = ToyParts.Prism(ToyParts.HeartOutline(12), 1.4f, "heart");
                // The outline is enlarged five times in x and y, but z keeps a scale of 1 so that
                // the thickness remains 1.4.
                t.Add(heart, farHeart, Matrix4x4.TRS(new Vector3(0f, 2.4f, 0f), Quaternion.identity, new Vector3(5f, 5f, 1f)), colour);
                break;
            case 2: t.Box(up, new Vector3(4.2f, 4.2f, 4.2f), colour); break;
            case 3: t.Sphere(up, 4.8f, colour); break;
            case 4: t.Cone(up, 4.8f, 5f, colour); break;
            case 5: t.Cylinder(up, 4.4f, 4.6f, colour); break;
            default:
                // With so few segments the sphere comes out as a faceted gem. It is already as
                // coarse as a far mesh needs to be, so it serves for both distances.
                var gem = Primitives.Sphere(0.5f, 4, 2);
                t.Add(gem, gem, Matrix4x4.TRS(up, Quaternion.identity, new Vector3(4.4f, 5f, 4.4f)), colour);
                break;
        }
        return t.Build(Shape(k), 220f);
    }

    static Mesh BigStarMesh()
    {
        var t = new ToyParts();
        var outline = ToyParts.StarOutline(5f, 2.2f);
        t.Add(ToyParts.Prism(outline, 1.6f, "big star"), ToyParts.Prism(outline, 1.6f, "big star"), Matrix4x4.identity, Rainbow[2]);
        // The smaller star is 2 thick against 1.6 for the large one; at equal or lesser thickness
        // it would not stand out from the yellow face.
        t.Add(ToyParts.Prism(ToyParts.StarOutline(3f, 1.3f), 2f, "star face"), ToyParts.Prism(ToyParts.StarOutline(3f, 1.3f), 2f, "star face"),
            Matrix4x4.identity, Rainbow[1]);
        return t.Build(BigStar, 260f);
    }

    // ---- rainbows and rings ----

    /// <summary>One arc of the rainbow stacker: a half ring standing in the local y-z plane (feet on local z).</summary>
    static Mesh StackerArcMesh(int k)
    {
        float r = ShowPlan.StackerRadii[k];
        var near = ToyParts.Arc(r, 2.6f, 0f, 180f, 20, 6, "arc");
        var far = ToyParts.Arc(r, 2.6f, 0f, 180f, 10, 4, "arc");
        var t = new ToyParts().Add(near, far, Matrix4x4.identity, new[] { Rainbow[0], Rainbow[2], Rainbow[3], Rainbow[4] }[k]);
        return t.Build(StackerArc(k), 260f);
    }

    /// <summary>The game manager's rainbow: five bands in one arch, feet on local z.</summary>
    static Mesh ManagerRainbowMesh()
    {
        var t = new ToyParts();
        for (int b = 0; b < 5; b++)
        {
            // Radii step inward by 2.6, so the fifth band lies 10.4 inside the first, and
            // `ManagerRainbowRadius` has to be larger than that for the inner arch to exist.
            float r = ShowPlan.ManagerRainbowRadius - b * 2.6f;
            t.Add(ToyParts.Arc(r, 1.4f, 0f, 180f, 18, 5, "band"), ToyParts.Arc(r, 1.4f, 0f, 180f, 9, 3, "band"), Matrix4x4.identity, Rainbow[b]);
        }
        // Two fluffy clouds where the arch meets the ground.
        foreach (float z in new[] { -ShowPlan.ManagerRainbowRadius + 5f, ShowPlan.ManagerRainbowRadius - 5f })
        {
            // The cloud is centred 5 inside the outer radius, close to the middle band's foot at
            // 5.2 inside. With its two side puffs it stretches about 5 either way along z, enough
            // to cover nearly the whole width of the bands.
            t.Sphere(new Vector3(0f, 1.5f, z), new Vector3(7f, 5f, 8f), Color.white);
            t.Dot(new Vector3(0f, 2.5f, z + 2.5f), new Vector3(5f, 4.6f, 5f), Color.white);
            t.Dot(new Vector3(0f, 2.2f, z - 2.8f), new Vector3(5f, 4f, 5f), Color.white);
        }
        return t.Build(ManagerRainbow, 180f);
    }

    /// <summary>A hoop lying flat (hole up) with its rim touching the origin: swung up about x it stands on that point.</summary>
    static Mesh RingMesh(Color c)
    {
        float r = ShowPlan.RingRadius;
        // Moving the torus forward by its own radius brings the rim to the origin, so a rotation
        // of the object pivots on the rim and not on the hole's centre.
        var t = new ToyParts().Add(Primitives.Torus(r, 1.3f, 20, 6), Primitives.Torus(r, 1.3f, 10, 4),
            Matrix4x4.TRS(new Vector3(0f, 0f, r), Quaternion.identity, Vector3.one), c);
        // The ring meshes all carry this name; what tells them apart is the dictionary key, and
        // that is the name they are registered under. The cars work the same way.
        return t.Build("ring", 240f);
    }

    // ---- bursting toys ----

    public const int BurstPieces = 6;

    /// <summary>
    /// Full edge length of a block and diameters of the balls. The places and the meshes are
    /// computed from these, so both follow a change.
    /// </summary>
    public const float BurstBlock = 4.6f, BurstBall = 4.6f, BigBall = 5.6f;

    /// <summary>How far each piece's mass (its collider and its look) lies out from its own origin: a burst centred on
    /// the origin then throws the piece outward as well as up.</summary>
    public const float BurstLean = 1.4f;

    /// <summary>
    /// Piece k of group g: where it sits relative to its group's foot, and the way out from the group's middle. The
    /// piece's origin is its place less <see cref="BurstLean"/> along that way.
    /// </summary>
    public static (Vector3 Place, Vector3 Outward) BurstPiecePlace(int group, int k)
    {
        // Piece k must be 0 to 5. In the pyramid a larger k throws, while in the ring k = 6 would
        // come round to 360 degrees and fall on piece 1.
        if (group == 0)
        {
            // A little pyramid of blocks: three, two, one.
            float b = BurstBlock, h = b / 2f;
            // With b = 4.6 the bottom centres are 4.8 apart, leaving a gap of 0.2, at height 2.3.
            // The second layer sits over those gaps at x = -2.4 and 2.4, height 6.9, and the last
            // block at 11.5.
            var spots = new[] { new Vector3(-b - 0.2f, h, 0f), new Vector3(0f, h, 0f), new Vector3(b + 0.2f, h, 0f),
                new Vector3(-b / 2f - 0.1f, h + b, 0f), new Vector3(b / 2f + 0.1f, h + b, 0f), new Vector3(0f, h + 2f * b, 0f) };
            // Same order as `spots`. The diagonal ways are about 0.99 long, not exactly 1, which
            // is why `BurstCentre` normalises before applying the lean.
            var outs = new[] { Vector3.left, Vector3.back, Vector3.right, new Vector3(-0.7f, 0f, 0.7f), new Vector3(0.7f, 0f, 0.7f), Vector3.forward };
            return (spots[k], outs[k]);
        }
        // A ring of balls round a big one.
        if (k == 0) return (new Vector3(0f, BigBall / 2f, 0f), Vector3.forward);
        // Five balls share the circle, 72 degrees apart: piece 1 is at 0 degrees on +x, piece 2 at
        // 72. They stand 2.8 + 2.3 + 0.2 = 5.3 from the middle, clear of the big ball, and
        // neighbours are about 6.2 apart, more than their 4.6 diameter.
        float a = (k - 1) * 72f * Mathf.Deg2Rad;
        var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        return (dir * (BigBall / 2f + BurstBall / 2f + 0.2f) + Vector3.up * (BurstBall / 2f), dir);
    }

    /// <summary>The piece's centre relative to its own origin.</summary>
    public static Vector3 BurstCentre(int group, int k) => BurstPiecePlace(group, k).Outward.normalized * BurstLean;

    public static bool BurstIsBall(int group) => group == 1;

    public static float BurstSize(int group, int k) => BurstIsBall(group) ? (k == 0 ? BigBall : BurstBall) : BurstBlock;

    static Mesh BurstPieceMesh(int group, int k)
    {
        var t = new ToyParts();
        // The mesh is drawn off its origin by the lean: block 0 points left, so its centre is at
        // (-1.4, 0, 0). No height is added, since that belongs to the piece's place.
        var at = BurstCentre(group, k);
        // The group shifts the colours by two, so pieces with the same number differ between the
        // groups: piece 0 takes entry 0 among the blocks and entry 2 among the balls.
        var c = Rainbow[(k + group * 2) % Rainbow.Length];
        float size = BurstSize(group, k);
        if (BurstIsBall(group))
        {
            t.Sphere(at, size, c);
            // The white cap's top is at 0.36 + 0.16 = 0.52 of the size above the centre, just
            // beyond the ball's own 0.5, so it shows as a thin disc on top.
            t.Dot(at + new Vector3(0f, size * 0.36f, 0f), new Vector3(size * 0.7f, size * 0.32f, size * 0.7f), Color.white);
        }
        else
        {
            t.Box(at, Vector3.one * size, c);
            foreach (var n in new[] { Vector3.forward, Vector3.back, Vector3.left, Vector3.right })
                t.Tile(at + n * (size / 2f), new Vector3(n.x == 0f ? 1.8f : 0.2f, 1.8f, n.z == 0f ? 1.8f : 0.2f), Color.white);
        }
        return t.Build(BurstPiece(group, k), 200f);
    }

    // ---- the pond ----

    static Mesh DolphinMesh()
    {
        var t = new ToyParts();
        // Capsules stand along y, so 90 degrees about x lays the body along z. It is centred on
        // the origin, which makes a rotation of the object pitch the dolphin about its middle.
        t.Capsule(Vector3.zero, 3.6f, 12f, DolphinBlue, new Vector3(90f, 0f, 0f));
        // Narrower than the body but lowered by 0.8: its underside reaches -2.1 against the body's
        // -1.8, so the pale colour shows along the bottom.
        t.Capsule(new Vector3(0f, -0.8f, 0.4f), 2.6f, 9f, Belly, new Vector3(90f, 0f, 0f));
        t.Cone(new Vector3(0f, 2.4f, -0.4f), 1.6f, 2.8f, DolphinBlue, new Vector3(-25f, 0f, 0f));
        t.Cone(new Vector3(0f, 0.2f, 6.6f), 1.2f, 1.8f, DolphinBlue, new Vector3(90f, 0f, 0f));
        t.Sphere(new Vector3(0f, 0f, -6.2f), new Vector3(5f, 0.7f, 2f), DolphinBlue);
        foreach (float s in new[] { -1f, 1f })
        {
            t.Dot(new Vector3(1.5f * s, -0.8f, 1.8f), new Vector3(2.4f, 0.5f, 1.4f), DolphinBlue, new Vector3(0f, 0f, 30f * s));
            t.Dot(new Vector3(1.1f * s, 0.8f, 4.2f), 0.6f, Soot);
        }
        return t.Build(Dolphin);
    }

    static Mesh BoatMesh()
    {
        var t = new ToyParts();
        t.Box(new Vector3(0f, 1.2f, 0f), new Vector3(5.4f, 2.6f, 11f), Color.white);
        // The stripe is 0.2 wider and longer than the hull, so it wraps round the outside at the
        // waterline.
        t.Box(new Vector3(0f, 0.3f, 0f), new Vector3(5.6f, 1f, 11.2f), Rainbow[0]);
        t.Cone(new Vector3(0f, 1.2f, 6.2f), 5.2f, 3f, Color.white, new Vector3(90f, 0f, 0f));
        t.Cylinder(new Vector3(0f, 7f, -0.5f), 0.5f, 11f, WorldPalette.Trunk);
        var sail = new List<Vector2> { new(0f, 0f), new(6.4f, 0f), new(0f, 9f) };
        var sailMesh = ToyParts.Prism(sail, 0.3f, "sail");
        // The triangle is drawn in x and y; the quarter turn about y sets it along the boat's
        // length, with its upright edge beside the mast. It has too few faces to need a separate
        // far mesh.
        t.Add(sailMesh, sailMesh, Matrix4x4.TRS(new Vector3(0f, 3f, -0.6f), Quaternion.Euler(0f, 90f, 0f), Vector3.one), Rainbow[2]);
        return t.Build(Boat);
    }

    static Mesh PenguinMesh()
    {
        var t = new ToyParts();
        t.Sphere(new Vector3(0f, 4f, 0f), new Vector3(5f, 7.4f, 4.6f), Soot);
        // The white front is a smaller ball pushed forward: it reaches z = 2.5 where the dark body
        // ends at 2.3, and the rest of it stays hidden inside. The face is made the same way.
        t.Sphere(new Vector3(0f, 3.8f, 1f), new Vector3(3.8f, 6f, 3f), Color.white);
        t.Sphere(new Vector3(0f, 8.3f, 0.2f), 3.8f, Soot);
        t.Sphere(new Vector3(0f, 8f, 1.3f), new Vector3(2.8f, 2.6f, 1.6f), Color.white);
        t.Cone(new Vector3(0f, 8f, 2.6f), 1.1f, 1.6f, Beak, new Vector3(90f, 0f, 0f));
        foreach (float s in new[] { -1f, 1f })
        {
            t.Dot(new Vector3(0.7f * s, 8.8f, 1.9f), 0.5f, Soot);
            t.Dot(new Vector3(2.6f * s, 4.4f, 0f), new Vector3(0.8f, 4.2f, 1.8f), Soot, new Vector3(0f, 0f, 15f * s));
            t.Chip(new Vector3(0.9f * s, 0.3f, 1f), new Vector3(1.4f, 0.6f, 2.2f), Beak);
        }
        return t.Build(Penguin);
    }

    // ---- farm machines ----

    static Mesh TractorMesh()
    {
        var t = new ToyParts();
        t.Box(new Vector3(0f, 4f, 1.6f), new Vector3(4.4f, 3.4f, 7f), Rainbow[0]);
        t.Box(new Vector3(0f, 6f, -2.6f), new Vector3(5f, 5.4f, 3.8f), Rainbow[0]);
        t.Chip(new Vector3(0f, 9f, -2.6f), new Vector3(5.8f, 0.6f, 4.6f), Rainbow[2]);
        t.Tile(new Vector3(0f, 6.6f, -2.6f), new Vector3(5.1f, 2.4f, 3.2f), WorldPalette.Window);
        t.Cylinder(new Vector3(1.2f, 7f, 4f), 0.8f, 3.2f, Soot);
        foreach (float s in new[] { -1f, 1f })
        {
            // A quarter turn about z puts the axle along x. Each wheel's centre height equals its
            // radius, 3.4 at the back and 1.8 at the front, so both pairs touch the ground; change
            // diameter and height together.
            t.Cylinder(new Vector3(3.4f * s, 3.4f, -2.6f), 6.8f, 1.8f, Soot, new Vector3(0f, 0f, 90f));
            // The hub is a little wider and further out than the tyre, ending at x = 4.45 against
            // 4.3, so its disc is visible on the outer side.
            t.Cylinder(new Vector3(3.5f * s, 3.4f, -2.6f), 3.4f, 1.9f, Rainbow[2], new Vector3(0f, 0f, 90f));
            t.Cylinder(new Vector3(2.8f * s, 1.8f, 3.8f), 3.6f, 1.2f, Soot, new Vector3(0f, 0f, 90f));
            t.Cylinder(new Vector3(2.9f * s, 1.8f, 3.8f), 1.7f, 1.3f, Rainbow[2], new Vector3(0f, 0f, 90f));
        }
        return t.Build(Tractor);
    }

    static Mesh HelicopterMesh()
    {
        var t = new ToyParts();
        // The origin is in the cabin, not on the ground: the skids' undersides are at about -5.55.
        // The two rotors are separate meshes, so that they can turn while the body does not.
        t.Sphere(new Vector3(0f, 0f, 0.8f), new Vector3(8f, 7f, 10f), Rainbow[4]);
        t.Sphere(new Vector3(0f, 0.9f, 3.6f), new Vector3(6f, 4.6f, 4.6f), WorldPalette.Window);
        t.Capsule(new Vector3(0f, 1f, -8f), 2f, 12f, Rainbow[4], new Vector3(90f, 0f, 0f));
        t.Chip(new Vector3(0f, 3f, -13.4f), new Vector3(0.8f, 4.4f, 2.4f), Rainbow[2]);
        t.Cylinder(new Vector3(0f, 4f, 0.6f), 1.4f, 1.6f, Soot);
        foreach (float s in new[] { -1f, 1f })
        {
            t.Cylinder(new Vector3(3.2f * s, -5.2f, 0.6f), 0.7f, 11f, Soot, new Vector3(90f, 0f, 0f));
            t.Cylinder(new Vector3(2.4f * s, -4f, 2.6f), 0.5f, 2.4f, Soot, new Vector3(0f, 0f, 25f * s));
            t.Cylinder(new Vector3(2.4f * s, -4f, -1.4f), 0.5f, 2.4f, Soot, new Vector3(0f, 0f, 25f * s));
        }
        return t.Build(Helicopter, 260f);
    }

    /// <summary>
    /// Two crossed blades lying flat round the origin, so the mesh spins in place about y.
    /// </summary>
    static Mesh RotorMesh() =>
        new ToyParts().Chip(Vector3.zero, new Vector3(24f, 0.4f, 1.6f), Soot).Chip(Vector3.zero, new Vector3(1.6f, 0.4f, 24f), Soot)
            .Dot(new Vector3(0f, 0.4f, 0f), 1.6f, Rainbow[2]).Build(Rotor, 260f);

    /// <summary>
    /// Thin along x with its blades in the y-z plane, so it spins in place about x.
    /// </summary>
    static Mesh TailRotorMesh() =>
        new ToyParts().Tile(Vector3.zero, new Vector3(0.3f, 5.4f, 0.9f), Soot).Tile(Vector3.zero, new Vector3(0.3f, 0.9f, 5.4f), Soot).Build(TailRotor, 200f);

    /// <summary>The windmill's four sails in the local x-y plane, turning about z.</summary>
    static Mesh SailsMesh()
    {
        var t = new ToyParts();
        for (int i = 0; i < 4; i++)
        {
            var rot = Quaternion.Euler(0f, 0f, i * 90f);
            // The same rotation swings the sail's centre round the hub and turns the sail to point
            // outward. The box is a unit cube stretched to 12 long and centred 8 out, so a sail
            // spans 2 to 14 from the hub. Opposite sails share a colour.
            t.Add(Primitives.RoundedBox(Vector3.one, 0.15f, 1), Primitives.Cube(Vector3.one),
                Matrix4x4.TRS(rot * new Vector3(0f, 8f, 0f), rot, new Vector3(3.4f, 12f, 0.4f)), i % 2 == 0 ? Color.white : Rainbow[0]);
        }
        t.Sphere(Vector3.zero, 2.2f, Rainbow[2]);
        return t.Build(Sails, 260f);
    }

    // ---- the play mat ----

    static Mesh JumpBlockMesh()
    {
        var t = new ToyParts();
        t.Box(new Vector3(0f, 3f, 0f), new Vector3(6f, 6f, 6f), Rainbow[5]);
        // The face is on the -z side, so the toy looks along -z, which matters when it is placed
        // or turned.
        t.Dot(new Vector3(-1.2f, 3.8f, -3f), new Vector3(1f, 1.2f, 0.4f), Color.white);
        t.Dot(new Vector3(1.2f, 3.8f, -3f), new Vector3(1f, 1.2f, 0.4f), Color.white);
        // The pupils must reach past the whites to be seen: their fronts are at z = -3.3, those of
        // the whites at -3.2.
        t.Dot(new Vector3(-1.2f, 3.7f, -3.15f), new Vector3(0.5f, 0.6f, 0.3f), Soot);
        t.Dot(new Vector3(1.2f, 3.7f, -3.15f), new Vector3(0.5f, 0.6f, 0.3f), Soot);
        t.Tile(new Vector3(0f, 2f, -3f), new Vector3(2.4f, 0.5f, 0.3f), DeepPink);
        return t.Build(JumpBlock);
    }

    /// <summary>
    /// Sets how many blocks `Build` makes. Colours start at entry 1 of `Rainbow`, so five blocks
    /// use entries 1 to 5 without a repeat.
    /// </summary>
    public const int ToyBlocks = 5;
    public const float ToyBlockSize = 3.2f;

    static Mesh ToyBlockMesh(int k)
    {
        var t = new ToyParts();
        var c = Rainbow[(k + 1) % Rainbow.Length];
        // Centred on the origin, so a block resting on the floor has its origin at half of
        // `ToyBlockSize`, 1.6 up.
        t.Box(Vector3.zero, Vector3.one * ToyBlockSize, c);
        // For each side the tile is thin along the direction it faces: `forward` has x = 0 and z =
        // 1, giving 1.4 wide and 0.2 deep. Half of that depth stands out from the block. The burst
        // blocks' tiles use the same rule.
        foreach (var n in new[] { Vector3.forward, Vector3.back, Vector3.left, Vector3.right })
            t.Tile(n * (ToyBlockSize / 2f), new Vector3(n.x == 0f ? 1.4f : 0.2f, 1.4f, n.z == 0f ? 1.4f : 0.2f), Color.white);
        return t.Build(ToyBlock(k));
    }

    // ---- cars ----

    static Mesh CarMesh(Color body)
    {
        var t = new ToyParts();
        // Body, cabin, glass and lamps follow the plan's width and length, but the wheels below
        // sit at fixed x and z, so they have to be moved by hand if the plan's sizes change.
        t.Box(new Vector3(0f, 2.4f, 0f), new Vector3(TrafficPlan.CarWidth, 2.6f, TrafficPlan.CarLength), body);
        t.Box(new Vector3(0f, 4.6f, -0.6f), new Vector3(TrafficPlan.CarWidth - 0.8f, 2.2f, 5.4f), body);
        // The glass is 0.2 wider than the cabin but shorter, so it shows as side windows and stays
        // inside at the front and back.
        t.Tile(new Vector3(0f, 4.5f, -0.6f), new Vector3(TrafficPlan.CarWidth - 0.6f, 1.6f, 4.8f), WorldPalette.Window);
        foreach (float s in new[] { -1f, 1f })
        {
            t.Dot(new Vector3(1.8f * s, 2.6f, TrafficPlan.CarLength / 2f), new Vector3(1.2f, 1f, 0.4f), Color.white);
            foreach (float z in new[] { -3.1f, 3.1f })
                t.Cylinder(new Vector3(2.55f * s, 1.1f, z), 2.2f, 0.9f, Soot, new Vector3(0f, 0f, 90f));
        }
        return t.Build("car");
    }

    static Mesh IceCreamVanMesh()
    {
        var t = new ToyParts();
        // Shortened by 1.2 and moved back by 0.6, the box still ends level with the lower body at
        // the rear and stops 1.2 short at the front. The windscreen begins exactly there.
        t.Box(new Vector3(0f, 3.8f, -0.6f), new Vector3(TrafficPlan.CarWidth, 5.6f, TrafficPlan.CarLength - 1.2f), Color.white);
        t.Box(new Vector3(0f, 1.6f, 0f), new Vector3(TrafficPlan.CarWidth + 0.1f, 1.2f, TrafficPlan.CarLength), Pink);
        t.Tile(new Vector3(0f, 4.6f, TrafficPlan.CarLength / 2f - 0.9f), new Vector3(TrafficPlan.CarWidth - 0.6f, 1.8f, 0.6f), WorldPalette.Window);
        // On the +x side alone, which makes this the van's serving side.
        t.Tile(new Vector3(TrafficPlan.CarWidth / 2f, 4.4f, -1.2f), new Vector3(0.2f, 2.4f, 4f), WorldPalette.Window);
        // The big cone on the roof.
        t.Cone(new Vector3(0f, 9.2f, -1f), 3.2f, 5f, Hex("#E0A458"), new Vector3(180f, 0f, 0f));
        // The cone is turned point down and its wide end is at 11.7. The scoop's underside is at
        // 10.6, so it sits sunk into the cone, and the dot on top is centred on the scoop's
        // highest point, 14.2.
        t.Sphere(new Vector3(0f, 12.4f, -1f), 3.6f, Pink);
        t.Dot(new Vector3(0f, 14.2f, -1f), 1f, Rainbow[0]);
        foreach (float s in new[] { -1f, 1f })
            foreach (float z in new[] { -3.1f, 3.1f })
                t.Cylinder(new Vector3(2.55f * s, 1.1f, z), 2.2f, 0.9f, Soot, new Vector3(0f, 0f, 90f));
        return t.Build(IceCreamVan);
    }
}
