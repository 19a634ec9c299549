using Chuffwick.Platform;

namespace Chuffwick.Content.Intro;

/// <summary>
/// The logo intro's toys in the world: six balloons on strings (light rigid bodies that the intro pushes up into the
/// sky), the little helicopter that loops in front of the camera during the logo, the one that circles the world
/// once the train drives, and the puff of steam when the camera arrives at the train.
/// </summary>
public static class IntroProps
{
    public const string BalloonParent = "BalloonParent", StartHeli = "startHeli", NextHeli = "NextHeli", CraftName = "Craft";

    static readonly Color[] BalloonColours =
        { Hex("#FF4D5A"), Hex("#FFD23F"), Hex("#2EA8FF"), Hex("#5BD16A"), Hex("#FF6FB5"), Hex("#FF9F1C") };

    public const float BalloonRadius = 9f;

    /// <summary>Six balloons at world positions, children of one parent at the world's origin.</summary>
    public static ObjectBuilder AddBalloons(SceneBuilder scene, IReadOnlyList<Vector3> spots)
    {
        var parent = scene.Add(BalloonParent);
        for (int i = 0; i < spots.Count; i++)
        {
            var colour = BalloonColours[i % BalloonColours.Length];
            var b = parent.Child("Balloon" + i).At(spots[i]).Euler(0f, i * 47f, 0f)
                .With<SphereCollider>((nameof(SphereCollider.radius), BalloonRadius))
                .With<Rigidbody>((nameof(Rigidbody.mass), 1f), (nameof(Rigidbody.useGravity), false), (nameof(Rigidbody.drag), 1.1f),
                    (nameof(Rigidbody.angularDrag), 2f), (nameof(Rigidbody.constraints), RigidbodyConstraints.FreezeRotation));
            b.Child("Body").Scale(1f, 1.18f, 1f).Primitive($"mesh:sphere?radius={BalloonRadius}&segments=24&rings=16", colour);
            b.Child("Shine").At(-3.2f, 4.6f, -6.4f).Scale(1f, 1.4f, 1f).Primitive("mesh:sphere?radius=1.6&segments=10&rings=6",
                new Color(1f, 1f, 1f, 0.55f), kind: MaterialKind.Transparent);
            b.Child("Knot").At(0f, -BalloonRadius * 1.18f - 0.6f, 0f).Euler(180f, 0f, 0f).Primitive("mesh:cone?radius=1.3&height=1.8&segments=10", colour);
            b.Child("String").At(0f, -BalloonRadius * 1.18f - 10f, 0f).Primitive("mesh:cylinder?radius=0.18&height=18&segments=5", Hex("#F4F4F4"));
        }
        return parent;
    }

    /// <summary>A toy helicopter object placed in the world; its child "Craft" is the helicopter the clips fly.</summary>
    public static ObjectBuilder AddHelicopter(SceneBuilder scene, string name, Vector3 frame, float frameYaw, Color body, Color trim)
    {
        var root = scene.Add(name).At(frame).Euler(0f, frameYaw, 0f);
        var craft = root.Child(CraftName);
        craft.Child("Body").Scale(7f, 6f, 9.5f).Primitive("mesh:sphere?radius=1&segments=22&rings=14", body);
        craft.Child("Window").At(0f, 1.4f, 4.2f).Scale(5.4f, 4.2f, 4.6f).Primitive("mesh:sphere?radius=1&segments=18&rings=12", Hex("#BFEFFF"));
        craft.Child("Tail").At(0f, 1.6f, -11f).Euler(90f, 0f, 0f).Primitive("mesh:cylinder?radius=1.3&height=13&segments=12", body);
        craft.Child("Fin").At(0f, 4.2f, -16.8f).Primitive("mesh:roundedbox?size=0.9,5,3.4&radius=0.4&segments=2", trim);
        craft.Child("Mast").At(0f, 6.4f, 0f).Primitive("mesh:cylinder?radius=0.7&height=2.4&segments=10", Hex("#3B3B48"));
        var rotor = craft.Child("Rotor").At(0f, 7.7f, 0f).With<Game.HeliFansRotate>((nameof(Game.HeliFansRotate._rotSpeed), new Vector3(0f, 760f, 0f)));
        rotor.Child("BladeA").Primitive("mesh:roundedbox?size=32,0.35,1.8&radius=0.15&segments=1", trim);
        rotor.Child("BladeB").Primitive("mesh:roundedbox?size=1.8,0.35,32&radius=0.15&segments=1", trim);
        rotor.Child("Hub").Primitive("mesh:sphere?radius=1.1&segments=10&rings=6", Hex("#3B3B48"));
        var tailRotor = craft.Child("TailRotor").At(1.1f, 4.4f, -17.2f).With<Game.HeliFansRotate>((nameof(Game.HeliFansRotate._rotSpeed), new Vector3(1100f, 0f, 0f)));
        tailRotor.Child("Blades").Primitive("mesh:roundedbox?size=0.3,7,1.1&radius=0.12&segments=1", trim);
        foreach (float side in new[] { -1f, 1f })
        {
            craft.Child(side < 0 ? "SkidL" : "SkidR").At(side * 4f, -6.6f, 0.5f).Euler(90f, 0f, 0f)
                .Primitive("mesh:capsule?radius=0.55&height=15&segments=8", Hex("#3B3B48"));
            craft.Child(side < 0 ? "StrutL" : "StrutR").At(side * 3.4f, -4.8f, 0.5f).Euler(0f, 0f, side * -18f)
                .Primitive("mesh:cylinder?radius=0.35&height=3.6&segments=6", Hex("#3B3B48"));
        }
        return root;
    }

    /// <summary>The burst of steam when the camera reaches the train: a short, big puff from the chimney.</summary>
    public static (string Field, object? Value)[] ArrivalPuff() => ParticlePresets.Steam(5f, 0f).Concat(new (string, object?)[]
    {
        (nameof(ParticleSystem.playOnAwake), false),
        (nameof(ParticleSystem.looping), false),
        (nameof(ParticleSystem.duration), 2f),
        (nameof(ParticleSystem.bursts), new[] { new Vector2(0f, 36f), new Vector2(0.25f, 18f) }),
        (nameof(ParticleSystem.startSpeedRange), new Vector2(9f, 15f)),
        (nameof(ParticleSystem.startSizeRange), new Vector2(3.5f, 6f)),
        (nameof(ParticleSystem.startLifetimeRange), new Vector2(1.6f, 2.4f)),
        (nameof(ParticleSystem.shapeAngle), 38f),
        (nameof(ParticleSystem.maxParticles), 80),
    }).ToArray();
}
