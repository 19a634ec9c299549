using Chuffwick.Content.FrontEnd;
using Chuffwick.Content.World;
using Chuffwick.Platform;

namespace Chuffwick.Content.Train;

/// <summary>
/// The speed lever: a dial of coloured bands with a pointer, far from the toy world and seen by its own
/// orthographic camera, which draws it into the lower right corner of the screen. The dial fills the upper-left
/// quarter round the pointer's pivot: pointing up is fastest, pointing left is stop.
/// </summary>
public static class LeverRig
{
    public const string Root = "Lever";
    public const string CameraPath = "Lever/levercam";
    public const string PanelPath = "Lever/meter500";
    public const string ArrowPath = "Lever/SpeedArrow";

    /// <summary>Where the lever stands in the world: well away from the table, and above y = 0 as the pointer maths needs.</summary>
    public static readonly Vector3 Pivot = new(-6000f, 1000f, 0f);

    public const float DialRadius = 17f, InnerRadius = 5f;

    /// <summary>The painted dial's outer edge (its dark rim) round the pivot.</summary>
    public const float RimRadius = DialRadius + 2.2f;

    /// <summary>
    /// The dial's flat collider, the place a press turns the pointer: the disc of the painted rim round the pivot, so a
    /// press in the clear corner of the dial's square (where the world shows through, a waiting passenger, say) is
    /// the world's and leaves the train standing.
    /// </summary>
    public static ObjectBuilder PressArea(this ObjectBuilder panel) =>
        panel.With<CircleCollider2D>((nameof(CircleCollider2D.radius), RimRadius));

    /// <summary>The bands as pointer angles from +x, anticlockwise (the arrow reads 90° minus this as its z angle).</summary>
    public static readonly (float From, float To, Color Colour, int Chevrons)[] Bands =
    {
        (92f, 120f, Color.FromHex("#FF7A1A")!.Value, 3),
        (120f, 150f, Color.FromHex("#FFD23F")!.Value, 2),
        (150f, 170f, Color.FromHex("#7ED957")!.Value, 1),
        (170f, 180f, Color.FromHex("#E8322E")!.Value, 0),
    };

    public const string DialMesh = "lever:dial", ArrowMesh = "lever:arrow", UnlitMaterial = "material:#FFFFFF?kind=Unlit",
        DialMaterial = "material:lever-dial", HandMaterial = "material:lever-hint-hand";

    /// <summary>The hint's glow behind the dial: a sunny soft disc.</summary>
    const string GlowMaterial = "material:#FFD23FC8?kind=UnlitTransparent&texture=softdisc";

    /// <summary>Side of the hint's hand picture (lever-world units; the dial's radius is 17).</summary>
    const float HandSize = 9f;

    public static void RegisterAssets(Engine engine)
    {
        engine.Assets.Add(DialMesh, BuildDial());
        engine.Assets.Add(DialMaterial, new Material { name = "lever dial", mainTexture = Repaintable.Now(LeverDialPicture.Paint), kind = MaterialKind.UnlitTransparent });
        engine.Assets.Add(ArrowMesh, BuildArrow());
        engine.Assets.Add(HandMaterial, new Material { name = "lever hint hand", mainTexture = HintArt.PointingHand(), kind = MaterialKind.UnlitTransparent });
    }

    static Vector3 Polar(float degrees, float r, float z = 0f) =>
        new(MathF.Cos(degrees * Mathf.Deg2Rad) * r, MathF.Sin(degrees * Mathf.Deg2Rad) * r, z);

    /// <summary>A flat sector facing the camera (towards −z), drawn from both sides, in steps of about stepDegrees.</summary>
    static void Sector(MeshBuilder b, float from, float to, float r0, float r1, float z, Color c, float stepDegrees = 3f)
    {
        int steps = Math.Max(2, (int)((to - from) / stepDegrees));
        for (int i = 0; i < steps; i++)
        {
            float a0 = from + (to - from) * i / steps, a1 = from + (to - from) * (i + 1) / steps;
            Quad(b, Polar(a0, r0, z), Polar(a0, r1, z), Polar(a1, r1, z), Polar(a1, r0, z), c);
        }
    }

    static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color c)
    {
        foreach (var n in new[] { Vector3.back, Vector3.forward })
        {
            int a = b.AddVertex(p0, n, Vector2.zero, c), bb = b.AddVertex(p1, n, Vector2.zero, c);
            int cc = b.AddVertex(p2, n, Vector2.zero, c), d = b.AddVertex(p3, n, Vector2.zero, c);
            if (n == Vector3.back) b.AddQuad(a, bb, cc, d); else b.AddQuad(d, cc, bb, a);
        }
    }

    /// <summary>The dial: one quad facing the camera, behind the pointer, carrying the painted dial.</summary>
    static Mesh BuildDial()
    {
        var b = new MeshBuilder();
        const float x0 = LeverDialPicture.MinX, x1 = LeverDialPicture.MaxX, y0 = LeverDialPicture.MinY, y1 = LeverDialPicture.MaxY, z = 0.4f;
        int V(float x, float y) => b.AddVertex(new Vector3(x, y, z), Vector3.back, new Vector2((x - x0) / (x1 - x0), (y - y0) / (y1 - y0)));
        b.AddQuad(V(x0, y0), V(x0, y1), V(x1, y1), V(x1, y0));
        return b.ToMesh(DialMesh);
    }

    static Mesh BuildArrow()
    {
        var b = new MeshBuilder();
        var dark = Color.FromHex("#2B2D36")!.Value;
        var red = Color.FromHex("#E23B3B")!.Value;
        // The pointer along local +y, a hub at the pivot.
        Quad(b, new Vector3(-0.9f, 0f, -0.2f), new Vector3(-0.5f, 14f, -0.2f), new Vector3(0.5f, 14f, -0.2f), new Vector3(0.9f, 0f, -0.2f), red);
        Quad(b, new Vector3(-1.8f, 13f, -0.2f), new Vector3(0f, 17f, -0.2f), new Vector3(0f, 17f, -0.2f), new Vector3(1.8f, 13f, -0.2f), red);
        // The hub is small on screen: ten-degree steps keep it round.
        Sector(b, 0f, 360f, 0f, 2.6f, -0.3f, dark, 10f);
        Sector(b, 0f, 360f, 0f, 1.2f, -0.4f, Color.FromHex("#FFC83D")!.Value, 12f);
        return b.ToMesh(ArrowMesh);
    }

    public static void AddTo(SceneBuilder scene)
    {
        var lever = scene.Add(Root);
        lever.Child("levercam").At(Pivot + new Vector3(-8f, 8f, -30f))
            .With<Camera>((nameof(Camera.orthographic), true), (nameof(Camera.orthographicSize), 11f), (nameof(Camera.depth), 5f),
                (nameof(Camera.clearFlags), CameraClearFlags.Depth),
                (nameof(Camera.rect), new Rect(0.73f, 0.03f, 0.25f, 0.44f)), (nameof(Camera.nearClipPlane), 0.1f), (nameof(Camera.farClipPlane), 100f))
            // The dial is drawn where the driving layout puts its place: its shape and size the same on any screen.
            .With<ViewportFollowsRect>((nameof(ViewportFollowsRect.target), SceneBuilder.Ref(DrivingInterface.LeverAreaPath)));
        lever.Child("meter500").At(Pivot)
            .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(DialMesh)))
            .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(DialMaterial)))
            .PressArea();
        var arrow = lever.Child("SpeedArrow").At(Pivot).Euler(0f, 0f, 90f);
        arrow.Child("Pointer")
            .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(ArrowMesh)))
            .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(UnlitMaterial)));

    }

    /// <summary>
    /// The lever's hint, for a scene with the train and its stations: a hand pushing the arrow up from stop to fast,
    /// and a glow round the dial; the lever camera draws them with the dial (flat quads turned to face it, the hand's
    /// fingertip at its object's origin).
    /// </summary>
    public static void AddHint(SceneBuilder scene)
    {
        var lever = scene.Find(Root) ?? throw new InvalidOperationException("the scene has no speed lever");
        var hand = lever.Child("HintHand").At(Pivot).Active(false);
        hand.Child("Picture").At(0f, HandSize / 2f - 0.4f, 0f).Euler(-90f, 0f, 0f)
            .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(Quad(HandSize))))
            .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(HandMaterial)));
        // The glow fits inside the lever camera's view (the dial's square) so it fades out before any edge.
        var glow = lever.Child("HintGlow").At(Pivot + new Vector3(-8f, 8f, 1f)).Active(false);
        glow.Child("Picture").Euler(-90f, 0f, 0f)
            .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(Quad(26f))))
            .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(GlowMaterial)));
        lever.With<Game.LeverHint>((nameof(Game.LeverHint.Train), SceneBuilder.Ref(TrainRig.Root)),
            (nameof(Game.LeverHint.stationHints), SceneBuilder.Ref("StationHints")),
            (nameof(Game.LeverHint.hand), SceneBuilder.Ref(Root + "/HintHand")), (nameof(Game.LeverHint.glow), SceneBuilder.Ref(Root + "/HintGlow")));
    }

    static string Quad(float side) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{PrimitiveAssets.MeshPrefix}quad?size={side},1,{side}");

    /// <summary>The world point (in the lever camera's world) that turns the arrow to Euler z = angle.</summary>
    public static Vector3 PointForAngle(float zAngle) => Pivot + Polar(90f - zAngle, 12f, -30f);
}
