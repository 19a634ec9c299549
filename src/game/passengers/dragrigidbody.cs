using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// Lets a finger drag a suitcase at luggage station 1 while the train stands there: the suitcase floats at a fixed
/// height under the finger and falls when released.
/// </summary>
/// <remarks>
/// The finger's point is where its ray through <see cref="cam2"/> meets a level just above where the suitcase lay, so the
/// suitcase is carried over the spot the finger points at, wherever the camera looks from (a point at a fixed depth
/// from a camera looking down lies under the finger only along one line across the screen, and off it throws the
/// suitcase towards or away from the camera); it keeps the offset it had from that spot when grabbed, so it never
/// jumps to the finger. It is held a short lift up: enough to clear the wagon's walls, little enough that the finger
/// stays on the lifted case; its shadow shows the spot where it will land. While held it is out of the physics engine's
/// hands (it pushes the other cases aside and is not knocked off the finger). A suitcase is only carried over a floor it
/// can land on whole (the platform, the wagon's floor); where the finger leaves that, it stops at the edge. Let go, it
/// drops straight down.
/// </remarks>
public class dragrigidbody : Behaviour
{
    public Camera? cam2;
    /// <summary>Depth of the plane the finger is taken on when its ray does not meet the hold plane (a camera
    /// looking level or up).</summary>
    public float distance = 80f;
    /// <summary>How far above where it lay the suitcase is held.</summary>
    public float lift = 25f;
    float ypos;
    public GameObject? Tracks;

    public override void Start() => ypos = transform.position.y + lift;

    // Where the suitcase stood from the point the finger pressed on it (at the height of its middle as it lay) when the
    // press began: it is carried with that offset, so it does not jump to the finger when grabbed by an edge.
    Vector3 grab;

    public override void OnMouseDown()
    {
        if (cam2 is null) return;
        var m = Input.mousePosition;
        var p = FingerOn(new Vector3(m.x, m.y, 0f), ypos - lift);
        grab = new Vector3(transform.position.x - p.x, 0f, transform.position.z - p.z);
    }

    /// <summary>Called every frame while a press that began on this suitcase's collider is held.</summary>
    public override void OnMouseDrag() => DragStep();

    /// <summary>Let go: the body is the physics engine's again, and falls from where it is.</summary>
    public override void OnMouseUp()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null) return;
        if (holding) body.isKinematic = false;
        holding = false;
        body.WakeUp();
    }

    // Whether this press has taken the body out of the physics engine's hands (it was dynamic until then).
    bool holding;

    void DragStep()
    {
        var stops = Tracks.IsAlive() ? Tracks.GetComponent<StopTrain>() : null;
        var controller = Tracks.IsAlive() ? Tracks.GetComponent<speed>() : null;
        if (stops is null || controller is null || stops.slowpoint != 1 || !controller.stopbool || Time.timeScale != 1f) return;
        if (cam2 is null) return;
        Debug.Log("drag");
        var m = Input.mousePosition;
        Vector3 w = FingerOn(new Vector3(m.x, m.y, 0f), ypos - lift / 2f) + grab;
        var from = new Vector3(transform.position.x, ypos, transform.position.z);
        var to = new Vector3(w.x, ypos, w.z);
        if (!OverLanding(to))
        {
            // The finger has left everywhere the suitcase may land: carry it as far towards the finger as it can go.
            if (!OverLanding(from)) return;
            float lo = 0f, hi = 1f;
            for (int i = 0; i < 10; i++)
            {
                float mid = (lo + hi) / 2f;
                if (OverLanding(Vector3.Lerp(from, to, mid))) lo = mid; else hi = mid;
            }
            to = Vector3.Lerp(from, to, lo);
        }
        // Held, the case is carried, not thrown: it pushes the others aside rather than being knocked off the finger,
        // and keeps no speed of its own for when it is let go.
        var body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            if (!body.isKinematic) { body.isKinematic = true; holding = true; }
            body.velocity = Vector3.zero;
            body.angularVelocity = Vector3.zero;
        }
        transform.position = to;
    }

    /// <summary>
    /// Where the finger points on a level. A held case is carried over the level half-way between where it lay and
    /// where it is held: lifted, it slides a little along the finger's line of sight, so in the picture it rises by
    /// only half its lift and stays on the finger, and the spot where it will land (its shadow) stays close by.
    /// </summary>
    Vector3 FingerOn(Vector3 screen, float level)
    {
        var ray = cam2!.ScreenPointToRay(screen);
        if (ray.direction.y < -1e-4f)
        {
            float t = (level - ray.origin.y) / ray.direction.y;
            if (t > 0f) return ray.GetPoint(t);
        }
        return cam2.ScreenToWorldPoint(new Vector3(screen.x, screen.y, distance));
    }

    /// <summary>
    /// Whether a suitcase let go at this point drops whole onto a floor it may lie on: a collider tagged as the
    /// luggage's ("LuggageCollider") that lies flat (the platform, the wagon's floor; not the wagon's walls), below
    /// the point, with the suitcase's footprint inside its own.
    /// </summary>
    bool OverLanding(Vector3 at)
    {
        var own = GetComponent<Collider>();
        var half = own is not null ? own.bounds.extents : Vector3.zero;
        foreach (var floor in Floors())
        {
            var b = floor.bounds;
            if (b.size.y >= Math.Min(b.size.x, b.size.z) || b.max.y > at.y) continue;
            if (at.x - half.x >= b.min.x && at.x + half.x <= b.max.x && at.z - half.z >= b.min.z && at.z + half.z <= b.max.z) return true;
        }
        return false;
    }

    Collider[]? floors;

    Collider[] Floors() => floors ??= GameObject.FindGameObjectsWithTag("LuggageCollider")
        .SelectMany(go => go.GetComponents<Collider>()).Where(c => !c.isTrigger).ToArray();
}
