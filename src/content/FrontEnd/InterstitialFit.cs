using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// Sizes a house interstitial's picture holder to the picture it shows: the largest rectangle of the picture's shape
/// that fits its design size and the screen (less the margins, and the room above it for the close button), centred.
/// A 16:10 picture in the phone layout keeps its shape as a 16:9 one does, so the close button sits at its corner.
/// </summary>
public sealed class InterstitialFit : LayoutRule
{
    /// <summary>The picture whose shape the holder takes (its design shape while it has none).</summary>
    public Image? picture;
    /// <summary>The largest size in canvas units.</summary>
    public Vector2 maxSize = new(1000f, 625f);
    /// <summary>Canvas units kept free above the picture for its close button.</summary>
    public float closeRoom;

    protected override void Apply()
    {
        var rt = Own;
        var parent = ParentRect;
        if (rt is null || parent is null) return;
        Rect room = parent.rect;
        float m = ScreenLayout.Margin;
        var shown = picture?.sprite;
        float aspect = shown is not null && shown.rect.height > 0f ? shown.rect.width / shown.rect.height : maxSize.x / maxSize.y;
        float w = MathF.Max(1f, MathF.Min(maxSize.x, room.width - 2f * m)), h = MathF.Max(1f, MathF.Min(maxSize.y, room.height - 2f * m - closeRoom));
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        PlaceCentred(rt, new Vector2(0f, -closeRoom / 2f), new Vector2(w, h));
    }
}
