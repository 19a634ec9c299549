namespace Chuffwick.Platform;

/// <summary>
/// Places the children that have a <see cref="LayoutElement"/> in a line across this rectangle (side by side, or
/// top to bottom when <see cref="vertical"/>), centred as a group with a gap between them, each as thick as the line
/// (or its preferred size across it). When the line is too short for their preferred lengths, each gives up length
/// down to its least. Two dialog buttons stay side by side on a narrow screen and never run into each other.
/// </summary>
public sealed class StackLayout : LayoutRule
{
    /// <summary>Top to bottom instead of side by side.</summary>
    public bool vertical;
    /// <summary>Canvas units between children.</summary>
    public float spacing = 24f;
    /// <summary>Canvas units kept free at each end of the line.</summary>
    public float padding;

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

        float across = vertical ? r.width : r.height;
        var lengths = new float[items.Count];
        var least = new float[items.Count];
        var thick = new float[items.Count];
        float total = spacing * (items.Count - 1);
        for (int i = 0; i < items.Count; i++)
        {
            var e = items[i].e;
            float prefAcross = vertical ? e.preferredWidth : e.preferredHeight;
            float prefAlong = vertical ? e.preferredHeight : e.preferredWidth;
            float minAlong = vertical ? e.minHeight : e.minWidth;
            thick[i] = prefAcross > 0f ? MathF.Min(prefAcross, across) : across;
            lengths[i] = e.square ? thick[i] : prefAlong > 0f ? prefAlong : thick[i];
            least[i] = MathF.Min(lengths[i], minAlong > 0f ? minAlong : lengths[i]);
            total += lengths[i];
        }
        float avail = MathF.Max(1f, (vertical ? r.height : r.width) - 2f * padding);
        if (total > avail)
        {
            float can = 0f;
            for (int i = 0; i < items.Count; i++) can += lengths[i] - least[i];
            float part = can > 0f ? MathF.Min(1f, (total - avail) / can) : 0f;
            total = spacing * (items.Count - 1);
            for (int i = 0; i < items.Count; i++)
            {
                lengths[i] -= (lengths[i] - least[i]) * part;
                if (items[i].e.square) thick[i] = MathF.Min(thick[i], lengths[i]);
                total += lengths[i];
            }
        }
        // Side by side from the left; top to bottom from the top.
        float at = -total / 2f;
        for (int i = 0; i < items.Count; i++)
        {
            float mid = at + lengths[i] / 2f;
            if (vertical) PlaceCentred(items[i].rt, new Vector2(0f, -mid), new Vector2(thick[i], lengths[i]));
            else PlaceCentred(items[i].rt, new Vector2(mid, 0f), new Vector2(lengths[i], thick[i]));
            at += lengths[i] + spacing;
        }
    }
}
