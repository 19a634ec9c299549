using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;
using Downloader = Chuffwick.Game.XmlDownloaderScript;
using HouseAds = Chuffwick.Game.ButtonIconScript;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The house ads of the start screen, but for the banner (<see cref="HouseBannerLayer"/>):
/// <list type="bullet">
/// <item>"XmlDownloader", the promotion feed's downloader (it outlives the scene; its addresses and names are the
/// deployment's).</item>
/// <item>"XmlCanvas", the house-ads layer with its presenter and the icon button in the top-left corner: the icon on
/// its plate with the app's name below it on the plate, marked as an ad. It lies under the start screen's dialogs,
/// which cover it when they open.</item>
/// <item>"HouseAdOverlay", over everything: the dimming panel and the full-screen interstitial in its phone and iPad
/// layouts (the picture, a big round close button at its corner, an ad mark), and the presenters' parental gates.</item>
/// </list>
/// </summary>
public static class HouseAdLayer
{
    public const string Root = "XmlCanvas", Overlay = "HouseAdOverlay", DownloaderName = "XmlDownloader";

    /// <summary>The presenter's type as bindings name it.</summary>
    const string Presenter = nameof(Game.ButtonIconScript);

    /// <summary>The icon's place: a plate 130 units wide with the icon above and the name below.</summary>
    public const float IconWidth = 130f, IconHeight = 166f, IconPicture = 106f;

    /// <summary>The interstitial's close button: 110 units across (a fingertip at any scale), 10 units above the picture.</summary>
    public const float CloseSize = 110f, CloseGap = 10f;

    public static void RegisterAssets(Engine engine) => HouseAdArt.RegisterAssets(engine);

    public static ObjectBuilder AddTo(SceneBuilder scene)
    {
        scene.Add(DownloaderName).With<Downloader>();

        var overlay = Canvas(scene, Overlay, 30);
        Fill(overlay, "panel").Active(false).With<Image>((nameof(Image.color), new Color(0.08f, 0.05f, 0.18f, 0.72f)), (nameof(Image.shape), ImageShape.Flat));
        var ad = Fill(overlay, "interstialAdGMObj").Active(false)
            .With<Animator>((nameof(Animator.runtimeAnimatorController), SceneBuilder.Asset(FrontEndClips.HouseAdController)));
        // The picture takes the shape of what it shows and fits the screen; its close button keeps its finger size
        // just above its top-right corner, clear of it, and Return presses it.
        float closeRoom = CloseSize + CloseGap;
        var phone = Box(ad, "interstialAdImageGMObj", Centre, new Vector2(0f, -closeRoom / 2f), new Vector2(1000f, 563f));
        var tablet = Box(ad, "interstialAdImageGMObj_Ipad", Centre, new Vector2(0f, -closeRoom / 2f), new Vector2(960f, 720f)).Active(false);
        foreach (var (holder, image, close, max) in new[] { (phone, "interstialImg", "closeBtn", new Vector2(1000f, 625f)), (tablet, "interstialImg2", "closeBtn_Ipad", new Vector2(960f, 720f)) })
        {
            // A tap on the picture follows the ad (after the gate away from Android); the close button only closes.
            var picture = Fill(holder, image).With<Image>((nameof(Image.color), Color.white), (nameof(Image.shape), ImageShape.Rounded))
                .With<Button>(UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(Root), Presenter + "." + nameof(HouseAds.InterstialAdClickedOrClosed), true)));
            AdMark(picture, new Vector2(0f, 1f), new Vector2(44f, -30f), 28);
            holder.With<InterstitialFit>((nameof(InterstitialFit.picture), SceneBuilder.Ref(picture.Path)), (nameof(InterstitialFit.maxSize), max),
                (nameof(InterstitialFit.closeRoom), closeRoom + ScreenLayout.Margin));
            var x = holder.Child(close).TransformOf<RectTransform>((nameof(RectTransform.anchorMin), Vector2.one), (nameof(RectTransform.anchorMax), Vector2.one),
                    (nameof(RectTransform.pivot), Vector2.one), (nameof(RectTransform.anchoredPosition), new Vector2(0f, closeRoom)),
                    (nameof(RectTransform.sizeDelta), new Vector2(CloseSize, CloseSize)))
                .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(StartScreenArt.Badge)), (nameof(Image.color), Hex("#F24B5B")))
                .With<Button>(UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(Root), Presenter + "." + nameof(HouseAds.InterstialAdClickedOrClosed), false)))
                .Obvious();
            Box(x, close + "Icon", Centre, new Vector2(0f, 3f), new Vector2(64f, 64f)).Icon(IconKind.Close);
        }
        var gate = HouseAdGateLayout.AddTo(overlay, "ParentalGate", Root, Presenter);
        HouseBannerLayer.AddGateTo(overlay);

        var canvas = Canvas(scene, Root, 15);
        // The icon in the start screen's top-left corner place, with room below it for the name.
        float top = StartScreenLayout.TopCornerInset - StartScreenLayout.TopCornerSize / 2f;
        var icon = Box(canvas, "currentBtn", new Vector2(0f, 1f), new Vector2(StartScreenLayout.TopCornerInset, -top - IconHeight / 2f), new Vector2(IconWidth, IconHeight))
            .With<Button>(UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(Root), Presenter + "." + nameof(HouseAds.ButtonClicked), null)));
        // The plate takes the presses for the button; nothing on it does.
        var plate = Fill(icon, "bgImage").With<Image>((nameof(Image.color), Color.white));
        var pic = Box(icon, "iconImg", new Vector2(0.5f, 1f), new Vector2(0f, -12f - IconPicture / 2f), new Vector2(IconPicture, IconPicture))
            .With<Image>((nameof(Image.color), Color.white), (nameof(Image.raycastTarget), false), (nameof(Image.preserveAspect), true));
        var label = Box(icon, "displayText", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(IconWidth - 12f, 40f)).Text("", 22, Color.black).BestFit();
        AdMark(icon, Vector2.one, new Vector2(-6f, -6f), 20);

        canvas.With<HouseAds>((nameof(HouseAds.currentBtn), SceneBuilder.Ref(icon.Path)),
            (nameof(HouseAds.bgImage), SceneBuilder.Ref(plate.Path)), (nameof(HouseAds.iconImg), SceneBuilder.Ref(pic.Path)),
            (nameof(HouseAds.displayText), SceneBuilder.Ref(label.Path)),
            (nameof(HouseAds.interstialImg), SceneBuilder.Ref(phone.Path + "/interstialImg")),
            (nameof(HouseAds.interstialImg2), SceneBuilder.Ref(tablet.Path + "/interstialImg2")),
            (nameof(HouseAds.defaultIcon), SceneBuilder.Asset(HouseAdArt.Icon)),
            (nameof(HouseAds.defaultBgImg), SceneBuilder.Asset(HouseAdArt.Plate)),
            (nameof(HouseAds.defaultInterstitialImgOther), SceneBuilder.Asset(HouseAdArt.InterstitialPhone)),
            (nameof(HouseAds.defaultInterstitialImgIpad), SceneBuilder.Asset(HouseAdArt.InterstitialIpad)),
            (nameof(HouseAds.interstialAdGMObj), SceneBuilder.Ref(ad.Path)),
            (nameof(HouseAds.interstialAdImageGMObj_Ipad), SceneBuilder.Ref(tablet.Path)),
            (nameof(HouseAds.interstialAdImageGMObj), SceneBuilder.Ref(phone.Path)),
            (nameof(HouseAds.closeBtn_Ipad), SceneBuilder.Ref(tablet.Path + "/closeBtn_Ipad")),
            (nameof(HouseAds.closeBtn), SceneBuilder.Ref(phone.Path + "/closeBtn")),
            (nameof(HouseAds.interstialAdAnimator), SceneBuilder.Ref(ad.Path)), (nameof(HouseAds.panel), SceneBuilder.Ref(Overlay + "/panel")),
            (nameof(HouseAds.displayInterstitial_banner_once), true), (nameof(HouseAds.showIconMoreApps), true),
            (nameof(HouseAds.ParentalGate), SceneBuilder.Ref(gate.Path)),
            (nameof(HouseAds.parental_inputtext), SceneBuilder.Ref(gate.Path + "/Card/" + HouseAdGateLayout.Answer)),
            (nameof(HouseAds.parental_questtext), SceneBuilder.Ref(gate.Path + "/Card/" + HouseAdGateLayout.Question)),
            // The built-in icon's label is what a player reads under it.
            (nameof(HouseAds.defaultIcondisplayname), StartScreenArt.SiblingWord));
        return canvas;
    }

    /// <summary>The "Ad" mark: a small yellow tag with dark letters, so a house ad is never taken for part of the game.</summary>
    public static ObjectBuilder AdMark(ObjectBuilder parent, Vector2 anchor, Vector2 position, int fontSize)
    {
        var size = new Vector2(fontSize * 2.4f, fontSize * 1.7f);
        var mark = Box(parent, "AdMark", anchor, position, size)
            .With<Image>((nameof(Image.color), Hex("#FFC93C")), (nameof(Image.shape), ImageShape.Rounded), (nameof(Image.cornerRadius), size.y / 2f),
                (nameof(Image.raycastTarget), false));
        Box(mark, "AdMarkText", Centre, Vector2.zero, size).Text("Ad", fontSize, Hex("#263046"));
        return mark;
    }
}
