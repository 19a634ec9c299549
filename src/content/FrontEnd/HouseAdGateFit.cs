using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// Lays the house ads' parental gate out on a screen of any shape without making a key smaller than a fingertip:
/// a card with the words, the sum and the answer on the left and the number pad on the right where the screen is at
/// least 640 units wide, else (a small phone held upright) a narrower, taller card with the sum, the answer and the
/// back button in a row above the pad.
/// </summary>
public sealed class HouseAdGateFit : LayoutRule
{
    public GameObject? card, title, hint, question, answer, keypad, back;

    /// <summary>The two cards' sizes in canvas units.</summary>
    public static readonly Vector2 Wide = new(608f, 448f), Narrow = new(448f, 606f);

    protected override void Apply()
    {
        var rt = Own;
        if (rt is null || card is null || !card) return;
        Rect room = rt.rect;
        float m = ScreenLayout.Margin;
        bool wide = room.width >= Wide.x + 2f * m;
        var size = wide ? Wide : Narrow;
        PlaceCentred((RectTransform)card.transform, Vector2.zero, size);
        float pad = HouseAdGateLayout.KeyPadWidth, padH = HouseAdGateLayout.KeyPadHeight;
        if (wide)
        {
            Put(keypad, 284f + pad / 2f, 20f + padH / 2f, pad, padH);
            Put(title, 142f, 410f, 244f, 36f);
            Put(hint, 142f, 372f, 244f, 32f);
            Put(question, 142f, 300f, 244f, 84f);
            Put(answer, 142f, 200f, 170f, 96f);
            Put(back, 142f, 68f, 244f, 96f);
        }
        else
        {
            Put(keypad, size.x / 2f, 14f + padH / 2f, pad, padH);
            float row = 14f + padH + 10f + 48f;
            Put(question, 16f + 95f, row, 190f, 96f);
            Put(answer, 16f + 190f + 5f + 55f, row, 110f, 96f);
            Put(back, size.x - 16f - 48f, row, 96f, 96f);
            Put(hint, size.x / 2f, row + 48f + 8f + 13f, size.x - 32f, 26f);
            Put(title, size.x / 2f, row + 48f + 8f + 26f + 15f, size.x - 32f, 30f);
        }
    }

    /// <summary>Places a part of the card by its middle, in canvas units from the card's bottom-left corner.</summary>
    static void Put(GameObject? go, float x, float y, float w, float h)
    {
        if (go is null || !go || go.transform is not RectTransform rt) return;
        Place(rt, Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
    }
}
