namespace Chuffwick.Platform;

/// <summary>
/// The roads the navigation agents drive on: nodes (the child transforms in order, or else <see cref="points"/> in
/// this object's local space) joined by edges. <see cref="edges"/> lists node index pairs (a0, b0, a1, b1, …); left
/// empty, the nodes form a chain in order, closed into a ring when <see cref="loop"/> is set. Edges are two-way unless
/// <see cref="oneWay"/> is set. Paths are shortest by length (A*) from the nearest road point of the start to the
/// nearest road point of the goal.
/// </summary>
public sealed class RoadGraph : Component
{
    [NonSerializedField] NavigationModule? module;
    [NonSerializedField] readonly List<Vector3> nodeCache = new();
    [NonSerializedField] readonly List<(int a, int b)> edgeCache = new();

    /// <summary>Node positions in this object's local space, used when it has no children.</summary>
    public Vector3[] points { get; set; } = Array.Empty<Vector3>();

    /// <summary>Pairs of node indices; empty means a chain through the nodes in order.</summary>
    public int[] edges { get; set; } = Array.Empty<int>();

    public bool loop { get; set; }

    /// <summary>Edges may only be driven from their first node to their second.</summary>
    public bool oneWay { get; set; }

    public int nodeCount => transform.childCount > 0 ? transform.childCount : points.Length;

    public Vector3 GetNode(int index) =>
        transform.childCount > 0 ? transform.GetChild(index).position : transform.TransformPoint(points[index]);

    internal override void OnAttached()
    {
        module = Engine.Current.Module<NavigationModule>();
        module.Graphs.Add(this);
    }

    internal override void OnDetached() => module?.Graphs.Remove(this);

    /// <summary>Reads the nodes and edges as they are now; bad edge entries are logged and skipped.</summary>
    void Snapshot()
    {
        nodeCache.Clear();
        edgeCache.Clear();
        int n = nodeCount;
        for (int i = 0; i < n; i++) nodeCache.Add(GetNode(i));
        if (edges.Length == 0)
        {
            for (int i = 0; i + 1 < n; i++) edgeCache.Add((i, i + 1));
            if (loop && n > 2) edgeCache.Add((n - 1, 0));
            return;
        }
        if (edges.Length % 2 != 0) Debug.LogWarning($"RoadGraph {name}: edges has an odd count ({edges.Length}); the last entry is ignored");
        for (int i = 0; i + 1 < edges.Length; i += 2)
        {
            int a = edges[i], b = edges[i + 1];
            if ((uint)a >= n || (uint)b >= n || a == b)
            {
                Debug.LogWarning($"RoadGraph {name}: edge ({a}, {b}) does not join two of its {n} nodes; skipped");
                continue;
            }
            edgeCache.Add((a, b));
        }
    }

    /// <summary>The nearest point on any road to p, or false when the graph has no edges.</summary>
    public bool ClosestPoint(Vector3 p, out Vector3 point)
    {
        Snapshot();
        bool ok = Nearest(p, out int e, out float t);
        point = ok ? Lerp(e, t) : p;
        return ok;
    }

    Vector3 Lerp(int e, float t) => Vector3.LerpUnclamped(nodeCache[edgeCache[e].a], nodeCache[edgeCache[e].b], t);

    bool Nearest(Vector3 p, out int edge, out float t)
    {
        edge = -1;
        t = 0f;
        float best = float.PositiveInfinity;
        for (int i = 0; i < edgeCache.Count; i++)
        {
            var a = nodeCache[edgeCache[i].a];
            var ab = nodeCache[edgeCache[i].b] - a;
            float len2 = ab.sqrMagnitude;
            float u = len2 < 1e-12f ? 0f : Mathf.Clamp01(Vector3.Dot(p - a, ab) / len2);
            float d = (a + ab * u - p).sqrMagnitude;
            if (d < best) { best = d; edge = i; t = u; }
        }
        return edge >= 0;
    }

    /// <summary>
    /// The corners of the shortest road path from <paramref name="from"/> to the road point nearest
    /// <paramref name="to"/>: the start itself, where it joins the road, the nodes passed, and the end point.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        Snapshot();
        if (!Nearest(from, out int es, out float ts) || !Nearest(to, out int ee, out float te)) return false;
        int n = nodeCache.Count, S = n, E = n + 1;
        var pos = new Vector3[n + 2];
        for (int i = 0; i < n; i++) pos[i] = nodeCache[i];
        pos[S] = Lerp(es, ts);
        pos[E] = Lerp(ee, te);

        var adj = new List<int>[n + 2];
        for (int i = 0; i < adj.Length; i++) adj[i] = new List<int>();
        void Link(int a, int b, bool forwardOnly)
        {
            adj[a].Add(b);
            if (!forwardOnly) adj[b].Add(a);
        }
        foreach (var (a, b) in edgeCache) Link(a, b, oneWay);
        // The start and end points split their edges.
        var (sa, sb) = edgeCache[es];
        var (ea, eb) = edgeCache[ee];
        if (oneWay) { adj[S].Add(sb); adj[ea].Add(E); }
        else { adj[S].Add(sa); adj[S].Add(sb); adj[ea].Add(E); adj[eb].Add(E); }
        if (es == ee && (!oneWay || ts <= te)) adj[S].Add(E);

        var dist = new float[n + 2];
        var prev = new int[n + 2];
        Array.Fill(dist, float.PositiveInfinity);
        Array.Fill(prev, -1);
        var open = new PriorityQueue<int, float>();
        dist[S] = 0f;
        open.Enqueue(S, Vector3.Distance(pos[S], pos[E]));
        var closed = new bool[n + 2];
        while (open.TryDequeue(out int u, out _))
        {
            if (closed[u]) continue;
            closed[u] = true;
            if (u == E) break;
            foreach (int v in adj[u])
            {
                float d = dist[u] + Vector3.Distance(pos[u], pos[v]);
                if (d >= dist[v]) continue;
                dist[v] = d;
                prev[v] = u;
                open.Enqueue(v, d + Vector3.Distance(pos[v], pos[E]));
            }
        }
        if (float.IsPositiveInfinity(dist[E])) return false;
        var chain = new List<Vector3>();
        for (int v = E; v >= 0; v = prev[v]) chain.Add(pos[v]);
        chain.Reverse();
        corners.Add(from);
        foreach (var c in chain)
            if ((c - corners[^1]).sqrMagnitude > 1e-8f) corners.Add(c);
        if (corners.Count == 1) corners.Add(pos[E]);
        return true;
    }
}
