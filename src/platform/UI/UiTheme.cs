namespace Chuffwick.Platform;

/// <summary>
/// The interface's look for small children: bright toy colours, round corners, soft shadows, big targets and a short
/// squash when something is pressed.
/// </summary>
public static class UiTheme
{
    public static readonly Color Primary = Color.FromBytes(0xFF, 0x8A, 0x1F);   // tangerine
    public static readonly Color Secondary = Color.FromBytes(0x2E, 0xA8, 0xFF); // sky blue
    public static readonly Color Accent = Color.FromBytes(0xFF, 0xC9, 0x2E);    // sunflower
    public static readonly Color Good = Color.FromBytes(0x4C, 0xC7, 0x5A);      // leaf green
    public static readonly Color Danger = Color.FromBytes(0xF2, 0x4B, 0x5B);    // cherry red
    public static readonly Color Grape = Color.FromBytes(0x9B, 0x6B, 0xF0);     // grape
    public static readonly Color Panel = Color.FromBytes(0xFF, 0xFB, 0xF0);     // cream
    public static readonly Color Ink = Color.FromBytes(0x3A, 0x2E, 0x5C);       // deep plum for text
    public static readonly Color Shadow = new(0.12f, 0.08f, 0.25f, 0.28f);

    /// <summary>The smallest side of a touch target in canvas units.</summary>
    public const float MinTouchTarget = 88f;
    /// <summary>How small a pressed widget gets.</summary>
    public const float SquishScale = 0.92f;
    /// <summary>Seconds for the squash (and a check mark's fade).</summary>
    public const float SquishSeconds = 0.08f;

    /// <summary>Corner radius in pixels: widget faces are very round, panels gently round.</summary>
    public static float CornerRadius(Rect r, bool widgetFace)
    {
        float m = MathF.Min(r.width, r.height);
        return widgetFace ? MathF.Max(4f, m * 0.3f) : MathF.Min(28f, MathF.Max(4f, m * 0.12f));
    }

    /// <summary>Shadow spread in pixels for a widget face.</summary>
    public static float ShadowSize(Rect r) => Math.Clamp(MathF.Min(r.width, r.height) * 0.09f, 3f, 14f);

    /// <summary>Shadow spread in pixels for a panel.</summary>
    public static float PanelShadow(Rect r) => Math.Clamp(MathF.Min(r.width, r.height) * 0.04f, 4f, 18f);
}
