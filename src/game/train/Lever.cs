using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>A lever handle that follows the finger and snaps to one of four notches when released.</summary>
public class Lever : Behaviour
{
    public Camera? levercam;
    public Quaternion rot = Quaternion.identity;
    RaycastHit hit;

    public override void Update()
    {
        if (Input.GetMouseButton(0))
        {
            if (levercam is null) return;
            Ray ray = levercam.ScreenPointToRay(Input.mousePosition);
            if (Physics.Raycast(ray, out hit) && hit.collider is not null && hit.collider.gameObject.name == LeverPointer.PanelName)
            {
                Vector3 w = LeverPointer.PointerWorldPoint(levercam);
                rot = LeverPointer.ArrowRotation(transform.position, w);
                transform.rotation = rot;
            }
        }
        else if (Input.GetMouseButtonUp(0))
        {
            float z = transform.eulerAngles.z;
            Debug.Log(z.ToString(System.Globalization.CultureInfo.InvariantCulture));
            transform.eulerAngles = new Vector3(0f, 0f, Notch(z));
        }
    }

    /// <summary>The four notches, as Euler angles about z.</summary>
    public static readonly float[] Notches = { 0f, 37f, 65f, 86f };

    /// <summary>The notch a release angle snaps to.</summary>
    public static float Notch(float z) => z < 19f ? Notches[0] : z < 42f ? Notches[1] : z < 67f ? Notches[2] : Notches[3];
}
