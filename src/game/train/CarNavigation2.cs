using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// A parked car the child can tap: it then drives through the children of <see cref="Target"/> in order, each
/// counted reached when the car enters a trigger volume, and parks again at the last one, blocking the road for
/// other cars while it stands.
/// </summary>
public class CarNavigation2 : Behaviour
{
    public const string CarsTag = "Cars";

    public Camera? cam1;
    public Transform? Target;
    public int i;
    public bool tapped;
    RaycastHit hit;
    bool hasHit;

    public override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || tapped || cam1 is null || !cam1) return;
        var ray = cam1.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray, out var h)) return;
        hit = h;
        hasHit = true;
        var hitObject = h.collider.gameObject;
        Debug.Log(hitObject.tag);
        if (hitObject.tag != CarsTag || hitObject != gameObject) return;
        if (Target is null || !Target || Target.childCount == 0)
        {
            Debug.Log($"CarNavigation2 on {name}: no route to drive");
            return;
        }
        var obstacle = GetComponent<NavMeshObstacle>();
        if (obstacle is not null) obstacle.enabled = false;
        var agent = GetComponent<NavMeshAgent>();
        if (agent is not null) agent.enabled = true;
        tapped = true;
        i = 0;
        Debug.Log(Target.GetChild(0).name);
        agent?.SetDestination(Target.GetChild(0).position);
    }

    public override void OnTriggerEnter(Collider other)
    {
        Debug.Log("enter");
        if (!tapped || Target is null || !Target) return;
        int last = Target.childCount - 1;
        if (i < last)
        {
            Debug.Log(last);
            i++;
        }
        else tapped = false;
        var car = TappedCar();
        if (car is null) return;
        var agent = car.GetComponent<NavMeshAgent>();
        if (agent is not null && agent.isActiveAndEnabled && i <= last) agent.SetDestination(Target.GetChild(i).position);
        if (!tapped)
        {
            if (agent is not null) agent.enabled = false;
            var obstacle = car.GetComponent<NavMeshObstacle>();
            if (obstacle is not null) obstacle.enabled = true;
        }
    }

    /// <summary>The car of the last ray-cast hit (this car, since only a hit on itself starts the route).</summary>
    GameObject? TappedCar()
    {
        if (!hasHit || hit.collider is null) return null;
        var go = hit.collider.gameObject;
        return go ? go : null;
    }
}
