using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The house ads' built-in parental gate as a scene object: a full-screen dim that takes every press, and on it a
/// plain grey card meant for a grown-up — a short line saying so, the sum, the answer box, a number pad of big keys
/// (erase, 0 and OK on its last row) and a back button. No toy colours and no pictures, so it does not invite a
/// child. Each presenter has its own copy; OK and back call the presenter named by path. Laid out for the screen by
/// <see cref="HouseAdGateFit"/>.
/// </summary>
public static class HouseAdGateLayout
{
    public const string Card = "Card", Title = "ForGrownUps", Hint = "Hint", Question = "parental_questtext", Answer = "parental_inputtext",
        Keypad = "Keypad", Submit = "SubmitBtn", Back = "BackBtn";

    /// <summary>Paths of the parts from the gate object.</summary>
    public const string QuestionPath = Card + "/" + Question, AnswerPath = Card + "/" + Answer, KeypadPath = Card + "/" + Keypad,
        SubmitPath = KeypadPath + "/" + Submit, BackPath = Card + "/" + Back;

    /// <summary>A key's side in canvas units (a fingertip at the smallest scale) and the gap between keys.</summary>
    public const float KeySize = ScreenLayout.Touch, KeyGap = 8f;
    public const float KeyPadWidth = 3f * KeySize + 2f * KeyGap, KeyPadHeight = 4f * KeySize + 3f * KeyGap;

    static readonly Color CardFace = Hex("#F2F3F5"), Ink = Hex("#2B2F36"), Muted = Hex("#5F6672"), KeyFace = Hex("#FFFFFF"),
        Slate = Hex("#4A5363"), Quiet = Hex("#DADDE2");

    /// <summary>Builds the gate (inactive) under a parent; OK and back call the presenter of type ownerType at ownerPath.</summary>
    public static ObjectBuilder AddTo(ObjectBuilder parent, string name, string ownerPath, string ownerType)
    {
        var gate = Fill(parent, name).Active(false)
            .With<Image>((nameof(Image.color), new Color(0.06f, 0.07f, 0.09f, 0.78f)), (nameof(Image.shape), ImageShape.Flat));
        var card = Box(gate, Card, Centre, Vector2.zero, HouseAdGateFit.Wide)
            .With<Image>((nameof(Image.color), CardFace), (nameof(Image.shape), ImageShape.Rounded), (nameof(Image.cornerRadius), 18f));

        Box(card, Title, Centre, Vector2.zero, new Vector2(244f, 36f)).Text("For grown-ups", 26, Muted, bold: false).BestFit();
        Box(card, Hint, Centre, Vector2.zero, new Vector2(244f, 32f)).Text("Answer to open the store", 20, Muted, bold: false).BestFit();
        Box(card, Question, Centre, Vector2.zero, new Vector2(244f, 84f)).Text("", 52, Ink).BestFit();
        var answer = Box(card, Answer, Centre, Vector2.zero, new Vector2(170f, 96f))
            .With<Image>((nameof(Image.color), KeyFace), (nameof(Image.shape), ImageShape.Rounded), (nameof(Image.cornerRadius), 12f));
        answer.Child("Text").TransformOf<RectTransform>((nameof(RectTransform.anchorMin), Vector2.zero), (nameof(RectTransform.anchorMax), Vector2.one),
            (nameof(RectTransform.pivot), Centre), (nameof(RectTransform.sizeDelta), new Vector2(-12f, -8f))).Text("", 52, Ink);
        answer.With<InputField>((nameof(InputField.textComponent), SceneBuilder.Ref(answer.Path + "/Text")),
            (nameof(InputField.contentType), InputField.ContentType.IntegerNumber), (nameof(InputField.characterLimit), 2));
        KeyButton(card, Back, new Vector2(244f, KeySize), "Back", Quiet, Ink)
            .With<Button>(UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(ownerPath), ownerType + "." + nameof(ButtonIconScript.parental_goback), null)));

        // The number pad, as a telephone's: 1–9, then erase, 0 and OK.
        var pad = Box(card, Keypad, Centre, Vector2.zero, new Vector2(KeyPadWidth, KeyPadHeight))
            .With<GateKeypad>((nameof(GateKeypad.field), SceneBuilder.Ref(answer.Path)));
        string[] keys = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "Erase", "0", "OK" };
        for (int i = 0; i < keys.Length; i++)
        {
            int row = i / 3, col = i % 3;
            var at = new Vector2((col - 1) * (KeySize + KeyGap), (1.5f - row) * (KeySize + KeyGap));
            var (label, face, ink) = keys[i] switch { "Erase" => ("⌫", Quiet, Ink), "OK" => ("OK", Slate, Color.white), var d => (d, KeyFace, Ink) };
            var key = KeyButton(pad, keys[i] == "OK" ? Submit : "Key" + keys[i], new Vector2(KeySize, KeySize), label, face, ink, at);
            key.With<Button>(keys[i] switch
            {
                "OK" => UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(ownerPath), ownerType + "." + nameof(ButtonIconScript.parental_Submit), null)),
                "Erase" => UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(pad.Path), nameof(GateKeypad) + "." + nameof(GateKeypad.Erase), null)),
                var d => UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(pad.Path), nameof(GateKeypad) + "." + nameof(GateKeypad.Type), int.Parse(d))),
            });
            // Return presses OK when no field or button has the keyboard.
            if (keys[i] == "OK") key.Obvious();
        }

        gate.With<HouseAdGateFit>((nameof(HouseAdGateFit.card), SceneBuilder.Ref(card.Path)),
            (nameof(HouseAdGateFit.title), SceneBuilder.Ref(card.Path + "/" + Title)), (nameof(HouseAdGateFit.hint), SceneBuilder.Ref(card.Path + "/" + Hint)),
            (nameof(HouseAdGateFit.question), SceneBuilder.Ref(card.Path + "/" + Question)), (nameof(HouseAdGateFit.answer), SceneBuilder.Ref(answer.Path)),
            (nameof(HouseAdGateFit.keypad), SceneBuilder.Ref(pad.Path)), (nameof(HouseAdGateFit.back), SceneBuilder.Ref(card.Path + "/" + Back)));
        return gate;
    }

    /// <summary>A plain key: a rounded face in a colour with its caption (which shrinks to fit a narrow key).</summary>
    static ObjectBuilder KeyButton(ObjectBuilder parent, string name, Vector2 size, string caption, Color face, Color ink, Vector2 at = default)
    {
        var b = Box(parent, name, Centre, at, size)
            .With<Image>((nameof(Image.color), face), (nameof(Image.shape), ImageShape.Rounded), (nameof(Image.cornerRadius), 14f));
        b.Child(name + "Text").TransformOf<RectTransform>((nameof(RectTransform.anchorMin), Vector2.zero), (nameof(RectTransform.anchorMax), Vector2.one),
            (nameof(RectTransform.pivot), Centre), (nameof(RectTransform.sizeDelta), new Vector2(-8f, -8f))).Text(caption, 40, ink).BestFit();
        return b;
    }
}
