/*
 * Builds the passenger figures in two halves that meet only through names. RegisterAssets stores
 * one shared set of meshes and three animation clips, while AddTemplates assembles a switched-off
 * template per entry in Looks, referring to those meshes and clips by asset name. The clips in
 * turn find their targets by child path, such as "Figure/LegL", relative to the template root that
 * carries the Animation. Renaming a mesh, clip or child therefore means changing both sides
 * together. The clips move only "Figure" and its limbs, which leaves each root's own position and
 * scale untouched.
 */
using Chuffwick.Content.World;
using Chuffwick.Platform;

namespace Chuffwick.Content.Passengers;

/// <summary>
/// The waiting passengers: toy figures built from rounded parts (a body with legs, arms and a head under a "Figure"
/// frame), each with the clips "Walk", "Cheer" and "Idle" and a collider on its root for taps. Figures are modelled
/// about 1.5 units tall and placed at a scale of 6 (grown-ups) or 7 (children), as the passengers' climbing-off rule
/// expects.
/// </summary>
public static class PassengerFigures
{
    /// <summary>
    /// Name becomes the template's object name and part of its path, so it must be unique within
    /// Looks. Scale multiplies the whole figure, tap box included: a head top at about 1.52 units
    /// stands about 9.1 high at 6 and 10.6 at 7. Trousers also colours the skirt, and Shirt also
    /// colours the sleeves and hat.
    /// </summary>
    public sealed record Look(string Name, float Scale, Color Shirt, Color Trousers, Color Hair, Color Skin, bool Hat, bool Skirt);

    /// <summary>
    /// The order here is the order of the paths AddTemplates returns.
    /// </summary>
    public static readonly Look[] Looks =
    {
        new("WomanRose", 6f, Hex("#FF5C8A"), Hex("#3D5AFE"), Hex("#6D3B1E"), Hex("#FFD7B8"), false, true),
        new("ManBlue", 6f, Hex("#2F80ED"), Hex("#2B2D36"), Hex("#2B1B0E"), Hex("#E8B48F"), true, false),
        new("GirlSunny", 7f, Hex("#FFC83D"), Hex("#7ED957"), Hex("#E86A17"), Hex("#FFE0C7"), false, true),
        new("BoyLeaf", 7f, Hex("#2DB36F"), Hex("#5B3A29"), Hex("#1C1C1C"), Hex("#C98B65"), true, false),
        new("GrandpaPlum", 6.5f, Hex("#9B59D0"), Hex("#6E7582"), Hex("#F2F2F2"), Hex("#F5C9A8"), true, false),
    };

    /// <summary>The passenger's tap area in its own units (figures are placed at a scale of 6 or 7).</summary>
    public static readonly Vector3 TapBoxCentre = new(0f, 0.9f, 0f), TapBoxSize = new(1.25f, 1.8f, 1f);

    public const string ClipPrefix = "clip:passenger:";
    const string MeshPrefix = "mesh:passenger:";

    public static string MeshName(string part) => MeshPrefix + part;

    /// <summary>
    /// The part names given here are the ones Part and Limb ask for. Figures share these meshes and
    /// differ by material, scale and optional parts; arms and legs both use "limb".
    /// </summary>
    public static void RegisterAssets(Engine engine)
    {
        engine.Assets.Add(MeshName("body"), Primitives.Capsule(0.22f, 0.62f, 16, 6));
        engine.Assets.Add(MeshName("skirt"), Primitives.Cone(0.3f, 0.45f, 16));
        engine.Assets.Add(MeshName("head"), Primitives.Sphere(0.2f, 16, 12));
        engine.Assets.Add(MeshName("limb"), Primitives.Capsule(0.065f, 0.46f, 10, 4));
        engine.Assets.Add(MeshName("hat"), Primitives.Cylinder(0.19f, 0.14f, 16));
        engine.Assets.Add(MeshName("brim"), Primitives.Cylinder(0.27f, 0.03f, 16));
        engine.Assets.Add(MeshName("hair"), Primitives.Sphere(0.21f, 16, 10));
        engine.Assets.Add(MeshName("eye"), Primitives.Sphere(0.03f, 8, 6));
        engine.Assets.Add(ClipPrefix + "Walk", WalkClip());
        engine.Assets.Add(ClipPrefix + "Cheer", CheerClip());
        engine.Assets.Add(ClipPrefix + "Idle", IdleClip());
    }

    /// <summary>
    /// One full swing that starts and ends at zero, so a loop has no jump. Swing(30, 0.8, true)
    /// gives 0 at 0 s, -30 at 0.2 s, +30 at 0.6 s and 0 again at 0.8 s.
    /// </summary>
    static AnimationCurve Swing(float amplitude, float period, bool inverse)
    {
        float a = inverse ? -amplitude : amplitude;
        return new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(period / 4f, a), new Keyframe(period * 0.75f, -a), new Keyframe(period, 0f));
    }

    /// <summary>
    /// Each arm swings in phase with the opposite leg: LegL and ArmR share one direction, LegR and
    /// ArmL the other.
    /// </summary>
    static AnimationClip WalkClip()
    {
        const float p = 0.8f;
        var clip = new AnimationClip("Walk") { wrapMode = WrapMode.Loop };
        var zero = AnimationCurve.Constant(0f, p, 0f);
        clip.SetEulerCurves("Figure/LegL", Swing(30f, p, false), zero, zero);
        clip.SetEulerCurves("Figure/LegR", Swing(30f, p, true), zero, zero);
        // The constant 8 degrees about z, negative on the left and positive on the right, tilts
        // the hanging arms outwards from the body.
        clip.SetEulerCurves("Figure/ArmL", Swing(35f, p, true), zero, AnimationCurve.Constant(0f, p, -8f));
        clip.SetEulerCurves("Figure/ArmR", Swing(35f, p, false), zero, AnimationCurve.Constant(0f, p, 8f));
        // Two rises per stride, at 0.2 s and 0.6 s, exactly when the legs are at full swing; 0.03
        // units is 0.18 in the world at scale 6.
        var bob = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(p / 4f, 0.03f), new Keyframe(p / 2f, 0f), new Keyframe(p * 0.75f, 0.03f), new Keyframe(p, 0f));
        clip.SetPositionCurves("Figure", AnimationCurve.Constant(0f, p, 0f), bob, AnimationCurve.Constant(0f, p, 0f));
        return clip;
    }

    /// <summary>
    /// Plays once and ends in the pose it began with, arms at 8 degrees and feet down, which
    /// matches the arm angle of Walk and Idle.
    /// </summary>
    static AnimationClip CheerClip()
    {
        const float p = 1.6f;
        var clip = new AnimationClip("Cheer") { wrapMode = WrapMode.Once };
        var zero = AnimationCurve.Constant(0f, p, 0f);
        // The arm passes through -90, so it rises sideways rather than through the body. It is up
        // from 0.25 s to 1.3 s, which spans both hops.
        var armUp = new AnimationCurve(new Keyframe(0f, -8f), new Keyframe(0.25f, -160f), new Keyframe(1.3f, -160f), new Keyframe(p, -8f));
        var armUpR = new AnimationCurve(new Keyframe(0f, 8f), new Keyframe(0.25f, 160f), new Keyframe(1.3f, 160f), new Keyframe(p, 8f));
        clip.SetEulerCurves("Figure/ArmL", zero, zero, armUp);
        clip.SetEulerCurves("Figure/ArmR", zero, zero, armUpR);
        // Two hops between 0.3 s and 1.1 s, peaking at 0.5 s and 0.9 s; 0.35 units is 2.1 in the
        // world at scale 6.
        var jump = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0f), new Keyframe(0.5f, 0.35f), new Keyframe(0.7f, 0f),
            new Keyframe(0.9f, 0.35f), new Keyframe(1.1f, 0f), new Keyframe(p, 0f));
        clip.SetPositionCurves("Figure", zero, jump, zero);
        return clip;
    }

    static AnimationClip IdleClip()
    {
        const float p = 2.4f;
        var clip = new AnimationClip("Idle") { wrapMode = WrapMode.Loop };
        var one = AnimationCurve.Constant(0f, p, 1f);
        var breathe = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(p / 2f, 1.03f), new Keyframe(p, 1f));
        // The stretch is about the "Figure" origin at foot level, so breathing lifts the head
        // while the feet stay on the ground.
        clip.SetScaleCurves("Figure", one, breathe, one);
        var zero = AnimationCurve.Constant(0f, p, 0f);
        clip.SetEulerCurves("Figure/ArmL", zero, zero, AnimationCurve.Constant(0f, p, -8f));
        clip.SetEulerCurves("Figure/ArmR", zero, zero, AnimationCurve.Constant(0f, p, 8f));
        // Legs and position are keyed at rest although they don't move, so Idle itself sets them
        // instead of relying on what a stride or hop left behind.
        clip.SetEulerCurves("Figure/LegL", zero, zero, zero);
        clip.SetEulerCurves("Figure/LegR", zero, zero, zero);
        clip.SetPositionCurves("Figure", zero, zero, zero);
        return clip;
    }

    /// <summary>
    /// A null scale leaves the child's size alone; only the hair passes one.
    /// </summary>
    static ObjectBuilder Part(ObjectBuilder parent, string name, string mesh, Color c, Vector3 at, Vector3? scale = null)
    {
        var ob = parent.Child(name).At(at);
        if (scale is { } s) ob.Scale(s);
        return ob.With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(MeshName(mesh))))
                 .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(PrimitiveAssets.MaterialName(c))));
    }

    /// <summary>A limb: a joint frame at the hip or shoulder with the limb's mesh hanging below it, so it swings from the joint.</summary>
    static ObjectBuilder Limb(ObjectBuilder parent, string name, Color c, Vector3 joint, float length)
    {
        var j = parent.Child(name).At(joint);
        // The limb mesh is 0.46 long, so length / 0.46 stretches it to fit, and moving it down by
        // half its length puts its top at the joint. A leg of 0.5 is scaled by about 1.09.
        j.Child("Mesh").At(0f, -length / 2f, 0f).Scale(1f, length / 0.46f, 1f)
            .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(MeshName("limb"))))
            .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(PrimitiveAssets.MaterialName(c))));
        return j;
    }

    /// <summary>Adds the figure templates, switched off, under a root "Characters"; returns their paths.</summary>
    public static List<string> AddTemplates(SceneBuilder scene)
    {
        // Parked 500 units below the origin, besides being switched off.
        var root = scene.Add("Characters").At(0f, -500f, 0f);
        var paths = new List<string>();
        foreach (var look in Looks)
        {
            var t = root.Child(look.Name).Active(false).Scale(look.Scale)
                // The tap area: a box a good deal wider than the figure, so a child's fingertip finds a passenger on the
                // platform and one riding behind the carriage's side.
                .With<BoxCollider>((nameof(BoxCollider.center), TapBoxCentre), (nameof(BoxCollider.size), TapBoxSize))
                .With<Animation>((nameof(Animation.clip), SceneBuilder.Asset(ClipPrefix + "Idle")), (nameof(Animation.playAutomatically), true),
                    (nameof(Animation.clips), new object[] { SceneBuilder.Asset(ClipPrefix + "Walk"), SceneBuilder.Asset(ClipPrefix + "Cheer"), SceneBuilder.Asset(ClipPrefix + "Idle") }))
                // Every tap on a passenger answers with a happy boop, whether or not it sets off a walk.
                .With<Game.TapSound>((nameof(Game.TapSound.sound), SceneBuilder.Ref($"Characters/{look.Name}/Boop")));
            // This child's name must stay "Boop", because the TapSound above refers to it by its
            // full path.
            t.Child("Boop").With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset("sound:boop")), (nameof(AudioSource.playOnAwake), false),
                (nameof(AudioSource.volume), 0.7f));
            // Attached to the root rather than "Figure", so it stays on the ground during hops;
            // the 0.01 lift keeps it from coinciding with the surface underneath.
            t.Child("Shadow").At(0f, 0.01f, 0f).BlobShadow(1.2f, 1f, 0.4f);
            var fig = t.Child("Figure");
            // A hip at 0.5 with a leg 0.5 long puts the foot at y = 0, the template's own origin.
            Limb(fig, "LegL", look.Trousers, new Vector3(-0.09f, 0.5f, 0f), 0.5f);
            Limb(fig, "LegR", look.Trousers, new Vector3(0.09f, 0.5f, 0f), 0.5f);
            if (look.Skirt) Part(fig, "Skirt", "skirt", look.Trousers, new Vector3(0f, 0.6f, 0f));
            Part(fig, "Body", "body", look.Shirt, new Vector3(0f, 0.8f, 0f));
            Limb(fig, "ArmL", look.Shirt, new Vector3(-0.26f, 1.04f, 0f), 0.44f);
            Limb(fig, "ArmR", look.Shirt, new Vector3(0.26f, 1.04f, 0f), 0.44f);
            Part(fig, "Head", "head", look.Skin, new Vector3(0f, 1.32f, 0f));
            // Slightly larger than the head, so it is flattened and shifted up and back to leave
            // the face, on the +z side, uncovered.
            Part(fig, "Hair", "hair", look.Hair, new Vector3(0f, 1.37f, -0.03f), new Vector3(1f, 0.85f, 1f));
            // About 0.19 from the head's centre, so the eyes sit at the surface of its 0.2 radius
            // and show half sunk.
            Part(fig, "EyeL", "eye", WorldPalette.EngineBlack, new Vector3(-0.07f, 1.34f, 0.18f));
            Part(fig, "EyeR", "eye", WorldPalette.EngineBlack, new Vector3(0.07f, 1.34f, 0.18f));
            if (look.Hat)
            {
                Part(fig, "Brim", "brim", look.Shirt, new Vector3(0f, 1.48f, 0f));
                Part(fig, "Hat", "hat", look.Shirt, new Vector3(0f, 1.56f, 0f));
            }
            paths.Add(t.Path);
        }
        return paths;
    }
}
