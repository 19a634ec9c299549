namespace Chuffwick.Platform;

/// <summary>
/// Makes this rectangle (a child of a canvas) cover the screen's safe area: the screen without the bands something
/// else keeps along its edges (<see cref="ScreenBands"/>), less a margin in canvas units. Buttons anchored inside it
/// stay clear of a banner ad at the top of the screen, for example.
/// </summary>
public sealed class SafeAreaFit : LayoutRule
{
    /// <summary>Canvas units kept free inside the safe area on every side.</summary>
    public float margin;

    protected internal override void Apply()
    {
        var rt = Own;
        var parent = ParentRect;
        if (rt is null || parent is null) return;
        Rect screen = parent.screenRect;
        if (screen.width <= 0f || screen.height <= 0f) return;
        Rect safe = Engine.Current.Module<ScreenBands>().SafeArea;
        Place(rt, new Vector2((safe.xMin - screen.x) / screen.width, (safe.yMin - screen.y) / screen.height),
            new Vector2((safe.xMax - screen.x) / screen.width, (safe.yMax - screen.y) / screen.height),
            new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(-2f * margin, -2f * margin));
    }
}
