using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;
using HouseAds = Chuffwick.Game.ButtonIconScript;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The house-ads layer "XmlCanvas" over the start screen, with its presenter: the full-screen interstitial in a phone
/// and a tablet layout (a big picture with a round close button, over a dimming panel) and the icon button, which
/// stays hidden until the promotion feed supplies icons.
/// </summary>
public static class HouseAdLayer
{
    public const string Root = "XmlCanvas";

    public static ObjectBuilder AddTo(SceneBuilder scene)
    {
        var canvas = Canvas(scene, Root, 30);
        Fill(canvas, "panel").Active(false).With<Image>((nameof(Image.color), new Color(0.08f, 0.05f, 0.18f, 0.6f)), (nameof(Image.shape), ImageShape.Flat));
        var ad = Fill(canvas, "interstialAdGMObj").Active(false)
            .With<Animator>((nameof(Animator.runtimeAnimatorController), SceneBuilder.Asset(FrontEndClips.HouseAdController)));
        var phone = Box(ad, "interstialAdImageGMObj", Centre, Vector2.zero, new Vector2(1000f, 625f));
        var tablet = Box(ad, "interstialAdImageGMObj_Ipad", Centre, Vector2.zero, new Vector2(800f, 600f)).Active(false);
        foreach (var (holder, image, close) in new[] { (phone, "interstialImg", "closeBtn"), (tablet, "interstialImg2", "closeBtn_Ipad") })
        {
            // The picture takes presses so a tap on it is not a tap on the screen behind.
            Fill(holder, image).With<Image>((nameof(Image.color), Color.white), (nameof(Image.shape), ImageShape.Rounded));
            Box(holder, close, Vector2.one, new Vector2(-20f, -20f), new Vector2(110f, 110f))
                .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(StartScreenArt.Badge)), (nameof(Image.color), Hex("#F24B5B")))
                .With<Button>(UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(Root), "ButtonIconScript.InterstialAdClickedOrClosed", false)));
            Box(scene.Find(holder.Path + "/" + close)!, close + "Icon", Centre, new Vector2(0f, 3f), new Vector2(70f, 70f)).Icon(IconKind.Close);
        }

        var icon = Box(canvas, "iconBtn", new Vector2(0f, 1f), new Vector2(90f, -90f), new Vector2(130f, 130f)).Plate(Color.white);
        var plate = Fill(icon, "bgImage").With<Image>((nameof(Image.color), Color.white), (nameof(Image.raycastTarget), false));
        var pic = Fill(icon, "iconImg").With<Image>((nameof(Image.color), Color.white), (nameof(Image.raycastTarget), false));
        var label = Box(icon, "displayText", new Vector2(0.5f, 0f), new Vector2(0f, -24f), new Vector2(200f, 40f)).Text("", 24, Color.black);
        icon.With<Button>();

        canvas.With<HouseAds>((nameof(HouseAds.currentBtn), SceneBuilder.Ref(icon.Path)),
            (nameof(HouseAds.bgImage), SceneBuilder.Ref(plate.Path)), (nameof(HouseAds.iconImg), SceneBuilder.Ref(pic.Path)),
            (nameof(HouseAds.displayText), SceneBuilder.Ref(label.Path)),
            (nameof(HouseAds.interstialImg), SceneBuilder.Ref(phone.Path + "/interstialImg")),
            (nameof(HouseAds.interstialImg2), SceneBuilder.Ref(tablet.Path + "/interstialImg2")),
            (nameof(HouseAds.defaultIcon), SceneBuilder.Asset(StartScreenArt.TindleAd)),
            (nameof(HouseAds.defaultBgImg), SceneBuilder.Asset(StartScreenArt.Badge)),
            (nameof(HouseAds.defaultInterstitialImgOther), SceneBuilder.Asset(StartScreenArt.TindleAd)),
            (nameof(HouseAds.defaultInterstitialImgIpad), SceneBuilder.Asset(StartScreenArt.TindleAd)),
            (nameof(HouseAds.interstialAdGMObj), SceneBuilder.Ref(ad.Path)),
            (nameof(HouseAds.interstialAdImageGMObj_Ipad), SceneBuilder.Ref(tablet.Path)),
            (nameof(HouseAds.interstialAdImageGMObj), SceneBuilder.Ref(phone.Path)),
            (nameof(HouseAds.closeBtn_Ipad), SceneBuilder.Ref(tablet.Path + "/closeBtn_Ipad")),
            (nameof(HouseAds.closeBtn), SceneBuilder.Ref(phone.Path + "/closeBtn")),
            (nameof(HouseAds.interstialAdAnimator), SceneBuilder.Ref(ad.Path)), (nameof(HouseAds.panel), SceneBuilder.Ref(Root + "/panel")),
            (nameof(HouseAds.displayInterstitial_banner_once), true), (nameof(HouseAds.showIconMoreApps), false),
            (nameof(HouseAds.UTM_SourceName), "Chuffwick"));
        return canvas;
    }
}
