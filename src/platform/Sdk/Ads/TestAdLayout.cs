namespace Chuffwick.Platform;

/// <summary>What a press on the test ads hits.</summary>
public enum TestAdHit
{
    /// <summary>Nothing of an ad: the press is the game's.</summary>
    None,
    /// <summary>The close button (X) of the full-screen ad.</summary>
    Close,
    /// <summary>The full-screen ad anywhere but its close button.</summary>
    FullScreenBody,
    /// <summary>A banner on screen.</summary>
    Banner,
}

/// <summary>
/// Where the parts of the test ads are on a screen of w×h pixels, in screen pixels from the bottom-left (y up), as
/// input sees them. The window draws with these rectangles and input hits them, so a press at a drawn X closes the ad
/// in both hosts.
/// </summary>
public static class TestAdLayout
{
    /// <summary>The friendly yellow of the "Test ad" badge.</summary>
    public static readonly Color BadgeColor = Color.FromBytes(255, 196, 41);

    /// <summary>A unit of size for full-screen parts: a twelfth of the shorter screen side, kept finger-sized.</summary>
    public static float Unit(int w, int h) => Math.Clamp(Math.Min(w, h) / 12f, 36f, 110f);

    /// <summary>The close button of a full-screen ad: a square in the top-right corner.</summary>
    public static Rect CloseButton(int w, int h)
    {
        float s = Unit(w, h), m = s * 0.35f;
        return new Rect(w - m - s, h - m - s, s, s);
    }

    /// <summary>The part of the screen that counts as the close button: the drawn button and a margin round it.</summary>
    public static Rect CloseHitArea(int w, int h)
    {
        var r = CloseButton(w, h);
        float pad = r.width * 0.25f;
        return new Rect(r.x - pad, r.y - pad, r.width + 2f * pad, r.height + 2f * pad);
    }

    /// <summary>The "Test ad" badge of a full-screen ad: a pill in the top-left corner.</summary>
    public static Rect FullScreenBadge(int w, int h)
    {
        float s = Unit(w, h), m = s * 0.35f, bh = s * 0.7f;
        return new Rect(m, h - m - (s - bh) / 2f - bh, bh * 3.4f, bh);
    }

    /// <summary>The countdown of a rewarded ad: a pill left of the close button.</summary>
    public static Rect Countdown(int w, int h)
    {
        var close = CloseButton(w, h);
        float ch = close.height * 0.7f, cw = ch * 4.2f;
        return new Rect(close.x - close.width * 0.3f - cw, close.center.y - ch / 2f, cw, ch);
    }

    /// <summary>The "Test ad" badge of a banner: a pill at its left end, inset from the edges.</summary>
    public static Rect BannerBadge(Rect banner)
    {
        float bh = banner.height * 0.56f, m = (banner.height - bh) / 2f;
        return new Rect(banner.x + m, banner.y + m, Math.Min(bh * 3f, banner.width * 0.3f), bh);
    }
}
