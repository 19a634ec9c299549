using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The cab look-around: one finger turns the view left and right by turning this object about its own z axis. The
/// object is a pivot whose z axis points up (the camera under it is turned back level).
/// </summary>
public class InsideViewRotation : Behaviour
{
    public float rotx;
    public float xSpeed = 60f;
    public Transform? Train;

    public override void Update()
    {
        var controller = Train.IsAlive() ? Train.GetComponent<speed>() : null;
        if (Input.touchCount < 1 || Input.GetTouch(0).phase != TouchPhase.Moved || controller is null || !controller.mousemoving) return;
        rotx -= Input.GetAxis("Mouse X") * xSpeed * Time.deltaTime;
        rotx = CameraAngles.ClampAngle(rotx, -85f, 85f);
        transform.localRotation = Quaternion.Euler(0f, 0f, rotx);
    }
}
