using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The house banner of the start screen, "bannerAds" (a place over the whole screen), with its presenter: a banner
/// plate at the bottom between the corner buttons and one at the top below the title (the deployment chooses; the
/// bottom one unless it says otherwise), each a translucent white plate around the banner picture with an ad mark,
/// the built-in banner on it until the feed sends one, placed for the screen by <see cref="HouseBannerFit"/>. Its
/// parental gate lies over everything, in the house-ad overlay.
/// </summary>
public static class HouseBannerLayer
{
    public const string Root = StartScreenLayout.Root + "/bannerAds", GateName = "BannerParentalGate";

    /// <summary>The banner picture's size in canvas units (the feed's banners are 640 × 100 pixels) and the plate's rim.</summary>
    public static readonly Vector2 BannerSize = new(560f, 88f);
    public const float Rim = 8f;

    static string GatePath => HouseAdLayer.Overlay + "/" + GateName;

    /// <summary>The deployment setting that says which banner the start screen uses: "Bottom" (the default) or "Top".</summary>
    public const string TypeSetting = "houseBanner_type";

    /// <summary>Which banner the deployment asks for.</summary>
    public static BannerType ChosenType()
    {
        string v = Engine.HasCurrent ? DeploymentSettings.Get(TypeSetting, nameof(BannerType.Bottom)).Trim() : "";
        return Enum.TryParse<BannerType>(v, ignoreCase: true, out var t) && Enum.IsDefined(t) ? t : BannerType.Bottom;
    }

    /// <summary>Fills the start screen's place for the house banner (the whole screen, the plates placed in it).</summary>
    public static ObjectBuilder AddTo(SceneBuilder scene)
    {
        var place = scene.Find(Root) ?? throw new InvalidOperationException("the start screen has no place for the house banner");
        var plateSize = BannerSize + new Vector2(2f * Rim, 2f * Rim);
        var bottom = Plate(place, "bottomBannerPlate", new Vector2(0.5f, 0f), new Vector2(0f, 16f + plateSize.y / 2f), plateSize);
        var top = Plate(place, "topBannerPlate", new Vector2(0.5f, 1f), new Vector2(0f, -240f - plateSize.y / 2f), plateSize);
        string ui = StartScreenLayout.Root;
        place.With<BannerAdsScript>((nameof(BannerAdsScript.bottomBanner), SceneBuilder.Ref(bottom.Path + "/bottomBanner")),
                (nameof(BannerAdsScript.topBanner), SceneBuilder.Ref(top.Path + "/topBanner")),
                (nameof(BannerAdsScript.defaultBannerImg), SceneBuilder.Asset(HouseAdArt.Banner)),
                (nameof(BannerAdsScript.bannerType), ChosenType()),
                (nameof(BannerAdsScript.ParentalGate), SceneBuilder.Ref(GatePath)),
                (nameof(BannerAdsScript.parental_inputtext), SceneBuilder.Ref(GatePath + "/" + HouseAdGateLayout.AnswerPath)),
                (nameof(BannerAdsScript.parental_questtext), SceneBuilder.Ref(GatePath + "/" + HouseAdGateLayout.QuestionPath)))
            .With<HouseBannerFit>((nameof(HouseBannerFit.bottomPlate), SceneBuilder.Ref(bottom.Path)), (nameof(HouseBannerFit.topPlate), SceneBuilder.Ref(top.Path)),
                (nameof(HouseBannerFit.bottomPicture), SceneBuilder.Ref(bottom.Path + "/bottomBanner")),
                (nameof(HouseBannerFit.topPicture), SceneBuilder.Ref(top.Path + "/topBanner")),
                (nameof(HouseBannerFit.leftButton), SceneBuilder.Ref(HubButton.Path)), (nameof(HouseBannerFit.rightButton), SceneBuilder.Ref(ui + "/RateUsBtn")),
                (nameof(HouseBannerFit.title), SceneBuilder.Ref(ui + "/imgTitle")), (nameof(HouseBannerFit.logo), SceneBuilder.Ref(ui + "/LocalLogo")),
                (nameof(HouseBannerFit.iconPlace), SceneBuilder.Ref(HouseAdLayer.Root + "/currentBtn")),
                (nameof(HouseBannerFit.cornerDepth), StartScreenLayout.TopCornerInset + StartScreenLayout.TopCornerSize / 2f),
                (nameof(HouseBannerFit.plateSize), plateSize), (nameof(HouseBannerFit.rim), Rim));
        return place;
    }

    /// <summary>The paths of the two plates, for the layouts that keep clear of them.</summary>
    public static readonly string[] Plates = { Root + "/bottomBannerPlate", Root + "/topBannerPlate" };

    /// <summary>A plate with its banner image named after the plate ("bottomBannerPlate" holds "bottomBanner"); the built-in banner shows from the start.</summary>
    static ObjectBuilder Plate(ObjectBuilder place, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var plate = Box(place, name, anchor, position, size)
            .With<Image>((nameof(Image.color), new Color(1f, 1f, 1f, 0.6f)), (nameof(Image.shape), ImageShape.Rounded), (nameof(Image.cornerRadius), 26f))
            .With<Button>(UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(Root), nameof(BannerAdsScript) + "." + nameof(BannerAdsScript.BannerAdsClicked), null)));
        Box(plate, name.Replace("Plate", ""), Centre, Vector2.zero, BannerSize)
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(HouseAdArt.Banner)), (nameof(Image.raycastTarget), false));
        HouseAdLayer.AdMark(plate, new Vector2(0f, 1f), new Vector2(22f, -4f), 20);
        return plate;
    }

    /// <summary>The banner presenter's copy of the parental gate, over everything.</summary>
    public static ObjectBuilder AddGateTo(ObjectBuilder overlay) => HouseAdGateLayout.AddTo(overlay, GateName, Root, nameof(BannerAdsScript));
}
