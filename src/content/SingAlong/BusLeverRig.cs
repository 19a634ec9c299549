using Chuffwick.Content.Train;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Content.SingAlong;

/// <summary>
/// The bus's two levers, each seen by its own orthographic camera far from the town and drawn into its place on the
/// interface. The speed lever "Lever": the game's speed dial and its pointer, which the bus's <see cref="Speed"/>
/// turns (its panel "meter500" has the flat collider that controller's point test looks for). The gear stick
/// "GearStick": a chunky handle on a plate of four notches (a <see cref="Game.Lever"/>), which leans after the
/// finger and clunks into the nearest notch when let go (its panel "meter500" has the solid collider that handle's
/// ray looks for). The gear stick sits below the world's zero height: the handle's notches are read from the same
/// rotation it follows the finger with, and below zero that rotation does not turn it round.
/// </summary>
public static class BusLeverRig
{
    public const string Root = "Lever", CameraPath = Root + "/levercam", PanelPath = Root + "/meter500", ArrowPath = Root + "/SpeedArrow";
    public const string GearRoot = "GearStick", GearCameraPath = GearRoot + "/handlecam", HandlePath = GearRoot + "/Handle";

    /// <summary>The pointer's pivot, as the game's own lever has it.</summary>
    public static readonly Vector3 Pivot = LeverRig.Pivot;

    /// <summary>The handle's pivot; its notches lie up and to the left of it.</summary>
    public static readonly Vector3 HandlePivot = new(-6000f, -1000f, 0f);
    public const float HandleLength = 7.5f, NotchRadius = 8.6f;

    /// <summary>The arrow's angle at the start: in the stop band, the bus standing at its stop.</summary>
    public const float StartAngle = 275f;

    /// <summary>Width to height of the speed lever's place and of the gear stick's.</summary>
    public const float Aspect = 1.03f, GearAspect = 1f;

    public const string HandleMesh = "bus:gear-handle", PlateMesh = "bus:gear-plate";

    static (Mesh, Matrix4x4, Color) Part(Mesh m, Vector3 at, Vector3 scale, Color c) => (m, Matrix4x4.TRS(at, Quaternion.identity, scale), c);

    /// <summary>The handle along its +y: a steel stick with a big red knob, on a dark hub.</summary>
    public static Mesh BuildHandle() => Primitives.Merge(new List<(Mesh, Matrix4x4, Color)>
    {
        Part(Primitives.RoundedBox(Vector3.one, 0.3f, 2), new Vector3(0f, HandleLength / 2f, -0.3f), new Vector3(1.1f, HandleLength, 0.4f), Hex("#B8BEC8")),
        Part(Primitives.Sphere(0.5f, 10, 7), new Vector3(0f, HandleLength, -0.6f), new Vector3(3.4f, 3.4f, 1f), Hex("#E8322E")),
        Part(Primitives.Sphere(0.5f, 10, 7), new Vector3(-0.5f, HandleLength + 0.5f, -1.1f), new Vector3(0.9f, 0.9f, 0.3f), Hex("#FF9C9C")),
        Part(Primitives.Sphere(0.5f, 10, 7), Vector3.zero, new Vector3(3f, 3f, 1f), Hex("#2B2D36")),
    }, HandleMesh);

    /// <summary>
    /// The plate behind the handle: a cream quarter round the notches (from straight up to the left of the pivot) on a
    /// dark rim, with a coloured dot at each notch.
    /// </summary>
    public static Mesh BuildPlate()
    {
        var b = new MeshBuilder();
        Sector(b, 82f, 188f, 12.4f, 0.6f, Hex("#2B2D36"));
        Sector(b, 85f, 185f, 11.4f, 0.4f, Hex("#FFF4D8"));
        var plate = b.ToMesh(PlateMesh);
        var parts = new List<(Mesh, Matrix4x4, Color)> { (plate, Matrix4x4.identity, Color.white) };
        Color[] notches = { Hex("#FF7A1A"), Hex("#FFD23F"), Hex("#7ED957"), Hex("#3D7BE0") };
        for (int i = 0; i < Lever.Notches.Length; i++)
        {
            // A notch at Euler z sits at 90° + z round the pivot (anticlockwise from +x, as the camera sees it).
            float a = (90f + Lever.Notches[i]) * Mathf.Deg2Rad;
            parts.Add(Part(Primitives.Sphere(0.5f, 8, 5), new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * NotchRadius + new Vector3(0f, 0f, 0.2f),
                new Vector3(2.2f, 2.2f, 0.4f), notches[i]));
        }
        return Primitives.Merge(parts, PlateMesh);
    }

    /// <summary>A flat fan round the pivot between two angles (degrees anticlockwise from +x), facing the camera at −z.</summary>
    static void Sector(MeshBuilder b, float from, float to, float radius, float z, Color c)
    {
        const int steps = 24;
        int centre = b.AddVertex(new Vector3(0f, 0f, z), Vector3.back, Vector2.zero, c);
        int previous = -1;
        for (int i = 0; i <= steps; i++)
        {
            float a = (from + (to - from) * i / steps) * Mathf.Deg2Rad;
            int v = b.AddVertex(new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, z), Vector3.back, Vector2.zero, c);
            if (previous >= 0) b.AddTriangle(centre, previous, v);
            previous = v;
        }
    }

    public static IReadOnlyList<(string Name, Mesh Mesh)> Meshes() => new[] { (HandleMesh, BuildHandle()), (PlateMesh, BuildPlate()) };

    static ObjectBuilder LeverCamera(ObjectBuilder parent, string name, Vector3 at, float size, string areaPath) =>
        parent.Child(name).At(at)
            .With<Camera>((nameof(Camera.orthographic), true), (nameof(Camera.orthographicSize), size), (nameof(Camera.depth), 5f),
                (nameof(Camera.clearFlags), CameraClearFlags.Depth), (nameof(Camera.rect), new Rect(0.73f, 0.03f, 0.25f, 0.44f)),
                (nameof(Camera.nearClipPlane), 0.1f), (nameof(Camera.farClipPlane), 100f))
            .With<ViewportFollowsRect>((nameof(ViewportFollowsRect.target), SceneBuilder.Ref(areaPath)));

    public static void AddTo(SceneBuilder scene, string leverAreaPath, string gearAreaPath)
    {
        var lever = scene.Add(Root);
        LeverCamera(lever, "levercam", Pivot + new Vector3(-8.6f, 8.6f, -30f), 11.6f, leverAreaPath);
        lever.Child("meter500").At(Pivot)
            .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(LeverRig.DialMesh)))
            .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(LeverRig.DialMaterial)))
            .PressArea();
        // The pointer as the speed lever itself turns it, aimed into the stop band.
        var arrow = LeverPointer.ArrowRotation(Pivot, LeverRig.PointForAngle(StartAngle)).eulerAngles;
        lever.Child("SpeedArrow").At(Pivot).Euler(arrow).Child("Pointer")
            .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(LeverRig.ArrowMesh)))
            .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(LeverRig.UnlitMaterial)));

        var gear = scene.Add(GearRoot);
        LeverCamera(gear, "handlecam", HandlePivot + new Vector3(-4.6f, 4.6f, -30f), 7.8f, gearAreaPath);
        gear.Child("meter500").At(HandlePivot)
            .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(PlateMesh)))
            .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(LeverRig.UnlitMaterial)))
            .With<BoxCollider>((nameof(BoxCollider.center), new Vector3(-5.5f, 5.5f, 0.5f)), (nameof(BoxCollider.size), new Vector3(12f, 12f, 0.4f)));
        gear.Child("Handle").At(HandlePivot)
            .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(HandleMesh)))
            .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(LeverRig.UnlitMaterial)))
            .With<Lever>((nameof(Lever.levercam), SceneBuilder.Ref(GearCameraPath)));
    }
}
