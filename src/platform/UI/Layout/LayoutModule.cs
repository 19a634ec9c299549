namespace Chuffwick.Platform;

/// <summary>
/// Runs the layout rules of the interface (<see cref="LayoutRule"/>): at the start of each frame, before the pointer
/// is routed, and again before the frame is drawn, so what is hit and what is drawn are the same rectangles for the
/// screen as it is now. Rules run outside in (a panel before what is inside it), and among rules at one depth in the
/// order they were enabled; camera rules that follow interface rectangles run last.
/// </summary>
public sealed class LayoutModule : EngineModule
{
    readonly List<LayoutRule> rules = new();
    readonly List<(LayoutRule rule, int stage, int depth, int serial)> pass = new();
    int serial;

    /// <summary>Before the interface (which routes the pointer at the start of the frame).</summary>
    public override int Order => 50;

    internal void Add(LayoutRule rule)
    {
        if (rules.Contains(rule)) return;
        rule.serial = ++serial;
        rules.Add(rule);
    }

    internal void Remove(LayoutRule rule) => rules.Remove(rule);

    protected internal override void BeginFrame() => LayoutNow();

    protected internal override void PreRender(float dt) => LayoutNow();

    /// <summary>Lays the interface out for the screen as it is now.</summary>
    public void LayoutNow()
    {
        pass.Clear();
        foreach (var r in rules)
            if (r && r.isActiveAndEnabled) pass.Add((r, r.Stage, Depth(r.transform), r.serial));
        pass.Sort(static (a, b) => a.stage != b.stage ? a.stage.CompareTo(b.stage)
            : a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.serial.CompareTo(b.serial));
        foreach (var (rule, _, _, _) in pass)
        {
            try { rule.Apply(); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                rule.ReportOnce($"Layout of {rule.name} ({rule.GetType().Name}) failed: {ex.Message}");
            }
        }
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }
}

/// <summary>
/// A rule that places or sizes interface rectangles for the screen's size and shape; the layout module applies every
/// enabled one before each frame's pointer routing and drawing.
/// </summary>
public abstract class LayoutRule : Behaviour
{
    [NonSerializedField] internal int serial;
    [NonSerializedField] string? reported;

    /// <summary>0: interface rules (outside in); 1: rules that follow rectangles the interface rules placed.</summary>
    protected internal virtual int Stage => 0;

    /// <summary>Places or sizes what the rule looks after.</summary>
    protected internal abstract void Apply();

    public override void OnEnable() => Engine.Current.Module<LayoutModule>().Add(this);

    public override void OnDisable() => Engine.Current.FindModule<LayoutModule>()?.Remove(this);

    public override void OnDestroy() => Engine.Current.FindModule<LayoutModule>()?.Remove(this);

    /// <summary>This object's rectangle transform, or null (with a line in the log, once) when it has none.</summary>
    protected RectTransform? Own
    {
        get
        {
            if (transform is RectTransform rt) return rt;
            ReportOnce($"{GetType().Name} on {name}: the object has no interface rectangle");
            return null;
        }
    }

    /// <summary>The parent's rectangle transform, or null (logged once) when the parent is not one.</summary>
    protected RectTransform? ParentRect
    {
        get
        {
            if (transform.parent is RectTransform p) return p;
            ReportOnce($"{GetType().Name} on {name}: the parent is not an interface rectangle");
            return null;
        }
    }

    internal void ReportOnce(string line)
    {
        if (reported == line) return;
        reported = line;
        Debug.LogWarning(line);
    }

    /// <summary>
    /// Sets a rectangle's placement, touching only what changes (a change re-marks the whole branch below it, and
    /// most frames change nothing).
    /// </summary>
    protected internal static void Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        if (rt.anchorMin != anchorMin) rt.anchorMin = anchorMin;
        if (rt.anchorMax != anchorMax) rt.anchorMax = anchorMax;
        if (rt.pivot != pivot) rt.pivot = pivot;
        if (rt.anchoredPosition != position) rt.anchoredPosition = position;
        if (rt.sizeDelta != size) rt.sizeDelta = size;
    }

    /// <summary>Places a rectangle by its centre: at a point from the parent's centre (canvas units), of a size.</summary>
    protected internal static void PlaceCentred(RectTransform rt, Vector2 centreFromParentCentre, Vector2 size)
    {
        var mid = new Vector2(0.5f, 0.5f);
        Place(rt, mid, mid, mid, centreFromParentCentre, size);
    }

    protected static void SetScale(Transform t, float k)
    {
        var s = new Vector3(k, k, 1f);
        if (t.localScale != s) t.localScale = s;
    }
}
