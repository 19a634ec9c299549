using Chuffwick.Content.FrontEnd;
using Chuffwick.Platform;

namespace Chuffwick.Content.Train;

/// <summary>
/// Where the driving screen's controls go on a screen of any shape, inside its safe area (clear of a banner ad):
/// the whistle in the bottom-left corner with the view button above it, the reload and horn buttons along the top
/// from the left, the pause button in the top-right corner, the speed dial in the bottom-right corner (a fixed share
/// of the screen's shorter side), and the stop button between the whistle and the dial, or, where the bottom is too
/// narrow for both (a phone held upright), just above the dial. Where the screen is short, the left-hand buttons get
/// smaller, never below a fingertip. The dial is an interface rectangle its camera draws into.
/// </summary>
public sealed class DrivingLayout : LayoutRule
{
    public GameObject? whistlebtn, viewbtn, stopbtn, reloadbtn, hornbtn, pausebtn, leverArea;

    /// <summary>Design sizes in canvas units.</summary>
    public const float Whistle = 160f, View = 136f, Corner = 110f, Stop = 200f;
    /// <summary>The dial's height as a share of the screen's shorter side, and its width to its height.</summary>
    public const float DialShare = 0.44f, DialAspect = 320f / 316.8f;
    /// <summary>The most of a landscape screen's width the dial takes: its share on a 16:9 screen.</summary>
    public const float DialWidthShare = DialShare * DialAspect * 9f / 16f;

    protected override void Apply()
    {
        var canvasRect = Own;
        var canvas = GetComponent<Canvas>();
        if (canvasRect is null || canvas is null) return;
        Rect room = canvasRect.rect;
        Rect safe = ScreenLayout.SafeAreaUnits(canvas);
        float x0 = safe.xMin, y0 = safe.yMin, x1 = safe.xMax, y1 = safe.yMax;
        float m = ScreenLayout.Margin, touch = ScreenLayout.Touch;

        float corner = MathF.Max(touch, MathF.Min(Corner, (y1 - y0) / 4f));
        float topRow = y1 - m - corner / 2f;
        float fit = MathF.Min(1f, (y1 - y0 - 4f * m - corner) / (Whistle + View));
        float whistle = MathF.Max(touch, Whistle * fit), view = MathF.Max(touch, View * fit);
        float left = x0 + m;
        Put(whistlebtn, left + whistle / 2f, y0 + m + whistle / 2f, whistle);
        Put(viewbtn, left + whistle / 2f, y0 + 2f * m + whistle + view / 2f, view);
        Put(reloadbtn, left + corner / 2f, topRow, corner);
        Put(hornbtn, left + corner * 1.5f + m, topRow, corner);
        Put(pausebtn, x1 - m - corner / 2f, topRow, corner);

        // The dial: a share of the shorter side, less where the room between the bottom and the top row is short. On
        // a landscape screen squarer than 16:9 (4:3, 5:3) it keeps the share of the width it has on 16:9, so it does
        // not reach over the right-hand passengers a station camera shows there.
        float dialH = MathF.Min(DialShare * MathF.Min(room.width, room.height), y1 - y0 - 3f * m - corner);
        if (room.width > room.height) dialH = MathF.Min(dialH, DialWidthShare * room.width / DialAspect);
        float dialW = dialH * DialAspect;
        float dialX = x1 - m - dialW / 2f, dialY = y0 + m + dialH / 2f;
        Put(leverArea, dialX, dialY, dialW, dialH);

        // The stop button between the whistle and the dial when it fits there, else above the dial.
        float gapL = left + whistle + m, gapR = dialX - dialW / 2f - m;
        if (gapR - gapL >= Stop * 0.72f)
        {
            float stop = MathF.Min(Stop, gapR - gapL);
            Put(stopbtn, (gapL + gapR) / 2f, y0 + m + stop / 2f, stop);
        }
        else
        {
            float below = topRow - corner / 2f - m, above = dialY + dialH / 2f + m;
            float stop = MathF.Max(touch, MathF.Min(MathF.Min(Stop, dialW), below - above));
            Put(stopbtn, dialX, above + stop / 2f, stop);
        }
    }

    /// <summary>Places a control by its middle, in canvas units from the bottom-left corner of its own canvas.</summary>
    static void Put(GameObject? go, float x, float y, float w, float h = -1f)
    {
        if (go is null || !go || go.transform is not RectTransform rt) return;
        Place(rt, Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h < 0f ? w : h));
    }
}
