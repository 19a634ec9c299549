using Chuffwick.Content.FrontEnd;
using Chuffwick.Platform;

namespace Chuffwick.Content.SingAlong;

/// <summary>
/// Where the bus scene's interface goes on a screen of any shape, inside its safe area: the home button in the top-left
/// corner; the lyrics across the top beside it (below it, wider and taller, on an upright screen); the speed lever in
/// the bottom-right corner with the gear stick beside it (above it where the bottom row is too narrow); the horn on
/// the bottom row, clear of the view button (an immediate-mode button whose place is a share of the screen, see
/// <see cref="Game.ViewAnimation"/>); and before the song, the title under the top row with the big sing button at
/// the bottom of the free band below it. Nothing gets smaller than a fingertip.
/// </summary>
public sealed class SingAlongLayout : LayoutRule
{
    public GameObject? homebtn, hornbtn, leverArea, gearArea, lyricsPanel, singTitle, singbtn;
    public Game.ViewAnimation? viewButton;

    /// <summary>Design sizes in canvas units.</summary>
    public const float Corner = 110f, Horn = 130f, LyricsHeight = 170f, TallLyricsHeight = 230f, Sing = 230f, TitleHeight = 130f;
    /// <summary>The speed lever's height as a share of the screen's shorter side, and the gear stick's as a share of the lever's.</summary>
    public const float LeverShare = 0.44f, GearShare = 0.62f;

    protected override void Apply()
    {
        if (GetComponent<Canvas>() is not { } canvas || Own is not { } own) return;
        Rect safe = ScreenLayout.SafeAreaUnits(canvas);
        float x0 = safe.xMin, y0 = safe.yMin, x1 = safe.xMax, y1 = safe.yMax, w = safe.width, h = safe.height;
        float shorter = MathF.Min(own.rect.width, own.rect.height);
        float m = ScreenLayout.Margin, touch = ScreenLayout.Touch;

        float corner = MathF.Max(touch, MathF.Min(Corner, h / 4f));
        float topRow = y1 - m - corner / 2f;
        Put(homebtn, x0 + m + corner / 2f, topRow, corner, corner);

        // The lyrics: beside the home button on a wide screen, under it across the whole width on an upright one.
        bool upright = h > w * 1.2f;
        float lyricsTop, lyricsLeft;
        float lyricsH;
        if (upright)
        {
            lyricsTop = y1 - 2f * m - corner;
            lyricsLeft = x0 + m;
            lyricsH = MathF.Min(TallLyricsHeight, h * 0.2f);
        }
        else
        {
            lyricsTop = y1 - m;
            lyricsLeft = x0 + 2f * m + corner;
            lyricsH = MathF.Max(corner, MathF.Min(LyricsHeight, h * 0.3f));
        }
        float lyricsW = x1 - m - lyricsLeft;
        Put(lyricsPanel, lyricsLeft + lyricsW / 2f, lyricsTop - lyricsH / 2f, lyricsW, lyricsH);
        float below = lyricsTop - lyricsH - m;

        // The speed lever in the bottom-right corner, below the lyrics; the gear stick beside it on the bottom row
        // when the row has room for the horn too, else above it.
        float viewRight = x0;
        if (viewButton.IsAlive())
            viewRight = viewButton.ButtonRect(Engine.Current.ScreenWidth, Engine.Current.ScreenHeight).xMax / canvas.scaleFactor;
        float hornLeft = MathF.Max(x0, viewRight) + m;
        float room = below - y0 - m;
        float leverH = MathF.Max(touch, MathF.Min(LeverShare * shorter, room));
        float gearH = MathF.Max(touch, leverH * GearShare);
        bool beside = hornLeft + touch + m + gearH * BusLeverRig.GearAspect + m + leverH * BusLeverRig.Aspect + m <= x1;
        if (!beside && leverH + m + gearH > room)
        {
            leverH = MathF.Max(touch, (room - m) / (1f + GearShare));
            gearH = MathF.Max(touch, leverH * GearShare);
        }
        float leverW = leverH * BusLeverRig.Aspect, gearW = gearH * BusLeverRig.GearAspect;
        float leverX = x1 - m - leverW / 2f;
        Put(leverArea, leverX, y0 + m + leverH / 2f, leverW, leverH);
        float rowRight;
        if (beside)
        {
            Put(gearArea, leverX - leverW / 2f - m - gearW / 2f, y0 + m + gearH / 2f, gearW, gearH);
            rowRight = leverX - leverW / 2f - 2f * m - gearW;
        }
        else
        {
            Put(gearArea, x1 - m - gearW / 2f, y0 + 2f * m + leverH + gearH / 2f, gearW, gearH);
            rowRight = leverX - leverW / 2f - m;
        }

        // The horn on the bottom row, right of the view button's column and left of the levers.
        float horn = MathF.Max(touch, MathF.Min(Horn, MathF.Min(rowRight - hornLeft, room)));
        Put(hornbtn, hornLeft + horn / 2f, y0 + m + horn / 2f, horn, horn);

        // Before the song: the title under the top row, the sing button at the bottom of what is left, so the bus
        // waiting at its stop shows between them.
        float titleTop = y1 - 2f * m - corner;
        float titleH = MathF.Max(touch, MathF.Min(TitleHeight, h * 0.2f));
        Put(singTitle, (x0 + x1) / 2f, titleTop - titleH / 2f, w - 2f * m, titleH);
        float bandTop = titleTop - titleH - m, bandBottom = y0 + m;
        float sing = MathF.Max(touch, MathF.Min(Sing, MathF.Min((bandTop - bandBottom) * 0.55f, w - 2f * m)));
        Put(singbtn, (x0 + x1) / 2f, bandBottom + sing / 2f, sing, sing);
    }

    /// <summary>Places a rectangle by its middle, in canvas units from the bottom-left corner of its own canvas.</summary>
    static void Put(GameObject? go, float x, float y, float w, float h)
    {
        if (go is null || !go || go.transform is not RectTransform rt) return;
        Place(rt, Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
    }
}
