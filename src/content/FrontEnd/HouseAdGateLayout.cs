using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The house ads' built-in parental gate as a scene object: a full-screen dim that takes every press, and on it a
/// plain grey card meant for a grown-up — a short line saying so, the sum, the answer box, a number pad with big keys
/// (an erase key and OK beside 0) and a back button. No toy colours and no pictures, so it does not invite a child.
/// Each presenter has its own copy; the keys call the presenter named by path.
/// </summary>
public static class HouseAdGateLayout
{
    public const string Question = "parental_questtext", Answer = "parental_inputtext", Keypad = "Keypad", Submit = "SubmitBtn", Back = "BackBtn";

    /// <summary>The size of a key in canvas units: at least a fingertip at the smallest scale.</summary>
    public const float KeySize = 96f, KeyGap = 8f;

    static readonly Color Card = Hex("#F2F3F5"), Ink = Hex("#2B2F36"), Muted = Hex("#5F6672"), KeyFace = Hex("#FFFFFF"), Slate = Hex("#4A5363");

    /// <summary>Builds the gate (inactive) under a parent; the submit, back and the answer call the presenter at ownerPath.</summary>
    public static ObjectBuilder AddTo(ObjectBuilder parent, string name, string ownerPath, string ownerType)
    {
        var gate = Fill(parent, name).Active(false)
            .With<Image>((nameof(Image.color), new Color(0.06f, 0.07f, 0.09f, 0.78f)), (nameof(Image.shape), ImageShape.Flat));
        var card = Box(gate, "Card", Centre, Vector2.zero, new Vector2(780f, 460f))
            .With<Image>((nameof(Image.color), Card), (nameof(Image.shape), ImageShape.Rounded), (nameof(Image.cornerRadius), 18f));

        // The left column: who it is for, the sum, the answer, and OK / back.
        Box(card, "ForGrownUps", new Vector2(0f, 1f), new Vector2(200f, -50f), new Vector2(340f, 44f))
            .Text("For grown-ups", 26, Muted, bold: false);
        Box(card, "Hint", new Vector2(0f, 1f), new Vector2(200f, -92f), new Vector2(340f, 40f))
            .Text("Answer to open the store", 22, Muted, bold: false);
        Box(card, Question, new Vector2(0f, 1f), new Vector2(200f, -170f), new Vector2(340f, 90f)).Text("", 56, Ink);
        var answer = Box(card, Answer, new Vector2(0f, 1f), new Vector2(200f, -262f), new Vector2(200f, 84f))
            .With<Image>((nameof(Image.color), KeyFace), (nameof(Image.shape), ImageShape.Rounded), (nameof(Image.cornerRadius), 12f));
        Box(answer, "Text", Centre, Vector2.zero, new Vector2(180f, 76f)).Text("", 52, Ink);
        answer.With<InputField>((nameof(InputField.textComponent), SceneBuilder.Ref(answer.Path + "/Text")),
            (nameof(InputField.contentType), InputField.ContentType.IntegerNumber), (nameof(InputField.characterLimit), 2));

        KeyButton(card, Submit, new Vector2(0f, 0f), new Vector2(120f, 70f), new Vector2(180f, KeySize), "OK", Slate, Color.white)
            .With<Button>(UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(ownerPath), ownerType + ".parental_Submit", null)));
        KeyButton(card, Back, new Vector2(0f, 0f), new Vector2(290f, 70f), new Vector2(140f, KeySize), "Back", Hex("#DADDE2"), Ink)
            .With<Button>(UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(ownerPath), ownerType + ".parental_goback", null)));

        // The number pad on the right, as a telephone's: 1–9, then 0 in the middle and the erase key to its right.
        var pad = Box(card, Keypad, new Vector2(1f, 0.5f), new Vector2(-30f - 1.5f * KeySize - KeyGap, 0f),
                new Vector2(3f * KeySize + 2f * KeyGap, 4f * KeySize + 3f * KeyGap))
            .With<GateKeypad>((nameof(GateKeypad.field), SceneBuilder.Ref(answer.Path)));
        string[] keys = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "", "0", "Erase" };
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].Length == 0) continue;
            int row = i / 3, col = i % 3;
            var at = new Vector2((col - 1) * (KeySize + KeyGap), (1.5f - row) * (KeySize + KeyGap));
            bool erase = keys[i] == "Erase";
            var key = KeyButton(pad, "Key" + keys[i], Centre, at, new Vector2(KeySize, KeySize), erase ? "⌫" : keys[i], erase ? Hex("#DADDE2") : KeyFace, Ink);
            key.With<Button>(erase
                ? UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(pad.Path), nameof(GateKeypad) + "." + nameof(GateKeypad.Erase), null))
                : UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(pad.Path), nameof(GateKeypad) + "." + nameof(GateKeypad.Type), int.Parse(keys[i]))));
        }
        return gate;
    }

    static ObjectBuilder KeyButton(ObjectBuilder parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color face, Color ink)
    {
        var b = Box(parent, name, anchor, position, size)
            .With<Image>((nameof(Image.color), face), (nameof(Image.shape), ImageShape.Rounded), (nameof(Image.cornerRadius), 14f));
        Box(b, name + "Text", Centre, Vector2.zero, size).Text(caption, (int)MathF.Min(44f, size.y * 0.42f), ink);
        return b;
    }
}
