using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The interface's look for small children: bright toy colours, very round faces, soft shadows, big targets and a
/// short squash when something is pressed. <see cref="ContentCatalog"/> gives it to every engine's interface.
/// </summary>
public static class ToyUiTheme
{
    public static readonly Color Primary = Color.FromBytes(0xFF, 0x8A, 0x1F);   // tangerine
    public static readonly Color Secondary = Color.FromBytes(0x2E, 0xA8, 0xFF); // sky blue
    public static readonly Color Accent = Color.FromBytes(0xFF, 0xC9, 0x2E);    // sunflower
    public static readonly Color Good = Color.FromBytes(0x4C, 0xC7, 0x5A);      // leaf green
    public static readonly Color Danger = Color.FromBytes(0xF2, 0x4B, 0x5B);    // cherry red
    public static readonly Color Grape = Color.FromBytes(0x9B, 0x6B, 0xF0);     // grape
    public static readonly Color Panel = Color.FromBytes(0xFF, 0xFB, 0xF0);     // cream
    public static readonly Color Ink = Color.FromBytes(0x3A, 0x2E, 0x5C);       // deep plum for text

    /// <summary>The smallest side of a touch target in canvas units.</summary>
    public const float MinTouchTarget = 88f;

    public static readonly UiTheme Theme = new()
    {
        ButtonFace = Primary, PanelFace = Panel, Ink = Ink, Shadow = new Color(0.12f, 0.08f, 0.25f, 0.28f),
        SquishScale = 0.92f, SquishSeconds = 0.08f,
        // Very round faces, gently round panels, deep soft shadows.
        WidgetRoundness = 0.3f, PanelRoundness = 0.12f, PanelCornerMax = 28f, WidgetShadowShare = 0.09f, PanelShadowShare = 0.04f,
    };
}
