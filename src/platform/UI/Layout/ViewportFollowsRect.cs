namespace Chuffwick.Platform;

/// <summary>
/// Draws this object's camera into the screen rectangle of an interface element: what the camera sees (a dial, a
/// map) is placed by the interface's layout like any button, so it never covers the buttons and keeps its place on
/// every screen. The camera keeps its last rectangle while the element is not shown.
/// </summary>
public sealed class ViewportFollowsRect : LayoutRule
{
    /// <summary>The interface element whose rectangle the camera draws into.</summary>
    public GameObject? target;

    protected internal override int Stage => 1;

    protected internal override void Apply()
    {
        var cam = GetComponent<Camera>();
        if (cam is null || target is null || !target || !target.activeInHierarchy || target.transform is not RectTransform rt) return;
        float sw = MathF.Max(1f, Engine.Current.ScreenWidth), sh = MathF.Max(1f, Engine.Current.ScreenHeight);
        Rect r = rt.screenRect;
        var viewport = new Rect(r.x / sw, r.y / sh, r.width / sw, r.height / sh);
        if (cam.rect != viewport) cam.rect = viewport;
    }
}
