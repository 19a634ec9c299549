/*
 * Scales the change in the gap between two touches into a field-of-view step for the camera on
 * this object.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>Two-finger zoom of the camera's field of view; fingers moving apart narrow the view.</summary>
public class PinchZoom : Behaviour
{
    public float ZoomSpeed = 0.5f;
    public float min = 25f;
    public float max = 75f;

    public override void Update()
    {
        if (Input.touchCount != 2 || Time.timeScale != 1f) return;
        var cam = GetComponent<Camera>();
        if (cam is null) return;
        Touch t0 = Input.GetTouch(0), t1 = Input.GetTouch(1);
        // Position less delta is each finger's previous place, so no gap is stored between frames.
        float previous = ((t0.position - t0.deltaPosition) - (t1.position - t1.deltaPosition)).magnitude;
        float now = (t0.position - t1.position).magnitude;
        // At the default speed, a gap growing from 200 to 220 takes 60 to 50.
        cam.fieldOfView = Mathf.Clamp(cam.fieldOfView + (previous - now) * ZoomSpeed, min, max);
    }
}
