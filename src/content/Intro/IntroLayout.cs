using Chuffwick.Content.FrontEnd;
using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.Intro;

/// <summary>
/// The logo intro's canvas "StartScreenLogo", which carries the intro itself and its logo animation: the title's
/// letters (or the localised title on a plate), the round play button that fills like a clock inside its rim and
/// then pulses to be pressed, and the promotion button of the sibling app. Laid out by <see cref="ScreenLayout"/>:
/// the title across the top shrinks to the screen's width, the promotion card keeps the bottom-right corner, and the
/// play button in the middle keeps clear of both, smaller where the room between them is short.
/// </summary>
public static class IntroLayout
{
    public const string Root = "StartScreenLogo";
    public const string LogoName = "Logo", LocalLogoPlace = "LocalLogoPlace", LocalLogoName = "LocalLogo", PlayHolderName = "PlayHolder";
    /// <summary>The local title and the play button pop in inside places of their own, which the layout fits to the screen.</summary>
    public const string LocalLogoPath = LocalLogoPlace + "/" + LocalLogoName, PlayPopPath = PlayHolderName + "/Pop";
    public const string PlayBtnPath = Root + "/" + PlayPopPath + "/PlayBtn";
    public const string MoreAppPath = Root + "/MoreAppCanvas";

    /// <summary>The play button's and the promotion card's design sizes, and the share of the screen's height the card may take.</summary>
    public const float PlaySize = 280f, PromoShare = 0.25f;
    public static readonly Vector2 PromoSize = new(300f, 200f);

    /// <summary>A letter of the title, as a path under the canvas (the logo clip's paths).</summary>
    public static string LetterPath(int i) => LogoName + "/Letter" + i;

    static readonly Color Orange = Hex("#FF9F1C");
    static readonly Vector2 Top = new(0.5f, 1f);

    public static ObjectBuilder AddTo(SceneBuilder scene)
    {
        var canvas = Canvas(scene, Root, 15);

        // The title hangs from the top edge, so where it shrinks the room below it grows.
        float logoWidth = 920f;
        var logo = DialogBuilders.Rect(canvas, LogoName, Top, new Vector2(0f, -43f), new Vector2(logoWidth, logoWidth / IntroArt.WordAspect), Top)
            .Fitted();
        var spans = IntroArt.LetterSpans();
        for (int i = 0; i < spans.Length; i++)
            logo.Child("Letter" + i).TransformOf<RectTransform>((nameof(RectTransform.anchorMin), new Vector2(spans[i].From, 0f)),
                    (nameof(RectTransform.anchorMax), new Vector2(spans[i].To, 1f)), (nameof(RectTransform.pivot), Centre),
                    (nameof(RectTransform.anchoredPosition), Vector2.zero), (nameof(RectTransform.sizeDelta), Vector2.zero))
                .Scale(0f, 0f, 1f)
                .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(IntroArt.LetterSprite(i))), (nameof(Image.preserveAspect), true),
                    (nameof(Image.raycastTarget), false));
        var local = DialogBuilders.Rect(canvas, LocalLogoPlace, Top, new Vector2(0f, -55f), new Vector2(860f, 150f), Top).Fitted();
        Fill(local, LocalLogoName).Active(false).Plate(Orange, takesPresses: false).Text(StartScreenArt.TitleWord, 64, Color.white).BestFit();

        // The sibling app's promotion: its picture on a white card in the bottom-right corner, no taller than a
        // quarter of the screen's height, so that where the screen is short it gets small enough to stay beside the
        // play button; where it is narrow (a phone held upright) the play button keeps above it.
        var more = canvas.Child("MoreAppCanvas").TransformOf<RectTransform>((nameof(RectTransform.anchorMin), new Vector2(0.5f, 0f)),
            (nameof(RectTransform.anchorMax), new Vector2(1f, PromoShare)), (nameof(RectTransform.pivot), Centre),
            (nameof(RectTransform.anchoredPosition), Vector2.zero), (nameof(RectTransform.sizeDelta), Vector2.zero));
        float m = ScreenLayout.Margin;
        var card = Box(more, "PromoBtn", new Vector2(1f, 0f), new Vector2(-m - PromoSize.x / 2f, m + PromoSize.y / 2f), PromoSize).Plate(Color.white)
            .OnClick(Root, nameof(StartScreenLogo) + "." + nameof(StartScreenLogo.AmazonPromoClicked)).Fitted(marginTop: 0f, minScale: 0.1f);
        DialogBuilders.Fill(card, "Picture", 10f).With<Image>((nameof(Image.sprite), SceneBuilder.Asset(IntroArt.PromoPicture)), (nameof(Image.raycastTarget), false));

        // The play button, with the ring of its rim over it showing what is still to fill, in the middle below the
        // title; the clip pops the place inside the fitted holder.
        var holder = Box(canvas, PlayHolderName, Centre, new Vector2(0f, -60f), new Vector2(PlaySize, PlaySize))
            .Fitted(minScale: 0.5f, avoid: new[] { Root + "/" + LogoName, Root + "/" + LocalLogoPlace, MoreAppPath + "/PromoBtn" });
        var pop = Fill(holder, "Pop").Scale(0f, 0f, 1f);
        var play = Fill(pop, "PlayBtn")
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(StartScreenArt.PlayButton)), (nameof(Image.type), ImageType.Filled),
                (nameof(Image.fillMethod), FillMethod.Radial360), (nameof(Image.fillOrigin), 2), (nameof(Image.fillClockwise), true),
                (nameof(Image.fillAmount), 0f))
            .With<Button>(false, UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(Root), nameof(StartScreenLogo) + "." + nameof(StartScreenLogo.Play), null)))
            .With<ReadyPulse>();
        Fill(play, "Ring").With<Image>((nameof(Image.sprite), SceneBuilder.Asset(IntroArt.PlayRing)), (nameof(Image.raycastTarget), false));
        return canvas;
    }
}

/// <summary>Makes a button that has just become pressable pulse gently, inviting a tap.</summary>
public sealed class ReadyPulse : Behaviour
{
    public float amount = 0.07f;
    public float perSecond = 1.6f;

    [NonSerializedField] Selectable? widget;
    [NonSerializedField] float since = -1f;

    public override void Start() => widget = GetComponent<Selectable>();

    public override void LateUpdate()
    {
        bool ready = widget is not null && widget.isActiveAndEnabled;
        if (!ready)
        {
            since = -1f;
            return;
        }
        if (since < 0f) since = Time.time;
        float s = 1f + amount * MathF.Sin((Time.time - since) * perSecond * 2f * MathF.PI);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
