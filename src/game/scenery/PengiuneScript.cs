using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// A penguin waddling round a closed loop of points on the ground: it walks to a point, stops and turns toward the
/// next, and after the last point comes back to where it started.
/// </summary>
public class PengiuneScript : Behaviour
{
    public Transform[] movingPts = Array.Empty<Transform>();
    List<Vector3> L_movingPts = new();
    public float rotSpeed;
    public float movingSpeed;
    bool canRotateField, canMoveField;
    public int currentPnter = 1;
    public Quaternion rotationToMake = Quaternion.identity;

    /// <summary>Turning phase (exclusive with walking).</summary>
    public bool _canRotate
    {
        get => canRotateField;
        private set { canRotateField = value; if (value) canMoveField = false; }
    }

    /// <summary>Walking phase (exclusive with turning).</summary>
    public bool _canMove
    {
        get => canMoveField;
        private set { canMoveField = value; if (value) canRotateField = false; }
    }

    /// <summary>The loop's points: the starting spot, then each point at the penguin's own height.</summary>
    public IReadOnlyList<Vector3> loop => L_movingPts;

    public override void Start()
    {
        var own = transform.position;
        L_movingPts = new List<Vector3> { own };
        foreach (var p in movingPts)
            if (p.IsAlive()) L_movingPts.Add(new Vector3(p.position.x, own.y, p.position.z));
        if (L_movingPts.Count < 2)
        {
            Debug.Log($"PengiuneScript on {name}: no points to walk to");
            return;
        }
        Face(L_movingPts[1]);
        _canMove = true;
    }

    void Face(Vector3 target)
    {
        var d = target - transform.position;
        if (d.sqrMagnitude > 1e-10f) transform.rotation = Quaternion.LookRotation(d);
    }

    public override void Update()
    {
        if (L_movingPts.Count < 2) return;
        if (_canMove)
        {
            var target = L_movingPts[currentPnter];
            if (Vector3.Distance(transform.position, target) < 0.5f)
            {
                currentPnter = (currentPnter + 1) % L_movingPts.Count;
                var d = L_movingPts[currentPnter] - transform.position;
                rotationToMake = d.sqrMagnitude > 1e-10f ? Quaternion.LookRotation(d) : transform.rotation;
                _canRotate = true;
            }
            else transform.position = Vector3.MoveTowards(transform.position, target, movingSpeed * Time.deltaTime);
        }
        else if (_canRotate)
        {
            if (EulerDistance(transform.rotation, rotationToMake) < 0.5f) _canMove = true;
            else transform.rotation = Quaternion.Slerp(transform.rotation, rotationToMake, Time.deltaTime * rotSpeed);
        }
    }

    /// <summary>
    /// The distance of two rotations' Euler angle triples, each angle compared the short way round, so that a heading
    /// of 359.9° and one of 0.1° are 0.2° apart (compared as plain numbers the turn would never end).
    /// </summary>
    static float EulerDistance(Quaternion a, Quaternion b)
    {
        Vector3 ea = a.eulerAngles, eb = b.eulerAngles;
        return new Vector3(Mathf.DeltaAngle(ea.x, eb.x), Mathf.DeltaAngle(ea.y, eb.y), Mathf.DeltaAngle(ea.z, eb.z)).magnitude;
    }
}
