namespace Chuffwick.Platform;

/// <summary>
/// Where a rectangle sits in screen pixels: its pivot point (from the bottom-left, y up), the pixels one of its local
/// units covers on each axis, and its rectangle in local units relative to the pivot.
/// </summary>
public readonly struct UiFrame
{
    public readonly Vector2 PivotPoint;
    public readonly Vector2 Scale;
    public readonly Rect Local;

    public UiFrame(Vector2 pivotPoint, Vector2 scale, Rect local)
    {
        this.PivotPoint = pivotPoint;
        this.Scale = scale;
        this.Local = local;
    }

    /// <summary>The rectangle in screen pixels, from the bottom-left, y up.</summary>
    public Rect ScreenRect
    {
        get
        {
            float x0 = PivotPoint.x + Local.x * Scale.x, x1 = PivotPoint.x + Local.xMax * Scale.x;
            float y0 = PivotPoint.y + Local.y * Scale.y, y1 = PivotPoint.y + Local.yMax * Scale.y;
            return new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        }
    }

    /// <summary>A point given in local units (relative to the pivot) in screen pixels.</summary>
    public Vector2 ToScreen(Vector2 localPoint) => new(PivotPoint.x + localPoint.x * Scale.x, PivotPoint.y + localPoint.y * Scale.y);

    /// <summary>A screen point in local units relative to the pivot.</summary>
    internal Vector2 ToLocal(Vector2 screenPoint) => new(
        MathF.Abs(Scale.x) < 1e-12f ? 0f : (screenPoint.x - PivotPoint.x) / Scale.x,
        MathF.Abs(Scale.y) < 1e-12f ? 0f : (screenPoint.y - PivotPoint.y) / Scale.y);

    /// <summary>The frame of a child rectangle laid out inside this one.</summary>
    public UiFrame Child(RectTransform rt)
    {
        Rect r = rt.RectIn(Local);
        Vector2 lp = rt.PivotIn(Local);
        Vector3 ls = rt.localScale;
        return new UiFrame(ToScreen(lp), new Vector2(Scale.x * ls.x, Scale.y * ls.y), r);
    }
}

/// <summary>
/// The transform of an interface object: a rectangle placed inside its parent's rectangle by two anchors (fractions of
/// the parent), a pivot (a fraction of its own size), the offset of the pivot from the anchors and the size beyond the
/// anchors' span. Placement is computed from these values; the transform's position is not used by the layout, its
/// scale is (around the pivot).
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal, Vertical }

    Vector2 anchorMinField = new(0.5f, 0.5f);
    Vector2 anchorMaxField = new(0.5f, 0.5f);
    Vector2 pivotField = new(0.5f, 0.5f);
    Vector2 anchoredPositionField;
    Vector2 sizeDeltaField = new(100f, 100f);

    public Vector2 anchorMin { get => anchorMinField; set { anchorMinField = value; Touch(); } }
    public Vector2 anchorMax { get => anchorMaxField; set { anchorMaxField = value; Touch(); } }
    public Vector2 pivot { get => pivotField; set { pivotField = value; Touch(); } }
    public Vector2 anchoredPosition { get => anchoredPositionField; set { anchoredPositionField = value; Touch(); } }
    public Vector2 sizeDelta { get => sizeDeltaField; set { sizeDeltaField = value; Touch(); } }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionField - Vector2.Scale(sizeDeltaField, pivotField);
        set
        {
            Vector2 d = value - offsetMin;
            sizeDeltaField -= d;
            anchoredPositionField += Vector2.Scale(d, Vector2.one - pivotField);
            Touch();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionField + Vector2.Scale(sizeDeltaField, Vector2.one - pivotField);
        set
        {
            Vector2 d = value - offsetMax;
            sizeDeltaField += d;
            anchoredPositionField += Vector2.Scale(d, pivotField);
            Touch();
        }
    }

    /// <summary>The rectangle in its own units, relative to the pivot.</summary>
    public Rect rect => parent is RectTransform p ? RectIn(p.rect) : RootFrame().Local;

    /// <summary>The pixels covered on screen and where, recomputed from the canvas down.</summary>
    public UiFrame frame
    {
        get
        {
            var parentRt = parent as RectTransform;
            if (parentRt is null) return RootFrame();
            return parentRt.frame.Child(this);
        }
    }

    /// <summary>The rectangle on screen in pixels from the bottom-left (y up).</summary>
    public Rect screenRect => frame.ScreenRect;

    /// <summary>
    /// The four corners on screen (pixels, from the bottom-left): bottom-left, top-left, top-right, bottom-right. An
    /// array of fewer than four is refused with a log line.
    /// </summary>
    public void GetWorldCorners(Vector3[] fourCornersArray)
    {
        if (fourCornersArray is null || fourCornersArray.Length < 4)
        {
            Debug.LogError("GetWorldCorners needs an array of four corners");
            return;
        }
        var f = frame;
        Rect r = f.Local;
        fourCornersArray[0] = f.ToScreen(new Vector2(r.xMin, r.yMin));
        fourCornersArray[1] = f.ToScreen(new Vector2(r.xMin, r.yMax));
        fourCornersArray[2] = f.ToScreen(new Vector2(r.xMax, r.yMax));
        fourCornersArray[3] = f.ToScreen(new Vector2(r.xMax, r.yMin));
    }

    /// <summary>Makes the size along one axis exactly this, whatever the anchors' span is.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Rect p = ParentLocalRect();
        int i = (int)axis;
        Vector2 sd = sizeDeltaField;
        if (i == 0) sd.x = size - p.width * (anchorMaxField.x - anchorMinField.x);
        else sd.y = size - p.height * (anchorMaxField.y - anchorMinField.y);
        sizeDelta = sd;
    }

    /// <summary>This rectangle relative to its pivot, given the parent's rectangle relative to the parent's pivot.</summary>
    internal Rect RectIn(Rect parentRect)
    {
        float w = parentRect.width * (anchorMaxField.x - anchorMinField.x) + sizeDeltaField.x;
        float h = parentRect.height * (anchorMaxField.y - anchorMinField.y) + sizeDeltaField.y;
        return new Rect(-pivotField.x * w, -pivotField.y * h, w, h);
    }

    /// <summary>Where the pivot lands in the parent's units (relative to the parent's pivot).</summary>
    internal Vector2 PivotIn(Rect parentRect)
    {
        float ax = anchorMinField.x + (anchorMaxField.x - anchorMinField.x) * pivotField.x;
        float ay = anchorMinField.y + (anchorMaxField.y - anchorMinField.y) * pivotField.y;
        return new Vector2(parentRect.x + parentRect.width * ax + anchoredPositionField.x,
                           parentRect.y + parentRect.height * ay + anchoredPositionField.y);
    }

    Rect ParentLocalRect()
    {
        if (parent is RectTransform p) return p.rect;
        float sw = Engine.HasCurrent ? Engine.Current.ScreenWidth : 1280f;
        float sh = Engine.HasCurrent ? Engine.Current.ScreenHeight : 720f;
        return new Rect(-sw / 2f, -sh / 2f, sw, sh);
    }

    /// <summary>
    /// A rectangle with no interface parent: a canvas covers the screen in its own units (screen pixels divided by
    /// its scale factor); anything else is laid out inside the screen at one pixel a unit.
    /// </summary>
    internal UiFrame RootFrame()
    {
        float sw = Engine.HasCurrent ? Engine.Current.ScreenWidth : 1280f;
        float sh = Engine.HasCurrent ? Engine.Current.ScreenHeight : 720f;
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            float s = canvas.scaleFactor;
            float w = sw / s, h = sh / s;
            return new UiFrame(new Vector2(sw * pivotField.x, sh * pivotField.y), new Vector2(s, s),
                new Rect(-pivotField.x * w, -pivotField.y * h, w, h));
        }
        var screen = new UiFrame(new Vector2(sw / 2f, sh / 2f), Vector2.one, new Rect(-sw / 2f, -sh / 2f, sw, sh));
        return screen.Child(this);
    }

    internal override void CopyTransformDataTo(Transform target)
    {
        if (target is not RectTransform t) return;
        t.anchorMinField = anchorMinField;
        t.anchorMaxField = anchorMaxField;
        t.pivotField = pivotField;
        t.anchoredPositionField = anchoredPositionField;
        t.sizeDeltaField = sizeDeltaField;
        t.Touch();
    }
}

/// <summary>Gives interface components the rectangle transform they need.</summary>
internal static class UiTransforms
{
    /// <summary>
    /// Turns a plain transform into a rectangle transform (centred, 100 × 100) when an interface component is added
    /// to an object made without one, keeping its pose, its place among its siblings and its children.
    /// </summary>
    public static void EnsureRect(GameObject go)
    {
        if (go.transform is RectTransform) return;
        var old = go.transform;
        var rt = new RectTransform();
        rt.Attach(go);
        int ci = go.components.IndexOf(old);
        if (ci >= 0) go.components[ci] = rt;
        else go.components.Insert(0, rt);
        go.ReplaceTransform(rt);
        rt.CopyPoseFrom(old);
        var parent = old.parent;
        if (parent is not null)
        {
            int index = parent.children.IndexOf(old);
            old.DetachFromParentSilently();
            parent.AttachChildSilently(rt);
            parent.children.Remove(rt);
            parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), rt);
        }
        foreach (var child in old.children.ToArray())
        {
            child.DetachFromParentSilently();
            rt.AttachChildSilently(child);
        }
        old.destroyed = true;
        rt.Touch();
    }
}
