using Chuffwick.Content.Train;
using Chuffwick.Platform;

namespace Chuffwick.Content.SingAlong;

/// <summary>
/// The bus's lever, seen by its own orthographic camera far from the town and drawn into the interface's lever
/// place: the game's speed dial with its pointer (which the bus's <see cref="Game.Speed"/> turns), and a stubby
/// throttle handle in the dial's lower corner (a <see cref="Game.Lever"/>) that leans after the finger and clunks into
/// one of its notches when let go. The panel "meter500" carries both a flat collider (the speed lever's point test)
/// and a solid one (the handle's ray).
/// </summary>
public static class BusLeverRig
{
    public const string Root = "Lever";
    public const string CameraPath = Root + "/levercam", PanelPath = Root + "/meter500", ArrowPath = Root + "/SpeedArrow", HandlePath = Root + "/Handle";

    /// <summary>The pointer's pivot, as the game's own lever has it.</summary>
    public static readonly Vector3 Pivot = LeverRig.Pivot;

    /// <summary>The handle's pivot, in the dial's lower corner, and its length.</summary>
    public static readonly Vector3 HandlePivot = Pivot + new Vector3(-18.2f, -1.1f, -0.6f);
    public const float HandleLength = 4.6f;

    /// <summary>The arrow's angle at the start: in the stop band, the bus standing at its stop.</summary>
    public const float StartAngle = 275f;

    /// <summary>Width to height of the lever's place on screen.</summary>
    public const float Aspect = 1.03f;

    public const string HandleMesh = "bus:lever-handle";

    public static Mesh BuildHandle()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (Primitives.Cylinder(0.5f, 1f, 12), Matrix4x4.TRS(new Vector3(0f, HandleLength / 2f, 0f), Quaternion.identity, new Vector3(0.9f, HandleLength, 0.9f)), Color.FromHex("#9AA3B0")!.Value),
            (Primitives.Sphere(0.5f, 14, 9), Matrix4x4.TRS(new Vector3(0f, HandleLength, 0f), Quaternion.identity, new Vector3(2.6f, 2.6f, 2.6f)), Color.FromHex("#E8322E")!.Value),
            (Primitives.Sphere(0.5f, 12, 8), Matrix4x4.TRS(Vector3.zero, Quaternion.identity, new Vector3(2.4f, 2.4f, 1.2f)), Color.FromHex("#2B2D36")!.Value),
        };
        return Primitives.Merge(parts, HandleMesh);
    }

    public static void AddTo(SceneBuilder scene, string leverAreaPath)
    {
        var lever = scene.Add(Root);
        lever.Child("levercam").At(Pivot + new Vector3(-8.6f, 8.6f, -30f))
            .With<Camera>((nameof(Camera.orthographic), true), (nameof(Camera.orthographicSize), 11.6f), (nameof(Camera.depth), 5f),
                (nameof(Camera.clearFlags), CameraClearFlags.Depth), (nameof(Camera.rect), new Rect(0.73f, 0.03f, 0.25f, 0.44f)),
                (nameof(Camera.nearClipPlane), 0.1f), (nameof(Camera.farClipPlane), 100f))
            .With<ViewportFollowsRect>((nameof(ViewportFollowsRect.target), SceneBuilder.Ref(leverAreaPath)));
        lever.Child("meter500").At(Pivot)
            .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(LeverRig.DialMesh)))
            .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(LeverRig.DialMaterial)))
            .With<BoxCollider2D>((nameof(BoxCollider2D.offset), new Vector2(-9.5f, 9.5f)), (nameof(BoxCollider2D.size), new Vector2(21f, 21f)))
            .With<BoxCollider>((nameof(BoxCollider.center), new Vector3(-9.5f, 9.5f, 0f)), (nameof(BoxCollider.size), new Vector3(21f, 21f, 0.2f)));
        lever.Child("SpeedArrow").At(Pivot).Euler(0f, 0f, StartAngle).Child("Pointer")
            .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(LeverRig.ArrowMesh)))
            .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(LeverRig.UnlitMaterial)));
        lever.Child("Handle").At(HandlePivot).Euler(0f, 0f, 86f)
            .With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(HandleMesh)))
            .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(LeverRig.UnlitMaterial)))
            .With<Game.Lever>((nameof(Game.Lever.levercam), SceneBuilder.Ref(CameraPath)));
    }
}
