/*
 * The builders create GameObjects from lists of component types, set the components and return the
 * part a caller needs next. Place is the shared layout step: Fill and the widget builders go
 * through it, and BuildShowcase and BuildBenchScreen lay out their screens by calling those
 * builders. A screen starts with Canvas, then gets its panels and then their children, because a
 * parent must exist before it can be passed on. Positions are mostly measured from the parent's
 * top left corner, so y is negative going down.
 */
using Chuffwick.Content.FrontEnd;
using Chuffwick.Platform;

namespace Chuffwick.Bench.Ui;

/// <summary>Builds interface screens out of the engine's widgets: the showcase panel and the benchmark's busy screen.</summary>
internal static class SampleScreen
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Anchors and pivots are fractions of a rectangle counted from its bottom left corner, so y =
    /// 1 is the top edge.
    /// </summary>
    static readonly Vector2 TopLeft = new(0f, 1f);

    public static GameObject Canvas(string name, int order)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        go.GetComponent<Canvas>()!.sortingOrder = order;
        var s = go.GetComponent<CanvasScaler>()!;
        // Fits the layout's 1280 by 768 units to the window; the match of 0.5 weighs width and
        // height equally when their ratios differ.
        s.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        s.referenceResolution = new Vector2(1280, 768);
        s.matchWidthOrHeight = 0.5f;
        return go;
    }

    /// <summary>
    /// Parents an object and writes its whole rectangle. When aMin equals aMax, size is the plain
    /// width and height; when they are apart, size is added to the span between the anchors, so
    /// zero means exactly that span.
    /// </summary>
    public static RectTransform Place(GameObject go, Transform parent, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        // The cast needs an object created with a RectTransform; a plain Transform makes it throw.
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = aMin; rt.anchorMax = aMax; rt.pivot = pivot; rt.anchoredPosition = pos; rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A child covering its parent, inset by a margin.</summary>
    public static RectTransform Fill(GameObject go, Transform parent, float inset = 0f)
    {
        var rt = Place(go, parent, Vector2.zero, Vector2.one, Centre, Vector2.zero, Vector2.zero);
        // The upper right offset is negative because inward means left and down at that corner: an
        // inset of 14 in a 200 by 96 parent leaves 172 by 68.
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
        return rt;
    }

    public static GameObject Panel(Transform parent, string name, Vector2 pos, Vector2 size, Color color)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Image));
        Place(go, parent, TopLeft, TopLeft, new Vector2(0f, 1f), pos, size);
        go.GetComponent<Image>()!.color = color;
        return go;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor align, Vector2 pos, Vector2 box)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Text));
        Place(go, parent, TopLeft, TopLeft, new Vector2(0f, 1f), pos, box);
        var t = go.GetComponent<Text>()!;
        t.text = text; t.fontSize = size; t.color = color; t.alignment = align;
        // Presses pass through the text, so a label lying over another widget does not catch them;
        // MakeToggle turns this back on for its caption.
        t.raycastTarget = false;
        return t;
    }

    public static Button IconButton(Transform parent, string name, IconKind icon, Color face, Vector2 pos, float size)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Image), typeof(Button));
        Place(go, parent, TopLeft, TopLeft, new Vector2(0f, 1f), pos, new Vector2(size, size));
        go.GetComponent<Image>()!.color = face;
        var pic = new GameObject("icon", typeof(RectTransform), typeof(Image));
        // The margin grows with the button: at size 92 it is 16.56 on each side, leaving 58.88 for
        // the icon.
        Fill(pic, go.transform, size * 0.18f);
        var img = pic.GetComponent<Image>()!;
        img.sprite = Icons.GetSprite(icon, 128);
        img.preserveAspect = true;
        // Presses should land on the face, which shares its object with the Button.
        img.raycastTarget = false;
        return go.GetComponent<Button>()!;
    }

    public static Button TextButton(Transform parent, string name, string caption, Color face, Vector2 pos, Vector2 size, int fontSize = 26)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Image), typeof(Button));
        Place(go, parent, TopLeft, TopLeft, new Vector2(0f, 1f), pos, size);
        go.GetComponent<Image>()!.color = face;
        var label = new GameObject("Text", typeof(RectTransform), typeof(Text));
        Fill(label, go.transform, 6f);
        var t = label.GetComponent<Text>()!;
        t.text = caption; t.fontSize = fontSize; t.color = Color.white; t.alignment = TextAnchor.MiddleCenter; t.fontStyle = FontStyle.Bold;
        t.raycastTarget = false;
        return go.GetComponent<Button>()!;
    }

    /// <summary>
    /// Builds a row 72 high from nested objects: the toggle holds the box, the box holds the mark
    /// and the mark holds the tick. A null group leaves the toggle independent of the others.
    /// </summary>
    public static Toggle MakeToggle(Transform parent, string name, string caption, ToggleGroup? group, Vector2 pos, float width)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Toggle));
        Place(go, parent, TopLeft, TopLeft, new Vector2(0f, 1f), pos, new Vector2(width, 72));
        var box = new GameObject("Background", typeof(RectTransform), typeof(Image));
        Place(box, go.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.zero, new Vector2(64, 64));
        box.GetComponent<Image>()!.color = Color.white;
        var check = new GameObject("Checkmark", typeof(RectTransform), typeof(Image));
        // The insets add up: 7 inside the 64 box leaves a mark of 50, and 4 more leave a tick of
        // 42.
        Fill(check, box.transform, 7f);
        var ci = check.GetComponent<Image>()!;
        ci.color = ToyUiTheme.Good;
        ci.shape = ImageShape.Rounded;
        var tick = new GameObject("tick", typeof(RectTransform), typeof(Image));
        Fill(tick, check.transform, 4f);
        tick.GetComponent<Image>()!.sprite = Icons.GetSprite(IconKind.Check, 64);
        tick.GetComponent<Image>()!.raycastTarget = false;
        // The caption takes presses too, so the whole row is one big target.
        Label(go.transform, "Label", caption, 22, ToyUiTheme.Ink, TextAnchor.MiddleLeft, new Vector2(80, 0), new Vector2(width - 80, 72)).raycastTarget = true;
        // Wired last, once the parts exist: targetGraphic is the box that reacts to presses, and
        // graphic is the mark that shows whether the toggle is on.
        var t = go.GetComponent<Toggle>()!;
        t.targetGraphic = box.GetComponent<Image>();
        t.graphic = ci;
        t.group = group;
        return t;
    }

    public static InputField MakeField(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Image), typeof(InputField));
        Place(go, parent, TopLeft, TopLeft, new Vector2(0f, 1f), pos, size);
        go.GetComponent<Image>()!.color = Color.white;
        var text = new GameObject("Text", typeof(RectTransform), typeof(Text));
        Fill(text, go.transform, 14f);
        var t = text.GetComponent<Text>()!;
        t.fontSize = 34; t.alignment = TextAnchor.MiddleCenter; t.color = ToyUiTheme.Ink;
        t.raycastTarget = false;
        // Gets the same rectangle as Fill gives the typed text: 14 in from the top left corner,
        // and 28 less in width and height.
        var ph = Label(go.transform, "Placeholder", "??", 34, new Color(0.6f, 0.55f, 0.7f, 1f), TextAnchor.MiddleCenter, new Vector2(14, -14), new Vector2(size.x - 28, size.y - 28));
        var f = go.GetComponent<InputField>()!;
        f.textComponent = t;
        f.placeholder = ph;
        f.contentType = InputField.ContentType.IntegerNumber;
        f.characterLimit = 2;
        return f;
    }

    /// <summary>The showcase: a row of icon buttons, a settings-like panel with a toggle group, and a sum gate with a field.</summary>
    public static void BuildShowcase()
    {
        var canvas = Canvas("Canvas", 0).transform;
        var bar = Panel(canvas, "TopBar", new Vector2(24, -20), new Vector2(1232, 150), new Color(1f, 1f, 1f, 0.55f));
        Label(bar.transform, "title", "Chuffwick buttons", 26, ToyUiTheme.Ink, TextAnchor.UpperLeft, new Vector2(24, -10), new Vector2(600, 36));
        (IconKind icon, Color face)[] icons =
        {
            (IconKind.Play, ToyUiTheme.Good), (IconKind.Settings, ToyUiTheme.Secondary), (IconKind.Star, ToyUiTheme.Accent),
            (IconKind.Whistle, ToyUiTheme.Primary), (IconKind.Camera, ToyUiTheme.Grape), (IconKind.StopHand, ToyUiTheme.Danger),
            (IconKind.Reload, ToyUiTheme.Secondary), (IconKind.Pause, ToyUiTheme.Grape), (IconKind.Close, ToyUiTheme.Danger),
            (IconKind.Download, ToyUiTheme.Good), (IconKind.MusicNote, ToyUiTheme.Primary),
        };
        // Buttons 92 wide every 108 units leave gaps of 16. The eleventh ends at 24 + 1080 + 92 =
        // 1196, inside the bar's 1232; a twelfth would end at 1304.
        for (int i = 0; i < icons.Length; i++)
            IconButton(bar.transform, icons[i].icon.ToString(), icons[i].icon, icons[i].face, new Vector2(24 + i * 108, -48), 92);

        // A settings-like panel: two exclusive toggles, a link caption and two buttons.
        var settings = Panel(canvas, "SettingsPanel", new Vector2(24, -200), new Vector2(640, 540), ToyUiTheme.Panel);
        Label(settings.transform, "heading", "Settings", 40, ToyUiTheme.Ink, TextAnchor.UpperCenter, new Vector2(0, -22), new Vector2(640, 56)).fontStyle = FontStyle.Bold;
        var groupGo = new GameObject("AdsToggles", typeof(RectTransform), typeof(ToggleGroup));
        // Stretched over the panel, so the toggles inside the group can be placed in the panel's
        // own coordinates.
        Place(groupGo, settings.transform, Vector2.zero, Vector2.one, Centre, Vector2.zero, Vector2.zero);
        var group = groupGo.GetComponent<ToggleGroup>()!;
        MakeToggle(groupGo.transform, "p_ads", "Show Personalized Advertisements", group, new Vector2(40, -100), 560);
        MakeToggle(groupGo.transform, "np_ads", "Show Non-Personalized Advertisements", group, new Vector2(40, -186), 560);
        var link = new GameObject("readpp", typeof(RectTransform), typeof(RichTextLabel));
        Place(link, settings.transform, TopLeft, TopLeft, new Vector2(0f, 1f), new Vector2(40, -284), new Vector2(560, 40));
        var rl = link.GetComponent<RichTextLabel>()!;
        rl.text = "<u><color=\"blue\"><link=\"ID_1\">Read Privacy Policy</link></color></u>";
        rl.fontSize = 24;
        TextButton(settings.transform, "updateconsent", "Update Consent Status", ToyUiTheme.Secondary, new Vector2(40, -350), new Vector2(560, 84));
        TextButton(settings.transform, "CloseSettings", "Done", ToyUiTheme.Good, new Vector2(40, -450), new Vector2(270, 70));
        var off = TextButton(settings.transform, "Locked", "Locked", ToyUiTheme.Primary, new Vector2(330, -450), new Vector2(270, 70));
        off.interactable = false;

        // A sum gate: question, a two-digit field, digit keys and a filling play button.
        var gate = Panel(canvas, "ParentalGate", new Vector2(690, -200), new Vector2(566, 540), ToyUiTheme.Panel);
        Label(gate.transform, "question", "Grown-ups: 13 + 4 =", 34, ToyUiTheme.Ink, TextAnchor.UpperCenter, new Vector2(0, -26), new Vector2(566, 50));
        MakeField(gate.transform, "parental_inputtext", new Vector2(183, -90), new Vector2(200, 96));
        for (int d = 0; d < 10; d++)
        {
            // Five keys to a row: 7 gives column 2 and row 1, so it lands at (33 + 204, -212 -
            // 100) = (237, -312).
            int col = d % 5, row = d / 5;
            TextButton(gate.transform, d.ToString(), d.ToString(), row == 0 ? ToyUiTheme.Secondary : ToyUiTheme.Grape,
                new Vector2(33 + col * 102, -212 - row * 100), new Vector2(90, 90), 36);
        }
        // Put together here instead of by IconButton, because the picture itself is the button's
        // image and is the thing that gets partly filled.
        var fill = new GameObject("PlayBtn", typeof(RectTransform), typeof(Image), typeof(Button));
        Place(fill, gate.transform, TopLeft, TopLeft, new Vector2(0f, 1f), new Vector2(33, -420), new Vector2(100, 100));
        var fi = fill.GetComponent<Image>()!;
        fi.sprite = Icons.GetSprite(IconKind.Play, 128);
        fi.color = ToyUiTheme.Good;
        // The fill method and amount matter only for a Filled image; 0.7 of a full turn is 252
        // degrees.
        fi.type = ImageType.Filled;
        fi.fillMethod = FillMethod.Radial360;
        fi.fillAmount = 0.7f;
        Label(gate.transform, "fillcaption", "fills up, then plays", 22, ToyUiTheme.Ink, TextAnchor.MiddleLeft, new Vector2(150, -420), new Vector2(380, 100));
    }

    /// <summary>A busy screen of 60 widgets with text: 24 captioned buttons, 12 toggles, 12 labels, 12 pictures.</summary>
    public static void BuildBenchScreen()
    {
        var canvas = Canvas("Canvas", 0).transform;
        var panel = Panel(canvas, "Panel", new Vector2(10, -10), new Vector2(1260, 748), ToyUiTheme.Panel);
        var groupGo = new GameObject("group", typeof(RectTransform), typeof(ToggleGroup));
        Fill(groupGo, panel.transform);
        var group = groupGo.GetComponent<ToggleGroup>()!;
        // Six buttons to a row: button 8 is column 2, row 1, at (420, -100). The fourth row ends
        // at -360, above the toggles at -380.
        for (int i = 0; i < 24; i++)
            TextButton(panel.transform, "btn" + i, "Button " + i, ToyUiTheme.Primary, new Vector2(10 + (i % 6) * 205, -10 - (i / 6) * 90), new Vector2(195, 80), 22);
        // The first six toggles exclude one another through the group; the last six have none and
        // switch independently.
        for (int i = 0; i < 12; i++)
            MakeToggle(groupGo.transform, "tog" + i, "Option number " + i, i < 6 ? group : null, new Vector2(10 + (i % 3) * 410, -380 - (i / 3) * 80), 400);
        // Four labels to a row: label 9 is column 1, row 2, at (320, -724).
        for (int i = 0; i < 12; i++)
            Label(panel.transform, "lbl" + i, "Label <color=\"blue\">" + i + "</color> with some words", 18, ToyUiTheme.Ink, TextAnchor.MiddleLeft,
                new Vector2(10 + (i % 4) * 310, -700 + (i / 4) * 0 - (i / 4) * 12), new Vector2(300, 30));
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject("img" + i, typeof(RectTransform), typeof(Image));
            Place(go, panel.transform, TopLeft, TopLeft, new Vector2(0f, 1f), new Vector2(1250 - 60 - (i % 2) * 60, -380 - (i / 2) * 55), new Vector2(50, 50));
            var img = go.GetComponent<Image>()!;
            // The loop number is cast straight to an icon kind, so renumbering IconKind changes
            // the pictures; i stays below 12, so the remainder equals i.
            img.sprite = Icons.GetSprite((IconKind)(i % 12), 64);
            // Pictures 0, 3, 6 and 9 are partly filled, by 0.3, 0.45, 0.6 and 0.75.
            if (i % 3 == 0) { img.type = ImageType.Filled; img.fillAmount = 0.3f + 0.05f * i; }
        }
    }
}
