namespace Chuffwick.Platform;

/// <summary>
/// Keeps a rectangle of a fixed design size inside its parent: where the parent (less a margin) is smaller than the
/// design, the rectangle is scaled down evenly about its pivot, never below <see cref="minScale"/>; and it is moved
/// back inside the parent when its design place would put part of it outside. A title picture or a big round button
/// keeps its shape on every screen and is never cut.
/// </summary>
public sealed class ShrinkToFit : LayoutRule
{
    /// <summary>Canvas units kept free inside the parent on every side.</summary>
    public float margin;
    /// <summary>The smallest scale allowed (a button keeps its touch size); below it the rectangle overflows.</summary>
    public float minScale = 0.25f;

    // The place the scene gave it, to which every layout returns before fitting.
    [NonSerializedField] Vector2? designPosition;

    protected internal override void Apply()
    {
        var rt = Own;
        var parent = ParentRect;
        if (rt is null || parent is null) return;
        designPosition ??= rt.anchoredPosition;
        Rect room = parent.rect;
        float w = room.width - 2f * margin, h = room.height - 2f * margin;
        Rect own = rt.RectIn(room);
        if (own.width <= 0f || own.height <= 0f) return;
        float k = Math.Clamp(MathF.Min(w / own.width, h / own.height), MathF.Min(1f, minScale), 1f);
        SetScale(rt, k);

        // Where the scaled rectangle lands at its design place, and the shift that brings it inside the room.
        var design = designPosition.Value;
        if (rt.anchoredPosition != design) rt.anchoredPosition = design;
        Vector2 pivot = rt.PivotIn(room);
        float x0 = pivot.x + own.xMin * k, x1 = pivot.x + own.xMax * k;
        float y0 = pivot.y + own.yMin * k, y1 = pivot.y + own.yMax * k;
        float dx = Shift(x0, x1, room.xMin + margin, room.xMax - margin);
        float dy = Shift(y0, y1, room.yMin + margin, room.yMax - margin);
        var placed = design + new Vector2(dx, dy);
        if (rt.anchoredPosition != placed) rt.anchoredPosition = placed;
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
