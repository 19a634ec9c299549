using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>Small builders for the start screen's interface objects: placed boxes, labels, buttons bound by name.</summary>
internal static class InterfaceBuilders
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A child placed by one anchor point, a position from it and a size (canvas units).</summary>
    public static ObjectBuilder Box(ObjectBuilder parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        parent.Child(name).TransformOf<RectTransform>((nameof(RectTransform.anchorMin), anchor), (nameof(RectTransform.anchorMax), anchor),
            (nameof(RectTransform.pivot), Centre), (nameof(RectTransform.anchoredPosition), position), (nameof(RectTransform.sizeDelta), size));

    /// <summary>A child that fills its parent.</summary>
    public static ObjectBuilder Fill(ObjectBuilder parent, string name) =>
        parent.Child(name).TransformOf<RectTransform>((nameof(RectTransform.anchorMin), Vector2.zero), (nameof(RectTransform.anchorMax), Vector2.one),
            (nameof(RectTransform.pivot), Centre),
            (nameof(RectTransform.anchoredPosition), Vector2.zero), (nameof(RectTransform.sizeDelta), Vector2.zero));

    /// <summary>A canvas over the whole screen, scaled by the game's layout rule (<see cref="ScreenLayout"/>).</summary>
    public static ObjectBuilder Canvas(SceneBuilder scene, string name, int order) => ScreenLayout.Canvas(scene, name, order);

    public static ObjectBuilder Text(this ObjectBuilder ob, string text, int size, Color colour, bool bold = true,
        TextAnchor alignment = TextAnchor.MiddleCenter) =>
        ob.With<Platform.Text>((nameof(Platform.Text.text), text), (nameof(Platform.Text.fontSize), size), (nameof(Platform.Text.color), colour),
            (nameof(Platform.Text.alignment), alignment),
            (nameof(Platform.Text.fontStyle), bold ? FontStyle.Bold : FontStyle.Normal), (nameof(Platform.Text.raycastTarget), false));

    /// <summary>A plain rounded box in a colour (an image without a picture).</summary>
    public static ObjectBuilder Plate(this ObjectBuilder ob, Color colour, bool takesPresses = true) =>
        ob.With<Image>((nameof(Image.color), colour), (nameof(Image.shape), ImageShape.Rounded), (nameof(Image.raycastTarget), takesPresses));

    public static ObjectBuilder Picture(this ObjectBuilder ob, string sprite, bool takesPresses = false) =>
        ob.With<Image>((nameof(Image.sprite), SceneBuilder.Asset(sprite)), (nameof(Image.raycastTarget), takesPresses));

    public static ObjectBuilder Icon(this ObjectBuilder ob, IconKind icon) =>
        ob.With<Image>((nameof(Image.sprite), SceneBuilder.Asset(IconAsset(icon))), (nameof(Image.raycastTarget), false));

    public static string IconAsset(IconKind icon) => "ui:front.icon." + icon;

    public static ObjectBuilder OnClick(this ObjectBuilder ob, string targetPath, string method) =>
        ob.With<Button>(UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(targetPath), method, null)));

    /// <summary>A picture drawn sliced: its rounded edges keep their shape at any size.</summary>
    public static ObjectBuilder Sliced(this ObjectBuilder ob, string sprite, bool takesPresses = true) =>
        ob.With<Image>((nameof(Image.sprite), SceneBuilder.Asset(sprite)), (nameof(Image.type), ImageType.Sliced), (nameof(Image.raycastTarget), takesPresses));

    /// <summary>
    /// A wide pill button of the dialog look: an icon at its left end and a caption (the caption object is named)
    /// over the rest, which shrinks to fit when a layout makes the pill narrower.
    /// </summary>
    public static ObjectBuilder Pill(ObjectBuilder parent, string name, Vector2 anchor, Vector2 position, Vector2 size, PillColor face,
        IconKind icon, string captionName, string caption, string targetPath, string method)
    {
        var b = Box(parent, name, anchor, position, size).Sliced(DialogArt.PillName(face, false)).OnClick(targetPath, method);
        // The pill's face sits a little above its middle (its shadow is below).
        Box(b, name + "Icon", new Vector2(0f, 0.5f), new Vector2(size.y * 0.55f, size.y * 0.05f), new Vector2(size.y * 0.5f, size.y * 0.5f)).Icon(icon);
        float left = size.y * 0.85f, right = size.y * 0.2f, below = size.y * 0.15f, above = size.y * 0.05f;
        b.Child(captionName).TransformOf<RectTransform>((nameof(RectTransform.anchorMin), Vector2.zero), (nameof(RectTransform.anchorMax), Vector2.one),
                (nameof(RectTransform.pivot), Centre), (nameof(RectTransform.anchoredPosition), new Vector2((left - right) / 2f, (below - above) / 2f)),
                (nameof(RectTransform.sizeDelta), new Vector2(-(left + right), -(below + above))))
            .Text(caption, (int)(size.y * 0.31f), Color.white).BestFit();
        return b;
    }
}
