namespace Chuffwick.Platform;

/// <summary>
/// A panel that sizes itself to what it holds and to the room its parent gives: as wide as its design width allows
/// (never wider than the parent less a margin) and as tall as its rows want, stacked top to bottom. Rows are its
/// children with a <see cref="LayoutElement"/>; a row of text grows with the lines its text wraps into at that width.
/// When the parent is not tall enough, rows of text give up height first (their text shrinks to fit when it is set to
/// best fit), then the others down to their least height (a button keeps its touch size), then the padding and the
/// gaps close up to half. The room is the parent less what lies outside the screen's safe area (a banner ad's band).
/// The panel stays centred in
/// the room. On a narrow screen a dialog grows taller instead of running off its sides; on a small one its text gets
/// smaller while its buttons keep their size.
/// </summary>
public sealed class ColumnLayout : LayoutRule
{
    /// <summary>The widest the panel may be, in canvas units; 0: the room's width.</summary>
    public float maxWidth;
    /// <summary>Canvas units kept free between the panel and the parent's sides and bottom.</summary>
    public float margin = 16f;
    /// <summary>Canvas units kept free above the panel (room for what sticks out of its top edge, a ribbon).</summary>
    public float marginTop = 16f;
    public float paddingTop, paddingBottom, paddingSides;
    /// <summary>Canvas units between rows.</summary>
    public float spacing;

    readonly List<(RectTransform rt, LayoutElement e, float width, float wanted, float least)> rows = new();

    protected internal override void Apply()
    {
        var own = Own;
        var parent = ParentRect;
        if (own is null || parent is null) return;
        Rect room = SafeRoom(parent);
        float availW = MathF.Max(1f, room.width - 2f * margin), availH = MathF.Max(1f, room.height - margin - marginTop);
        float width = maxWidth > 0f ? MathF.Min(maxWidth, availW) : availW;
        float inner = MathF.Max(1f, width - 2f * paddingSides);

        rows.Clear();
        foreach (var child in own.children)
        {
            if (!child.gameObject.activeSelf || child is not RectTransform rt) continue;
            var e = child.gameObject.GetComponent<LayoutElement>();
            if (e is null || !e.enabled) continue;
            float w = e.preferredWidth > 0f ? MathF.Min(e.preferredWidth, inner) : inner;
            float wanted = e.WantedHeight(w);
            rows.Add((rt, e, w, wanted, MathF.Min(wanted, e.minHeight)));
        }

        float gaps = paddingTop + paddingBottom + spacing * Math.Max(0, rows.Count - 1);
        float content = gaps;
        foreach (var r in rows) content += r.wanted;
        float height = MathF.Min(content, availH);

        // Short of room: rows of text give first, then every row, each down to its least height.
        float deficit = content - height;
        var heights = new float[rows.Count];
        for (int i = 0; i < rows.Count; i++) heights[i] = rows[i].wanted;
        if (deficit > 0f) deficit = Give(heights, deficit, textFirst: true);
        if (deficit > 0f) deficit = Give(heights, deficit, textFirst: false);
        // Still short: the padding and the gaps close up, to half at most.
        float g = gaps > 0f && deficit > 0f ? 1f - MathF.Min(0.5f, deficit / gaps) : 1f;

        float y = paddingTop * g;
        var top = new Vector2(0.5f, 1f);
        for (int i = 0; i < rows.Count; i++)
        {
            Place(rows[i].rt, top, top, top, new Vector2(0f, -y), new Vector2(rows[i].width, heights[i]));
            y += heights[i] + spacing * g;
        }
        Rect whole = parent.rect;
        var centre = new Vector2(room.center.x - whole.center.x, room.center.y - whole.center.y + (margin - marginTop) / 2f);
        PlaceCentred(own, centre, new Vector2(width, MathF.Max(height, y - spacing * g + paddingBottom * g)));
    }

    /// <summary>The parent's rectangle without what lies outside the screen's safe area (under a banner ad), in its units.</summary>
    static Rect SafeRoom(RectTransform parent)
    {
        Rect r = parent.rect;
        Rect safe = Engine.Current.Module<ScreenBands>().SafeArea;
        var f = parent.frame;
        Vector2 a = f.ToLocal(new Vector2(safe.xMin, safe.yMin)), b = f.ToLocal(new Vector2(safe.xMax, safe.yMax));
        float x0 = MathF.Max(r.xMin, MathF.Min(a.x, b.x)), x1 = MathF.Min(r.xMax, MathF.Max(a.x, b.x));
        float y0 = MathF.Max(r.yMin, MathF.Min(a.y, b.y)), y1 = MathF.Min(r.yMax, MathF.Max(a.y, b.y));
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : r;
    }

    /// <summary>Takes up to deficit from the rows (text rows only, or all), in proportion to what each can give; returns what is left.</summary>
    float Give(float[] heights, float deficit, bool textFirst)
    {
        float can = 0f;
        for (int i = 0; i < rows.Count; i++)
            if (!textFirst || rows[i].e.followsText) can += MathF.Max(0f, heights[i] - rows[i].least);
        if (can <= 0f) return deficit;
        float part = MathF.Min(1f, deficit / can);
        for (int i = 0; i < rows.Count; i++)
            if (!textFirst || rows[i].e.followsText)
                heights[i] -= MathF.Max(0f, heights[i] - rows[i].least) * part;
        return MathF.Max(0f, deficit - can);
    }
}
