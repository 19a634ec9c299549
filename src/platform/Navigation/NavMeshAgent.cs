namespace Chuffwick.Platform;

/// <summary>
/// Drives its object along the roads of a <see cref="RoadGraph"/> (the one set in <see cref="graph"/>, or else the
/// first in the scene) to a destination: it speeds up and brakes with <see cref="acceleration"/>, stops within
/// <see cref="stoppingDistance"/> of the end, turns its heading at up to <see cref="angularSpeed"/> degrees per
/// second, and brakes to a halt before an enabled <see cref="NavMeshObstacle"/> on its way. Its position stays on the
/// road. Paths are found at once, so <see cref="pathPending"/> is never true.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    [NonSerializedField] NavigationModule? module;
    [NonSerializedField] readonly List<Vector3> corners = new();
    [NonSerializedField] int next;
    [NonSerializedField] float currentSpeed;
    [NonSerializedField] Vector3 velocityField;
    [NonSerializedField] Vector3 destinationField;
    [NonSerializedField] bool hasPathField;
    [NonSerializedField] bool warnedNoGraph;

    public RoadGraph? graph { get; set; }
    public float speed { get; set; } = 3.5f;
    public float acceleration { get; set; } = 8f;
    public float angularSpeed { get; set; } = 120f;
    public float stoppingDistance { get; set; }
    public bool autoBraking { get; set; } = true;
    /// <summary>Half the agent's width: obstacles closer than this plus their own radius to its road block it.</summary>
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;
    /// <summary>Height of the transform above the road.</summary>
    public float baseOffset { get; set; }
    public bool updatePosition { get; set; } = true;
    public bool updateRotation { get; set; } = true;
    public bool isStopped { get; set; }

    public bool pathPending => false;
    public bool hasPath => hasPathField;

    /// <summary>Distance left along the path to its end (0 without a path).</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPathField) return 0f;
            Vector3 p = RoadPosition;
            float d = 0f;
            for (int i = next; i < corners.Count; i++)
            {
                d += Vector3.Distance(p, corners[i]);
                p = corners[i];
            }
            return d;
        }
    }

    public Vector3 velocity
    {
        get => velocityField;
        set => velocityField = value;
    }

    /// <summary>The end of the current path (the road point nearest the asked-for destination).</summary>
    public Vector3 destination
    {
        get => hasPathField ? destinationField : transform.position;
        set => SetDestination(value);
    }

    const float ArrivalSlack = 1e-3f;

    Vector3 RoadPosition => transform.position - Vector3.up * baseOffset;

    internal override void OnAttached()
    {
        module = Engine.Current.Module<NavigationModule>();
        module.Agents.Add(this);
    }

    internal override void OnDetached() => module?.Agents.Remove(this);

    public override void OnDisable() => ClearPath();

    RoadGraph? FindGraph()
    {
        if (graph is not null && !graph.destroyed && graph.gameObject.activeInHierarchy) return graph;
        if (module is null) return null;
        foreach (var g in module.Graphs)
            if (!g.destroyed && g.gameObject.activeInHierarchy) return g;
        return null;
    }

    /// <summary>Finds a road path to the target and starts along it; false (and a log line) when that cannot be done.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.x) || !float.IsFinite(target.y) || !float.IsFinite(target.z))
        {
            Debug.LogWarning($"NavMeshAgent on {name}: destination {target} is not a point; ignored");
            return false;
        }
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"NavMeshAgent on {name}: SetDestination needs an enabled agent on an active object; ignored");
            return false;
        }
        var g = FindGraph();
        corners.Clear();
        if (g is null || !g.FindPath(RoadPosition, target, corners))
        {
            if (!warnedNoGraph)
                Debug.LogWarning(g is null
                    ? $"NavMeshAgent on {name}: there are no roads in the scene; driving straight to the destination"
                    : $"NavMeshAgent on {name}: no road leads to {target}; driving straight to it");
            warnedNoGraph = true;
            corners.Clear();
            corners.Add(RoadPosition);
            corners.Add(target);
        }
        next = 1;
        destinationField = corners[^1] + Vector3.up * baseOffset;
        hasPathField = true;
        return true;
    }

    void ClearPath()
    {
        corners.Clear();
        hasPathField = false;
        currentSpeed = 0f;
        velocityField = Vector3.zero;
    }

    /// <summary>One frame of driving.</summary>
    internal void Drive(float dt, List<NavMeshObstacle> obstacles)
    {
        if (!hasPathField || dt <= 0f)
        {
            velocityField = Vector3.zero;
            return;
        }
        Vector3 start = RoadPosition;
        float remaining = remainingDistance;
        // The agent halts a hair inside the stopping distance, so "remaining <= stopping distance" holds on arrival.
        float toStop = MathF.Max(0f, remaining - MathF.Max(0f, stoppingDistance - ArrivalSlack));
        float accel = MathF.Max(acceleration, 1e-3f);

        float desired = isStopped || toStop <= 1e-4f ? 0f : MathF.Max(0f, speed);
        if (autoBraking) desired = MathF.Min(desired, MathF.Sqrt(2f * accel * toStop));
        float blocked = BlockedAt(obstacles);
        if (blocked < float.PositiveInfinity)
            desired = MathF.Min(desired, MathF.Sqrt(2f * accel * MathF.Max(0f, blocked - 0.05f)));
        currentSpeed = Mathf.MoveTowards(currentSpeed, desired, accel * dt);
        float step = MathF.Min(currentSpeed * dt, MathF.Min(toStop, MathF.Max(0f, blocked - 0.05f)));
        if (toStop - step < ArrivalSlack && blocked >= toStop && !isStopped) step = toStop;
        if (desired == 0f && step < 1e-5f) currentSpeed = 0f;

        Vector3 p = start;
        Vector3 heading = Vector3.zero;
        while (step > 1e-6f && next < corners.Count)
        {
            Vector3 seg = corners[next] - p;
            float len = seg.magnitude;
            if (len < 1e-6f) { next++; continue; }
            heading = seg / len;
            if (step < len) { p += heading * step; step = 0f; break; }
            p = corners[next];
            step -= len;
            next++;
        }
        if (next < corners.Count && heading == Vector3.zero)
        {
            var ahead = corners[next] - p;
            if (ahead.sqrMagnitude > 1e-10f) heading = ahead.normalized;
        }

        if (updatePosition) transform.position = p + Vector3.up * baseOffset;
        velocityField = (p - start) / dt;
        if (updateRotation && velocityField.sqrMagnitude > 1e-8f)
        {
            var flat = new Vector3(heading.x, 0f, heading.z);
            if (flat.sqrMagnitude > 1e-8f)
                transform.rotation = Quaternion.RotateTowards(transform.rotation, Quaternion.LookRotation(flat), angularSpeed * dt);
        }
    }

    /// <summary>Distance along the rest of the path to the first place an obstacle would be hit, or infinity.</summary>
    float BlockedAt(List<NavMeshObstacle> obstacles)
    {
        float best = float.PositiveInfinity;
        foreach (var o in obstacles)
        {
            if (!o.isActiveAndEnabled || o.gameObject == gameObject) continue;
            o.Footprint(out var c, out float r);
            float reach = r + MathF.Max(0f, radius);
            float along = 0f;
            Vector3 a = RoadPosition;
            for (int i = next; i < corners.Count && along < best; i++)
            {
                Vector3 b = corners[i];
                float t = FirstWithin(a, b, c, reach);
                if (t >= 0f)
                {
                    best = MathF.Min(best, along + t);
                    break;
                }
                along += Horizontal(b - a).magnitude;
                a = b;
            }
        }
        return best;
    }

    static Vector3 Horizontal(Vector3 v) => new(v.x, 0f, v.z);

    /// <summary>The first distance along a→b (flat on the ground) that comes within r of c, or -1.</summary>
    static float FirstWithin(Vector3 a, Vector3 b, Vector3 c, float r)
    {
        Vector3 d = Horizontal(b - a);
        float len = d.magnitude;
        Vector3 m = Horizontal(a - c);
        float cc = m.sqrMagnitude - r * r;
        if (cc <= 0f) return 0f;
        if (len < 1e-6f) return -1f;
        d /= len;
        float bb = Vector3.Dot(m, d);
        if (bb > 0f) return -1f;
        float disc = bb * bb - cc;
        if (disc < 0f) return -1f;
        float t = -bb - MathF.Sqrt(disc);
        return t <= len ? t : -1f;
    }
}

public enum NavMeshObstacleShape { Capsule, Box }

/// <summary>
/// A place agents must not drive through: while enabled, an agent whose road passes within its footprint (plus the
/// agent's radius) brakes to a halt before it and drives on once it is gone.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    [NonSerializedField] NavigationModule? module;

    public NavMeshObstacleShape shape { get; set; } = NavMeshObstacleShape.Box;
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.one;
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;

    /// <summary>The footprint on the ground as a circle: its centre and radius, scaled with the transform.</summary>
    internal void Footprint(out Vector3 centre, out float r)
    {
        centre = transform.TransformPoint(center);
        var s = transform.lossyScale;
        r = shape == NavMeshObstacleShape.Capsule
            ? MathF.Abs(radius) * MathF.Max(MathF.Abs(s.x), MathF.Abs(s.z))
            : 0.5f * MathF.Max(MathF.Abs(size.x * s.x), MathF.Abs(size.z * s.z));
    }

    internal override void OnAttached()
    {
        module = Engine.Current.Module<NavigationModule>();
        module.Obstacles.Add(this);
    }

    internal override void OnDetached() => module?.Obstacles.Remove(this);
}

/// <summary>Moves the navigation agents once per frame, after Update (so LateUpdate cameras see where they are).</summary>
public sealed class NavigationModule : EngineModule
{
    internal readonly List<NavMeshAgent> Agents = new();
    internal readonly List<NavMeshObstacle> Obstacles = new();
    internal readonly List<RoadGraph> Graphs = new();

    /// <summary>Lets scene data create the navigation components.</summary>
    public static void RegisterComponents()
    {
        ComponentRegistry.Register<RoadGraph>();
        ComponentRegistry.Register<NavMeshAgent>();
        ComponentRegistry.Register<NavMeshObstacle>();
    }

    protected internal override void Animate(float dt)
    {
        foreach (var a in Agents.ToArray())
        {
            if (!a.isActiveAndEnabled) continue;
            try { a.Drive(dt, Obstacles); }
            catch (Exception ex) { Engine.Log.Exception(ex, a); }
        }
    }
}
