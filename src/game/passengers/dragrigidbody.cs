using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// Lets a finger drag a suitcase at luggage station 1 while the train stands there: the suitcase floats at a fixed
/// height under the finger and falls when released.
/// </summary>
/// <remarks>
/// The finger's point is where its ray through <see cref="cam2"/> meets the level plane at the hold height, so the
/// suitcase is drawn under the finger wherever the camera looks from (a point at a fixed depth from a camera looking
/// down lies under the finger only along one line across the screen, and off it throws the suitcase towards or away
/// from the camera). The hold height is a short lift above where the suitcase lay: enough to clear the wagon's walls,
/// low enough that a suitcase under the finger is over the platform the finger points at. A suitcase is only carried
/// over a floor it can land on whole (the platform, the wagon's floor); where the finger leaves that, it stops at
/// the edge. While held it keeps no speed of its own, so it drops straight down when let go.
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
        Vector3 w = FingerOnHoldPlane(new Vector3(m.x, m.y, 0f));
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
        transform.position = to;
        var body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.velocity = Vector3.zero;
            body.angularVelocity = Vector3.zero;
        }
    }

    Vector3 FingerOnHoldPlane(Vector3 screen)
    {
        var ray = cam2!.ScreenPointToRay(screen);
        if (ray.direction.y < -1e-4f)
        {
            float t = (ypos - ray.origin.y) / ray.direction.y;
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
