using Chuffwick.Content.Train;
using Chuffwick.Platform;
using static Chuffwick.Platform.Sdf;

namespace Chuffwick.Content.SingAlong;

/// <summary>
/// The bus scene's button pictures, in the driving buttons' look (a bright rounded tile with a white icon): the
/// horn (a toy trumpet), home (a little house), and the view button's two faces. They travel in the common bundle.
/// </summary>
public static class BusSceneArt
{
    public const string HornFace = "sing:horn", HomeFace = "sing:home", ViewIdle = "sing:view-idle", ViewPressed = "sing:view-pressed";

    /// <summary>The pictures by asset name: sprites for the interface's buttons, textures for the immediate-mode view button.</summary>
    public static IReadOnlyList<(string Name, object Asset)> All() => new (string, object)[]
    {
        (HornFace, Sprite.FromTexture(ButtonFaces.Paint(Hex("#FF6FB5"), () => Icons.Paint(Horn, ButtonFaces.IconSize, Color.white, true, "icon-horn"), "horn", false))),
        (HomeFace, Sprite.FromTexture(ButtonFaces.Paint(Hex("#FF9F1C"), () => Icons.Paint(House, ButtonFaces.IconSize, Color.white, true, "icon-home"), "home", false))),
        (ViewIdle, ButtonFaces.Paint(Hex("#8E6CEF"), IconKind.Camera, false)),
        (ViewPressed, ButtonFaces.Paint(Hex("#8E6CEF"), IconKind.Camera, true)),
    };

    /// <summary>A toy horn: a squeeze bulb, a tube and a wide bell to the right, with two sound waves beyond it.</summary>
    static float Horn(Vector2 p) => Min(
        Capsule(p, new(0.1f, 0.5f), new(0.42f, 0.5f), 0.06f),
        Circle(p, new(0.12f, 0.5f), 0.11f),
        Polygon(p, Bell) - 0.03f,
        Arc(p, new(0.72f, 0.5f), 0.2f, -0.7f, 0.7f, 8, 0.03f),
        Arc(p, new(0.72f, 0.5f), 0.3f, -0.6f, 0.6f, 8, 0.03f));

    static readonly Vector2[] Bell = { new(0.38f, 0.44f), new(0.7f, 0.24f), new(0.7f, 0.76f), new(0.38f, 0.56f) };

    static readonly Vector2[] Roof = { new(0.5f, 0.14f), new(0.88f, 0.48f), new(0.12f, 0.48f) };

    /// <summary>A little house: a pointed roof over a square with a door cut out.</summary>
    static float House(Vector2 p)
    {
        float shape = MathF.Min(Polygon(p, Roof) - 0.03f, Box(p, new(0.5f, 0.64f), new(0.27f, 0.2f), 0.04f));
        float door = Box(p, new(0.5f, 0.72f), new(0.07f, 0.13f), 0.03f);
        return MathF.Max(shape, -door);
    }
}
