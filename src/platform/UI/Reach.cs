namespace Chuffwick.Platform;

/// <summary>Whether a finger can reach an interface element: what the pointer hits where it shows is part of it.</summary>
internal static class Reach
{
    /// <summary>Its middle and a quarter in from each side: where a finger would press it.</summary>
    public static IEnumerable<Vector2> SamplePoints(Rect r)
    {
        float cx = r.x + r.width / 2f, cy = r.y + r.height / 2f;
        yield return new Vector2(cx, cy);
        yield return new Vector2(r.x + r.width / 4f, cy);
        yield return new Vector2(r.xMax - r.width / 4f, cy);
        yield return new Vector2(cx, r.y + r.height / 4f);
        yield return new Vector2(cx, r.yMax - r.height / 4f);
    }

    /// <summary>A widget that shows, is interactable and is hit by a press at one of its sample points.</summary>
    public static bool Widget(UiModule ui, Selectable s)
    {
        if (!s || !s.isActiveAndEnabled || !s.IsInteractable() || s.transform is not RectTransform rt) return false;
        Rect r = rt.screenRect;
        if (r.width <= 0f || r.height <= 0f) return false;
        foreach (var p in SamplePoints(r))
            if (ui.Raycast(p) is { } hit && hit.transform.IsChildOf(s.transform)) return true;
        return false;
    }
}
