using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The game's one layout rule for every interface screen, so each looks right on a phone held either way, a 4:3
/// tablet, a 21:9 monitor and anything from 320×240 to 3840×2160:
/// <list type="bullet">
/// <item>Canvas units: the screen's shorter side is <see cref="ShortSide"/> units (a 1280×720 screen is 1280×720
/// units, a 720×1280 phone 720×1280, a 2560×1080 monitor 1707×720), never fewer than <see cref="MinPixelsPerUnit"/>
/// pixels a unit. So a widget <see cref="Touch"/> units across is always at least a 48-pixel fingertip, and every screen
/// offers at least 640×480 units.</item>
/// <item>Design every screen for the smallest room it can get: 640 units wide (or 720 on a tall screen) and 480 tall.
/// Anchor things to the corners and edges they belong to, with <see cref="Margin"/> between them and the edge; let
/// what may be wider than the room (a title, a picture) shrink with <see cref="Fitted"/>; and build dialogs as
/// <see cref="DialogPanel"/> columns of rows (<see cref="Row"/>, <see cref="TextRow"/>, <see cref="ButtonRow"/>), which
/// size themselves to the screen: taller on a narrow one, smaller text and finger-sized buttons on a small one.</item>
/// <item>Buttons that must stay clear of a banner ad go inside the canvas's <see cref="SafeArea"/>.</item>
/// <item>Texts that could meet a narrow box shrink to fit (<see cref="BestFit"/>).</item>
/// </list>
/// The headless table test walks every screen over the window shapes with <see cref="InterfaceAudit"/>; a new screen
/// built this way is checked by adding its states to that test.
/// </summary>
public static class ScreenLayout
{
    /// <summary>Canvas units along the screen's shorter side.</summary>
    public const float ShortSide = 720f;
    /// <summary>The least pixels per canvas unit (on screens shorter than 360 pixels).</summary>
    public const float MinPixelsPerUnit = 0.5f;
    /// <summary>The least size of anything a finger presses, in canvas units (48 pixels at the least scale).</summary>
    public const float Touch = InterfaceAudit.MinTouchPixels / MinPixelsPerUnit;
    /// <summary>Space between things and between a thing and the screen's edge.</summary>
    public const float Margin = 16f;
    /// <summary>The smallest text size best fit may shrink to, in canvas units.</summary>
    public const int MinTextSize = 13;

    /// <summary>An interface layer over the whole screen, scaled by the rule above, drawn in ascending order.</summary>
    public static ObjectBuilder Canvas(SceneBuilder scene, string name, int order) =>
        Scaled(scene.Add(name).TransformOf<RectTransform>().With<Platform.Canvas>((nameof(Platform.Canvas.sortingOrder), order)));

    /// <summary>The scaler of the rule, on an object that carries (or will carry) a canvas.</summary>
    public static ObjectBuilder Scaled(ObjectBuilder canvas) =>
        canvas.With<CanvasScaler>((nameof(CanvasScaler.uiScaleMode), CanvasScaler.ScaleMode.ScaleWithScreenSize),
            (nameof(CanvasScaler.screenMatchMode), CanvasScaler.ScreenMatchMode.Expand),
            (nameof(CanvasScaler.referenceResolution), new Vector2(ShortSide, ShortSide)),
            (nameof(CanvasScaler.minScaleFactor), MinPixelsPerUnit));

    /// <summary>The same scaler set on a canvas made in code (a template).</summary>
    public static void Apply(CanvasScaler scaler)
    {
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        scaler.referenceResolution = new Vector2(ShortSide, ShortSide);
        scaler.minScaleFactor = MinPixelsPerUnit;
    }

    /// <summary>A rectangle over the canvas's safe area (the screen less a banner ad's band), for the buttons.</summary>
    public static ObjectBuilder SafeArea(ObjectBuilder canvas, string name = "SafeArea") =>
        canvas.Child(name).TransformOf<RectTransform>().With<SafeAreaFit>();

    /// <summary>
    /// Lets a rectangle of a design size shrink evenly to fit its parent less the margins (sideMargin for left and
    /// right, marginTop above), never below minScale, and moves it back inside; with resize its size shrinks and what
    /// is on it keeps its own size; it keeps clear of the objects named in avoid (paths), moving up or down between
    /// them.
    /// </summary>
    public static ObjectBuilder Fitted(this ObjectBuilder ob, float margin = Margin, float sideMargin = -1f, float marginTop = -1f,
        float minScale = 0.25f, bool widthOnly = false, bool resize = false, string[]? avoid = null) =>
        ob.With<ShrinkToFit>((nameof(ShrinkToFit.margin), margin), (nameof(ShrinkToFit.sideMargin), sideMargin),
            (nameof(ShrinkToFit.marginTop), marginTop), (nameof(ShrinkToFit.avoid), (avoid ?? Array.Empty<string>()).Select(p => (object)SceneBuilder.Ref(p)).ToArray()),
            (nameof(ShrinkToFit.minScale), minScale), (nameof(ShrinkToFit.widthOnly), widthOnly), (nameof(ShrinkToFit.resize), resize));

    /// <summary>
    /// Makes a dialog panel a column that sizes itself: at most maxWidth wide, as tall as its rows, inside the
    /// screen less a margin (and room above for a ribbon across its top edge).
    /// </summary>
    public static ObjectBuilder DialogPanel(this ObjectBuilder panel, float maxWidth, float paddingTop, float paddingBottom = 40f,
        float paddingSides = 40f, float spacing = 20f) =>
        panel.With<ColumnLayout>((nameof(ColumnLayout.maxWidth), maxWidth), (nameof(ColumnLayout.margin), Margin),
            (nameof(ColumnLayout.marginTop), Margin + RibbonOverhang), (nameof(ColumnLayout.paddingTop), paddingTop),
            (nameof(ColumnLayout.paddingBottom), paddingBottom), (nameof(ColumnLayout.paddingSides), paddingSides),
            (nameof(ColumnLayout.spacing), spacing));

    /// <summary>How far a dialog's ribbon sticks out above its panel.</summary>
    public const float RibbonOverhang = 48f;

    /// <summary>A row of a fixed height that may give up height down to minHeight (a button row: <see cref="Touch"/>).</summary>
    public static ObjectBuilder Row(this ObjectBuilder ob, float height, float minHeight, float width = 0f, float minWidth = 0f) =>
        ob.With<LayoutElement>((nameof(LayoutElement.preferredHeight), height), (nameof(LayoutElement.minHeight), MathF.Min(height, minHeight)),
            (nameof(LayoutElement.preferredWidth), width), (nameof(LayoutElement.minWidth), minWidth));

    /// <summary>A row whose height follows its text's lines at the width it gets (at least height, down to minHeight).</summary>
    public static ObjectBuilder TextRow(this ObjectBuilder ob, float height, float minHeight = 48f) =>
        ob.With<LayoutElement>((nameof(LayoutElement.preferredHeight), height), (nameof(LayoutElement.minHeight), minHeight),
            (nameof(LayoutElement.followsText), true));

    /// <summary>A row that lays its children (each a <see cref="Row"/>) side by side, finger-sized at the least.</summary>
    public static ObjectBuilder ButtonRow(this ObjectBuilder ob, float height, float spacing = 24f) =>
        ob.Row(height, Touch).With<StackLayout>((nameof(StackLayout.spacing), spacing));

    /// <summary>A column inside a row: its children (each a <see cref="Row"/>) top to bottom.</summary>
    public static ObjectBuilder StackRows(this ObjectBuilder ob, float spacing) =>
        ob.With<StackLayout>((nameof(StackLayout.vertical), true), (nameof(StackLayout.spacing), spacing));

    /// <summary>The text on this object (a label already added) shrinks to fit its rectangle, down to <see cref="MinTextSize"/>.</summary>
    public static ObjectBuilder BestFit(this ObjectBuilder ob, int minSize = MinTextSize)
    {
        var text = ob.Definition.Components.LastOrDefault(c => c.Type is nameof(Text) or nameof(RichTextLabel))
            ?? throw new InvalidOperationException($"{ob.Path} has no text to fit");
        text.Fields[nameof(Text.resizeTextForBestFit)] = SceneValues.Encode(true);
        text.Fields[nameof(Text.resizeTextMinSize)] = SceneValues.Encode(minSize);
        return ob;
    }
}
