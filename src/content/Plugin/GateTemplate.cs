using Chuffwick.Game;
using Chuffwick.Platform;
using VEXPlugin.Parental;

namespace Chuffwick.Content.Plugin;

/// <summary>
/// The template "ParentalGate": a quiet grey-blue panel for a grown-up, not a toy: a small heading in the device's
/// language, the sum to answer with the typed answer beside it, ten plain digit keys, a close button. The keys are
/// big enough for a grown-up's finger and deliberately dull (pale grey, dark digits, no pictures), so a child finds
/// nothing there to play with. The digit keys of a keyboard type too.
/// </summary>
public static class GateTemplate
{
    public const string Name = "ParentalGate";

    public static readonly Color PanelColor = Color.FromBytes(0xEC, 0xEF, 0xF3);
    public static readonly Color KeyColor = Color.FromBytes(0xD5, 0xDB, 0xE3);
    public static readonly Color KeyInk = Color.FromBytes(0x3E, 0x4A, 0x5C);
    public static readonly Color QuietInk = Color.FromBytes(0x6B, 0x77, 0x88);
    public static readonly Color SlotColor = Color.white;

    /// <summary>"For grown-ups" in the table order of the game's languages.</summary>
    public static readonly IReadOnlyList<string> Heading = new[]
    {
        "For grown-ups", "Pour les adultes", "Para adultos", "家长专区", "家長專區", "保護者の方へ", "보호자 전용", "Für Erwachsene",
        "Per gli adulti", "Para adultos", "For voksne", "Για ενήλικες", "Untuk orang dewasa", "For voksne", "Для взрослых",
        "För vuxna", "Yetişkinler için", "Dành cho người lớn",
    };

    public static GameObject Build()
    {
        var root = PluginTemplates.Root(Name, typeof(ParentalGate), typeof(GatePanelLayout));
        var gate = root.GetComponent<ParentalGate>()!;
        var layout = root.GetComponent<GatePanelLayout>()!;

        var panel = PixelPlacement.Face(root.transform, "Panel", PanelColor).gameObject;
        layout.panel = (RectTransform)panel.transform;

        layout.heading = PluginTemplates.Label(panel.transform, "Heading", QuietInk, true);
        layout.heading.gameObject.AddComponent<GrownUpHeading>();

        var question = PluginTemplates.Label(panel.transform, "Question", KeyInk, true);
        question.gameObject.AddComponent<QuestionText>();
        layout.question = question;

        var slot = PixelPlacement.Face(panel.transform, "AnswerSlot", SlotColor, takesPresses: false).gameObject;
        layout.slot = (RectTransform)slot.transform;
        var answer = PluginTemplates.Label(slot.transform, "Answer", KeyInk, true);
        ((RectTransform)answer.transform).Stretch();
        answer.gameObject.AddComponent<AnswerText>();
        layout.answer = answer;

        var close = PixelPlacement.Face(panel.transform, "Close", KeyColor).gameObject;
        PluginTemplates.Bind(close, root, nameof(ParentalGate) + "." + nameof(ParentalGate.Exit));
        var cross = PixelPlacement.Child(close.transform, "Icon", typeof(Image)).GetComponent<Image>()!;
        cross.sprite = Icons.GetSprite(IconKind.Close, 64);
        cross.color = KeyInk;
        cross.raycastTarget = false;
        ((RectTransform)cross.transform).Stretch();
        layout.close = (RectTransform)close.transform;

        var keys = new RectTransform[10];
        for (int d = 1; d <= 10; d++)
        {
            int digit = d % 10;
            var key = PixelPlacement.Face(panel.transform, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), KeyColor).gameObject;
            key.AddComponent<PGButton>().parentalGate = gate;
            // A grown-up at a keyboard types the digits.
            key.AddComponent<KeyboardShortcut>().key = KeyCode.Alpha0 + digit;
            PluginTemplates.Bind(key, key, nameof(PGButton) + "." + nameof(PGButton.Pressed));
            var label = PluginTemplates.Label(key.transform, "Digit", KeyInk, true);
            label.text = key.name;
            ((RectTransform)label.transform).Stretch();
            keys[digit] = (RectTransform)key.transform;
        }
        layout.keys = keys;
        return root;
    }
}

/// <summary>Writes the gate's heading in the device's language.</summary>
public sealed class GrownUpHeading : Behaviour
{
    public override void OnEnable()
    {
        if (GetComponent<Text>() is { } t) t.text = GateTemplate.Heading[Languages.SelectDevice()];
    }
}

/// <summary>
/// Lays the gate out in pixels for the window, whenever its size changes: keys of at least a finger (48 pixels) in
/// five columns on a wide window and three on a tall one, the sum and the typed answer side by side above them, the
/// heading and the close button on top; the whole panel kept inside the window.
/// </summary>
public sealed class GatePanelLayout : WindowSizedLayout
{
    public RectTransform? panel, slot, close;
    public Text? heading, question, answer;
    public RectTransform[] keys = Array.Empty<RectTransform>();

    public const float MinKey = 48f;

    protected override bool Ready => panel is not null && slot is not null && close is not null && heading is not null && question is not null
        && answer is not null && keys.Length == 10;

    protected override void LayOut(float w, float h)
    {
        if (panel is null || slot is null || close is null || heading is null || question is null || answer is null) return;
        float u = Math.Clamp(MathF.Min(w, h) / 720f, 0.3f, 6f);
        float margin = MathF.Max(4f, 24f * u), pad = MathF.Max(6f, 28f * u), gap = MathF.Max(6f, 14f * u);
        bool wide = w >= h * 1.05f;
        float head = MathF.Max(MinKey, 64f * u);
        float line = MathF.Max(MinKey, 84f * u);
        // The keys: as big as a grown-up's finger wants, as small as the window needs, never under 48 pixels; in five
        // columns on a wide window and three on a tall one, or whichever of five, four and three gives the bigger keys.
        float roomW = w - 2f * margin - 2f * pad, roomH = h - 2f * margin - 2f * pad - head - line - 2f * gap;
        float KeyFor(int c)
        {
            int r = (10 + c - 1) / c;
            return MathF.Min(MathF.Max(MinKey, 120f * u), MathF.Min((roomW - (c - 1) * gap) / c, (roomH - (r - 1) * gap) / r));
        }
        int columns = wide ? 5 : 3;
        foreach (int c in new[] { 5, 4, 3 })
            if (KeyFor(c) > KeyFor(columns) + 0.5f) columns = c;
        int rows = (10 + columns - 1) / columns;
        float key = MathF.Max(MinKey, KeyFor(columns));
        float padGrid = columns * key + (columns - 1) * gap;
        float inner = MathF.Max(padGrid, MathF.Min(roomW, 520f * u));
        float panelW = inner + 2f * pad;
        float panelH = 2f * pad + head + gap + line + gap + rows * key + (rows - 1) * gap;
        panel.Place(new Rect((w - panelW) / 2f, (h - panelH) / 2f, panelW, panelH));

        ((RectTransform)heading.transform).Place(new Rect(pad + head, pad, inner - 2f * head, head));
        heading.fontSize = (int)MathF.Max(13f, 26f * u);
        close.Place(new Rect(pad + inner - head, pad, head, head));

        float y = pad + head + gap;
        float slotW = MathF.Min(inner * 0.4f, MathF.Max(line * 2f, 190f * u));
        ((RectTransform)question.transform).Place(new Rect(pad, y, inner - slotW - gap, line));
        question.fontSize = (int)MathF.Max(20f, 52f * u);
        question.alignment = TextAnchor.MiddleRight;
        slot.Place(new Rect(pad + inner - slotW, y, slotW, line));
        answer.fontSize = (int)MathF.Max(20f, 52f * u);

        y += line + gap;
        float gridLeft = pad + (inner - padGrid) / 2f;
        int lastRow = 10 - (rows - 1) * columns;
        for (int i = 0; i < 10; i++)
        {
            // 1 to 9 in order, then 0; a last row shorter than the others sits in the middle (0 under 8).
            int digit = (i + 1) % 10;
            int col = i % columns, row = i / columns;
            float shift = row == rows - 1 ? (columns - lastRow) * (key + gap) / 2f : 0f;
            keys[digit].Place(new Rect(gridLeft + shift + col * (key + gap), y + row * (key + gap), key, key));
            if (keys[digit].gameObject.GetComponentInChildren<Text>() is { } label) label.fontSize = (int)MathF.Max(18f, key * 0.45f);
        }
    }
}
