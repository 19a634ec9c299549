using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// An animal walking a loop of waypoints (the children of <see cref="endPoint"/>, in order), turning to face where it
/// goes; with <see cref="isPingPong"/> its model (child 0) hops. The animal and the waypoints share one parent frame:
/// positions are compared as local positions.
/// </summary>
public class PingPongMovement : Behaviour
{
    public Transform? endPoint;
    public float movSpeed = 0.5f;
    public float rotSpeed = 100f;
    public bool isPingPong;

    Vector3 lookVector;
    Quaternion lookrot = Quaternion.identity;
    bool isMoving = true;
    int waypoints_length;
    int i;

    /// <summary>Index of the waypoint being approached.</summary>
    public int waypoint => i;

    public override void Start()
    {
        if (endPoint is null || !endPoint || endPoint.childCount == 0)
        {
            Debug.Log($"PingPongMovement on {name}: no waypoints to walk");
            isMoving = false;
            return;
        }
        waypoints_length = endPoint.childCount;
        lookVector = waypoints_length > 1
            ? endPoint.GetChild(i + 1).localPosition - endPoint.GetChild(i).localPosition
            : endPoint.GetChild(0).localPosition - transform.localPosition;
    }

    public override void Update()
    {
        if (isMoving && endPoint is not null && endPoint && waypoints_length > 0)
        {
            if (lookVector.sqrMagnitude > 1e-10f) lookrot = Quaternion.LookRotation(lookVector);
            transform.localRotation = Quaternion.RotateTowards(transform.localRotation, lookrot, rotSpeed * Time.deltaTime);
            Vector3 target = endPoint.GetChild(i).localPosition;
            transform.localPosition = Vector3.MoveTowards(transform.localPosition, target, movSpeed * Time.deltaTime);
            if (transform.localPosition == target)
            {
                i = (i + 1) % waypoints_length;
                lookVector = endPoint.GetChild(i).localPosition - transform.localPosition;
            }
        }
        if (isPingPong) ModelBob.Step(transform);
    }
}
