namespace Chuffwick.Platform;

/// <summary>
/// Keeps a rectangle of a fixed design size inside its parent: where the parent (less its margins) is smaller than
/// the design, the rectangle is made smaller evenly about its pivot, never below <see cref="minScale"/>; and it is
/// moved back inside the parent when its design place would put part of it outside. By default the rectangle is
/// scaled, with everything on it (a title picture); with <see cref="resize"/> only its size changes and what is on it
/// keeps its own size (a picture whose close button must stay finger-sized).
/// </summary>
public sealed class ShrinkToFit : LayoutRule
{
    /// <summary>Canvas units kept free inside the parent above and below (and at the sides unless <see cref="sideMargin"/> is set).</summary>
    public float margin;
    /// <summary>Canvas units kept free at the left and right; below zero the same as <see cref="margin"/>.</summary>
    public float sideMargin = -1f;
    /// <summary>Canvas units kept free at the top; below zero the same as <see cref="margin"/>.</summary>
    public float marginTop = -1f;
    /// <summary>The smallest scale allowed (a button keeps its touch size); below it the rectangle overflows, centred.</summary>
    public float minScale = 0.25f;
    /// <summary>Only the width is fitted and kept inside (a ribbon that sticks out of its panel's top edge).</summary>
    public bool widthOnly;
    /// <summary>Change the rectangle's size instead of its scale.</summary>
    public bool resize;
    /// <summary>
    /// Neighbours to keep clear of (on any layer): when the fitted rectangle would lie over one that shares its
    /// columns, it moves up or down into the tallest free band of the parent between them, made smaller if the band
    /// is short (not below <see cref="minScale"/>). They are laid out before it when they come first in the scene.
    /// </summary>
    public GameObject[] avoid = Array.Empty<GameObject>();

    // The place and size the scene gave it, to which every layout returns before fitting.
    [NonSerializedField] Vector2? designPosition;
    [NonSerializedField] Vector2 designSize;

    protected internal override void Apply()
    {
        var rt = Own;
        var parent = ParentRect;
        if (rt is null || parent is null) return;
        if (designPosition is null)
        {
            designPosition = rt.anchoredPosition;
            designSize = rt.sizeDelta;
        }
        Rect room = parent.rect;
        float side = sideMargin >= 0f ? sideMargin : margin, top = marginTop >= 0f ? marginTop : margin;
        float w = room.width - 2f * side, h = room.height - margin - top;
        if (resize && rt.sizeDelta != designSize) rt.sizeDelta = designSize;
        Rect own = rt.RectIn(room);
        if (own.width <= 0f || own.height <= 0f) return;
        float fit = widthOnly ? w / own.width : MathF.Min(w / own.width, h / own.height);
        float k = Math.Clamp(fit, MathF.Min(1f, minScale), 1f);

        // Where the fitted rectangle lands at its design place, and the shift that brings it inside the room (or
        // into the free band between the neighbours it keeps clear of).
        var design = designPosition.Value;
        if (rt.anchoredPosition != design) rt.anchoredPosition = design;
        Vector2 pivot = rt.PivotIn(room);
        float x0 = pivot.x + own.xMin * k, x1 = pivot.x + own.xMax * k;
        float dx = Shift(x0, x1, room.xMin + side, room.xMax - side);
        float lo = room.yMin + margin, hi = room.yMax - top;
        if (!widthOnly && avoid.Length > 0) (k, lo, hi) = FreeBand(parent, own, k, x0 + dx, x1 + dx, pivot.y, lo, hi, rt);
        float y0 = pivot.y + own.yMin * k, y1 = pivot.y + own.yMax * k;
        float dy = widthOnly ? 0f : Shift(y0, y1, lo, hi);

        if (resize)
        {
            var size = designSize + new Vector2(own.width, own.height) * (k - 1f);
            if (rt.sizeDelta != size) rt.sizeDelta = size;
            SetScale(rt, 1f);
        }
        else SetScale(rt, k);
        var placed = design + new Vector2(dx, dy);
        if (rt.anchoredPosition != placed) rt.anchoredPosition = placed;
    }

    /// <summary>
    /// The band of the room (bottom and top, parent units) this rectangle is to lie in, clear of the neighbours that
    /// share its columns, and the scale that fits it there: where it lies over none, the whole room and the scale as
    /// it is; else the tallest free band (the nearest to its design place among equals).
    /// </summary>
    (float k, float lo, float hi) FreeBand(RectTransform parent, Rect own, float k, float x0, float x1, float pivotY, float lo, float hi, RectTransform self)
    {
        var pf = parent.frame;
        var taken = new List<(float y0, float y1)>();
        foreach (var other in avoid)
        {
            if (other is null || !other || !other.activeInHierarchy || other.transform is not RectTransform ort || ort == self) continue;
            Rect sr = ort.screenRect;
            Vector2 a = pf.ToLocal(new Vector2(sr.xMin, sr.yMin)), b = pf.ToLocal(new Vector2(sr.xMax, sr.yMax));
            float ox0 = MathF.Min(a.x, b.x), ox1 = MathF.Max(a.x, b.x);
            if (ox1 <= x0 || ox0 >= x1) continue;
            taken.Add((MathF.Min(a.y, b.y) - margin, MathF.Max(a.y, b.y) + margin));
        }
        float y0 = pivotY + own.yMin * k, y1 = pivotY + own.yMax * k;
        if (!taken.Any(t => t.y1 > y0 && t.y0 < y1)) return (k, lo, hi);
        taken.Sort();
        float bestLo = lo, bestHi = lo, at = lo, mid = (y0 + y1) / 2f;
        void Consider(float from, float to)
        {
            float len = to - from, bestLen = bestHi - bestLo;
            bool nearer = MathF.Abs((from + to) / 2f - mid) < MathF.Abs((bestLo + bestHi) / 2f - mid);
            if (len > bestLen + 0.5f || MathF.Abs(len - bestLen) <= 0.5f && nearer) (bestLo, bestHi) = (from, to);
        }
        foreach (var (t0, t1) in taken)
        {
            if (t0 > at) Consider(at, MathF.Min(t0, hi));
            at = MathF.Max(at, t1);
        }
        if (hi > at) Consider(at, hi);
        float fits = own.height > 0f ? (bestHi - bestLo) / own.height : k;
        return (Math.Clamp(MathF.Min(k, fits), MathF.Min(1f, minScale), 1f), bestLo, bestHi);
    }

    /// <summary>The move that brings [a0, a1] inside [lo, hi]; centred on the room when it cannot fit.</summary>
    static float Shift(float a0, float a1, float lo, float hi)
    {
        if (a1 - a0 > hi - lo) return (lo + hi) / 2f - (a0 + a1) / 2f;
        if (a0 < lo) return lo - a0;
        if (a1 > hi) return hi - a1;
        return 0f;
    }
}
