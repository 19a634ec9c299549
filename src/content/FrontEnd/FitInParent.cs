using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// Keeps an interface rectangle whole on any window: it is drawn at its own size where that fits inside its parent
/// (less a margin on each side), and shrunk evenly, keeping its shape, where it does not. It never grows.
/// </summary>
public sealed class FitInParent : Behaviour
{
    /// <summary>Canvas units kept free on the left and right, and at the top and bottom.</summary>
    public Vector2 margin = new(40f, 30f);

    public override void LateUpdate()
    {
        if (transform is not RectTransform rt || rt.parent is not RectTransform parent) return;
        Rect area = parent.rect;
        Vector2 size = rt.rect.size;
        if (size.x <= 0f || size.y <= 0f) return;
        float s = MathF.Min(1f, MathF.Min((area.width - 2f * margin.x) / size.x, (area.height - 2f * margin.y) / size.y));
        s = MathF.Max(0.05f, s);
        var scale = new Vector3(s, s, 1f);
        if (rt.localScale != scale) rt.localScale = scale;
    }
}

/// <summary>
/// Keeps a picture covering its whole parent at the picture's own shape, cropping what overflows (a backdrop on any
/// window, portrait too); it stays centred on the parent.
/// </summary>
public sealed class CoverParent : Behaviour
{
    /// <summary>The picture's width over its height.</summary>
    public float aspect = 16f / 9f;

    public override void LateUpdate()
    {
        if (transform is not RectTransform rt || rt.parent is not RectTransform parent || aspect <= 0f) return;
        Vector2 area = parent.rect.size;
        if (area.x <= 0f || area.y <= 0f) return;
        var size = area.x / area.y > aspect ? new Vector2(area.x, area.x / aspect) : new Vector2(area.y * aspect, area.y);
        if (rt.sizeDelta != size) rt.sizeDelta = size;
    }
}
