using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// Where the start screen's hub card goes on a screen of any shape: on the bottom edge beside the settings button;
/// where the row to the rate-us button is too narrow for it, between the two, as wide as the room allows down to a
/// fingertip; and on a row narrower still, above the settings button.
/// </summary>
public sealed class HubCardFit : LayoutRule
{
    public GameObject? leftButton, rightButton;

    /// <summary>The card's design size, in canvas units (square).</summary>
    public float size = StartScreenLayout.BottomCornerSize;

    protected override void Apply()
    {
        var rt = Own;
        var parent = ParentRect;
        if (rt is null || parent is null) return;
        Rect room = parent.rect, own = parent.screenRect;
        if (own.width <= 0f || room.width <= 0f) return;
        float s = own.width / room.width, m = ScreenLayout.Margin;

        // Rectangles in canvas units from the parent's bottom-left corner.
        Rect? Units(GameObject? go)
        {
            if (!go.IsAlive() || go.transform is not RectTransform r) return null;
            Rect sr = r.screenRect;
            return new Rect((sr.x - own.x) / s, (sr.y - own.y) / s, sr.width / s, sr.height / s);
        }

        if (Units(leftButton) is not { } left) return;
        float to = Units(rightButton)?.xMin - m ?? room.width - m;
        float from = left.xMax + m, width = size;
        Vector2 centre;
        if (to - from >= size) centre = new Vector2(from + size / 2f, left.center.y);
        else if (to - from >= ScreenLayout.Touch)
        {
            width = to - from;
            centre = new Vector2((from + to) / 2f, left.center.y);
        }
        else centre = new Vector2(left.center.x, left.yMax + m + size / 2f);
        Place(rt, Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), centre, new Vector2(width, width));
    }
}
