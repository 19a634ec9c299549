using Chuffwick.Platform;

namespace Chuffwick.Content.Demo;

/// <summary>
/// Physics toys on the toy table: a tower of blocks, a curving row of dominoes that a push sets falling, and balls
/// that roll down a ramp into the tower. Tapping any toy pushes it away.
/// </summary>
public static class PhysicsToys
{
    static readonly Color[] Colours = { Hex("#E8322E"), Hex("#FF9F1C"), Hex("#FFD23F"), Hex("#5BD16A"), Hex("#2EA8FF"), Hex("#8E6CEF") };

    public static void AddTo(SceneBuilder s)
    {
        // The tower: four layers of three blocks, each layer turned a quarter.
        var tower = s.Add("Tower");
        for (int layer = 0; layer < 4; layer++)
            for (int k = 0; k < 3; k++)
            {
                bool across = layer % 2 == 0;
                float off = (k - 1) * 0.62f;
                var at = new Vector3(3.5f + (across ? 0f : off), 0.33f + layer * 0.62f, 1.5f + (across ? off : 0f));
                Toy(tower.Child($"Block{layer}{k}").At(at).Euler(0f, across ? 0f : 90f, 0f),
                    "mesh:roundedbox?size=1.8,0.6,0.6&radius=0.08&segments=2", new Vector3(1.8f, 0.6f, 0.6f), Colours[(layer * 3 + k) % Colours.Length], 0.4f);
            }
        // The dominoes along an arc, pushed after a moment.
        var row = s.Add("DominoArc");
        for (int i = 0; i < 14; i++)
        {
            float a = i / 13f * MathF.PI * 0.9f;
            var at = new Vector3(-6f + 4f * MathF.Cos(a), 0.56f, -2f + 4f * MathF.Sin(a));
            float yaw = -a * Mathf.Rad2Deg;
            Toy(row.Child("Domino" + i).At(at).Euler(0f, yaw, 0f), "mesh:bevelbox?size=0.22,1.1,0.6&radius=0.06", new Vector3(0.22f, 1.1f, 0.6f),
                Colours[i % Colours.Length], 0.3f);
        }
        row.With<DominoPush>((nameof(DominoPush.first), SceneBuilder.Ref("DominoArc/Domino0")), (nameof(DominoPush.delay), 1.5f),
            (nameof(DominoPush.impulse), new Vector3(0f, 0f, 0.25f)));
        // A ramp with three balls at its top, rolling down towards the tower.
        s.Add("Ramp").At(-2.5f, 1.1f, 1.5f).Euler(0f, 0f, -14f).Primitive("mesh:roundedbox?size=6,0.3,2&radius=0.1&segments=1", Hex("#C89B6D"))
            .With<BoxCollider>((nameof(BoxCollider.size), new Vector3(6f, 0.3f, 2f)));
        for (int i = 0; i < 3; i++)
            s.Add("Ball" + i).At(-5f + i * 0.1f, 2.4f + i * 0.9f, 1.2f + i * 0.3f)
                .Primitive("mesh:sphere?radius=0.35&segments=16&rings=10", Colours[(i * 2 + 1) % Colours.Length])
                .With<SphereCollider>((nameof(SphereCollider.radius), 0.35f)).With<Rigidbody>((nameof(Rigidbody.mass), 0.6f)).With<PokeToy>();
    }

    static void Toy(ObjectBuilder ob, string mesh, Vector3 size, Color colour, float mass) =>
        ob.Primitive(mesh, colour).With<BoxCollider>((nameof(BoxCollider.size), size)).With<Rigidbody>((nameof(Rigidbody.mass), mass)).With<PokeToy>();
}

/// <summary>A toy a tap pushes: away from the camera and a little up, at the point tapped.</summary>
public sealed class PokeToy : Behaviour
{
    public float strength = 2.2f;

    public override void OnMouseDown()
    {
        var body = GetComponent<Rigidbody>();
        var cam = Camera.main;
        if (body is null || cam is null) return;
        var away = transform.position - cam.transform.position;
        away.y = 0f;
        body.AddForce((away.normalized + Vector3.up * 0.35f) * (strength * body.mass), ForceMode.Impulse);
    }
}
