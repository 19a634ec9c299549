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

    /// <summary>A child with a plain picture-less face (a rounded box unless told) in a colour.</summary>
    public static Image Face(Transform parent, string name, Color colour, ImageShape shape = ImageShape.Rounded, bool takesPresses = true)
    {
        var image = Child(parent, name, typeof(Image)).GetComponent<Image>()!;
        image.color = colour;
        image.shape = shape;
        image.raycastTarget = takesPresses;
        return image;
    }

    /// <summary>A child label that takes no presses and reads no markup.</summary>
    public static Text Label(Transform parent, string name, Color colour, bool bold, TextAnchor align = TextAnchor.MiddleCenter, float size = 20f)
    {
        var t = Child(parent, name, typeof(Text)).GetComponent<Text>()!;
        t.fontSize = (int)MathF.Round(size);
        t.color = colour;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.alignment = align;
        t.supportRichText = false;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>The rectangle's size in pixels on screen now.</summary>
    public static Vector2 PixelSize(this RectTransform rt)
    {
        var r = rt.screenRect;
        return new Vector2(r.width, r.height);
    }
}

/// <summary>
/// A panel laid out in code for the window: <see cref="LayOut"/> runs when the panel shows and again whenever the
/// window's size changes, so the panel is never drawn with a layout of another size.
/// </summary>
public abstract class WindowSizedLayout : Behaviour
{
    [NonSerializedField] (int w, int h) laidOutFor = (-1, -1);

    public override void OnEnable()
    {
        laidOutFor = (-1, -1);
        LayOutIfNeeded();
    }

    public override void LateUpdate() => LayOutIfNeeded();

    void LayOutIfNeeded()
    {
        var size = (Screen.width, Screen.height);
        if (size == laidOutFor || !Ready) return;
        laidOutFor = size;
        LayOut(size.Item1, size.Item2);
    }

    /// <summary>Whether every part to place is there.</summary>
    protected abstract bool Ready { get; }

    /// <summary>Places the panel's parts for a window of w×h pixels.</summary>
    protected abstract void LayOut(float w, float h);
}
