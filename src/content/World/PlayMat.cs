using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.World.ShowObjects;

namespace Chuffwick.Content.World;

/// <summary>
/// The play mat across the track from passenger station 2, where the station camera looks: a jumping block that
/// hops and a heap of toy blocks that jump at every tap, a ring-stacker toy and a beach ball whose colour pulses.
/// </summary>
public static class PlayMat
{
    public const string Root = "PlayMat";

    public const string RingStackerMesh = ShowMeshes.Prefix + "ringstacker";

    public static void RegisterAssets(Engine engine)
    {
        var t = new ToyParts()
            .Cylinder(new Vector3(0f, 0.6f, 0f), 8f, 1.2f, ShowMeshes.Rainbow[4])
            .Cylinder(new Vector3(0f, 6f, 0f), 1.4f, 11f, Color.white)
            .Sphere(new Vector3(0f, 12f, 0f), 2.6f, ShowMeshes.Rainbow[0]);
        for (int i = 0; i < 4; i++)
        {
            float r = 3.4f - i * 0.5f;
            t.Add(Primitives.Torus(r, 1f, 12, 6), Primitives.Torus(r, 1f, 8, 4),
                Matrix4x4.TRS(new Vector3(0f, 2.2f + i * 2.1f, 0f), Quaternion.identity, Vector3.one), ShowMeshes.Rainbow[i + 1]);
        }
        engine.Assets.Add(RingStackerMesh, t.Build(RingStackerMesh));
    }

    public static void AddTo(SceneBuilder scene)
    {
        var mat = ShowPlan.PlayMat;
        var root = scene.Add(Root).At(Ground(mat.center));
        // From the station camera (west, looking east) the toys stand side by side: +z is to its left.
        root.Child("JumpingBlock").At(-5f, 0f, 12f).Euler(0f, -90f, 0f)
            .Draw(ShowMeshes.JumpBlock)
            .With<BoxCollider>((nameof(BoxCollider.center), new Vector3(0f, 3f, 0f)), (nameof(BoxCollider.size), new Vector3(6f, 6f, 6f)))
            .With<Rigidbody>((nameof(Rigidbody.mass), 0.6f), (nameof(Rigidbody.angularDrag), 2f))
            .With<DominoDemo>();

        var blocks = root.Child("BouncyBlocks").At(-4f, 0f, -6f).Euler(0f, 90f, 0f).With<dashdemo>();
        var spots = new[] { new Vector3(-4f, 1.6f, 0f), new Vector3(0f, 1.6f, 0f), new Vector3(4f, 1.6f, 0f), new Vector3(-2f, 4.8f, 0f), new Vector3(2f, 4.8f, 0f) };
        for (int k = 0; k < ShowMeshes.ToyBlocks; k++)
            blocks.Child("Block" + k).At(spots[k]).Euler(0f, k * 17f, 0f)
                .Draw(ShowMeshes.ToyBlock(k))
                .With<BoxCollider>((nameof(BoxCollider.size), Vector3.one * ShowMeshes.ToyBlockSize))
                .With<Rigidbody>((nameof(Rigidbody.mass), 0.25f), (nameof(Rigidbody.angularDrag), 1f));

        root.Child("RingStacker").At(6f, 0f, -22f).Draw(RingStackerMesh, isStatic: true).With<Rings>();
        root.Child("BeachBall").At(12f, 0f, 18f).Draw(ShowMeshes.BeachBall, ShowMeshes.PulseMaterial)
            .With<ColorAnimatedToy>((nameof(ColorAnimatedToy.Mat), SceneBuilder.Asset(ShowMeshes.PulseMaterial)));
    }
}
