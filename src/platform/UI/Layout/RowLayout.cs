namespace Chuffwick.Platform;

/// <summary>
/// Places the children that have a <see cref="LayoutElement"/> side by side across this rectangle, centred as a
/// group with a gap between them, each as tall as the row (or its preferred height). When the row is too narrow for
/// their preferred widths, each gives up width down to its least width. Two dialog buttons stay side by side on a
/// narrow screen and never run into each other.
/// </summary>
public sealed class RowLayout : LayoutRule
{
    /// <summary>Canvas units between children.</summary>
    public float spacing = 24f;
    /// <summary>Canvas units kept free at each end of the row.</summary>
    public float paddingSides;

    readonly List<(RectTransform rt, LayoutElement e)> items = new();

    protected internal override void Apply()
    {
        var own = Own;
        if (own is null) return;
        Rect r = own.rect;
        items.Clear();
        foreach (var child in own.children)
            if (child.gameObject.activeSelf && child is RectTransform rt && child.gameObject.GetComponent<LayoutElement>() is { enabled: true } e)
                items.Add((rt, e));
        if (items.Count == 0) return;

        float rowH = r.height;
        var widths = new float[items.Count];
        var least = new float[items.Count];
        var heights = new float[items.Count];
        float total = spacing * (items.Count - 1);
        for (int i = 0; i < items.Count; i++)
        {
            var e = items[i].e;
            heights[i] = e.preferredHeight > 0f ? MathF.Min(e.preferredHeight, rowH) : rowH;
            widths[i] = e.square ? heights[i] : e.preferredWidth > 0f ? e.preferredWidth : heights[i];
            least[i] = MathF.Min(widths[i], e.minWidth > 0f ? e.minWidth : widths[i]);
            total += widths[i];
        }
        float avail = MathF.Max(1f, r.width - 2f * paddingSides);
        if (total > avail)
        {
            float can = 0f;
            for (int i = 0; i < items.Count; i++) can += widths[i] - least[i];
            float part = can > 0f ? MathF.Min(1f, (total - avail) / can) : 0f;
            total = spacing * (items.Count - 1);
            for (int i = 0; i < items.Count; i++)
            {
                widths[i] -= (widths[i] - least[i]) * part;
                if (items[i].e.square) heights[i] = MathF.Min(heights[i], widths[i]);
                total += widths[i];
            }
        }
        float x = -total / 2f;
        for (int i = 0; i < items.Count; i++)
        {
            PlaceCentred(items[i].rt, new Vector2(x + widths[i] / 2f, 0f), new Vector2(widths[i], heights[i]));
            x += widths[i] + spacing;
        }
    }
}
