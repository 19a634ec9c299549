using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// Small scene-building pieces the start-screen dialogs share: rectangles, the dim backdrop, the framed panel, labels,
/// pill buttons, round toggles and check boxes, all in the look of <see cref="DialogArt"/>. Sizes are canvas units of
/// a 1280×720 reference canvas.
/// </summary>
public static class DialogBuilders
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A rectangle anchored at one point of its parent.</summary>
    public static ObjectBuilder Rect(ObjectBuilder parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        parent.Child(name).TransformOf<RectTransform>((nameof(RectTransform.anchorMin), anchor), (nameof(RectTransform.anchorMax), anchor),
            (nameof(RectTransform.pivot), pivot ?? Centre),
            (nameof(RectTransform.anchoredPosition), position), (nameof(RectTransform.sizeDelta), size));

    /// <summary>A rectangle filling its parent, inset by a margin on every side.</summary>
    public static ObjectBuilder Fill(ObjectBuilder parent, string name, float margin = 0f) =>
        parent.Child(name).TransformOf<RectTransform>((nameof(RectTransform.anchorMin), Vector2.zero), (nameof(RectTransform.anchorMax), Vector2.one),
            (nameof(RectTransform.pivot), Centre),
            (nameof(RectTransform.anchoredPosition), Vector2.zero), (nameof(RectTransform.sizeDelta), new Vector2(-2f * margin, -2f * margin)));

    /// <summary>The full-screen dim over the game; it also takes every press so nothing behind the dialog reacts.</summary>
    public static ObjectBuilder Backdrop(ObjectBuilder parent, string name) =>
        Fill(parent, name).With<Image>((nameof(Image.color), DialogArt.DimColor), (nameof(Image.shape), ImageShape.Flat));

    /// <summary>
    /// The framed cream panel, centred: a column of rows (<see cref="ScreenLayout.DialogPanel"/>) at most as wide as
    /// its design size, under a ribbon.
    /// </summary>
    public static ObjectBuilder Panel(ObjectBuilder parent, string name, Vector2 size, float paddingTop = 80f, float spacing = 16f) =>
        Rect(parent, name, Centre, Vector2.zero, size).With<Image>((nameof(Image.sprite), SceneBuilder.Asset(DialogArt.Panel)),
            (nameof(Image.type), ImageType.Sliced)).DialogPanel(size.x, paddingTop, paddingBottom: 36f, paddingSides: 50f, spacing: spacing);

    /// <summary>
    /// The header ribbon across the top edge of a panel, with an icon in its middle; on a narrow panel it gets
    /// narrower, keeping sideRoom free at each end (for a close button in the corner).
    /// </summary>
    public static ObjectBuilder Ribbon(ObjectBuilder panel, string name, float width, IconKind icon, float sideRoom = 24f)
    {
        var ribbon = Rect(panel, name, new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(width, 96f))
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(DialogArt.Ribbon)), (nameof(Image.type), ImageType.Sliced),
                (nameof(Image.raycastTarget), false)).Fitted(sideMargin: sideRoom, widthOnly: true);
        Rect(ribbon, "icon", Centre, new Vector2(0f, 8f), new Vector2(76f, 76f))
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(DialogArt.IconName(icon))), (nameof(Image.raycastTarget), false));
        return ribbon;
    }

    /// <summary>
    /// A label filling its parent (inset by a margin), in the dialog's text colour unless told; a rich one (a
    /// <see cref="RichTextLabel"/>) knows its links.
    /// </summary>
    public static ObjectBuilder Label(ObjectBuilder parent, string name, int fontSize, TextAnchor alignment, bool rich = false,
        Color? color = null, float margin = 0f, FontStyle style = FontStyle.Normal, bool takesPresses = false) =>
        Fill(parent, name, margin).With(rich ? nameof(RichTextLabel) : nameof(Text), (nameof(Text.fontSize), fontSize), (nameof(Text.alignment), alignment),
            (nameof(Text.color), color ?? DialogArt.TextColor), (nameof(Text.fontStyle), style), (nameof(Text.lineSpacing), 1.05f),
            (nameof(Text.raycastTarget), takesPresses));

    /// <summary>A pill button with a white bold caption child named captionName; the caption's text is left to the caller.</summary>
    public static ObjectBuilder Pill(ObjectBuilder parent, string name, PillColor colour, Vector2 anchor, Vector2 position, Vector2 size,
        string captionName, int fontSize, params (ObjectRef target, string method, object? argument)[] onClick)
    {
        var b = Rect(parent, name, anchor, position, size)
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(DialogArt.PillName(colour, false))), (nameof(Image.type), ImageType.Sliced))
            .With<Button>(UiBindings.Fields(nameof(Button.onClick), onClick))
            .With<PressedPicture>((nameof(PressedPicture.pressedSprite), SceneBuilder.Asset(DialogArt.PillName(colour, true))));
        // The caption sits on the pill's face, above its darker lip.
        b.Child(captionName).TransformOf<RectTransform>((nameof(RectTransform.anchorMin), Vector2.zero),
            (nameof(RectTransform.anchorMax), Vector2.one), (nameof(RectTransform.pivot), Centre),
            (nameof(RectTransform.anchoredPosition), new Vector2(0f, size.y * 0.06f)), (nameof(RectTransform.sizeDelta), new Vector2(-56f, -size.y * 0.2f)))
            .With<Text>((nameof(Text.fontSize), fontSize), (nameof(Text.alignment), TextAnchor.MiddleCenter), (nameof(Text.color), DialogArt.CaptionColor),
                (nameof(Text.fontStyle), FontStyle.Bold), (nameof(Text.raycastTarget), false)).BestFit();
        return b;
    }

    /// <summary>The round close button in a corner of its parent.</summary>
    public static ObjectBuilder CloseButton(ObjectBuilder parent, string name, Vector2 anchor, Vector2 position, float size,
        params (ObjectRef target, string method, object? argument)[] onClick) =>
        Rect(parent, name, anchor, position, new Vector2(size, size))
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(DialogArt.Close)))
            .With<Button>(UiBindings.Fields(nameof(Button.onClick), onClick))
            .With<PressedPicture>((nameof(PressedPicture.pressedSprite), SceneBuilder.Asset(DialogArt.ClosePressed)));

    /// <summary>
    /// A toggle row: the whole row takes presses, a box (check box or radio ring) on the left with its mark as the
    /// toggle's check graphic, and the caption objects beside it (their texts are left to the caller).
    /// </summary>
    public static ObjectBuilder ToggleRow(ObjectBuilder parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool radio,
        bool isOn, (string field, object? value)[] bindings, out ObjectBuilder captionArea)
    {
        float box = MathF.Min(size.y, 84f);
        var row = Rect(parent, name, anchor, position, size);
        // An invisible face spanning the row so a press on the caption flips the toggle too.
        row.With<Image>((nameof(Image.color), new Color(1f, 1f, 1f, 0f)), (nameof(Image.shape), ImageShape.Flat));
        var back = Rect(row, "Background", new Vector2(0f, 0.5f), new Vector2(box * 0.5f, 0f), new Vector2(box, box))
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(radio ? DialogArt.Radio : DialogArt.CheckBox)), (nameof(Image.raycastTarget), false));
        var mark = Fill(back, "Checkmark")
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(radio ? DialogArt.RadioDot : DialogArt.CheckMark)), (nameof(Image.raycastTarget), false));
        var fields = new List<(string, object?)> { (nameof(Toggle.isOn), isOn), (nameof(Toggle.targetGraphic), back.Ref), (nameof(Toggle.graphic), mark.Ref) };
        fields.AddRange(bindings);
        row.With<Toggle>(fields.ToArray());
        captionArea = row.Child("Caption").TransformOf<RectTransform>((nameof(RectTransform.anchorMin), Vector2.zero),
            (nameof(RectTransform.anchorMax), Vector2.one),
            (nameof(RectTransform.pivot), Centre), (nameof(RectTransform.anchoredPosition), new Vector2((box + 18f) * 0.5f, 0f)),
            (nameof(RectTransform.sizeDelta), new Vector2(-(box + 18f), 0f)));
        return row;
    }
}

/// <summary>
/// Shows a button's pressed picture while the finger holds it down and its own picture otherwise, so a press looks
/// like the pill sinking in.
/// </summary>
public class PressedPicture : Behaviour
{
    public Sprite? pressedSprite;

    [NonSerializedField] Selectable? widget;
    [NonSerializedField] Image? face;
    [NonSerializedField] Sprite? idleSprite;

    public override void Start()
    {
        widget = GetComponent<Selectable>();
        face = widget?.image ?? GetComponent<Image>();
        idleSprite = face?.sprite;
    }

    public override void LateUpdate()
    {
        if (face is null || widget is null || pressedSprite is null) return;
        face.sprite = widget.currentSelectionState == Selectable.SelectionState.Pressed ? pressedSprite : idleSprite;
    }

    public override void OnDisable()
    {
        if (face is not null && idleSprite is not null) face.sprite = idleSprite;
    }
}

/// <summary>Shows or hides another object when called (a button that opens or closes a dialog).</summary>
public class ObjectSwitch : Behaviour
{
    public GameObject? target;

    public void Show() => Switch(true);

    public void Hide() => Switch(false);

    void Switch(bool on)
    {
        if (target is null || !target)
        {
            Debug.LogWarning($"ObjectSwitch on {name}: no object to {(on ? "show" : "hide")}");
            return;
        }
        target.SetActive(on);
    }
}
