using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>The bus-style orbit: one-finger orbit round the vehicle, gated by the simple lever; no sweep, no pause check.</summary>
public class MouseRotating_ZiraruDiZevEzi : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float x;
    public float y;
    public GameObject? Train;
    public bool canDrag = true;

    public override void Start() => OrbitDrag.Begin(this, out x, out y);

    public override void Update()
    {
        var lever = Train.IsAlive() ? Train.GetComponent<Speed>() : null;
        if (Input.touchCount != 1 || lever is null || !lever.canRotate) return;
        if (Input.GetTouch(0).phase == TouchPhase.Moved)
            OrbitDrag.Step(this, ref x, ref y, xSpeed, ySpeed, yMinLimit, yMaxLimit, distance, target);
    }
}
