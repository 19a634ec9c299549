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

    public override void Start() => ypos = transform.position.y + 25f;

    /// <summary>Called every frame while a press that began on this suitcase's collider is held.</summary>
    public override void OnMouseDrag() => DragStep();

    void DragStep()
    {
        var stops = Tracks.IsAlive() ? Tracks.GetComponent<StopTrain>() : null;
        var controller = Tracks.IsAlive() ? Tracks.GetComponent<speed>() : null;
        if (stops is null || controller is null || stops.slowpoint != 1 || !controller.stopbool || Time.timeScale != 1f) return;
        if (cam2 is null) return;
        Debug.Log("drag");
        var m = Input.mousePosition;
        Vector3 w = cam2.ScreenToWorldPoint(new Vector3(m.x, m.y, distance));
        transform.position = new Vector3(w.x, ypos, w.z);
    }
}
