using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// Lets a finger drag a suitcase at luggage station 1 while the train stands there: the suitcase floats at a fixed
/// height under the finger and falls when released.
/// </summary>
public class dragrigidbody : Behaviour
{
    public Camera? cam2;
    public float distance = 80f;
    float ypos;
    public GameObject? Tracks;

    /// <summary>A press began on this suitcase's collider and has not been released.</summary>
    public bool dragging;

    public override void Start() => ypos = transform.position.y + 25f;

    public override void Update()
    {
        if (Input.GetMouseButtonDown(0)) dragging = PressedOnMe();
        if (!Input.GetMouseButton(0))
        {
            dragging = false;
            return;
        }
        if (dragging) DragStep();
    }

    bool PressedOnMe()
    {
        var cam = Camera.main;
        if (cam is null) return false;
        return Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit)
               && hit.collider is not null && hit.collider.gameObject == gameObject;
    }

    void DragStep()
    {
        var stops = Tracks ? Tracks!.GetComponent<StopTrain>() : null;
        var controller = Tracks ? Tracks!.GetComponent<speed>() : null;
        if (stops is null || controller is null || stops.slowpoint != 1 || !controller.stopbool || Time.timeScale != 1f) return;
        if (cam2 is null) return;
        Debug.Log("drag");
        var m = Input.mousePosition;
        Vector3 w = cam2.ScreenToWorldPoint(new Vector3(m.x, m.y, distance));
        transform.position = new Vector3(w.x, ypos, w.z);
    }
}
