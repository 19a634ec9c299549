namespace Chuffwick.Platform;

/// <summary>
/// Drives its object along the roads of a <see cref="RoadGraph"/> (the one set in <see cref="graph"/>, or else the
/// first in the scene) to a destination: it speeds up and brakes with <see cref="acceleration"/>, stops within
/// <see cref="stoppingDistance"/> of the end, turns its heading at up to <see cref="angularSpeed"/> degrees per
/// second, and brakes to a halt before an enabled <see cref="NavMeshObstacle"/> on its way (where a moving one is
/// about to pass) and behind another agent on its way. Where two agents each have the other on their way (at a crossing),
/// the one with the larger <see cref="avoidancePriority"/> gives way. Its position stays on the road. Paths are found
/// at once, so <see cref="pathPending"/> is never true.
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
    /// <summary>Where the agent is on the road this frame (set as the frame's driving starts).</summary>
    [NonSerializedField] internal Vector3 at;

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
    /// <summary>Who gives way where two agents block each other: the larger number (0 most important, 99 least).</summary>
    public int avoidancePriority { get; set; } = 50;
    /// <summary>Seconds ahead that other agents are expected along their way when checking for them.</summary>
    public float avoidanceLookAhead { get; set; } = 1f;
    /// <summary>Seconds ahead that a moving obstacle's way is kept clear: the agent does not start across it in that time.</summary>
    public float obstacleLookAhead { get; set; } = 3f;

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
    internal void Drive(float dt, List<NavMeshObstacle> obstacles, List<NavMeshAgent> agents)
    {
        if (!hasPathField || dt <= 0f)
        {
            velocityField = Vector3.zero;
            return;
        }
        Vector3 start = at = RoadPosition;
        float remaining = remainingDistance;
        // The agent halts a hair inside the stopping distance, so "remaining <= stopping distance" holds on arrival.
        float toStop = MathF.Max(0f, remaining - MathF.Max(0f, stoppingDistance - ArrivalSlack));
        float accel = MathF.Max(acceleration, 1e-3f);

        float desired = isStopped || toStop <= 1e-4f ? 0f : MathF.Max(0f, speed);
        if (autoBraking) desired = MathF.Min(desired, MathF.Sqrt(2f * accel * toStop));
        float blocked = MathF.Min(BlockedAt(obstacles), YieldAt(agents));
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
        Vector3 p = at;
        float brake = BrakeReach();
        foreach (var o in obstacles)
        {
            if (!o.measured || o.gameObject == gameObject) continue;
            Vector3 c = o.footCentre;
            float reach = o.footRadius + MathF.Max(0f, radius);
            var v = Horizontal(o.velocity);
            float sweep = v.magnitude * MathF.Max(0f, obstacleLookAhead);
            float near = brake + reach + sweep;
            if (Horizontal(c - p).sqrMagnitude > near * near) continue;
            if (sweep <= 1e-3f)
            {
                best = MathF.Min(best, PathHits(c, reach, best, directional: false));
                continue;
            }
            // A moving obstacle (a train at a crossing) blocks the band it sweeps through in the look-ahead; an agent
            // already in that band (on the crossing) drives on to get clear of it.
            var dir = v / v.magnitude;
            float side = o.footHalfWidth + MathF.Max(0f, radius);
            if (Across(p - c, dir) < side) continue;
            best = MathF.Min(best, PathEntersBand(c, dir, side, -reach, sweep + reach, MathF.Min(best, near)));
        }
        return best;
    }

    /// <summary>How far a point (relative to a line through the origin along dir) lies from that line, flat on the ground.</summary>
    static float Across(Vector3 rel, Vector3 dir)
    {
        rel = Horizontal(rel);
        return (rel - dir * Vector3.Dot(rel, dir)).magnitude;
    }

    /// <summary>
    /// Distance along the rest of the path to where it first enters the band round the line through c along dir
    /// (less than <paramref name="side"/> from the line, between <paramref name="from"/> and <paramref name="to"/>
    /// along it), up to <paramref name="limit"/>; infinity when it does not.
    /// </summary>
    float PathEntersBand(Vector3 c, Vector3 dir, float side, float from, float to, float limit)
    {
        var normal = new Vector3(-dir.z, 0f, dir.x);
        float along = 0f;
        Vector3 a = at;
        for (int i = next; i < corners.Count && along < limit; i++)
        {
            Vector3 b = corners[i];
            Vector3 d = Horizontal(b - a);
            float len = d.magnitude;
            if (len > 1e-6f)
            {
                var u = d / len;
                var rel = Horizontal(a - c);
                // The stretch of this segment inside the band: inside both slabs, across and along the line.
                var (t0, t1) = Slab(Vector3.Dot(rel, normal), Vector3.Dot(u, normal), -side, side);
                var (s0, s1) = Slab(Vector3.Dot(rel, dir), Vector3.Dot(u, dir), from, to);
                float enter = MathF.Max(MathF.Max(t0, s0), 0f), leave = MathF.Min(MathF.Min(t1, s1), len);
                if (enter <= leave) return along + enter;
            }
            along += len;
            a = b;
        }
        return float.PositiveInfinity;
    }

    /// <summary>The range of t for which x0 + t·dx lies between lo and hi (everything or nothing when dx is 0).</summary>
    static (float, float) Slab(float x0, float dx, float lo, float hi)
    {
        if (MathF.Abs(dx) < 1e-9f) return x0 > lo && x0 < hi ? (float.NegativeInfinity, float.PositiveInfinity) : (1f, 0f);
        float ta = (lo - x0) / dx, tb = (hi - x0) / dx;
        return ta < tb ? (ta, tb) : (tb, ta);
    }

    /// <summary>
    /// Distance along the path to the first place another agent (where it is, or where it is heading within the
    /// look-ahead) would be hit, or infinity. Between two agents that each have the other on their way, one goes on:
    /// the one whose way is not squarely blocked by the other's body, else the more important one (a smaller
    /// <see cref="avoidancePriority"/>, then the one earlier in the module's list).
    /// </summary>
    float YieldAt(List<NavMeshAgent> agents)
    {
        float best = float.PositiveInfinity;
        if (!hasPathField) return best;
        int self = -1;
        float brake = BrakeReach();
        Vector3 p = at;
        for (int k = 0; k < agents.Count; k++)
        {
            var other = agents[k];
            if (other == this || !other.isActiveAndEnabled) continue;
            float near = brake + other.velocityField.magnitude * MathF.Max(0f, avoidanceLookAhead) + radius + other.radius;
            if (Horizontal(other.at - p).sqrMagnitude > near * near) continue;
            float hit = WayHits(other, soft: true, MathF.Min(best, near));
            if (hit >= best) continue;
            bool blockedByIt = WayHits(other, soft: false, float.PositiveInfinity) < float.PositiveInfinity;
            bool blockingIt = other.WayHits(this, soft: false, float.PositiveInfinity) < float.PositiveInfinity;
            bool yield;
            if (blockedByIt != blockingIt) yield = blockedByIt;
            else if (blockedByIt || other.WayHits(this, soft: true, float.PositiveInfinity) < float.PositiveInfinity)
            {
                if (self < 0) self = agents.IndexOf(this);
                yield = avoidancePriority != other.avoidancePriority ? avoidancePriority > other.avoidancePriority : self > k;
            }
            else yield = true;
            if (yield) best = hit;
        }
        return best;
    }

    /// <summary>
    /// Where along this agent's way <paramref name="other"/> first comes in the way, or infinity. Soft: within both
    /// radii of where it is or of where it is heading within the look-ahead. Not soft: its body squarely on the way
    /// (within 0.6 of both radii, where it is now).
    /// </summary>
    float WayHits(NavMeshAgent other, bool soft, float limit)
    {
        if (!hasPathField) return float.PositiveInfinity;
        Vector3 c = other.at;
        float reach = (MathF.Max(0f, radius) + MathF.Max(0f, other.radius)) * (soft ? 1f : 0.6f);
        float hit = PathHits(c, reach, limit, directional: true);
        if (!soft) return hit;
        var v = Horizontal(other.velocityField);
        if (v.sqrMagnitude > 1e-6f)
            hit = MathF.Min(hit, PathHits(c + v * MathF.Max(0f, avoidanceLookAhead), reach, MathF.Min(limit, hit), directional: true));
        return hit;
    }

    /// <summary>Beyond its braking distance (and a little more), nothing changes this frame's speed.</summary>
    float BrakeReach() => currentSpeed * currentSpeed / (2f * MathF.Max(acceleration, 1e-3f)) + MathF.Max(0f, speed) * 0.5f + 1f;

    /// <summary>
    /// Distance along the rest of the path to where it first comes within <paramref name="reach"/> of c (flat), or
    /// infinity. Directional: where the path starts inside that reach, it counts only while heading toward c, so
    /// something beside or behind does not hold the agent up.
    /// </summary>
    float PathHits(Vector3 c, float reach, float limit, bool directional)
    {
        float along = 0f;
        Vector3 a = at;
        for (int i = next; i < corners.Count && along < limit; i++)
        {
            Vector3 b = corners[i];
            float t = directional ? Enters(a, b, c, reach) : FirstWithin(a, b, c, reach);
            if (t >= 0f) return along + t;
            along += Horizontal(b - a).magnitude;
            a = b;
        }
        return float.PositiveInfinity;
    }

    /// <summary>Like <see cref="FirstWithin"/>, but a start inside the circle counts only when a→b heads toward c.</summary>
    static float Enters(Vector3 a, Vector3 b, Vector3 c, float r)
    {
        Vector3 m = Horizontal(a - c);
        if (m.sqrMagnitude > r * r) return FirstWithin(a, b, c, r);
        Vector3 d = Horizontal(b - a);
        float len = d.magnitude, dist = m.magnitude;
        if (len < 1e-6f || dist < 1e-6f) return len < 1e-6f ? -1f : 0f;
        // Heading within about 78 degrees of straight at it.
        return Vector3.Dot(-m, d) > 0.2f * dist * len ? 0f : -1f;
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

    /// <summary>How fast the footprint moves (units per second, measured each frame by the navigation module).</summary>
    public Vector3 velocity { get; set; }

    /// <summary>This frame's footprint (see <see cref="Footprint(out Vector3, out float, out float)"/>), and whether it was measured (enabled and active).</summary>
    [NonSerializedField] internal Vector3 footCentre;
    [NonSerializedField] internal float footRadius;
    [NonSerializedField] internal float footHalfWidth;
    [NonSerializedField] internal bool measured;

    /// <summary>The footprint on the ground as a circle: its centre and radius, scaled with the transform.</summary>
    internal void Footprint(out Vector3 centre, out float r) => Footprint(out centre, out r, out _);

    /// <summary>Also the half of its narrower side: how far across its way it reaches when it moves.</summary>
    internal void Footprint(out Vector3 centre, out float r, out float halfWidth)
    {
        centre = transform.TransformPoint(center);
        var s = transform.lossyScale;
        if (shape == NavMeshObstacleShape.Capsule)
        {
            r = halfWidth = MathF.Abs(radius) * MathF.Max(MathF.Abs(s.x), MathF.Abs(s.z));
            return;
        }
        float a = MathF.Abs(size.x * s.x), b = MathF.Abs(size.z * s.z);
        r = 0.5f * MathF.Max(a, b);
        halfWidth = 0.5f * MathF.Min(a, b);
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
        if (Agents.Count == 0) return;
        MeasureObstacles(dt);
        foreach (var a in Agents)
            if (a.isActiveAndEnabled) a.at = a.transform.position - Vector3.up * a.baseOffset;
        foreach (var a in Agents.ToArray())
        {
            if (!a.isActiveAndEnabled) continue;
            try { a.Drive(dt, Obstacles, Agents); }
            catch (Exception ex) { Engine.Log.Exception(ex, a); }
        }
    }

    /// <summary>Works out how fast each enabled obstacle moved since the last frame (a train crossing a road).</summary>
    void MeasureObstacles(float dt)
    {
        foreach (var o in Obstacles)
        {
            if (!o.isActiveAndEnabled) { o.measured = false; continue; }
            o.Footprint(out var c, out float r, out float half);
            o.velocity = o.measured && dt > 0f ? (c - o.footCentre) / dt : Vector3.zero;
            o.footCentre = c;
            o.footRadius = r;
            o.footHalfWidth = half;
            o.measured = true;
        }
    }
}
