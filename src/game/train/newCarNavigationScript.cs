using System.Collections;
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>A car that drives a closed loop of waypoints along the roads, for ever.</summary>
public class newCarNavigationScript : Behaviour
{
    public Transform[] pointsArray = Array.Empty<Transform>();

    /// <summary>Index of the waypoint the car heads for (it starts with waypoint 1, not 0).</summary>
    public int counter = 1;

    [NonSerializedField] public NavMeshAgent? _navMeshAgent;
    [NonSerializedField] public NavMeshObstacle? _navMeshObstacle;
    readonly WaitForSeconds waitTimeToCheckReach = new(0.3f);

    public override void Start()
    {
        _navMeshAgent = GetComponent<NavMeshAgent>();
        _navMeshObstacle = GetComponent<NavMeshObstacle>();
        if (_navMeshAgent is null || pointsArray.Length == 0)
        {
            Debug.Log($"newCarNavigationScript on {name}: {(_navMeshAgent is null ? "no navigation agent" : "no waypoints")}; the car stays put");
            return;
        }
        _navMeshAgent.enabled = true;
        // A loop of a single waypoint: the first index wraps onto it.
        counter %= pointsArray.Length;
        HeadFor(counter);
        StartCoroutine(CheckReach());
    }

    public override void Update()
    {
        if (ChekDistance()) Advance();
    }

    IEnumerator CheckReach()
    {
        while (true)
        {
            if (ChekDistance()) Advance();
            yield return waitTimeToCheckReach;
        }
    }

    void Advance()
    {
        if (pointsArray.Length == 0) return;
        counter = (counter + 1) % pointsArray.Length;
        HeadFor(counter);
    }

    void HeadFor(int index)
    {
        var point = pointsArray[index];
        if (point is null || !point || _navMeshAgent is null) return;
        _navMeshAgent.SetDestination(point.position);
    }

    /// <summary>Whether the car has reached its waypoint.</summary>
    public bool ChekDistance()
    {
        var agent = _navMeshAgent;
        if (agent is null || !agent.isActiveAndEnabled) return false;
        if (agent.pathPending) return false;
        if (agent.remainingDistance > agent.stoppingDistance) return false;
        return agent.hasPath || agent.velocity.sqrMagnitude == 0f;
    }
}
