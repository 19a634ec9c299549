using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The chase camera: a one-time sweep round the train on the first lever touch, then one-finger orbit round it.
/// Runs after all other per-frame work so it sees the train where it is this frame. The orbit's angles are taken in
/// the frame of the camera's parent (the world for a camera without one): a camera riding on the train keeps its
/// angles to the train through the bends, so a drag after a bend turns it on from where it is.
/// </summary>
public class MouseRotating : Behaviour
{
    public Transform? target;
    public Transform? Train;
    public float distance = 10f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float x;
    public float y;
    public bool canleverRot = true;
    public bool isFirstTime = true;
    public bool rotFirstTime;

    /// <summary>Degrees per second of the one-time sweep, and its height above the train.</summary>
    public const float SweepRate = 40f, SweepHeight = 20f;

    // Whether the sweep has taken its first step (it starts from where the camera is then).
    bool sweeping;

    public override void Start() => OrbitDrag.Begin(this, out x, out y);

    public override void LateUpdate()
    {
        if (isFirstTime)
        {
            if (rotFirstTime && Time.timeScale == 1f) SweepStep();
            return;
        }
        var controller = Train.IsAlive() ? Train.GetComponent<speed>() : null;
        if (Time.timeScale != 1f || Input.touchCount != 1 || controller is null || !controller.canRotate) return;
        if (Input.GetTouch(0).phase == TouchPhase.Moved) DragStep();
        else canleverRot = true;
    }

    void SweepStep()
    {
        if (!sweeping)
        {
            // The camera may have been flown since the scene started (the intro): the sweep starts from its yaw now,
            // and it is level.
            sweeping = true;
            OrbitDrag.Read(this, out x, out _);
            y = 0f;
        }
        if (x <= 358f)
        {
            x += Time.deltaTime * SweepRate;
            Quaternion rotation = OrbitDrag.Frame(this) * Quaternion.Euler(0f, x, 0f);
            if (target is not null) transform.position = target.position + rotation * new Vector3(0f, SweepHeight, -distance);
            transform.rotation = rotation;
        }
        else
        {
            isFirstTime = false;
            rotFirstTime = false;
        }
    }

    void DragStep()
    {
        canleverRot = false;
        OrbitDrag.Step(this, ref x, ref y, xSpeed, ySpeed, yMinLimit, yMaxLimit, distance, target);
    }
}

/// <summary>The drag step both orbits share: turn by the pointer's movement and stand at the orbit radius.</summary>
internal static class OrbitDrag
{
    /// <summary>The frame the orbit's angles are taken in: the camera's parent's, or the world's.</summary>
    public static Quaternion Frame(Behaviour camera) => camera.transform.parent is { } p ? p.rotation : Quaternion.identity;

    /// <summary>The camera's yaw and pitch in the orbit's frame; the pitch from −180 to 180 (a camera looking up a
    /// little has a small negative pitch, not one near 360).</summary>
    public static void Read(Behaviour camera, out float x, out float y)
    {
        var e = (Quaternion.Inverse(Frame(camera)) * camera.transform.rotation).eulerAngles;
        x = e.y;
        y = Mathf.DeltaAngle(0f, e.x);
    }

    /// <summary>The orbit starts from the camera's own yaw and pitch; a rigid body on the camera must not spin it.</summary>
    public static void Begin(Behaviour camera, out float x, out float y)
    {
        Read(camera, out x, out y);
        var body = camera.GetComponent<Rigidbody>();
        if (body is not null) body.freezeRotation = true;
    }

    public static void Step(Behaviour camera, ref float x, ref float y, float xSpeed, float ySpeed, float yMin, float yMax, float distance, Transform? target)
    {
        x += Input.GetAxis("Mouse X") * xSpeed * 0.02f;
        y -= Input.GetAxis("Mouse Y") * ySpeed * 0.02f;
        y = CameraAngles.ClampAngle(y, yMin, yMax);
        Quaternion rotation = Frame(camera) * Quaternion.Euler(y, x, 0f);
        camera.transform.rotation = rotation;
        if (target is not null) camera.transform.position = target.position + rotation * new Vector3(0f, 0f, -distance);
    }
}
