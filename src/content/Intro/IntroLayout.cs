using Chuffwick.Content.FrontEnd;
using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.Intro;

/// <summary>
/// The logo intro's canvas "StartScreenLogo", which carries the intro itself and its logo animation: the title's
/// letters (or the localised title on a plate), the round play button that fills like a clock inside its rim and
/// then pulses to be pressed, and the promotion button of the sibling app.
/// </summary>
public static class IntroLayout
{
    public const string Root = "StartScreenLogo";
    public const string LogoName = "Logo", LocalLogoName = "LocalLogo", PlayHolderName = "PlayHolder";
    public const string PlayBtnPath = Root + "/" + PlayHolderName + "/PlayBtn";
    public const string MoreAppPath = Root + "/MoreAppCanvas";

    /// <summary>A letter of the title, as a path under the canvas (the logo clip's paths).</summary>
    public static string LetterPath(int i) => LogoName + "/Letter" + i;

    static readonly Color Orange = Hex("#FF9F1C");

    public static ObjectBuilder AddTo(SceneBuilder scene)
    {
        var canvas = Canvas(scene, Root, 15);

        float logoWidth = 920f;
        var logo = Box(canvas, LogoName, new Vector2(0.5f, 1f), new Vector2(0f, -135f), new Vector2(logoWidth, logoWidth / IntroArt.WordAspect))
            .With<FitInParent>((nameof(FitInParent.margin), new Vector2(36f, 20f)));
        var spans = IntroArt.LetterSpans();
        for (int i = 0; i < spans.Length; i++)
            logo.Child("Letter" + i).TransformOf<RectTransform>((nameof(RectTransform.anchorMin), new Vector2(spans[i].from, 0f)),
                    (nameof(RectTransform.anchorMax), new Vector2(spans[i].to, 1f)), (nameof(RectTransform.pivot), Centre),
                    (nameof(RectTransform.anchoredPosition), Vector2.zero), (nameof(RectTransform.sizeDelta), Vector2.zero))
                .Scale(0f, 0f, 1f)
                .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(IntroArt.LetterSprite(i))), (nameof(Image.preserveAspect), true),
                    (nameof(Image.raycastTarget), false));
        Box(canvas, LocalLogoName, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(860f, 150f)).Active(false)
            .Plate(Orange, takesPresses: false).Text(StartScreenArt.TitleWord, 64, Color.white)
            .With<FitInParent>((nameof(FitInParent.margin), new Vector2(36f, 20f)));

        // The play button, with the ring of its rim over it showing what is still to fill.
        var holder = Box(canvas, PlayHolderName, Centre, new Vector2(0f, -60f), new Vector2(290f, 290f)).Scale(0f, 0f, 1f);
        var play = Fill(holder, "PlayBtn")
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(StartScreenArt.PlayButton)), (nameof(Image.type), ImageType.Filled),
                (nameof(Image.fillMethod), FillMethod.Radial360), (nameof(Image.fillOrigin), 2), (nameof(Image.fillClockwise), true),
                (nameof(Image.fillAmount), 0f))
            .With<Button>(false, UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(Root), nameof(StartScreenLogo) + "." + nameof(StartScreenLogo.Play), null)))
            .With<ReadyPulse>();
        Fill(play, "Ring").With<Image>((nameof(Image.sprite), SceneBuilder.Asset(IntroArt.PlayRing)), (nameof(Image.raycastTarget), false));

        // The sibling app's promotion: its picture on a white card.
        var more = Box(canvas, "MoreAppCanvas", new Vector2(1f, 0f), new Vector2(-180f, 118f), new Vector2(300f, 196f));
        var card = Fill(more, "PromoBtn").Plate(Color.white)
            .OnClick(Root, nameof(StartScreenLogo) + "." + nameof(StartScreenLogo.AmazonPromoClicked));
        DialogBuilders.Fill(card, "Picture", 10f).With<Image>((nameof(Image.sprite), SceneBuilder.Asset(IntroArt.PromoPicture)), (nameof(Image.raycastTarget), false));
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
