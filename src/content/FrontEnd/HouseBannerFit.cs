using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// Where the start screen's house banners go on a screen of any shape. The bottom one sits at the bottom edge between
/// the buttons of the bottom corners (the hub card beside the settings button, and the rate-us button), or, where that row is too narrow for it (a phone held upright), just above them
/// across the screen, or, on a screen too small to keep the play button's room, not at all. The top one sits below the title, the house-ad icon and the top corners' places, and likewise gives way on a tiny screen. A plate narrower than its design
/// keeps its height (a fingertip), and the banner picture on it keeps its shape.
/// </summary>
public sealed class HouseBannerFit : LayoutRule
{
    public GameObject? bottomPlate, topPlate, leftButton, rightButton, title, logo, iconPlace;
    public Image? bottomPicture, topPicture;

    /// <summary>How far down from the top the top corners' places reach (the more-apps thumb's), in canvas units.</summary>
    public float cornerDepth = 155f;

    /// <summary>The plate's design size and the rim of plate left round the picture, in canvas units.</summary>
    public Vector2 plateSize = new(576f, 104f);
    public float rim = 8f;

    protected override void Apply()
    {
        var rt = Own;
        if (rt is null) return;
        Rect room = rt.rect;
        Rect own = rt.screenRect;
        if (own.width <= 0f || room.width <= 0f) return;
        float s = own.width / room.width, m = ScreenLayout.Margin;

        // Rectangles in canvas units from this (full-screen) place's bottom-left corner.
        Rect? Units(GameObject? go)
        {
            if (go is null || !go || go.transform is not RectTransform r) return null;
            Rect sr = r.screenRect;
            return new Rect((sr.x - own.x) / s, (sr.y - own.y) / s, sr.width / s, sr.height / s);
        }

        if (bottomPlate.IsAlive() && bottomPlate.activeSelf)
        {
            Rect? l = Units(leftButton), r = Units(rightButton);
            float from = l?.xMax + m ?? m, to = r?.xMin - m ?? room.width - m;
            if (to - from >= plateSize.x * 0.92f)
                Put(bottomPlate, bottomPicture, (from + to) / 2f, m + plateSize.y / 2f, MathF.Min(plateSize.x, to - from));
            else
            {
                // Above the buttons, where the screen is tall enough to keep the play button's room below the title;
                // on a screen smaller still (a tiny window) the house banner gives way and is not shown.
                float above = MathF.Max(l?.yMax ?? 0f, r?.yMax ?? 0f) + m;
                float titleBottom = room.height - cornerDepth;
                foreach (var go in new[] { title, logo })
                    if (go.IsAlive() && go.activeInHierarchy && Units(go) is { } u) titleBottom = MathF.Min(titleBottom, u.yMin);
                if (titleBottom - (above + plateSize.y + m) >= PlayRoom + 2f * m)
                    Put(bottomPlate, bottomPicture, room.width / 2f, above + plateSize.y / 2f, MathF.Min(plateSize.x, room.width - 2f * m));
                else Collapse(bottomPlate);
            }
        }
        if (topPlate.IsAlive() && topPlate.activeSelf)
        {
            float below = room.height - cornerDepth - m;
            foreach (var go in new[] { title, logo, iconPlace })
                if (go.IsAlive() && go.activeInHierarchy && Units(go) is { } u) below = MathF.Min(below, u.yMin - m);
            // As below: on a screen with no room left for the play button between it and the bottom buttons, it gives way.
            float buttonsTop = MathF.Max(Units(leftButton)?.yMax ?? 0f, Units(rightButton)?.yMax ?? 0f) + m;
            if (below - plateSize.y - buttonsTop >= PlayRoom + 2f * m)
                Put(topPlate, topPicture, room.width / 2f, below - plateSize.y / 2f, MathF.Min(plateSize.x, room.width - 2f * m));
            else Collapse(topPlate);
        }
    }

    /// <summary>The least height the start screen's play button needs between the title and the banner, in canvas units.</summary>
    public const float PlayRoom = 130f;

    static void Collapse(GameObject plate)
    {
        if (plate.transform.localScale != Vector3.zero) plate.transform.localScale = Vector3.zero;
    }

    void Put(GameObject plate, Image? picture, float x, float y, float width)
    {
        if (plate.transform.localScale != Vector3.one) plate.transform.localScale = Vector3.one;
        Place((RectTransform)plate.transform, Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, plateSize.y));
        if (picture is null || picture.transform is not RectTransform pr) return;
        // The picture keeps the feed's banner shape (640 × 100) inside the plate's rim.
        float w = width - 2f * rim, h = MathF.Min(plateSize.y - 2f * rim, w * 100f / 640f);
        PlaceCentred(pr, Vector2.zero, new Vector2(w, h));
    }
}
