namespace Chuffwick.Platform;

/// <summary>Delayed and repeating calls of a behaviour's method by name, on game time.</summary>
internal sealed class InvokeScheduler
{
    sealed class Entry
    {
        public required Behaviour owner;
        public required string method;
        public double due;
        public float repeat;
        public bool cancelled;
    }

    readonly Engine engine;
    readonly List<Entry> entries = new();

    public InvokeScheduler(Engine engine) { this.engine = engine; }

    public void Add(Behaviour owner, string method, float delay, float repeat) =>
        entries.Add(new Entry { owner = owner, method = method, due = engine.Time + Math.Max(0f, delay), repeat = repeat });

    public void Cancel(Behaviour owner, string? method)
    {
        foreach (var e in entries)
            if (e.owner == owner && (method is null || e.method == method)) e.cancelled = true;
    }

    public bool IsInvoking(Behaviour owner, string? method) =>
        entries.Any(e => !e.cancelled && e.owner == owner && (method is null || e.method == method));

    /// <summary>Fires every call that is due, in due order. Calls of an inactive object wait until it is active.</summary>
    public void Run()
    {
        if (entries.Count == 0) return;
        var due = entries.Where(e => !e.cancelled && e.due <= engine.Time).OrderBy(e => e.due).ToList();
        foreach (var e in due)
        {
            if (e.cancelled) continue;
            if (e.owner.destroyed) { e.cancelled = true; continue; }
            if (!e.owner.gameObject.activeInHierarchy)
            {
                // A repeating call skips the beats its object misses; a single call waits for the object.
                if (e.repeat > 0f) while (e.due <= engine.Time) e.due += e.repeat;
                continue;
            }
            if (e.repeat > 0f)
            {
                e.due += e.repeat;
                if (e.due <= engine.Time) e.due = engine.Time + e.repeat;
            }
            else e.cancelled = true;
            MethodCaller.Call(e.owner, e.method, null);
        }
        entries.RemoveAll(e => e.cancelled || e.owner.destroyed);
    }
}
