namespace Chuffwick.Platform;

/// <summary>
/// Looks at the interface as it is on screen now and lists what a player would find wrong with it:
/// <list type="bullet">
/// <item>something drawn partly off the screen (cut);</item>
/// <item>a text that does not fit its rectangle (cut words or lines);</item>
/// <item>a widget a finger can reach that is smaller than a fingertip;</item>
/// <item>two things on screen lying over each other: widgets, pictures and texts that are not part of one another
/// (what a dialog's dim covers is not on screen; pictures that are shares of one rectangle, like the letters of a
/// word, may meet), or a widget under a band something else keeps (a banner ad) or under a rectangle the caller
/// names (a dial drawn by a camera).</item>
/// </list>
/// An empty list is a clean screen. Rectangles are in screen pixels from the bottom-left.
/// </summary>
public static class InterfaceAudit
{
    /// <summary>The least width and height of a widget a finger can reach, in pixels.</summary>
    public const float MinTouchPixels = 48f;

    sealed class Element
    {
        public required GameObject Object;
        public required Rect Rect;
        public bool Widget;
    }

    /// <summary>The problems on screen now; others are rectangles (named) that widgets must keep clear of.</summary>
    public static List<string> Check(Engine engine, IEnumerable<(string Name, Rect Rect)>? others = null)
    {
        var previous = Engine.HasCurrent ? Engine.Current : null;
        engine.MakeCurrent();
        try { return CheckCurrent(engine, others?.ToList() ?? new()); }
        finally { previous?.MakeCurrent(); }
    }

    static List<string> CheckCurrent(Engine engine, List<(string name, Rect rect)> others)
    {
        var problems = new List<string>();
        var ui = engine.Module<UiModule>();
        float sw = engine.ScreenWidth, sh = engine.ScreenHeight;
        var shown = new List<(GameObject go, Rect rect, Text? text)>();

        foreach (var go in engine.AllObjects)
        {
            if (!go.activeInHierarchy || go.destroyed || go.transform is not RectTransform rt || !UnderEnabledCanvas(go)) continue;
            float alpha = GroupAlpha(go);
            if (alpha <= 0f) continue;
            Rect r = rt.screenRect;
            bool visible = false;
            Text? label = null;
            foreach (var g in go.GetComponents<Graphic>())
            {
                if (!g.enabled || g.color.a <= 0f || g.shownAlpha <= 0f) continue;
                if (g is Text t)
                {
                    if (t.text.Length == 0) continue;
                    label = t;
                }
                visible = true;
            }
            if (!visible || r.width <= 0f || r.height <= 0f) continue;
            if (r.xMin < -1f || r.yMin < -1f || r.xMax > sw + 1f || r.yMax > sh + 1f)
                problems.Add($"cut: {Path(go)} {Show(r)} runs off the {sw}x{sh} screen");
            if (label is not null && TextOverflow(label, r) is { } need)
                problems.Add($"cut: the text of {Path(go)} needs {need.x:0}x{need.y:0} px in {r.width:0}x{r.height:0}");
            shown.Add((go, r, label));
        }

        var elements = new List<Element>();
        foreach (var (go, r, label) in shown)
        {
            if (r.width >= sw * 0.99f && r.height >= sh * 0.99f) continue;   // a dim or a backdrop over the screen
            var widget = WidgetOf(go);
            if (widget is not null && widget != go) continue;               // a part of a widget (its face, caption, icon)
            bool isWidget = widget == go && go.GetComponent<Selectable>() is { } s && s.IsInteractable() && TakesPresses(go);
            if (!isWidget && shown.Any(o => o.go != go && o.go.transform.IsChildOf(go.transform))) continue;   // holds others: a panel
            // On screen where it shows at its middle or a quarter in from a side: another thing over part of it is an
            // overlap to report, a dim over all of it hides it.
            bool onTop = Reach.SamplePoints(r).Any(p =>
            {
                var hit = ui.Raycast(p);
                return isWidget ? hit is not null && hit.transform.IsChildOf(go.transform)
                    : hit is null || hit.transform.IsChildOf(go.transform) || go.transform.IsChildOf(hit.transform);
            });
            if (!onTop) continue;
            elements.Add(new Element { Object = go, Rect = label is not null && !isWidget ? Ink(label, r) : r, Widget = isWidget });
        }

        foreach (var e in elements.Where(e => e.Widget))
            if (e.Rect.width < MinTouchPixels - 0.5f || e.Rect.height < MinTouchPixels - 0.5f)
                problems.Add($"small: {Path(e.Object)} is {e.Rect.width:0}x{e.Rect.height:0} px, less than a fingertip ({MinTouchPixels:0} px)");

        for (int i = 0; i < elements.Count; i++)
            for (int j = i + 1; j < elements.Count; j++)
            {
                var a = elements[i];
                var b = elements[j];
                if (a.Object.transform.IsChildOf(b.Object.transform) || b.Object.transform.IsChildOf(a.Object.transform)) continue;
                if (PartsOfOnePicture(a, b)) continue;
                if (Overlap(a.Rect, b.Rect))
                    problems.Add($"overlap: {Path(a.Object)} {Show(a.Rect)} and {Path(b.Object)} {Show(b.Rect)}");
            }

        var keepClear = others.Concat(engine.Module<ScreenBands>().Bands.Select(b => ("a band kept by another layer", b))).ToList();
        foreach (var e in elements)
            foreach (var (name, rect) in keepClear)
                if (Overlap(e.Rect, rect))
                    problems.Add($"overlap: {Path(e.Object)} {Show(e.Rect)} and {name} {Show(rect)}");
        return problems;
    }

    /// <summary>
    /// Two pictures that are shares of one rectangle: siblings, neither a widget nor a text, each placed by its anchors
    /// alone as a part of their parent's rectangle (the letters of a word set side by side, which meet where their
    /// painted rims do). No layout moves such parts, so where they overlap the scene drew them so.
    /// </summary>
    static bool PartsOfOnePicture(Element a, Element b) =>
        !a.Widget && !b.Widget && a.Object.transform.parent == b.Object.transform.parent && IsShareOfParent(a.Object) && IsShareOfParent(b.Object);

    static bool IsShareOfParent(GameObject go) =>
        go.transform is RectTransform rt && go.GetComponent<Text>() is null && go.GetComponent<LayoutRule>() is null
        && rt.anchorMin != rt.anchorMax && rt.sizeDelta == Vector2.zero && rt.anchoredPosition == Vector2.zero;

    static bool Overlap(Rect a, Rect b)
    {
        float w = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin);
        float h = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
        return w > 1f && h > 1f;
    }

    static bool UnderEnabledCanvas(GameObject go)
    {
        bool any = false;
        for (Transform? t = go.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c)
            {
                if (!c.enabled) return false;
                any = true;
            }
        return any;
    }

    static float GroupAlpha(GameObject go)
    {
        float a = 1f;
        for (Transform? t = go.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true } g)
            {
                a *= g.alpha;
                if (g.ignoreParentGroups) break;
            }
        return a;
    }

    /// <summary>The nearest widget at or above the object, or null.</summary>
    static GameObject? WidgetOf(GameObject go)
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Selectable>() is { enabled: true }) return t.gameObject;
        return null;
    }

    static bool TakesPresses(GameObject go)
    {
        foreach (var g in go.GetComponentsInChildren<Graphic>())
            if (g.enabled && g.raycastTarget) return true;
        return false;
    }

    /// <summary>The size the text needs when it is more than its rectangle gives, else null.</summary>
    static Vector2? TextOverflow(Text label, Rect r)
    {
        float scale = label.canvas?.rootCanvas.scaleFactor ?? 1f;
        var layout = label.LayoutIn(new Vector2(r.width, r.height), scale);
        return layout.Size.x > r.width + 0.5f || layout.Size.y > r.height + 0.5f ? layout.Size : null;
    }

    /// <summary>Where the text's letters are, within its rectangle.</summary>
    static Rect Ink(Text label, Rect r)
    {
        float scale = label.canvas?.rootCanvas.scaleFactor ?? 1f;
        var layout = label.LayoutIn(new Vector2(r.width, r.height), scale);
        if (layout.Runs.Count == 0) return r;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var run in layout.Runs)
        {
            if (run.Text.Trim().Length == 0) continue;
            x0 = MathF.Min(x0, run.Position.x);
            y0 = MathF.Min(y0, run.Position.y);
            x1 = MathF.Max(x1, run.Position.x + run.Size.x);
            y1 = MathF.Max(y1, run.Position.y + run.Size.y);
        }
        if (x0 > x1) return r;
        return new Rect(r.x + x0, r.yMax - y1, x1 - x0, y1 - y0);
    }

    static string Path(GameObject go) => go.transform.GetPath();

    static string Show(Rect r) => $"[{r.x:0},{r.y:0} {r.width:0}x{r.height:0}]";
}
