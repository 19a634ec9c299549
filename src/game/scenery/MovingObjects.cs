using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// Shuttles between its starting spot and <see cref="endPoint"/> (a sibling: both are local positions in the same
/// parent space), facing the way it goes; with <see cref="isPingPong"/> its model (child 0) bobs.
/// </summary>
public class MovingObjects : Behaviour
{
    public Transform? endPoint;
    public float movSpeed = 0.5f;
    public float rotSpeed = 100f;
    public bool isPingPong;
    Vector3 startPoint;
    Vector3 lookVector;
    Quaternion lookrot = Quaternion.identity;
    bool isEnd;

    /// <summary>On the way back to the starting spot.</summary>
    public bool returning => isEnd;

    public override void Start() => startPoint = transform.localPosition;

    public override void Update()
    {
        if (endPoint is null || !endPoint) return;
        Vector3 end = endPoint.localPosition;
        if (transform.localPosition == startPoint)
        {
            lookVector = end - startPoint;
            isEnd = false;
        }
        else if (transform.localPosition == end)
        {
            Debug.Log("reached");
            lookVector = startPoint - end;
            isEnd = true;
        }
        if (lookVector.sqrMagnitude > 1e-10f) lookrot = Quaternion.LookRotation(lookVector);
        transform.localRotation = Quaternion.RotateTowards(transform.localRotation, lookrot, rotSpeed * Time.deltaTime);
        transform.localPosition = Vector3.MoveTowards(transform.localPosition, isEnd ? startPoint : end, movSpeed * Time.deltaTime);
        if (isPingPong) ModelBob.Step(transform);
    }
}
