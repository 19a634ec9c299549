using Chuffwick.Content.Train;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Content.Intro;

/// <summary>
/// Where the logo intro's camera flies. The flight ends at a fixed local position, so the camera hangs under a rig
/// that rides on the engine, placed and turned as the chase camera's orbit frame is, so that the flight's end is
/// exactly the chase camera's pose in front of the engine and the orbit goes on from there in the same frame;
/// the flight starts higher up and further back along the same view, with the train small in the distance. Poses are
/// read from the train rig's scene data, so they follow it.
/// </summary>
public sealed class IntroCameraRig
{
    public const string RigName = "IntroRig";
    public const string RigPath = TrainRig.EnginePath + "/" + RigName;

    /// <summary>How far back along the view, and how much higher, the flight starts.</summary>
    public const float StartBack = 220f, StartUp = 70f;

    readonly Vector3 enginePosition;
    readonly Quaternion engineRotation;

    /// <summary>The rig's place in the engine's frame, and its turn (the chase camera's orbit frame's).</summary>
    public Vector3 RigPosition { get; }
    public Quaternion RigRotation { get; }
    /// <summary>The camera's turn in the rig's frame (the chase camera's in its orbit frame), the same all the way.</summary>
    public Quaternion CameraRotation { get; }
    /// <summary>Where the flight starts, in the rig's frame.</summary>
    public Vector3 StartPosition { get; }

    public IntroCameraRig(SceneBuilder scene)
    {
        var engine = scene.Find(TrainRig.EnginePath)!.Definition;
        var orbit = scene.Find(TrainRig.ChaseTargetPath)!.Definition;
        var chase = scene.Find(TrainRig.ChaseCamPath)!.Definition;
        enginePosition = V(engine.Position);
        engineRotation = Quaternion.Euler(V(engine.Euler));
        // The chase camera hangs under its orbit's frame on the engine: its pose there, and so in the engine's frame.
        RigRotation = Quaternion.Euler(V(orbit.Euler));
        CameraRotation = Quaternion.Euler(V(chase.Euler));
        var chaseOnEngine = V(orbit.Position) + RigRotation * V(chase.Position);
        RigPosition = chaseOnEngine - RigRotation * StartScreenLogo.EndPosition;
        StartPosition = StartScreenLogo.EndPosition - CameraRotation * Vector3.forward * StartBack + Vector3.up * StartUp;
    }

    static Vector3 V(float[] a) => new(a[0], a[1], a[2]);

    /// <summary>A point of the rig's frame in the world (the train stands at its start during the intro).</summary>
    public Vector3 World(Vector3 rigPoint) => enginePosition + engineRotation * (RigPosition + RigRotation * rigPoint);

    public Vector3 CameraStart => World(StartPosition);

    /// <summary>The camera's view direction in the world.</summary>
    public Vector3 Forward => engineRotation * (RigRotation * (CameraRotation * Vector3.forward));

    /// <summary>The view direction along the ground, and its right.</summary>
    public Vector3 FlatForward => new Vector3(Forward.x, 0f, Forward.z).normalized;
    public Vector3 FlatRight => new(FlatForward.z, 0f, -FlatForward.x);

    /// <summary>The camera's heading in the world (degrees about up).</summary>
    public float Yaw => MathF.Atan2(FlatForward.x, FlatForward.z) * Mathf.Rad2Deg;

    /// <summary>How far in front of the starting camera a world point is, over its distance (1: dead ahead).</summary>
    public float Ahead(Vector3 world) => Vector3.Dot((world - CameraStart).normalized, Forward);
}
