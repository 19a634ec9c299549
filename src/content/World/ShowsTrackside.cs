using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.World.ShowObjects;

namespace Chuffwick.Content.World;

/// <summary>
/// The shows that stand by the track and act when the lap says: two domino rows, seven shapes on pedestals, the
/// rainbow stacker's four arcs, the game manager's two rainbows, eleven rings and two parents of bursting toy groups.
/// </summary>
public static class ShowsTrackside
{
    public const string Root = "Trackside";
    public const string Domino1 = Root + "/Domino1", Domino2 = Root + "/Domino2", Shapes = Root + "/Shapes",
        RainbowParent = Root + "/rainbowParent", RingParent = Root + "/ringParent",
        DashParent1 = Root + "/DashingObjectsParent1", DashParent2 = Root + "/DashingObjectsParent2";

    public static string ManagerRainbow(int n) => Root + "/rainBows" + n;

    /// <summary>How fast the arcs and rings swing up and back (degrees a second).</summary>
    public const float SwingSpeed = 80f;

    public static void AddTo(SceneBuilder scene, string trainAnimation)
    {
        var root = scene.Add(Root);
        DominoRow(root.Child("Domino1").At(Ground(ShowPlan.DominoRow1)));
        DominoRow(root.Child("Domino2").At(Ground(ShowPlan.DominoRow2)));

        // Seven shapes on pedestals, each turned to face the train coming down the straight.
        var shapes = root.Child("Shapes");
        for (int k = 0; k < ShowPlan.Shapes.Length; k++)
        {
            var p = ShowPlan.Shapes[k];
            shapes.Child("GrowShape" + k).At(Ground(p, ShowScenery.PedestalTop)).Euler(0f, -20f, 0f)
                .Draw(ShowMeshes.Shape(k), ShowMeshes.ShapeGlows(k) ? ShowMeshes.GlowMaterial : ShowMeshes.Material)
                .Sound("sound:boing", 0.55f)
                .With<GeometricShapes>((nameof(GeometricShapes.TrainSpeedAnimation), SceneBuilder.Ref(trainAnimation)));
        }

        // The rainbow stacker: four nested arcs lying flat on their board until they swing up one by one.
        var stacker = root.Child("rainbowParent").At(Ground(ShowPlan.RainbowStacker)).Sound("sound:chimes", 0.5f);
        for (int k = 0; k < ShowPlan.StackerRadii.Length; k++)
            Swinger(stacker.Child("Arc" + k).At(0f, 3.2f, 0f).Euler(0f, 90f, 90f).Tag(RotElements.RainbowTag), ShowMeshes.StackerArc(k));

        // The game manager's rainbows, with sparkles while they swing.
        for (int n = 0; n < ShowPlan.ManagerRainbows.Length; n++)
        {
            var rb = root.Child("rainBows" + n).At(Ground(ShowPlan.ManagerRainbows[n], 1.4f)).Euler(0f, 90f, 90f).Tag(RotElements.RainbowTag)
                .Sound("sound:chimes", 0.6f);
            Swinger(rb, ShowMeshes.ManagerRainbow, rb.Path + "/Sparkles");
            rb.Child("Sparkles").At(0f, ShowPlan.ManagerRainbowRadius * 0.6f, 0f).With<ParticleSystem>(Sparkles());
        }

        // Eleven rings lying on the grass by the west straight; ten of them stand up as the train comes.
        var rings = root.Child("ringParent");
        for (int k = 0; k < ShowPlan.Rings.Length; k++)
            Swinger(rings.Child("Ring" + k).At(Ground(ShowPlan.Rings[k], 1.3f)).Tag(RotElements.RingTag).Sound("sound:chimes", 0.35f), ShowMeshes.Ring(k));

        BurstParent(root.Child("DashingObjectsParent1").At(Ground(ShowPlan.Burst1)));
        BurstParent(root.Child("DashingObjectsParent2").At(Ground(ShowPlan.Burst2)).Euler(0f, 90f, 0f));
    }

    static void Swinger(ObjectBuilder ob, string mesh, string? sparkles = null)
    {
        var fields = new List<(string, object?)> { (nameof(RotElements.rotSpeed), SwingSpeed) };
        if (sparkles is not null) fields.Add((nameof(RotElements.particleWalaGm), SceneBuilder.Ref(sparkles)));
        ob.Draw(mesh).With<RotElements>(fields.ToArray());
    }

    /// <summary>
    /// A row of dominoes along +x (the way a pushed domino topples). Every domino's transform sits at the row's foot,
    /// turned Euler (270, 0, 0) so its local z is up; its place in the row is in its mesh and its collider.
    /// </summary>
    static void DominoRow(ObjectBuilder row)
    {
        row.Sound("sound:domino", 0.8f);
        for (int k = 0; k < ShowPlan.DominoesPerRow; k++)
        {
            bool last = k == ShowPlan.DominoesPerRow - 1;
            row.Child("Domino" + k).Euler(270f, 0f, 0f).Tag(last ? Domino.LastTag : Domino.Tag)
                .Draw(ShowMeshes.Domino(k))
                .With<BoxCollider>((nameof(BoxCollider.center), ShowMeshes.DominoCentre(k)), (nameof(BoxCollider.size), ShowMeshes.DominoSize))
                .With<Rigidbody>((nameof(Rigidbody.mass), 6f))
                .With<Domino>(false);
        }
    }

    /// <summary>Two hidden groups of toys (a pyramid of blocks, a ring of balls), each piece's mass leaning out from its origin.</summary>
    static void BurstParent(ObjectBuilder parent)
    {
        for (int g = 0; g < 2; g++)
        {
            var group = parent.Child("Group" + g).Active(false);
            for (int k = 0; k < ShowMeshes.BurstPieces; k++)
            {
                var (place, _) = ShowMeshes.BurstPiecePlace(g, k);
                var centre = ShowMeshes.BurstCentre(g, k);
                var piece = group.Child("Piece" + k).At(place - centre).Draw(ShowMeshes.BurstPiece(g, k))
                    .With<Rigidbody>((nameof(Rigidbody.mass), 0.3f), (nameof(Rigidbody.isKinematic), true));
                float size = ShowMeshes.BurstSize(g, k);
                if (ShowMeshes.BurstIsBall(g))
                    piece.With<SphereCollider>((nameof(SphereCollider.center), centre), (nameof(SphereCollider.radius), size / 2f));
                else
                    piece.With<BoxCollider>((nameof(BoxCollider.center), centre), (nameof(BoxCollider.size), Vector3.one * size));
            }
        }
    }

    /// <summary>Little golden sparkles thrown up from the rainbow while it swings.</summary>
    static (string field, object? value)[] Sparkles() => new (string, object?)[]
    {
        (nameof(ParticleSystem.duration), 2f),
        (nameof(ParticleSystem.looping), true),
        (nameof(ParticleSystem.playOnAwake), false),
        (nameof(ParticleSystem.startLifetimeRange), new Vector2(0.6f, 1.1f)),
        (nameof(ParticleSystem.startSpeedRange), new Vector2(6f, 12f)),
        (nameof(ParticleSystem.startSizeRange), new Vector2(1f, 1.8f)),
        (nameof(ParticleSystem.startColorMin), new Color(1f, 0.85f, 0.2f, 1f)),
        (nameof(ParticleSystem.startColorMax), new Color(1f, 1f, 0.8f, 1f)),
        (nameof(ParticleSystem.gravityModifier), 0.6f),
        (nameof(ParticleSystem.simulationSpace), ParticleSystemSimulationSpace.World),
        (nameof(ParticleSystem.maxParticles), 40),
        (nameof(ParticleSystem.rateOverTime), 30f),
        (nameof(ParticleSystem.shapeType), ParticleSystemShapeType.Sphere),
        (nameof(ParticleSystem.shapeRadius), ShowPlan.ManagerRainbowRadius * 0.5f),
        (nameof(ParticleSystem.colorOverLifetime), new[] { new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 1f, 0.9f), new Color(1f, 1f, 1f, 0f) }),
    };
}
