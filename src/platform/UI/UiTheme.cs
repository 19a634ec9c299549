namespace Chuffwick.Platform;

/// <summary>
/// The look of what the interface draws itself: the faces of buttons and panels that have no picture, their corners
/// and soft shadows, the immediate-mode controls' colours, and the short squash of a pressed widget. Each engine's
/// interface has one (<see cref="UiModule.Theme"/>); a game supplies its own, and until it does the look is
/// <see cref="Plain"/>.
/// </summary>
public sealed record UiTheme
{
    /// <summary>A sober look: grey-blue faces, white panels, gently rounded corners and light shadows.</summary>
    public static UiTheme Plain { get; } = new();

    /// <summary>The face of an immediate-mode button.</summary>
    public Color ButtonFace { get; init; } = Color.FromBytes(0x4A, 0x6F, 0xA5);
    /// <summary>The face of an immediate-mode box.</summary>
    public Color PanelFace { get; init; } = Color.FromBytes(0xFA, 0xFA, 0xFA);
    /// <summary>Text on panels.</summary>
    public Color Ink { get; init; } = Color.FromBytes(0x22, 0x22, 0x22);
    /// <summary>The colour of soft shadows; its alpha is the shadow's strength.</summary>
    public Color Shadow { get; init; } = new(0f, 0f, 0f, 0.2f);

    /// <summary>How small a pressed widget gets.</summary>
    public float SquishScale { get; init; } = 0.92f;
    /// <summary>Seconds for the squash (and a check mark's fade).</summary>
    public float SquishSeconds { get; init; } = 0.08f;

    /// <summary>A widget face's corner radius as a share of its smaller side.</summary>
    public float WidgetRoundness { get; init; } = 0.15f;
    /// <summary>A panel's corner radius as a share of its smaller side, and the most it may be in pixels.</summary>
    public float PanelRoundness { get; init; } = 0.06f;
    public float PanelCornerMax { get; init; } = 16f;
    /// <summary>Shadow spread as a share of the smaller side, for widget faces and for panels.</summary>
    public float WidgetShadowShare { get; init; } = 0.05f;
    public float PanelShadowShare { get; init; } = 0.02f;

    /// <summary>Corner radius in pixels of a widget face or a panel.</summary>
    public float CornerRadius(Rect r, bool widgetFace)
    {
        float m = MathF.Min(r.width, r.height);
        return widgetFace ? MathF.Max(4f, m * WidgetRoundness) : MathF.Min(PanelCornerMax, MathF.Max(4f, m * PanelRoundness));
    }

    /// <summary>Shadow spread in pixels for a widget face.</summary>
    public float ShadowSize(Rect r) => Math.Clamp(MathF.Min(r.width, r.height) * WidgetShadowShare, 3f, 14f);

    /// <summary>Shadow spread in pixels for a panel.</summary>
    public float PanelShadow(Rect r) => Math.Clamp(MathF.Min(r.width, r.height) * PanelShadowShare, 4f, 18f);
}
