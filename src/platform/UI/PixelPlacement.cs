namespace Chuffwick.Platform;

/// <summary>
/// Places interface rectangles by pixel rectangles measured from their parent's top-left corner (y down), for panels
/// laid out in code for the window's size. Under a canvas of one pixel a unit the numbers are screen pixels.
/// </summary>
public static class PixelPlacement
{
    static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>Puts the rectangle at r inside its parent (r from the parent's top-left, y down).</summary>
    public static void Place(this RectTransform rt, Rect r)
    {
        rt.anchorMin = TopLeft;
        rt.anchorMax = TopLeft;
        rt.pivot = TopLeft;
        rt.anchoredPosition = new Vector2(r.x, -r.y);
        rt.sizeDelta = new Vector2(r.width, r.height);
    }

    /// <summary>Makes the rectangle cover its parent exactly.</summary>
    public static void Stretch(this RectTransform rt)
    {
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.zero;
        rt.sizeDelta = Vector2.zero;
    }

    /// <summary>A new interface object under a parent, with the given components.</summary>
    public static GameObject Child(Transform parent, string name, params Type[] components)
    {
        var go = new GameObject(name, new[] { typeof(RectTransform) }.Concat(components).ToArray());
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>The rectangle's size in pixels on screen now.</summary>
    public static Vector2 PixelSize(this RectTransform rt)
    {
        var r = rt.screenRect;
        return new Vector2(r.width, r.height);
    }
}
